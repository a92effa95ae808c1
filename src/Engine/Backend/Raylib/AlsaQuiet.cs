using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Runner.Engine.Backends;

/// <summary>
/// Keeps the Linux sound library from printing its configuration errors (screens of them on a
/// machine without a sound card) while the sound device is looked for: the audio device says
/// in one line of its own whether there is one.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool done;

    public static void Install()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }

        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib))
        {
            return;
        }

        // the library stays loaded: the sound system loads the same one and keeps the handler
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
        {
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Ignore);
        }
    }

    // the library's handler is variadic; the fixed arguments are all this one reads (none)
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
