using Runway;

/// <summary>One layer of a motion controller: its two-input clip mixer, the current and previous clip, the frame counter and end flags.</summary>
[Serializable]
public class MotionPlayer
{
    /// <summary>Where a layer stands: no clip yet, a request waiting for the next evaluation, or a clip playing.</summary>
    public enum E_PLAYABLE_API_SEQUENCE_ID
    {
        INVALID = -1,
        SET = 0,
        UPDATE = 1,
    }

    private const float FRAME_PER_SECOND = 60f;

    private E_PLAYABLE_API_SEQUENCE_ID m_SeqId;
    private AnimationClip? m_CurrentClip;
    private ClipNode? m_CurrentClipPlayable;
    private ClipNode? m_PrevClipPlayable;
    private ClipMixerNode? m_AnimationMixer;
    private float m_InterTimer;
    private float m_InterFrame;
    private float m_StartFrame;
    private float m_MotionSpeed;
    private float m_MotionFrame;
    private float m_PrevMotionFrame;
    private float m_MotionLength;
    private bool m_IsLoop;
    private bool m_IsMotionEnd;
    private bool m_IsMotionLoopEnd;
    private AnimationCurve? m_AnimationCurve;
#pragma warning disable CS0414 // Kept with the layer's saved state; nothing reads it.
    private bool m_IsInSetMotionFrame = false;
#pragma warning restore CS0414
    private float m_GameUpdateTimeSecond;
    private readonly QuarnLibrary.MotionController m_MotionController;

    public MotionPlayer(QuarnLibrary.MotionController motionController) => m_MotionController = motionController;

    // For reading a layer back with the scene that saved it; the controller's initialisation replaces it with its own.
    private MotionPlayer() => m_MotionController = null!;

    public E_PLAYABLE_API_SEQUENCE_ID GetSeqId() => m_SeqId;
    public bool IsMotionEnd() => m_IsMotionEnd;
    public bool IsMotionLoopEnd() => m_IsMotionLoopEnd;
    public float GetMotionSpeed() => m_MotionSpeed;
    public void SetMotionSpeed(float speed) => m_MotionSpeed = speed;
    public float GetMotionLength() => m_MotionLength;
    public float GetMotionFrame() => m_MotionFrame;
    public float GetPrevMotionFrame() => m_PrevMotionFrame;
    public float GetInterTimer() => m_InterTimer;
    public float GetInterFrame() => m_InterFrame;

    /// <summary>The layer's two-input mixer (null before initialisation).</summary>
    public ClipMixerNode? GetAnimationMixer() => m_AnimationMixer;

    /// <summary>The node of the clip playing, or null.</summary>
    public ClipNode? GetCurrentClipPlayable() => m_CurrentClipPlayable is { IsValid: true } n ? n : null;

    /// <summary>The node of the clip before it, or null.</summary>
    public ClipNode? GetPrevClipPlayable() => m_PrevClipPlayable is { IsValid: true } n ? n : null;

    public void Initialize(AnimationGraph? graph)
    {
        m_InterTimer = 0f;
        m_InterFrame = 0f;
        m_IsLoop = false;
        m_MotionSpeed = 1f;
        m_MotionFrame = 0f;
        m_PrevMotionFrame = 0f;
        m_SeqId = E_PLAYABLE_API_SEQUENCE_ID.INVALID;
        m_GameUpdateTimeSecond = 0f;
        if (graph is { IsValid: true }) m_AnimationMixer = graph.CreateClipMixer(2, normalizeWeights: true);
    }

    /// <summary>Requests a clip; the graph changes at the next evaluation pass.</summary>
    public void SetMotion(AnimationClip clip, float interFrame = 0f, AnimationCurve? curve = null, float startFrame = 0f)
    {
        m_SeqId = E_PLAYABLE_API_SEQUENCE_ID.SET;
        m_IsMotionEnd = false;
        m_InterTimer = 0f;
        m_InterFrame = interFrame;
        m_StartFrame = startFrame;
        m_MotionFrame = startFrame;
        m_PrevMotionFrame = startFrame;
        m_CurrentClip = clip;
        m_IsLoop = clip.IsLooping;
        // Measured at the frame counter's own rate of 60 frames per clip second, whatever the target frame rate.
        m_MotionLength = MathExt.Round(clip.Length * FRAME_PER_SECOND, MathExt.DIGIT.DIGIT_3);
        m_GameUpdateTimeSecond = 0f;
        m_AnimationCurve = curve;
    }

    /// <summary>The owner's frame advance: a fixed number of frames per call at the master's fixed or target rate.</summary>
    public void Update()
    {
        m_IsMotionLoopEnd = false;
        m_PrevMotionFrame = m_MotionFrame;
        var master = QuarnLibrary.MasterDeltaTimeSystem.GetInstance()!;
        m_GameUpdateTimeSecond += master.GetDeltaTimeSecond() * m_MotionSpeed;
        var rate = master.GetFixedFrameRate() > 0 ? master.GetFixedFrameRate() : master.GetTargetFrameRate();
        var step = m_MotionSpeed * FRAME_PER_SECOND / rate;
        m_MotionFrame += step;
        m_InterTimer += step;
        if (m_IsLoop)
        {
            // A looping clip of no length stays at its start instead of turning the frame into NaN.
            m_MotionFrame = m_MotionLength > 0f ? m_MotionFrame % m_MotionLength : 0f;
            if (m_PrevMotionFrame > m_MotionFrame) m_IsMotionLoopEnd = true;
        }
        else if (MathExt.Round(m_MotionFrame, MathExt.DIGIT.DIGIT_3) >= m_MotionLength)
        {
            m_IsMotionEnd = true;
            m_MotionFrame = m_MotionLength;
        }
    }

    /// <summary>This layer's part of the evaluation pass.</summary>
    public void UpdateInternal(AnimationGraph? graph, AnimationOutput? output)
    {
        switch (m_SeqId)
        {
            case E_PLAYABLE_API_SEQUENCE_ID.SET:
                SetMotionInternal(graph, output, m_StartFrame);
                m_SeqId = E_PLAYABLE_API_SEQUENCE_ID.UPDATE;
                UpdateMotionInternal(graph, output);
                break;
            case E_PLAYABLE_API_SEQUENCE_ID.UPDATE:
                UpdateMotionInternal(graph, output);
                break;
        }
        m_GameUpdateTimeSecond = 0f;
    }

    /// <summary>Applies a request: the current clip becomes the previous one and a node of the new clip takes input 0.</summary>
    public void SetMotionInternal(AnimationGraph? graph, AnimationOutput? output, float startFrame)
    {
        if (graph is not { IsValid: true } || m_AnimationMixer is null || m_CurrentClip is null) return;
        if (m_PrevClipPlayable is { IsValid: true } old) old.Destroy();
        m_PrevClipPlayable = m_CurrentClipPlayable is { IsValid: true } cur ? cur : null;
        m_CurrentClipPlayable = graph.CreateClip(m_CurrentClip);
        m_CurrentClipPlayable.Time = startFrame / FRAME_PER_SECOND;
        m_AnimationMixer.DisconnectInput(0);
        m_AnimationMixer.DisconnectInput(1);
        m_AnimationMixer.ConnectInput(0, m_CurrentClipPlayable, 0f);
        if (m_PrevClipPlayable is not null)
        {
            m_AnimationMixer.ConnectInput(1, m_PrevClipPlayable, 0f);
        }
        else
        {
            m_AnimationMixer.SetInputWeight(0, 1f);
            m_InterFrame = 0f;
        }
    }

    /// <summary>Sets the clip speeds from this layer's scaled time and the cross-fade weights.</summary>
    public void UpdateMotionInternal(AnimationGraph? graph, AnimationOutput? output)
    {
        var total = m_MotionController.GetGameDeltaTimeSecond();
        if (m_CurrentClipPlayable is not { IsValid: true } current) return;
        var speed = total > 0f ? m_GameUpdateTimeSecond / total : 0f;
        current.Speed = speed;
        var prev = m_PrevClipPlayable is { IsValid: true } p ? p : null;
        if (prev is not null) prev.Speed = speed;
        if (prev is null || prev.IsDone || m_AnimationMixer is null) return;
        if (m_InterTimer >= m_InterFrame)
        {
            m_AnimationMixer.DisconnectInput(1);
            m_AnimationMixer.SetInputWeight(0, 1f);
            prev.IsDone = true;
            return;
        }
        var w = m_InterTimer / m_InterFrame;
        if (m_AnimationCurve is not null) w = m_AnimationCurve.Evaluate(w);
        w = MathF.Min(w, 1f);
        m_AnimationMixer.SetInputWeight(0, w);
        m_AnimationMixer.SetInputWeight(1, 1f - w);
    }
}
