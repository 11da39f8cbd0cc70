namespace Runway.Desktop;

/// <summary>Finds a TrueType font on the system: the default one (DejaVu or Liberation), or one by file name.</summary>
public static class FontLocator
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>The path of the first font found, or null.</summary>
    public static string? Find()
    {
        foreach (var path in Candidates)
            if (File.Exists(path)) return path;
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var found = Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories)
                    .FirstOrDefault(f => Path.GetFileName(f).StartsWith("DejaVuSans", StringComparison.Ordinal)
                                         || Path.GetFileName(f).StartsWith("LiberationSans", StringComparison.Ordinal));
                if (found is not null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private static readonly Dictionary<string, string?> Named = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Folders searched (with their subfolders) for a font by file name.</summary>
    public static IReadOnlyList<string> SystemFontFolders { get; } = BuildFolders();

    /// <summary>The path of a system TrueType font with this file name (case ignored, such as "Arial.ttf"), or null;
    /// answers are remembered, so a name is searched for once.</summary>
    public static string? FindNamed(string fileName)
    {
        lock (Named)
        {
            if (Named.TryGetValue(fileName, out var known)) return known;
            var found = FindNamed(fileName, SystemFontFolders);
            Named[fileName] = found;
            return found;
        }
    }

    /// <summary>The path of a font file with this file name (case ignored) under the given folders, or null.</summary>
    public static string? FindNamed(string fileName, IEnumerable<string> folders)
    {
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName) return null;
        foreach (var root in folders)
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseInsensitive, IgnoreInaccessible = true };
                var found = Directory.EnumerateFiles(root, fileName, options).Order(StringComparer.Ordinal).FirstOrDefault();
                if (found is not null) return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    private static string[] BuildFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) && !string.IsNullOrEmpty(home)) dataHome = Path.Combine(home, ".local", "share");
        var folders = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts", "/Library/Fonts", "/System/Library/Fonts" };
        if (!string.IsNullOrEmpty(dataHome)) folders.Add(Path.Combine(dataHome, "fonts"));
        if (!string.IsNullOrEmpty(home)) folders.Add(Path.Combine(home, ".fonts"));
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) folders.Add(windows);
        return folders.ToArray();
    }
}
