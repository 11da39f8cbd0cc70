using Microsoft.Data.Sqlite;

namespace QuarnLibrary;

/// <summary>A durable store in one SQLite file (write-ahead log); safe to call from any thread.</summary>
/// <remarks>
/// One connection serves every call under a lock: SQLite connections are not thread-safe, and each call is one
/// statement, so each is atomic. Keys and values are stored as blobs; blob keys compare by content.
/// </remarks>
public sealed class SqliteKeyValueLocator : IKeyValueLocator, IDisposable
{
    private readonly object m_Lock = new();
    private readonly SqliteConnection m_Connection;
    private readonly SqliteCommand m_HasKey;
    private readonly SqliteCommand m_Get;
    private readonly SqliteCommand m_Put;
    private readonly SqliteCommand m_Reset;
    private bool m_Disposed;

    /// <summary>How long a call waits by default for a file locked by another process: short enough for a frame on the main thread.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromMilliseconds(250);

    /// <summary>Opens (creating when needed) the store file at <paramref name="path"/>, waiting <see cref="DefaultBusyTimeout"/> for locks.</summary>
    /// <param name="path">The database file.</param>
    public SqliteKeyValueLocator(string path) : this(path, DefaultBusyTimeout)
    {
    }

    /// <summary>Opens (creating when needed) the store file at <paramref name="path"/>.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="busyTimeoutSeconds">How long a call waits for a file locked by another process before it fails (at least 1).</param>
    public SqliteKeyValueLocator(string path, int busyTimeoutSeconds) : this(path, WholeSeconds(busyTimeoutSeconds))
    {
    }

    private static TimeSpan WholeSeconds(int busyTimeoutSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(busyTimeoutSeconds);
        return TimeSpan.FromSeconds(busyTimeoutSeconds);
    }

    /// <summary>Opens (creating when needed) the store file at <paramref name="path"/>.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="busyTimeout">How long a call waits for a file locked by another process before it fails; zero fails at once.</param>
    /// <exception cref="SqliteException">The file cannot be opened or is not a store; nothing stays open.</exception>
    public SqliteKeyValueLocator(string path, TimeSpan busyTimeout)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(busyTimeout, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(busyTimeout, TimeSpan.FromMilliseconds(int.MaxValue));
        BusyTimeout = busyTimeout;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // The provider retries a busy statement for whole seconds (0 meaning for ever); a negative figure turns
            // that retry off and leaves the wait to SQLite's own busy handler, which counts milliseconds.
            DefaultTimeout = -1,
        };
        m_Connection = new SqliteConnection(builder.ToString());
        try
        {
            m_Connection.Open();
            Execute($"PRAGMA busy_timeout={(long)busyTimeout.TotalMilliseconds};");
            Execute("PRAGMA journal_mode=WAL;");
            Execute("PRAGMA synchronous=FULL;");
            Execute("CREATE TABLE IF NOT EXISTS kv (k BLOB PRIMARY KEY NOT NULL, v BLOB NOT NULL) WITHOUT ROWID;");

            m_HasKey = Prepare("SELECT 1 FROM kv WHERE k = $k;", withValue: false);
            m_Get = Prepare("SELECT v FROM kv WHERE k = $k;", withValue: false);
            m_Put = Prepare("INSERT INTO kv (k, v) VALUES ($k, $v) ON CONFLICT(k) DO UPDATE SET v = excluded.v;", withValue: true);
            m_Reset = m_Connection.CreateCommand();
            m_Reset.CommandText = "DELETE FROM kv;";
        }
        catch
        {
            // A file that is no store (or cannot be opened) must not keep its descriptor open; closing the
            // connection also finalises the statements prepared on it.
            m_Connection.Dispose();
            throw;
        }
    }

    /// <summary>How long a call waits for a file locked by another process before it fails.</summary>
    public TimeSpan BusyTimeout { get; }

    private void Execute(string sql)
    {
        using var command = m_Connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Prepare(string sql, bool withValue)
    {
        var command = m_Connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$k", SqliteType.Blob);
        if (withValue)
        {
            command.Parameters.Add("$v", SqliteType.Blob);
        }
        command.Prepare();
        return command;
    }

    public bool isValid()
    {
        lock (m_Lock)
        {
            return !m_Disposed;
        }
    }

    public bool HasKey(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Lock)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            m_HasKey.Parameters[0].Value = key;
            return m_HasKey.ExecuteScalar() is not null;
        }
    }

    public byte[] Get(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_Lock)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            m_Get.Parameters[0].Value = key;
            return m_Get.ExecuteScalar() as byte[] ?? [];
        }
    }

    /// <summary>Adds or replaces the value; false when SQLite refuses the write (for example a full disk or a read-only file).</summary>
    public bool Put(byte[] key, byte[] value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (m_Lock)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            m_Put.Parameters[0].Value = key;
            m_Put.Parameters[1].Value = value;
            try
            {
                m_Put.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException)
            {
                return false;
            }
        }
    }

    public void Reset()
    {
        lock (m_Lock)
        {
            ObjectDisposedException.ThrowIf(m_Disposed, this);
            m_Reset.ExecuteNonQuery();
        }
    }

    /// <summary>Closes the file; later calls fail with <see cref="ObjectDisposedException"/> and <see cref="isValid"/> answers false.</summary>
    public void Dispose()
    {
        lock (m_Lock)
        {
            if (m_Disposed)
            {
                return;
            }
            m_Disposed = true;
            m_HasKey.Dispose();
            m_Get.Dispose();
            m_Put.Dispose();
            m_Reset.Dispose();
            m_Connection.Dispose();
        }
    }
}
