/*
 * Exercises movement of the player's and the computer's racers by driving the real game frame by
 * frame. The constructor stops at the title, so a test decides itself when play begins: StartPlay
 * opens the collecting phase, and CompleteAndRace, which needs it first, delivers all parts and
 * waits out the boarding. Tests then poke a collection, a Rigidbody or a scripted pointer, step
 * the harness and read positions and flags back. One step is about 1/60 second, which is what the
 * frame counts and expected distances rest on.
 */
using System.Numerics;
using Game;
using R3;
using Runway;

namespace Game.Tests.Racer;

/// <summary>Boarding, racing, boosts, stops, knock-backs and the computer racers' target search.</summary>
public class MovementTests : IDisposable
{
    private readonly GameHarness m_Harness = new();

    public MovementTests()
    {
        m_Harness.StepUntilTitle();
    }

    public void Dispose() => m_Harness.Dispose();

    private static PlayerCharacter Racer => GameHarness.Player!;

    private void StartPlay()
    {
        // OnStart belongs to the game scene, so the title must have been reached; the two steps
        // let the started play settle before a test reads or changes anything.
        EngineObject.FindObjectOfType<GameScene>()!.OnStart();
        m_Harness.Step(2);
    }

    private void CompleteAndRace()
    {
        GameHarness.Deliver(Racer, GameHarness.AllParts);
        // Six seconds' worth of frames bounds the boarding; the label names what was awaited.
        m_Harness.StepUntil(() => Racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING, 60 * 6, "the race");
    }

    [Fact]
    public void Boarding_flies_to_the_start_line_and_racing_runs_forward_at_50_per_second()
    {
        StartPlay();
        // Taken before the boarding so that the later check on its parent concerns the same
        // airplane that was built up, not one looked up afterwards.
        var airplane = Racer.Airplane!;
        CompleteAndRace();

        var body = Racer.GetComponent<Rigidbody>()!;
        Assert.Equal(AbstractCharacterMove.START_LINE_Z, body.Position.Z, 1);
        Assert.Equal(2f, body.Position.Y, 2);
        Assert.Same(Racer.Transform, airplane.Transform.Parent);
        Assert.True(GameHarness.Ui<UiGameView>().IsRacingUI.Value);
        Assert.True(Racer.SpeedEffect!.Entity.ActiveInHierarchy);
        Assert.False(Racer.SpeedUpEffect!.Entity.ActiveInHierarchy);
        // Height and rotation are frozen while racing, so physics can move the racer only in X and
        // Z.
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, body.Constraints);

        var z0 = body.Position.Z;
        m_Harness.Step(60);
        // Z falls while flying forward, hence start minus end. 60 frames at 50 per second give 50,
        // with 2 allowed either way.
        Assert.InRange(z0 - body.Position.Z, 48f, 52f);
        Assert.Equal(body.Position.Z, GameHarness.Ui<UiGameView>().PosZReactive.Value, 3);
    }

    [Fact]
    public void A_boost_adds_50_falling_to_nothing_over_one_second()
    {
        StartPlay();
        CompleteAndRace();
        var move = Racer.GetMoveController()!;

        // Pushes the boost request straight into the stream, so no ring is needed. The checks
        // right after it run without a step, so the reaction has to be immediate.
        Racer.Collection.SpeedUp.OnNext(Unit.Default);
        Assert.True(Racer.Collection.IsSpeedUp.Value);
        Assert.Equal(50f, move.SpeedUpGage);
        Assert.True(Racer.SpeedUpEffect!.Entity.ActiveInHierarchy);
        Assert.False(Racer.SpeedEffect!.Entity.ActiveInHierarchy);
        m_Harness.Step(30);
        // Half a second into a one-second decline: 50 * (1 - 30/60) = 25, with 1 allowed for frame
        // rounding.
        Assert.InRange(move.SpeedUpGage, 24f, 26f);
        // The 31st frame carries the total to 61, just beyond one second, so rounding in the
        // summed frame times cannot leave a remainder.
        m_Harness.Step(31);
        Assert.Equal(0f, move.SpeedUpGage);
        Assert.False(Racer.Collection.IsSpeedUp.Value);
        Assert.False(Racer.SpeedUpEffect.Entity.ActiveInHierarchy);
        Assert.True(Racer.SpeedEffect.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void A_stop_obstacle_ahead_halts_forward_progress_while_the_player_can_still_steer_round_it()
    {
        StartPlay();
        CompleteAndRace();
        var body = Racer.GetComponent<Rigidbody>()!;
        var p = body.Position;
        // Centred 12 ahead of the racer, 8 wide and 1 deep, so its near face is 11.5 away and its
        // sides reach 4 to the left and right.
        var wall = Build.Box("Wall", null, new Vector3(p.X, 3f, p.Z - 12f), new Vector3(8f, 6f, 1f), Color.Red);
        Build.BoxCollider(wall, Vector3.Zero, Vector3.One, trigger: false);
        wall.AddComponent<StopGimmick>();

        m_Harness.StepUntil(() => Racer.Collection.IsGimmick.Value, 60, "the stop flag");
        var z0 = body.Position.Z;
        // Progress is compared only after the flag is up; at full speed these 20 frames would
        // cover more than 16 units.
        m_Harness.Step(20);
        Assert.True(Racer.Collection.IsGimmick.Value);
        Assert.Equal(z0, body.Position.Z, 3);
        // The lower bound is half the wall's depth, so the racer's centre may not have entered the
        // wall; the upper one shows that it stopped close to it.
        Assert.InRange(body.Position.Z - wall.Transform.Position.Z, 0.5f, 2.6f);

        var x0 = body.Position.X;
        var pointer = Input.CreateScriptedPointer(PointerKind.Mouse);
        pointer.Press(new Vector2(300f, 200f));
        m_Harness.Step();
        // A drag of 200 to the left, which steers towards +X. The press gets a frame of its own so
        // that the move is read relative to it.
        pointer.MoveTo(new Vector2(100f, 200f));
        m_Harness.Step(30);
        Assert.True(body.Position.X > x0 + 5f);
        // Steering has to stay within the field even though the pointer is still held.
        Assert.True(body.Position.X <= 24f);
        m_Harness.Step(30);
        // Once past the wall's side, the flag clears and flight resumes without any further input,
        // because the drag is still held.
        Assert.True(body.Position.Z < z0 - 5f);
        Assert.False(Racer.Collection.IsGimmick.Value);
    }

    [Fact]
    public void A_knock_back_is_ignored_before_play_and_clamped_to_the_field_after()
    {
        var ai = EngineObject.FindObjectsOfType<AiCharacter>()[0];
        var move = ai.GetCharacterMove()!;
        // Play has not begun here, so the request must leave no trace, not even a pending one.
        move.SetDamageMove(Vector3.UnitX);
        Assert.False(move.IsDamage);

        StartPlay();
        var body = ai.GetComponent<Rigidbody>()!;
        // One unit short of both expected limits, 16 in X and 18 in Z, so a diagonal push outwards
        // runs into the two clamps.
        body.Position = new Vector3(15f, 0f, 17f);
        move.SetDamageMove(Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        // A second hit during a running knock-back must not redirect it: had it taken over, the
        // racer would have gone towards -X and not ended at 16.
        move.SetDamageMove(-Vector3.UnitX);
        Assert.True(move.IsDamage);
        // The collider is a trigger for the length of the knock-back and becomes solid again at
        // its end, as checked below.
        Assert.True(ai.GetComponent<SphereCollider>()!.IsTrigger);
        m_Harness.StepUntil(() => !move.IsDamage, 120, "the end of the knock-back");

        Assert.False(move.IsDamage);
        Assert.Equal(16f, body.Position.X, 2);
        Assert.Equal(18f, body.Position.Z, 2);
        Assert.False(ai.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(CharacterCollection.E_PARTS_STATUS.IDLE, ai.Collection.PartsStatus.Value);
    }

    [Fact]
    public void A_computer_racer_missing_its_tail_wing_heads_for_a_tail_wing()
    {
        StartPlay();
        m_Harness.Step();
        foreach (var ai in EngineObject.FindObjectsOfType<AiCharacter>())
        {
            var target = ai.GetCharacterMove()!.TargetPos;
            // Finds the tail wing closest to the chosen target; a distance of 0 means the target
            // is exactly such a part's position.
            var nearest = EngineObject.FindObjectsOfType<BasicParts>().Where(p => p.GetStatus() == BasicParts.E_STATUS.BACK_WINGS)
                .Min(p => Vector3.Distance(p.Transform.Position, target));
            Assert.Equal(0f, nearest, 3);
        }
    }

    [Fact]
    public void A_computer_racer_watches_each_part_once_however_often_it_searches()
    {
        StartPlay();
        var ai = EngineObject.FindObjectsOfType<AiCharacter>()[0];
        var move = ai.GetCharacterMove()!;
        var target = move.TargetPos;
        // Repeated searches are the point: if each one subscribed to the parts anew, a single
        // change would later set off several searches.
        for (var i = 0; i < 5; i++)
        {
            move.FindTarget();
        }
        Assert.Equal(target, move.TargetPos);
        // A part that nobody carries, and of another kind than the tail wing the racer is after.
        var free = EngineObject.FindObjectsOfType<BasicParts>().First(p => !p.IsHand.Value && p.GetStatus() == BasicParts.E_STATUS.PROFELLA);

        var before = move.SearchCount;
        free.IsHand.Value = true;

        // One change of IsHand causes exactly one more search, despite the five extra calls above.
        Assert.Equal(before + 1, move.SearchCount);
    }

    [Fact]
    public void A_boost_ring_touched_while_collecting_does_nothing_and_each_racing_pass_plays_its_effect()
    {
        StartPlay();
        var ring = EngineObject.FindObjectsOfType<SpeedUpRing>()[0];
        var body = Racer.GetComponent<Rigidbody>()!;
        // Without gravity the racer hangs at the ring instead of dropping away during the three
        // steps, so the contact really lasts.
        body.UseGravity = false;
        body.Position = ring.Transform.Position - new System.Numerics.Vector3(0f, 1f, 0f);
        m_Harness.Step(3);
        Assert.False(Racer.Collection.IsSpeedUp.Value);
        Assert.False(ring.m_Effect!.Entity.ActiveSelf);
        body.UseGravity = true;
        // Returns the racer to its parent's position with gravity back on, so that the delivery
        // and the boarding start from an ordinary place.
        body.Position = Racer.Transform.Parent!.Position;
        m_Harness.Step(3);

        CompleteAndRace();
        for (var pass = 0; pass < 2; pass++)
        {
            var rp = ring.Transform.Position;
            // 6 before the ring at racing height, reached in about 7 frames. The second round puts
            // the racer back before the same ring.
            body.Position = new System.Numerics.Vector3(rp.X, 2f, rp.Z + 6f);
            // Stopped first, so that a playing effect can only come from this pass and not from
            // the previous one.
            ring.m_Effect.Stop(true);
            m_Harness.StepUntil(() => Racer.Collection.IsSpeedUp.Value, 30, "the boost");
            Assert.True(ring.m_Effect.Entity.ActiveSelf);
            Assert.True(ring.m_Effect.IsPlaying);
            // The boost has to run out before the next round, or the wait for it would succeed at
            // once without touching the ring.
            m_Harness.StepUntil(() => !Racer.Collection.IsSpeedUp.Value, 90, "the end of the boost");
        }
    }

    /// <summary>A computer racer turns towards its heading by 20 times the frame time, and a long frame ends the turn
    /// on the heading instead of swinging past it.</summary>
    [Theory]
    [InlineData(1f / 60f, 40f)]
    [InlineData(0.05f, 0f)]
    [InlineData(0.25f, 0f)]
    public void A_computer_racer_turns_towards_its_target_and_never_past_it(float frame, float remainingDegrees)
    {
        StartPlay();
        var ai = EngineObject.FindObjectsOfType<AiCharacter>()[0];
        var move = ai.GetCharacterMove()!;
        // Flattened to the ground so that only the turn about Y counts. It reads the current
        // positions, so calling it after the step gives the heading from where the racer then
        // stands.
        Vector3 Heading()
        {
            var p = ai.Transform.Position;
            return new Vector3(move.TargetPos.X - p.X, 0f, move.TargetPos.Z - p.Z);
        }
        // Starts 60 degrees off the heading.
        ai.Transform.Rotation = Mathx.LookRotation(Heading()) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 60f * Mathx.Deg2Rad);

        // Share turned is 20 * frame: 1/60 gives a third, so 60 becomes 40 degrees; 0.05 gives
        // exactly 1 and leaves 0; 0.25 gives 5, which has to be capped at 1 to leave 0 as well.
        EngineLoop.Step(frame);

        // The margin of 1.5 degrees absorbs the small change of heading caused by the racer moving
        // in the same step.
        Assert.InRange(Mathx.Angle(Mathx.LookRotation(Heading()), ai.Transform.Rotation), remainingDegrees - 1.5f, remainingDegrees + 1.5f);
    }

    [Fact]
    public void With_the_debug_flag_on_computer_racers_stand_and_race_no_further_but_still_get_pushed_sideways()
    {
        StartPlay();
        // On from the start, so the other computer racers are still collecting when the first one races.
        GameHarness.Ui<UiGameHeader>().IsDebug.Value = true;
        var ais = EngineObject.FindObjectsOfType<AiCharacter>();
        var racer = ais[0];
        GameHarness.Deliver(racer, GameHarness.AllParts);
        m_Harness.StepUntil(() => racer.Collection.Status.Value == AbstractCharacter.E_CHARACTER_MODE.RACING, 60 * 6, "the race");
        var collecting = ais[1].GetComponent<Rigidbody>()!;
        var body = racer.GetComponent<Rigidbody>()!;
        // A knock-back still under way would shift the collecting racer and spoil the comparison,
        // so it must be over before the positions are recorded.
        m_Harness.StepUntil(() => ais[1].Collection.PartsStatus.Value != CharacterCollection.E_PARTS_STATUS.DAMAGE, 180, "the end of a knock-back");
        m_Harness.Step(2);
        var standing = collecting.Position;
        var racing = body.Position;

        m_Harness.Step(90);

        Assert.Equal(standing.X, collecting.Position.X, 2);
        Assert.Equal(standing.Z, collecting.Position.Z, 2);
        Assert.Equal(racing.Z, body.Position.Z, 2);
        // Only forward flight is held: Z stays put while X changes over the 90 frames.
        Assert.NotEqual(racing.X, body.Position.X);
    }

    [Fact]
    public void A_touch_that_starts_during_the_boarding_is_cancelled_by_the_next_update()
    {
        StartPlay();
        GameHarness.Deliver(Racer, GameHarness.AllParts);
        var move = Racer.GetMoveController()!;
        // Confirms that the boarding animation is already running when the press comes, without a
        // step after the delivery.
        Assert.True(move.IsAnim);
        var pointer = Input.CreateScriptedPointer(PointerKind.Mouse);
        pointer.Press(new Vector2(300f, 200f));
        m_Harness.Step();
        // A long diagonal move that would give a clear direction if the touch were accepted.
        pointer.MoveTo(new Vector2(100f, 400f));
        m_Harness.Step();

        Assert.False(move.IsTouch);
        Assert.Equal(Vector2.Zero, move.Direction);
        pointer.Release();
    }
}
