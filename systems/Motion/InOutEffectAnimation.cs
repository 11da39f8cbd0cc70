/*
 * Plays a clip on layer 0 of a motion controller as a coroutine for the in or out phase, then
 * calls the finish callback. Both phases share one routine that enables the controller, requests
 * the clip, steps the controller once per frame until the clip ends, then disables it. The
 * controller must already be initialised.
 */
using System.Collections;
using QuarnLibrary;

/// <summary>A transition effect that plays an in clip and an out clip on a motion controller.</summary>
/// <remarks>Give it clips that do not loop: a looping clip never ends, so its phase never finishes.</remarks>
public class InOutEffectAnimation : IInOutEffect
{
    private MotionController? m_MotionController;
    private Runway.AnimationClip? m_AnimationClipIn;
    private Runway.AnimationClip? m_AnimationClipOut;

    public InOutEffectAnimation(MotionController motionController, Runway.AnimationClip? animationClipIn, Runway.AnimationClip? animationClipOut)
    {
        m_MotionController = motionController;
        m_AnimationClipIn = animationClipIn;
        m_AnimationClipOut = animationClipOut;
    }

    public void EffectFinalize()
    {
        m_MotionController = null;
        m_AnimationClipIn = null;
        m_AnimationClipOut = null;
    }

    public IEnumerator PlayInAsync(Action? onceFinish = null)
    {
        yield return PlayAnimationAsync(m_AnimationClipIn);
        onceFinish?.Invoke();
    }

    public IEnumerator PlayIntervalAsync(Action? onceFinish = null)
    {
        yield break;
    }

    public IEnumerator PlayOutAsync(Action? onceFinish = null)
    {
        yield return PlayAnimationAsync(m_AnimationClipOut);
        onceFinish?.Invoke();
    }

    private IEnumerator PlayAnimationAsync(Runway.AnimationClip? animationClip)
    {
        // The local copy lets a running phase finish after EffectFinalize clears the fields;
        // without a clip or controller the phase ends at once.
        var controller = m_MotionController;
        if (animationClip is null || controller is null) yield break;
        controller.Enabled = true;
        controller.SetMotion(animationClip);
        while (!controller.IsMotionEnd(0))
        {
            yield return null;
            controller.UpdateMotionController();
        }
        // The extra frames let the controller's own update evaluate the final pose before
        // disabling stops it.
        yield return null;
        controller.UpdateMotionController();
        yield return null;
        controller.Enabled = false;
    }
}
