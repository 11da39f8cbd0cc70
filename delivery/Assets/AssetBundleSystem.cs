/*
 * Gives callers one component for configuring on-demand resources and loading assets by name.
 * Settings go straight to the resource manager, while loaders and holders are tracked here.
 * CreateLoader registers a batch, and Update steps it each frame until it is done and then drops
 * it. Holders enter the name table through AssetHolder.Create and, once their count reaches zero,
 * wait in a list for Update to take them out.
 */
using Runway;

namespace QuarnLibrary;

/// <summary>The asset facade component: forwards the on-demand settings and steps the asset loaders each frame.</summary>
public sealed class AssetBundleSystem : Singleton<AssetBundleSystem>, ISystemExceptionThrower
{
    /// <summary>Told when a holder's load starts.</summary>
    public delegate void ON_ASSET_HOLDER_LOAD_STARTED(IAssetHolder holder);

    /// <summary>Told when a holder's load ended, whatever the outcome.</summary>
    public delegate void ON_ASSET_HOLDER_LOAD_FINSIHED(IAssetHolder holder);

    /// <summary>Told at every loading step of a loader.</summary>
    public delegate void ON_ASSET_LOADER_UPDATE(IAssetLoader loader);

    /// <summary>Told once when a loader's batch completed.</summary>
    public delegate void ON_ASSET_LOADER_FINSIHED(IAssetLoader loader);

    private readonly List<AssetLoader> m_AssetLoaders = new();
    private readonly List<AssetLoader> m_AssetLoadersDelete = new();
    /// <summary>
    /// A copy of the loader list for one Update, so a callback that calls CreateLoader does not
    /// change the list being walked.
    /// </summary>
    private readonly List<AssetLoader> m_UpdatingAssetLoaders = new();

    internal Dictionary<string, AssetHolder> AssetHolders { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Filled by AssetHolder when its last reference goes; emptied at the end of Update.
    /// </summary>
    internal List<AssetHolder> AssetHoldersDelete { get; } = new();

    internal IReadOnlyList<AssetLoader> AssetLoaders => m_AssetLoaders;

    /// <summary>
    /// Creates the manager on first use, so settings can be given before anything else has asked
    /// for it.
    /// </summary>
    private static OndemandResourceManager Manager => OndemandResourceManager.GetInstance() ?? OndemandResourceManager.CreateInstance();

    public void Initialize(string url, bool flag, IKeyValueLocator lc) => Manager.Initialize(url, flag, lc);

    public void SetCustomUrl(string u) => Manager.SetCustomUrl(u);

    public void SetCustomBundleVersion(string v) => Manager.SetCustomBundleVersion(v);

    public void SetSavePath(string path) => Manager.SetSavePath(path);

    public void SetBasicAuthenticationInfo(string userName, string password) => Manager.SetBasicAuthenticationInfo(userName, password);

    public void SetGoogleAuthenticationInfo(IPriorityTaskCreator<GoogleAuthResult>? reAuthnicationLogic) => Manager.SetGoogleAuthenticationInfo(reAuthnicationLogic);

    public bool IsReady() => Manager.IsReady();

    public string HashFileName => Manager.HashFileName;

    public string GetURL() => Manager.GetURL();

    public bool IsSimulationMode() => Manager.SimulationMode;

    public void ClearCache() => Manager.ClearCache();

    public Unsubscriber<Action<QuarnSystemException>> SubscribeSystemException(Action<QuarnSystemException> func) => Manager.SubscribeSystemException(func);

    /// <summary>
    /// Null when there is no catalog yet or no bundle in it holds the asset.
    /// </summary>
    public string? GetAssetBundleNameForAsset(string assetName) => Manager.Catalog?.FindAssetBundleByAssetName(assetName)?.m_Name;

    /// <summary>
    /// Throws when no component has woken, since nothing would step the loader. The new loader gets
    /// its first step in a later pass over the list.
    /// </summary>
    public static IAssetLoader CreateLoader()
    {
        var facade = GetInstance() ?? throw new InvalidOperationException("No AssetBundleSystem component has woken.");
        var loader = new AssetLoader();
        facade.m_AssetLoaders.Add(loader);
        return loader;
    }

    /// <summary>The holder registered under the name, or a new one; starts no load.</summary>
    public IAssetHolder LoadAsset(string assetName) =>
        AssetHolders.TryGetValue(assetName, out var holder) ? holder : AssetHolder.Create(assetName);

    protected override void Start()
    {
        DontDestroyOnLoad(Entity);
    }

    protected override void Update()
    {
        m_UpdatingAssetLoaders.AddRange(m_AssetLoaders);
        foreach (var loader in m_UpdatingAssetLoaders)
        {
            loader.UpdateLoading();
            if (loader.IsDone())
            {
                m_AssetLoadersDelete.Add(loader);
            }
        }
        m_UpdatingAssetLoaders.Clear();
        // Done loaders are removed only after the walk and are not stepped again.
        foreach (var loader in m_AssetLoadersDelete)
        {
            m_AssetLoaders.Remove(loader);
        }
        m_AssetLoadersDelete.Clear();
        // Runs after the loaders because a finishing batch releases its holders, and those that
        // reach zero then leave the table in this same Update.
        foreach (var holder in AssetHoldersDelete)
        {
            AssetHolders.Remove(holder.GetAssetName());
        }
        AssetHoldersDelete.Clear();
    }
}
