using Runway;

namespace QuarnLibrary;

/// <summary>Resource fetch into the device cache.</summary>
public partial class OndemandResourceManager
{
    /// <summary>Calls exactly one of the two callbacks of a fetch, once.</summary>
    private sealed class FetchCallbacks(Action<string> onCompleted, Action<E_DOWNLOAD_ERROR_CODE> onFailed)
    {
        private bool m_Done;

        public void Completed(string path)
        {
            if (!m_Done)
            {
                m_Done = true;
                onCompleted(path);
            }
        }

        public void Failed(E_DOWNLOAD_ERROR_CODE code)
        {
            if (!m_Done)
            {
                m_Done = true;
                onFailed(code);
            }
        }
    }

    /// <summary>Fetches one resource file into the cache: a valid cached copy, a local copy, or a download.</summary>
    public void EnqueueOnDemandResourceDonwload(string assetBundleName, Action<string> onCompleted, Action<E_DOWNLOAD_ERROR_CODE> onFailed)
    {
        var callbacks = new FetchCallbacks(onCompleted, onFailed);
        var cacheStep = TaskGroup.AddTask<string, TaskReturnValue<(string Path, OnDemandResourceEntry Entry)>>(CacheStep, assetBundleName, ASSET_DOWNLOAD_PRIOTITY);
        cacheStep.then<FetchCallbacks>((result, cb) =>
        {
            if (result.ToEnd)
            {
                cb.Completed(result.Value.Path);
            }
        }, callbacks);
        cacheStep.next<DownloadStatus>(result => DownloadStep(result.Value.Path, result.Value.Entry, callbacks))
            .failed<FetchCallbacks>((_, cb) => cb.Failed(E_DOWNLOAD_ERROR_CODE.UNKNOWN), callbacks);
    }

    /// <summary>Worker step: answers the cached file (ending the chain) or asks for the download.</summary>
    private TaskReturnValue<(string Path, OnDemandResourceEntry Entry)> CacheStep(string assetBundleName)
    {
        var catalog = Catalog;
        if (catalog == null)
        {
            Thread.Sleep(SLEEP_INTERVAL_MS);
            throw new InvalidOperationException("Waiting Catalog Timeout");
        }
        var entry = catalog.FindAssetBundleByAssetBundleName(assetBundleName)
            ?? throw new KeyNotFoundException("No catalog entry for " + assetBundleName);
        string cachePath = CachePath(entry.m_Name + OnDemandResource.CACHED_FILE_EXTENSION);
        var store = m_AssetBundleLocater ?? throw new InvalidOperationException("No key-value store.");
        var pair = (cachePath, entry);
        string hashKey = K_ASSETBUNDLE_HASH_PREFIX + entry.m_Name;
        if (KeyValueLocatorUtil.HasKey(store, hashKey)
            && File.Exists(cachePath)
            && KeyValueLocatorUtil.GetString(store, hashKey) == entry.m_Hash
            && SecurityHashCrc32.CheckFile(cachePath, entry.m_Crc))
        {
            return new TaskReturnValue<(string, OnDemandResourceEntry)>(pair, true);
        }
        if (entry.m_IsRemote)
        {
            return new TaskReturnValue<(string, OnDemandResourceEntry)>(pair, false);
        }
        // The file name may have folder parts, like the resource name; each is checked and the path stays in the folder.
        string source = SafeName.PathUnder(LocalAssetPath, entry.m_AssetBundleNameWithHash + ENCRYPTED_FILE_EXTENSION);
        if (!File.Exists(source))
        {
            throw new FileNotFoundException("Local AssetBundle Not Found. " + entry.m_AssetBundleNameWithHash + ENCRYPTED_FILE_EXTENSION);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
        File.Copy(source, cachePath, overwrite: true);
        KeyValueLocatorUtil.Put(store, hashKey, entry.m_Hash);
        return new TaskReturnValue<(string, OnDemandResourceEntry)>(pair, true);
    }

    /// <summary>Main-thread step: the download of a remote resource, after any token refresh in flight.</summary>
    private PriorityTask<DownloadStatus> DownloadStep(string cachePath, OnDemandResourceEntry entry, FetchCallbacks callbacks)
    {
        var downloader = NewDownloader(entry.m_AssetBundleNameWithHash + ENCRYPTED_FILE_EXTENSION, cachePath);
        downloader.SetFileCRC(entry.m_Crc);
        string name = entry.m_Name;
        string hash = entry.m_Hash;
        var task = new PriorityTask<DownloadStatus>(() => AfterReAuthentication(downloader));
        task.then<FetchCallbacks>((status, cb) =>
            {
                if (!status.OK)
                {
                    cb.Failed(status.Code);
                    return;
                }
                cb.Completed(cachePath);
                var store = m_AssetBundleLocater;
                if (store != null)
                {
                    KeyValueLocatorUtil.Put(store, K_ASSETBUNDLE_HASH_PREFIX + name, hash);
                }
            }, callbacks)
            .failed<FetchCallbacks>((_, cb) => cb.Failed(E_DOWNLOAD_ERROR_CODE.UNKNOWN), callbacks);
        return task;
    }

    private IEnumerator<DownloadStatus> AfterReAuthentication(ResumableDownloader downloader)
    {
        while (IsReAuthenticationPending)
        {
            yield return null!;
        }
        using var routine = downloader.Execute();
        while (routine.MoveNext())
        {
            yield return routine.Current;
        }
    }
}
