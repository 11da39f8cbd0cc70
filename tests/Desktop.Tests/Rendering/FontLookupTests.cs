/*
 * Checks how a font name becomes a file path, using a temporary folder tree that each test builds
 * and removes. FontLocator.FindNamed searches the given folders, and FontCache.ResolvePath falls
 * back to the cache's own font when a name is not found.
 */
using Runway.Desktop;
using Support.Files;

namespace Desktop.Tests.Rendering;

public sealed class FontLookupTests : IDisposable
{
    private readonly TempFolder temp = new("font-lookup-");

    public FontLookupTests()
    {
        // Empty stand-in files: the lookup goes by file name only and never opens them.
        Directory.CreateDirectory(Path.Combine(temp.Path, "a", "msttcore"));
        Directory.CreateDirectory(Path.Combine(temp.Path, "b"));
        File.WriteAllBytes(Path.Combine(temp.Path, "a", "msttcore", "arial.TTF"), []);
        File.WriteAllBytes(Path.Combine(temp.Path, "b", "Other.ttf"), []);
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The name must be a bare file name: "msttcore/arial.TTF" finds nothing although such a file
    /// lies in the tree. The path returned keeps the spelling on disk, not that of the request.
    /// </summary>
    [Theory]
    [InlineData("Arial.ttf", "a/msttcore/arial.TTF")]
    [InlineData("ARIAL.TTF", "a/msttcore/arial.TTF")]
    [InlineData("other.ttf", "b/Other.ttf")]
    [InlineData("Missing.ttf", null)]
    [InlineData("msttcore/arial.TTF", null)]
    [InlineData("", null)]
    public void A_font_is_found_by_file_name_in_any_subfolder_with_case_ignored(string name, string? relative)
    {
        // The first folder does not exist, so the search has to pass over it and go on to the
        // next.
        var found = FontLocator.FindNamed(name, [Path.Combine(temp.Path, "missing"), temp.Path]);
        Assert.Equal(relative is null ? null : Path.Combine(temp.Path, relative.Replace('/', Path.DirectorySeparatorChar)), found);
    }

    [Fact]
    public void A_named_font_the_system_lacks_falls_back_to_the_default_font()
    {
        using var cache = new FontCache(Path.Combine(temp.Path, "b", "Other.ttf"));
        // No name at all and a name that matches nothing both end at the same path.
        Assert.Equal(cache.FontPath, cache.ResolvePath(null));
        Assert.Equal(cache.FontPath, cache.ResolvePath("NoSuchFont-1f3a.ttf"));
        // The system's own default font is found again by its file name.
        if (FontLocator.Find() is { } system)
            Assert.Equal(Path.GetFileName(system), Path.GetFileName(cache.ResolvePath(Path.GetFileName(system))), ignoreCase: true);
    }
}
