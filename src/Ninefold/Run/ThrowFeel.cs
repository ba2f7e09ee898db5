using System.Numerics;
using System;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Platform.Timing;

namespace Ninefold.Run;

/// <summary>
/// The character's answer to a throw: its picture stretches up as it leaves, squashes as it settles and
/// springs back, in a quarter of a second. Only the drawing changes; the collider keeps its size.
/// </summary>
public sealed class ThrowFeel : Behaviour
{
    public const float Duration = 0.24f;
    /// <summary>How far the picture stretches at the start of a throw: nearly a third taller, a quarter narrower.</summary>
    public const float Stretch = 0.3f;

    public SpriteRenderer Picture = null!;

    private Vector2 restSize;
    private bool measured;
    private float elapsed = Duration;

    /// <summary>How tall the picture is now against its resting height.</summary>
    public float HeightFactor => measured ? Picture.size.Y / restSize.Y : 1f;

    /// <summary>Throws answered so far; the window benchmark times a press to the frame that shows it.</summary>
    public int Throws { get; private set; }

    public void Throw()
    {
        Throws++;
        Measure();
        elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (elapsed >= Duration)
        {
            return;
        }
        elapsed += Time.deltaTime;
        Apply();
    }

    protected override void OnDisable()
    {
        // A character switched off mid-throw comes back at its resting shape.
        elapsed = Duration;
        if (measured)
        {
            Picture.size = restSize;
        }
    }

    private void Measure()
    {
        if (!measured)
        {
            measured = true;
            restSize = Picture.size;
        }
    }

    private void Apply()
    {
        float f = Math.Clamp(elapsed / Duration, 0f, 1f);
        // A damped swing: full stretch at the start, a squash halfway, then rest.
        float k = MathF.Pow(1 - f, 1.5f) * MathF.Cos(f * 2f * MathF.PI);
        float tall = 1 + Stretch * k;
        float wide = 1 - Stretch * 0.8f * k;
        Picture.size = new Vector2(restSize.X * wide, restSize.Y * tall);
    }
}
