using System.Diagnostics;

namespace Support.Files;

/// <summary>
/// A folder with room for only a few bytes. As root it is a tmpfs of that size mounted under the temporary folder and
/// unmounted on dispose, so writes fail the way a full disk fails them. Elsewhere (or where mounting is refused) it is a
/// plain temporary folder, and <see cref="Open"/> gives streams that fail alike once a file would outgrow the room.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    /// <summary>The text a full disk fails a write with.</summary>
    public const string NO_SPACE = "No space left on device";

    private readonly TempFolder m_Folder;
    private long m_Size;

    public SmallDisk(long size)
    {
        m_Folder = new TempFolder("small-disk-");
        m_Size = size;
        Mounted = Environment.IsPrivilegedProcess && Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", m_Folder.Path);
    }

    public string Path => m_Folder.Path;

    /// <summary>The folder is a small tmpfs; otherwise files must be opened through <see cref="Open"/>.</summary>
    public bool Mounted { get; }

    /// <summary>Opens a file in the folder for writing, failing with <see cref="NO_SPACE"/> once it would outgrow the room.</summary>
    public Stream Open(string path, FileMode mode) =>
        Mounted ? new FileStream(path, mode, FileAccess.Write, FileShare.Read) : new RoomStream(new FileStream(path, mode, FileAccess.Write, FileShare.Read), this);

    /// <summary>Gives the folder room for this many bytes, keeping the files in it.</summary>
    public void Grow(long size)
    {
        m_Size = size;
        if (Mounted && !Run("mount", "-o", "remount,size=" + size, m_Folder.Path))
        {
            throw new IOException("could not remount " + m_Folder.Path);
        }
    }

    public void Dispose()
    {
        if (Mounted)
        {
            Run("umount", "-l", m_Folder.Path);
        }
        m_Folder.Dispose();
    }

    private static bool Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        try
        {
            using var process = Process.Start(info)!;
            process.WaitForExit(10_000);
            return process.HasExited && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Writes through to a file until it holds the disk's size, then writes what fits and fails.</summary>
    private sealed class RoomStream(FileStream inner, SmallDisk disk) : FileWriteStream(inner)
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            long room = Math.Max(0, disk.m_Size - Inner.Position);
            Inner.Write(buffer, offset, (int)Math.Min(room, count));
            if (count > room)
            {
                Inner.Flush();
                throw new IOException(NO_SPACE + " : '" + Inner.Name + "'");
            }
        }
    }
}
