using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's x, y. It sees
/// 2 × <see cref="orthographicSize"/> world units vertically and that times <see cref="aspect"/>
/// across. Screen points are game-view pixels, x from the left and y from the top, as
/// <see cref="Input.Input.mousePosition"/> gives them. The camera's rotation is not used.
/// <para>
/// The orthographic size and the transform place the world over the whole game view and so fix its
/// scale; <see cref="rect"/> then says which part of the game view the world is drawn in. A rect
/// smaller than the view cuts the world off outside it (it is not squeezed into it): what lies there
/// is neither drawn nor visible, and the part of the view left over belongs to the interface.
/// </para>
/// </summary>
public sealed class Camera : Behaviour, IEngineComponent
{
    public const string MainCameraTag = "MainCamera";

    private static readonly List<Camera> live = new();

    private float orthoSize = 5f;
    private ViewportRect viewRect = ViewportRect.Full;
    private bool registered;

    // The shake: start on the unscaled clock, length, strength, and this frame's offset.
    private double shakeStart;
    private float shakeDuration;
    private float shakeMagnitude;
    private FastRandom shakeNoise;
    private Vector2 shakeOffsetValue;
    private int shakeFrame = -1;

    /// <summary>The first live camera tagged "MainCamera", else the first live camera, else null.</summary>
    public static Camera? main
    {
        get
        {
            for (int i = 0; i < live.Count; i++)
            {
                if (live[i].gameObject.tag == MainCameraTag)
                {
                    return live[i];
                }
            }
            return live.Count > 0 ? live[0] : null;
        }
    }

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize
    {
        get => orthoSize;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be a positive, finite number of world units.");
            }
            orthoSize = value;
        }
    }

    /// <summary>
    /// The part of the game view the world is drawn in, in shares of the view from its top-left corner;
    /// the whole view by default. The world's scale and position on the screen do not change with it.
    /// </summary>
    public ViewportRect rect
    {
        get => viewRect;
        set
        {
            if (!value.IsValid)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A camera's rect has an area and lies within the game view (shares from 0 to 1).");
            }
            viewRect = value;
        }
    }

    /// <summary>Width over height of the game view.</summary>
    public float aspect
    {
        get
        {
            int w = Input.Screen.width, h = Input.Screen.height;
            return w > 0 && h > 0 ? (float)w / h : DrawList.ReferenceWidth / DrawList.ReferenceHeight;
        }
    }

    /// <summary>The colour the view is cleared with.</summary>
    public Color backgroundColor { get; set; } = Color.black;
    /// <summary>Top colour of the full-screen sky gradient; no gradient while both ends are clear.</summary>
    public Color backgroundTop { get; set; } = Color.clear;
    /// <summary>Bottom colour of the full-screen sky gradient.</summary>
    public Color backgroundBottom { get; set; } = Color.clear;

    public void SetBackgroundGradient(Color top, Color bottom)
    {
        backgroundTop = top;
        backgroundBottom = bottom;
    }

    internal bool HasGradient => backgroundTop.a > 0f || backgroundBottom.a > 0f;

    /// <summary>This frame's shake, in world units; it moves what is drawn, never the transform.</summary>
    public Vector2 shakeOffset
    {
        get
        {
            UpdateShake();
            return shakeOffsetValue;
        }
    }

    public bool isShaking => shakeDuration > 0f && Time.UnscaledGameTime - shakeStart < shakeDuration;

    /// <summary>
    /// Shakes the drawn view for <paramref name="duration"/> seconds of unscaled time (so it runs while
    /// the game is paused), by up to <paramref name="magnitude"/> world units, fading to nothing.
    /// A shake during another keeps the stronger strength and the later end.
    /// </summary>
    public void Shake(float duration, float magnitude = 0.15f)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A shake lasts a finite, non-negative number of seconds.");
        }
        if (!(magnitude >= 0f) || float.IsInfinity(magnitude))
        {
            throw new ArgumentOutOfRangeException(nameof(magnitude), magnitude, "A shake's magnitude is a finite, non-negative distance.");
        }
        if (duration == 0f || magnitude == 0f)
        {
            return;
        }
        double now = Time.UnscaledGameTime;
        if (isShaking)
        {
            float elapsed = (float)(now - shakeStart);
            float remaining = shakeDuration - elapsed;
            float strength = shakeMagnitude * remaining / shakeDuration;
            duration = MathF.Max(duration, remaining);
            magnitude = MathF.Max(magnitude, strength);
        }
        if (!shakeNoise.IsSeeded)
        {
            shakeNoise = FastRandom.FromGame();
        }
        shakeStart = now;
        shakeDuration = duration;
        shakeMagnitude = magnitude;
        shakeFrame = -1;
    }

    /// <summary>Stops a running shake at once.</summary>
    public void StopShake()
    {
        shakeDuration = 0f;
        shakeOffsetValue = Vector2.Zero;
        shakeFrame = -1;
    }

    private void UpdateShake()
    {
        if (shakeFrame == Time.frameCount)
        {
            return;
        }
        shakeFrame = Time.frameCount;
        if (!isShaking)
        {
            shakeDuration = 0f;
            shakeOffsetValue = Vector2.Zero;
            return;
        }
        float left = 1f - (float)(Time.UnscaledGameTime - shakeStart) / shakeDuration;
        float amplitude = shakeMagnitude * left;
        shakeOffsetValue = new Vector2(shakeNoise.Range(-1f, 1f) * amplitude, shakeNoise.Range(-1f, 1f) * amplitude);
    }

    /// <summary>The view as drawn this frame, shake included.</summary>
    internal WorldView DrawnView()
    {
        Vector3 p = transform.position;
        Vector2 o = shakeOffset;
        return new WorldView(p.X + o.X, p.Y + o.Y, orthoSize, aspect, viewRect);
    }

    /// <summary>The view at the camera's transform, without shake: the one input is measured against.</summary>
    internal WorldView SteadyView()
    {
        Vector3 p = transform.position;
        return new WorldView(p.X, p.Y, orthoSize, aspect, viewRect);
    }

    /// <summary>The world box the camera shows this frame inside its rect (shake included).</summary>
    public Bounds viewBounds
    {
        get
        {
            WorldView v = DrawnView();
            return new Bounds(
                new Vector3((v.MinX + v.MaxX) * 0.5f, (v.MinY + v.MaxY) * 0.5f, transform.position.Z),
                new Vector3(v.MaxX - v.MinX, v.MaxY - v.MinY, 0f));
        }
    }

    /// <summary>
    /// A point of the camera's rect to the world, without shake: (0, 0) is the rect's top-left corner,
    /// (1, 1) its bottom-right; z as in <see cref="ScreenToWorldPoint(Vector3)"/>.
    /// </summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        WorldView v = SteadyView();
        return new Vector3(
            v.MinX + viewport.X * (v.MaxX - v.MinX),
            v.MaxY - viewport.Y * (v.MaxY - v.MinY),
            transform.position.Z + viewport.Z);
    }

    /// <summary>
    /// True when the world box lies at least partly inside the whole game view this frame (shake included),
    /// whether or not the rect lets the world be drawn there.
    /// </summary>
    public bool IsInGameView(Bounds worldBounds)
    {
        Vector3 p = transform.position;
        Vector2 o = shakeOffset;
        return new WorldView(p.X + o.X, p.Y + o.Y, orthoSize, aspect).Overlaps(worldBounds);
    }

    /// <summary>True when the world box lies at least partly inside what is drawn this frame.</summary>
    public bool IsVisible(Bounds worldBounds) => DrawnView().Overlaps(worldBounds);

    /// <summary>
    /// A game-view pixel (x from the left, y from the top) to the world; z is a distance in front of
    /// the camera, so the result's z is the camera's z plus it. The shake is not applied.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPixel)
    {
        float w = Math.Max(1, Input.Screen.width), h = Math.Max(1, Input.Screen.height);
        Vector3 p = transform.position;
        float halfH = orthoSize, halfW = orthoSize * aspect;
        return new Vector3(
            p.X + (screenPixel.X / w * 2f - 1f) * halfW,
            p.Y + (1f - screenPixel.Y / h * 2f) * halfH,
            p.Z + screenPixel.Z);
    }

    /// <summary>A pointer position to the world, at the camera's own depth plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPixel) => ScreenToWorldPoint(new Vector3(screenPixel, 0f));

    /// <summary>A world point to game-view pixels (x from the left, y from the top); z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        float w = Math.Max(1, Input.Screen.width), h = Math.Max(1, Input.Screen.height);
        Vector3 p = transform.position;
        float halfH = orthoSize, halfW = orthoSize * aspect;
        return new Vector3(
            ((world.X - p.X) / halfW + 1f) * 0.5f * w,
            (1f - (world.Y - p.Y) / halfH) * 0.5f * h,
            world.Z - p.Z);
    }

    /// <summary>A world point to the 1080 × 1920 reference space of the interface, to place UI over the world.</summary>
    public Vector2 WorldToReferencePoint(Vector3 world) => SteadyView().ToReference(world.X, world.Y);

    void IEngineComponent.OnLiveChanged(bool isLive)
    {
        if (isLive && !registered)
        {
            registered = true;
            live.Add(this);
        }
        else if (!isLive && registered)
        {
            registered = false;
            live.Remove(this);
        }
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        registered = false;
        shakeDuration = 0f;
        shakeOffsetValue = Vector2.Zero;
        shakeFrame = -1;
        shakeNoise = default;
    }

    internal static void ResetAll()
    {
        foreach (Camera c in live)
        {
            c.registered = false;
        }
        live.Clear();
    }
}
