using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Keeps ALSA's own error chatter off the console when no sound card exists: the game reports the missing audio
/// device in one line of its own instead.
/// </summary>
internal static unsafe class AlsaQuiet
{
    // snd_lib_error_set_handler: the function ALSA's library calls with each of its error lines instead of writing
    // them to standard error. Missing (no libasound.so.2, where raylib's audio has no ALSA to chatter either):
    // nothing is quieted.
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
