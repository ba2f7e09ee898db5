using Ninefold.Art;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.World;

/// <summary>Shifts the sky's colours as the climb goes on: dusk, night, deep violet, dawn, and round again.</summary>
public sealed class SkyShift : Behaviour
{
    /// <summary>World units of climb from one sky to the next.</summary>
    public float bandHeight = 60f;

    private static readonly (Color top, Color bottom)[] skies =
    {
        (Palette.SkyTop, Palette.SkyBottom),
        (Color.Hex(0x061A2E), Color.Hex(0x0E3B4F)),
        (Color.Hex(0x1B0B33), Color.Hex(0x4A1748)),
        (Color.Hex(0x2A1030), Color.Hex(0x6B2C3A)),
        (Color.Hex(0x0A1C24), Color.Hex(0x1F4B3E)),
    };

    private Camera? cam;
    private float lastY = float.NaN;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        if (cam == null)
        {
            return;
        }
        float y = transform.position.Y;
        if (y == lastY)
        {
            return;
        }
        lastY = y;
        float band = System.MathF.Max(0, y) / bandHeight;
        int i = (int)band;
        float k = band - i;
        // Ease the blend so each sky holds for a while before the next arrives.
        k = k < 0.7f ? 0 : (k - 0.7f) / 0.3f;
        var a = skies[i % skies.Length];
        var b = skies[(i + 1) % skies.Length];
        cam.SetBackgroundGradient(Color.Lerp(a.top, b.top, k), Color.Lerp(a.bottom, b.bottom, k));
    }
}
