namespace Runway;

/// <summary>How an animation graph advances: with the frame on scaled time, or only when evaluated by hand.</summary>
public enum GraphTimeUpdate
{
    GameTime,
    Manual,
}
