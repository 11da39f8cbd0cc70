/*
 * Tracks one named asset from its load until its last reference is given up. Create returns the
 * holder registered under a name or registers a new one, and LoadingAsset, run as a routine,
 * fetches the asset through the resource manager and records the outcome. When Release brings the
 * count to zero, the loaded asset is disposed and the holder is queued for removal from the
 * facade's table.
 */
using System.Collections;

namespace QuarnLibrary;

/// <summary>A named asset handle registered with the facade; its count governs the loaded asset.</summary>
public sealed class AssetHolder : IAssetHolder
{
    private readonly string m_AssetName;
    private int m_ReferenceCount;
    private bool m_IsReady;
    private bool m_IsError;
    private OnDemandAssetHolder? m_AssetHolder;
    private AssetBundleSystem.ON_ASSET_HOLDER_LOAD_STARTED? m_OnStarted;
    private AssetBundleSystem.ON_ASSET_HOLDER_LOAD_FINSIHED? m_OnFinished;

    private AssetHolder(string assetName)
    {
        m_AssetName = assetName;
        // The first reference belongs to whoever caused the holder to be created.
        m_ReferenceCount = 1;
    }

    private static AssetBundleSystem Facade => AssetBundleSystem.GetInstance() ?? throw new InvalidOperationException("No AssetBundleSystem component has woken.");

    /// <summary>The registered holder of the name, or a new one (count 1) added to the facade's table.</summary>
    public static AssetHolder Create(string assetName)
    {
        var facade = Facade;
        if (facade.AssetHolders.TryGetValue(assetName, out var existing))
        {
            // The count is left as it is, so a caller that wants its own reference adds it, as
            // AssetLoader.LoadAsset does.
            return existing;
        }
        var holder = new AssetHolder(assetName);
        facade.AssetHolders[assetName] = holder;
        return holder;
    }

    /// <summary>
    /// Null until the load has delivered, and also when the asset is not a T.
    /// </summary>
    public T? GetAsset<T>() where T : class => m_AssetHolder?.Asset as T;

    public string GetAssetName() => m_AssetName;

    public bool IsReady() => m_IsReady;

    public bool IsError() => m_IsError;

    /// <summary>
    /// Only the opposite of the error flag, so it is true before the load has ended too; check
    /// IsReady for a loaded asset.
    /// </summary>
    public bool IsSuccessful() => !m_IsError;

    public IAssetHolder OnStarted(AssetBundleSystem.ON_ASSET_HOLDER_LOAD_STARTED cb)
    {
        m_OnStarted += cb;
        return this;
    }

    public IAssetHolder OnFinished(AssetBundleSystem.ON_ASSET_HOLDER_LOAD_FINSIHED cb)
    {
        m_OnFinished += cb;
        return this;
    }

    public IAssetHolder AddRef()
    {
        m_ReferenceCount += 1;
        return this;
    }

    public IAssetHolder? Release()
    {
        m_ReferenceCount -= 1;
        if (m_ReferenceCount == 0)
        {
            Destroy();
            return null;
        }
        return this;
    }

    public int GetReferenceCount() => m_ReferenceCount;

    private void Destroy()
    {
        Facade.AssetHoldersDelete.Add(this);
        m_AssetHolder?.Dispose();
        m_OnFinished = null;
    }

    /// <summary>The load routine: asks the manager for the asset and records the outcome.</summary>
    public IEnumerator LoadingAsset()
    {
        // Keeps the holder alive while it loads, even if all other references are released
        // meanwhile.
        AddRef();
        m_OnStarted?.Invoke(this);
        var task = OndemandResourceManager.GetInstance()!.LoadAsset(m_AssetName);
        task.then(h => m_AssetHolder = h).failed(_ => { });
        while (!task.IsDone)
        {
            yield return null;
        }
        // The flags are set before the callbacks, which can therefore read the outcome, and the
        // routine's reference goes last, so the asset is still held while they run.
        m_IsReady = task.IsSucess;
        m_IsError = task.IsFailed;
        m_OnFinished?.Invoke(this);
        Release();
    }
}
