using System;
using System.Numerics;
using Ninefold.Platform.Rendering;

namespace Ninefold.Platform.UI;

/// <summary>
/// Shows one frame a <see cref="FrameRecorder"/> holds, over the whole game view, exactly as it was drawn;
/// with <see cref="showContact"/> it also outlines the collider that killed and rings the contact point.
/// Put it on a full-view element of a canvas drawn above the others.
/// </summary>
public sealed class RecordedFrameView : UIElement
{
    public FrameRecorder? recorder { get; set; }

    /// <summary>The held frame shown (0 = oldest); none when out of range.</summary>
    public int frame { get; set; } = -1;

    public bool showContact { get; set; }

    /// <summary>0 to 1 over the marker's beat: its outer ring widens and fades with it.</summary>
    public float contactPulse { get; set; }

    public Color outlineColor { get; set; } = Color.white;
    /// <summary>Drawn wider under the outline and the marker, so they read over bright obstacles too.</summary>
    public Color edgeColor { get; set; } = Color.clear;
    public Color markerColor { get; set; } = Color.white;

    /// <summary>Thickness of the outline, in reference units.</summary>
    public float outlineWidth { get; set; } = 12;

    /// <summary>Radius of the contact point's ring, in reference units.</summary>
    public float markerRadius { get; set; } = 40;

    internal override void DrawSelf(DrawList list, float inheritedAlpha)
    {
        FrameRecorder? r = recorder;
        if (r == null || frame < 0 || frame >= r.Count)
        {
            return;
        }
        list.Rect(DrawList.ReferenceWidth / 2, DrawList.ReferenceHeight / 2, DrawList.ReferenceWidth, DrawList.ReferenceHeight, r.Background(frame));
        r.AppendTo(frame, list);
        if (showContact && r.HasContact)
        {
            DrawOutline(list, r);
            DrawMarker(list, r.ContactPoint);
        }
    }

    private void DrawOutline(DrawList list, FrameRecorder r)
    {
        ReadOnlySpan<Vector2> shape = r.KillerOutline;
        if (shape.Length == 0)
        {
            return;
        }
        float t = outlineWidth;
        if (shape.Length == 1)
        {
            float radius = r.KillerRadius;
            if (edgeColor.a > 0)
            {
                list.Ring(shape[0].X, shape[0].Y, radius + t, Math.Max(0, radius - t), edgeColor);
            }
            list.Ring(shape[0].X, shape[0].Y, radius + t / 2, Math.Max(0, radius - t / 2), outlineColor);
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[shape.Length];
        shape.CopyTo(pts);
        IntoViewIfOutside(pts, t);
        if (edgeColor.a > 0)
        {
            Loop(list, pts, t * 2, edgeColor);
        }
        Loop(list, pts, t, outlineColor);
    }

    /// <summary>A closed line through the points, with round joints so corners close without notches.</summary>
    private static void Loop(DrawList list, ReadOnlySpan<Vector2> pts, float t, Color color)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length];
            list.Line(a.X, a.Y, b.X, b.Y, t, color);
            list.Ellipse(a.X, a.Y, t, t, color);
        }
    }

    /// <summary>
    /// A shape wholly outside the view (the floor lies just under its bottom edge) is pressed against the
    /// nearest edge, so what killed is still seen; one partly inside is drawn as it is and the view clips it.
    /// </summary>
    private static void IntoViewIfOutside(Span<Vector2> pts, float t)
    {
        Vector2 lo = pts[0], hi = pts[0];
        for (int i = 1; i < pts.Length; i++)
        {
            lo = Vector2.Min(lo, pts[i]);
            hi = Vector2.Max(hi, pts[i]);
        }
        if (hi.X > 0 && lo.X < DrawList.ReferenceWidth && hi.Y > 0 && lo.Y < DrawList.ReferenceHeight)
        {
            return;
        }
        var min = new Vector2(t / 2);
        var max = new Vector2(DrawList.ReferenceWidth - t / 2, DrawList.ReferenceHeight - t / 2);
        for (int i = 0; i < pts.Length; i++)
        {
            pts[i] = Vector2.Clamp(pts[i], min, max);
        }
    }

    private void DrawMarker(DrawList list, Vector2 at)
    {
        float m = markerRadius;
        // A point past the view's edge (the floor's top lies just under it) is marked on the edge itself.
        const float inset = 14;
        at = Vector2.Clamp(at, new Vector2(inset), new Vector2(DrawList.ReferenceWidth - inset, DrawList.ReferenceHeight - inset));
        float p = Math.Clamp(contactPulse, 0, 1);
        float wave = m * (1 + 0.9f * p);
        list.Ring(at.X, at.Y, wave, wave - 6, markerColor.WithAlpha(markerColor.a * (1 - p)));
        if (edgeColor.a > 0)
        {
            list.Ring(at.X, at.Y, m + 4, m - 14, edgeColor);
            list.Ellipse(at.X, at.Y, 30, 30, edgeColor);
        }
        list.Ring(at.X, at.Y, m, m - 10, markerColor);
        list.Ellipse(at.X, at.Y, 20, 20, markerColor);
    }
}
