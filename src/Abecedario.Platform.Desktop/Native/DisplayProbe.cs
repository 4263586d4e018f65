using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Checks the X display before the window is made. The window library does not fail cleanly when the display
/// cannot carry the window: it reports an error and then crashes inside the window set-up.
/// <see cref="Open"/> is the quick check the game starts with: the display opens and offers GLX, and the OpenGL
/// library is there. It keeps its connection open until the window is up, so that an X server which resets when
/// its last client leaves (Xvfb without -noreset) never does so between the check and the window. Whether the
/// display gives an OpenGL 3.3 context is then learnt from the window's own set-up (<see cref="WindowFailure"/>):
/// making a throwaway context here would load the OpenGL driver a second time.
/// <see cref="Check"/> does the whole check, the context included, with a connection of its own.
/// </summary>
public static unsafe class DisplayProbe
{
    private const int GlxRgbaBit = 0x1, GlxWindowBit = 0x1;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012, GlxDoubleBuffer = 5;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;

    // The functions the checks call, looked up by name. Xlib's (libX11.so.6; without it both checks say
    // "falta la biblioteca de X11"), all part of every Xlib:
    // XOpenDisplay, XCloseDisplay: open and close the connection to the display (it cannot open: the check says so).
    // XQueryExtension: whether the display offers GLX, asked by name without loading OpenGL (Open).
    // XDefaultScreen, XSync, XFree: the display's screen, a round trip that brings the server's errors in, and
    // freeing the list GLX gives (Check).
    // XSetErrorHandler: counts the X errors of a refused context instead of Xlib's handler, which ends the process.
    // OpenGL's (libGL.so.1; without it both say "falta la biblioteca de OpenGL"), in Check only:
    // glXQueryExtension, glXChooseFBConfig, glXGetProcAddressARB, glXDestroyContext: GLX on the display, a window
    // format, the context maker, and dropping the trial context; any missing: "la biblioteca de OpenGL no tiene GLX".
    // glXCreateContextAttribsARB (through glXGetProcAddressARB): makes the trial 3.3 core context; missing: "OpenGL
    // no permite pedir la versión 3.3".

    private static int xErrors;

    /// <summary>An open connection to the display, held until it is disposed (once the window is up).</summary>
    public sealed class Connection : IDisposable
    {
        private readonly IntPtr x11;
        private IntPtr display;

        internal Connection(IntPtr x11, IntPtr display)
        {
            this.x11 = x11;
            this.display = display;
        }

        public void Dispose()
        {
            if (display == IntPtr.Zero) return;
            ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            display = IntPtr.Zero;
        }
    }

    /// <summary>
    /// The quick check: opens <paramref name="display"/>, asks it for the GLX extension (by name, without loading
    /// the OpenGL driver) and looks for the OpenGL library. Gives the open connection, or null with what is missing,
    /// in Spanish. Not on Linux: an empty connection.
    /// </summary>
    public static Connection? Open(string display, out string? missing)
    {
        missing = null;
        if (!OperatingSystem.IsLinux()) return new Connection(IntPtr.Zero, IntPtr.Zero);
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            missing = "falta la biblioteca de X11 (libX11.so.6)";
            return null;
        }
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var dpy = openDisplay(null);
        if (dpy == IntPtr.Zero)
        {
            missing = $"no se puede abrir la pantalla '{display}'";
            return null;
        }
        int opcode, eventBase, errorBase;
        var glx = 0;
        fixed (byte* name = "GLX\0"u8) glx = queryExtension(dpy, name, &opcode, &eventBase, &errorBase);
        if (glx == 0) missing = $"la pantalla '{display}' no ofrece OpenGL (falta la extensión GLX)";
        else if (!NativeLibrary.TryLoad("libGL.so.1", out _) && !NativeLibrary.TryLoad("libGL.so", out _))
            missing = "falta la biblioteca de OpenGL (libGL.so.1)";
        if (missing is null) return new Connection(x11, dpy);
        closeDisplay(dpy);
        return null;
    }

    /// <summary>
    /// The whole check, with a connection of its own that it closes again: null when a window can be made on
    /// <paramref name="display"/> (an OpenGL 3.3 core context included); else what is missing, in Spanish.
    /// </summary>
    public static string? Check(string display)
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "falta la biblioteca de X11 (libX11.so.6)";
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFree");
        var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");

        var dpy = openDisplay(null);
        if (dpy == IntPtr.Zero) return $"no se puede abrir la pantalla '{display}'";
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
                return "falta la biblioteca de OpenGL (libGL.so.1)";
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var queryExtension)
                || !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseConfig)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
                || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroyContext))
                return "la biblioteca de OpenGL no tiene GLX";
            int errorBase, eventBase;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryExtension)(dpy, &errorBase, &eventBase) == 0)
                return $"la pantalla '{display}' no ofrece OpenGL (falta la extensión GLX)";

            var want = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count;
            var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(dpy, defaultScreen(dpy), want, &count);
            if (configs == null || count == 0)
            {
                if (configs != null) free((IntPtr)configs);
                return $"la pantalla '{display}' no ofrece ningún formato de OpenGL para ventanas";
            }
            var config = configs[0];
            free((IntPtr)configs);

            IntPtr create;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = ((delegate* unmanaged<byte*, IntPtr>)getProc)(name);
            if (create == IntPtr.Zero) return "OpenGL no permite pedir la versión 3.3 (falta GLX_ARB_create_context)";
            var attribs = stackalloc int[] { GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxCoreProfileBit, 0 };
            // A refused context is reported as an X error, whose default handler ends the process: count them instead.
            xErrors = 0;
            var previous = setErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
            IntPtr context;
            try
            {
                context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(dpy, config, IntPtr.Zero, 1, attribs);
                sync(dpy, 0);
            }
            finally { setErrorHandler(previous); }
            if (context == IntPtr.Zero || xErrors > 0)
            {
                if (context != IntPtr.Zero) ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(dpy, context);
                return $"la pantalla '{display}' no ofrece OpenGL 3.3";
            }
            ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(dpy, context);
            return null;
        }
        finally { closeDisplay(dpy); }
    }

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        xErrors++;
        return 0;
    }
}
