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
}
