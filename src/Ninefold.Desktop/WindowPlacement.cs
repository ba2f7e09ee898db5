using System;
using System.Collections.Generic;

namespace Ninefold.Desktop;

/// <summary>A connected monitor as the window sees it: its name, its place on the desktop and its content scale.</summary>
internal readonly record struct MonitorArea(string Name, int X, int Y, int Width, int Height, float Scale = 1f)
{
    public bool Holds(WindowGeometry g) =>
        g.X >= X && g.Y >= Y && g.X + g.Width <= X + Width && g.Y + g.Height <= Y + Height;
}

/// <summary>Where the window sits and how big it is, on which monitor, and whether it is full screen.</summary>
internal readonly record struct WindowGeometry(string Monitor, int X, int Y, int Width, int Height, bool FullScreen);

/// <summary>
/// Decides the window's geometry at start: a stored one when a connected monitor still holds it,
/// else the largest 9:16 window that fits most of the current monitor, centred on it.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The share of the monitor's width and height a first window may take.</summary>
    public const float ScreenShare = 0.9f;

    /// <summary>
    /// The first window on <paramref name="monitor"/>: the classic 540 × 960 grown by the monitor's scale,
    /// shrunk to 9:16 within <see cref="ScreenShare"/> of the monitor where it would not fit, centred.
    /// </summary>
    public static WindowGeometry First(MonitorArea monitor)
    {
        float scale = monitor.Scale > 0 && float.IsFinite(monitor.Scale) ? Math.Clamp(monitor.Scale, 1f, 4f) : 1f;
        int height = (int)MathF.Round(DesktopOptions.DefaultHeight * scale);
        int roomHeight = (int)(monitor.Height * ScreenShare);
        int roomWidth = (int)(monitor.Width * ScreenShare);
        height = Math.Min(height, roomHeight);
        // Keep 9:16 on whole pixels: the width follows the height, and both shrink if the width would not fit.
        if ((long)height * 9 > (long)roomWidth * 16)
        {
            height = (int)((long)roomWidth * 16 / 9);
        }
        height = Math.Max(height, 160);
        int width = Math.Max((int)((long)height * 9 / 16), 90);
        return new WindowGeometry(monitor.Name,
            monitor.X + (monitor.Width - width) / 2,
            monitor.Y + (monitor.Height - height) / 2,
            width, height, FullScreen: false);
    }

    /// <summary>
    /// The geometry to open with: <paramref name="stored"/> when a connected monitor of its name (or,
    /// failing the name, any monitor) holds it whole, else <see cref="First"/> on <paramref name="current"/>.
    /// A full-screen window keeps its windowed place for when it leaves full screen.
    /// </summary>
    public static WindowGeometry Choose(WindowGeometry? stored, IReadOnlyList<MonitorArea> monitors, int current)
    {
        if (monitors.Count == 0)
        {
            return new WindowGeometry("", 0, 0, DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, stored?.FullScreen ?? false);
        }
        MonitorArea here = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        if (stored is WindowGeometry s && s.Width >= 90 && s.Height >= 160)
        {
            MonitorArea? home = null;
            foreach (MonitorArea m in monitors)
            {
                if (m.Name == s.Monitor && m.Holds(s))
                {
                    home = m;
                    break;
                }
            }
            if (home == null)
            {
                foreach (MonitorArea m in monitors)
                {
                    if (m.Holds(s))
                    {
                        home = m;
                        break;
                    }
                }
            }
            if (home is MonitorArea h)
            {
                return s with { Monitor = h.Name };
            }
            // The place is gone (a monitor unplugged, a smaller screen): open whole on the current one.
            return First(here) with { FullScreen = s.FullScreen };
        }
        return First(here);
    }
}
