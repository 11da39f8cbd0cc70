using System.Collections;

namespace QuarnLibrary;

/// <summary>A scene modelled as a plain object, driven by <see cref="SceneSystem"/>.</summary>
public interface ISceneObject
{
    void SceneInitialize();
    IEnumerator SceneInitializeAsync();
    void SceneAfterInitialize();
    IEnumerator SceneAfterInitializeAsync();
    void SceneFinalize();
    void SceneUpdate();
    void SceneLateUpdate();
    void OnFinishInitialization();
    void OnFinishFinalization();
    void OnFinishTransition();
    bool IsActive();

    /// <summary>The name of the engine scene that belongs to this scene object.</summary>
    string GetScenePath();
}
