using System.Runtime.InteropServices;

namespace Abecedario.Platform.Desktop;

/// <summary>
/// Checks, before the window is made, that the X display can be opened and gives the OpenGL the window needs
/// (GLX with a 3.3 core context, as the backend asks for). The window library does not fail cleanly when either is
/// missing: it warns and then crashes inside the window set-up. The probe opens its own connection, asks for such a
/// context without drawing anything and closes it again, in a few milliseconds.
/// </summary>
public static unsafe class DisplayProbe
{
    private const int GlxRgbaBit = 0x1, GlxWindowBit = 0x1;
    private const int GlxDrawableType = 0x8010, GlxRenderType = 0x8011, GlxXRenderable = 0x8012, GlxDoubleBuffer = 5;
    private const int GlxContextMajor = 0x2091, GlxContextMinor = 0x2092, GlxContextProfileMask = 0x9126, GlxCoreProfileBit = 0x1;

    private static int xErrors;

    /// <summary>Null when a window can be made on <paramref name="display"/>; else what is missing, in Spanish.</summary>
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
