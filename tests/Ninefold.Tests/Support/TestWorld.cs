using System;
using System.IO;
using Ninefold.Core;
using Ninefold.Platform.Device;
using Ninefold.Platform.Hosting;

namespace Ninefold.Tests.Support;

/// <summary>A headless host over a data folder of its own, removed afterwards; run flags start cleared.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(int width = 1080, int height = 1920, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "ninefold-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log.ToStandardError = false;
        ClearFlags();
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDir, ScreenWidth = width, ScreenHeight = height, Seed = 7 });
    }

    public HeadlessHost Host { get; }
    public string DataDir { get; }

    public static void ClearFlags()
    {
        TheGlobals.playingMode = false;
        TheGlobals.isPowerupOn = false;
        TheGlobals.isContinueGame = false;
        TheGlobals.isObstacleStop = false;
        TheGlobals.isPanelOpen = false;
        TheGlobals.isTimerStart = false;
        TheGlobals.isDailyChallengeStart = false;
        TheGlobals.StartDailyChallenge = false;
        TheGlobals.sManager = null;
        Ninefold.Services.SoundManager.instance = null;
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
