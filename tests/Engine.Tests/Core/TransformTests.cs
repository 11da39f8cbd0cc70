/*
 * Checks how transforms combine local values with those of their parents, how reparenting treats
 * placement, and how LookAt turns an object. Expected vectors are worked out by hand and compared
 * through Near.
 */
using System.Numerics;
using Engine.Tests.Support;
using Runway;

namespace Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Rotations leave small float errors, so points closer than 0.0001 count as equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_compose_parent_rotation_scale_and_position()
    {
        var parent = new Entity("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Mathx.Euler(new Vector3(0, 90, 0));
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new Entity("c").Transform;
        // With worldPositionStays false the child keeps its local values and moves with the
        // parent.
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by 90 degrees about Y to (2, 0,
        // 0), then moved by the parent's (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorldMatrix));
        child.Position = new Vector3(10, 4, 0);
        // Setting the world position runs the chain backwards: the offset from the parent is (0,
        // 4, 0), which the turn about Y leaves alone and the scale of 2 halves.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParent_keeps_the_world_placement_by_default()
    {
        var parent = new Entity("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = Mathx.Euler(new Vector3(0, 45, 0));
        var child = new Entity("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(child, parent.Find("c"));
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootEntities(), e => e.Name == "c");
        // A null parent makes the child a scene root again, and its world position must survive
        // this too.
        child.SetParent(null);
        Near(new Vector3(1, 2, 3), child.Position);
        Assert.Contains(SceneManager.GetActiveScene().GetRootEntities(), e => e.Name == "c");
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_descendant()
    {
        var a = new Entity("a").Transform;
        var b = new Entity("b").Transform;
        b.SetParent(a);
        // Allowing this would close a loop of parents with no root.
        Assert.Throws<ArgumentException>(() => a.SetParent(b));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = new Entity("t").Transform;
        t.Position = new Vector3(0, 0, -5);
        t.LookAt(new Vector3(0, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        // The target lies at offset (5, 0, 0) from the transform, so forward becomes +X while up
        // stays +Y.
        t.LookAt(new Vector3(5, 0, -5));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }
}
