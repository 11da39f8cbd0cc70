using System.IO.Compression;
using System.Text.Json;

namespace Runway;

/// <summary>
/// A data-only asset container: a zip whose "manifest.json" lists asset names, GUIDs, kinds and payload
/// entries. It never holds code or type names; every asset loads as a <see cref="TextAsset"/>.
/// </summary>
public sealed class AssetBundle
{
    /// <summary>Largest payload or manifest read from a bundle, whatever its entry header claims.</summary>
    public const long MaxEntryBytes = 64L * 1024 * 1024;

    private static readonly HashSet<string> Kinds = new(StringComparer.Ordinal) { "text", "json", "bytes", "png", "wav" };

    private readonly object gate = new();
    private readonly Dictionary<string, BundleManifestAsset> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleManifestAsset> byGuid = new(StringComparer.Ordinal);
    private readonly List<TextAsset> loadedAssets = new();
    private ZipArchive? archive;

    // The manifest has passed Validate: it has a name and assets, each with a name, a GUID and an entry.
    private AssetBundle(ZipArchive archive, BundleManifest manifest)
    {
        this.archive = archive;
        Name = manifest.Name!;
        foreach (var asset in manifest.Assets!)
        {
            byName[asset.Name] = asset;
            byGuid[asset.Guid!] = asset;
        }
    }

    public string Name { get; }

    public bool IsUnloaded => archive == null;

    public string[] GetAllAssetNames() => byName.Keys.ToArray();

    /// <summary>Whether the bundle holds an asset under this name or GUID.</summary>
    public bool Contains(string nameOrGuid) => Find(nameOrGuid) != null;

    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new AssetBundleCreateRequest(System.Threading.Tasks.Task.Run(() => LoadFromMemory(data)));
    }

    /// <summary>Loads from a readable, seekable stream that stays open (and owned by the caller) while the bundle lives.</summary>
    public static AssetBundleCreateRequest LoadFromStreamAsync(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        return new AssetBundleCreateRequest(System.Threading.Tasks.Task.Run(() => LoadFromStream(stream)));
    }

    public static AssetBundle? LoadFromMemory(byte[] data) => LoadFromStream(new MemoryStream(data, writable: false));

    public static AssetBundle? LoadFromStream(Stream stream)
    {
        if (!stream.CanRead || !stream.CanSeek)
        {
            Log.Error("[AssetBundle] The stream must be readable and seekable.");
            return null;
        }
        ZipArchive? archive = null;
        try
        {
            archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            var entry = archive.GetEntry(BundleManifest.EntryName) ?? throw new InvalidDataException("The bundle has no manifest.");
            var manifest = JsonSerializer.Deserialize<BundleManifest>(ReadEntry(entry)) ?? throw new InvalidDataException("Empty manifest.");
            Validate(manifest, archive);
            return new AssetBundle(archive, manifest);
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or IOException or NotSupportedException)
        {
            archive?.Dispose();
            Log.Error("[AssetBundle] Not a valid bundle: " + e.Message);
            return null;
        }
    }

    private static void Validate(BundleManifest manifest, ZipArchive archive)
    {
        if (manifest.Name == null)
        {
            throw new InvalidDataException("The manifest gives no bundle name.");
        }
        if (manifest.Assets == null || manifest.Assets.Count == 0)
        {
            throw new InvalidDataException("The manifest lists no assets.");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in manifest.Assets)
        {
            if (asset == null || string.IsNullOrEmpty(asset.Name) || asset.Entry == null)
            {
                throw new InvalidDataException("An asset lacks its name or entry.");
            }
            if (string.IsNullOrEmpty(asset.Guid))
            {
                throw new InvalidDataException("Asset " + asset.Name + " has no GUID.");
            }
            if (!names.Add(asset.Name))
            {
                throw new InvalidDataException("Duplicate asset name " + asset.Name);
            }
            if (!Kinds.Contains(asset.Kind))
            {
                throw new InvalidDataException("Unknown payload kind " + asset.Kind);
            }
            var payload = archive.GetEntry(asset.Entry) ?? throw new InvalidDataException("Missing payload entry " + asset.Entry);
            // The sizes the entry declares are checked here; reading checks what it really inflates to.
            CheckDeclaredSize(payload);
        }
    }

    private static void CheckDeclaredSize(ZipArchiveEntry entry)
    {
        if (entry.Length > MaxEntryBytes || entry.CompressedLength > MaxEntryBytes)
        {
            throw new InvalidDataException("Entry too large: " + entry.FullName);
        }
    }

    /// <summary>Reads a whole entry, to its end, refusing more than <see cref="MaxEntryBytes"/>.</summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry)
    {
        CheckDeclaredSize(entry);
        using var input = entry.Open();
        using var output = new MemoryStream();
        byte[] buffer = new byte[81920];
        int read;
        while ((read = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > MaxEntryBytes)
            {
                throw new InvalidDataException("Entry inflates beyond the limit: " + entry.FullName);
            }
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
    }

    private BundleManifestAsset? Find(string nameOrGuid) =>
        byName.TryGetValue(nameOrGuid, out var a) ? a : byGuid.TryGetValue(nameOrGuid, out var g) ? g : null;

    /// <summary>Loads an asset by name or by GUID; null when absent, unreadable or the bundle is unloaded.</summary>
    public EngineObject? LoadAsset(string nameOrGuid)
    {
        ArgumentNullException.ThrowIfNull(nameOrGuid);
        var info = Find(nameOrGuid);
        if (info == null)
        {
            return null;
        }
        lock (gate)
        {
            var archive = this.archive;
            if (archive == null)
            {
                return null;
            }
            try
            {
                byte[] bytes = ReadEntry(archive.GetEntry(info.Entry)!);
                var asset = new TextAsset(info.Name, bytes, info.Kind, info.Guid!);
                asset.Enable();
                loadedAssets.Add(asset);
                return asset;
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Log.Error("[AssetBundle] Cannot read asset " + info.Name + ": " + e.Message);
                return null;
            }
        }
    }

    public AssetBundleRequest LoadAssetAsync(string nameOrGuid)
    {
        ArgumentNullException.ThrowIfNull(nameOrGuid);
        return new AssetBundleRequest(System.Threading.Tasks.Task.Run(() => LoadAsset(nameOrGuid)));
    }

    /// <summary>Closes the bundle; with true also destroys every asset loaded from it.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        TextAsset[] loaded;
        lock (gate)
        {
            archive?.Dispose();
            archive = null;
            loaded = loadedAssets.ToArray();
            loadedAssets.Clear();
        }
        if (unloadAllLoadedObjects)
        {
            foreach (var asset in loaded)
            {
                EngineObject.DestroyImmediate(asset);
            }
        }
    }
}
