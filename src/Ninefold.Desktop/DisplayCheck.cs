using System;
using System.Runtime.InteropServices;

namespace Ninefold.Desktop;

/// <summary>
/// raylib crashes inside InitWindow when no display can be opened or the display has no OpenGL, so
/// the program asks X11 itself first and stops with a sentence a person can act on.
/// </summary>
internal static class DisplayCheck
{
    private const string Advice =
        "run it inside a desktop session, set DISPLAY to a running X server, or start it under xvfb-run";

    /// <summary>Null when a window can be opened; otherwise the one line to print.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return string.IsNullOrEmpty(wayland)
                ? $"ninefold: no display could be opened (DISPLAY is not set): {Advice}"
                : $"ninefold: no display could be opened (Wayland without XWayland: DISPLAY is not set): {Advice}";
        }
        return ProbeX11(display);
    }

    private static unsafe string? ProbeX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib))
        {
            return $"ninefold: no display could be opened (libX11.so.6 is missing; install libx11-6): {Advice}";
        }
        // The library stays loaded: GLFW loads the same one next.
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(lib, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XCloseDisplay");
        // A null name makes Xlib read DISPLAY, exactly as GLFW will.
        IntPtr d = open(IntPtr.Zero);
        if (d == IntPtr.Zero)
        {
            return $"ninefold: no display could be opened (DISPLAY={display} does not answer): {Advice}";
        }
        // GLFW opens its OpenGL context through GLX, and raylib crashes when the server has none.
        var query = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(lib, "XQueryExtension");
        int opcode, firstEvent, firstError;
        bool glx;
        fixed (byte* name = "GLX\0"u8)
        {
            glx = query(d, name, &opcode, &firstEvent, &firstError) != 0;
        }
        close(d);
        return glx ? null
            : $"ninefold: the display DISPLAY={display} has no OpenGL (its X server lacks the GLX extension): " +
              "run it in a desktop session with OpenGL, or start the X server with GLX (Xvfb has it unless started with -extension GLX)";
    }
}
