using System;
using Xunit;

namespace Ninefold.Tests.Support;

/// <summary>
/// A file or folder nobody may change, not even root (chattr +i): a read-only file, or a folder in
/// which nothing can be made, moved or removed, for tests that run as root, as CI does. Where it
/// cannot be set (not root, a file system without it) the test skips. Dispose lifts it.
/// </summary>
public sealed class Immutable : IDisposable
{
    private readonly string path;
    private bool set;

    public Immutable(string path)
    {
        this.path = path;
        Skip.IfNot(Run("+i", out string why), $"{path} could not be made immutable (this needs root): {why}");
        set = true;
    }

    /// <summary>Lifts it early; Dispose then does nothing.</summary>
    public void Lift()
    {
        if (set)
        {
            Assert.True(Run("-i", out string why), $"{path} could not be made changeable again: {why}");
            set = false;
        }
    }

    private bool Run(string flag, out string output) => SystemCommand.Run("chattr", out output, flag, path);

    public void Dispose()
    {
        if (set)
        {
            Run("-i", out _);
            set = false;
        }
    }
}
