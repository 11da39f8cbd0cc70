using System.Globalization;
using System.Text.Unicode;
using Runway;

namespace QuarnLibrary;

// The reading side: load requests, table files fetched once per file, and the loaders' factories.
public partial class MasterDataSystem
{
    /// <summary>The application's store, once <see cref="Init"/> has been called.</summary>
    internal IKeyValueLocator? Locator => m_Locator;

    public static MasterDataLoader CreateLoader(string ns, string key) => new(ns, key);

    public static MasterDataMultiLoader CreateMultiLoader(string ns, string[] keys) => new(ns, keys);

    public static MasterDataTableLoader CreateTableLoader(string ns) => new(ns);

    /// <summary>Adds a splitter; a table task uses the splitters present when it was built.</summary>
    public Unsubscriber<ICustomMasterDataSplitter> AddCustomSplitter(ICustomMasterDataSplitter splitter)
    {
        ArgumentNullException.ThrowIfNull(splitter);
        m_CustomLocator.Add(splitter);
        return new Unsubscriber<ICustomMasterDataSplitter>(m_CustomLocator, splitter);
    }

    /// <summary>A queued task that polls a new loader of the record and succeeds with its value.</summary>
    public static PriorityTask<T> Load<T>(string ns, string key) => Queue(new MasterDataLoader<T>(ns, key).LoadRequest());

    public static PriorityTask<T> Load<T>(string ns, string key, ICustomMasterDataSplitter splitter) =>
        Queue(new MasterDataLoader<T>(ns, key).LoadRequest(splitter));

    public static PriorityTask<List<T>> LoadMulti<T>(string ns, string[] keys) => Queue(new MasterDataMultiLoader<T>(ns, keys).LoadRequest());

    public static PriorityTask<List<T>> LoadMulti<T>(string ns, ICustomMasterDataSplitter splitter, string[] keys) =>
        Queue(new MasterDataMultiLoader<T>(ns, keys).LoadRequest(splitter));

    public static PriorityTask<Dictionary<string, T>> LoadTable<T>(string ns) => Queue(new MasterDataTableLoader<T>(ns).LoadRequest());

    public static PriorityTask<Dictionary<string, T>> LoadTable<T>(string ns, ICustomMasterDataSplitter splitter) =>
        Queue(new MasterDataTableLoader<T>(ns).LoadRequest(splitter));

    // The polling tasks run in the default group at a negative priority: they hold back nothing and take no slot
    // of this system's group, whose slots the requests and table downloads they wait for need.
    private static PriorityTask<R> Queue<R>(PriorityTask<R> task)
    {
        var manager = PriorityTaskManager.GetInstance() ?? throw new InvalidOperationException("No PriorityTaskManager.");
        return manager.DefaultTaskGroup.AddTask(task, -1);
    }

    /// <summary>Queues the lookup and dispatch of one loader's request; none while the catalog is not ready.</summary>
    internal PriorityTask<object>? RequestLoad(IMasterDataLoadTask loader)
    {
        if (!m_bCatalogReady)
        {
            if (m_Locator != null && m_DownloadHash == null && m_DownloadCatalog == null)
            {
                StartHashFileDownloadTask();
            }
            return null;
        }
        Func<IMasterDataLoadTask, object> lookup = LookupStep;
        Func<object, IMasterDataLoadTask, IEnumerator<object>> dispatch = DispatchStep;
        PriorityTask<object> task = m_TaskGroup.AddTask(lookup, loader, PRIORITY_DOWNLOAD_DATA).next(dispatch, loader);
        // A lookup that fails (a store error, a stored catalog that does not parse) is reported like a failed
        // download, so the loader answers and asks again instead of waiting for ever.
        task.failed(OnTableFailedForLoader, loader);
        return task;
    }

    // Answers true (stored and current), false (no such namespace) or the catalog entry to download.
    private object LookupStep(IMasterDataLoadTask loader)
    {
        var locator = m_Locator!;
        string hash = KeyValueLocatorUtil.GetString(locator, loader.StoreHashKey);
        if (hash.Length > 0 && hash != STORE_UPDATE_NEED && KeyValueLocatorUtil.HasKey(locator, loader.StoreKey))
        {
            return true;
        }
        var entry = GetCatalog().GetEntry(loader.Namespace, out bool found);
        return found ? entry : false;
    }

    private IEnumerator<object> DispatchStep(object answer, IMasterDataLoadTask loader)
    {
        switch (answer)
        {
            case true:
                loader.SetOK(true);
                loader.SetLoaded(true);
                break;
            case MasterDataManifestEntry entry:
                JoinTableTask(entry, loader);
                break;
            default:
                loader.SetOK(false);
                loader.SetNotFoundError(true);
                loader.SetLoaded(true);
                break;
        }
        return PriorityTask<object>.EmptyCoroutine;
    }

    private void JoinTableTask(MasterDataManifestEntry entry, IMasterDataLoadTask loader)
    {
        string name = entry.BuildMasterDataFileName;
        if (!m_DataDownloadTasks.TryGetValue(name, out var task))
        {
            try
            {
                task = DownloadMasterData(entry, m_Gate.Current);
            }
            catch (InvalidDataException e)
            {
                OnTableFailedForLoader(e, loader);
                return;
            }
            m_TaskGroup.AddTask(task, PRIORITY_DOWNLOAD_DATA);
            var added = task;
            task.finished(n =>
            {
                // A restart may have put a newer task under the same name.
                if (m_DataDownloadTasks.TryGetValue(n, out var current) && ReferenceEquals(current, added))
                {
                    m_DataDownloadTasks.Remove(n);
                }
            }, name);
            m_DataDownloadTasks[name] = task;
        }
        var waiter = (loader, m_Gate.Current);
        task.then(OnTableLoadedForWaiter, waiter).failed(OnTableFailedForWaiter, waiter);
    }

    // A loader whose table task belongs to an earlier generation gets no outcome from it: it asks again.
    private void OnTableLoadedForWaiter(int result, (IMasterDataLoadTask Loader, int Generation) waiter)
    {
        if (!AskAgainIfStale(waiter))
        {
            OnTableLoadedForLoader(result, waiter.Loader);
        }
    }

    private void OnTableFailedForWaiter(Exception error, (IMasterDataLoadTask Loader, int Generation) waiter)
    {
        if (!AskAgainIfStale(waiter))
        {
            OnTableFailedForLoader(error, waiter.Loader);
        }
    }

    private bool AskAgainIfStale((IMasterDataLoadTask Loader, int Generation) waiter)
    {
        if (waiter.Generation == m_Gate.Current || waiter.Loader is not MasterDataLoaderBase loader)
        {
            return false;
        }
        loader.RequestAgain();
        return true;
    }

    private void OnTableLoadedForLoader(int result, IMasterDataLoadTask loader)
    {
        if (KeyValueLocatorUtil.HasKey(m_Locator!, loader.StoreKey))
        {
            loader.SetOK(true);
        }
        else
        {
            loader.SetOK(false);
            loader.SetNotFoundError(true);
        }
        loader.SetLoaded(true);
    }

    private static void OnTableFailedForLoader(Exception error, IMasterDataLoadTask loader)
    {
        loader.SetLoaded(true);
        loader.SetOK(false);
        loader.SetDownloadError(true);
    }

    /// <summary>Builds (does not queue) the table task of a catalog entry, for the given generation.</summary>
    private PriorityTask<int> DownloadMasterData(MasterDataManifestEntry entry, int generation)
    {
        string name = entry.BuildMasterDataFileName;
        string path = MasterDataUtil.PathUnder(m_TmpFolderPath, name);
        var downloader = CreateDownloader(BuildAddress(true, name), path);
        Func<DownloadStatus, TableApplyArgs, bool> apply = TableApplyStep;
        Func<bool, string, int> remove = RemoveTemporaryFile;
        var last = downloader.next(apply, new TableApplyArgs(path, entry, m_CustomLocator.ToArray(), generation)).next(remove, path);
        // The result of an earlier generation (another branch, or before a restart) counts neither way.
        last.then(_ =>
        {
            if (generation == m_Gate.Current)
            {
                m_ErrorCounter = 0;
            }
        });
        last.failed(_ =>
        {
            if (generation == m_Gate.Current)
            {
                IncrementError();
            }
        });
        return last;
    }

    private bool TableApplyStep(DownloadStatus status, TableApplyArgs args)
    {
        // Every write of the apply (the splitters' included) is refused once a restart has superseded it, and the
        // apply of a newer generation begins only after the writes of this one under way have ended: no entry,
        // length or hash of an earlier table lands among a newer one's.
        var store = m_Gate.Open(m_Locator!, args.Generation);
        if (!status.OK)
        {
            throw new IOException(status.URL + " download error");
        }
        byte[] key = Volatile.Read(ref m_MasterDataPassword) ?? throw new InvalidOperationException("The table key is not known.");
        ApplyTableFile(store, args.Entry, File.ReadAllBytes(args.Path), key, args.Splitters);
        return true;
    }

    /// <summary>Decrypts, checks, inflates and stores one table file.</summary>
    /// <remarks>
    /// The table's hash key is marked out of date before anything is written and receives the table's hash once,
    /// after the last line: a table that fails part-way (a write refused because a restart superseded it included)
    /// stays out of date and is fetched again.
    /// </remarks>
    internal static void ApplyTableFile(IKeyValueLocator locator, MasterDataManifestEntry entry, byte[] fileBytes, byte[] tableKey,
        IReadOnlyList<ICustomMasterDataSplitter> splitters)
    {
        byte[] plain = Decrypt(fileBytes, entry.BuildMasterDataFileName, tableKey);
        using (var crc = new SecurityHashCrc32())
        {
            crc.UpdateHash(plain);
            if (crc.GetCRC32() != entry.C)
            {
                throw new InvalidDataException("checksum is not correct");
            }
        }
        byte[] text = UnCompress(plain);
        // Lines are cut in the UTF-8 bytes ('\n' and ',' never occur inside a multi-byte character); invalid
        // sequences are first replaced as decoding to text would replace them.
        if (!Utf8.IsValid(text))
        {
            text = BinaryUtil.ToUTF8(BinaryUtil.StringifyUTF8(text));
        }
        string ns = entry.NS;
        string hashKey = entry.StoreHashKey;

        PutOrFail(locator, hashKey, STORE_UPDATE_NEED);
        string[]? lines = null;
        foreach (var splitter in splitters)
        {
            if (!splitter.IsUse(ns))
            {
                continue;
            }
            lines ??= BinaryUtil.StringifyUTF8(text).Split('\n');
            var lists = splitter.SplitTable(locator, MasterDataDefine.PREFIX_NS, ns);
            foreach (string line in lines)
            {
                var pair = SplitLine(line);
                var pieces = splitter.SplitBeforeStore(ref pair);
                for (int i = 0; i < pieces.Length; i++)
                {
                    PutOrFail(locator, MasterDataDefine.PREFIX_ONE_ENTRY + pieces[i].Key, pieces[i].Value);
                    AddOrFail(lists[i], pieces[i]);
                }
            }
        }

        // The table's list, in the layout of LocatorStringPairList: emptied first, then each element added as its Add
        // does (the length plus one, then the element), so a table that fails part-way lists the lines stored so far.
        string listPrefix = MasterDataDefine.PREFIX_NS + ns;
        byte[] lengthKey = BinaryUtil.ToUTF8(listPrefix + KeyValueLocatorList<StringPair>.LENGTH_KEY_SUFFIX);
        PutOrFail(locator, lengthKey, LittleEndian(0));
        PutOrFail(locator, listPrefix, entry.H);
        byte[] entryPrefix = BinaryUtil.ToUTF8(MasterDataDefine.PREFIX_ONE_ENTRY);
        byte[] indexPrefix = BinaryUtil.ToUTF8(listPrefix + KeyValueLocatorList<StringPair>.INDEX_KEY_SUFFIX);
        var json = new PairJsonWriter();
        ReadOnlySpan<byte> rest = text;
        int count = 0;
        while (true)
        {
            int end = rest.IndexOf((byte)'\n');
            var line = end < 0 ? rest : rest[..end];
            int comma = line.IndexOf((byte)',');
            var key = comma < 0 ? line : line[..comma];
            var value = comma < 0 ? ReadOnlySpan<byte>.Empty : line[(comma + 1)..];
            if (key.IsEmpty)
            {
                throw new InvalidDataException("Entry Parse error");
            }
            PutOrFail(locator, Concat(entryPrefix, key), value.ToArray());
            int dot = key.IndexOf((byte)'.');
            var listKey = dot < 0 ? ReadOnlySpan<byte>.Empty : key[(dot + 1)..];
            PutOrFail(locator, lengthKey, LittleEndian(count + 1));
            PutOrFail(locator, IndexKey(indexPrefix, count), json.Write(listKey, value));
            count++;
            if (end < 0)
            {
                break;
            }
            rest = rest[(end + 1)..];
        }
        PutOrFail(locator, hashKey, entry.H);
    }

    private static byte[] LittleEndian(int value)
    {
        var bytes = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] Concat(byte[] prefix, ReadOnlySpan<byte> tail)
    {
        var bytes = new byte[prefix.Length + tail.Length];
        prefix.CopyTo(bytes, 0);
        tail.CopyTo(bytes.AsSpan(prefix.Length));
        return bytes;
    }

    private static byte[] IndexKey(byte[] prefix, int index)
    {
        Span<byte> digits = stackalloc byte[11];
        index.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        return Concat(prefix, digits[..written]);
    }

    private static void PutOrFail(IKeyValueLocator locator, byte[] key, byte[] value)
    {
        if (!locator.Put(key, value))
        {
            throw new IOException("LDB error");
        }
    }

    private static StringPair SplitLine(string line)
    {
        var pair = MasterDataUtil.Split2(line, ',');
        if (pair.Key.Length == 0)
        {
            throw new InvalidDataException("Entry Parse error");
        }
        return pair;
    }

    private static void PutOrFail(IKeyValueLocator locator, string key, string value)
    {
        if (!KeyValueLocatorUtil.Put(locator, key, value))
        {
            throw new IOException("LDB error");
        }
    }

    private static void AddOrFail(LocatorStringPairList list, StringPair pair)
    {
        try
        {
            list.Add(pair);
        }
        catch (IOException)
        {
            throw new IOException("LDB error");
        }
    }

    /// <summary>The temporary path, catalog entry, splitters and generation (taken on the main thread) a table apply step works with.</summary>
    private sealed record TableApplyArgs(string Path, MasterDataManifestEntry Entry, ICustomMasterDataSplitter[] Splitters, int Generation);
}
