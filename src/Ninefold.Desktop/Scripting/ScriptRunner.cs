/*
 * Works as a small state machine over the script's command list. Each BeforeFrame call first
 * serves the wait that is open, if there is one, and otherwise starts the command at index.
 * Returning gives the game a frame, while looping on carries out more in the same call. At most
 * one wait is open at a time, because a command starts only when the counters are 0 and the flags
 * are clear. A failure is final: Fail records it and later calls do nothing.
 */
namespace Ninefold.Desktop.Scripting;

/// <summary>
/// Steps a script along with the game: <see cref="BeforeFrame"/> runs before every engine frame and
/// carries out commands until one has to wait. A click or a key takes two frames (press, release),
/// so the next command never lands on top of the release.
/// </summary>
internal sealed class ScriptRunner
{
    private readonly Script script;
    private readonly IScriptHost host;
    /// <summary>
    /// During a frame count this already points at the next command. During the other waits it
    /// stays on the waiting command, whose text, line and time-out are still needed.
    /// </summary>
    private int index;
    private int framesLeft;
    private int autoplayLeft;
    private bool waitingScene;
    private bool waitingCapture;
    /// <summary>
    /// Shared by wait-scene, wait-run and wait-run-over, of which only one can be open at a time.
    /// </summary>
    private double sceneWaitStarted;
    private bool waitingRun;
    private bool waitingRunOver;
    private bool runSeen;
    /// <summary>
    /// NaN until the first key command, which makes wait-run log its message without a time.
    /// </summary>
    private double lastKeyAt = double.NaN;
    /// <summary>The run being played when the last key went down: wait-run waits for another.</summary>
    private object? runAtKey;

    public ScriptRunner(Script script, IScriptHost host)
    {
        this.script = script;
        this.host = host;
    }

    /// <summary>
    /// True after a failure as well as at the end, so Failure or ExitCode must be read to tell them
    /// apart.
    /// </summary>
    public bool Finished => Failure != null || index >= script.Commands.Count;
    /// <summary>Why the script failed, with its file and line; null while all is well.</summary>
    public string? Failure { get; private set; }
    public int ExitCode { get; private set; } = ExitCodes.Ok;

    public void BeforeFrame()
    {
        while (Failure == null && index < script.Commands.Count)
        {
            ScriptCommand c = script.Commands[index];
            // For "autoplay 3" this call and the next two each take one step. The index moves on
            // the third, and the next command starts in the call after it.
            if (autoplayLeft > 0)
            {
                autoplayLeft--;
                host.AutoplayStep();
                if (autoplayLeft == 0)
                {
                    index++;
                }
                return;
            }
            if (framesLeft > 0)
            {
                // This frame is one of those being waited for.
                framesLeft--;
                return;
            }
            if (waitingScene)
            {
                // The scene is compared before the clock, so one that arrives just as the time
                // runs out still counts. A scene that is already active passes in the call that
                // starts the wait.
                if (host.ActiveSceneName == c.Text)
                {
                    waitingScene = false;
                    index++;
                    continue;
                }
                if (host.Now - sceneWaitStarted > c.TimeoutSeconds)
                {
                    Fail(c, ExitCodes.SceneTimeout,
                        $"wait-scene {c.Text}: still in scene \"{host.ActiveSceneName}\" after {c.TimeoutSeconds:0.#} s");
                }
                return;
            }
            if (waitingRun)
            {
                object? run = host.PlayableRun;
                // Compares references, so a new run must be a different object. Before any key
                // command runAtKey is null and any playable run will do.
                if (run != null && run != runAtKey)
                {
                    if (!runSeen)
                    {
                        // Playable since the last frame: the time is taken once that frame has been drawn.
                        runSeen = true;
                        return;
                    }
                    waitingRun = false;
                    runSeen = false;
                    double ms = (host.Now - lastKeyAt) * 1000;
                    Ninefold.Platform.Device.Log.Info(double.IsNaN(ms)
                        ? "script: a run is playable"
                        : $"script: a run is playable {ms.ToString("0", System.Globalization.CultureInfo.InvariantCulture)} ms after the last key");
                    index++;
                    continue;
                }
                if (host.Now - sceneWaitStarted > c.TimeoutSeconds)
                {
                    Fail(c, ExitCodes.SceneTimeout, $"wait-run: no new run is playable after {c.TimeoutSeconds:0.#} s");
                }
                return;
            }
            if (waitingRunOver)
            {
                // Passes at once, without using up a frame, when no run is playable to begin with.
                if (host.PlayableRun == null)
                {
                    waitingRunOver = false;
                    index++;
                    continue;
                }
                if (host.Now - sceneWaitStarted > c.TimeoutSeconds)
                {
                    Fail(c, ExitCodes.SceneTimeout, $"wait-run-over: a run is still being played after {c.TimeoutSeconds:0.#} s");
                }
                return;
            }
            if (waitingCapture)
            {
                if (host.CapturePending)
                {
                    return;
                }
                waitingCapture = false;
                // Read only once the capture is no longer pending, when its outcome is known.
                if (host.CaptureError != null)
                {
                    Fail(c, ExitCodes.Failed, $"capture {c.Text}: {host.CaptureError}");
                    return;
                }
                index++;
                continue;
            }
            switch (c.Op)
            {
                case ScriptOp.Wait:
                    // With 0 the next command runs in this same call; with 2 it runs two calls
                    // later.
                    framesLeft = c.Frames;
                    index++;
                    break;
                case ScriptOp.WaitScene:
                    waitingScene = true;
                    sceneWaitStarted = host.Now;
                    break;
                case ScriptOp.WaitRun:
                    waitingRun = true;
                    sceneWaitStarted = host.Now;
                    break;
                case ScriptOp.WaitRunOver:
                    waitingRunOver = true;
                    sceneWaitStarted = host.Now;
                    break;
                case ScriptOp.Click:
                    host.Click(c.X, c.Y);
                    // The loop comes round and takes one off at once, then the next call takes the
                    // other, so the press and release frames both pass before the next command.
                    framesLeft = 2;
                    index++;
                    break;
                case ScriptOp.Strip:
                    // Leaves lastKeyAt and runAtKey alone, so wait-run still measures from the
                    // last named key.
                    host.TapStrip(c.Strip);
                    framesLeft = 2;
                    index++;
                    break;
                case ScriptOp.Key:
                    // The key is down in the coming frame: the time a player's press is taken.
                    lastKeyAt = host.Now;
                    // Remembered before the key acts, so that wait-run does not take the run still
                    // being played for a new one.
                    runAtKey = host.PlayableRun;
                    host.PressKey(c.Key);
                    framesLeft = 2;
                    index++;
                    break;
                case ScriptOp.Autoplay:
                    // Without this case a count of 0 would leave the index in place and the loop
                    // would come back here without end.
                    if (c.Frames == 0)
                    {
                        index++;
                        break;
                    }
                    autoplayLeft = c.Frames;
                    break;
                case ScriptOp.Capture:
                    // The loop looks at CapturePending again within this call, so the host must
                    // already report the capture as pending when this returns, or the command
                    // counts as finished.
                    host.RequestCapture(c.Text!, (int)c.X, (int)c.Y);
                    waitingCapture = true;
                    break;
                case ScriptOp.RemoteConfig:
                {
                    // With no such object in the scene the command does nothing and the script
                    // goes on. The outcome is not waited for or checked either way.
                    var remote = Ninefold.Platform.Scenes.SceneManager.FindObjectOfType<Ninefold.Services.RemoteConfigController>();
                    if (c.Text == "fetch")
                    {
                        remote?.FetchRemoteConfig();
                    }
                    else
                    {
                        remote?.ShowData();
                    }
                    index++;
                    break;
                }
                case ScriptOp.Quit:
                    // The index moves before the host is told, so a further call would not quit a
                    // second time.
                    index++;
                    host.Quit();
                    return;
            }
        }
    }

    /// <summary>
    /// Leaves the index on the failed command; setting Failure is what stops the loop and makes
    /// Finished true.
    /// </summary>
    private void Fail(ScriptCommand c, int exitCode, string what)
    {
        Failure = $"{script.File}:{c.Line}: {what}";
        ExitCode = exitCode;
    }
}
