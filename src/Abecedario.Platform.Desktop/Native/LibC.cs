using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// The C library's functions the desktop backend calls, on Linux only (glibc's; "libc" is found as libc.so.6).
/// Where one is missing the call throws <see cref="DllNotFoundException"/> or <see cref="EntryPointNotFoundException"/>;
/// each says what its caller does then.
/// </summary>
internal static unsafe class LibC
{
    // mallopt: how glibc's heap holds big blocks and how many heaps the threads share (NativeHeap). Missing (a C
    // library that is not glibc): the heap keeps its defaults.
    [DllImport("libc", EntryPoint = "mallopt")]
    public static extern int MallOpt(int param, int value);

    // setenv: sets a variable in the C library's environment, which native libraries read with getenv and
    // Environment.SetEnvironmentVariable does not change (SoftwareRenderer). Missing: the variable stays unset and
    // the software renderer keeps its own default.
    [DllImport("libc", EntryPoint = "setenv")]
    public static extern int SetEnv(byte* name, byte* value, int overwrite);

    // malloc_trim: hands the free pages of glibc's heap back to the system (RaylibBackend.ReturnFreedMemory).
    // Missing: they stay with the process, and the backend stops asking.
    [DllImport("libc", EntryPoint = "malloc_trim")]
    public static extern int MallocTrim(nuint pad);

    // _exit: ends the process at once, running nothing more, from Xlib's handler of a lost display (WindowFailure),
    // where nothing may touch the display again. Part of every C library; were it missing, the process would still
    // end there, with the runtime's crash report after the game's line.
    [DllImport("libc", EntryPoint = "_exit")]
    public static extern void QuitNow(int code);

    // vsnprintf: writes out a line of raylib's log with its arguments while the window opens (WindowFailure). Part
    // of every C library; were it missing, raylib's first log line would end the process with the runtime's crash
    // report.
    [DllImport("libc", EntryPoint = "vsnprintf")]
    public static extern int Format(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
