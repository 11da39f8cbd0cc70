/*
 * Models a content set in memory and turns it into the files a server or an installed app would
 * hold. Tests add resources, adjust their properties, call Build, and then take the results from
 * ServerFiles (remote resources, catalog, hash file) or InstallStreamingAssets (key file, build
 * information, local resources). Build has to come before both, because it fills the stored bytes,
 * hashes and catalog they hand out. The password derived from the key file enciphers the catalog
 * and all resources except type 2, each with its own hash text as salt.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Support.Delivery;

/// <summary>
/// Builds a complete on-demand content set for tests, apart from the product code: key file and password,
/// enciphered bundles and raw files, the enciphered catalog, the hash file and local bundle copies.
/// Names are taken as given, so tests can build hostile variants.
/// </summary>
public sealed class FixtureContent
{
    public const string KEY_FILE_NAME = "OnDemandResourceKey_key.bytes";
    public const string PLATFORM = "Android";

    /// <summary>One asset of a resource.</summary>
    public sealed record AssetSpec(string Name, string Guid, byte[] Payload, string Kind = "text", string Path = "");

    /// <summary>One resource of the set, with what the catalog says about it and its stored bytes.</summary>
    public sealed class Resource
    {
        public required string Name { get; init; }
        /// <summary>
        /// 0 is a bundle built from Assets, 1 a raw file stored enciphered, 2 a raw file stored as
        /// it is.
        /// </summary>
        public int Type { get; init; }
        public bool IsRemote { get; set; } = true;
        /// <summary>
        /// Also the salt for the stored bytes, so a test that sets it changes the enciphering as
        /// well as the catalog entry. Left empty, it is filled by Build.
        /// </summary>
        public string Hash { get; set; } = "";
        /// <summary>
        /// The file name without ".enc", both on the server and in the local folder.
        /// </summary>
        public string NameWithHash { get; set; } = "";
        public List<AssetSpec> Assets { get; } = new();
        /// <summary>
        /// Names of directly needed resources; Build adds the indirect ones to the catalog itself,
        /// and a name need not exist in the set.
        /// </summary>
        public List<string> Dependencies { get; } = new();
        public List<string> WeakReferencedGuids { get; } = new();
        public List<string> Labels { get; } = new();
        public byte[] Plain { get; set; } = [];
        public byte[] Stored { get; set; } = [];
        public uint Crc { get; set; }
        /// <summary>When set, the catalog lists this CRC instead of the real one.</summary>
        public uint? CrcOverride { get; set; }
    }

    /// <summary>
    /// The same seed gives the same key file and so the same password, which keeps enciphered
    /// output repeatable between runs.
    /// </summary>
    public FixtureContent(int seed = 1)
    {
        var random = new Random(seed);
        KeyFile = new byte[96];
        random.NextBytes(KeyFile);
        Password = FixtureCipher.ResourcePassword(KeyFile);
    }

    public byte[] KeyFile { get; }
    public string Password { get; }
    public string AppVersion { get; set; } = "1.0";
    public string? BundleVersion { get; set; }
    public List<Resource> Resources { get; } = new();

    /// <summary>The catalog hash (32 hex digits unless a test sets another text).</summary>
    public string CatalogHash { get; set; } = "";

    /// <summary>Text of the hash file; by default the catalog hash.</summary>
    public string? HashFileText { get; set; }

    public string CatalogJson { get; private set; } = "";
    public byte[] CatalogFile { get; private set; } = [];

    /// <summary>
    /// App version 1.0 with bundle version 7 gives hash_1.0_7.txt; a null or empty bundle version
    /// gives hash_1.0.txt.
    /// </summary>
    public string HashFileName => "hash_" + AppVersion + (string.IsNullOrEmpty(BundleVersion) ? "" : "_" + BundleVersion) + ".txt";
    /// <summary>
    /// Follows CatalogHash, so the name is settled once Build has run.
    /// </summary>
    public string CatalogFileName => "catalog_" + CatalogHash + ".enc";

    public static string HexHash(string seed) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(seed)));

    public Resource AddBundle(string name, params AssetSpec[] assets)
    {
        var r = new Resource { Name = name, Type = 0 };
        r.Assets.AddRange(assets);
        Resources.Add(r);
        return r;
    }

    /// <summary>A raw file: type 1 is stored enciphered, type 2 plain.</summary>
    public Resource AddRawFile(string name, byte[] content, bool encrypted, string assetName, string guid)
    {
        // The content array is shared, not copied: it serves as Plain, as the asset's payload and,
        // for type 2, as Stored too.
        var r = new Resource { Name = name, Type = encrypted ? 1 : 2, Plain = content };
        r.Assets.Add(new AssetSpec(assetName, guid, content, "bytes"));
        Resources.Add(r);
        return r;
    }

    /// <summary>Computes hashes, stored bytes, CRCs, the catalog JSON and the catalog file.</summary>
    public FixtureContent Build()
    {
        // The order inside the loop matters: the hash is taken from the plain bytes, the name and
        // the salt from the hash, and the CRC from the stored bytes, after enciphering.
        foreach (var r in Resources)
        {
            if (r.Type == 0)
            {
                r.Plain = FixtureBundle.Build(r.Name, r.Assets.Select(a => new FixtureBundle.Asset(a.Name, a.Guid, a.Kind, a.Payload)).ToArray());
            }
            // A hash or name that is already set, by a test or by an earlier Build, is kept.
            if (r.Hash.Length == 0)
            {
                r.Hash = Convert.ToHexStringLower(MD5.HashData(r.Plain));
            }
            if (r.NameWithHash.Length == 0)
            {
                r.NameWithHash = r.Name + "_" + r.Hash;
            }
            r.Stored = r.Type == 2 ? r.Plain : FixtureCipher.Apply(r.Plain, Password, Encoding.UTF8.GetBytes(r.Hash));
            r.Crc = FixtureCipher.Crc32Mpeg2(r.Stored);
        }
        // Comes after the loop because the catalog lists each resource's size, CRC, hash and final
        // name.
        CatalogJson = WriteCatalogJson();
        if (CatalogHash.Length == 0)
        {
            // The hash is not written inside the catalog, so it can be computed from the finished
            // text and then used as the salt.
            CatalogHash = HexHash(CatalogJson);
        }
        CatalogFile = EncipherCatalog(CatalogJson, CatalogHash);
        return this;
    }

    /// <summary>
    /// Compresses before enciphering, since enciphered bytes hardly shrink. A reader has to inflate
    /// after deciphering and needs the same hash text as salt.
    /// </summary>
    public byte[] EncipherCatalog(string json, string hash) => FixtureCipher.Apply(Deflate(Encoding.UTF8.GetBytes(json)), Password, Encoding.ASCII.GetBytes(hash));

    public static byte[] Deflate(byte[] data)
    {
        var output = new MemoryStream();
        // The last compressed block is written on dispose, so the stream must close before the
        // output is read.
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(data);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Reads the sizes, CRCs and names that Build has just computed. Resources of all types go into
    /// the asset and bundle lists, but the manifest lists take type 0 alone.
    /// </summary>
    private string WriteCatalogJson()
    {
        var assets = new JsonArray();
        var entries = new JsonArray();
        var labels = new Dictionary<string, List<string>>();
        var manifestNames = new JsonArray();
        var copies = new JsonArray();
        foreach (var r in Resources)
        {
            foreach (var a in r.Assets)
            {
                assets.Add(new JsonObject { ["m_AssetName"] = a.Name, ["m_AssetPath"] = a.Path, ["m_AssetBundleName"] = r.Name, ["m_GUID"] = a.Guid });
            }
            entries.Add(new JsonObject
            {
                ["m_Name"] = r.Name,
                ["m_AssetNames"] = new JsonArray(r.Assets.Select(a => (JsonNode)JsonValue.Create(a.Name)!).ToArray()),
                ["m_AssetPaths"] = new JsonArray(r.Assets.Select(a => (JsonNode)JsonValue.Create(a.Path)!).ToArray()),
                ["m_Labels"] = new JsonArray(r.Labels.Select(l => (JsonNode)JsonValue.Create(l)!).ToArray()),
                ["m_WeakReferencedGUIDs"] = new JsonArray(r.WeakReferencedGuids.Select(g => (JsonNode)JsonValue.Create(g)!).ToArray()),
                ["m_Type"] = r.Type,
                ["m_IsRemote"] = r.IsRemote,
                ["m_ContainLocalizedResource"] = false,
                ["m_FileSize"] = (long)r.Stored.Length,
                ["m_Crc"] = r.CrcOverride ?? r.Crc,
                ["m_Hash"] = r.Hash,
                ["m_AssetBundleNameWithHash"] = r.NameWithHash,
            });
            // Turns labels per resource into resources per label: with "x" on A and B, the catalog
            // gets one "x" entry naming A, then B.
            foreach (string l in r.Labels)
            {
                if (!labels.TryGetValue(l, out var list))
                {
                    labels[l] = list = new List<string>();
                }
                list.Add(r.Name);
            }
            if (r.Type == 0)
            {
                manifestNames.Add(r.NameWithHash);
                copies.Add(new JsonObject
                {
                    ["m_AssetBundleName"] = r.Name,
                    ["m_Dependencies"] = new JsonArray(AllDependencies(r).Select(d => (JsonNode)JsonValue.Create(d)!).ToArray()),
                    ["m_HashStr"] = r.Hash,
                    ["m_DirectDependencies"] = new JsonArray(r.Dependencies.Select(d => (JsonNode)JsonValue.Create(d)!).ToArray()),
                });
            }
        }
        var root = new JsonObject
        {
            ["m_AssetList"] = assets,
            ["m_AssetBundleList"] = entries,
            ["m_LabeledAsset"] = new JsonArray(labels.Select(kv => (JsonNode)new JsonObject
            {
                ["m_Label"] = kv.Key,
                ["m_OnDemandResourceNames"] = new JsonArray(kv.Value.Select(n => (JsonNode)JsonValue.Create(n)!).ToArray()),
            }).ToArray()),
            ["m_ManifestAssetBundleList"] = manifestNames,
            ["m_ManifestVariantList"] = new JsonArray(),
            ["m_ManifestCopyList"] = copies,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = false });
    }

    /// <summary>
    /// Direct and indirect dependencies, depth first: if A needs B and C, and B needs D, the result
    /// for A is B, D, C.
    /// </summary>
    private List<string> AllDependencies(Resource r)
    {
        // Starting with the resource's own name keeps it out of its own list, and visiting each
        // name once ends the walk when dependencies form a circle.
        var seen = new HashSet<string> { r.Name };
        var result = new List<string>();
        void Walk(Resource x)
        {
            foreach (string d in x.Dependencies)
            {
                if (seen.Add(d))
                {
                    result.Add(d);
                    // A name without a resource stays in the result, but the walk goes no deeper
                    // there.
                    var dep = Resources.FirstOrDefault(o => o.Name == d);
                    if (dep != null)
                    {
                        Walk(dep);
                    }
                }
            }
        }
        Walk(r);
        return result;
    }

    /// <summary>Server files relative to the base URL's platform folder ("Android/").</summary>
    public Dictionary<string, byte[]> ServerFiles()
    {
        // HashFileText changes what the hash file says but not the catalog's file name, so a test
        // can make the hash point to a catalog that is not served.
        var files = new Dictionary<string, byte[]>
        {
            [HashFileName] = Encoding.UTF8.GetBytes(HashFileText ?? CatalogHash),
            [CatalogFileName] = CatalogFile,
        };
        foreach (var r in Resources.Where(r => r.IsRemote))
        {
            files[r.NameWithHash + ".enc"] = r.Stored;
        }
        return files;
    }

    /// <summary>Writes the key file, the build information and the local bundle copies into a streaming-assets folder.</summary>
    public void InstallStreamingAssets(string folder, bool writeBuildInfo = true)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(System.IO.Path.Combine(folder, KEY_FILE_NAME), KeyFile);
        if (writeBuildInfo)
        {
            string info = JsonSerializer.Serialize(new Dictionary<string, string?> { ["bundleVersion"] = BundleVersion, ["buildTime"] = "2026-01-01" });
            File.WriteAllText(System.IO.Path.Combine(folder, "build_info.bytes"), info);
        }
        // Mirrors ServerFiles: a resource is either served or installed here, depending on
        // IsRemote.
        foreach (var r in Resources.Where(r => !r.IsRemote))
        {
            string path = System.IO.Path.Combine(folder, "AssetBundle", r.NameWithHash + ".enc");
            // Made per file, because a resource name may contain slashes and so lead to a deeper
            // folder.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, r.Stored);
        }
    }
}
