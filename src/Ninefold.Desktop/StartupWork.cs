using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Ninefold.Desktop.Rendering;

namespace Ninefold.Desktop;

/// <summary>
/// The parts of the start that touch no raylib state, run on workers while the window opens: the
/// room files' check, the first SQLite connection (loading the native library and its
/// initialisation) and the font's search and advance table. The main thread takes each result
/// when it needs it.
/// </summary>
internal static class StartupWork
{
    private static Task<string?>? content;
    private static Task<string?>? fontFile;
    private static Task<FontMetrics?>? metrics;
    private static Dictionary<int, Task<FontAtlas?>>? atlases;

    public static void Begin()
    {
        content = Task.Run(CheckContent);
        Task.Run(WarmStore);
        fontFile = Task.Run(SystemFont.Find);
        metrics = fontFile.ContinueWith(f => f.Result == null ? null : FontMetrics.Load(f.Result, FontSet.Codepoints), TaskScheduler.Default);
        // The first frame's text sizes, rasterised while the window opens: only their upload waits for it.
        Task<byte[]?> bytes = fontFile.ContinueWith(f => ReadFont(f.Result), TaskScheduler.Default);
        atlases = new Dictionary<int, Task<FontAtlas?>>();
        foreach (int size in FontSet.FirstSizes)
        {
            atlases[size] = bytes.ContinueWith(b => b.Result == null ? null : FontAtlas.Make(b.Result, size, FontSet.Codepoints), TaskScheduler.Default);
        }
    }

    private static byte[]? ReadFont(string? file)
    {
        if (file == null || !FontAtlas.Handles(file))
        {
            return null;
        }
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (System.Exception e) when (e is IOException or System.UnauthorizedAccessException)
        {
            // Loaded the ordinary way when first drawn, which reports it.
            return null;
        }
    }

    /// <summary>What is wrong with the room files, or null; waits for the check.</summary>
    public static string? ContentProblem() => (content ?? Task.Run(CheckContent)).Result;

    /// <summary>The text font, its advances read by a worker.</summary>
    public static FontSet Fonts()
    {
        if (fontFile == null)
        {
            string? file = SystemFont.Find();
            return new FontSet(file, file == null ? null : Task.Run(() => FontMetrics.Load(file, FontSet.Codepoints)));
        }
        Dictionary<int, Task<FontAtlas?>>? prepared = atlases;
        atlases = null;
        return new FontSet(fontFile.Result, metrics, prepared);
    }

    private static string? CheckContent()
    {
        try
        {
            Game.ValidateContent();
            return null;
        }
        catch (Ninefold.Level.Rooms.RoomContentException e)
        {
            return $"ninefold: {e.Message}";
        }
    }

    private static void WarmStore()
    {
        try
        {
            using var c = new SqliteConnection("Data Source=:memory:");
            c.Open();
            using SqliteCommand q = c.CreateCommand();
            q.CommandText = "SELECT 1;";
            q.ExecuteScalar();
        }
        catch (SqliteException)
        {
            // The real store reports its own troubles.
        }
    }
}
