/*
 * Loads a group of assets and reports when the whole group has ended. LoadAsset takes a reference
 * on each holder and starts its load routine, while the facade calls UpdateLoading every frame to
 * count the holders that have ended. Once none is pending, the loader notes errors, releases its
 * references and calls the finish callbacks, after which further steps do nothing.
 */
namespace QuarnLibrary;

/// <summary>A batch of holders: counts finished ones, reports progress and gives up its references when all finished.</summary>
public sealed class AssetLoader : IAssetLoader
{
    /// <summary>Loader states.</summary>
    public enum E_STATE
    {
        STANDBY = 0,
        DOWNLOADING = 1,
        LOADING = 2,
        DONE = 3,
    }

    private E_STATE m_State = E_STATE.STANDBY;
    private readonly List<AssetHolder> m_AssetHolders = new();
    private AssetBundleSystem.ON_ASSET_LOADER_UPDATE? m_OnUpdate;
    private AssetBundleSystem.ON_ASSET_LOADER_FINSIHED? m_OnFinished;
    private bool m_IsError;
    private int m_ErrorCount;
    private int m_FinishedCount;

    internal E_STATE State => m_State;

    internal int ErrorCount => m_ErrorCount;

    public IAssetHolder LoadAsset(string assetName)
    {
        var holder = AssetHolder.Create(assetName);
        // The batch's own reference. For a new holder the count goes from 1 to 2 here and to 3
        // while the routine loads; it is back at 1 when routine and batch have ended, and that one
        // is left for the caller to release.
        holder.AddRef();
        m_AssetHolders.Add(holder);
        var facade = AssetBundleSystem.GetInstance() ?? throw new InvalidOperationException("No AssetBundleSystem component has woken.");
        facade.StartRoutine(holder.LoadingAsset());
        return holder;
    }

    public void OnUpdate(AssetBundleSystem.ON_ASSET_LOADER_UPDATE cb) => m_OnUpdate += cb;

    public void OnFinished(AssetBundleSystem.ON_ASSET_LOADER_FINSIHED cb) => m_OnFinished += cb;

    public bool IsDone() => m_State == E_STATE.DONE;

    /// <summary>
    /// Set only when the whole batch has ended, so a single failed holder does not show here
    /// earlier.
    /// </summary>
    public bool IsError() => m_IsError;

    public bool IsSuccessful() => !m_IsError;

    public int GetTotal() => m_AssetHolders.Count;

    public int GetFinished() => m_FinishedCount;

    /// <summary>Finished over total while loading (0 for an empty batch), 1 once done, otherwise 0.</summary>
    public float GetProgress() => m_State switch
    {
        E_STATE.LOADING => GetTotal() == 0 ? 0f : (float)m_FinishedCount / GetTotal(),
        E_STATE.DONE => 1f,
        _ => 0f,
    };

    public void UpdateLoading()
    {
        switch (m_State)
        {
            // The first step only changes state, so even an empty batch needs a second step to
            // become done.
            case E_STATE.STANDBY:
                m_FinishedCount = 0;
                m_State = E_STATE.LOADING;
                break;
            case E_STATE.LOADING:
                m_FinishedCount = 0;
                bool allFinished = true;
                foreach (var holder in m_AssetHolders)
                {
                    // A failed load counts as finished too, so it cannot hold up the batch. With
                    // two ready, one failed and one pending, the count is 3 of 4 and progress
                    // 0.75.
                    if (holder.IsReady() || holder.IsError())
                    {
                        m_FinishedCount += 1;
                    }
                    else
                    {
                        allFinished = false;
                    }
                }
                // Called before the state changes, so the last update still sees LOADING, with
                // progress 1 for a batch that has holders.
                m_OnUpdate?.Invoke(this);
                if (allFinished)
                {
                    m_State = E_STATE.DONE;
                    // Errors are read before the references are released and the list is cleared.
                    foreach (var holder in m_AssetHolders)
                    {
                        if (holder.IsError())
                        {
                            m_IsError = true;
                        }
                    }
                    foreach (var holder in m_AssetHolders)
                    {
                        holder.Release();
                    }
                    // From here GetTotal gives 0 while GetFinished keeps its last count;
                    // GetProgress returns 1 from the state alone.
                    m_AssetHolders.Clear();
                    if (m_IsError)
                    {
                        // Goes up once for a batch with errors, however many holders failed.
                        m_ErrorCount += 1;
                    }
                    m_OnFinished?.Invoke(this);
                }
                break;
        }
    }
}
