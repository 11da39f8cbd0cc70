using Runway;

namespace Engine.Tests.Physics;

/// <summary>Records the contact callbacks its entity receives as "receiver:kind:other".</summary>
public sealed class ContactLog : Component
{
    public static readonly List<string> Events = new();

    protected override void OnTriggerEnter(Collider other) => Events.Add($"{Name}:trigger:{other.Name}");

    protected override void OnCollisionEnter(Collision collision) => Events.Add($"{Name}:collision:{collision.Entity.Name}");
}
