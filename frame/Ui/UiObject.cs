using System.Collections;
using Runway;

namespace QuarnLibrary;

/// <summary>The screen base component: lifecycle hooks, initialised and active flags, a UI tag, and show and hide with an effect.</summary>
public class UiObject : Component, IUiObject
{
    protected IInOutEffect? m_InOutEffect;
    private CoroutineController? m_CurrentInOutEffectCoroutineController;
    private CoroutineController? m_NextInOutEffectCoroutineController;
    private bool m_IsInitialized;
    private bool m_IsActive;
    private int m_UiTag;

    public virtual void UiInitialize()
    {
        m_IsActive = false;
    }

    public virtual IEnumerator UiInitializeAsync()
    {
        yield break;
    }

    public virtual void UiFinalize()
    {
    }

    public virtual void UiActivate()
    {
    }

    public virtual IEnumerator UiActivateAsync()
    {
        yield break;
    }

    public virtual void UiDeactivate()
    {
    }

    public virtual IEnumerator UiDeactivateAsync()
    {
        yield break;
    }

    public virtual void OnFinishTransition()
    {
    }

    public virtual void OnFinishInitialization()
    {
        m_IsInitialized = true;
    }

    public virtual void OnStartActivation()
    {
    }

    public virtual void OnFinishActivation()
    {
        m_IsActive = true;
    }

    public virtual void OnStartDeactivation()
    {
    }

    public virtual void OnFinishDeactivation()
    {
        m_IsActive = false;
    }

    /// <summary>Steps the show or hide effect; a runner started since the last call replaces the current one.</summary>
    public virtual void UiUpdate()
    {
        if (m_NextInOutEffectCoroutineController != null)
        {
            m_CurrentInOutEffectCoroutineController = m_NextInOutEffectCoroutineController;
            m_NextInOutEffectCoroutineController = null;
        }
        if (m_CurrentInOutEffectCoroutineController != null)
        {
            m_CurrentInOutEffectCoroutineController.MoveNext();
            if (m_CurrentInOutEffectCoroutineController.IsDone)
            {
                m_CurrentInOutEffectCoroutineController = null;
            }
        }
    }

    public virtual void UiLateUpdate()
    {
    }

    /// <summary>Shows an active screen: activates its scene object and plays the in effect, then calls <paramref name="onceFinish"/>.</summary>
    public virtual void ExecuteIn(Action? onceFinish)
    {
        if (!m_IsActive)
        {
            return;
        }
        Entity.SetActive(true);
        if (m_InOutEffect != null)
        {
            m_NextInOutEffectCoroutineController = new CoroutineController(m_InOutEffect.PlayInAsync(onceFinish));
        }
        else
        {
            onceFinish?.Invoke();
        }
    }

    /// <summary>Hides an active screen: plays the out effect, then deactivates its scene object and calls <paramref name="onceFinish"/>.</summary>
    public virtual void ExecuteOut(Action? onceFinish)
    {
        if (!m_IsActive)
        {
            return;
        }
        if (m_InOutEffect != null)
        {
            m_NextInOutEffectCoroutineController = new CoroutineController(m_InOutEffect.PlayOutAsync(() =>
            {
                Entity.SetActive(false);
                onceFinish?.Invoke();
            }));
        }
        else
        {
            Entity.SetActive(false);
            onceFinish?.Invoke();
        }
    }

    public bool IsActive() => m_IsActive;

    public bool IsInitialized() => m_IsInitialized;

    public void SetUiTag(int uiTag) => m_UiTag = uiTag;

    public int GetUiTag() => m_UiTag;
}
