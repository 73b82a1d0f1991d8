using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Keeps the sound library's own error lines ("ALSA lib …", dozens of them on a machine without a
/// sound card) out of the terminal. The sound device is opened through libasound loaded at run time;
/// its error handler is process-wide, so one installed here before the device opens catches them all.
/// A missing device is still reported, once, by the caller's warning.
/// </summary>
internal static unsafe class AlsaErrors
{
    private static bool s_installed;

    /// <summary>Install the quiet handler; true when libasound was found and took it (again true on later calls).</summary>
    public static bool Silence()
    {
        if (s_installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        // Loaded once and kept: the handler must outlive every later use of the library.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return false;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return false;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
        s_installed = setHandler(&Ignore) == 0;
        return s_installed;
    }

    // The library's handler is variadic; the fixed arguments come first and the rest are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
