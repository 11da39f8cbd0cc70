/*
 * Pins down the frame counting, looping, cross-fading and layering of the motion controller by
 * running it frame by frame. SetMotion puts the frame counter at its start at once, but the clip
 * nodes and mixer weights are checked only after Frame has run an engine step. Advance updates the
 * master time and then the controller, which moves the counters. Tests of weights or clip times
 * therefore call Advance and then Frame, while tests of counters alone need only Advance. Counters
 * are in clip frames, 60 to a second, whatever the target rate.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Systems.Tests.Motion;

public sealed class MotionControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one. Engine state such
    /// as Time.TimeScale is static, and one test sets it to 0, so the reset is repeated in Dispose.
    /// </summary>
    public MotionControllerTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void The_layers_saved_with_the_controller_are_read_back_and_initialisation_replaces_them()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("run", 1f, loop: true));
        var json = JsonUtility.ToJson(f.Controller);

        // The copy is deliberately not initialised before the read, so its layers can only come
        // from the JSON or from its own construction.
        var read = new Entity("copy").AddComponent<MotionController>();
        JsonUtility.FromJsonOverwrite(json, read);

        var layers = Enumerable.Range(0, MotionController.ANIMATION_LAYER_MAX).Select(i => read.GetMotionPlayer((uint)i)).ToArray();
        Assert.All(layers, Assert.NotNull);
        // Writing the copy out again and comparing the text covers the whole serialised state
        // without naming its fields.
        Assert.Equal(json, JsonUtility.ToJson(read));
        Assert.NotNull(JsonUtility.FromJson<MotionPlayer>(JsonUtility.ToJson(f.Controller.GetMotionPlayer(0))));

        read.InitializeMotionController();
        // Initialisation must build new players rather than reuse those read back; otherwise the
        // state of the saved "run" request would survive into a fresh controller.
        for (var i = 0; i < layers.Length; i++) Assert.NotSame(layers[i], read.GetMotionPlayer((uint)i));
        Assert.Equal(MotionPlayer.E_PLAYABLE_API_SEQUENCE_ID.INVALID, read.GetMotionPlayer(0).GetSeqId());
    }

    /// <summary>
    /// Two seconds are 120 clip frames. At a target of 60 an advance moves 1 frame, giving 120
    /// advances; at a target of 30, or a fixed rate of 30 under a target of 60, it moves 2 frames,
    /// giving 60.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 120)]
    [InlineData(60, 30, 60)]
    [InlineData(30, 0, 60)]
    public void A_two_second_clip_ends_after_a_fixed_number_of_advances(int targetRate, int fixedRate, int advances)
    {
        var f = new MotionFixture(targetRate, fixedRate);
        f.Controller.SetMotion(MotionFixture.Clip("run", 2f));
        // The length counts 60 frames per clip second whatever the target rate.
        Assert.Equal(120f, f.Controller.GetMotionLength());
        for (var i = 1; i < advances; i++)
        {
            f.Advance();
            Assert.False(f.Controller.IsMotionEnd(), $"ended early at advance {i}");
        }
        f.Advance();
        Assert.True(f.Controller.IsMotionEnd());
        Assert.Equal(120f, f.Controller.GetMotionFrame());
        // An advance past the end must leave the counter held at the length and the end still
        // reported.
        f.Advance();
        Assert.Equal(120f, f.Controller.GetMotionFrame());
        Assert.True(f.Controller.IsMotionEnd());
    }

    [Fact]
    public void A_looping_clip_wraps_and_reports_its_loop_end_for_that_advance_only()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("idle", 1f, loop: true));
        f.Controller.SetMotionSpeed(1.5f);
        // At speed 1.5, 39 advances give 58.5 frames. The 40th reaches 60, the length of the 1 s
        // clip, and wraps to 0.
        for (var i = 0; i < 39; i++) f.Advance();
        Assert.Equal(58.5f, f.Controller.GetMotionFrame(), 3);
        Assert.False(f.Controller.IsMotionLoopEnd());

        f.Advance();
        Assert.Equal(0f, f.Controller.GetMotionFrame(), 3);
        // The previous frame keeps its value from before the wrap, so it is larger than the
        // current one for this advance.
        Assert.Equal(58.5f, f.Controller.GetPrevMotionFrame(), 3);
        Assert.True(f.Controller.IsMotionLoopEnd());
        Assert.False(f.Controller.IsMotionEnd());

        f.Advance();
        Assert.False(f.Controller.IsMotionLoopEnd());
    }

    /// <summary>
    /// With a length of 0 the counter is at or past the end on each advance, so wrapping must cope
    /// with a zero length and still not report an end.
    /// </summary>
    [Fact]
    public void A_looping_clip_of_no_length_stays_at_its_first_frame()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("pose", 0f, loop: true));
        f.Advance();
        f.Advance();
        Assert.Equal(0f, f.Controller.GetMotionFrame());
        Assert.False(f.Controller.IsMotionEnd());
    }

    [Fact]
    public void A_layer_without_a_clip_reports_its_end_after_its_first_advance()
    {
        var f = new MotionFixture();
        // Before the first advance an empty layer does not report an end; code that polls the
        // layer has to advance once to get a meaningful answer.
        Assert.False(f.Controller.IsMotionEnd(3));
        f.Advance();
        Assert.True(f.Controller.IsMotionEnd(3));
    }

    [Fact]
    public void The_first_clip_of_a_layer_plays_at_full_weight_without_a_fade()
    {
        var f = new MotionFixture();
        // A fade of 10 frames is asked for, but there is no earlier clip to fade from, so the
        // player drops it to 0 and gives the clip full weight.
        f.Controller.SetMotion(MotionFixture.Clip("a", 1f), interFrame: 10f);
        f.Frame();
        var player = f.Controller.GetMotionPlayer(0);
        Assert.Equal(MotionPlayer.E_PLAYABLE_API_SEQUENCE_ID.UPDATE, player.GetSeqId());
        Assert.Equal(0f, player.GetInterFrame());
        Assert.Equal(1f, player.GetAnimationMixer()!.GetInputWeight(0));
        Assert.Null(player.GetPrevClipPlayable());
    }

    [Fact]
    public void A_cross_fade_weighs_the_new_clip_by_the_frames_counted_and_drops_the_old_one_at_the_end()
    {
        var f = new MotionFixture();
        var a = MotionFixture.Clip("a", 5f, loop: true);
        var b = MotionFixture.Clip("b", 5f, loop: true);
        f.Controller.SetMotion(a);
        f.Frame();
        f.Controller.SetMotion(b, interFrame: 10f);
        f.Frame();
        var player = f.Controller.GetMotionPlayer(0);
        var mixer = player.GetAnimationMixer()!;
        var old = player.GetPrevClipPlayable()!;
        // Input 0 holds the new clip and input 1 the old one. Before any advance the fade has
        // counted 0 of its 10 frames, so the old clip still has the full weight.
        Assert.Equal(0f, mixer.GetInputWeight(0));
        Assert.Equal(1f, mixer.GetInputWeight(1));

        // After k advances the new clip weighs k / 10 and the old one the rest: at k = 3 that is
        // 0.3 and 0.7. The output samples must agree with the mixer inputs.
        for (var k = 1; k < 10; k++)
        {
            f.Advance();
            f.Frame();
            Assert.Equal(k / 10f, mixer.GetInputWeight(0), 4);
            Assert.Equal(1f - k / 10f, mixer.GetInputWeight(1), 4);
            var shown = f.Controller.GetPlayableOutput()!.Samples;
            Assert.Equal(k / 10f, shown.Single(s => s.Clip == b).Weight, 4);
            Assert.Equal(1f - k / 10f, shown.Single(s => s.Clip == a).Weight, 4);
        }
        // The tenth advance completes the fade: the old clip is disconnected and marked done, but
        // its node is not destroyed yet.
        f.Advance();
        f.Frame();
        Assert.Null(mixer.GetInput(1));
        Assert.Equal(1f, mixer.GetInputWeight(0));
        Assert.True(old.IsDone);
        Assert.True(old.IsValid, "the faded-out clip lives on until the next request");
        Assert.Equal(b, Assert.Single(f.Controller.GetPlayableOutput()!.Samples).Clip);
    }

    [Fact]
    public void With_no_fade_the_switch_is_immediate()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("a", 1f));
        f.Frame();
        f.Controller.SetMotion(MotionFixture.Clip("b", 1f));
        f.Frame();
        var mixer = f.Controller.GetMotionPlayer(0).GetAnimationMixer()!;
        Assert.Null(mixer.GetInput(1));
        Assert.Equal(1f, mixer.GetInputWeight(0));
    }

    /// <summary>
    /// The mixer has one slot for an outgoing clip. When "c" arrives one frame into the fade from
    /// "a" to "b", "a" is destroyed and "b" becomes the outgoing clip, so two clip nodes remain
    /// rather than three.
    /// </summary>
    [Fact]
    public void A_request_during_a_fade_destroys_the_oldest_clip_and_fades_from_the_current_one()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("a", 1f, true));
        f.Frame();
        var nodeA = f.Controller.GetMotionPlayer(0).GetCurrentClipPlayable()!;
        f.Controller.SetMotion(MotionFixture.Clip("b", 1f, true), 10f);
        f.Frame();
        var nodeB = f.Controller.GetMotionPlayer(0).GetCurrentClipPlayable()!;
        f.Advance();
        f.Frame();
        f.Controller.SetMotion(MotionFixture.Clip("c", 1f, true), 10f);
        f.Frame();
        Assert.False(nodeA.IsValid);
        Assert.Same(nodeB, f.Controller.GetMotionPlayer(0).GetPrevClipPlayable());
        Assert.Equal(2, f.Controller.GetPlayableGraph()!.Nodes.OfType<ClipNode>().Count());
    }

    /// <summary>
    /// The old clip gets 1 minus the new weight. A curve value of 2 is cut to 1, leaving 0; a value
    /// of -0.5 passes through, leaving 1 - (-0.5) = 1.5. The curve is flat so that the result does
    /// not depend on how far the fade has got.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f)]
    [InlineData(-0.5f, -0.5f, 1.5f)]
    public void A_fade_curve_is_capped_at_one_but_passes_values_below_zero(float curveValue, float w0, float w1)
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("a", 1f, true));
        f.Frame();
        f.Controller.SetMotion(MotionFixture.Clip("b", 1f, true), 10f, new AnimationCurve((0f, curveValue), (1f, curveValue)));
        f.Frame();
        f.Advance();
        f.Frame();
        var mixer = f.Controller.GetMotionPlayer(0).GetAnimationMixer()!;
        Assert.Equal(w0, mixer.GetInputWeight(0), 4);
        Assert.Equal(w1, mixer.GetInputWeight(1), 4);
    }

    [Fact]
    public void Each_layer_advances_by_its_own_speed_in_one_evaluation()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("walk", 10f, true));
        f.Controller.SetMotion(MotionFixture.Clip("wave", 10f, true), layer: 1);
        f.Controller.SetLayerMask(1, new AvatarMask("arms", "body"));
        f.Controller.SetMotionSpeed(2f, 1);
        f.Frame();
        // 30 advances at speed 1 are 30 frames, or 0.5 s; at speed 2 they are 60 frames, or 1.0 s.
        // The Frame call before the loop makes the 31st evaluation.
        for (var i = 0; i < 30; i++)
        {
            f.Advance();
            f.Frame();
        }
        var t0 = f.Controller.GetMotionPlayer(0).GetCurrentClipPlayable()!.Time;
        var t1 = f.Controller.GetMotionPlayer(1).GetCurrentClipPlayable()!.Time;
        Assert.Equal(0.5, t0, 3);
        Assert.Equal(1.0, t1, 3);
        // One evaluation per frame for all layers, plus the one when the controller started.
        Assert.Equal(1 + 31, f.Controller.GetPlayableGraph()!.EvaluationCount);
    }

    [Fact]
    public void Stopped_time_freezes_the_clips_while_the_frame_counters_still_advance()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("walk", 10f, true));
        f.Frame();
        // The time scale stops the graph's step and the node's speed, but the counter follows the
        // master delta time, so one advance still moves it to 1.
        Time.TimeScale = 0f;
        f.Frame();
        f.Advance();
        f.Frame();
        var node = f.Controller.GetMotionPlayer(0).GetCurrentClipPlayable()!;
        Assert.Equal(0.0, node.Speed);
        Assert.Equal(0.0, f.Controller.GetPlayableGraph()!.LastEvaluatedStep);
        Assert.Equal(1f, f.Controller.GetMotionFrame());
    }

    [Fact]
    public void Layer_masks_set_weights_and_out_of_range_layers_are_ignored()
    {
        var f = new MotionFixture();
        var mixer = f.Controller.GetLayerMixer()!;
        // Only the base layer starts with weight; another layer stays silent until SetLayerMask
        // gives it some.
        Assert.Equal(new[] { 1f, 0f, 0f, 0f, 0f }, Enumerable.Range(0, 5).Select(mixer.GetInputWeight));
        var mask = new AvatarMask("upper");
        f.Controller.SetLayerMask(1, mask);
        Assert.Equal(1f, mixer.GetInputWeight(1));
        Assert.Same(mask, mixer.GetLayerMask(1));
        f.Controller.SetLayerMask(2, mask, 0.25f);
        Assert.Equal(0.25f, mixer.GetInputWeight(2));

        // A null mask switches the layer off through its weight alone; the mask set earlier stays
        // on the mixer.
        f.Controller.SetLayerMask(1, null);
        Assert.Equal(0f, mixer.GetInputWeight(1));
        Assert.Same(mask, mixer.GetLayerMask(1));
        // Layer indexes here run from 0 to 4, so 5 is out of range and must neither throw nor
        // alter the other weights.
        f.Controller.SetLayerMask(5, mask);
        Assert.Equal(new[] { 1f, 0f, 0.25f, 0f, 0f }, Enumerable.Range(0, 5).Select(mixer.GetInputWeight));
    }

    /// <summary>
    /// The controller sits on the root and the animator on its child, so initialisation has to
    /// search downwards. The output takes the name of the animator's entity.
    /// </summary>
    [Fact]
    public void The_output_drives_the_animator_found_below_and_can_be_switched()
    {
        var f = new MotionFixture();
        var output = f.Controller.GetPlayableOutput()!;
        Assert.Same(f.Animator, output.Target);
        Assert.Equal("body", output.Name);
        Assert.True(f.Animator.ManualUpdate);

        var other = new Entity("other").AddComponent<Animator>();
        f.Controller.SwitchAnimator(other);
        // Switching replaces the output instead of retargeting it, so a reference kept from before
        // becomes invalid.
        Assert.False(output.IsValid);
        Assert.Same(other, f.Controller.GetPlayableOutput()!.Target);
        Assert.Equal("other", f.Controller.GetPlayableOutput()!.Name);

        f.Controller.FinalizeMotionController();
        Assert.False(f.Controller.GetPlayableGraph()!.IsValid);
        // An engine frame after finalisation must not throw although the graph is gone.
        f.Frame();
    }

    [Fact]
    public void A_request_starts_its_frame_counter_and_its_clip_at_the_start_frame()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(MotionFixture.Clip("a", 2f), startFrame: 30f);
        // The previous frame starts at 30 too, so the first step does not appear to cover the 30
        // skipped frames.
        Assert.Equal(30f, f.Controller.GetMotionFrame());
        Assert.Equal(30f, f.Controller.GetPrevMotionFrame());
        f.Frame();
        // The clip node starts at 30 frames of 60 per second.
        Assert.Equal(0.5, f.Controller.GetMotionPlayer(0).GetCurrentClipPlayable()!.Time, 3);
        f.Advance();
        Assert.Equal(31f, f.Controller.GetMotionFrame());
    }

    [Fact]
    public void A_null_clip_request_changes_nothing()
    {
        var f = new MotionFixture();
        f.Controller.SetMotion(null);
        Assert.Equal(MotionPlayer.E_PLAYABLE_API_SEQUENCE_ID.INVALID, f.Controller.GetMotionPlayer(0).GetSeqId());
    }
}
