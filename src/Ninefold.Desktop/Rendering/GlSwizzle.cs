using System;
using System.Runtime.InteropServices;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// A texture's channel swizzle (core since OpenGL 3.3), which raylib sets only for its own formats: the
/// two calls are OpenGL 1.1's, found through GLX or the system's library, and act on the context current
/// on the calling thread, raylib's.
/// </summary>
internal static unsafe class GlSwizzle
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static readonly delegate* unmanaged<int, uint, void> bind;
    private static readonly delegate* unmanaged<int, int, int, void> parameter;

    static GlSwizzle()
    {
        IntPtr b = 0, p = 0;
        if (OperatingSystem.IsLinux())
        {
            // Through GLX, which the window already loaded: libGL.so.1 would map half a MiB more for two calls.
            if (NativeLibrary.TryLoad("libGLX.so.0", out IntPtr glx) &&
                NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out IntPtr find))
            {
                var address = (delegate* unmanaged<byte*, IntPtr>)find;
                fixed (byte* n1 = "glBindTexture\0"u8, n2 = "glTexParameteri\0"u8)
                {
                    b = address(n1);
                    p = address(n2);
                }
            }
        }
        else
        {
            string name = OperatingSystem.IsWindows() ? "opengl32.dll" : "/System/Library/Frameworks/OpenGL.framework/OpenGL";
            if (NativeLibrary.TryLoad(name, out IntPtr library))
            {
                NativeLibrary.TryGetExport(library, "glBindTexture", out b);
                NativeLibrary.TryGetExport(library, "glTexParameteri", out p);
            }
        }
        bind = (delegate* unmanaged<int, uint, void>)b;
        parameter = (delegate* unmanaged<int, int, int, void>)p;
    }

    public static bool Available => bind != null && parameter != null;

    /// <summary>Texture <paramref name="id"/> reads as white, its red channel as alpha.</summary>
    public static void WhiteWithRedAsAlpha(uint id)
    {
        bind(Texture2D, id);
        parameter(Texture2D, SwizzleR, One);
        parameter(Texture2D, SwizzleG, One);
        parameter(Texture2D, SwizzleB, One);
        parameter(Texture2D, SwizzleA, Red);
        bind(Texture2D, 0);
    }
}
