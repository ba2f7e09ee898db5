using System;
using System.IO;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The raylib window: opening and closing it, its size as the letterboxed game view, full screen,
/// the game's resolution requests, minimise and focus, and reading the drawn view back as a PNG.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string Title = "Ninefold";

    private bool open;
    private int renderWidth = -1, renderHeight = -1;

    /// <summary>Opens the window; throws <see cref="WindowException"/> when the display gives none.</summary>
    public DesktopWindow(DesktopOptions options)
    {
        // raylib's lines go to the log at debug level (NativeNoise), none to the terminal.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Bench.StartupTrace.Mark("init-window");
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new WindowException("ninefold: the display answered but no window could be opened on it (the game needs OpenGL 3.3)");
        }
        open = true;
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        if (options.FullScreen)
        {
            ToggleFullScreen();
        }
        Screen.ResolutionRequested = OnResolutionRequested;
        TrackSize();
        Bench.StartupTrace.Mark("window-open");
        string? noHook = MouseButtonHook.Install();
        if (noHook != null)
        {
            Log.Info($"{noHook}: a click pressed and let go within one frame may be missed");
        }
    }

    /// <summary>Where the game view sits in the window, in render pixels.</summary>
    public ViewLayout View { get; private set; }
    public int RenderWidth => renderWidth;
    public int RenderHeight => renderHeight;

    public bool ShouldClose => Raylib.WindowShouldClose();
    public bool IsMinimised => Raylib.IsWindowMinimized();
    public bool IsFocused => Raylib.IsWindowFocused();

    /// <summary>Follows the window's size: the view and the game's screen size change with it.</summary>
    public void TrackSize()
    {
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();
        if (w == renderWidth && h == renderHeight)
        {
            return;
        }
        renderWidth = w;
        renderHeight = h;
        View = ViewLayout.Fit(w, h);
        Screen.Set(View.Width, View.Height);
    }

    public void ToggleFullScreen()
    {
        // Borderless full screen keeps the monitor's mode: no flicker, no resolution change.
        Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>The game asked for a resolution: the window takes that size (or the screen's, in full screen).</summary>
    private void OnResolutionRequested(int width, int height, bool fullScreen)
    {
        if (fullScreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            ToggleFullScreen();
        }
        int w = width, h = height;
        if (fullScreen)
        {
            int monitor = Raylib.GetCurrentMonitor();
            w = Raylib.GetMonitorWidth(monitor);
            h = Raylib.GetMonitorHeight(monitor);
        }
        else
        {
            Raylib.SetWindowSize(width, height);
        }
        // The game reads the size right away; the next frame corrects it to what the window really became.
        View = ViewLayout.Fit(w, h);
        Screen.Set(View.Width, View.Height);
        renderWidth = renderHeight = -1;
    }

    /// <summary>
    /// Writes the game view drawn so far to a PNG, scaled to <paramref name="width"/> × <paramref name="height"/>
    /// when that differs from the view; returns why it failed, or null.
    /// </summary>
    public string? Capture(string path, int width, int height)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder could not be made: {e.Message}";
        }
        // The screen is read back from what has been drawn so far, so flush raylib's batch first.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        Raylib.ImageCrop(ref image, new Rectangle(View.X, View.Y, View.Width, View.Height));
        if (width > 0 && height > 0 && (width != View.Width || height != View.Height))
        {
            Raylib.ImageResize(ref image, width, height);
        }
        bool written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return written ? null : $"the PNG could not be written to {path}";
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }
        open = false;
        Screen.ResolutionRequested = null;
        Raylib.CloseWindow();
    }
}
