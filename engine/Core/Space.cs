namespace Runway;

/// <summary>Whether a translation or rotation is given in the transform's own axes or in world axes.</summary>
public enum Space
{
    World,
    Self,
}
