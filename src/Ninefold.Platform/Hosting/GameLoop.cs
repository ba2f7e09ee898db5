using Ninefold.Platform.Audio;
using Ninefold.Platform.Device;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Scenes;
using Ninefold.Platform.Timing;
using Ninefold.Platform.UI;

namespace Ninefold.Platform.Hosting;

/// <summary>
/// One frame of the engine, in order: clocks, pending Starts, UI input, the physics step and its
/// callbacks, Update, routines, LateUpdate, the draw list and the immediate-mode pass; then, after
/// the host has drawn, end-of-frame routines, a pending scene switch and the store commit.
/// </summary>
internal static class GameLoop
{
    internal static readonly DrawList DrawList = new();

    internal static void Update(double realNow)
    {
        FrameDiagnostics.Begin();
        Time.BeginFrame(realNow);
        MainThread.Drain();
        SceneManager.TickBackground();
        // A scene standing still for a switch built ahead: drawn as it is, its objects not run, presses kept.
        Scene? frozen = SceneManager.Frozen;
        Input.Input.HoldOrGive(frozen != null);
        Lifecycle.RunPendingStarts();
        if (frozen == null)
        {
            Input.Navigation.Step(Time.unscaledDeltaTime);
            UISystem.ProcessInput();
        }
        FrameDiagnostics.Lap(FrameSection.Engine);
        FrameDiagnostics.Phase(FramePhase.Input);
        if (Time.deltaTime > 0 && frozen == null)
        {
            PhysicsWorld.Step(Time.deltaTime);
            FrameDiagnostics.Lap(FrameSection.PhysicsLayer);
            FrameDiagnostics.Phase(FramePhase.PhysicsAfter);
        }
        // Each callback charges itself to the game; what is left is the dispatch's own.
        PhysicsWorld.DispatchEvents();
        FrameDiagnostics.Lap(FrameSection.PhysicsLayer);
        FrameDiagnostics.Phase(FramePhase.Contacts);
        RunPass(Lifecycle.Updaters, 0, frozen);
        FrameDiagnostics.Phase(FramePhase.Update);
        Routines.FramePass(frozen);
        FrameDiagnostics.Phase(FramePhase.Routines);
        RunPass(Lifecycle.LateUpdaters, 1, frozen);
        FrameDiagnostics.Lap(FrameSection.GameFrame);
        FrameDiagnostics.Phase(FramePhase.LateUpdate);
        AudioSystem.Update();
        FrameDiagnostics.Phase(FramePhase.Audio);
        DrawList.Clear();
        RenderPipeline.Build(DrawList);
        FrameDiagnostics.Phase(FramePhase.World);
        RecordWorld();
        FrameDiagnostics.Phase(FramePhase.Recorder);
        UISystem.Draw(DrawList);
        FrameDiagnostics.Lap(FrameSection.Engine);
        GUI.Begin(DrawList);
        RunPass(Lifecycle.GuiDrawers, 2);
        GUI.End();
        if (frozen != null)
        {
            Cover(SceneManager.CoverAlpha);
        }
        FrameDiagnostics.Lap(FrameSection.GameFrame);
        FrameDiagnostics.Phase(FramePhase.Interface);
    }

    /// <summary>The sky drawn over a scene standing still for a switch: the view dips into it, and the new scene appears.</summary>
    private static void Cover(float alpha)
    {
        DrawList.Gradient(0, 0, DrawList.ReferenceWidth, DrawList.ReferenceHeight, DrawList.SkyTop.WithAlpha(alpha), DrawList.SkyBottom.WithAlpha(alpha));
    }

    /// <summary>The world part of the list, before the interface joins it, goes to the replay's recorder.</summary>
    private static void RecordWorld()
    {
        // Without measuring, the recorder runs with no counter reads around it.
        if (!FrameDiagnostics.Measure)
        {
            FrameRecorder.RecordWorld(DrawList);
            return;
        }
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        FrameRecorder.RecordWorld(DrawList);
        // Ticks and bytes add up over frames until Reset. The same bytes also fall into the Engine
        // lap that Update takes next.
        FrameDiagnostics.RecorderTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        FrameDiagnostics.RecorderBytes += System.GC.GetAllocatedBytesForCurrentThread() - before;
        // Counts the frame only with an enabled recorder that reports no contact, although the
        // ticks and bytes above are added either way.
        if (FrameRecorder.Active is { Enabled: true, HasContact: false })
        {
            FrameDiagnostics.RecordedFrames++;
        }
    }

    internal static void EndFrame()
    {
        Routines.EndOfFramePass(SceneManager.Frozen);
        FrameDiagnostics.Lap(FrameSection.GameFrame);
        SceneManager.ApplyPending();
        Input.Input.EndFrame();
        Preferences.Commit();
        FrameDiagnostics.Lap(FrameSection.Engine);
        FrameDiagnostics.Phase(FramePhase.End);
        FrameDiagnostics.EndFrame();
    }

    private static void RunPass(SlotList list, int kind, Scene? frozen = null)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = list[i];
            if (b == null || !b.callbacksEnabled || (frozen != null && b.IsIn(frozen)))
            {
                continue;
            }
            switch (kind)
            {
                case 0:
                    if (!b.started)
                    {
                        // Woken during this frame: Start comes first, in the next frame's start pass.
                        continue;
                    }
                    b.Update();
                    FrameDiagnostics.LapTraced(FrameSection.GameFrame, b);
                    break;
                case 1:
                    if (b.started)
                    {
                        b.LateUpdate();
                        FrameDiagnostics.LapTraced(FrameSection.GameFrame, b);
                    }
                    break;
                default:
                    b.OnGUI();
                    FrameDiagnostics.LapTraced(FrameSection.GameFrame, b);
                    break;
            }
        }
        switch (kind)
        {
            case 0:
                list.Compact(static (b, slot) => b.updateSlot = slot);
                break;
            case 1:
                list.Compact(static (b, slot) => b.lateSlot = slot);
                break;
            default:
                list.Compact(static (b, slot) => b.guiSlot = slot);
                break;
        }
    }

    internal static void ApplicationPause(bool paused)
    {
        // Behaviours hear of the pause before the checkpoint, so preferences they set in response
        // are already with the store.
        BroadcastLive(paused, true);
        if (paused)
        {
            Preferences.Checkpoint();
        }
    }

    internal static void ApplicationFocus(bool focused) => BroadcastLive(focused, false);

    /// <summary>
    /// The pause flag picks the message and value is its argument. Only behaviours with callbacks
    /// enabled and the matching trait are called, whether or not they have started.
    /// </summary>
    private static void BroadcastLive(bool value, bool pause)
    {
        var all = SceneManager.FindObjectsOfType<Behaviour>();
        foreach (Behaviour b in all)
        {
            if (!b.callbacksEnabled)
            {
                continue;
            }
            if (pause && b.Traits.HasPause)
            {
                b.OnApplicationPause(value);
            }
            else if (!pause && b.Traits.HasFocus)
            {
                b.OnApplicationFocus(value);
            }
        }
    }

    /// <summary>Clears every engine static, the first part of <see cref="ProcessState"/>'s list.</summary>
    internal static void ResetEngine(double realNow)
    {
        SceneManager.Reset();
        Routines.Reset();
        MainThread.Reset();
        Lifecycle.Reset();
        Time.Reset(realNow);
        Input.Input.Reset();
        PhysicsWorld.Reset();
        RenderPipeline.Reset();
        UISystem.Reset();
        AudioSystem.Reset();
        FrameDiagnostics.Reset();
        FrameRecorder.Active = null;
        DrawList.Clear();
    }
}
