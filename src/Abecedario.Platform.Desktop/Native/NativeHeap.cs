namespace Abecedario.Platform.Desktop;

/// <summary>
/// How glibc's C heap holds the memory of the native code (the software renderer's frame buffers and texture
/// pixels, decoded pictures and sounds). By default glibc raises the size from which it maps a block of its own
/// each time such a block is freed, so after a few window resizes or pictures the big blocks come from the heap,
/// which keeps their pages after they are freed and, mixed with small ones, cannot give them back: the resident
/// set creeps up over a long session. A fixed threshold keeps every big block mapped on its own and returned when
/// freed, and two heaps (instead of up to eight per processor, one per thread that allocates) keep the free
/// memory in fewer places. Where the C library is not glibc, nothing.
/// </summary>
internal static class NativeHeap
{
    /// <summary>Blocks from this size up are mapped on their own, and unmapped when freed.</summary>
    public const int MapFrom = 256 * 1024;

    /// <summary>Heaps the threads share.</summary>
    public const int Heaps = 2;

    private static bool configured;

    public static void Configure()
    {
        if (configured || !OperatingSystem.IsLinux()) return;
        configured = true;
        try
        {
            const int MmapThreshold = -3, ArenaMax = -8;
            LibC.MallOpt(MmapThreshold, MapFrom);
            LibC.MallOpt(ArenaMax, Heaps);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
