using Runway;

namespace QuarnLibrary;

/// <summary>Plays clips on an animator through a hand-evaluated animation graph in five layers, each with its own cross-fade.</summary>
/// <remarks>
/// The owner calls <see cref="InitializeMotionController"/> once and <see cref="UpdateMotionController"/> each frame; the
/// controller's own update (after the components of the default order) applies clip requests and evaluates the graph
/// once by the master time accumulated since the last evaluation.
/// </remarks>
[ExecutionOrder(100)]
public class MotionController : Component
{
    public const int ANIMATION_LAYER_MAX = 5;

    private AnimationGraph? m_PlayableGraph;
    private AnimationOutput? m_PlayableOutput;
    private Animator? m_Animator;
    private LayerMixerNode? m_AnimationLayerMixer;
    [SerializeField] private float m_GameUpdateTimeSecond;
    [SerializeField] private MotionPlayer?[] m_MotionPlayers;

    public MotionController()
    {
        m_MotionPlayers = new MotionPlayer?[ANIMATION_LAYER_MAX];
    }

    /// <summary>The graph (null before initialisation).</summary>
    public AnimationGraph? GetPlayableGraph() => m_PlayableGraph;

    public AnimationOutput? GetPlayableOutput() => m_PlayableOutput;

    public LayerMixerNode? GetLayerMixer() => m_AnimationLayerMixer;

    public Animator? GetAnimator() => m_Animator;

    /// <summary>The layer's player (valid layers 0 to 4, after initialisation).</summary>
    public MotionPlayer GetMotionPlayer(uint layer) => m_MotionPlayers[layer]!;

    /// <summary>Builds the graph, the five layers and the output bound to the animator on this object or below it.</summary>
    public virtual void InitializeMotionController()
    {
        m_Animator = GetComponentInChildren<Animator>(true);
        m_PlayableGraph = AnimationGraph.Create(Entity.Name);
        for (var i = 0; i < m_MotionPlayers.Length; i++)
        {
            var player = new MotionPlayer(this);
            player.Initialize(m_PlayableGraph);
            m_MotionPlayers[i] = player;
        }
        m_AnimationLayerMixer = m_PlayableGraph.CreateLayerMixer(ANIMATION_LAYER_MAX);
        for (var i = 0; i < m_MotionPlayers.Length && i < ANIMATION_LAYER_MAX; i++)
            m_AnimationLayerMixer.ConnectInput(i, m_MotionPlayers[i]!.GetAnimationMixer()!, 0f);
        m_AnimationLayerMixer.SetInputWeight(0, 1f);
        // Without an animator the output drives nothing; the layers still run and can be read.
        m_PlayableOutput = m_PlayableGraph.CreateOutput(m_Animator is not null ? m_Animator.Entity.Name : Entity.Name, m_Animator);
        m_PlayableOutput.SetSource(m_AnimationLayerMixer);
        m_PlayableGraph.TimeUpdateMode = GraphTimeUpdate.Manual;
        m_PlayableGraph.Play();
    }

    /// <summary>The owner's per-frame step: advances every layer's frame counter and accumulates the master time.</summary>
    public virtual void UpdateMotionController()
    {
        foreach (var player in m_MotionPlayers) player!.Update();
        m_GameUpdateTimeSecond += MasterDeltaTimeSystem.GetInstance()!.GetDeltaTimeSecond();
    }

    /// <summary>Destroys the graph with its nodes and output.</summary>
    public virtual void FinalizeMotionController()
    {
        if (m_PlayableGraph is { IsValid: true }) m_PlayableGraph.Destroy();
    }

    /// <summary>Requests a clip on a layer (nothing for a null clip); it is applied at the next evaluation pass.</summary>
    public virtual void SetMotion(AnimationClip? clip, float interFrame = 0f, AnimationCurve? curve = null, uint layer = 0, float startFrame = 0f)
    {
        if (clip is null) return;
        m_MotionPlayers[layer]!.SetMotion(clip, interFrame, curve, startFrame);
    }

    /// <summary>Sets a layer's avatar mask and weight; a null mask silences the layer; layers above 4 are ignored.</summary>
    public void SetLayerMask(uint layer, AvatarMask? mask, float blendWeight = 1f)
    {
        if (layer > 4 || m_AnimationLayerMixer is null) return;
        if (mask is null)
        {
            m_AnimationLayerMixer.SetInputWeight((int)layer, 0f);
            return;
        }
        m_AnimationLayerMixer.SetLayerMask((int)layer, mask);
        m_AnimationLayerMixer.SetInputWeight((int)layer, blendWeight);
    }

    public bool IsMotionEnd(uint layer = 0) => m_MotionPlayers[layer]!.IsMotionEnd();

    public bool IsMotionLoopEnd(uint layer = 0) => m_MotionPlayers[layer]!.IsMotionLoopEnd();

    public void SetMotionSpeed(float speed, uint layer = 0) => m_MotionPlayers[layer]!.SetMotionSpeed(speed);

    public float GetMotionSpeed(uint layer = 0) => m_MotionPlayers[layer]!.GetMotionSpeed();

    public float GetMotionLength(uint layer = 0) => m_MotionPlayers[layer]!.GetMotionLength();

    public float GetMotionFrame(uint layer = 0) => m_MotionPlayers[layer]!.GetMotionFrame();

    public float GetPrevMotionFrame(uint layer = 0) => m_MotionPlayers[layer]!.GetPrevMotionFrame();

    public float GetGameDeltaTimeSecond() => m_GameUpdateTimeSecond;

    /// <summary>Rebinds the output to another animator (nothing for null or without a graph).</summary>
    public void SwitchAnimator(Animator? animator)
    {
        if (animator is null || m_PlayableGraph is not { IsValid: true }) return;
        m_PlayableOutput?.Destroy();
        m_PlayableOutput = m_PlayableGraph.CreateOutput(animator.Entity.Name, animator);
        m_PlayableOutput.SetSource(m_AnimationLayerMixer);
    }

    protected override void Start() => UpdateInternal();

    protected override void Update() => UpdateInternal();

    private void UpdateInternal()
    {
        foreach (var player in m_MotionPlayers) player?.UpdateInternal(m_PlayableGraph, m_PlayableOutput);
        if (m_PlayableGraph is { IsValid: true }) m_PlayableGraph.Evaluate(m_GameUpdateTimeSecond);
        m_GameUpdateTimeSecond = 0f;
    }
}
