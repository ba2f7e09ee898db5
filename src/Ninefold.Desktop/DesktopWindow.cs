using System;
using System.IO;
using Ninefold.Platform.Device;
using Ninefold.Platform.Input;
using Ninefold;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The raylib window: opening and closing it, its size as the letterboxed game view, full screen,
/// the game's resolution requests, minimise and focus, and reading the drawn view back as a PNG.
/// </summary>
internal sealed class DesktopWindow : IDisposable
{
    public const string Title = GameInfo.ProductName;

    /// <summary>The X11 class the window carries (WM_CLASS "ninefold", "Ninefold"): the desktop entry's StartupWMClass.</summary>
    public const string WindowClass = "Ninefold";
    public const string InstanceName = "ninefold";

    /// <summary>The sizes of the window's icon, for the task bar, the switcher and the title bar.</summary>
    internal static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    // After the game asks for a size, captures wait this many display frames at most for the window to take it.
    private const int SettleFrames = 30;
    // Where the window is and what size: read every this many display frames (it costs a trip to the X server).
    private const int PlacementPollFrames = 30;
    // A changed place is written once it has been still this long.
    private const double PlacementDebounceSeconds = 1.0;

    private bool open;
    private int renderWidth = -1, renderHeight = -1;
    private int awaitedWidth, awaitedHeight, settleFramesLeft;
    // Where the window's place is kept; null when it is not kept (a given size, the benchmark).
    private readonly string? placementFolder;
    private WindowGeometry placement;
    private WindowGeometry savedPlacement;
    private int pollCountdown;
    private System.Threading.Tasks.Task<Ninefold.Platform.Rendering.Texture[]>? iconsDrawn;
    private int placementMonitor = -1;
    private double placementChangedAt = -1;

    /// <summary>Opens the window; throws <see cref="WindowException"/> when the display gives none.</summary>
    public DesktopWindow(DesktopOptions options, string? dataFolder)
    {
        NameTheWindowClass();
        // The icon's seven sizes take some 40 ms to draw: a worker draws them while the window opens,
        // and the window takes them on the first frame after they are done.
        iconsDrawn = System.Threading.Tasks.Task.Run(DrawIcons);
        // raylib's lines go to the log at debug level (NativeNoise), none to the terminal. The window opens
        // hidden and is shown once it has its place, so it never flashes at the wrong size.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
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
        bool keepPlace = !options.SizeGiven && options.BenchFrames == 0 && dataFolder != null;
        placementFolder = keepPlace ? dataFolder : null;
        bool fullScreen = options.FullScreen;
        if (keepPlace)
        {
            WindowGeometry? stored = WindowGeometryFile.Read(dataFolder!);
            WindowGeometry g = WindowPlacement.Choose(stored, Monitors(), Raylib.GetCurrentMonitor());
            if (g.Width > 0 && g.Height > 0)
            {
                Raylib.SetWindowSize(g.Width, g.Height);
                Raylib.SetWindowPosition(g.X, g.Y);
            }
            fullScreen |= g.FullScreen;
            placement = g with { FullScreen = fullScreen };
            // With no file yet, the first close writes one.
            savedPlacement = stored ?? default;
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (fullScreen)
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

    /// <summary>
    /// True while the window has not yet taken the size the game asked for: a picture taken now would
    /// hold the old frame. Gives up after <see cref="SettleFrames"/> display frames.
    /// </summary>
    public bool Settling => settleFramesLeft > 0;

    /// <summary>Follows the window's size: the view and the game's screen size change with it.</summary>
    public void TrackSize()
    {
        if (iconsDrawn is { IsCompleted: true })
        {
            if (iconsDrawn.IsCompletedSuccessfully)
            {
                SetIcon(iconsDrawn.Result);
            }
            iconsDrawn = null;
        }
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();
        if (settleFramesLeft > 0 && (--settleFramesLeft == 0 || (w == awaitedWidth && h == awaitedHeight)))
        {
            settleFramesLeft = 0;
        }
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
            awaitedWidth = width;
            awaitedHeight = height;
            settleFramesLeft = SettleFrames;
        }
        // The game reads the size right away; the next frame corrects it to what the window really became.
        View = ViewLayout.Fit(w, h);
        Screen.Set(View.Width, View.Height);
        renderWidth = renderHeight = -1;
    }

    /// <summary>
    /// Notes where the window is now (every few frames) and writes its place once it has been still a
    /// moment, so a crash keeps the last place too; <paramref name="now"/> is in seconds.
    /// </summary>
    public void TrackPlacement(double now)
    {
        if (placementFolder == null || --pollCountdown > 0)
        {
            return;
        }
        pollCountdown = PlacementPollFrames;
        WindowGeometry g = ReadPlacement();
        if (g != placement)
        {
            placement = g;
            placementChangedAt = now;
        }
        if (placementChangedAt >= 0 && now - placementChangedAt >= PlacementDebounceSeconds)
        {
            placementChangedAt = -1;
            SavePlacement();
        }
    }

    /// <summary>
    /// The window's geometry as the next start should open it: a full-screen window keeps its windowed
    /// place. The monitor's name is read only when something moved, so polling allocates nothing.
    /// </summary>
    private WindowGeometry ReadPlacement()
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return placement with { FullScreen = true };
        }
        int monitor = Raylib.GetCurrentMonitor();
        System.Numerics.Vector2 at = Raylib.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!placement.FullScreen && monitor == placementMonitor && x == placement.X && y == placement.Y &&
            w == placement.Width && h == placement.Height)
        {
            return placement;
        }
        placementMonitor = monitor;
        return new WindowGeometry(MonitorName(monitor), x, y, w, h, FullScreen: false);
    }

    private static unsafe string MonitorName(int monitor)
    {
        sbyte* name = Raylib.GetMonitorName(monitor);
        return name == null ? "" : new string(name);
    }

    private void SavePlacement()
    {
        // Only into a data folder the game can write; a folder with a problem has its own one line.
        if (placementFolder == null || placement == savedPlacement || DataFolder.Problem != null)
        {
            return;
        }
        string? problem = WindowGeometryFile.Write(placementFolder, placement);
        if (problem == null)
        {
            savedPlacement = placement;
        }
        else
        {
            Log.Debug($"the window's place was not kept: {problem}");
        }
    }

    private static MonitorArea[] Monitors()
    {
        int count = Raylib.GetMonitorCount();
        int current = Raylib.GetCurrentMonitor();
        // On X11 and Windows a window is sized in the monitor's pixels, so a dense screen needs a bigger
        // one; macOS sizes windows in points, which already follow the screen's scale.
        float scale = OperatingSystem.IsMacOS() ? 1f : Raylib.GetWindowScaleDPI().Y;
        var monitors = new MonitorArea[Math.Max(0, count)];
        for (int i = 0; i < monitors.Length; i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea(MonitorName(i), (int)at.X, (int)at.Y,
                Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i), i == current ? scale : 1f);
        }
        return monitors;
    }

    /// <summary>The game's icon, drawn by our icon code at each size a desktop asks for.</summary>
    private static Ninefold.Platform.Rendering.Texture[] DrawIcons()
    {
        var pictures = new Ninefold.Platform.Rendering.Texture[IconSizes.Length];
        for (int i = 0; i < IconSizes.Length; i++)
        {
            pictures[i] = Ninefold.Art.AppIcon.Draw(IconSizes[i]);
        }
        return pictures;
    }

    private static unsafe void SetIcon(Ninefold.Platform.Rendering.Texture[] pictures)
    {
        var handles = new System.Runtime.InteropServices.GCHandle[pictures.Length];
        Image* images = stackalloc Image[pictures.Length];
        try
        {
            for (int i = 0; i < pictures.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pictures[i].Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = pictures[i].Width,
                    Height = pictures[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // GLFW copies the pixels into the window's _NET_WM_ICON before this returns.
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var h in handles)
            {
                if (h.IsAllocated)
                {
                    h.Free();
                }
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(string name, string value, int overwrite);

    /// <summary>
    /// GLFW names an X11 window's class after the RESOURCE_NAME variable and the title: set it in the C
    /// environment (the runtime's own copy is not what GLFW reads) before the window is made.
    /// </summary>
    private static void NameTheWindowClass()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        try
        {
            SetEnvironment("RESOURCE_NAME", InstanceName, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The window keeps GLFW's own class name; only the launcher's grouping suffers.
        }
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
        if (width == Scripting.Script.WholeWindow)
        {
            bool whole = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            return whole ? null : $"the PNG could not be written to {path}";
        }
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
        if (placementFolder != null)
        {
            placement = ReadPlacement();
            SavePlacement();
        }
        Raylib.CloseWindow();
    }
}
