using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;

namespace Ninefold.Platform.UI;

/// <summary>Something whose opacity an animation state may fade.</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}

/// <summary>How a value moves over a state's duration.</summary>
public enum Ease : byte
{
    Linear,
    OutCubic,
    InCubic,
    OutBack,
    InOutSine,
}

/// <summary>
/// A named animation state: tweens of scale, opacity, offset and rotation from one value to another.
/// A looping state runs back and forth.
/// </summary>
public sealed class AnimState
{
    public float duration = 0.3f;
    public Ease ease = Ease.OutCubic;
    public bool loop;
    public float scaleFrom = 1, scaleTo = 1;
    public float alphaFrom = 1, alphaTo = 1;
    public Vector2 offsetFrom, offsetTo;
    public float rotationFrom, rotationTo;

    /// <summary>A panel opening: grows from 80 % and fades in.</summary>
    public static AnimState Open(float duration = 0.35f) => new() { duration = duration, ease = Ease.OutBack, scaleFrom = 0.8f, alphaFrom = 0 };

    /// <summary>A panel closing: shrinks a little and fades out.</summary>
    public static AnimState Close(float duration = 0.3f) => new() { duration = duration, ease = Ease.InCubic, scaleTo = 0.85f, alphaTo = 0 };

    /// <summary>Slides in from an offset.</summary>
    public static AnimState SlideIn(Vector2 from, float duration = 0.4f) => new() { duration = duration, offsetFrom = from, alphaFrom = 0 };

    /// <summary>A gentle endless pulse.</summary>
    public static AnimState Pulse(float amount = 0.06f, float period = 0.8f) =>
        new() { duration = period, ease = Ease.InOutSine, loop = true, scaleFrom = 1, scaleTo = 1 + amount };
}

/// <summary>
/// Plays named states on its object in real time, so panels animate while the world is frozen.
/// The default state plays each time the object is activated.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string ClosePanel = "ClosePanel";

    private readonly Dictionary<string, AnimState> states = new(StringComparer.Ordinal);
    private AnimState? current;
    private float elapsed;
    private Vector3 baseScale = Vector3.One;
    private Vector3 basePosition;
    private float baseRotation;
    private bool captured;
    private Vector3 lastApplied;
    private IAlphaTarget? fader;
    private bool faderLooked;

    /// <summary>The state played on activation; null for none.</summary>
    public string? defaultState { get; set; }
    public string? currentState { get; private set; }
    /// <summary>How many times each state has been played, for tests and the developer overlay.</summary>
    public int PlayCount { get; private set; }
    public bool IsPlaying => current != null && (current.loop || elapsed < current.duration);

    public Animator AddState(string name, AnimState state)
    {
        states[name] = state;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>How long a state lasts, in seconds of real time; 0 for a state this animator lacks.</summary>
    public float DurationOf(string name) => states.TryGetValue(name, out AnimState? s) ? s.duration : 0;

    public void Play(string name)
    {
        Capture();
        if (transform.localPosition != lastApplied)
        {
            // Moved by code since the last frame we drew (a pickup text placed at a new pickup).
            basePosition = transform.localPosition;
            lastApplied = basePosition;
        }
        PlayCount++;
        currentState = name;
        if (!states.TryGetValue(name, out AnimState? s))
        {
            // A state with no motion still counts as played, as an empty clip would.
            current = null;
            return;
        }
        current = s;
        elapsed = 0;
        Apply();
    }

    private void Capture()
    {
        if (captured)
        {
            return;
        }
        captured = true;
        baseScale = transform.localScale;
        basePosition = transform.localPosition;
        baseRotation = transform.localRotation;
        lastApplied = basePosition;
    }

    private IAlphaTarget? Fader
    {
        get
        {
            if (!faderLooked)
            {
                faderLooked = true;
                // By index over the list itself: an interface's enumerator would be boxed at each first play.
                List<Component> comps = gameObject.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is IAlphaTarget t)
                    {
                        fader = t;
                        break;
                    }
                }
            }
            return fader;
        }
    }

    protected internal override void OnEnable()
    {
        Capture();
        if (defaultState != null)
        {
            Play(defaultState);
        }
        else
        {
            Restore();
        }
    }

    protected internal override void OnDisable()
    {
        current = null;
        Restore();
    }

    private void Restore()
    {
        if (!captured)
        {
            return;
        }
        transform.localScale = baseScale;
        transform.localPosition = basePosition;
        transform.localRotation = baseRotation;
        lastApplied = basePosition;
        if (Fader != null)
        {
            Fader.alpha = 1;
        }
    }

    protected internal override void Update()
    {
        if (current == null)
        {
            return;
        }
        elapsed += Timing.Time.unscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        AnimState s = current!;
        float t;
        if (s.loop)
        {
            float cycle = s.duration <= 0 ? 0 : elapsed / s.duration;
            float phase = cycle % 2f;
            t = phase <= 1 ? phase : 2 - phase;
        }
        else
        {
            t = s.duration <= 0 ? 1 : Math.Clamp(elapsed / s.duration, 0, 1);
        }
        float k = Evaluate(s.ease, t);
        float scale = s.scaleFrom + (s.scaleTo - s.scaleFrom) * k;
        transform.localScale = baseScale * scale;
        Vector2 off = Vector2.Lerp(s.offsetFrom, s.offsetTo, k);
        lastApplied = basePosition + new Vector3(off, 0);
        transform.localPosition = lastApplied;
        transform.localRotation = baseRotation + s.rotationFrom + (s.rotationTo - s.rotationFrom) * k;
        if (Fader != null)
        {
            Fader.alpha = s.alphaFrom + (s.alphaTo - s.alphaFrom) * Math.Clamp(k, 0, 1);
        }
    }

    internal static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.OutCubic:
                return 1 - MathF.Pow(1 - t, 3);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1;
                return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            default:
                return t;
        }
    }
}
