namespace Runway;

/// <summary>An asynchronous asset load from a bundle; asking for the asset waits for the load to finish.</summary>
public sealed class AssetBundleRequest
{
    private readonly System.Threading.Tasks.Task<EngineObject?> task;

    internal AssetBundleRequest(System.Threading.Tasks.Task<EngineObject?> task)
    {
        this.task = task;
    }

    public bool IsDone => task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded asset, or null when the bundle has no such asset or it could not be read.</summary>
    public EngineObject? Asset => task.GetAwaiter().GetResult();
}
