using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kerbside.Desktop.Sound;

/// <summary>
/// The Linux sound library writes a line to the terminal for every step of a failed device search (dozens on a
/// machine without a sound card). While the audio device opens, its messages are counted instead, and the host
/// writes one line in their place.
/// </summary>
internal static unsafe partial class SoundSystemChatter
{
    private static int count;

    /// <summary>Counts the sound library's messages from now on; false where there is no such library.</summary>
    public static bool Hush()
    {
        count = 0;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            return SetErrorHandler(&OnMessage) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Messages counted since <see cref="Hush"/>.</summary>
    public static int Count => count;

    // The library's handler takes a format and its arguments; only the call itself matters here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(byte* file, int line, byte* function, int error, byte* format) => count++;

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
