namespace Abecedario.Platform.Desktop;

/// <summary>
/// How glibc's C heap holds the memory of the native code (the software renderer's frame buffers and texture
/// pixels, decoded pictures and sounds). By default glibc raises the size from which it maps a block of its own
/// each time such a block is freed, so after a few window resizes or pictures the big blocks come from the heap,
/// which keeps their pages after they are freed and, mixed with small ones, cannot give them back: the resident
/// set creeps up over a long session. A fixed threshold keeps every big block mapped on its own and returned when
/// freed, and two heaps (instead of up to eight per processor, one per thread that allocates) keep the free
/// memory in fewer places. The heaps are limited at once; the threshold is fixed only once the first frame is up
/// (<see cref="AfterStartup"/>): while the window opens, the start-up threads decode pictures and fonts into many
/// big blocks at the same time, and mapping each of them on its own stalls the window's own set-up (every map and
/// unmap locks the process's memory map). Where the C library is not glibc, nothing.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks from this size up are mapped on their own, and unmapped when freed.</summary>
    public const int MapFrom = 256 * 1024;

    /// <summary>Heaps the threads share.</summary>
    public const int Heaps = 2;

    private const int MmapThreshold = -3, ArenaMax = -8;

    private static bool configured, thresholdFixed;

    /// <summary>Limits the heaps; before any thread but the first allocates.</summary>
    public static void Configure()
    {
        if (configured || !OperatingSystem.IsLinux()) return;
        configured = true;
        Set(ArenaMax, Heaps);
    }

    /// <summary>
    /// Fixes the threshold, once the first frame is presented, and hands back through <paramref name="trim"/> what
    /// the start-up freed.
    /// </summary>
    public static void AfterStartup(Action trim)
    {
        if (thresholdFixed || !configured) return;
        thresholdFixed = true;
        if (Set(MmapThreshold, MapFrom)) trim();
    }

    private static bool Set(int param, int value)
    {
        try { return LibC.MallOpt(param, value) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
