using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using Ninefold.Desktop.Rendering;
using Ninefold.Platform.Hosting;

namespace Ninefold.Desktop;

/// <summary>
/// The parts of the start that touch no window state, run on workers while the window opens: the
/// room files' check, the first SQLite connection (loading the native library and its
/// initialisation), the font's search, advance table and first atlases, the log and the store, the
/// sound device and the reminders' bus. The main thread takes each result when it needs it.
/// </summary>
internal static class StartupWork
{
    private static Task<string?>? content;
    private static Task<string?>? fontFile;
    private static Task<FontMetrics?>? metrics;
    private static Dictionary<int, Task<FontAtlas?>>? atlases;
    private static Task? data;
    private static Task<RaylibAudioBackend?>? audio;
    private static Task<DBusNotificationScheduler?>? reminders;

    public static void Begin()
    {
        content = Task.Run(CheckContent);
        Task.Run(WarmStore);
        fontFile = Task.Run(SystemFont.Find);
        // The file is read once, for its advances and the first frame's text sizes, which are rasterised
        // while the window opens: only their upload waits for it.
        Task<byte[]?> bytes = fontFile.ContinueWith(f => ReadFont(f.Result), TaskScheduler.Default);
        metrics = bytes.ContinueWith(b => b.Result != null ? FontMetrics.Load(b.Result, FontSet.Codepoints)
            : fontFile.Result == null ? null : FontMetrics.Load(fontFile.Result, FontSet.Codepoints), TaskScheduler.Default);
        atlases = new Dictionary<int, Task<FontAtlas?>>();
        foreach (int size in FontSet.FirstSizes)
        {
            atlases[size] = bytes.ContinueWith(b => Marked(b.Result == null ? null : FontAtlas.Make(b.Result, size, FontSet.Codepoints), "atlas-" + size), TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Once the data folder is ours: the log and the store, then the sound device, then the reminders'
    /// bus connection, one after the other on a worker. The sound device's start sends standard error
    /// to the log for a moment, so the lines of the steps around it are written before or after. With
    /// <paramref name="lockFolder"/> the store takes the folder's lock before it first writes (it could
    /// not be taken at start).
    /// </summary>
    public static void OpenData(string dir, bool lockFolder)
    {
        data = Task.Run(() =>
        {
            GameHost.OpenData(dir, lockFolder);
            Bench.StartupTrace.Mark("data-opened");
        });
        audio = data.ContinueWith(_ => Marked(RaylibAudioBackend.TryStart(), "audio-started"), TaskScheduler.Default);
        reminders = audio.ContinueWith(_ => Marked(DesktopServices.ConnectReminders(), "bus-connected"), TaskScheduler.Default);
    }

    private static T Marked<T>(T result, string step)
    {
        Bench.StartupTrace.Mark(step);
        return result;
    }

    /// <summary>
    /// The data's opening and the sound device's start, for the host to wait on before it writes its
    /// own lines (standard error is the terminal again by then); null when they were not started here.
    /// </summary>
    public static Task? Data => data == null ? null : Task.WhenAll(data, audio!);

    /// <summary>The sound device (null: none, sound is off); waits for it.</summary>
    public static RaylibAudioBackend? Audio() => audio != null ? audio.Result : RaylibAudioBackend.TryStart();

    /// <summary>The reminders' bus connection (null: none); waits for it.</summary>
    public static DBusNotificationScheduler? Reminders() => reminders != null ? reminders.Result : DesktopServices.ConnectReminders();

    /// <summary>The game does not run after all: waits for the workers and closes what they opened.</summary>
    public static void Abandon()
    {
        if (reminders == null)
        {
            return;
        }
        try
        {
            reminders.GetAwaiter().GetResult()?.Dispose();
        }
        catch (System.Exception)
        {
            // Only a connection that never was.
        }
        audio!.Result?.Dispose();
        GameHost.CloseData();
        data = audio = null;
        reminders = null;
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
            Bench.StartupTrace.Mark("content-checked");
            return null;
        }
        catch (Ninefold.Rooms.RoomContentException e)
        {
            return $"ninefold: {e.Message}";
        }
    }

    private static void WarmStore()
    {
        try
        {
            using var c = Ninefold.Platform.Device.StoreDatabase.Open(":memory:", readOnly: false);
            c.Scalar("SELECT 1;");
        }
        catch (Ninefold.Platform.Device.StoreException)
        {
            // The real store reports its own troubles.
        }
    }
}
