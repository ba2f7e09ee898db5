using System;
using Ninefold.Platform.Device;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;

namespace Ninefold.Platform.Hosting;

/// <summary>
/// What every host does: resets the engine, opens the preference store, boots the first scene and
/// runs frames. The headless host drives it from tests; the desktop host from a window.
/// </summary>
public abstract class GameHost : IDisposable
{
    private bool disposed;
    private bool paused;

    protected GameHost(HostOptions options)
        : this(options, null)
    {
    }

    /// <param name="options">What the host runs with.</param>
    /// <param name="dataOpened">
    /// <see cref="OpenData"/> of <paramref name="options"/>' folder, started ahead (a window host runs it on
    /// a worker while its window opens); null opens the data here.
    /// </param>
    protected GameHost(HostOptions options, System.Threading.Tasks.Task? dataOpened)
    {
        Options = options;
        ProcessState.ResetAll(RealNow());
        if (dataOpened != null)
        {
            dataOpened.GetAwaiter().GetResult();
        }
        else
        {
            OpenData(options.DataDirectory);
        }
    }

    /// <summary>
    /// Sets the data folder and opens the log and the preference store in it (none: both in memory).
    /// Touches no other engine state, so it may run on a worker before the host is made. With
    /// <paramref name="lockFolder"/> (the caller could not take the folder's lock at start), the
    /// store takes it before its first write.
    /// </summary>
    public static void OpenData(string? dir, bool lockFolder = false)
    {
        DataFolder.Set(dir);
        // The folder is checked before anything is put in it: one line says what is wrong, and the
        // game runs on, reading what it can and keeping the rest in memory.
        string? problem = dir == null ? null : DataFolder.Prepare(dir);
        DataFolder.SetProblem(problem);
        Log.Open(dir, quiet: problem != null);
        if (problem != null)
        {
            Log.Error($"the data folder {dir} cannot be used ({problem}): progress will not be saved until it can be");
        }
        Preferences.Open(dir == null ? null : System.IO.Path.Combine(dir, DataFolder.StoreFileName), problem, lockFolder);
    }

    public HostOptions Options { get; }
    public DrawList DrawList => GameLoop.DrawList;
    public bool IsPaused => paused;

    /// <summary>Raised after the game's behaviours heard of the app going to the background (true) or coming back (false).</summary>
    public event Action<bool>? ApplicationPaused;

    /// <summary>Real time since the host started, in seconds, from its clock.</summary>
    protected abstract double RealNow();

    /// <summary>Builds the first scene now.</summary>
    public void Boot(string firstScene)
    {
        SceneManager.Switch(firstScene);
    }

    /// <summary>Runs one frame: the update half, <see cref="Draw"/>, then the end of the frame.</summary>
    public void RunFrame()
    {
        GameLoop.Update(RealNow());
        Draw(GameLoop.DrawList);
        FrameDiagnostics.Lap(FrameSection.Drawing);
        GameLoop.EndFrame();
    }

    /// <summary>Draws the frame's list; the headless host draws nothing.</summary>
    protected virtual void Draw(DrawList list)
    {
    }

    /// <summary>The app goes to the background (true) or comes back (false).</summary>
    public void Pause(bool value)
    {
        if (paused == value)
        {
            return;
        }
        paused = value;
        GameLoop.ApplicationPause(value);
        ApplicationPaused?.Invoke(value);
    }

    public void Focus(bool value) => GameLoop.ApplicationFocus(value);

    public virtual void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        CloseData();
        GC.SuppressFinalize(this);
    }

    /// <summary>Commits and closes the preference store, then the log.</summary>
    public static void CloseData()
    {
        // Quitting never throws: the store logs its own failures, and the log swallows its own.
        try
        {
            Preferences.Close();
        }
        catch (Exception e)
        {
            Log.Error($"the preference store could not be closed: {e.Message}");
        }
        Log.Close();
    }
}
