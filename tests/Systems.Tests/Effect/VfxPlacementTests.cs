/*
 * Checks where an effect ends up in the world: its position, rotation and scale once played and
 * after later updates. A test builds parent or camera entities, then PlayWith or a direct call to
 * the system gives the result to compare, through AssertNear or an angle limit. Assertions made
 * before Step cover the placement at play, those after it cover following. Engine state is shared
 * between tests, so it is reset before and after a test.
 */
using System.Numerics;
using QuarnLibrary;
using Runway;
using Support.Fixture;
using static Systems.Tests.Effect.EffectFixture;

namespace Systems.Tests.Effect;

public sealed class VfxPlacementTests : IDisposable
{
    private readonly VfxSystem m_System;

    public VfxPlacementTests()
    {
        // The reset comes first so that the system is created on the fresh engine state.
        TestEngine.Reset();
        m_System = NewSystem();
    }

    public void Dispose() => TestEngine.Reset();

    /// <summary>
    /// configure runs before the pool is generated and the effect is played, so the first placement
    /// already uses its values. The setup is registered as "fx.vfx_setup" but played as "fx". The
    /// particles loop, so the effect does not run out while a test steps it.
    /// </summary>
    private VfxObject PlayWith(Action<VfxSetup> configure, Entity? parent = null)
    {
        var setup = Setup("fx.vfx_setup", Particles("fxp", loop: true));
        configure(setup);
        m_System.GenerateVfxPool(setup);
        return m_System.Play("fx", parent)!;
    }

    /// <summary>
    /// Compares by distance because rotated and scaled values carry rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The parent moves through x = 1, 2 and 3. The effect takes 1 at play and 2 at the first step;
    /// the last move must leave it at 2.
    /// </summary>
    [Fact]
    public void An_instant_effect_is_placed_at_play_and_at_its_first_late_update_then_stays()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        var vfx = PlayWith(s => s.m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.INSTANT, parent);
        AssertNear(new Vector3(1, 0, 0), vfx.Transform.Position);

        parent.Transform.Position = new Vector3(2, 0, 0);
        Step(vfx);
        AssertNear(new Vector3(2, 0, 0), vfx.Transform.Position);

        parent.Transform.Position = new Vector3(3, 0, 0);
        Step(vfx);
        AssertNear(new Vector3(2, 0, 0), vfx.Transform.Position);
    }

    /// <summary>
    /// The hand sits one unit above its parent, so moving the parent to x = 5 carries the joint to
    /// (5, 1, 0). Following the parent itself would give a height of 0.
    /// </summary>
    [Fact]
    public void A_continuous_effect_follows_the_named_joint_of_its_parent()
    {
        var parent = new Entity("parent");
        var hand = new Entity("hand");
        hand.Transform.SetParent(parent.Transform, false);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);
        var vfx = PlayWith(s =>
        {
            s.m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.CONTINUOUS;
            s.m_ConstraintJointName = "hand";
        }, parent);
        AssertNear(new Vector3(0, 1, 0), vfx.Transform.Position);

        parent.Transform.Position = new Vector3(5, 0, 0);
        Step(vfx);
        AssertNear(new Vector3(5, 1, 0), vfx.Transform.Position);
    }

    /// <summary>
    /// The offset (1, 0, 0) grows to length 2 through the parent's scale. With the position first
    /// it stays on X as (2, 0, 0); with the rotation first, the yaw of 90 degrees turns +X into -Z
    /// and gives (0, 0, -2).
    /// </summary>
    [Theory]
    [InlineData(VfxObject.E_OFFSET_ORDER.POSITION_ROTATION, 2f, 0f, 0f)]
    [InlineData(VfxObject.E_OFFSET_ORDER.ROTATION_POSITION, 0f, 0f, -2f)]
    public void Offsets_apply_in_their_order_with_the_parent_scale(VfxObject.E_OFFSET_ORDER order, float x, float y, float z)
    {
        var parent = new Entity("parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var vfx = PlayWith(s =>
        {
            s.m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.CONTINUOUS;
            s.m_PositionOffset = new Vector3(1, 0, 0);
            s.m_RotationOffset = new Vector3(0, 90, 0);
            s.m_ScaleOffset = new Vector3(0, 2, 0);
            s.m_OffsetOrder = order;
        }, parent);

        AssertNear(new Vector3(x, y, z), vfx.Transform.Position);
        // A scale offset of (0, 2, 0) counts as (1, 2, 1), times the parent's scale.
        AssertNear(new Vector3(2, 4, 2), vfx.Transform.LocalScale);
    }

    [Fact]
    public void Ignoring_the_parent_scale_keeps_scale_one_and_the_offset_unscaled()
    {
        var parent = new Entity("parent");
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        var vfx = PlayWith(s =>
        {
            s.m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.CONTINUOUS;
            s.m_PositionOffset = new Vector3(1, 0, 0);
            s.m_IgnoreParentScale = true;
        }, parent);
        AssertNear(new Vector3(1, 0, 0), vfx.Transform.Position);
        AssertNear(Vector3.One, vfx.Transform.LocalScale);
    }

    /// <summary>
    /// The parent stands at x = 10, yet the effect sits at the bare offset (0, 0, 1), so only the
    /// parent's rotation counts. A yaw of 90 degrees swings that offset around the world origin to
    /// (1, 0, 0).
    /// </summary>
    [Fact]
    public void The_explicit_none_constraint_turns_the_effect_with_its_parent_around_the_origin()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var vfx = PlayWith(_ => { });
        vfx.SetConstraint(VfxObject.E_CONSTRAINT_TYPE.NONE, parent, null, new Vector3(0, 0, 1), Quaternion.Identity, Vector3.One);
        AssertNear(new Vector3(0, 0, 1), vfx.Transform.Position);

        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        Step(vfx);
        AssertNear(new Vector3(1, 0, 0), vfx.Transform.Position);
        Assert.True(Mathx.Angle(parent.Transform.Rotation, vfx.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// The setup keeps its default constraint type here. If the parent's rotation counted, the
    /// pitch of 90 degrees would carry the offset (0, 1, 0) to (0, 0, 1).
    /// </summary>
    [Fact]
    public void The_setup_driven_none_constraint_follows_nothing()
    {
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(4, 0, 0);
        var vfx = PlayWith(s => s.m_PositionOffset = new Vector3(0, 1, 0), parent);
        AssertNear(new Vector3(0, 1, 0), vfx.Transform.Position);
        parent.Transform.Rotation = Mathx.Euler(90, 0, 0);
        Step(vfx);
        AssertNear(new Vector3(0, 1, 0), vfx.Transform.Position);
    }

    /// <summary>
    /// The parent's own rotation stays at identity, so the yaw of 45 degrees can only come from the
    /// child.
    /// </summary>
    [Fact]
    public void A_root_joint_rotation_target_is_the_parents_descendant_named_Root()
    {
        var parent = new Entity("parent");
        var root = new Entity("Root");
        root.Transform.SetParent(parent.Transform, false);
        root.Transform.LocalRotation = Mathx.Euler(0, 45, 0);
        var vfx = PlayWith(s =>
        {
            s.m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.CONTINUOUS;
            s.m_RotationConstraintType = VfxObject.E_ROTATION_CONSTRAINT_TYPE.ROOT_JOINT;
        }, parent);
        Assert.True(Mathx.Angle(Mathx.Euler(0, 45, 0), vfx.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// Turning UnitZ by the result shows the view direction. From (0, 0, -10) to the point (5, 0,
    /// -10) that is +X; without a living camera it stays +Z.
    /// </summary>
    [Theory]
    [InlineData("none", 0f, 0f, 1f)]
    [InlineData("destroyed", 0f, 0f, 1f)]
    [InlineData("perspective", 1f, 0f, 0f)]
    [InlineData("orthographic", 0f, -1f, 0f)]
    public void The_camera_rotation_comes_from_the_kind_of_camera(string kind, float x, float y, float z)
    {
        if (kind != "none")
        {
            var camera = new Entity("cam").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 0, -10);
            // Looking straight down: an orthographic camera gives its own rotation whatever the point.
            camera.Transform.Rotation = Mathx.Euler(90, 0, 0);
            camera.Orthographic = kind == "orthographic";
            m_System.SetMainCamera(camera);
            // Destroyed only after it was registered, so the system has been handed a camera that
            // is now dead.
            if (kind == "destroyed") EngineObject.DestroyImmediate(camera.Entity);
        }
        // A perspective camera looks from itself towards the point.
        var r = m_System.GetCameraRotation(new Vector3(5, 0, -10));
        AssertNear(new Vector3(x, y, z), Vector3.Transform(Vector3.UnitZ, r));
    }

    /// <summary>
    /// The camera looks along +Z from z = -10, so the effect at the origin moves 2 units back to z
    /// = -2 and faces -Z, against the camera's view.
    /// </summary>
    [Fact]
    public void A_billboard_faces_an_orthographic_camera_and_moves_towards_it()
    {
        var camera = new Entity("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Orthographic = true;
        m_System.SetMainCamera(camera);

        var vfx = PlayWith(s =>
        {
            s.m_BillboardType = VfxObject.E_BILLBOARD_TYPE.BILLBOARD;
            s.m_BillboardOffset = 2f;
        });
        AssertNear(new Vector3(0, 0, -2), vfx.Transform.Position);
        AssertNear(new Vector3(0, 0, -1), vfx.Transform.Forward);
    }

    [Fact]
    public void A_position_only_billboard_moves_towards_a_perspective_camera_without_turning()
    {
        var camera = new Entity("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        m_System.SetMainCamera(camera);
        var parent = new Entity("parent");
        parent.Transform.Position = new Vector3(0, 0, 0);
        var vfx = PlayWith(s =>
        {
            s.m_ConstraintType = VfxObject.E_CONSTRAINT_TYPE.CONTINUOUS;
            s.m_BillboardType = VfxObject.E_BILLBOARD_TYPE.POSITION_ONLY;
            s.m_BillboardOffset = 1f;
        }, parent);
        AssertNear(new Vector3(0, 0, -1), vfx.Transform.Position);
        AssertNear(Vector3.UnitZ, vfx.Transform.Forward);
    }
}
