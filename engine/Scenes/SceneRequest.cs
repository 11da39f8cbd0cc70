namespace Runway;

/// <summary>A queued load or unload, carried out in step 1 in the order made.</summary>
internal sealed class SceneRequest
{
    public required SceneOperation Operation { get; init; }
    public bool IsUnload { get; init; }
    public LoadSceneMode Mode { get; init; }

    /// <summary>For an unload: the copy loaded when it was requested, or the load request that will make it.</summary>
    public Scene? Target { get; init; }
    public SceneRequest? TargetLoad { get; init; }
}
