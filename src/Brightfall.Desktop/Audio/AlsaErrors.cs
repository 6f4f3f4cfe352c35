using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brightfall.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing its own diagnostics to the terminal while the sound device is looked for:
/// on a machine without a sound card it writes some 35 lines of configuration errors, where the game's one log line
/// ("no sound device; the game runs silent") says all a player needs.
/// </summary>
internal static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // The handler is variadic in C; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    private static bool _done;

    /// <summary>Call before the sound device is opened. Without the ALSA library there is nothing to quieten.</summary>
    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }
}
