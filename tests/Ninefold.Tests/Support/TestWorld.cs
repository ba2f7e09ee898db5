using System;
using System.IO;
using Ninefold.Platform.Device;
using Ninefold.Platform.Hosting;

namespace Ninefold.Tests.Support;

/// <summary>A headless host over a data folder of its own, removed afterwards; the engine's and the game's process state reset first.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int width = 1080, int height = 1920, string? dataDir = null, int seed = 7)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "ninefold-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log.ToStandardError = false;
        // The host's reset puts the game's process state back too, once any test has registered the game.
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDir, ScreenWidth = width, ScreenHeight = height, Seed = seed });
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }

    /// <summary>Boots a one-off scene built by <paramref name="build"/>.</summary>
    public void BootScene(Action build)
    {
        string name = "test-" + Guid.NewGuid().ToString("N");
        Ninefold.Platform.Scenes.SceneManager.Register(name, build);
        Host.Boot(name);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
