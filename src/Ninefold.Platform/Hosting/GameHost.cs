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
    {
        Options = options;
        GameLoop.ResetAll(RealNow());
        DataFolder.Set(options.DataDirectory);
        Log.Open(options.DataDirectory);
        Preferences.Open(options.DataDirectory == null ? null : System.IO.Path.Combine(options.DataDirectory, "prefs.db"));
    }

    public HostOptions Options { get; }
    public DrawList DrawList => GameLoop.DrawList;
    public bool IsPaused => paused;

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
    }

    public void Focus(bool value) => GameLoop.ApplicationFocus(value);

    public virtual void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Preferences.Close();
        Log.Close();
        GC.SuppressFinalize(this);
    }
}
