using System;
using System.IO;
using Ninefold.Desktop.Scripting;
using Ninefold.Platform.Device;
using Ninefold.Platform.Scenes;

namespace Ninefold.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        NativeHeap.UseFixedThresholds();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole program: options, the display check, the window and the game; returns the exit code.</summary>
    internal static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // Before anything else starts: a signal in the first moments still closes the game cleanly.
        using QuitSignals signals = QuitSignals.Listen();
        // What the program prints carries outside text (arguments, script lines, room files, paths).
        return Run(args, output, new PrintableWriter(error), signals);
    }

    private static int Run(string[] args, TextWriter output, TextWriter error, QuitSignals signals)
    {
        Bench.StartupTrace.Mark("main");
        DesktopOptions? options = DesktopOptions.Parse(args, out string? problem);
        if (options == null)
        {
            error.WriteLine($"ninefold: {problem}");
            error.Write(DesktopOptions.Usage);
            return ExitCodes.BadInput;
        }
        if (options.Version)
        {
            output.WriteLine($"{GameInfo.ProductName} {GameInfo.Version}");
            return ExitCodes.Ok;
        }
        if (options.IconFolder != null)
        {
            string? failed = IconExport.Write(options.IconFolder);
            if (failed != null)
            {
                error.WriteLine(failed);
                return ExitCodes.Failed;
            }
            return ExitCodes.Ok;
        }
        if (options.Help)
        {
            output.Write(DesktopOptions.Usage);
            output.Write(Script.Help);
            return ExitCodes.Ok;
        }
        Script? script = null;
        if (options.ScriptPath != null)
        {
            try
            {
                script = Script.Load(options.ScriptPath);
            }
            catch (ScriptException e)
            {
                error.WriteLine(e.Message);
                return ExitCodes.BadInput;
            }
        }
        // Before anything calls into them: a missing library would throw from a worker or the window.
        string? missing = NativeLibraryCheck.Problem();
        if (missing != null)
        {
            error.WriteLine(missing);
            return ExitCodes.Incomplete;
        }
        // Room files, the store's library and the font are read by workers while the window opens;
        // the log, the store, the sound device and the bus open there once the folder is ours.
        options.UseTemporaryDataForBench();
        // The default data folder is in the home folder: without one, say so rather than make it.
        string? noHome = options.DataDirectory == null ? DataFolder.DefaultProblem() : null;
        if (noHome != null)
        {
            error.WriteLine(noHome);
            return ExitCodes.BadInput;
        }
        // A published program compiled nothing at run time; the JIT has compiled Main at least.
        Log.FirstLine = $"{GameInfo.ProductName} {GameInfo.Version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, " +
                        (System.Runtime.JitInfo.GetCompiledMethodCount() > 0 ? "JIT" : "native") + ") starts";
        StartupWork.Begin();
        string? noDisplay = DisplayCheck.Problem();
        if (noDisplay != null)
        {
            string? broken = StartupWork.ContentProblem();
            error.WriteLine(broken ?? noDisplay);
            return broken != null ? ExitCodes.BadInput : ExitCodes.NoDisplay;
        }

        Bench.StartupTrace.Mark("display");
        string dataDir = options.DataDirectory ?? DataFolder.Default();
        DataFolderLock? folderLock = null;
        // A folder that cannot be used is reported by the host, which then keeps progress in memory.
        if (DataFolder.Prepare(dataDir) == null &&
            DataFolderLock.TryTake(dataDir, out folderLock) == DataFolderLock.Outcome.HeldElsewhere)
        {
            error.WriteLine($"ninefold: another copy of the game is already running on the data folder {dataDir}; this one closes and leaves it alone");
            NativeNoise.RouteRaylib();
            AlreadyRunningNotice.Show("Ninefold is already running. This copy closes; the one that is open keeps your progress.");
            return ExitCodes.Ok;
        }
        NativeNoise.RouteRaylib();

        Bench.StartupTrace.Mark("lock");
        if (!signals.HoldData())
        {
            // A signal is ending the program; nothing of the player's was opened.
            folderLock?.Dispose();
            return ExitCodes.Ok;
        }
        // Only a start that goes on to the window records one: a copy that closes at once would
        // leave a record of nothing in its place.
        StartupJit.Begin();
        // Without the lock now (the folder cannot be written), the store takes it once it can save.
        StartupWork.OpenData(dataDir, lockFolder: folderLock == null);
        DesktopHost host;
        try
        {
            host = new DesktopHost(options);
        }
        catch (WindowException e)
        {
            StartupWork.Abandon();
            error.WriteLine(e.Message);
            folderLock?.Dispose();
            return ExitCodes.NoDisplay;
        }
        Bench.StartupTrace.Mark("host");
        // A signal that came while the window opened quits at the loop's first turn.
        signals.QuitWith(host.Quit);
        // The clips are made once the window is open: synthesised while it opens, they held it up by
        // some 50 ms. The first scene that plays them is built after the loading screen's seconds.
        // Making the music leaves its mix's floats (4.2 MB) behind, under the clip made from them; nothing
        // else would collect them for minutes, so the worker that made them returns them, compacting the
        // large objects once so the clip moves down and the space is given back rather than kept as a gap.
        System.Threading.Tasks.Task soundsMade = Ninefold.Audio.Sounds.Prepare();
        soundsMade.ContinueWith(_ =>
        {
            Bench.StartupTrace.Mark("sounds-made");
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        }, System.Threading.Tasks.TaskScheduler.Default);
        RaylibAudioBackend? audio = StartupWork.Audio();
        Bench.StartupTrace.Mark("audio");
        // Broken room files stop the game here, with the file and the field named, not mid-run.
        string? badContent = StartupWork.ContentProblem();
        if (badContent != null)
        {
            error.WriteLine(badContent);
            StartupWork.Abandon();
            host.Dispose();
            folderLock?.Dispose();
            return ExitCodes.BadInput;
        }
        // A scene load already pauses: the sounds go on the device then, once made, so no first play in a run allocates.
        Action<Scene> preloadSounds = _ =>
        {
            if (audio != null && soundsMade.IsCompletedSuccessfully)
            {
                audio.Preload(Ninefold.Audio.Sounds.All);
            }
        };
        int code;
        try
        {
            Ninefold.Platform.Audio.AudioSystem.UseBackend(audio);
            DesktopServices.Install(host, StartupWork.Reminders());
            Bench.StartupTrace.Mark("services");
            Game.Register();
            Game.DeveloperMode = options.Developer;
            Bench.StartupTrace.Mark("register");
            // After a scene load the C heap's pages freed since (the start-up workers', the last scene's,
            // about 2 MiB at the first) go back to the system, half a second after, once the new scene's
            // first frames are drawn.
            SceneManager.SceneLoaded += GiveBackFreePages;
            SceneManager.SceneLoaded += preloadSounds;
            host.Boot(Game.FirstScene);
            Bench.StartupTrace.Mark("boot");
            code = host.Run(script);
        }
        catch (Exception e)
        {
            // What the frames had committed stays; closing commits the rest.
            Log.Error($"the game stopped: {e}");
            code = ExitCodes.Failed;
        }
        SceneManager.SceneLoaded -= GiveBackFreePages;
        SceneManager.SceneLoaded -= preloadSounds;
        // Quitting never throws: each step is tried on its own, the store before the window, which goes last.
        Guard("the audio device", () => audio?.Dispose());
        Guard("the desktop services", DesktopServices.Shutdown);
        Guard("the game", host.Dispose);
        Guard("the data folder's lock", () => folderLock?.Dispose());
        return code;
    }

    /// <summary>
    /// Frames from a scene load to the giving back: the switch and the frames after it draw the new scene
    /// for the first time (pictures uploaded, the panels' kept picture made). Half a second on, the
    /// scene has settled.
    /// </summary>
    internal const int GiveBackAfterFrames = 30;
    private static int giveBackIn;

    private static readonly Action giveBackFreePages = () =>
    {
        if (--giveBackIn > 0)
        {
            Ninefold.Platform.Timing.MainThread.Post(giveBackFreePages!);
            return;
        }
        // The C heap only: a compacting collection that also gave the managed heap's free space back
        // (1.2 MiB of the peak) took 9-12 ms of a frame on its own, a present late after a cheap frame.
        NativeHeap.GiveBackFreePages();
    };

    private static void GiveBackFreePages(Scene _)
    {
        // A load while one is counted down starts the count again; one giving back serves both.
        bool counting = giveBackIn > 0;
        giveBackIn = GiveBackAfterFrames;
        if (!counting)
        {
            Ninefold.Platform.Timing.MainThread.Post(giveBackFreePages);
        }
    }

    private static void Guard(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            try
            {
                Console.Error.WriteLine(PrintableText.Escape($"ninefold: closing {what} failed: {e.Message}"));
            }
            catch (IOException)
            {
                // No terminal left to tell.
            }
        }
    }
}
