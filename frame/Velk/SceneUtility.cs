using Runway;

namespace QuarnLibrary.Velk;

/// <summary>Thin scene loading for the game: load by name, and reload by unloading and loading added.</summary>
public static class SceneUtility
{
    /// <summary>Asks the engine to load <paramref name="sceneName"/> in <paramref name="mode"/>; the engine completes it later.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode)
    {
        SceneManager.LoadScene(sceneName, mode);
    }

    /// <summary>Starts unloading <paramref name="sceneName"/> and loads it again added, without waiting for either.</summary>
    public static void ReLoadScene(string sceneName)
    {
        SceneManager.UnloadSceneAsync(sceneName);
        LoadScene(sceneName, LoadSceneMode.Additive);
    }
}
