using System.Globalization;
using System.Text;
using QuarnLibrary;
using Support.Files;
using Support.MasterData;

namespace Delivery.Tests.MasterData;

/// <summary>A restart with a new release while the old release's table is still being written into the store.</summary>
public sealed class RestartDuringTableApplyTests
{
    private static readonly TimeSpan HoldBound = TimeSpan.FromSeconds(30);

    public static TheoryData<string, int, string> Cases() => new()
    {
        { "memory", 2000, "an entry write mid-table" },
        { "memory", 2000, "the table's hash write" },
        { "sqlite", 300, "an entry write mid-table" },
        { "sqlite", 300, "the table's hash write" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_new_releases_table_reads_back_whole_and_alone_after_a_restart_during_the_old_tables_apply(string storeKind, int oldLines, string held)
    {
        var oldTable = new FixtureTable { NS = "items", Text = Lines("a", "A", oldLines) };
        var newTable = new FixtureTable { NS = "items", Text = Lines("b", "B", 21) };
        int heldLine = oldLines / 2;
        bool holdHash = held == "the table's hash write";
        using var folder = new TempFolder("mst-restart-");
        using var inner = storeKind == "sqlite" ? new SqliteKeyValueLocator(Path.Combine(folder.Path, "master.db")) : null;
        var store = new HoldingLocator(
            (IKeyValueLocator?)inner ?? new MemoryKeyValueLocator(),
            holdWrite: (key, value) => holdHash
                ? key == "_HASH__items" && value == oldTable.H
                : key == "_ENTRY__items." + Key("a", heldLine),
            isOldWrite: (key, value) => key.StartsWith("_ENTRY__items.a", StringComparison.Ordinal)
                || value.Contains("\"Key\":\"a", StringComparison.Ordinal) || value == oldTable.H,
            isNewTableDone: (key, value) => key == "_HASH__items" && value == newTable.H);
        using var world = new MasterDataWorld(store);

        // Release A is loaded; its table is being applied when one of its writes is held back.
        world.Publish(new MasterDataRelease { Tables = { oldTable } });
        world.LoadCatalog();
        var oldLoader = MasterDataSystem.CreateTableLoader("items");
        world.World.StepUntil(() =>
        {
            oldLoader.Load();
            return store.IsHolding;
        });

        // Release B comes with a restart. The held write goes on once B's catalog is applied, or once B's catalog
        // waits for it; every later write of A is held until B's table is stored, if it comes at all.
        var newRelease = new MasterDataRelease { Tables = { newTable } };
        world.Publish(newRelease);
        world.System.LoadInit();
        world.World.StepUntil(() =>
            world.Get(MasterDataSystem.STORE_CATALOG_HASH_KEY) == newRelease.CatalogHash || world.System.IsWaitingForSupersededWrites);
        store.Release();
        store.AwaitHeldWrite();
        var newLoader = MasterDataSystem.CreateTableLoader("items");
        world.Poll(newLoader);
        world.World.StepUntil(() => world.System.TaskGroup.RunningNum == 0 && world.System.TaskGroup.Tasks.Values.All(b => b.Count == 0));

        Assert.True(newLoader.OK);
        Assert.Equal(1, world.RequestCount(newTable.FileName));
        Assert.Equal(Records(newTable.Text), newLoader.Get<string>());
        Assert.Equal(21, new LocatorStringPairList(world.Store, "_NAMESAPCE__items").Count);
        Assert.Equal(newTable.H, world.Get("_HASH__items"));
        Assert.Equal(newTable.H, world.Get("_NAMESAPCE__items"));
        // A stopped at the held write: nothing of A was written after it.
        Assert.Equal(0, store.OldWritesAfterRelease);
        if (!holdHash)
        {
            Assert.False(world.Has("_ENTRY__items." + Key("a", heldLine + 1)));
        }
    }

    private static string Key(string prefix, int i) => prefix + i.ToString("D5", CultureInfo.InvariantCulture);

    private static string Lines(string keyPrefix, string valuePrefix, int count)
    {
        var text = new StringBuilder();
        for (int i = 0; i < count; i++)
        {
            text.Append(i > 0 ? "\n" : "").Append("items.").Append(Key(keyPrefix, i)).Append(',').Append(valuePrefix).Append(i);
        }
        return text.ToString();
    }

    private static Dictionary<string, string> Records(string text) =>
        text.Split('\n').Select(line => line.Split(',')).ToDictionary(p => p[0]["items.".Length..], p => p[1]);

    /// <summary>A store that holds one write back until released, then holds every later write of the old release
    /// until the new release's table is stored.</summary>
    private sealed class HoldingLocator : IKeyValueLocator
    {
        private readonly IKeyValueLocator m_Inner;
        private readonly Func<string, string, bool> m_HoldWrite;
        private readonly Func<string, string, bool> m_IsOldWrite;
        private readonly Func<string, string, bool> m_IsNewTableDone;
        private readonly ManualResetEventSlim m_Held = new();
        private readonly ManualResetEventSlim m_Released = new();
        private readonly ManualResetEventSlim m_HeldWriteDone = new();
        private readonly ManualResetEventSlim m_NewTableDone = new();
        private int m_OldWritesAfterRelease;

        public HoldingLocator(IKeyValueLocator inner, Func<string, string, bool> holdWrite, Func<string, string, bool> isOldWrite,
            Func<string, string, bool> isNewTableDone)
        {
            m_Inner = inner;
            m_HoldWrite = holdWrite;
            m_IsOldWrite = isOldWrite;
            m_IsNewTableDone = isNewTableDone;
        }

        public bool IsHolding => m_Held.IsSet && !m_Released.IsSet;

        /// <summary>Writes of the old release that reached the store after the held one was released.</summary>
        public int OldWritesAfterRelease => Volatile.Read(ref m_OldWritesAfterRelease);

        public void Release() => m_Released.Set();

        /// <summary>Waits until the held write has reached the store.</summary>
        public void AwaitHeldWrite() => Assert.True(m_HeldWriteDone.Wait(HoldBound));

        public bool isValid() => m_Inner.isValid();

        public bool HasKey(byte[] key) => m_Inner.HasKey(key);

        public byte[] Get(byte[] key) => m_Inner.Get(key);

        public bool Put(byte[] key, byte[] value)
        {
            string k = BinaryUtil.StringifyUTF8(key);
            string v = BinaryUtil.StringifyUTF8(value);
            if (!m_Held.IsSet && m_HoldWrite(k, v))
            {
                m_Held.Set();
                m_Released.Wait(HoldBound);
                bool written = m_Inner.Put(key, value);
                m_HeldWriteDone.Set();
                return written;
            }
            if (m_Released.IsSet && m_IsOldWrite(k, v))
            {
                m_NewTableDone.Wait(HoldBound);
                Interlocked.Increment(ref m_OldWritesAfterRelease);
            }
            bool ok = m_Inner.Put(key, value);
            if (m_IsNewTableDone(k, v))
            {
                m_NewTableDone.Set();
            }
            return ok;
        }

        public void Reset() => m_Inner.Reset();
    }
}
