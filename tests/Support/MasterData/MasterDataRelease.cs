using System.Text;
using System.Text.Json;
using Support.Http;

namespace Support.MasterData;

/// <summary>The master data of one branch: the hash file, the catalog and the table files, with hostile variants.</summary>
public sealed class MasterDataRelease
{
    public string CatalogHash { get; init; } = "c" + Guid.NewGuid().ToString("N")[..12];
    public string K1 { get; init; } = "k1-" + Guid.NewGuid().ToString("N");
    public string K2 { get; init; } = "k2-" + Guid.NewGuid().ToString("N");
    public string K3 { get; init; } = "k3-" + Guid.NewGuid().ToString("N");
    public List<FixtureTable> Tables { get; init; } = new();

    /// <summary>Published as the hash file instead of the JSON of CP and H.</summary>
    public string? HashJsonOverride { get; init; }

    /// <summary>Published (deflated and encrypted) as the catalog instead of the real catalog JSON.</summary>
    public string? CatalogJsonOverride { get; init; }

    /// <summary>Fields left out of the catalog JSON: "K1" to "K3" at its root, "PX" in every entry.</summary>
    public string[] OmittedCatalogFields { get; init; } = [];

    /// <summary>Wraps too little key material in CP.</summary>
    public bool ShortKeyMaterial { get; init; }

    /// <summary>The hash file's H when it differs from the catalog's name (for instance a path).</summary>
    public string? HashOverride { get; init; }

    public byte[] TableKey => MasterDataPublisher.TableKey(K1, K2, K3);

    public string CatalogJson()
    {
        var files = Tables.Select(t => Without(new Dictionary<string, object>
        {
            ["H"] = t.H,
            ["NS"] = t.NS,
            ["PX"] = t.PX,
            ["C"] = t.ChecksumOverride ?? Checksum(t),
        })).ToArray();
        return JsonSerializer.Serialize(Without(new Dictionary<string, object> { ["K1"] = K1, ["K2"] = K2, ["K3"] = K3, ["Files"] = files }));
    }

    private Dictionary<string, object> Without(Dictionary<string, object> fields)
    {
        foreach (string name in OmittedCatalogFields)
        {
            fields.Remove(name);
        }
        return fields;
    }

    private static uint Checksum(FixtureTable table) => MasterDataPublisher.Crc32Mpeg2(DeflatedText(table));

    // Deflated once per table, so the checksum and the file describe the same bytes.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<FixtureTable, byte[]> s_Deflated = new();

    private static byte[] DeflatedText(FixtureTable table) =>
        s_Deflated.GetValue(table, t => MasterDataPublisher.Deflate(Encoding.UTF8.GetBytes(t.Text)));

    /// <summary>The encrypted table file.</summary>
    public byte[] TableFile(FixtureTable table) => MasterDataPublisher.Encrypt(DeflatedText(table), table.FileName, TableKey);

    public string HashJson(MasterDataPublisher publisher)
    {
        string cp = ShortKeyMaterial ? publisher.WrappedShortKey() : publisher.WrappedCatalogKey();
        return HashJsonOverride ?? JsonSerializer.Serialize(new Dictionary<string, string> { ["CP"] = cp, ["H"] = HashOverride ?? CatalogHash });
    }

    public byte[] CatalogFile(MasterDataPublisher publisher)
    {
        byte[] json = Encoding.UTF8.GetBytes(CatalogJsonOverride ?? CatalogJson());
        return MasterDataPublisher.Encrypt(MasterDataPublisher.Deflate(json), publisher.CatalogIvText, publisher.CatalogKey);
    }

    /// <summary>The server path of a file of this branch.</summary>
    public static string PathOf(string repo, string branch, string file) => "/" + repo + "/" + branch + "/" + file;

    /// <summary>Serves the hash file, the catalog and every table under /repo/branch/.</summary>
    public void Publish(LoopbackServer server, MasterDataPublisher publisher, string repo, string branch)
    {
        server.AddFile(PathOf(repo, branch, "hash.json"), Encoding.UTF8.GetBytes(HashJson(publisher)));
        server.AddFile(PathOf(repo, branch, "catalog-" + CatalogHash + ".enc"), CatalogFile(publisher));
        foreach (var table in Tables)
        {
            server.AddFile(PathOf(repo, branch, table.FileName), TableFile(table));
        }
    }

    /// <summary>Serves the development manifest under /repo/.</summary>
    public static void PublishManifest(LoopbackServer server, string repo, params string[] branches) =>
        server.AddFile("/" + repo + "/Manifest.bin", Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string[]> { ["Branches"] = branches })));
}
