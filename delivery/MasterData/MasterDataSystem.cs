using System.Collections;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Runway;

namespace QuarnLibrary;

/// <summary>
/// Keeps an application's master data in its key-value store: downloads the hash file and the encrypted catalog,
/// derives the table key and marks changed tables; table files are fetched on demand for the loaders.
/// </summary>
/// <remarks>
/// Public operations, callbacks and routine steps run on the main thread; the parse, apply and removal steps run on
/// pool threads. A restart (<see cref="LoadInit"/>, <see cref="ChangeBranch"/>, <see cref="ClearCache"/>) while a
/// hash or catalog task is pending makes that task's result stale: it is ignored, and one fresh hash task starts
/// when the pending task ends. A table download of an earlier generation is dropped likewise, without touching the
/// failure count, and the loaders that waited for it ask again; an apply step of an earlier generation still under
/// way has its store writes refused before the new generation's first write (<see cref="GenerationGate"/>).
/// </remarks>
public partial class MasterDataSystem : Singleton<MasterDataSystem>, ISystemExceptionThrower
{
    public const string HASH_FILENAME = "hash.json";
    public const string CATALOG_FILENAME_PREFIX = "catalog";
    public const string ENCRYPTED_FILE_EXT = ".enc";
    public const string MANIFEST_FILENAME = "Manifest.bin";
    public const int FILE_BUFFER_SIZE = 262144;
    public const int ERROR_COUNT_MAX = 5;
    public const int PRIORITY_GOOGLE_AUTH = 10;
    public const int PRIORITY_DOWNLOAD_MANIFEST = 20;
    public const int PRIORITY_DOWNLOAD_HASH = 30;
    public const int PRIORITY_DOWNLOAD_CATALOG = 40;
    public const int PRIORITY_DOWNLOAD_DATA = 50;

    /// <summary>Largest inflated catalog or table accepted, so that a hostile file cannot exhaust memory.</summary>
    public const int MAX_INFLATED_SIZE = 64 * 1024 * 1024;

    public const string STORE_CATALOG_KEY = "brennpfx_Mst_Cataslog";
    public const string STORE_MASTER_K1 = "brennpfx__MST_K1";
    public const string STORE_MASTER_K2 = "brennpfx__MST_K2";
    public const string STORE_MASTER_K3 = "brennpfx__MST_K3";
    public const string STORE_CATALOG_HASH_KEY = "brennpfx_Manifest_CHash";
    public const string STORE_UPDATE_NEED = "brennpfx__NEED_UPDATE";
    public const string STORE_SELECTED_BRANCH = "brennpfx__SELECTED_BRANCH";
    public const string STORE_DEVELOP_MANIFEST_KEY = "brennpfx_devManifest_ALL";

    internal const string ERROR_REACHED_THRESHOLD = "MSTD DL REACHED TH";

    private string m_CurrentUrl = "";
    private string m_DefaultRepo = "";
    private string m_DefaultBranch = "";
    private Action<MasterDataDebugManifest>? m_OnLoadDebugManifest;
    private string m_APIHash = "";
    private IKeyValueLocator? m_Locator;
    private MasterDataServerSetting? m_Setting;
    private string m_TmpFolderPath = "";
    private PriorityTask<int>? m_DownloadDebugManifest;
    private PriorityTask<int>? m_DownloadCatalog;
    private PriorityTask<int>? m_DownloadHash;
    private readonly Dictionary<string, PriorityTask<int>> m_DataDownloadTasks;
    private string m_CurrentCatalogHash = "";
    private byte[] m_CurrentCatalogPassword = [];
    private bool m_bCatalogReady;
    // Written on the main thread, read by table apply steps on pool threads.
    private byte[]? m_MasterDataPassword;
    private bool m_bDevManifestReady;
    private GoogleAuthResult? m_GoogleAuthSetting;
    private IPriorityTaskCreator<GoogleAuthResult>? m_GoogleAuthReAuthenticationLogic;
    private RSAParameters m_RSAPublicKey;
    private int m_ErrorCounter;
    private readonly SystemExceptionHandlers m_ExceptionHandler;
    private readonly PriorityTaskGroup m_TaskGroup;
    private Unsubscriber<PriorityTaskGroup>? m_TaskDestructor;
    private readonly StringBuilder m_StringBuilder;
    private readonly List<ICustomMasterDataSplitter> m_CustomLocator;
    private string m_CatalogIvText = "";

    // Advanced by every restart; a task built under an older generation is stale, and the store writes of its
    // apply step are refused once a newer generation writes. Read by pool threads.
    private readonly GenerationGate m_Gate = new();
    // A hash task was asked for while a hash or catalog task was pending; it starts when that task ends.
    private bool m_RestartPending;

    public MasterDataSystem()
    {
        m_DataDownloadTasks = new Dictionary<string, PriorityTask<int>>(StringComparer.Ordinal);
        m_ExceptionHandler = new SystemExceptionHandlers();
        m_TaskGroup = new PriorityTaskGroup(4);
        m_StringBuilder = new StringBuilder();
        m_CustomLocator = new List<ICustomMasterDataSplitter>();
    }

    /// <summary>True once a catalog is in the store and the table key is known.</summary>
    public bool IsCatalogReady => m_bCatalogReady;

    /// <summary>The system's own task group (parallel limit 4).</summary>
    internal PriorityTaskGroup TaskGroup => m_TaskGroup;

    internal int ErrorCounter => m_ErrorCounter;

    internal bool IsHashPending => m_DownloadHash != null;

    internal bool IsCatalogPending => m_DownloadCatalog != null;
    /// <summary>True while an apply of the current generation waits for writes of a superseded one to end.</summary>
    internal bool IsWaitingForSupersededWrites => m_Gate.IsWaitingForOlderWrites;

    internal int TableDownloadsInFlight => m_DataDownloadTasks.Count;

    private static MasterDataSystem Instance =>
        GetInstance() ?? throw new InvalidOperationException("No MasterDataSystem is registered.");

    protected override void Start()
    {
        m_TaskDestructor = PriorityTaskManager.RegisterTaskGroup(m_TaskGroup);
    }

    protected override void OnDestroy()
    {
        // Unregisters the group so that the driver stops stepping its tasks, and ends the running ones, so that
        // their downloads give back their slots and partial files at once.
        m_TaskDestructor?.Dispose();
        m_TaskDestructor = null;
        m_TaskGroup.EndRunningTasks();
    }

    public virtual Unsubscriber<Action<QuarnSystemException>> SubscribeSystemException(Action<QuarnSystemException> func) =>
        m_ExceptionHandler.Subscribe(func);

    // ---- settings and restarts ----

    /// <summary>Keeps the store, the temporary folder, the settings and the RSA public key; starts nothing.</summary>
    public static void Init(IKeyValueLocator locator, string tmpFolderPath, MasterDataServerSetting setting, RSAParameters publicKey)
    {
        ArgumentNullException.ThrowIfNull(locator);
        ArgumentException.ThrowIfNullOrEmpty(tmpFolderPath);
        ArgumentNullException.ThrowIfNull(setting);
        var self = Instance;
        self.m_Setting = setting;
        self.m_Locator = locator;
        self.m_TmpFolderPath = tmpFolderPath;
        self.m_CurrentUrl = setting.ServerUrl ?? "";
        self.m_DefaultRepo = setting.RepositoryPath ?? "";
        self.m_DefaultBranch = setting.DefaultBranch ?? "";
        self.m_CatalogIvText = setting.CatalogIvText ?? "";
        self.m_RSAPublicKey = publicKey;
    }

    /// <summary>Makes every later download carry a bearer token, refreshed through the creator when it has expired.</summary>
    public static void SetGoogleAuthenticationInfo(IPriorityTaskCreator<GoogleAuthResult> creator)
    {
        var self = Instance;
        self.m_GoogleAuthSetting ??= new GoogleAuthResult();
        self.m_GoogleAuthReAuthenticationLogic = creator;
    }

    public static void SetMasterDataPath(string address) => Instance.m_CurrentUrl = address;

    public static void SetCurrentManifestHash(string hash) => Instance.m_APIHash = hash;

    public static string GetURL() => Instance.m_CurrentUrl;

    public static string GetRepo() => Instance.m_DefaultRepo;

    public static string GetBranch() => Instance.m_DefaultBranch;

    public static string GetCurrentBranch() => Instance.m_DefaultBranch;

    /// <summary>Switches the branch; with a store, remembers it and loads the branch's catalog afresh.</summary>
    public static void ChangeBranch(string branch)
    {
        var self = Instance;
        self.m_DefaultBranch = branch;
        if (self.m_Locator == null)
        {
            return;
        }
        KeyValueLocatorUtil.Put(self.m_Locator, STORE_SELECTED_BRANCH, branch);
        self.m_ErrorCounter = 0;
        self.m_bCatalogReady = false;
        self.Restart();
    }

    /// <summary>Forgets the remembered branch; answers the store's success flag.</summary>
    public static bool ResetSavedBranch()
    {
        var locator = Instance.m_Locator;
        return locator != null && KeyValueLocatorUtil.Put(locator, STORE_SELECTED_BRANCH, "");
    }

    /// <summary>Forgets the applied catalog hash and loads the catalog afresh; stored tables stay.</summary>
    public static void ClearCache()
    {
        var self = GetInstance();
        if (!IsAlive(self) || self!.m_Locator == null)
        {
            return;
        }
        KeyValueLocatorUtil.Put(self.m_Locator, STORE_CATALOG_HASH_KEY, "");
        self.m_bCatalogReady = false;
        self.m_ErrorCounter = 0;
        self.Restart();
    }

    /// <summary>Records the development-manifest callback; calls it at once when the manifest is already stored.</summary>
    public static void SetOnDevelopManifestUpdated(Action<MasterDataDebugManifest> callback)
    {
        var self = Instance;
        if (self.m_bDevManifestReady && self.m_Locator != null)
        {
            callback(JsonUtility.FromJson<MasterDataDebugManifest>(KeyValueLocatorUtil.GetString(self.m_Locator, STORE_DEVELOP_MANIFEST_KEY)));
        }
        self.m_OnLoadDebugManifest = callback;
    }

    /// <summary>Starts loading: a hash task, then the catalog when it changed.</summary>
    public void LoadInit()
    {
        RequireInit();
        m_bCatalogReady = false;
        m_ErrorCounter = 0;
        Restart();
    }

    /// <summary>Makes the catalog ready from the stored keys; with a key missing, starts a hash task.</summary>
    public void LoadCatalogFromCache()
    {
        RequireInit();
        m_bCatalogReady = false;
        m_ErrorCounter = 0;
        LoadLocalCatalog(this);
    }

    private void RequireInit()
    {
        if (m_Locator == null)
        {
            throw new InvalidOperationException("MasterDataSystem.Init has not been called.");
        }
    }

    private void Restart()
    {
        m_Gate.Advance();
        // Table downloads in flight belong to the earlier generation: new requests must not join them.
        m_DataDownloadTasks.Clear();
        StartHashFileDownloadTask();
    }

    // ---- hash task ----

    private void StartHashFileDownloadTask()
    {
        if (m_DownloadHash != null || m_DownloadCatalog != null)
        {
            m_RestartPending = true;
            return;
        }
        int generation = m_Gate.Current;
        var task = DownloadHashFile(generation);
        m_TaskGroup.AddTask(task, PRIORITY_DOWNLOAD_HASH);
        task.then(CatalogCheck, generation).finished(OnHashTaskFinished);
        m_DownloadHash = task;
    }

    private PriorityTask<int> DownloadHashFile(int generation)
    {
        string url = BuildAddress(true, HASH_FILENAME);
        string path = MasterDataUtil.PathUnder(m_TmpFolderPath, HASH_FILENAME);
        var downloader = CreateDownloader(url, path);
        Func<DownloadStatus, string, HashFile> parse = HashParseStep;
        Func<HashFile, int, IEnumerator<int>> keep = HashKeepStep;
        Func<int, string, int> remove = RemoveTemporaryFile;
        var last = downloader.next(parse, path).next(keep, generation).next(remove, path);
        last.then(OnStepSucceeded, generation);
        last.failed(OnHashOrCatalogFailed, generation);
        return last;
    }

    private HashFile HashParseStep(DownloadStatus status, string path)
    {
        if (!status.OK)
        {
            throw new IOException(status.URL + " download failed");
        }
        string text = File.ReadAllText(path, Encoding.UTF8);
        var hash = JsonUtility.FromJson<HashFile>(text);
        // The hash names a file in the temporary folder, so it must be a plain name.
        if (!hash.IsValid() || !MasterDataUtil.IsSafeName(hash.H))
        {
            throw new InvalidDataException("Invalid Hash");
        }
        hash.DecryptedCP = MasterDataUtil.RSAPublicKeyDecryption(m_RSAPublicKey, hash.CP);
        return hash;
    }

    private IEnumerator<int> HashKeepStep(HashFile hash, int generation)
    {
        if (generation == m_Gate.Current)
        {
            m_CurrentCatalogHash = hash.H;
            m_CurrentCatalogPassword = hash.DecryptedCP;
        }
        return PriorityTask<int>.EmptyCoroutine;
    }

    private void CatalogCheck(int result, int generation)
    {
        if (generation != m_Gate.Current || m_Locator == null)
        {
            return;
        }
        string stored = KeyValueLocatorUtil.GetString(m_Locator, STORE_CATALOG_HASH_KEY);
        if (string.Equals(stored, m_CurrentCatalogHash, StringComparison.Ordinal) && TryUseStoredKeys())
        {
            return;
        }
        // A changed hash, or the same hash with a key missing from the store: the catalog is fetched again.
        m_bCatalogReady = false;
        StartCatalogDownloadTask();
    }

    private void OnHashTaskFinished()
    {
        m_DownloadHash = null;
        StartPendingRestart();
    }

    private void StartPendingRestart()
    {
        if (m_RestartPending && m_DownloadHash == null && m_DownloadCatalog == null)
        {
            m_RestartPending = false;
            StartHashFileDownloadTask();
        }
    }

    /// <summary>Makes the catalog ready from the three stored keys; false when one of them is missing.</summary>
    private bool TryUseStoredKeys()
    {
        var locator = m_Locator!;
        byte[] k1 = KeyValueLocatorUtil.Get(locator, STORE_MASTER_K1);
        byte[] k2 = KeyValueLocatorUtil.Get(locator, STORE_MASTER_K2);
        byte[] k3 = KeyValueLocatorUtil.Get(locator, STORE_MASTER_K3);
        if (k1.Length == 0 || k2.Length == 0 || k3.Length == 0)
        {
            return false;
        }
        m_bCatalogReady = true;
        Volatile.Write(ref m_MasterDataPassword, MasterDataUtil.PasswordMakeLogic(
            BinaryUtil.StringifyUTF8(k1), BinaryUtil.StringifyUTF8(k2), BinaryUtil.StringifyUTF8(k3)));
        return true;
    }

    private static void LoadLocalCatalog(MasterDataSystem self)
    {
        if (!self.TryUseStoredKeys())
        {
            self.StartHashFileDownloadTask();
        }
    }

    // ---- catalog task ----

    private void StartCatalogDownloadTask()
    {
        if (m_DownloadCatalog != null)
        {
            return;
        }
        int generation = m_Gate.Current;
        var state = new CatalogApplyState(generation, m_CurrentCatalogHash, m_CurrentCatalogPassword, m_CatalogIvText);
        var task = DownloadCatalog(state);
        m_TaskGroup.AddTask(task, PRIORITY_DOWNLOAD_CATALOG);
        task.then(OnCatalogTaskSucceeded, state).finished(OnCatalogTaskFinished);
        m_DownloadCatalog = task;
    }

    private PriorityTask<int> DownloadCatalog(CatalogApplyState state)
    {
        string name = CATALOG_FILENAME_PREFIX + "-" + state.Hash + ENCRYPTED_FILE_EXT;
        string url = BuildAddress(true, name);
        state.Path = MasterDataUtil.PathUnder(m_TmpFolderPath, name);
        var downloader = CreateDownloader(url, state.Path);
        Func<DownloadStatus, CatalogApplyState, bool> apply = CatalogApplyStep;
        Func<bool, string, int> remove = RemoveTemporaryFile;
        var last = downloader.next(apply, state).next(remove, state.Path);
        last.then(OnStepSucceeded, state.Generation);
        last.failed(OnHashOrCatalogFailed, state.Generation);
        return last;
    }

    private bool CatalogApplyStep(DownloadStatus status, CatalogApplyState state)
    {
        // Its writes are refused as soon as a restart supersedes it.
        var locator = m_Gate.Open(m_Locator!, state.Generation);
        if (!status.OK)
        {
            throw new IOException(status.URL + " download error");
        }
        byte[] bytes = File.ReadAllBytes(state.Path);
        byte[] key = BinaryUtil.GetRange(state.Password, 0, 32);
        Array.Reverse(key);
        string text = BinaryUtil.StringifyUTF8(UnCompress(Decrypt(bytes, state.IvText, key)));
        var catalog = JsonUtility.FromJson<MasterDataManifestFile>(text);
        if (catalog.Files == null || !IsUsableCatalog(catalog))
        {
            throw new InvalidDataException("Catalog parse error");
        }
        // An absent key part reads as empty text; it is stored and used as such.
        string k1 = catalog.K1 ?? "";
        string k2 = catalog.K2 ?? "";
        string k3 = catalog.K3 ?? "";
        bool ok = KeyValueLocatorUtil.Put(locator, STORE_CATALOG_KEY, text);
        ok &= KeyValueLocatorUtil.Put(locator, STORE_MASTER_K1, k1);
        ok &= KeyValueLocatorUtil.Put(locator, STORE_MASTER_K2, k2);
        ok &= KeyValueLocatorUtil.Put(locator, STORE_MASTER_K3, k3);
        if (!ok)
        {
            throw new IOException("LDB error");
        }
        state.TableKey = MasterDataUtil.PasswordMakeLogic(k1, k2, k3);
        foreach (var entry in catalog.Files)
        {
            string hashKey = entry.StoreHashKey;
            if (!string.Equals(KeyValueLocatorUtil.GetString(locator, hashKey), entry.H, StringComparison.Ordinal)
                && !KeyValueLocatorUtil.Put(locator, hashKey, STORE_UPDATE_NEED))
            {
                throw new IOException("LDB error");
            }
        }
        if (!KeyValueLocatorUtil.Put(locator, STORE_CATALOG_HASH_KEY, state.Hash))
        {
            throw new IOException("LDB error");
        }
        return true;
    }

    /// <summary>Every entry's hash, namespace and suffix usable as parts of a file name (an absent suffix is empty).</summary>
    private static bool IsUsableCatalog(MasterDataManifestFile catalog)
    {
        foreach (var entry in catalog.Files)
        {
            if (!MasterDataUtil.IsSafeName(entry.H) || !MasterDataUtil.IsSafeName(entry.NS) || !MasterDataUtil.IsSafeName(entry.PX ?? "", allowEmpty: true))
            {
                return false;
            }
        }
        return true;
    }

    private void OnCatalogTaskSucceeded(int result, CatalogApplyState state)
    {
        if (state.Generation != m_Gate.Current || state.TableKey == null)
        {
            return;
        }
        Volatile.Write(ref m_MasterDataPassword, state.TableKey);
        m_bCatalogReady = true;
    }

    private void OnCatalogTaskFinished()
    {
        m_DownloadCatalog = null;
        StartPendingRestart();
    }

    // ---- shared steps and callbacks ----

    private void OnStepSucceeded(int result, int generation)
    {
        if (generation == m_Gate.Current)
        {
            m_ErrorCounter = 0;
        }
    }

    private void OnHashOrCatalogFailed(Exception error, int generation)
    {
        if (generation != m_Gate.Current)
        {
            return;
        }
        Log.Error(Unwrap(error).Message);
        IncrementError();
    }

    /// <summary>The error a step raised: worker steps report theirs wrapped by the thread-pool task.</summary>
    internal static Exception Unwrap(Exception error)
    {
        while (error is AggregateException { InnerExceptions.Count: 1 } aggregate)
        {
            error = aggregate.InnerExceptions[0];
        }
        return error;
    }

    private static int RemoveTemporaryFile<T>(T previous, string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        return 1;
    }

    private void IncrementError()
    {
        m_ErrorCounter += 1;
        if (m_ErrorCounter > ERROR_COUNT_MAX)
        {
            m_ExceptionHandler.CallAll(QuarnSystemException.CreateRebootRequiredError(ERROR_REACHED_THRESHOLD));
        }
    }

    /// <summary>Server base / repository [/ branch] / file name, joined as they stand.</summary>
    private string BuildAddress(bool withBranch, string fileName)
    {
        var sb = m_StringBuilder;
        sb.Clear();
        sb.Append(m_CurrentUrl).Append('/').Append(m_DefaultRepo).Append('/');
        if (withBranch)
        {
            sb.Append(m_DefaultBranch).Append('/');
        }
        sb.Append(fileName);
        return sb.ToString();
    }

    private ResumableDownloader CreateDownloader(string address, string savePath)
    {
        var downloader = new ResumableDownloader(address, savePath);
        downloader.SetGoogleAuthnication(m_GoogleAuthSetting);
        if (m_GoogleAuthReAuthenticationLogic != null && m_GoogleAuthSetting != null && m_GoogleAuthSetting.IsExpired())
        {
            var refresh = m_GoogleAuthReAuthenticationLogic.Create();
            m_TaskGroup.AddTask(refresh, PRIORITY_GOOGLE_AUTH);
            refresh.then(OnTokenRefreshed, this);
        }
        return downloader;
    }

    private static void OnTokenRefreshed(GoogleAuthResult result, MasterDataSystem self)
    {
        if (result != null && result.OK)
        {
            self.m_GoogleAuthSetting?.Update(result);
        }
    }

    /// <summary>The catalog parsed from the store.</summary>
    private MasterDataManifestFile GetCatalog() =>
        JsonUtility.FromJson<MasterDataManifestFile>(KeyValueLocatorUtil.GetString(m_Locator!, STORE_CATALOG_KEY));

    // ---- file format ----

    internal static byte[] md5(string text) => MD5.HashData(BinaryUtil.ToUTF8(text));

    /// <summary>AES-256-CBC with PKCS#7 padding, IV = MD5 of the IV text; the first 16 plaintext bytes are dropped.</summary>
    internal static byte[] Decrypt(byte[] bytes, string ivText, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] plain = aes.DecryptCbc(bytes, md5(ivText), PaddingMode.PKCS7);
        if (plain.Length < 16)
        {
            throw new CryptographicException("The decrypted data is shorter than its 16-byte lead.");
        }
        return plain[16..];
    }

    /// <summary>Inflates raw DEFLATE data, reading to the end of the stream; more than 64 MiB fails.</summary>
    internal static byte[] UnCompress(byte[] bytes)
    {
        using var inflater = new DeflateStream(new MemoryStream(bytes, writable: false), CompressionMode.Decompress);
        using var output = new MemoryStream(Math.Min(MAX_INFLATED_SIZE, Math.Max(FILE_BUFFER_SIZE, bytes.Length * 4)));
        byte[] buffer = new byte[FILE_BUFFER_SIZE];
        int read;
        while ((read = inflater.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > MAX_INFLATED_SIZE)
            {
                throw new InvalidDataException("The inflated data exceeds 64 MiB.");
            }
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    /// <summary>What a catalog task carries from the main thread to its apply step and back.</summary>
    private sealed class CatalogApplyState
    {
        public CatalogApplyState(int generation, string hash, byte[] password, string ivText)
        {
            Generation = generation;
            Hash = hash;
            Password = password;
            IvText = ivText;
        }

        public int Generation { get; }
        public string Hash { get; }
        public byte[] Password { get; }
        public string IvText { get; }
        public string Path { get; set; } = "";

        // Set by the apply step; the task's completion publishes it to the main thread.
        public byte[]? TableKey { get; set; }
    }
}
