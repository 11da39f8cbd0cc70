/*
 * Get maps each engine texture to one GPU texture and compares version numbers to decide between
 * returning it as is, creating it, or overwriting its pixels. Dispose then unloads what was
 * uploaded.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>GPU copies of engine textures, re-uploaded when the texture's version changes.</summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        /// <summary>
        /// Stays -1 until the first upload succeeds, which tells Get to create the GPU texture and
        /// Dispose to skip the entry.
        /// </summary>
        public int Version = -1;
    }

    /// <summary>
    /// Keys are held weakly, so caching a texture does not keep it alive.
    /// </summary>
    private readonly ConditionalWeakTable<Runway.Texture2D, Entry> entries = new();
    /// <summary>
    /// Strong references let Dispose reach entries whose engine texture has been collected.
    /// </summary>
    private readonly List<Entry> all = new();

    /// <summary>The GPU texture of an engine texture, uploading it when new or changed.</summary>
    public unsafe Raylib_cs.Texture2D Get(Runway.Texture2D texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            entries.Add(texture, entry);
            all.Add(entry);
        }
        if (entry.Version == texture.Version) return entry.Texture;
        var rgba = texture.ToRgba32TopDown();
        if (entry.Version < 0)
        {
            fixed (byte* p = rgba)
            {
                var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                entry.Texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.UpdateTexture(entry.Texture, rgba);
        }
        // Set only after the upload, so an exception before it leaves the entry stale and the next
        // call retries.
        entry.Version = texture.Version;
        return entry.Texture;
    }

    public void Dispose()
    {
        foreach (var e in all)
            if (e.Version >= 0) Raylib.UnloadTexture(e.Texture);
        all.Clear();
    }
}
