/*
 * Holds one routine as a stack of enumerators and advances it one yield at a time. Step runs the
 * innermost enumerator and turns what it yields into a wait state, which the passes in Routines
 * read to decide when to call Step again. A nested enumerator runs on this same stack, whereas a
 * yielded Coroutine runs on its own and is only watched. Once IsRunning turns false it stays
 * false, so a handle can't be restarted.
 */
using System.Collections;
using System.Collections.Generic;
using Ninefold.Platform.Objects;

namespace Ninefold.Platform.Timing;

/// <summary>Handle of a running routine. Once the routine has ended, stopping the handle does nothing.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum Wait : byte { Frame, GameTime, RealTime, EndOfFrame, Routine, None }

    private readonly List<IEnumerator> stack = new(2);
    internal Wait waiting;
    internal double resumeAt;
    internal int yieldFrame;
    internal bool yieldedAtEndOfFrame;
    internal Coroutine? awaited;

    internal Coroutine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Add(body);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        // Innermost first, so the finally blocks of a nested routine run before those of its
        // caller.
        for (int i = stack.Count - 1; i >= 0; i--)
        {
            (stack[i] as System.IDisposable)?.Dispose();
        }
        stack.Clear();
    }

    /// <summary>Runs the routine up to its next yield. Returns false when it has ended.</summary>
    internal bool Step()
    {
        while (IsRunning && stack.Count > 0)
        {
            IEnumerator top = stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then already
            // empty, and popping it below would throw.
            if (!IsRunning)
            {
                return false;
            }
            if (!more)
            {
                (top as System.IDisposable)?.Dispose();
                stack.RemoveAt(stack.Count - 1);
                // The caller goes on within this same Step, so finishing a nested routine costs no
                // extra frame.
                continue;
            }
            yieldFrame = Time.frameCount;
            yieldedAtEndOfFrame = Routines.InEndOfFramePass;
            object? y = top.Current;
            switch (y)
            {
                case null:
                    waiting = Wait.Frame;
                    return true;
                case WaitForSeconds w:
                    waiting = Wait.GameTime;
                    resumeAt = Time.GameTime + w.Seconds;
                    return true;
                case WaitForSecondsRealtime r:
                    waiting = Wait.RealTime;
                    resumeAt = Time.RealTime + r.Seconds;
                    return true;
                case WaitForEndOfFrame:
                    waiting = Wait.EndOfFrame;
                    return true;
                case Coroutine other:
                    waiting = Wait.Routine;
                    awaited = other;
                    return true;
                case IEnumerator nested:
                    stack.Add(nested);
                    continue;
                default:
                    waiting = Wait.Frame;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
