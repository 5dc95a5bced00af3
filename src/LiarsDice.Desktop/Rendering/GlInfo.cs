using System.Runtime.InteropServices;

namespace LiarsDice.Desktop.Rendering;

/// <summary>What drives the window's OpenGL context (asked once the window exists).</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name, e.g. "llvmpipe (LLVM 15.0.6, 256 bits)"; empty where it cannot be asked.</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var p = GetString(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>
    /// Whether the window will likely get a GPU, before it opens: on Linux a GPU shows as a render
    /// node under /dev/dri, and Mesa can be told to draw in software.
    /// </summary>
    public static bool GpuLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Bits of the window's depth buffer (24 asked for); 0 where it cannot be asked.</summary>
    public static int DepthBits() => AttachmentBits(0x1801 /* GL_DEPTH */, 0x8216 /* ATTACHMENT_DEPTH_SIZE */);

    /// <summary>Bits of the window's stencil buffer (the outlines need it); 0 where there is none or it cannot be asked.</summary>
    public static int StencilBits() => AttachmentBits(0x1802 /* GL_STENCIL */, 0x8217 /* ATTACHMENT_STENCIL_SIZE */);

    private static unsafe int AttachmentBits(uint attachment, uint size)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            var f = (delegate* unmanaged<uint, uint, uint, int*, void>)GetProcAddress("glGetFramebufferAttachmentParameteriv"u8);
            if (f == null) return 0;
            int bits = 0;
            // Of the default framebuffer, the window's own.
            f(0x8D40 /* GL_FRAMEBUFFER */, attachment, size, &bits);
            return bits;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    internal static unsafe IntPtr GetProcAddress(ReadOnlySpan<byte> name)
    {
        fixed (byte* p = name) return GlxGetProcAddress(p);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static unsafe partial IntPtr GlxGetProcAddress(byte* name);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);
}
