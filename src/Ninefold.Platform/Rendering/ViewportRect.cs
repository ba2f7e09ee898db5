using System;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// A rectangle of the game view in shares of its size: x and y of the top-left corner from the view's
/// left and top edges (y down, as screen points are), width and height. (0, 0, 1, 1) is the whole view.
/// </summary>
public readonly struct ViewportRect : IEquatable<ViewportRect>
{
    public readonly float x, y, width, height;

    public ViewportRect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    public static ViewportRect Full => new(0, 0, 1, 1);

    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>True when it covers the whole view.</summary>
    public bool IsFull => x <= 0f && y <= 0f && xMax >= 1f && yMax >= 1f;

    /// <summary>True when it has an area and lies within the view.</summary>
    public bool IsValid =>
        float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(width) && float.IsFinite(height)
        && width > 0f && height > 0f && x >= 0f && y >= 0f && xMax <= 1.0001f && yMax <= 1.0001f;

    public bool Equals(ViewportRect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override bool Equals(object? obj) => obj is ViewportRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(ViewportRect a, ViewportRect b) => a.Equals(b);
    public static bool operator !=(ViewportRect a, ViewportRect b) => !a.Equals(b);
    public override string ToString() => $"({x}, {y}, {width} × {height})";
}
