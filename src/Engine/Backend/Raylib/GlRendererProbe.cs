using System.Runtime.InteropServices;

namespace Runner.Engine.Backends;

/// <summary>
/// Which OpenGL implementation draws the window, asked of the current context, and whether it is a
/// software rasteriser (which pays for every sample of multisampling on the processor).
/// </summary>
internal static unsafe class GlRendererProbe
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "lavapipe", "swiftshader", "microsoft basic render", "gdi generic"];

    /// <summary>Whether the renderer can be asked on this platform at all (otherwise <see cref="Renderer"/> is always null).</summary>
    public static bool CanAsk => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsWindows();

    /// <summary>The current context's renderer string; null when it cannot be asked.</summary>
    public static string? Renderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : "libGL.so.1";
        if (!CanAsk || !NativeLibrary.TryLoad(library, out var lib))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var get))
            {
                return null;
            }

            var text = ((delegate* unmanaged<uint, byte*>)get)(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text, Math.Min(Length(text), 256));
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    /// <summary>Whether a renderer string names a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer))
        {
            return false;
        }

        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static int Length(byte* s)
    {
        int n = 0;
        while (n < 256 && s[n] != 0)
        {
            n++;
        }

        return n;
    }
}
