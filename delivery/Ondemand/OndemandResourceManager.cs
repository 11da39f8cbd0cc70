using Runway;

namespace QuarnLibrary;

/// <summary>Drives on-demand delivery: password, build information, hash file, catalog refresh and resource fetches.</summary>
public partial class OndemandResourceManager : SingletonCS<OndemandResourceManager>
{
    public const string DIR_PREFIX_Android = "Android";
    public const string DIR_PREFIX_WIN64 = "Win64";
    public const string DIR_PREFIX_OSX = "OSX";
    public const string DIR_PREFIX_IOS = "iOS";
    public const string ENCRYPTED_FILE_EXTENSION = ".enc";
    public const int LOAD_LOCAL_DATA_PRIOTITY = 5;
    public const int RE_AUTHNICATION_PRIOTITY = 10;
    public const int META_DOWNLOAD_PRIOTITY = 20;
    public const int CATALOG_PARSE_PRIOTITY = 30;
    public const int ASSET_DOWNLOAD_PRIOTITY = 40;
    public const int ASSET_DEPENDENCY_LOAD_PRIOTITY = 41;
    public const int ASSET_LOAD_PRIOTITY = 42;
    public const int ASSET_UNLOAD_PRIOTITY = 100;
    public const int DEBUG_RESET_PRIOTITY = 999;
    public const int SLEEP_INTERVAL_MS = 100;
    public const string K_CATALOG_HASH = "catalog_hash_str";
    public const string K_ASSETBUNDLE_HASH_PREFIX = "cached_ab_hash_";

    private VolatilePassword? m_Password;
    private Unsubscriber<PriorityTaskGroup>? m_TaskDestructor;
    private PriorityTask<DownloadStatus>? m_HashDownloadTask;
    private PriorityTask<DownloadStatus>? m_CatalogDownloadTask;
    private string m_URL = "";
    private BasicAuthSetting? m_BasicAuthSetting;
    private GoogleAuthResult? m_GoogleAuthSetting;
    private IPriorityTaskCreator<GoogleAuthResult>? m_GoogleAuthReAuthenticationLogic;
    private bool m_IsWebServer;
    private string? m_CatalogHash;
    private readonly SystemExceptionHandlers m_ExceptionHandler;
    private string m_CustomBundleVersion;
    private string m_CustomUrl;
    private string? m_SavePath;
    private IKeyValueLocator? m_AssetBundleLocater;

    // The token refresh in flight; fetches wait for it before they send their request.
    private PriorityTask<GoogleAuthResult>? m_ReAuthenticationTask;

    public OndemandResourceManager()
    {
        TaskGroup = new PriorityTaskGroup(4);
        m_ExceptionHandler = new SystemExceptionHandlers();
        m_CustomBundleVersion = "";
        m_CustomUrl = "";
        HashFileName = "";
    }

    public PriorityTaskGroup TaskGroup { get; }

    public bool SimulationMode { get; set; }

    /// <summary>The catalog; absent until the start-up puts one in place.</summary>
    public OnDemandResourceCatalog? Catalog { get; set; }

    public string HashFileName { get; set; }

    public string CatalogFileName => "catalog_" + m_CatalogHash + ".enc";

    /// <summary>The local bundle folder in the streaming-assets folder.</summary>
    public static string LocalAssetPath => Path.Combine(Application.StreamingAssetsPath, "AssetBundle");

    internal VolatilePassword? Password => m_Password;

    internal string? SavePath => m_SavePath;

    internal IKeyValueLocator? Locator => m_AssetBundleLocater;

    internal GoogleAuthResult? GoogleAuthSetting => m_GoogleAuthSetting;

    public void SetSavePath(string path) => m_SavePath = Path.Combine(path, "ab");

    public void SetBasicAuthenticationInfo(string userName, string password) => m_BasicAuthSetting = new BasicAuthSetting(userName, password);

    public void SetGoogleAuthenticationInfo(IPriorityTaskCreator<GoogleAuthResult>? reAuthnicationLogic)
    {
        m_GoogleAuthSetting ??= new GoogleAuthResult();
        m_GoogleAuthReAuthenticationLogic = reAuthnicationLogic;
    }

    public void SetCustomUrl(string u)
    {
        m_CustomUrl = u ?? "";
        if (m_CustomUrl.Length > 0)
        {
            InitiateURL(m_CustomUrl);
        }
    }

    public void SetCustomBundleVersion(string v) => m_CustomBundleVersion = v ?? "";

    public bool IsReady() => Catalog != null;

    public string GetURL() => m_URL;

    public bool IsCustomURLEnable() => m_CustomUrl.Length > 0 || m_CustomBundleVersion.Length > 0;

    public Unsubscriber<Action<QuarnSystemException>> SubscribeSystemException(Action<QuarnSystemException> func) => m_ExceptionHandler.Subscribe(func);

    public static void LogError(Exception exception)
    {
        if (exception.InnerException == null)
        {
            Log.Warning(exception.ToString());
        }
        else
        {
            Log.Warning(exception + "/" + exception.InnerException.Message);
        }
    }

    protected override void OnDispose()
    {
        m_TaskDestructor?.Dispose();
        // Nothing steps the group any more: its running downloads and loads end now and give back what they hold.
        TaskGroup.EndRunningTasks();
    }

    public void InitiateURL(string url)
    {
        string baseUrl = m_CustomUrl.Length > 0 ? m_CustomUrl : url;
        if (!baseUrl.EndsWith('/'))
        {
            baseUrl += "/";
        }
        m_URL = baseUrl + DIR_PREFIX_Android + "/";
    }

    public void Initialize(string url, bool useWebSerber, IKeyValueLocator lc)
    {
        m_TaskDestructor = PriorityTaskManager.RegisterTaskGroup(TaskGroup);
        m_AssetBundleLocater = lc;
        m_IsWebServer = useWebSerber;
        TaskGroup.AddTask(VolatilePassword.Create(OnDemandResource.OnDemandResourcePasswordPath), LOAD_LOCAL_DATA_PRIOTITY)
            .then<OndemandResourceManager>((password, manager) => manager.m_Password = password, this)
            .failed(e => Log.Exception(e));
        InitiateURL(url);
        if (m_IsWebServer)
        {
            Log.Warning("[AssetBundleSystem] Hash form WebServer is not implimented !!");
            return;
        }
        LoadFromHashFile();
    }

    public void LoadFromHashFile()
    {
        var read = TaskGroup.AddTask<byte[]?>(new StreamingAssetsReader(BuildInfo.BUILD_INFO_FILENAME), META_DOWNLOAD_PRIOTITY);
        read.next<BuildInfo>(BuildInfo.Parse)
            .then<OndemandResourceManager>((record, manager) =>
            {
                if (manager.m_CustomBundleVersion.Length > 0)
                {
                    record.bundleVersion = manager.m_CustomBundleVersion;
                }
                manager.DownloadHashFile(record.GenerateHashFileName());
            }, this)
            .failed<OndemandResourceManager>((e, manager) => manager.m_ExceptionHandler.CallAll(QuarnSystemException.CreateUnRecoverbleError(e)), this);
    }

    public void DownloadHashFile(string hashFileName)
    {
        if (m_HashDownloadTask != null)
        {
            return;
        }
        HashFileName = hashFileName;
        PriorityTask<DownloadStatus> task;
        try
        {
            task = CreateDownloadTask(hashFileName);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            m_ExceptionHandler.CallAll(QuarnSystemException.CreateRebootRequiredError("download hash file failed " + e));
            return;
        }
        task.then<OndemandResourceManager>((status, manager) => manager.OnHashFileDownloaded(status), this)
            .finished<OndemandResourceManager>(manager => manager.m_HashDownloadTask = null, this);
        m_HashDownloadTask = task;
    }

    private void OnHashFileDownloaded(DownloadStatus status)
    {
        if (!status.OK)
        {
            m_ExceptionHandler.CallAll(QuarnSystemException.CreateRebootRequiredError("downloading hash file failed " + status.Code));
            return;
        }
        try
        {
            // Line breaks at the end of the text are not part of the hash.
            string hash = File.ReadAllText(status.SavePath).TrimEnd('\r', '\n');
            if (hash.Length == 0)
            {
                throw new InvalidDataException("The hash file is empty.");
            }
            SafeName.CheckComponent(hash);
            var store = m_AssetBundleLocater ?? throw new InvalidOperationException("No key-value store.");
            string stored = KeyValueLocatorUtil.HasKey(store, K_CATALOG_HASH) ? KeyValueLocatorUtil.GetString(store, K_CATALOG_HASH) : "";
            if (hash != stored)
            {
                ReloadCatalog(hash);
            }
            else
            {
                Catalog = OnDemandResourceCatalog.Create(store);
            }
        }
        catch (Exception e)
        {
            m_ExceptionHandler.CallAll(QuarnSystemException.CreateRebootRequiredError("download hash file failed " + e));
        }
    }

    /// <summary>Queues a download of base URL + name into the cache folder, with the authorization settings.</summary>
    public PriorityTask<DownloadStatus> CreateDownloadTask(string path)
    {
        var downloader = NewDownloader(path, CachePath(path));
        return TaskGroup.AddTask<DownloadStatus>(downloader, META_DOWNLOAD_PRIOTITY);
    }

    private string CachePath(string relative)
    {
        string root = m_SavePath ?? throw new InvalidOperationException("The save path is not set.");
        return SafeName.PathUnder(root, relative);
    }

    private ResumableDownloader NewDownloader(string relativeUrl, string savePath)
    {
        var downloader = new ResumableDownloader(m_URL + SafeName.UrlPath(relativeUrl), savePath);
        downloader.SetBasicAuthnication(m_BasicAuthSetting);
        if (m_CustomUrl.Length == 0)
        {
            downloader.SetGoogleAuthnication(m_GoogleAuthSetting);
            if (m_GoogleAuthReAuthenticationLogic != null && m_GoogleAuthSetting != null && m_GoogleAuthSetting.IsExpired() && !IsReAuthenticationPending)
            {
                m_ReAuthenticationTask = TaskGroup.AddTask(m_GoogleAuthReAuthenticationLogic.Create(), RE_AUTHNICATION_PRIOTITY)
                    .then<OndemandResourceManager>((result, manager) =>
                    {
                        if (result.OK)
                        {
                            manager.m_GoogleAuthSetting?.Update(result);
                        }
                        else
                        {
                            Log.Error("Google Authnication Failed");
                        }
                    }, this);
            }
        }
        return downloader;
    }

    private bool IsReAuthenticationPending => m_ReAuthenticationTask != null && !m_ReAuthenticationTask.IsDone;

    public void ReloadCatalog(string hash)
    {
        if (hash == (m_CatalogHash ?? "") || m_CatalogDownloadTask != null)
        {
            return;
        }
        m_CatalogHash = hash;
        PriorityTask<DownloadStatus> task;
        try
        {
            task = CreateDownloadTask(CatalogFileName);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warning("[AssetBundleSystem] catalog download not started: " + e.Message);
            m_CatalogHash = "";
            return;
        }
        task.then<VolatilePassword?>((status, password) => OnCatalogDownloaded(status, password), m_Password)
            .finished<OndemandResourceManager>(manager => manager.m_CatalogDownloadTask = null, this);
        m_CatalogDownloadTask = task;
    }

    private void OnCatalogDownloaded(DownloadStatus status, VolatilePassword? password)
    {
        if (!status.OK)
        {
            m_CatalogHash = "";
            return;
        }
        string hash = m_CatalogHash ?? "";
        var store = m_AssetBundleLocater;
        TaskGroup.AddTask<DownloadStatus, OnDemandResourceCatalog>(s =>
            {
                var data = OnDemandResourceCatalogData.CreateFromFile(s.SavePath, password!, hash);
                if (data.m_AssetBundleList.Count == 0)
                {
                    throw new InvalidDataException("catalog decode failed");
                }
                return OnDemandResourceCatalog.CreateFromCatalogData(data, store!);
            }, status, CATALOG_PARSE_PRIOTITY)
            .then<OndemandResourceManager>((catalog, manager) =>
            {
                manager.Catalog = catalog;
                KeyValueLocatorUtil.Put(manager.m_AssetBundleLocater!, K_CATALOG_HASH, hash);
            }, this)
            .failed<OndemandResourceManager>((_, manager) => manager.m_CatalogHash = "", this);
    }
}
