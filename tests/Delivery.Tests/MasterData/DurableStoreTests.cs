/*
 * Loads a published master data table into a SQLite file, closes everything, opens the same file
 * again and reads the rows back. The server's request records tell which data came from the store
 * and which from the network. Publisher and server outlive both sessions, so the release on offer
 * is unchanged when the second one begins.
 */
using QuarnLibrary;
using Support.Http;
using Support.MasterData;

namespace Delivery.Tests.MasterData;

/// <summary>Master data kept in the durable SQLite store survives closing and reopening it.</summary>
public sealed class DurableStoreTests : IDisposable
{
    private readonly string m_Folder = Directory.CreateTempSubdirectory("mst-sqlite-").FullName;
    private readonly LoopbackServer m_Server = LoopbackServer.Start();
    private readonly MasterDataPublisher m_Publisher = new();

    public void Dispose()
    {
        m_Server.Dispose();
        m_Publisher.Dispose();
        try
        {
            // A database file that is still held open can make the delete fail, and a leftover
            // temp folder should not fail the test.
            Directory.Delete(m_Folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Tables_loaded_into_the_store_are_read_after_a_reopen_without_a_new_download()
    {
        string file = Path.Combine(m_Folder, "master.db");
        var table = new FixtureTable { NS = "items", Text = "items.sword,10\nitems.shield,20" };
        var release = new MasterDataRelease { Tables = { table } };

        // Usings are disposed in reverse order, so the world is gone before its store closes, and
        // both are closed before the file is reopened.
        using (var store = new SqliteKeyValueLocator(file))
        using (var world = new MasterDataWorld(store, m_Publisher, m_Server))
        {
            world.Publish(release);
            world.LoadCatalog();
            var loader = MasterDataSystem.CreateTableLoader("items");
            world.Poll(loader);
            Assert.True(loader.OK);
        }
        // Drops the requests of the first session, so the checks below count only what the
        // reopened store causes.
        m_Server.ClearRecords();

        using (var store = new SqliteKeyValueLocator(file))
        using (var world = new MasterDataWorld(store, m_Publisher, m_Server))
        {
            // From the stored keys alone: nothing is downloaded.
            world.System.LoadCatalogFromCache();
            Assert.True(world.System.IsCatalogReady);
            var sword = MasterDataSystem.CreateLoader("items", "sword");
            world.Poll(sword);
            Assert.True(sword.OK);
            Assert.Equal("10", sword.GetRaw());
            Assert.Empty(m_Server.Requests);

            // A fresh load finds the same hash: only the hash file is fetched.
            world.LoadCatalog();
            var shield = MasterDataSystem.CreateLoader("items", "shield");
            world.Poll(shield);
            Assert.Equal("20", shield.GetRaw());
            // The catalog and the row for "shield" must both come from the store, as a fetch of
            // either would add a path to this list.
            Assert.Equal(new[] { "/repo/main/hash.json" }, m_Server.Requests.Select(r => r.Path).ToArray());
        }
    }
}
