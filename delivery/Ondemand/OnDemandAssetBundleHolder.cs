using Runway;

namespace QuarnLibrary;

/// <summary>An on-demand asset bundle: fetched, deciphered, loaded by the engine with its dependencies.</summary>
public sealed class OnDemandAssetBundleHolder : OnDemandResourceHolder
{
    public const int FILE_BUFFER_SIZE = 16384;

    /// <summary>The engine's loaded bundle with the file and cipher streams a stream load reads from.</summary>
    public sealed class AssetBundleStream : IDisposable
    {
        public Runway.AssetBundle? AssetBundle;
        public Stream? AssetBundleFileStream;
        public EncryptStream? AesStream;

        public void Dispose()
        {
            AssetBundle?.Unload(true);
            AssetBundle = null;
            AesStream?.Dispose();
            AesStream = null;
            AssetBundleFileStream?.Dispose();
            AssetBundleFileStream = null;
        }
    }

    internal AssetBundleStream? m_AssetBundle;
    private readonly bool m_SimulationMode;
    private readonly bool m_StreamLoad;
    internal readonly List<OnDemandAssetBundleHolder> m_DependAssetBundles = new();
    internal readonly List<string> m_WeakReferencedGUIDs = new();
    private readonly VolatilePassword? m_Password;
    private bool m_Done;
    private bool m_Sucess;
    private bool m_Failed;

    public OnDemandAssetBundleHolder(string assetBundleName, bool streamLoad, bool simulationMode, VolatilePassword? password)
    {
        OnDemandResourceName = assetBundleName;
        m_SimulationMode = simulationMode;
        OnDemandResourceNameWithoutPath = assetBundleName[(assetBundleName.LastIndexOf('/') + 1)..];
        m_Password = password;
        m_StreamLoad = streamLoad;
        Manager.EnqueueOnDemandResourceDonwload(OnDemandResourceName, OnDownloadSucess, OnDownloadFailed);
    }

    private static OndemandResourceManager Manager => OndemandResourceManager.GetInstance() ?? throw new InvalidOperationException("The on-demand manager is disposed.");

    public bool IsHttpError { get; private set; }
    public bool IsNetworkError { get; private set; }
    public float Progress { get; private set; }
    public string OnDemandResourceName { get; }
    public string OnDemandResourceNameWithoutPath { get; }
    public long LoadedAssetMemoryUsage { get; internal set; }
    public int ReferenceCounter { get; internal set; }
    public bool Disposed { get; private set; }
    public string? SavedPath { get; private set; }

    public bool IsDone => m_Done && OthersDone();
    public bool IsSucess => m_Sucess && OthersDone();
    public bool IsFailed => m_Failed && OthersDone();

    internal bool StreamLoad => m_StreamLoad;

    /// <summary>Every other holder reachable through the dependency lists has finished; each is visited once.</summary>
    private bool OthersDone()
    {
        var seen = new HashSet<OnDemandAssetBundleHolder> { this };
        var stack = new Stack<OnDemandAssetBundleHolder>(m_DependAssetBundles.AsEnumerable().Reverse());
        while (stack.Count > 0)
        {
            var holder = stack.Pop();
            if (!seen.Add(holder))
            {
                continue;
            }
            if (!holder.m_Done)
            {
                return false;
            }
            for (int i = holder.m_DependAssetBundles.Count - 1; i >= 0; i--)
            {
                stack.Push(holder.m_DependAssetBundles[i]);
            }
        }
        return true;
    }

    public void Retain() => ReferenceCounter += 1;

    public void Release()
    {
        ReferenceCounter -= 1;
        if (ReferenceCounter == 0)
        {
            var manager = OndemandResourceManager.GetInstance();
            if (m_Failed)
            {
                // Nothing loaded is lost: a failed holder, already out of the table, is disposed at once.
                manager?.RemoveHolder(this);
            }
            else
            {
                manager?.UnloadAssetBundle(this);
            }
        }
    }

    public bool IsReferenceCountZero() => ReferenceCounter == 0;

    private string[]? GetDependencies() => Manager.Catalog?.GetAllDependencies(OnDemandResourceName);

    private void MarkFailed()
    {
        m_Failed = true;
        m_Done = true;
        OndemandResourceManager.GetInstance()?.ForgetHolder(this);
    }

    private void OnDownloadFailed(E_DOWNLOAD_ERROR_CODE reason)
    {
        MarkFailed();
        if (reason == E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR)
        {
            IsNetworkError = true;
        }
        else if (DownloaderErrorCodeUtil.IsHttpError(reason))
        {
            IsHttpError = true;
        }
    }

    private void OnDownloadSucess(string path)
    {
        if (Disposed)
        {
            return;
        }
        LoadDependencies(this, m_Password, new List<string>(), m_StreamLoad);
        var entry = Manager.Catalog?.FindAssetBundleByAssetBundleName(OnDemandResourceName);
        if (entry == null)
        {
            MarkFailed();
            return;
        }
        m_WeakReferencedGUIDs.AddRange(entry.m_WeakReferencedGUIDs ?? []);
        m_AssetBundle = new AssetBundleStream();
        SavedPath = path;
        if (!entry.IsAssetBundle())
        {
            m_Done = true;
            m_Sucess = true;
            return;
        }
        var group = Manager.TaskGroup;
        if (m_StreamLoad)
        {
            group.AddTask(LoadFromStream(path, entry, m_Password), -1).failed(_ => MarkFailed());
        }
        else
        {
            group.AddTask<(string Path, VolatilePassword? Password, OnDemandResourceEntry Entry), byte[]>(DecryptToMemory, (path, m_Password, entry), -1)
                .failed(_ => MarkFailed())
                .next<int>(LoadFromMamory);
        }
    }

    private static void LoadDependencies(OnDemandAssetBundleHolder assetBundle, VolatilePassword? password, List<string> history, bool streamLoad)
    {
        if (history.Contains(assetBundle.OnDemandResourceName))
        {
            return;
        }
        history.Add(assetBundle.OnDemandResourceName);
        string[]? dependencies = assetBundle.GetDependencies();
        if (dependencies == null)
        {
            return;
        }
        foreach (string name in dependencies)
        {
            var dependency = Manager.GetAndCreateAssetBundleHolder(name, password, true, false);
            if (!assetBundle.m_DependAssetBundles.Contains(dependency))
            {
                dependency.ReferenceCounter += 1;
                assetBundle.m_DependAssetBundles.Add(dependency);
            }
            LoadDependencies(dependency, password, new List<string>(history), streamLoad);
        }
    }

    /// <summary>Worker step: the whole deciphered bundle, read until the file ends.</summary>
    private static byte[] DecryptToMemory((string Path, VolatilePassword? Password, OnDemandResourceEntry Entry) job)
    {
        using var file = new FileStream(job.Path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var cipher = new EncryptStream(file, job.Password!, job.Entry.GetEntrySalt());
        using var output = new MemoryStream();
        byte[] buffer = new byte[FILE_BUFFER_SIZE];
        int read;
        while ((read = cipher.Read(buffer, 0, buffer.Length)) > 0)
        {
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    private IEnumerator<int> LoadFromMamory(byte[] buff)
    {
        var request = Runway.AssetBundle.LoadFromMemoryAsync(buff);
        yield return 0;
        Finish(request.AssetBundle);
    }

    private IEnumerator<int> LoadFromStream(string path, OnDemandResourceEntry e, VolatilePassword? password)
    {
        AssetBundleCreateRequest? request = null;
        try
        {
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            m_AssetBundle!.AssetBundleFileStream = file;
            var cipher = new EncryptStream(file, password!, e.GetEntrySalt()) { autoDisposeBaseStream = false };
            m_AssetBundle.AesStream = cipher;
            request = Runway.AssetBundle.LoadFromStreamAsync(cipher);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A file or key that cannot be opened ends the load as a failure, so waiting loads end too.
            MarkFailed();
        }
        if (request == null)
        {
            yield break;
        }
        yield return 0;
        Finish(request.AssetBundle);
    }

    private void Finish(Runway.AssetBundle? bundle)
    {
        if (Disposed || m_AssetBundle == null)
        {
            bundle?.Unload(true);
            return;
        }
        m_AssetBundle.AssetBundle = bundle;
        if (bundle == null)
        {
            MarkFailed();
            return;
        }
        m_Sucess = true;
        m_Done = true;
    }

    /// <summary>The asset routine: waits for the bundle, loads the asset, waits for weakly referenced loads, yields the holder.</summary>
    internal IEnumerator<OnDemandAssetHolder> LoadAsset(OnDemandAssetHolder assetHolder)
    {
        bool handedOut = false;
        try
        {
            while (!IsDone)
            {
                yield return null!;
            }
            var bundle = m_AssetBundle?.AssetBundle;
            if (!IsSucess || bundle == null)
            {
                throw new InvalidOperationException(OnDemandResourceName + " failed to load AssetBundle.");
            }
            var request = bundle.LoadAssetAsync(assetHolder.m_AssetName);
            Progress = request.Progress;
            while (!request.IsDone)
            {
                yield return null!;
            }
            assetHolder.Asset = request.Asset;
            yield return null!;
            if (!EngineObject.IsAlive(assetHolder.Asset))
            {
                throw new InvalidOperationException(assetHolder.m_AssetName + " failed to load asset.");
            }
            var guids = new List<string>();
            CorrectWeakReferencedGUIDsFromDependencies(guids, this);
            var manager = Manager;
            while (m_SimulationMode ? manager.IsLoadingAnyAssetByGUID() : guids.Any(manager.IsLoadingAssetByGUID))
            {
                yield return null!;
            }
            handedOut = true;
            yield return assetHolder;
        }
        finally
        {
            // A load that fails (or is abandoned) never hands its asset holder out: its count goes back now,
            // not when a garbage collection finalises the holder.
            if (!handedOut)
            {
                assetHolder.ReleaseNow();
            }
        }
    }

    /// <summary>Collects the weak GUIDs of the holder and of every holder reachable from it, each holder once.</summary>
    private static void CorrectWeakReferencedGUIDsFromDependencies(List<string> guids, OnDemandAssetBundleHolder holder)
    {
        var seen = new HashSet<OnDemandAssetBundleHolder>();
        void Walk(OnDemandAssetBundleHolder h)
        {
            if (!seen.Add(h))
            {
                return;
            }
            guids.AddRange(h.m_WeakReferencedGUIDs);
            foreach (var d in h.m_DependAssetBundles)
            {
                Walk(d);
            }
        }
        Walk(holder);
    }

    public void Dispose()
    {
        if (Disposed)
        {
            return;
        }
        foreach (var dependency in m_DependAssetBundles)
        {
            dependency.Release();
        }
        m_DependAssetBundles.Clear();
        m_AssetBundle?.Dispose();
        m_AssetBundle = null;
        m_Failed = false;
        m_Done = false;
        m_Sucess = false;
        Disposed = true;
    }
}
