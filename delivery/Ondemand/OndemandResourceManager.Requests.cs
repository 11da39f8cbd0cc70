using Runway;

namespace QuarnLibrary;

/// <summary>Load requests and cache clearing.</summary>
public partial class OndemandResourceManager
{
    private readonly Dictionary<string, OnDemandAssetHolder> m_AssetHolderCache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PriorityTask<OnDemandAssetHolder>> m_AssetLoaderCache = new(StringComparer.Ordinal);

    private const string NO_CATALOG = "LoadAsset Failed. Catalog not loaded.";
    private const string NO_BUNDLE = "LoadAsset Failed. Related assetbundle is not found.";
    private const string NOT_A_BUNDLE = "LoadAsset Failed. Related assetbundle is not marked as assetbundle.";
    private const string NO_RESOURCE_BY_NAME = "LoadAsset Failed. related assetbundle is not found.";

    internal IReadOnlyDictionary<string, OnDemandAssetHolder> AssetHolderCache => m_AssetHolderCache;

    private (string, OnDemandResourceEntry) BundleLookup(string key, bool byGuid)
    {
        var catalog = Catalog ?? throw new InvalidOperationException(NO_CATALOG);
        var entry = (byGuid ? catalog.FindAssetBundleByAssetGUID(key) : catalog.FindAssetBundleByAssetName(key))
            ?? throw new InvalidOperationException(NO_BUNDLE);
        if (!entry.IsAssetBundle())
        {
            throw new InvalidOperationException(NOT_A_BUNDLE);
        }
        return (key, entry);
    }

    private OnDemandResourceEntry ResourceLookup(string key, bool byGuid)
    {
        var catalog = Catalog ?? throw new InvalidOperationException(NO_CATALOG);
        string missing = byGuid ? NO_BUNDLE : NO_RESOURCE_BY_NAME;
        var entry = (byGuid ? catalog.FindAssetBundleByAssetGUID(key) : catalog.FindAssetBundleByAssetName(key))
            ?? throw new InvalidOperationException(missing);
        if (entry.IsAssetBundle())
        {
            throw new InvalidOperationException(missing);
        }
        return entry;
    }

    private static IEnumerator<OnDemandAssetHolder> LoadStep((string Name, OnDemandResourceEntry Entry) pair, OndemandResourceManager manager, Action<OnDemandAssetHolder>? onDispose)
    {
        var holder = manager.GetAndCreateAssetBundleHolder(pair.Entry.m_Name, manager.m_Password, false, manager.SimulationMode);
        var assetHolder = new OnDemandAssetHolder(pair.Name, holder, onDispose);
        return holder.LoadAsset(assetHolder);
    }

    public PriorityTask<OnDemandAssetHolder> LoadAsset(string assetName)
    {
        var lookup = TaskGroup.AddTask<string, (string, OnDemandResourceEntry)>(n => BundleLookup(n, false), assetName, ASSET_LOAD_PRIOTITY);
        var load = lookup.next<OnDemandAssetHolder, OndemandResourceManager>((pair, m) => LoadStep(pair, m, null), this);
        load.failed(_ => { });
        return load;
    }

    public PriorityTask<OnDemandAssetHolder> LoadAssetByGUID(string guid)
    {
        DictionaryUtil.CountUp(m_LoadingAssetGUID, guid);
        var lookup = TaskGroup.AddTask<string, (string, OnDemandResourceEntry)>(g => BundleLookup(g, true), guid, ASSET_DEPENDENCY_LOAD_PRIOTITY);
        var load = lookup.next<OnDemandAssetHolder, OndemandResourceManager>((pair, m) => LoadStep(pair, m, null), this);
        load.failed<string>((_, _) => { }, guid);
        load.finished<(OndemandResourceManager, string)>(p => DictionaryUtil.CountDownAndRemove(p.Item1.m_LoadingAssetGUID, p.Item2), (this, guid));
        return load;
    }

    /// <summary>Shares one loaded asset holder per asset name among all callers until it is disposed.</summary>
    public PriorityTask<OnDemandAssetHolder> LoadAssetAndStore(string assetName)
    {
        // A load that has already failed is not in flight any more: its callbacks have fired, so a request asked
        // from them (a retry) loads anew.
        if (m_AssetLoaderCache.TryGetValue(assetName, out var inFlight) && !inFlight.IsDone && !inFlight.IsFailed)
        {
            return inFlight;
        }
        if (m_AssetHolderCache.TryGetValue(assetName, out var stored))
        {
            return TaskGroup.AddTask<OnDemandAssetHolder, OnDemandAssetHolder>(h => h, stored, -1);
        }
        var lookup = TaskGroup.AddTask<string, (string, OnDemandResourceEntry)>(n => BundleLookup(n, false), assetName, ASSET_LOAD_PRIOTITY);
        var load = lookup.next<OnDemandAssetHolder, OndemandResourceManager>(
            (pair, m) => LoadStep(pair, m, h => m.RemoveStored(h)), this);
        load.then<(OndemandResourceManager, string)>((h, p) => p.Item1.m_AssetHolderCache[p.Item2] = h, (this, assetName));
        load.failed(_ => { });
        load.finished<(OndemandResourceManager, string)>(p => p.Item1.m_AssetLoaderCache.Remove(p.Item2), (this, assetName));
        PriorityTask<OnDemandAssetHolder> first = load;
        m_AssetLoaderCache[assetName] = first;
        PriorityTask<OnDemandAssetHolder> second = load;
        return second;
    }

    private void RemoveStored(OnDemandAssetHolder holder)
    {
        if (m_AssetHolderCache.TryGetValue(holder.m_AssetName, out var current) && ReferenceEquals(current, holder))
        {
            m_AssetHolderCache.Remove(holder.m_AssetName);
        }
    }

    private static IEnumerator<OnDemandBinaryAssetHolder> WaitStep(OnDemandResourceEntry entry, OndemandResourceManager manager)
    {
        var holder = manager.GetAndCreateOnDemandBinaryAssetHolder(entry.m_Name, manager.m_Password, false, manager.SimulationMode);
        holder.Retain();
        return holder.LoadWait();
    }

    /// <summary>The holder's count belongs to the main thread; a worker step posts its release there.</summary>
    private static void PostRelease(OnDemandBinaryAssetHolder holder) => MainthreadCaller.Post(holder.Release);

    /// <summary>An open stream of the raw file (deciphered when it is stored enciphered); the caller closes it.</summary>
    public PriorityTask<Stream> LoadResource(string assetName)
    {
        var lookup = TaskGroup.AddTask<string, OnDemandResourceEntry>(n => ResourceLookup(n, false), assetName, ASSET_LOAD_PRIOTITY);
        var wait = lookup.next<OnDemandBinaryAssetHolder, OndemandResourceManager>(WaitStep, this);
        var final = wait.next<Stream, string>((holder, name) =>
        {
            try
            {
                var entry = Catalog?.FindAssetBundleByAssetName(name) ?? throw new InvalidOperationException(NO_RESOURCE_BY_NAME);
                string path = holder.SavedPath ?? throw new FileNotFoundException("The resource was not fetched: " + name);
                return entry.IsPlainRawFile()
                    ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read)
                    : new EncryptFileStream(path, FileMode.Open, FileAccess.Read, m_Password!, entry.GetEntrySalt());
            }
            finally
            {
                // Released on failure as well: the count goes back whether or not the file could be opened.
                PostRelease(holder);
            }
        }, assetName);
        final.failed(_ => { });
        return final;
    }

    public PriorityTask<string?> LoadResourcePath(string assetName) => LoadResourcePathCore(assetName, false);

    public PriorityTask<string?> LoadResourcePathByGUID(string guid) => LoadResourcePathCore(guid, true);

    private PriorityTask<string?> LoadResourcePathCore(string key, bool byGuid)
    {
        if (byGuid)
        {
            DictionaryUtil.CountUp(m_LoadingAssetGUID, key);
        }
        var lookup = TaskGroup.AddTask<string, OnDemandResourceEntry>(k => ResourceLookup(k, byGuid), key, byGuid ? ASSET_DEPENDENCY_LOAD_PRIOTITY : ASSET_LOAD_PRIOTITY);
        var wait = lookup.next<OnDemandBinaryAssetHolder, OndemandResourceManager>(WaitStep, this);
        var final = wait.next<string?>(holder =>
        {
            PostRelease(holder);
            return holder.SavedPath;
        });
        final.failed(_ => { });
        if (byGuid)
        {
            final.finished<(OndemandResourceManager, string)>(p => DictionaryUtil.CountDownAndRemove(p.Item1.m_LoadingAssetGUID, p.Item2), (this, key));
        }
        return final;
    }

    public string? GetAssetBundleNameForAsset(string assetName) => Catalog?.FindAssetBundleByAssetName(assetName)?.m_Name;

    /// <summary>Forgets every cached file and hash, then restarts the hash-file and catalog refresh.</summary>
    public void ClearCache()
    {
        if (SimulationMode)
        {
            Log.Warning("ClearCache dose not work on SimulationMode");
            return;
        }
        TaskGroup.AddTask<int>(() =>
            {
                var store = m_AssetBundleLocater ?? throw new InvalidOperationException("No key-value store.");
                KeyValueLocatorUtil.Put(store, K_CATALOG_HASH, "");
                try
                {
                    if (m_SavePath != null && Directory.Exists(m_SavePath))
                    {
                        Directory.Delete(m_SavePath, true);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
                var catalog = Catalog;
                if (catalog != null)
                {
                    foreach (string name in catalog.GetAllAssetBundleNames().ToArray())
                    {
                        KeyValueLocatorUtil.Put(store, K_ASSETBUNDLE_HASH_PREFIX + name, "");
                    }
                }
                return 0;
            }, DEBUG_RESET_PRIOTITY)
            .finished<OndemandResourceManager>(m => m.LoadFromHashFile(), this);
    }
}
