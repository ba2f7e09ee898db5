using System;
using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

/// <summary>Text on the interface, drawn in the game's font at a size in reference units.</summary>
public class TextLabel : UIElement
{
    private string value = "";
    // A counter's digits, written in place by SetNumber; the string is made only when someone reads text.
    // Made with the label, so a scene's first count in play allocates nothing either.
    private readonly char[] digits = new char[11];
    private int digitCount;
    private bool showsNumber;

    public string text
    {
        get
        {
            if (showsNumber)
            {
                value = new string(digits, 0, digitCount);
                showsNumber = false;
            }
            return value;
        }
        set
        {
            if (showsNumber || !ReferenceEquals(value, this.value))
            {
                Version++;
            }
            showsNumber = false;
            this.value = value ?? "";
        }
    }

    /// <summary>Changes each time the text does, whichever way it was set.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Shows a whole number, its digits written into a buffer the label keeps, so a counter that changes
    /// every few frames allocates nothing; <see cref="text"/> makes the string only when it is read.
    /// </summary>
    public void SetNumber(int number)
    {
        Span<char> now = stackalloc char[11];
        number.TryFormat(now, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        ReadOnlySpan<char> fresh = now[..n];
        if (showsNumber ? fresh.SequenceEqual(digits.AsSpan(0, digitCount)) : fresh.SequenceEqual(value))
        {
            return;
        }
        fresh.CopyTo(digits);
        digitCount = n;
        showsNumber = true;
        Version++;
    }

    public float fontSize { get; set; } = 48;
    public Color color { get; set; } = Color.white;
    public TextAlign alignment { get; set; } = TextAlign.Center;
    /// <summary>A soft drop shadow under the text; clear for none.</summary>
    public Color shadow { get; set; } = Color.clear;

    internal override void DrawSelf(DrawList list, float inheritedAlpha)
    {
        if (!showsNumber && value.Length == 0)
        {
            return;
        }
        Color tint = color.WithAlpha(color.a * inheritedAlpha);
        if (tint.a <= 0.001f)
        {
            return;
        }
        var c = Center;
        var s = ScaledSize;
        float x = alignment switch
        {
            TextAlign.Left => c.X - s.X / 2,
            TextAlign.Right => c.X + s.X / 2,
            _ => c.X,
        };
        float scale = size.Y > 0 ? s.Y / size.Y : 1f;
        float fs = fontSize * scale;
        if (shadow.a > 0)
        {
            Emit(list, x + fs * 0.05f, c.Y + fs * 0.07f, fs, shadow.WithAlpha(shadow.a * inheritedAlpha), s.X);
        }
        Emit(list, x, c.Y, fs, tint, s.X);
    }

    private void Emit(DrawList list, float x, float y, float size, Color tint, float box)
    {
        if (showsNumber)
        {
            list.Text(digits, digitCount, x, y, size, tint, alignment, box);
        }
        else
        {
            list.Text(value, x, y, size, tint, alignment, box);
        }
    }
}
