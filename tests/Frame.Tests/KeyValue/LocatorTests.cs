/*
 * Checks the key-value stores themselves: the contract shared by the memory and SQLite stores, the
 * SQLite store's behaviour under locks, bad files, closing and many threads, and the looser
 * DictionaryLocator with its ByteArrayComparer. Each test gets its own temporary folder, and the
 * SQLite tests work on store.db inside it. Lock tests open a second connection to the same file,
 * take the write lock there and watch what Put and the readers of the store do meanwhile. Stores
 * have to be closed before the folder is disposed.
 */
using QuarnLibrary;
using Support.Files;

namespace Frame.Tests.KeyValue;

public sealed class LocatorTests : IDisposable
{
    private readonly TempFolder m_Folder = new("kv-tests-");

    public void Dispose()
    {
        // Closed connections stay in the provider's pool and keep store.db open, so the pools are
        // emptied before the folder is disposed.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        m_Folder.Dispose();
    }

    private string DbPath => Path.Combine(m_Folder.Path, "store.db");

    public static TheoryData<string> StoreKinds => new() { "memory", "sqlite" };

    /// <summary>
    /// A new memory store is empty, whereas a SQLite store opens whatever DbPath already holds. The
    /// caller owns the result and has to dispose it if it is disposable.
    /// </summary>
    private IKeyValueLocator Open(string kind) => kind == "memory" ? new MemoryKeyValueLocator() : new SqliteKeyValueLocator(DbPath);

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Application_stores_meet_the_store_contract(string kind)
    {
        var store = Open(kind);
        try
        {
            byte[] key = [1, 2, 3];
            Assert.True(store.isValid());
            Assert.False(store.HasKey(key));
            Assert.Empty(store.Get(key));

            byte[] value = [9, 9];
            Assert.True(store.Put(key, value));
            // Changing the caller's arrays after Put must not reach the store, which therefore has
            // to keep copies of both key and value. From here on key is [7, 2, 3], which was not
            // stored, and the last HasKey of this block relies on that.
            value[0] = 0;
            key[0] = 7;
            byte[] sameKey = [1, 2, 3];
            Assert.True(store.HasKey(sameKey));
            byte[] read = store.Get(sameKey);
            Assert.Equal(new byte[] { 9, 9 }, read);
            // The array handed out by Get is the caller's own: spoiling it must leave the next
            // read at 9, 9.
            read[1] = 0;
            Assert.Equal(new byte[] { 9, 9 }, store.Get(sameKey));
            Assert.False(store.HasKey(key));

            // An empty value is still a stored value: Get answers the same empty array as for a
            // missing key, but HasKey answers true. An empty key is just as valid.
            Assert.True(store.Put(sameKey, []));
            Assert.True(store.HasKey(sameKey));
            Assert.Empty(store.Get(sameKey));
            Assert.True(store.Put([], [5]));
            Assert.Equal(new byte[] { 5 }, store.Get([]));

            store.Reset();
            Assert.False(store.HasKey(sameKey));
            Assert.Throws<ArgumentNullException>(() => store.Put(null!, [1]));
            Assert.Throws<ArgumentNullException>(() => store.Get(null!));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void Sqlite_store_keeps_values_across_reopen_and_uses_one_wal_file()
    {
        using (var store = new SqliteKeyValueLocator(DbPath))
        {
            KeyValueLocatorUtil.Put(store, "stage", 3);
            var list = new KeyValueLocatorStringList(store, "names");
            list.Add("x");
        }
        using (var store = new SqliteKeyValueLocator(DbPath))
        {
            Assert.Equal(3, KeyValueLocatorUtil.GetInt(store, "stage"));
            Assert.Equal(new[] { "x" }, new KeyValueLocatorStringList(store, "names"));
            // WAL mode is recorded in the database file, so a separate connection can ask for it
            // and learn what the store set up.
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath}");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA journal_mode;";
            Assert.Equal("wal", command.ExecuteScalar());
        }
    }

    [Fact]
    public void Sqlite_put_reports_failure_while_another_writer_holds_the_file_and_reads_go_on()
    {
        using var store = new SqliteKeyValueLocator(DbPath, busyTimeoutSeconds: 1);
        Assert.True(KeyValueLocatorUtil.Put(store, "k", 1));
        // Without pooling, disposing this connection really closes it, so it leaves no handle on
        // the file behind.
        using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var begin = other.CreateCommand();
            // In WAL mode an exclusive transaction blocks other writers but not readers. That is
            // why the Put below fails after its one-second wait while GetInt still answers the
            // last committed value, 1.
            begin.CommandText = "BEGIN EXCLUSIVE;";
            begin.ExecuteNonQuery();

            Assert.False(KeyValueLocatorUtil.Put(store, "k", 2));
            Assert.Equal(1, KeyValueLocatorUtil.GetInt(store, "k"));

            using var rollback = other.CreateCommand();
            rollback.CommandText = "ROLLBACK;";
            rollback.ExecuteNonQuery();
        }
        // The refused put must not leave the store's connection stuck: once the lock is gone, the
        // same store writes again.
        Assert.True(KeyValueLocatorUtil.Put(store, "k", 3));
        Assert.Equal(3, KeyValueLocatorUtil.GetInt(store, "k"));
    }

    /// <summary>Holds the store file under a write lock from another connection until disposed.</summary>
    private sealed class OtherWriter : IDisposable
    {
        private readonly Microsoft.Data.Sqlite.SqliteConnection m_Connection;

        /// <summary>
        /// The lock is already held when the constructor returns, so a test can start its put
        /// straight away.
        /// </summary>
        public OtherWriter(string path)
        {
            m_Connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
            m_Connection.Open();
            Run("BEGIN EXCLUSIVE;");
        }

        private void Run(string sql)
        {
            using var command = m_Connection.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }

        public void Dispose()
        {
            // Rolling back ends the transaction and frees the lock without having changed data;
            // only then is the connection closed.
            Run("ROLLBACK;");
            m_Connection.Dispose();
        }
    }

    [Fact]
    public void A_put_against_a_locked_store_gives_up_after_the_short_default_wait()
    {
        using var store = new SqliteKeyValueLocator(DbPath);
        Assert.True(KeyValueLocatorUtil.Put(store, "k", 1));
        using var other = new OtherWriter(DbPath);

        // The clock starts after the lock is taken, so it times the put alone. The lower bound of
        // 0.9 times the default wait proves that the put did wait instead of failing at once, with
        // some slack for timer accuracy.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(KeyValueLocatorUtil.Put(store, "k", 2));

        // The old default waited 30 s; a frame-friendly wait is far below this bound.
        Assert.InRange(clock.Elapsed, SqliteKeyValueLocator.DefaultBusyTimeout * 0.9, TimeSpan.FromSeconds(5));
        Assert.Equal(1, KeyValueLocatorUtil.GetInt(store, "k"));
    }

    [Fact]
    public void A_longer_wait_set_for_the_store_lets_a_put_through_once_the_other_writer_lets_go()
    {
        using var store = new SqliteKeyValueLocator(DbPath, TimeSpan.FromSeconds(30));
        Assert.True(KeyValueLocatorUtil.Put(store, "k", 1));
        var other = new OtherWriter(DbPath);
        // The lock goes after about 500 ms, far inside the 30 s the store may wait. The put
        // therefore starts against a held lock and has to keep trying until it succeeds.
        var release = new Thread(() =>
        {
            Thread.Sleep(500);
            other.Dispose();
        });
        release.Start();

        Assert.True(KeyValueLocatorUtil.Put(store, "k", 2));
        // Joining makes sure that the other connection is fully closed before the store is
        // disposed and the folder cleaned up.
        release.Join();
        Assert.Equal(2, KeyValueLocatorUtil.GetInt(store, "k"));
    }

    /// <summary>
    /// The first file starts with the bytes 7, 38, 69, which is not the SQLite header. The second
    /// is a proper database whose table kv has the wrong columns, so it opens and fails only when
    /// the store relies on that table.
    /// </summary>
    public static TheoryData<string, Action<string>> NotAStore => new()
    {
        { "not a database", path => File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 31 + 7)).ToArray()) },
        {
            "a table kv of another shape",
            path =>
            {
                using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "CREATE TABLE kv (a INTEGER, b INTEGER);";
                command.ExecuteNonQuery();
            }
        },
    };

    /// <summary>The open descriptors of this process on the store file or its companions.</summary>
    private string[] OpenDescriptors() => Directory.GetFiles("/proc/self/fd")
        .Select(fd => { try { return new FileInfo(fd).LinkTarget; } catch (IOException) { return null; } })
        .Where(target => target is not null && target.StartsWith(DbPath, StringComparison.Ordinal))
        .Select(target => target!)
        .ToArray();

    [Theory]
    [MemberData(nameof(NotAStore))]
    public void A_file_that_is_no_store_fails_the_constructor_and_keeps_no_descriptor_open(string why, Action<string> make)
    {
        make(DbPath);

        // Three attempts let a descriptor leaked by a failing constructor add up. The check reads
        // /proc/self/fd, so it needs Linux, and the path prefix also matches companions such as
        // the -wal file.
        for (int i = 0; i < 3; i++)
        {
            Assert.ThrowsAny<Microsoft.Data.Sqlite.SqliteException>(() => new SqliteKeyValueLocator(DbPath));
        }

        Assert.True(OpenDescriptors().Length == 0, $"{why}: {string.Join(", ", OpenDescriptors())}");
    }

    [Fact]
    public void Closed_sqlite_store_is_not_valid_and_refuses_calls()
    {
        var store = new SqliteKeyValueLocator(DbPath);
        store.Dispose();
        // A second Dispose has to be harmless. After it isValid answers false, while Get throws
        // instead of answering an empty value.
        store.Dispose();
        Assert.False(store.isValid());
        Assert.Throws<ObjectDisposedException>(() => store.Get([1]));
    }

    [Fact]
    public void Sqlite_store_stress_eight_threads_put_and_get_then_every_value_survives_reopen()
    {
        const int threads = 8;
        const int perThread = 1000;
        using (var store = new SqliteKeyValueLocator(DbPath))
        {
            var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();
            // Values are t * 100000 + i with i below 1000, so no two threads write the same
            // number: thread 3 at step 17 stores 300017. A value that landed under the wrong key
            // would show.
            var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
            {
                for (int i = 0; i < perThread; i++)
                {
                    string key = $"t{t}_{i}";
                    if (!KeyValueLocatorUtil.Put(store, key, t * 100000 + i))
                    {
                        failures.Enqueue("put " + key);
                    }
                    // Read back our own value and one written by another thread (which may not be there yet).
                    if (KeyValueLocatorUtil.GetInt(store, key) != t * 100000 + i)
                    {
                        failures.Enqueue("get " + key);
                    }
                    // The neighbour's key is either not written yet (0 bytes) or complete (4
                    // bytes); another length would mean a half-written value. The modulo makes
                    // thread 7 look at thread 0.
                    byte[] other = KeyValueLocatorUtil.Get(store, $"t{(t + 1) % threads}_{i}");
                    if (other.Length is not (0 or 4))
                    {
                        failures.Enqueue("torn " + key);
                    }
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
            Assert.Empty(failures);
        }

        // The first store is closed by now, so these 8000 values come from the file and not from
        // memory.
        using var reopened = new SqliteKeyValueLocator(DbPath);
        for (int t = 0; t < threads; t++)
        {
            for (int i = 0; i < perThread; i++)
            {
                Assert.Equal(t * 100000 + i, KeyValueLocatorUtil.GetInt(reopened, $"t{t}_{i}"));
            }
        }
    }

    /// <summary>
    /// This store differs from the two application stores on purpose of the test: it hands back the
    /// very array it was given, and a missing key throws instead of reading as empty.
    /// </summary>
    [Fact]
    public void Dictionary_locator_compares_keys_by_content_keeps_arrays_and_fails_on_missing_key()
    {
        var store = new DictionaryLocator();
        byte[] value = [1];
        Assert.True(store.Put([4, 5], value));
        Assert.True(store.HasKey([4, 5]));
        Assert.Same(value, store.Get([4, 5]));
        Assert.Throws<KeyNotFoundException>(() => store.Get([6]));
        store.Reset();
        Assert.False(store.HasKey([4, 5]));
    }

    /// <summary>
    /// CRC-32/MPEG-2 starts with all bits set and has no final inversion, so an empty key leaves
    /// 0xFFFFFFFF, which is -1 as a signed int. The digits 1 to 9 are the usual check input, with
    /// 0x0376E6E7 as the result.
    /// </summary>
    [Theory]
    [InlineData("", -1)]
    [InlineData("123456789", 0x0376E6E7)]
    public void Key_hash_is_the_crc32_mpeg2_register_as_signed(string key, int expected)
    {
        Assert.Equal(expected, new ByteArrayComparer().GetHashCode(System.Text.Encoding.ASCII.GetBytes(key)));
    }

    [Fact]
    public void Comparer_equality_and_null_key()
    {
        var comparer = new ByteArrayComparer();
        Assert.True(comparer.Equals(null, null));
        // Null equals only null and is not the same as an empty key, yet hashing null is an error.
        Assert.False(comparer.Equals(null, []));
        Assert.False(comparer.Equals([1, 2], [1]));
        Assert.True(comparer.Equals([1, 2], [1, 2]));
        var error = Assert.Throws<ArgumentNullException>(() => comparer.GetHashCode(null!));
        Assert.Equal("key", error.ParamName);
    }
}
