namespace Runway;

/// <summary>An asynchronous asset load from a bundle; asking for the asset waits for the load to finish.</summary>
public sealed class AssetBundleRequest
{
    private readonly System.Threading.Tasks.Task<EngineObject?> m_Task;

    internal AssetBundleRequest(System.Threading.Tasks.Task<EngineObject?> task)
    {
        m_Task = task;
    }

    public bool IsDone => m_Task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded asset, or null when the bundle has no such asset or it could not be read.</summary>
    public EngineObject? asset => m_Task.GetAwaiter().GetResult();
}
