using Runway;

namespace Game;

/// <summary>Marks labels that name tags keep off, such as an airplane's counter: a tag is lifted while it would stand
/// over one of them.</summary>
public class TagKeepOut : Component
{
    /// <summary>Every marked entity that is enabled.</summary>
    internal static readonly List<TagKeepOut> Live = new();

    private WorldLabel[]? m_Labels;

    /// <summary>The labels on the entity and under it, gathered once.</summary>
    internal WorldLabel[] Labels => m_Labels ??= Entity.GetComponentsInChildren<WorldLabel>();

    protected override void OnEnable()
    {
        // A world reset drops entities without disabling them.
        Live.RemoveAll(static k => !IsAlive(k));
        Live.Add(this);
    }

    protected override void OnDisable() => Live.Remove(this);
}
