using Mono.Unix;

namespace Runway;

/// <summary>What a path names, as a reader of saved files sees it.</summary>
public enum FileKind
{
    /// <summary>Nothing (also a link that leads nowhere).</summary>
    Missing,

    /// <summary>A regular file, directly or through links.</summary>
    Regular,

    /// <summary>Anything else: a folder, a pipe, a device or a socket.</summary>
    Other,
}

/// <summary>Tells regular files from the rest before a reader opens them: opening a pipe blocks until a writer
/// comes, and a device may never end.</summary>
public static class RegularFile
{
    /// <summary>What <paramref name="path"/> names, following links.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsWindows())
        {
            // Pipes and devices do not live among the files there.
            return File.Exists(path) ? FileKind.Regular : Directory.Exists(path) ? FileKind.Other : FileKind.Missing;
        }
        return UnixKindOf(path);
    }

    private static FileKind UnixKindOf(string path)
    {
        var info = new UnixFileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        return info.FileType == FileTypes.RegularFile ? FileKind.Regular : FileKind.Other;
    }
}
