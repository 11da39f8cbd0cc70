using System.Collections;

namespace QuarnLibrary;

/// <summary>
/// Singleton registry of screens keyed by runtime type that runs one scripted transition at a time;
/// a transition request made while one runs is dropped.
/// </summary>
public class UiSystem : Singleton<UiSystem>
{
    private Action<List<Type>?, List<Type>?>? m_OnRequestTransition;
    private Action? m_OnTransitionStart;
    private Action? m_OnTransitionInterval;
    private Action? m_OnTransitionEnd;
    private Action? m_OnceTransitionStart;
    private Action? m_OnceTransitionInterval;
    private Action? m_OnceTransitionEnd;

    // Registration order must survive removals, so the registry is an ordered map.
    private OrderedDictionary<Type, IUiObject?> m_UiObjectDictionary = new();
    private CoroutineController? m_TransitionCoroutineController;
    private Action? m_UiEvent;

    /// <summary>Fired with the activation and deactivation lists when a transition request is accepted.</summary>
    public event Action<List<Type>?, List<Type>?> OnRequestTransition
    {
        add => m_OnRequestTransition += value;
        remove => m_OnRequestTransition -= value;
    }

    /// <summary>Fired at the start of each transition.</summary>
    public event Action OnTransitionStart
    {
        add => m_OnTransitionStart += value;
        remove => m_OnTransitionStart -= value;
    }

    /// <summary>Fired between the deactivation and the activation step of each transition.</summary>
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

    /// <summary>Empties the events, creates an empty registry, clears the transition and the pending UI event.</summary>
    public void UiInitialize()
    {
        ClearAllEventHandler();
        m_UiObjectDictionary = new OrderedDictionary<Type, IUiObject?>();
        m_TransitionCoroutineController = null;
        m_UiEvent = null;
    }

    /// <summary>Empties the events, finalizes and forgets every screen, clears the transition and the pending UI event.</summary>
    public void UiFinalize()
    {
        ClearAllEventHandler();
        for (int i = 0; i < m_UiObjectDictionary.Count; i++)
        {
            m_UiObjectDictionary.GetAt(i).Value?.UiFinalize();
        }
        m_UiObjectDictionary.Clear();
        m_TransitionCoroutineController = null;
        m_UiEvent = null;
    }

    /// <summary>Steps the transition, updates the active screens, then runs the pending UI event.</summary>
    public void UiUpdate()
    {
        m_TransitionCoroutineController?.MoveNext();

        for (int i = 0; i < m_UiObjectDictionary.Count; i++)
        {
            var uiObject = m_UiObjectDictionary.GetAt(i).Value;
            if (uiObject != null && uiObject.IsActive())
            {
                uiObject.UiUpdate();
            }
        }

        if (m_UiEvent != null)
        {
            // The slot stays full while the event runs (requests made meanwhile are dropped),
            // and is emptied even when the event throws, so a failing event runs only once.
            try
            {
                m_UiEvent();
            }
            finally
            {
                m_UiEvent = null;
            }
        }
    }

    /// <summary>Late-updates the active screens in registration order.</summary>
    public void UiLateUpdate()
    {
        for (int i = 0; i < m_UiObjectDictionary.Count; i++)
        {
            var uiObject = m_UiObjectDictionary.GetAt(i).Value;
            if (uiObject != null && uiObject.IsActive())
            {
                uiObject.UiLateUpdate();
            }
        }
    }

    /// <summary>
    /// Requests a transition: deactivate the screens of <paramref name="deactivationList"/>, then activate those of
    /// <paramref name="activationList"/>, wrapped in the optional effect. Dropped while a transition runs.
    /// The lists are kept, not copied. Nothing runs before the next <see cref="UiUpdate"/>.
    /// </summary>
    public void ExecuteTransition(List<Type>? activationList, List<Type>? deactivationList, IInOutEffect? inOutEffect)
    {
        if (m_TransitionCoroutineController != null)
        {
            return;
        }
        m_OnRequestTransition?.Invoke(activationList, deactivationList);
        m_TransitionCoroutineController = new CoroutineController(TransitUiAsync(activationList, deactivationList, inOutEffect));
    }

    /// <summary>Registers a screen under <paramref name="type"/>; a type already registered throws <see cref="ArgumentException"/>.</summary>
    public void AddUiObject(Type type, IUiObject? uiObject)
    {
        m_UiObjectDictionary.Add(type, uiObject);
    }

    /// <summary>Finalizes and forgets the screen of <paramref name="type"/>; an unregistered type throws <see cref="KeyNotFoundException"/>.</summary>
    public void RemoveUiObject(Type type)
    {
        if (!m_UiObjectDictionary.TryGetValue(type, out var uiObject))
        {
            throw new KeyNotFoundException($"No screen is registered under {type}.");
        }
        uiObject?.UiFinalize();
        m_UiObjectDictionary.Remove(type);
    }

    /// <summary>Finalizes and forgets every screen whose UI tag equals <paramref name="uiTag"/>.</summary>
    public void RemoveAllUiObject(int uiTag)
    {
        var targets = new List<Type>();
        for (int i = 0; i < m_UiObjectDictionary.Count; i++)
        {
            var entry = m_UiObjectDictionary.GetAt(i);
            if (entry.Value != null && entry.Value.GetUiTag() == uiTag)
            {
                targets.Add(entry.Key);
            }
        }
        foreach (var type in targets)
        {
            m_UiObjectDictionary[type]?.UiFinalize();
            m_UiObjectDictionary.Remove(type);
        }
    }

    /// <summary>Whether a screen is registered under <paramref name="type"/>.</summary>
    public bool IsUiObjectExist(Type type) => m_UiObjectDictionary.ContainsKey(type);

    /// <summary>The screen registered under exactly <typeparamref name="T"/>, or null when there is none or it is not a T.</summary>
    public T? GetUiObject<T>() where T : class
    {
        return m_UiObjectDictionary.TryGetValue(typeof(T), out var uiObject) ? uiObject as T : null;
    }

    /// <summary>Stores <paramref name="uiEvent"/> to run at the end of the next <see cref="UiUpdate"/>, unless one is already pending.</summary>
    public void RequestUiEventExecution(Action uiEvent)
    {
        m_UiEvent ??= uiEvent;
    }

    private IEnumerator TransitUiAsync(List<Type>? activationList, List<Type>? deactivationList, IInOutEffect? inOutEffect)
    {
        m_OnTransitionStart?.Invoke();
        FireOnceTransitionStart();

        if (inOutEffect != null)
        {
            yield return inOutEffect.PlayInAsync(null);
        }

        yield return UpdateParallelProcessAsync(deactivationList, DeactivateAsync);

        m_OnTransitionInterval?.Invoke();
        FireOnceTransitionInterval();

        if (inOutEffect != null)
        {
            yield return inOutEffect.PlayIntervalAsync(null);
        }

        yield return UpdateParallelProcessAsync(activationList, ActivateAsync);

        if (inOutEffect != null)
        {
            yield return inOutEffect.PlayOutAsync(null);
        }

        // From here on a new request is accepted, also from the finish hooks and end handlers below.
        m_TransitionCoroutineController = null;

        if (activationList != null)
        {
            for (int i = 0; i < activationList.Count; i++)
            {
                if (m_UiObjectDictionary.TryGetValue(activationList[i], out var uiObject))
                {
                    uiObject?.OnFinishTransition();
                }
            }
        }

        m_OnTransitionEnd?.Invoke();
        FireOnceTransitionEnd();
    }

    // One-shot events fire over the handlers present when firing starts (delegates are immutable),
    // then are emptied; a handler added while they fire is emptied with the rest.
    private void FireOnceTransitionStart()
    {
        m_OnceTransitionStart?.Invoke();
        m_OnceTransitionStart = null;
    }

    private void FireOnceTransitionInterval()
    {
        m_OnceTransitionInterval?.Invoke();
        m_OnceTransitionInterval = null;
    }

    private void FireOnceTransitionEnd()
    {
        m_OnceTransitionEnd?.Invoke();
        m_OnceTransitionEnd = null;
    }

    private IEnumerator ActivateAsync(IUiObject uiObject)
    {
        if (!uiObject.IsInitialized())
        {
            uiObject.UiInitialize();
            yield return uiObject.UiInitializeAsync();
            uiObject.OnFinishInitialization();
        }
        if (uiObject.IsActive())
        {
            yield break;
        }
        uiObject.OnStartActivation();
        uiObject.UiActivate();
        yield return uiObject.UiActivateAsync();
        uiObject.OnFinishActivation();
    }

    private IEnumerator DeactivateAsync(IUiObject uiObject)
    {
        if (!uiObject.IsInitialized() || !uiObject.IsActive())
        {
            yield break;
        }
        uiObject.OnStartDeactivation();
        uiObject.UiDeactivate();
        yield return uiObject.UiDeactivateAsync();
        uiObject.OnFinishDeactivation();
    }

    private IEnumerator UpdateParallelProcessAsync(List<Type>? targetList, Func<IUiObject, IEnumerator> func)
    {
        if (targetList == null)
        {
            yield break;
        }
        var controllers = new List<CoroutineController>();
        for (int i = 0; i < targetList.Count; i++)
        {
            if (m_UiObjectDictionary.TryGetValue(targetList[i], out var uiObject))
            {
                controllers.Add(new CoroutineController(func(uiObject!)));
            }
        }
        yield return UpdateCoroutineControllerListAsync(controllers);
    }

    private static IEnumerator UpdateCoroutineControllerListAsync(List<CoroutineController> controllers)
    {
        while (true)
        {
            int doneCount = 0;
            for (int i = 0; i < controllers.Count; i++)
            {
                controllers[i].MoveNext();
                if (controllers[i].IsDone)
                {
                    doneCount++;
                }
            }
            if (doneCount >= controllers.Count)
            {
                yield break;
            }
            yield return null;
        }
    }

    private void ClearAllEventHandler()
    {
        m_OnRequestTransition = null;
        m_OnTransitionStart = null;
        m_OnTransitionInterval = null;
        m_OnTransitionEnd = null;
        m_OnceTransitionStart = null;
        m_OnceTransitionInterval = null;
        m_OnceTransitionEnd = null;
    }
}
