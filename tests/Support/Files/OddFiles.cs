using Mono.Unix;
using Mono.Unix.Native;

namespace Support.Files;

/// <summary>Things other than a plain readable file put where a program keeps a saved file, and a reader guarded against blocking on them.</summary>
public static class OddFiles
{
    /// <summary>Makes a named pipe at the path.</summary>
    public static void MakeFifo(string path)
    {
        if (Syscall.mkfifo(path, FilePermissions.DEFFILEMODE) != 0) throw new IOException($"mkfifo '{path}' failed: {Stdlib.GetLastError()}");
    }

    /// <summary>Writes the file and holds it under an exclusive lock, as another program would; dispose to let go.</summary>
    public static IDisposable Locked(string path, byte[] content)
    {
        File.WriteAllBytes(path, content);
        return new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>Puts a file at the path whose every read fails; the returned action makes it readable again (none when it cannot be).</summary>
    /// <remarks>Permission bits stop an ordinary user; a privileged one reads through them, so it gets a link to a file whose reads fail instead.</remarks>
    public static Action? Unreadable(string path, byte[] content)
    {
        if (Environment.IsPrivilegedProcess)
        {
            File.CreateSymbolicLink(path, "/proc/self/mem");
            return null;
        }
        File.WriteAllBytes(path, content);
        Syscall.chmod(path, 0);
        return () => Syscall.chmod(path, FilePermissions.S_IRUSR | FilePermissions.S_IWUSR);
    }

    /// <summary>The identity of what the path itself names (not a link's target): a rename over the path changes it.</summary>
    public static long Identity(string path) => UnixFileSystemInfo.GetFileSystemEntry(path).Inode;

    /// <summary>Runs <paramref name="read"/> on its own thread; when it is still running after <paramref name="patience"/>
    /// it is taken as blocked on a pipe at <paramref name="path"/>, which is then opened for writing until it is done.</summary>
    /// <returns>The result, and whether the read blocked.</returns>
    public static (T Result, bool Blocked) ReadGuarded<T>(string path, Func<T> read, TimeSpan patience)
    {
        T result = default!;
        Exception? failure = null;
        var reader = new Thread(() =>
        {
            try { result = read(); }
            catch (Exception e) { failure = e; }
        });
        reader.Start();
        var blocked = !reader.Join(patience);
        // Each open for writing lets one blocked open for reading go.
        while (!reader.Join(TimeSpan.FromMilliseconds(50)))
        {
            var fd = Syscall.open(path, OpenFlags.O_WRONLY | OpenFlags.O_NONBLOCK);
            if (fd >= 0) Syscall.close(fd);
        }
        if (failure is not null) throw new AggregateException(failure);
        return (result, blocked);
    }
}
