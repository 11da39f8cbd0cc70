/*
 * Zips test assets in memory, with a manifest that ties each asset's name, GUID and kind to the
 * zip entry holding its payload. Build chooses the entry names and hands over to BuildRaw, where
 * the caller controls entry names, manifest text and extra entries, so the manifest and the
 * contents can be made to disagree.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Support.Delivery;

/// <summary>Writes bundle containers for tests (zip with "manifest.json"), including broken ones.</summary>
public static class FixtureBundle
{
    /// <summary>One asset: name, GUID, kind and payload.</summary>
    public sealed record Asset(string Name, string Guid, string Kind, byte[] Payload);

    public static Asset Text(string name, string guid, string text) => new(name, guid, "text", Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Entry names come from the position (payload/0, payload/1), so assets with equal names still
    /// get separate payloads.
    /// </summary>
    public static byte[] Build(string bundleName, params Asset[] assets) =>
        BuildRaw(bundleName, assets.Select((a, i) => (a, $"payload/{i}")).ToArray(), includeManifest: true);

    /// <summary>Builds a zip with the given entries; a manifest entry names each asset's entry.</summary>
    public static byte[] BuildRaw(string bundleName, (Asset Asset, string Entry)[] assets, bool includeManifest, Action<ZipArchive>? extra = null, string? manifestOverride = null)
    {
        var output = new MemoryStream();
        // The zip directory is written when the archive is disposed, so this block must end before
        // the bytes are taken.
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            if (includeManifest)
            {
                string manifest = manifestOverride ?? JsonSerializer.Serialize(new
                {
                    name = bundleName,
                    assets = assets.Select(a => new { name = a.Asset.Name, guid = a.Asset.Guid, kind = a.Asset.Kind, entry = a.Entry }).ToArray(),
                });
                Write(zip, "manifest.json", Encoding.UTF8.GetBytes(manifest));
            }
            // Assets may share an entry: two that name "payload/0" both stay in the manifest, but
            // the first one's payload is stored.
            var written = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (asset, entry) in assets)
            {
                if (written.Add(entry))
                {
                    Write(zip, entry, asset.Payload);
                }
            }
            // Runs while the archive is still open.
            extra?.Invoke(zip);
        }
        return output.ToArray();
    }

    public static void Write(ZipArchive zip, string entryName, byte[] data)
    {
        var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
        using var stream = entry.Open();
        stream.Write(data);
    }
}
