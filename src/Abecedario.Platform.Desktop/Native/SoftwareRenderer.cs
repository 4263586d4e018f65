namespace Abecedario.Platform.Desktop;

/// <summary>
/// The software OpenGL renderer (Mesa's llvmpipe, where a computer has no graphics driver) draws with one thread
/// per processor by default. The game's window is small for it: waking and joining sixteen threads for every frame
/// costs more processor time than they save (at 1280x720 a turning card took 1.2 cores with 15 threads and 0.9 with
/// 4, at the same 60 frames a second), so it is given at most <see cref="Threads"/>. Set before the window's
/// graphics start, and only where the player has not chosen a number; other renderers do not read it.
/// </summary>
internal static unsafe class SoftwareRenderer
{
    /// <summary>The most drawing threads the software renderer gets (one digit).</summary>
    public const int Threads = 4;

    private const string Variable = "LP_NUM_THREADS";

    public static void Configure()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return;
        // The renderer reads the C library's environment, which Environment.SetEnvironmentVariable does not change.
        var threads = (byte)('0' + Math.Clamp(Environment.ProcessorCount, 1, Threads));
        var value = stackalloc byte[] { threads, 0 };
        try
        {
            fixed (byte* name = "LP_NUM_THREADS\0"u8) LibC.SetEnv(name, value, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
