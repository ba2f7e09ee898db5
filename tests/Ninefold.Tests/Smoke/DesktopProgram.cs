using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;

namespace Ninefold.Tests.Smoke;

/// <summary>Finds the built desktop program and runs it as a separate process, the way a player starts it.</summary>
public static class DesktopProgram
{
    private const string Dll = "Ninefold.Desktop.dll";

    /// <summary>The program's assembly, with the runtime files that let `dotnet` start it.</summary>
    public static string Find()
    {
        string here = AppContext.BaseDirectory;
        if (IsRunnable(here))
        {
            return Path.Combine(here, Dll);
        }
        // Otherwise the desktop project's own output, of the same configuration as these tests.
        string configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ninefold.sln")))
            {
                string bin = Path.Combine(dir.FullName, "src", "Ninefold.Desktop", "bin", configuration, "net10.0");
                if (IsRunnable(bin))
                {
                    return Path.Combine(bin, Dll);
                }
                break;
            }
        }
        throw new FileNotFoundException($"{Dll} with its runtimeconfig and deps files was not found next to the tests ({here}) nor in the desktop project's output: build the solution first");
    }

    private static bool IsRunnable(string dir) =>
        File.Exists(Path.Combine(dir, Dll)) &&
        File.Exists(Path.Combine(dir, "Ninefold.Desktop.runtimeconfig.json")) &&
        File.Exists(Path.Combine(dir, "Ninefold.Desktop.deps.json"));

    /// <summary>
    /// Runs the program in <paramref name="folder"/> with the arguments; environment entries set to
    /// null are removed. Killed after the time-out. <paramref name="program"/> is another copy of the
    /// program's assembly to start instead of the built one.
    /// </summary>
    public static DesktopRun Run(string folder, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, TimeSpan timeout, string? program = null)
    {
        using RunningDesktop p = Start(folder, args, environment, program);
        return p.Wait(timeout);
    }

    /// <summary>Starts the program and returns at once, for tests that act on it while it runs.</summary>
    public static RunningDesktop Start(string folder, IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment, string? program = null)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = folder,
        };
        psi.ArgumentList.Add(program ?? Find());
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (KeyValuePair<string, string?> kv in environment)
        {
            if (kv.Value == null)
            {
                psi.Environment.Remove(kv.Key);
            }
            else
            {
                psi.Environment[kv.Key] = kv.Value;
            }
        }
        return new RunningDesktop(psi, folder);
    }

    /// <summary>The arguments and environment of a scripted run with its data in <paramref name="dataDir"/> (default: the folder's "data").</summary>
    public static (List<string> Args, Dictionary<string, string?> Environment) ScriptedRun(TempFolder folder, string? display, string script, string? dataDir = null)
    {
        string scriptPath = folder.File("script.txt");
        File.WriteAllText(scriptPath, script);
        var args = new List<string> { "--data-dir", dataDir ?? folder.File("data"), "--script", scriptPath };
        var env = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = null,
            // Keep the user's own settings and folders out of the run.
            ["NINEFOLD_DATA_DIR"] = null,
            ["XDG_DATA_HOME"] = folder.File("xdg"),
            ["XDG_CACHE_HOME"] = folder.File("cache"),
            // A time server on the loopback that nobody serves: no run reaches out to the Internet.
            ["NINEFOLD_TIME_SERVER"] = "127.0.0.1:9",
            // The default build: no remote configuration address.
            ["NINEFOLD_REMOTE_CONFIG_URL"] = null,
        };
        return (args, env);
    }

    /// <summary>Runs the program on a display with a script, its data in the folder's "data" subfolder.</summary>
    public static DesktopRun RunScript(TempFolder folder, string? display, string script, TimeSpan timeout, params string[] extraArgs)
    {
        var (args, env) = ScriptedRun(folder, display, script);
        args.AddRange(extraArgs);
        return Run(folder.Path, args, env, timeout);
    }
}
