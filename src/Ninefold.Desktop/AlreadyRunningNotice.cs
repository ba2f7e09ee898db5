/*
 * Opens a short-lived raylib window that shows one message, wrapped and vertically centred, and
 * blocks the caller until the user dismisses it or the time runs out. Show owns the window from
 * opening to closing, and Wrap splits the text into lines beforehand. Wrap has to run while the
 * window is open, because it measures with raylib's default font, which InitWindow loads.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// What a second copy shows before it leaves: a small window with the reason, closed by a key, a
/// click, its close button or by itself after a few seconds. It touches nothing in the data folder.
/// </summary>
internal static class AlreadyRunningNotice
{
    public const double Seconds = 4;
    private const int Width = 540, Height = 220, FontSize = 20, Margin = 24;

    public static void Show(string message)
    {
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, DesktopWindow.Title);
        // Without a window (no display, for instance) the message is silently skipped and the
        // caller carries on.
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        try
        {
            List<string> lines = Wrap(message, Width - 2 * Margin);
            var clock = Stopwatch.StartNew();
            while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < Seconds)
            {
                // GetKeyPressed gives 0 when no key is queued. EndDrawing polls the input, so each
                // pass sees what arrived during the previous one.
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))
                {
                    break;
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(22, 27, 61, 255));
                // Two lines take 2 * 28 = 56 pixels, so the first starts at (220 - 56) / 2 = 82.
                int y = (Height - lines.Count * (FontSize + 8)) / 2;
                foreach (string line in lines)
                {
                    Raylib.DrawText(line, Margin, y, FontSize, new Color(244, 241, 255, 255));
                    y += FontSize + 8;
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Greedy wrapping: a word joins the current line unless that would exceed the width in pixels.
    /// Runs of spaces collapse to one, and blank text gives no lines.
    /// </summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string current = "";
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string tried = current.Length == 0 ? word : current + " " + word;
            // A word too wide by itself still gets its own line, unbroken; the length check keeps
            // an empty line from being added before it.
            if (current.Length > 0 && Raylib.MeasureText(tried, FontSize) > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = tried;
            }
        }
        if (current.Length > 0)
        {
            lines.Add(current);
        }
        return lines;
    }
}
