using System;
using System.Diagnostics;
using System.IO;
using Xunit;

namespace Ninefold.Tests.Support;

/// <summary>
/// Another process holding a lock on a store file, as a store tool or a stuck copy of the game would:
/// its write lock, or in exclusive locking mode the whole file, until <see cref="Release"/>.
/// </summary>
public sealed class StoreHolder : IDisposable
{
    private readonly Process process;

    public StoreHolder(string store, bool wholeFile)
    {
        string writer = BuiltTool.Path("StoreWriter");
        Skip.IfNot(File.Exists(writer), "StoreWriter.dll was not built next to the tests");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { writer, "--hold", store, wholeFile ? "all" : "write" })
        {
            psi.ArgumentList.Add(a);
        }
        process = Process.Start(psi)!;
        // The first line comes once the lock is taken; a start that fails says why on its error output.
        string? line = process.StandardOutput.ReadLine();
        if (line != "holding")
        {
            Assert.Fail($"the holder did not take the lock: {line} {process.StandardError.ReadToEnd()}");
        }
    }

    /// <summary>Lets go of the lock and waits for the process to end.</summary>
    public void Release()
    {
        if (process.HasExited)
        {
            return;
        }
        process.StandardInput.WriteLine();
        process.StandardInput.Flush();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the holder did not let go");
    }

    public void Dispose()
    {
        try
        {
            process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        process.WaitForExit();
        process.Dispose();
    }
}
