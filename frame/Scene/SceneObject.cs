/*
 * Supplies do-nothing steps for SceneSystem's transition, so a subclass overrides only those it
 * needs.
 */
using System.Collections;

namespace QuarnLibrary;

/// <summary>Base of plain scene objects: empty hooks and the active flag set by initialisation and cleared by finalisation.</summary>
public abstract class SceneObject : ISceneObject
{
    private bool m_IsActive;

    protected SceneObject()
    {
    }

    public virtual void SceneInitialize()
    {
    }

    public virtual IEnumerator SceneInitializeAsync()
    {
        yield break;
    }

    public virtual void SceneAfterInitialize()
    {
    }

    public virtual IEnumerator SceneAfterInitializeAsync()
    {
        yield break;
    }

    public virtual void SceneFinalize()
    {
    }

    public virtual void SceneUpdate()
    {
    }

    public virtual void SceneLateUpdate()
    {
    }

    /// <summary>
    /// An override must call this base, or IsActive stays false and SceneSystem skips the per-frame
    /// updates.
    /// </summary>
    public virtual void OnFinishInitialization()
    {
        m_IsActive = true;
    }

    /// <summary>
    /// SceneSystem calls this after SceneFinalize, so the scene still reads as active during its
    /// own clean-up.
    /// </summary>
    public virtual void OnFinishFinalization()
    {
        m_IsActive = false;
    }

    public virtual void OnFinishTransition()
    {
    }

    public bool IsActive() => m_IsActive;

    public virtual string GetScenePath() => string.Empty;
}
