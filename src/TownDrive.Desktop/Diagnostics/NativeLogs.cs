using System.Runtime.InteropServices;
using Raylib_cs;

namespace TownDrive.Desktop.Diagnostics;

/// <summary>
/// The native libraries print to the console on their own: raylib its trace log, and the ALSA sound
/// library some thirty lines when a machine has no sound card. A normal run keeps only raylib's errors;
/// what matters is said once by the game's own log (for instance that it runs silent).
/// </summary>
public static unsafe partial class NativeLogs
{
    /// <summary>Call before the window or the sound device opens.</summary>
    public static void Configure(bool verbose)
    {
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        if (!verbose && OperatingSystem.IsLinux())
        {
            QuietAlsa();
        }
    }

    private static void QuietAlsa()
    {
        try
        {
            // The sound system loads the same library later and keeps this handler.
            SetAlsaErrorHandler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA on this machine: nothing of it to quiet.
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first, and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
