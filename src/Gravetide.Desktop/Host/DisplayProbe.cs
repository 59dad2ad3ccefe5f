using System.Runtime.InteropServices;

namespace Gravetide.Desktop.Host;

/// <summary>
/// Checks, before the window is opened, that an X display with OpenGL can be reached: the window library
/// brings the whole process down when it cannot open one, so the host asks first and reports clearly.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set (run the game in a desktop session or under xvfb-run)."
                : "No X display: DISPLAY is not set (the game needs X11 or XWayland).";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "The X11 client library (libX11.so.6) is not installed.";
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr d = open(null);
            if (d == IntPtr.Zero) return $"The X display '{display}' cannot be opened.";
            try
            {
                if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
                    return "No OpenGL library (libGL.so.1) is installed.";
                if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var qe)) return "The OpenGL library has no GLX.";
                int err, ev;
                var query = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)qe;
                if (query(d, &err, &ev) == 0) return $"The X display '{display}' has no OpenGL (GLX) support.";
            }
            finally { close(d); }
        }
        catch (EntryPointNotFoundException e) { return "The X11 library is incomplete: " + e.Message; }
        return null;
    }

    /// <summary>The size in pixels of the X display's default screen, or null when it cannot be asked (not X11).</summary>
    public static (int width, int height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var screen = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var width = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
            var height = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
            IntPtr d = open(null);
            if (d == IntPtr.Zero) return null;
            try
            {
                int s = screen(d);
                return (width(d, s), height(d, s));
            }
            finally { close(d); }
        }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// A window size that fits the screen: a requested size larger than the screen is scaled down, keeping
    /// its shape, to fit (with room for the desktop's panels); a size that fits is kept.
    /// </summary>
    public static (int width, int height) FitToScreen(int width, int height, (int width, int height)? screen)
    {
        if (screen is not { } sc || sc.width <= 0 || sc.height <= 0) return (Math.Min(width, 16384), Math.Min(height, 16384));
        double room = Math.Min(sc.width / (double)width, sc.height * 0.95 / height);
        if (room >= 1.0) return (width, height);
        return (Math.Max(90, (int)(width * room)), Math.Max(160, (int)(height * room)));
    }
}
