/*
 * Runs the real desktop program on a virtual X display, each time with a data folder in some
 * chosen state, and checks its exit code, error output, screenshots and the store it leaves. A
 * test prepares the folder or a small scratch disk, hands the program a script of waits, clicks
 * and captures, and reopens the store after the program has ended. Where the test must act in
 * mid-run, the appearance of a capture file is its signal that the script has reached that point.
 * Without Xvfb, a mountable disk or the store-writing tool, the tests that need it are skipped,
 * not failed.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Ninefold.Platform.Device;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>
/// The desktop program over bad data folders, a full disk, a second copy and signals: it always
/// starts, never exits other than 0, tells the player on the menu when progress is not being saved,
/// and loses nothing it holds.
/// </summary>
public class DataFolderSmokeTests
{
    /// <summary>
    /// An upper limit for a whole run or for one awaited capture; a wait ends as soon as its event
    /// comes.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Lies beside the test binaries, so pictures copied here outlive the temporary folders they
    /// were taken in.
    /// </summary>
    private static readonly string Kept = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>Up at the menu long enough to draw it, then a capture.</summary>
    private static string MenuCapture(string shot) => $"wait-scene GamePlay 60\nwait 30\ncapture {shot}\n";

    private static XvfbServer StartDisplay()
    {
        Skip.If(XvfbServer.FindExecutable() == null, "Xvfb is not installed (apt-get install xvfb): the desktop smoke tests need a virtual display");
        return XvfbServer.Start();
    }

    /// <summary>
    /// Gives a scratch disk of the given size, or skips the calling test with the reason TryCreate
    /// reports. The caller must dispose it.
    /// </summary>
    private static ScratchMount Mount(int kilobytes, bool readOnly = false)
    {
        ScratchMount? m = ScratchMount.TryCreate(kilobytes, out string whyNot, readOnly);
        Skip.If(m == null, whyNot);
        return m!;
    }

    /// <summary>A store as a player who has played before leaves it: past the tutorial, with coins and a best score.</summary>
    private static void SeedPlayedStore(string dataDir, int coins = 345)
    {
        // The store is written by a separate process, StoreWriter, which gets the store's path and
        // then keys and values in turn, such as "Coins" followed by "345". A failed write stops
        // the test here with the tool's output.
        Directory.CreateDirectory(dataDir);
        string writer = BuiltTool.Path("StoreWriter");
        Skip.IfNot(File.Exists(writer), "StoreWriter.dll was not built next to the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { writer, "--exit", Path.Combine(dataDir, DataFolder.StoreFileName),
            "Game2", "1", "OpenTutorial", "1", "GameStartForFirstTime", "1", "NormalMode", "1", "Sound", "1", "Music", "1",
            "Player0", "2", "Player1", "1", "Coins", coins.ToString(), "Normal High Score", "77" })
        {
            psi.ArgumentList.Add(a);
        }
        using Process p = Process.Start(psi)!;
        // Read to the end before waiting for the exit: a child blocked on a full output pipe would
        // never get there.
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, output);
    }

    /// <summary>The share of the bar along the view's bottom edge that is the banner's red.</summary>
    private static double BannerShare(PngImage png)
    {
        // Leaves out a ninth of the width at each side and a sliver at the bottom. A 540 × 960
        // capture gives rows 910 to 954 and columns 60 to 479, or 18,900 pixels.
        int y0 = (int)(png.Height * 0.948), y1 = (int)(png.Height * 0.995);
        int x0 = png.Width / 9, x1 = png.Width - png.Width / 9;
        int red = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // The pixel holds red in its top byte, then green, then blue; the lowest byte is
                // not looked at.
                uint p = png.Pixel(x, y);
                int r = (int)(p >> 24), g = (int)(p >> 16) & 0xFF, b = (int)(p >> 8) & 0xFF;
                // Red must be strong and also stand well clear of the other two: (200, 60, 60)
                // counts, while (200, 150, 60) does not, as 200 is below 150 + 80.
                if (r > 150 && r > g + 80 && r > b + 40)
                {
                    red++;
                }
                all++;
            }
        }
        return red / (double)all;
    }

    /// <summary>
    /// The limits lie far apart, so lettering over the banner or a few stray red pixels do not
    /// matter; a share between 5% and 50% fails either way.
    /// </summary>
    private static void AssertBanner(string shot, bool shown, string what)
    {
        double share = BannerShare(PngImage.Load(shot));
        Assert.True(shown ? share > 0.5 : share < 0.05, $"{what}: the banner's red covers {share:P0} of its strip");
    }

    private static void Keep(string shot, string name)
    {
        Directory.CreateDirectory(Kept);
        File.Copy(shot, Path.Combine(Kept, name), overwrite: true);
    }

    /// <summary>
    /// The first value picks the case in the test's switch, the second is the reason the program
    /// must print.
    /// </summary>
    public static IEnumerable<object[]> UnusableFolders => new[]
    {
        new object[] { "a file", "the data folder is a file" },
        new object[] { "a path through a file", "the data folder's path runs through a file" },
        new object[] { "a read-only disk", "the data folder is on a read-only disk" },
    };

    [SkippableTheory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_data_folder_starts_the_game_in_memory_with_the_banner(string name, string reason)
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        ScratchMount? disk = null;
        string data;
        switch (name)
        {
            case "a file":
                data = folder.File("data");
                File.WriteAllText(data, "not a folder");
                break;
            case "a path through a file":
                File.WriteAllText(folder.File("plain"), "not a folder");
                // A path below a plain file, so no folder can be made there.
                data = folder.File("plain/ninefold");
                break;
            default:
                // Skips just this case when no disk can be mounted; the other two need none.
                disk = Mount(256, readOnly: true);
                data = disk.File("ninefold");
                break;
        }
        // For the cases without a disk this is null, which a using statement accepts and leaves
        // alone.
        using (disk)
        {
            string shot = folder.File("menu.png");
            var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, MenuCapture(shot) + "quit\n", data);
            DesktopRun run = DesktopProgram.Run(folder.Path, args, env, Patience);

            Assert.True(run.ExitCode == 0, $"{name}: {run.Describe()}");
            // Exactly one line of the error output may name the data folder, and that line must
            // also carry the reason.
            string line = Assert.Single(run.StandardError.Split('\n'), l => l.Contains(data));
            Assert.Contains(reason, line);
            Assert.DoesNotContain("Unhandled", run.StandardError);
            AssertBanner(shot, shown: true, name);
            if (name == "a file")
            {
                Keep(shot, "banner-data-folder-is-a-file.png");
            }
        }
    }

    [SkippableFact]
    public void A_read_only_folder_with_a_valid_store_shows_the_players_progress_and_the_banner()
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        using ScratchMount disk = Mount(1024);
        // Seeded while the disk can still be written, then remounted read-only; the other order
        // would leave nothing to load.
        SeedPlayedStore(disk.Path);
        disk.Remount(readOnly: true);
        byte[] before = File.ReadAllBytes(disk.File(DataFolder.StoreFileName));
        string shot = folder.File("menu.png");
        // Past the tutorial: play starts a run in this scene. A fresh store would load the tutorial
        // scene instead, and the last wait would run out (exit 4).
        string script = MenuCapture(shot) + "click 540 1220\nwait 90\nwait-scene GamePlay 1\nquit\n";
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, script, disk.Path);
        DesktopRun run = DesktopProgram.Run(folder.Path, args, env, Patience);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("the data folder is on a read-only disk", run.StandardError);
        AssertBanner(shot, shown: true, "read-only folder");
        Keep(shot, "banner-read-only-folder.png");
        // Byte for byte the same, so showing the progress has not altered the store.
        Assert.Equal(before, File.ReadAllBytes(disk.File(DataFolder.StoreFileName)));
    }

    [SkippableFact]
    public void A_disk_full_from_the_start_plays_in_memory_and_saves_once_space_returns()
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        using ScratchMount disk = Mount(2048);
        // Filled before the program starts, so even its first save finds no room.
        disk.Fill();
        string full = folder.File("full.png"), after = folder.File("after.png");
        // Saving is tried again every two seconds; four leave room for that.
        string script = MenuCapture(full) + $"wait 240\ncapture {after}\nquit\n";
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, script, disk.Path);
        using RunningDesktop game = DesktopProgram.Start(folder.Path, args, env);
        // Space comes back only after the picture of the full disk is taken; freeing it sooner
        // could let a save succeed and take the banner down before the capture.
        game.WaitForFile(full, Patience);
        disk.Free();
        DesktopRun run = game.Wait(Patience);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Contains("the disk is full", run.StandardError);
        AssertBanner(full, shown: true, "disk full");
        AssertBanner(after, shown: false, "space back");
        // The first start's values, held in memory while the disk was full, reached the file.
        using var store = new PreferenceStore(disk.File(DataFolder.StoreFileName));
        // Opened after the program has ended, so these values come from the file and not from the
        // game's memory.
        Assert.Equal((1, 1, 1), (store.GetInt("Game2"), store.GetInt("Sound"), store.GetInt("Player1")));
    }

    [SkippableFact]
    public void A_disk_that_fills_mid_session_raises_the_banner_keeps_the_change_and_writes_it_once_space_returns()
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        using ScratchMount disk = Mount(2048);
        string before = folder.File("before.png"), full = folder.File("full.png"), after = folder.File("after.png");
        // Gear, the sound switch (a write the full disk refuses), done; then the menu again.
        string script = MenuCapture(before) +
            "wait 180\nclick 110 130\nwait 40\nclick 780 810\nwait 30\nclick 540 1290\nwait 90\n" +
            $"capture {full}\nwait 240\ncapture {after}\nquit\n";
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, script, disk.Path);
        using RunningDesktop game = DesktopProgram.Start(folder.Path, args, env);
        game.WaitForFile(before, Patience);
        // The script waits 180 after this capture, three seconds at the rate where 240 is four,
        // which gives the test time to fill the disk before the sound switch is clicked.
        disk.Fill();
        game.WaitForFile(full, Patience);
        // The script waits 240 between its last two captures, and the retry has to succeed within
        // that time for the banner to be gone.
        disk.Free();
        DesktopRun run = game.Wait(Patience);

        Assert.True(run.ExitCode == 0, run.Describe());
        AssertBanner(before, shown: false, "before the disk filled");
        AssertBanner(full, shown: true, "disk full mid-session");
        Keep(full, "banner-disk-full.png");
        AssertBanner(after, shown: false, "space back");
        using var store = new PreferenceStore(disk.File(DataFolder.StoreFileName));
        // A fresh store has Sound at 1, so 0 is the switch's change, refused by the full disk and
        // written after space returned.
        Assert.Equal(0, store.GetInt("Sound"));
    }

    [SkippableFact]
    public void A_second_copy_on_the_same_folder_says_so_and_leaves_the_store_alone()
    {
        using XvfbServer display = StartDisplay();
        // Each copy gets a folder for its own script and output, while both are given the same
        // data folder.
        using var first = new TempFolder();
        using var second = new TempFolder();
        string data = first.File("data");
        SeedPlayedStore(data);
        string shot = first.File("menu.png");
        // The long wait keeps the first copy running until the signal below ends it.
        var (args, env) = DesktopProgram.ScriptedRun(first, display.Display, MenuCapture(shot) + "wait 100000\n", data);
        using RunningDesktop running = DesktopProgram.Start(first.Path, args, env);
        // The first copy must be up and holding the folder before the second starts, and the store
        // and log are read at this settled point for the comparison later.
        running.WaitForFile(shot, Patience);
        string store = Path.Combine(data, DataFolder.StoreFileName);
        byte[] storeBefore = File.ReadAllBytes(store);
        string logBefore = File.ReadAllText(Path.Combine(data, Log.FileName));

        var (args2, env2) = DesktopProgram.ScriptedRun(second, display.Display, "wait-scene GamePlay 60\nquit\n", data);
        DesktopRun copy = DesktopProgram.Run(second.Path, args2, env2, Patience);

        Assert.True(copy.ExitCode == 0, copy.Describe());
        // The notice is the second copy's whole error output, and the checks below want both the
        // reason and the folder in that one line.
        string line = Assert.Single(copy.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("another copy of the game is already running", line);
        Assert.Contains(data, line);
        Assert.Equal(storeBefore, File.ReadAllBytes(store));
        Assert.Equal(logBefore, File.ReadAllText(Path.Combine(data, Log.FileName)));

        // Signal 15 is SIGTERM; the first copy must still close in order with exit code 0 after
        // the second has come and gone.
        running.Signal(15);
        DesktopRun firstRun = running.Wait(Patience);
        Assert.True(firstRun.ExitCode == 0, firstRun.Describe());
        // Released with the process: the next start takes it.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data, out DataFolderLock? taken));
        // Lets go of the lock before the temporary folder that holds it is removed.
        taken!.Dispose();
    }

    [SkippableTheory]
    [InlineData(15, "SIGTERM", 2)]   // twice at once, as a supervisor and a process-group kill may send it
    [InlineData(2, "SIGINT", 1)]
    [InlineData(1, "SIGHUP", 1)]
    public void A_signal_during_a_run_closes_the_game_like_its_window(int signal, string name, int times)
    {
        using XvfbServer display = StartDisplay();
        using var folder = new TempFolder();
        string data = folder.File("data");
        SeedPlayedStore(data, coins: 100);
        string shot = folder.File("run.png");
        // Autoplay is given far more than the test's time, so it is the signal that ends the run.
        string script = "wait-scene GamePlay 60\nwait 30\nclick 540 1220\nwait 60\n" + $"capture {shot}\nautoplay 100000\n";
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, script, data);
        using RunningDesktop game = DesktopProgram.Start(folder.Path, args, env);
        game.WaitForFile(shot, Patience);
        // The capture comes just before autoplay begins in the script; the pause lets the run get
        // going before it is interrupted.
        Thread.Sleep(500);
        // Repeated signals go out with no pause between them, so the second can arrive while the
        // first is being handled. The log check below still wants a single "received" line.
        for (int i = 0; i < times; i++)
        {
            game.Signal(signal);
        }
        // Much shorter than Patience, because a signalled game has to close promptly instead of
        // playing its script out.
        DesktopRun run = game.Wait(TimeSpan.FromSeconds(30));

        Assert.True(run.ExitCode == 0, $"{name}: {run.Describe()}");
        Assert.Single(run.StandardError.Split('\n'), l => l.Contains($"{name} received: saving and closing"));
        string store = Path.Combine(data, DataFolder.StoreFileName);
        // Checkpointed and closed: no journal left holding anything.
        Assert.True(!File.Exists(store + "-wal") || new FileInfo(store + "-wal").Length == 0, $"{name}: the journal was left behind");
        using var s = new PreferenceStore(store);
        // The seeded 100 is a lower bound, not an exact value, which leaves room for coins gained
        // during the run.
        Assert.True(s.GetInt("Coins") >= 100, $"{name}: coins {s.GetInt("Coins")}");
        // The run's own writes reached the file: the press of play is counted for the review prompt.
        Assert.True(s.GetInt("Game Count For Review") >= 1, $"{name}: the run's writes are missing");
    }
}
