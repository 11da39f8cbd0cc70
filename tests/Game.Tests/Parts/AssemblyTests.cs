/*
 * Tests how a racer takes, carries, loses and delivers airplane parts, and how the airplane's
 * slots and counter respond. The constructor boots the game to the title and starts the scene, so
 * each test begins with a live racer and free parts. Take and Deliver push straight into the
 * racer's Parts and Airplane subjects, which stands in for touching them, so no walking or
 * collision is needed. A delivery counts only after a take, and the racer's PartsStatus shows
 * which step it is in.
 */
using System.Numerics;
using Game;
using QuarnLibrary;
using R3;
using Runway;

namespace Game.Tests.Parts;

/// <summary>Picking up, dropping and delivering parts, and filling the airplane's slots.</summary>
public class AssemblyTests : IDisposable
{
    private readonly GameHarness m_Harness = new();

    /// <summary>
    /// The title has to be reached first, because the scene and its stage must exist before OnStart
    /// is called; the two extra frames let the start take effect before a test acts.
    /// </summary>
    public AssemblyTests()
    {
        m_Harness.StepUntilTitle();
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
    }

    public void Dispose() => m_Harness.Dispose();

    private static PlayerCharacter Racer => GameHarness.Player!;

    /// <summary>
    /// Skips parts already in a hand, as another racer may hold one. First throws if no free part
    /// of the kind is left.
    /// </summary>
    private static BasicParts FreePart(BasicParts.E_STATUS kind) =>
        EngineObject.FindObjectsOfType<BasicParts>().First(p => p.GetStatus() == kind && !p.IsHand.Value);

    private static void Take(BasicParts parts) => Racer.Collection.Parts.OnNext(parts);

    private static void Deliver() => Racer.Collection.Airplane.OnNext(Racer.Airplane!);

    [Fact]
    public void The_counter_starts_at_0_over_4_and_wings_fill_left_then_right()
    {
        var airplane = Racer.Airplane!;
        Assert.Equal("0", airplane.PartsMarker!.m_CountText!.Text);
        Assert.Equal("4", airplane.PartsMarker.m_MaxCountText!.Text);
        // A real part and its shadow are opposites: the shadow shows while the slot is empty and
        // hides once the part is fitted.
        Assert.All(airplane.m_Parts, p => Assert.False(p.Entity.ActiveSelf));
        Assert.All(airplane.m_PartsShadow, p => Assert.True(p.Entity.ActiveSelf));

        Take(FreePart(BasicParts.E_STATUS.WINGS));
        Deliver();
        Assert.True(airplane.m_Parts[0].Entity.ActiveSelf);
        Assert.False(airplane.m_PartsShadow[0].Entity.ActiveSelf);
        Assert.False(airplane.m_Parts[1].Entity.ActiveSelf);
        Take(FreePart(BasicParts.E_STATUS.WINGS));
        Deliver();
        Assert.True(airplane.m_Parts[1].Entity.ActiveSelf);
        Assert.True(Racer.Collection.MakingLWingsFinish && Racer.Collection.MakingRWingsFinish);
        Assert.Equal("2", airplane.PartsMarker.m_CountText.Text);

        // With both wings fitted a third is refused at pick-up, so the racer stays idle rather
        // than carrying something it cannot deliver.
        Take(FreePart(BasicParts.E_STATUS.WINGS));
        Assert.Equal(CharacterCollection.E_PARTS_STATUS.IDLE, Racer.Collection.PartsStatus.Value);
    }

    [Fact]
    public void A_racer_carrying_a_part_ignores_others_and_a_delivery_that_does_not_complete_returns_to_idle()
    {
        var first = FreePart(BasicParts.E_STATUS.PROFELLA);
        Take(first);
        var second = FreePart(BasicParts.E_STATUS.BACK_WINGS);
        Take(second);

        Assert.Equal(CharacterCollection.E_PARTS_STATUS.HAS_PARTS, Racer.Collection.PartsStatus.Value);
        Assert.True(first.IsHand.Value);
        Assert.False(second.IsHand.Value);
        Assert.Same(Racer.Transform, first.Transform.Parent);
        // The carried part becomes a child of the racer and sits 5 units above it.
        Assert.Equal(Racer.Transform.Position + new Vector3(0f, 5f, 0f), first.Transform.Position);

        Deliver();
        // The frame after the delivery lets the part's destruction finish before IsAlive is
        // checked.
        m_Harness.Step();
        Assert.Equal(CharacterCollection.E_PARTS_STATUS.IDLE, Racer.Collection.PartsStatus.Value);
        Assert.False(EngineObject.IsAlive(first));
        Assert.Equal(1, Racer.Airplane!.CompleteCount);
    }

    [Fact]
    public void The_completing_delivery_sets_the_mode_before_the_finish_status_and_hides_the_counter()
    {
        var order = new List<string>();
        Racer.Collection.Status.Subscribe(m => order.Add("mode " + m));
        Racer.Collection.PartsStatus.Subscribe(s => order.Add("parts " + s));
        // Subscribing to a reactive property immediately emits its current value, so the log is
        // cleared to leave only later changes.
        order.Clear();
        foreach (var kind in new[] { BasicParts.E_STATUS.PROFELLA, BasicParts.E_STATUS.WINGS, BasicParts.E_STATUS.WINGS, BasicParts.E_STATUS.BACK_WINGS })
        {
            Take(FreePart(kind));
            Deliver();
        }

        // Earlier deliveries log their own status changes, so only the last two entries are
        // compared. The mode must change first, so that code reacting to FINISH already sees
        // MAKING_FINISH.
        Assert.Equal(new[] { "mode MAKING_FINISH", "parts FINISH" }, order.TakeLast(2));
        Assert.False(Racer.Airplane!.PartsMarker!.Entity.ActiveSelf);
        Assert.True(Racer.Airplane.m_Animator!.GetBool("isFly"));
    }

    [Fact]
    public void A_knocked_back_racer_drops_its_part_which_lands_within_a_second_and_only_then_is_free()
    {
        var part = FreePart(BasicParts.E_STATUS.WINGS);
        Take(part);
        var dropX = part.Transform.Position.X;
        var dropZ = part.Transform.Position.Z;

        // Setting the status directly triggers the drop without needing something to hit the
        // racer.
        Racer.Collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.DAMAGE;
        Assert.Null(part.Transform.Parent);
        // After 30 frames, half a second, the part is still falling and counts as held, so nobody
        // can take it in the air. The next 32 bring the total to 62 frames, just over one second,
        // by which time it has landed.
        m_Harness.Step(30);
        Assert.True(part.IsHand.Value);
        m_Harness.Step(32);

        Assert.False(part.IsHand.Value);
        Assert.Equal(0f, part.Transform.Position.Y, 3);
        Assert.Equal(dropX, part.Transform.Position.X, 3);
        Assert.Equal(dropZ, part.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_zone_with_no_count_scatters_nothing()
    {
        var zone = new Entity("Zone").AddComponent<PartsMakingZone>();
        zone.m_PartsPrefab = PartTemplates.Wing;
        zone.m_CreateCount = 0;
        zone.Initalized();
        Assert.Empty(zone.GetPartsList());

        // The same zone is set up again with a count, showing that a zero count leaves it usable.
        // Each part then lies within 5 units in x and 6 in z of its parent's origin, at height 0.
        zone.m_CreateCount = 6;
        zone.Initalized();
        Assert.Equal(6, zone.GetPartsList().Count);
        Assert.All(zone.GetPartsList(), p =>
        {
            var local = p.Transform.LocalPosition;
            Assert.InRange(local.X, -5f, 5f);
            Assert.InRange(local.Z, -6f, 6f);
            Assert.Equal(0f, local.Y);
        });
    }
}
