using System;
using System.IO;

namespace Ninefold.Tests.Support;

/// <summary>
/// A small tmpfs of the test's own, for a disk that fills up or turns read-only on cue. Mounting
/// needs root (as in CI); elsewhere <see cref="TryCreate"/> says why not and the test skips.
/// </summary>
public sealed class ScratchMount : IDisposable
{
    private const string Filler = ".filler";

    private ScratchMount(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public static ScratchMount? TryCreate(int kilobytes, out string whyNot, bool readOnly = false)
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ninefold-mount-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        string options = $"size={kilobytes}k,mode=0755{(readOnly ? ",ro" : "")}";
        if (!SystemCommand.Run("mount", out whyNot, "-t", "tmpfs", "-o", options, "tmpfs", dir))
        {
            Directory.Delete(dir);
            whyNot = $"a tmpfs could not be mounted (this needs root): {whyNot}";
            return null;
        }
        return new ScratchMount(dir);
    }

    /// <summary>Writes a filler file until the disk refuses another byte.</summary>
    public void Fill()
    {
        // A buffer size of 1 turns buffering off, so a full disk fails inside the Write below,
        // where it is caught, and not later when the stream is closed.
        using var f = new FileStream(File(Filler), FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                f.Write(block);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    public void Free() => System.IO.File.Delete(File(Filler));

    public void Remount(bool readOnly)
    {
        if (!SystemCommand.Run("mount", out string why, "-o", readOnly ? "remount,ro" : "remount,rw", Path))
        {
            throw new InvalidOperationException($"remounting {Path} failed: {why}");
        }
    }

    public void Dispose()
    {
        SystemCommand.Run("umount", out _, "-l", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
