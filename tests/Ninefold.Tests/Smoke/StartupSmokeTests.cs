/*
 * Runs the desktop program under a virtual display and checks the startup record it keeps under
 * the cache folder, the libraries it maps, and the Release build's precompiled code. Each test
 * prepares a temporary folder first, since the program reads it while starting, then plays a
 * script that captures a screen and quits. The exit code is checked before the files, so a failed
 * run reports its own output. The Release test inspects the assemblies on disk before it plays
 * them.
 */
using System;
using System.IO;
using System.Reflection.PortableExecutable;
using Xunit;

namespace Ninefold.Tests.Smoke;

/// <summary>What a start leaves for the next one, and what it keeps out of memory.</summary>
public class StartupSmokeTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    [SkippableFact]
    public void A_start_records_its_compiling_in_the_cache_and_leaves_the_http_stack_unloaded()
    {
        using XvfbServer display = PlaySmokeTests.StartDisplay();
        using var folder = new TempFolder();
        // The base folder has to exist before the start: without one the game keeps no cache, as
        // the "no cache base folder" case below checks.
        Directory.CreateDirectory(folder.File("cache"));
        string menu = folder.File("menu.png");
        // The 60 frames after the capture keep the process alive while the test reads its memory
        // map.
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display, $"wait-scene GamePlay 120\nwait 10\ncapture {menu}\nwait 60\nquit\n");
        string maps;
        DesktopRun run;
        using (RunningDesktop game = DesktopProgram.Start(folder.Path, args, env))
        {
            // The captured file signals that the menu is up. The map must be read between this and
            // the exit, because /proc drops a process's entry when it ends.
            game.WaitForFile(menu, Patience);
            maps = File.ReadAllText($"/proc/{game.Id}/maps");
            run = game.Wait(Patience);
        }

        Assert.True(run.ExitCode == 0, run.Describe());
        // Written when the first menu came up, for the next start to compile ahead.
        var record = new FileInfo(folder.File("cache/ninefold/startup.jitprofile"));
        Assert.True(record.Exists && record.Length > 1000, $"no record of the start's compiling in {record.FullName}");
        // Unconfigured, the remote configuration never asks anything, so its HTTP library stays on disk.
        Assert.DoesNotContain("System.Net.Http.dll", maps);
        // This guards the check above: it shows that the map does list loaded assemblies by file
        // name, so a missing name means not loaded.
        Assert.Contains("Ninefold.Platform.dll", maps);
    }

    /// <summary>
    /// These strings choose both the setup and the final check, so they must match the literals in
    /// the test. A renamed entry would get no setup and land in the last branch.
    /// </summary>
    public static TheoryData<string> UnusableCaches => new()
    {
        "damaged record",
        "empty record",
        "a file in the folder's place",
        "no cache base folder",
    };

    [SkippableTheory]
    [MemberData(nameof(UnusableCaches))]
    public void An_unusable_cache_changes_nothing_but_the_start_time(string what)
    {
        using XvfbServer display = PlaySmokeTests.StartDisplay();
        using var folder = new TempFolder();
        string record = folder.File("cache/ninefold/startup.jitprofile");
        // "no cache base folder" has no case here: the temporary folder starts empty, so leaving
        // it alone is the setup.
        switch (what)
        {
            case "damaged record":
                Directory.CreateDirectory(Path.GetDirectoryName(record)!);
                var noise = new byte[40_000];
                // The fixed seed gives the same noise on every run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(record, noise);
                break;
            case "empty record":
                Directory.CreateDirectory(Path.GetDirectoryName(record)!);
                File.WriteAllBytes(record, Array.Empty<byte>());
                break;
            case "a file in the folder's place":
                Directory.CreateDirectory(folder.File("cache"));
                // A plain file holding the folder's name makes it impossible to create the folder.
                // Its text is compared after the run to show that the game left it untouched.
                File.WriteAllText(folder.File("cache/ninefold"), "not a folder");
                break;
        }
        string shot = folder.File("menu.png");
        DesktopRun run = DesktopProgram.RunScript(folder, display.Display, $"wait-scene GamePlay 120\nwait 10\ncapture {shot}\nquit\n", Patience);

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" error: ", run.StandardError);
        Assert.True(File.Exists(shot), run.Describe());
        if (what == "no cache base folder")
        {
            // (The graphics driver may make the base for its own shader cache; the game makes nothing there.)
            Assert.False(Directory.Exists(folder.File("cache/ninefold")), "the game made a cache with no base folder to keep it in");
        }
        else if (what == "a file in the folder's place")
        {
            Assert.Equal("not a folder", File.ReadAllText(folder.File("cache/ninefold")));
        }
        else
        {
            // The bad record is replaced by this start's.
            Assert.True(new FileInfo(record).Length > 1000, "the start did not write its own record over the bad one");
        }
    }

    /// <summary>The Release program `dotnet run -c Release` plays: the desktop project's own output, not the tests' copy.</summary>
    private static string? ReleaseProgramFolder()
    {
        // The separators on both sides match a whole folder name: bin/Release/net10.0 counts,
        // bin/Release-old/net10.0 does not.
        if (!AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}"))
        {
            return null;
        }
        // Climbs from the test output to the folder holding the solution file, and gives null when
        // the root is passed without finding it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ninefold.sln")))
            {
                // The path is built without checking that it exists, so a desktop project that was
                // not built fails the test on opening its files rather than skipping it. The last
                // part must follow the project's target framework.
                return Path.Combine(dir.FullName, "src", "Ninefold.Desktop", "bin", "Release", "net10.0");
            }
        }
        return null;
    }

    [SkippableFact]
    public void The_release_build_carries_its_code_compiled_ahead_and_plays_a_run()
    {
        string? bin = ReleaseProgramFolder();
        Skip.If(bin == null, "only the Release build is compiled ahead");
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64, "compiled ahead for Linux x64 only");
        // The game's assemblies and the physics library it steps every frame: a lost step in the
        // build would bring back the compiling in the first PLAY's frame.
        foreach (string name in new[] { "Ninefold.Desktop.dll", "Ninefold.dll", "Ninefold.Platform.dll", "Aether.Physics2D.dll", "Raylib-cs.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(bin!, name)));
            // Ahead-of-time (ReadyToRun) code is announced by this directory in the CLI header; an
            // assembly holding only IL has size 0 there.
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{name} in {bin} holds no code compiled ahead");
        }

        using XvfbServer display = PlaySmokeTests.StartDisplay();
        using var folder = new TempFolder();
        PlaySmokeTests.Seed(folder, 0, 0);
        string shot = folder.File("over.png");
        var (args, env) = DesktopProgram.ScriptedRun(folder, display.Display,
            $"wait-scene GamePlay 120\nwait 40\nclick 540 1220\nwait 30\nkey 5\nwait-run-over 20\nwait 150\ncapture {shot}\nquit\n");
        // The last argument names the program to run, here the Release output whose assemblies
        // were just inspected.
        DesktopRun run = DesktopProgram.Run(folder.Path, args, env, Patience, Path.Combine(bin!, "Ninefold.Desktop.dll"));

        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(" error: ", run.StandardError);
        // The capture comes after wait-run-over in the script, so the file shows that the script
        // got past the end of a run.
        Assert.True(File.Exists(shot), run.Describe());
    }
}
