using System.Runtime.InteropServices;

namespace Runway.Desktop;

/// <summary>The few OpenGL entry points Raylib's own layer does not offer (multisampled renderbuffers, a blit with
/// arguments, texture parameters), looked up in the system's OpenGL library.</summary>
/// <remarks>They act on the context Raylib made current; <see cref="Instance"/> is null when the library or one of the
/// entry points is missing, and callers then do without the feature.</remarks>
internal sealed unsafe class GlCalls
{
    private static readonly Lazy<GlCalls?> Loaded = new(Load);

    public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    public delegate* unmanaged<void> Finish;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public delegate* unmanaged<int, uint, void> BindTexture;
    public delegate* unmanaged<int, int, int, void> TexParameteri;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;

    /// <summary>The entry points, or null when this system's OpenGL library lacks one.</summary>
    public static GlCalls? Instance => Loaded.Value;

    private static GlCalls? Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            var lookup = Lookup(lib);
            var entries = new[]
            {
                "glBlitFramebuffer", "glFinish", "glGenRenderbuffers", "glDeleteRenderbuffers", "glBindRenderbuffer",
                "glRenderbufferStorageMultisample", "glBindTexture", "glTexParameteri", "glTexImage2D",
            }.Select(lookup).ToArray();
            if (entries.Any(e => e == 0)) continue;
            return new GlCalls
            {
                BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)entries[0],
                Finish = (delegate* unmanaged<void>)entries[1],
                GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)entries[2],
                DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)entries[3],
                BindRenderbuffer = (delegate* unmanaged<int, uint, void>)entries[4],
                RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)entries[5],
                BindTexture = (delegate* unmanaged<int, uint, void>)entries[6],
                TexParameteri = (delegate* unmanaged<int, int, int, void>)entries[7],
                TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)entries[8],
            };
        }
        return null;
    }

    /// <summary>Finds an entry point: exported directly, else (Windows) through the context's own lookup.</summary>
    private static Func<string, nint> Lookup(nint lib)
    {
        NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var wgl);
        return name =>
        {
            if (NativeLibrary.TryGetExport(lib, name, out var p)) return p;
            if (wgl == 0) return 0;
            var ascii = Marshal.StringToHGlobalAnsi(name);
            try
            {
                return ((delegate* unmanaged<nint, nint>)wgl)(ascii);
            }
            finally
            {
                Marshal.FreeHGlobal(ascii);
            }
        };
    }
}
