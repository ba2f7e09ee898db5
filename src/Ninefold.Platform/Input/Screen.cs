namespace Ninefold.Platform.Input;

/// <summary>The game view's size in pixels: the largest 9:16 area of the window on the desktop.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1080;
    public static int height { get; internal set; } = 1920;
    public static bool fullScreen { get; internal set; }

    /// <summary>Asks the host for a resolution; the headless host takes it as is.</summary>
    public static void SetResolution(int w, int h, bool full)
    {
        if (w <= 0 || h <= 0)
        {
            return;
        }
        RequestedWidth = w;
        RequestedHeight = h;
        RequestedFullScreen = full;
        ResolutionRequested?.Invoke(w, h, full);
    }

    internal static int RequestedWidth, RequestedHeight;
    internal static bool RequestedFullScreen;
    internal static System.Action<int, int, bool>? ResolutionRequested;

    internal static void Set(int w, int h)
    {
        width = w;
        height = h;
    }
}
