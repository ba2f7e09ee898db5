using System.Collections;
using System.Collections.Generic;
using Ninefold.Platform.Objects;

namespace Ninefold.Platform.Timing;

/// <summary>Runs every behaviour's routines: the frame pass after Update and the end-of-frame pass after drawing.</summary>
internal static class Routines
{
    // Small tolerance so that a wait of 1.5 s at 60 fps resumes on frame 90, not 91, despite rounding.
    private const double Epsilon = 1e-6;
    private static readonly List<Coroutine> running = new(256);
    private static readonly List<Coroutine> added = new(64);
    private static bool passing;
    internal static bool InEndOfFramePass;

    internal static int Count => running.Count + added.Count;

    internal static Coroutine Start(Behaviour owner, IEnumerator body)
    {
        var co = new Coroutine(owner, body);
        if (!owner.Attached || !owner.gameObject.IsLive)
        {
            // A routine on an inactive object never runs.
            co.Stop();
            return co;
        }
        (owner.routines ??= new List<Coroutine>(2)).Add(co);
        // Already listed with its owner, so a StopAll from inside the body reaches it during this
        // first step too.
        if (co.Step())
        {
            (passing ? added : running).Add(co);
        }
        else
        {
            owner.routines.Remove(co);
        }
        return co;
    }

    internal static void StopAll(Behaviour owner)
    {
        List<Coroutine>? list = owner.routines;
        if (list == null || list.Count == 0)
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Stop();
        }
        list.Clear();
    }

    /// <summary>Resumes routines waiting for a frame, a game-time or real-time delay, or another routine.</summary>
    internal static void FramePass(Scenes.Scene? frozen = null) => Pass(false, frozen);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal static void EndOfFramePass(Scenes.Scene? frozen = null) => Pass(true, frozen);

    /// <summary>Resumes the routines that are due, but none of a scene standing still (<paramref name="frozen"/>).</summary>
    private static void Pass(bool endOfFrame, Scenes.Scene? frozen)
    {
        passing = true;
        InEndOfFramePass = endOfFrame;
        try
        {
            for (int i = 0; i < running.Count; i++)
            {
                Coroutine co = running[i];
                if (!co.IsRunning || (frozen != null && co.Owner.IsIn(frozen)) || !Ready(co, endOfFrame))
                {
                    continue;
                }
                if (!co.Step())
                {
                    co.Owner.routines?.Remove(co);
                }
                Hosting.FrameDiagnostics.LapTraced(Hosting.FrameSection.GameFrame, co.Owner);
            }
        }
        finally
        {
            passing = false;
            InEndOfFramePass = false;
            running.RemoveAll(static c => !c.IsRunning);
            running.AddRange(added);
            added.Clear();
        }
    }

    private static bool Ready(Coroutine co, bool endOfFrame)
    {
        if (endOfFrame)
        {
            // A wait yielded during Update ends in this frame's pass, one yielded in the
            // end-of-frame pass not before the next frame's.
            return co.waiting == Coroutine.Wait.EndOfFrame && !(co.yieldedAtEndOfFrame && co.yieldFrame == Time.frameCount);
        }
        // Even a wait of 0 seconds lasts until a later frame.
        if (co.yieldFrame == Time.frameCount)
        {
            return false;
        }
        switch (co.waiting)
        {
            case Coroutine.Wait.Frame:
                return true;
            case Coroutine.Wait.GameTime:
                // Yielding WaitForSeconds(0.5) at game time 2 sets resumeAt to 2.5, which takes 30
                // frames at time scale 1 and 60 at 0.5.
                return Time.GameTime + Epsilon >= co.resumeAt;
            case Coroutine.Wait.RealTime:
                return Time.RealTime + Epsilon >= co.resumeAt;
            case Coroutine.Wait.Routine:
                // Being stopped counts as ending. A routine that ended earlier in this pass
                // releases its waiter at once; one listed after the waiter releases it a frame
                // later.
                return co.awaited == null || !co.awaited.IsRunning;
            default:
                return false;
        }
    }

    internal static void Reset()
    {
        foreach (Coroutine c in running)
        {
            c.Stop();
        }
        running.Clear();
        added.Clear();
    }
}
