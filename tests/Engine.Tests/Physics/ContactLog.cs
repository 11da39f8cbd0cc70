using Runway;

namespace Engine.Tests.Physics;

/// <summary>Records the contact callbacks its entity receives as "receiver:kind:other".</summary>
public sealed class ContactLog : Component
{
    public static readonly List<string> Events = new();

    /// <summary>The recorded events in ordinal order, then clears them.</summary>
    public static string[] Take()
    {
        var e = Events.OrderBy(s => s, StringComparer.Ordinal).ToArray();
        Events.Clear();
        return e;
    }

    protected override void OnTriggerEnter(Collider other) => Events.Add($"{Name}:trigger:{other.Name}");

    protected override void OnCollisionEnter(Collision collision) => Events.Add($"{Name}:collision:{collision.Entity.Name}");
}
