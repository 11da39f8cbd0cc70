using Runway;

namespace QuarnLibrary;

// The development manifest: the list of branches on the server, fetched once per instance.
public partial class MasterDataSystem
{
    /// <summary>Queues the development-manifest task unless one is pending or has succeeded.</summary>
    internal void StartManifestDevelopDownloadTask()
    {
        if (m_DownloadDebugManifest != null)
        {
            return;
        }
        var task = DownloadDevelopManifest();
        m_TaskGroup.AddTask(task, PRIORITY_DOWNLOAD_MANIFEST);
        task.failed(_ => m_DownloadDebugManifest = null);
        m_DownloadDebugManifest = task;
    }

    private PriorityTask<int> DownloadDevelopManifest()
    {
        string url = BuildAddress(false, MANIFEST_FILENAME);
        string path = MasterDataUtil.PathUnder(m_TmpFolderPath, MANIFEST_FILENAME);
        var downloader = CreateDownloader(url, path);
        Func<DownloadStatus, string, MasterDataDebugManifest> read = ManifestReadStep;
        Func<MasterDataDebugManifest, MasterDataSystem, IEnumerator<int>> notify = ManifestNotifyStep;
        var last = downloader.next(read, path).next(notify, this);
        last.failed(e => Log.Error(Unwrap(e).Message));
        return last;
    }

    private MasterDataDebugManifest ManifestReadStep(DownloadStatus status, string path)
    {
        if (!status.OK)
        {
            throw new IOException("download development manifest failed");
        }
        byte[] bytes = File.ReadAllBytes(path);
        if (!KeyValueLocatorUtil.Put(m_Locator!, STORE_DEVELOP_MANIFEST_KEY, bytes))
        {
            throw new IOException("LDB error");
        }
        return JsonUtility.FromJson<MasterDataDebugManifest>(BinaryUtil.StringifyUTF8(bytes));
    }

    private static IEnumerator<int> ManifestNotifyStep(MasterDataDebugManifest manifest, MasterDataSystem self)
    {
        self.m_OnLoadDebugManifest?.Invoke(manifest);
        self.m_bDevManifestReady = true;
        return PriorityTask<int>.EmptyCoroutine;
    }
}
