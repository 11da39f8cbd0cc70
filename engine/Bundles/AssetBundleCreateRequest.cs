namespace Runway;

/// <summary>An asynchronous bundle load; asking for the bundle waits for the load to finish.</summary>
public sealed class AssetBundleCreateRequest
{
    private readonly System.Threading.Tasks.Task<AssetBundle?> m_Task;

    internal AssetBundleCreateRequest(System.Threading.Tasks.Task<AssetBundle?> task)
    {
        m_Task = task;
    }

    public bool IsDone => m_Task.IsCompleted;

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded bundle, or null when the data was not a valid bundle.</summary>
    public AssetBundle? assetBundle => m_Task.GetAwaiter().GetResult();
}
