namespace Runway;

/// <summary>An asynchronous bundle load; asking for the bundle waits for the load to finish.</summary>
public sealed class AssetBundleCreateRequest
{
    private readonly System.Threading.Tasks.Task<AssetBundle?> task;

    internal AssetBundleCreateRequest(System.Threading.Tasks.Task<AssetBundle?> task)
    {
        this.task = task;
    }

    public bool IsDone => task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded bundle, or null when the data was not a valid bundle.</summary>
    public AssetBundle? AssetBundle => task.GetAwaiter().GetResult();
}
