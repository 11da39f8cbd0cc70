/*
 * Checks contact between racers, airplanes, rings and walls by measuring the drawn boxes, not the
 * colliders. The constructor boots a GameHarness to the title and starts play, so a test begins in
 * the collecting phase; the flying tests then call Race to reach the racing mode. A test places
 * the racer's Rigidbody at a chosen offset, steps the game while DeepestOverlap is sampled, and
 * compares the largest value seen with a small tolerance. Racing runs towards -Z, so "in front of"
 * an obstacle means a larger Z.
 */
using System.Numerics;
using Game;
using GamePlay;
using Game.Tests.Play;
using Runway;
using Support.Player;

namespace Game.Tests.Racer;

/// <summary>What a racer bumps into matches what is drawn: it stops at the outline of its standing airplane, a boost
/// ring boosts only an airplane that passes whole through its hole, and a flying airplane never pokes into a wall.</summary>
public class DrawnContactTests : IDisposable
{
    private readonly GameHarness m_Harness = new();
    private readonly ScriptedPlayer m_Player = new(GameHarness.Frame);

    public DrawnContactTests()
    {
        m_Harness.StepUntilTitle();
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
    }

    public void Dispose() => m_Harness.Dispose();

    private static PlayerCharacter Racer => GameHarness.Player!;

    private static Rigidbody Body => Racer.GetComponent<Rigidbody>()!;

    private void Race()
    {
        // Delivering the full set starts the boarding, and racing begins only once that is over,
        // hence the wait of up to 360 frames. Play must already have been started by the
        // constructor.
        GameHarness.Deliver(Racer, GameHarness.AllParts);
        m_Harness.StepUntil(() => Racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING, 60 * 6, "the race");
    }

    /// <summary>The deepest overlap between what is drawn under the two roots (negative: they stay apart).</summary>
    private static float DeepestOverlap(Transform a, Transform b)
    {
        // The boxes under b are worked out once and reused against every box under a; the result
        // is a snapshot of one frame, so callers must sample again after each step.
        var others = SceneProbe.DrawnUnder(b).Select(d => d.Box()).ToList();
        var deepest = float.MinValue;
        foreach (var mine in SceneProbe.DrawnUnder(a))
        {
            var box = mine.Box();
            foreach (var other in others)
            {
                // Keeps the largest overlap of all pairs: pairs at -2, -0.5 and 0.1 give 0.1. With
                // nothing drawn under either root the result stays float.MinValue.
                deepest = MathF.Max(deepest, box.Overlap(other));
            }
        }
        return deepest;
    }

    /// <summary>
    /// Start offsets from the airplane's centre on the ground plane. The two side cases mirror each
    /// other in X because only one wing is delivered, so a placeholder and a real wing are both
    /// approached.
    /// </summary>
    public static TheoryData<string, Vector3> Approaches => new()
    {
        { "from behind", new Vector3(0f, 0f, 8f) },
        { "from the side of its delivered wing", new Vector3(8f, 0f, -0.3f) },
        { "from the side of the wing still missing", new Vector3(-8f, 0f, -0.3f) },
        { "towards the nose", new Vector3(1.5f, 0f, -8f) },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void A_racer_walking_into_its_standing_airplane_stops_at_its_drawn_outline(string approach, Vector3 from)
    {
        // The left wing (at +x) is on, the right one is still a placeholder.
        GameHarness.Deliver(Racer, BasicParts.E_STATUS.BACK_WINGS, BasicParts.E_STATUS.WINGS);
        var airplane = Racer.Airplane!;
        // Guards the setup: with a different number of parts fitted, the approach cases would no
        // longer describe the airplane's two sides.
        Assert.Equal(2, airplane.CompleteCount);
        // Height is flattened to 0 so that the start position and the drag direction stay on the
        // ground.
        var centre = airplane.Transform.Position with { Y = 0f };
        Body.Position = centre + from;
        m_Harness.Step(3);

        var deepest = float.MinValue;
        m_Player.Drag(PlayBot.OriginFor(PlayBot.DragTowards(centre)), () => PlayBot.DragTowards(centre), () =>
        {
            // Sampled during the drag, since a racer that pokes in and is pushed out again would
            // look fine at the end. Returning false on each call leaves the sampling without a say
            // in when the drag ends.
            deepest = MathF.Max(deepest, DeepestOverlap(Racer.Transform, airplane.Transform));
            return false;
        }, 90);
        m_Player.Release();

        Assert.True(deepest <= 0.05f, $"walking {approach}, the racer went {deepest:F2} into its airplane");
        // The overlap check alone would also pass for a racer that never got near. This measures
        // from a point 1 above the racer's position to the closest drawn piece and demands that it
        // really arrived.
        var gap = SceneProbe.DrawnUnder(airplane.Transform).Min(d => d.DistanceTo(Racer.Transform.Position + Vector3.UnitY));
        Assert.True(gap < 1.5f, $"walking {approach}, the racer stopped {gap:F2} short of its airplane");
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.2f, true)]
    [InlineData(2.6f, false)]
    [InlineData(4f, false)]
    [InlineData(5.5f, false)]
    public void A_boost_ring_boosts_only_an_airplane_that_passes_whole_through_its_hole(float offset, bool boost)
    {
        Race();
        // The largest Z is the ring that comes first in flight direction.
        var ring = EngineObject.FindObjectsOfType<SpeedUpRing>().OrderByDescending(r => r.Transform.Position.Z).First();
        var rp = ring.Transform.Position;
        // Starts 10 before the ring; the pass ends 5 behind it. These 15 units take about 18
        // frames at 50 per second, well inside the limit of 60.
        Body.Position = new Vector3(rp.X + offset, RaceTrack.RaceHeight, rp.Z + 10f);
        m_Harness.Step();

        var boosted = false;
        var deepest = float.MinValue;
        m_Harness.StepUntil(() =>
        {
            // Accumulated with |= so that a boost seen in any frame of the pass counts, even if
            // the flag has dropped again by the end.
            boosted |= Racer.Collection.IsSpeedUp.Value;
            deepest = MathF.Max(deepest, DeepestOverlap(Racer.Transform, ring.Transform));
            return Racer.Transform.Position.Z < rp.Z - 5f;
        }, 60, "the pass");

        Assert.Equal(boost, boosted);
        // Overlap is judged only for boosted passes: an airplane flying too far off the centre may
        // touch the ring, as long as it gets no boost.
        if (boosted)
        {
            Assert.True(deepest <= 0.02f, $"boosted at {offset} off the centre although the airplane went {deepest:F2} into the ring");
        }
    }

    /// <summary>
    /// The number is the distance of the airplane's centre beyond the wall's edge, with 0 standing
    /// for the wall's middle instead; the flag selects steering towards the wall.
    /// </summary>
    public static TheoryData<string, float, bool> WallPasses => new()
    {
        { "head on", 0f, false },
        { "with a wing over the wall", 1.5f, false },
        { "with the wing tip at the wall's edge", 3.3f, false },
        { "just clear of the wall", 4.6f, false },
        { "steering into the wall's side", 7f, true },
    };

    [Theory]
    [MemberData(nameof(WallPasses))]
    public void A_flying_airplane_never_pokes_into_a_wall(string pass, float beyondEdge, bool steerIn)
    {
        Race();
        var wall = EngineObject.FindObjectsOfType<StopGimmick>().OrderByDescending(w => w.Transform.Position.Z).First();
        var wp = wall.Transform.Position;
        var half = wall.Transform.LossyScale.X / 2f;
        // A wall 8 wide centred at X = 2 has half = 4, so 1.5 beyond the edge gives X = 7.5, while
        // 0 gives X = 2.
        var x = beyondEdge == 0f ? wp.X : wp.X + half + beyondEdge;
        // The steering case starts only 8 before the wall, about 10 frames of flight, so that the
        // sideways move happens beside it; the straight passes get 25, about 30 frames.
        Body.Position = new Vector3(x, RaceTrack.RaceHeight, wp.Z + (steerIn ? 8f : 25f));
        m_Harness.Step();

        var deepest = float.MinValue;
        bool Watch()
        {
            deepest = MathF.Max(deepest, DeepestOverlap(Racer.Transform, wall.Transform));
            return false;
        }
        if (steerIn)
        {
            // A drag to the left steers towards +x, to the right towards -x: here towards the wall.
            var towards = new Vector2(MathF.Sign(x - wp.X), 0f);
            m_Player.Drag(PlayBot.OriginFor(towards), () => towards, Watch, 60);
            m_Player.Release();
        }
        else
        {
            // 90 frames cover the 25 units to the wall three times over, so both a halt at the
            // wall and a complete pass beside it are sampled.
            for (var i = 0; i < 90; i++)
            {
                m_Harness.Step();
                Watch();
            }
        }

        Assert.True(deepest <= 0.05f, $"flying {pass}, the airplane went {deepest:F2} into the wall");
    }
}
