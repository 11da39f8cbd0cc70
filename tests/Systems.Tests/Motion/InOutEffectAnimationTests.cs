/*
 * Checks how many frames an effect's in, out and interval phases take and what they leave behind.
 * A phase is an enumerator stepped by MotionFixture.RunRoutine, which returns the waits counted,
 * or -1 past the limit. Nothing here calls Advance, so the routine itself has to drive the
 * controller. The engine is reset before and after each test.
 */
using Runway;
using Support.Fixture;

namespace Systems.Tests.Motion;

public sealed class InOutEffectAnimationTests : IDisposable
{
    public InOutEffectAnimationTests() => TestEngine.Reset();

    public void Dispose() => TestEngine.Reset();

    [Fact]
    public void The_in_phase_plays_its_clip_to_the_end_then_disables_the_controller_and_calls_back()
    {
        var f = new MotionFixture();
        var effect = new InOutEffectAnimation(f.Controller, MotionFixture.Clip("in", 0.5f), MotionFixture.Clip("out", 0.25f));
        var calls = 0;
        // Sampled only at the waits, so the disabling done in the routine's last step does not
        // turn it false.
        var enabledDuring = true;
        var frames = MotionFixture.RunRoutine(effect.PlayInAsync(() => calls++), () => enabledDuring &= f.Controller.Enabled, 1000);

        // 30 advances to the end of a 30-frame clip, then one more advance between two waits.
        Assert.Equal(32, frames);
        Assert.True(enabledDuring);
        Assert.False(f.Controller.Enabled);
        Assert.Equal(1, calls);

        // The 0.25 s out clip is 15 frames at 60 per second; the same two extra waits make 17.
        Assert.Equal(17, MotionFixture.RunRoutine(effect.PlayOutAsync(), () => { }, 1000));
    }

    [Fact]
    public void Without_an_in_clip_the_phase_ends_at_once_and_still_calls_back()
    {
        var f = new MotionFixture();
        var effect = new InOutEffectAnimation(f.Controller, null, null);
        var calls = 0;
        Assert.Equal(0, MotionFixture.RunRoutine(effect.PlayInAsync(() => calls++), () => { }, 10));
        Assert.Equal(1, calls);
        Assert.Equal(0, MotionFixture.RunRoutine(effect.PlayIntervalAsync(), () => { }, 10));
    }

    [Fact]
    public void A_looping_clip_never_ends_its_phase()
    {
        var f = new MotionFixture();
        var effect = new InOutEffectAnimation(f.Controller, MotionFixture.Clip("in", 0.1f, loop: true), null);
        // The 0.1 s clip wraps after 6 frames, so 500 waits pass many loops before RunRoutine
        // gives up with -1.
        Assert.Equal(-1, MotionFixture.RunRoutine(effect.PlayInAsync(), () => { }, 500));
    }
}
