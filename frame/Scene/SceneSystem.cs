using System.Collections;
using Runway;

namespace QuarnLibrary;

/// <summary>
/// Singleton that runs one scripted scene transition at a time (finalise the current scene object, load the new
/// engine scene alone, initialise the new scene object) and forwards the per-frame calls to the current scene object.
/// </summary>
public class SceneSystem : Singleton<SceneSystem>
{
    private Action? m_OnTransitionStart;
    private Action? m_OnTransitionInterval;
    private Action? m_OnTransitionEnd;
    private Action? m_OnceTransitionStart;
    private Action? m_OnceTransitionInterval;
    private Action? m_OnceTransitionEnd;
    private ISceneObject? m_CurrentScene;
    private CoroutineController? m_TransitionCoroutineController;

    /// <summary>Fired at the start of each transition.</summary>
    public event Action OnTransitionStart
    {
        add => m_OnTransitionStart += value;
        remove => m_OnTransitionStart -= value;
    }

    /// <summary>Fired once the engine has loaded the new scene.</summary>
    public event Action OnTransitionInterval
    {
        add => m_OnTransitionInterval += value;
        remove => m_OnTransitionInterval -= value;
    }

    /// <summary>Fired at the end of each transition.</summary>
    public event Action OnTransitionEnd
    {
        add => m_OnTransitionEnd += value;
        remove => m_OnTransitionEnd -= value;
    }

    /// <summary>Fired at the next transition start, then emptied.</summary>
    public event Action OnceTransitionStart
    {
        add => m_OnceTransitionStart += value;
        remove => m_OnceTransitionStart -= value;
    }

    /// <summary>Fired at the next transition interval, then emptied.</summary>
    public event Action OnceTransitionInterval
    {
        add => m_OnceTransitionInterval += value;
        remove => m_OnceTransitionInterval -= value;
    }

    /// <summary>Fired at the next transition end, then emptied.</summary>
    public event Action OnceTransitionEnd
    {
        add => m_OnceTransitionEnd += value;
        remove => m_OnceTransitionEnd -= value;
    }

    /// <summary>Empties the events and forgets the current scene object and any transition in progress.</summary>
    public void SceneInitialize()
    {
        ClearAllEventHandler();
        m_CurrentScene = null;
        m_TransitionCoroutineController = null;
    }

    /// <summary>Same reset as <see cref="SceneInitialize"/>; the current scene object gets no call.</summary>
    public void SceneFinalize()
    {
        ClearAllEventHandler();
        m_CurrentScene = null;
        m_TransitionCoroutineController = null;
    }

    /// <summary>Steps the transition, then updates the current scene object if it is active.</summary>
    public void SceneUpdate()
    {
        m_TransitionCoroutineController?.MoveNext();
        if (m_CurrentScene != null && m_CurrentScene.IsActive())
        {
            m_CurrentScene.SceneUpdate();
        }
    }

    /// <summary>Late-updates the current scene object if it is active.</summary>
    public void SceneLateUpdate()
    {
        if (m_CurrentScene != null && m_CurrentScene.IsActive())
        {
            m_CurrentScene.SceneLateUpdate();
        }
    }

    /// <summary>Requests a transition to a new <typeparamref name="T"/>; dropped (nothing created) while one runs.</summary>
    public void ExecuteTransition<T>(IInOutEffect? inOutEffect) where T : ISceneObject, new()
    {
        if (m_TransitionCoroutineController != null)
        {
            return;
        }
        var activationScene = new T();
        m_TransitionCoroutineController = new CoroutineController(TransitSceneAsync(activationScene, m_CurrentScene, inOutEffect));
    }

    /// <summary>The current scene object, or null.</summary>
    public ISceneObject? GetCurrentScene() => m_CurrentScene;

    private IEnumerator TransitSceneAsync(ISceneObject activationScene, ISceneObject? deactivationScene, IInOutEffect? inOutEffect)
    {
        m_OnTransitionStart?.Invoke();
        m_OnceTransitionStart?.Invoke();
        m_OnceTransitionStart = null;

        if (inOutEffect != null)
        {
            yield return inOutEffect.PlayInAsync(null);
        }

        if (deactivationScene != null)
        {
            deactivationScene.SceneFinalize();
            deactivationScene.OnFinishFinalization();
        }

        m_CurrentScene = activationScene;

        // The engine answers an unknown scene with a finished, failed operation, so this wait always ends.
        var operation = SceneManager.LoadSceneAsync(activationScene.GetScenePath(), LoadSceneMode.Single);
        while (!operation.IsDone)
        {
            yield return null;
        }

        m_OnTransitionInterval?.Invoke();
        m_OnceTransitionInterval?.Invoke();
        m_OnceTransitionInterval = null;

        if (inOutEffect != null)
        {
            yield return inOutEffect.PlayIntervalAsync(null);
        }

        activationScene.SceneInitialize();
        yield return activationScene.SceneInitializeAsync();
        activationScene.OnFinishInitialization();
        activationScene.SceneAfterInitialize();
        yield return activationScene.SceneAfterInitializeAsync();

        if (inOutEffect != null)
        {
            yield return inOutEffect.PlayOutAsync(null);
        }

        m_TransitionCoroutineController = null;

        activationScene.OnFinishTransition();

        m_OnTransitionEnd?.Invoke();
        m_OnceTransitionEnd?.Invoke();
        m_OnceTransitionEnd = null;
    }

    private void ClearAllEventHandler()
    {
        m_OnTransitionStart = null;
        m_OnTransitionInterval = null;
        m_OnTransitionEnd = null;
        m_OnceTransitionStart = null;
        m_OnceTransitionInterval = null;
        m_OnceTransitionEnd = null;
    }
}
