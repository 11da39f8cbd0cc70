namespace QuarnLibrary;

/// <summary>
/// Checks names that come from a server, a catalog or a caller before they become part of a path or URL:
/// each component holds only letters, digits, '.', '_' and '-' and is not "." or "..".
/// </summary>
internal static class SafeName
{
    public static void CheckComponent(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == "..")
        {
            throw new ArgumentException("Unsafe name component: '" + name + "'.");
        }
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_' || c == '-'))
            {
                throw new ArgumentException("Unsafe name component: '" + name + "'.");
            }
        }
    }

    /// <summary>A '/'-separated name, each component checked.</summary>
    public static void CheckRelative(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("Empty name.");
        }
        foreach (string part in name.Split('/'))
        {
            CheckComponent(part);
        }
    }

    /// <summary>root joined with a checked relative name; the result must stay under root.</summary>
    public static string PathUnder(string root, string relative)
    {
        CheckRelative(relative);
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative.Replace('/', Path.DirectorySeparatorChar)));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException("The name leaves its folder: '" + relative + "'.");
        }
        return full;
    }

    /// <summary>A checked relative name with every component percent-encoded for a URL path.</summary>
    public static string UrlPath(string relative)
    {
        CheckRelative(relative);
        return string.Join('/', relative.Split('/').Select(Uri.EscapeDataString));
    }
}
