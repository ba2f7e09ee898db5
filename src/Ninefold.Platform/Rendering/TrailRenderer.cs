using Ninefold.Platform.Objects;
using System;
using System.Numerics;
using Ninefold.Platform.Timing;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// A ribbon behind a moving object. Each frame it records the object's world position (when it has
/// moved at least <see cref="minVertexDistance"/>); a point lives <see cref="time"/> seconds of game
/// time, narrowing from <see cref="startWidth"/> to <see cref="endWidth"/> and fading from
/// <see cref="startColor"/> to <see cref="endColor"/> as it ages. Points sit in a ring buffer sized
/// from <see cref="time"/> (at most <see cref="MaxPoints"/>); disabling the trail clears it.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int MaxPoints = 1024;

    private float lifeTime = 0.5f;
    private float widthStart = 0.3f;
    private float widthEnd;
    private float minDistance = 0.05f;

    private Vector2[]? points;
    private double[]? births;
    private Vector2[]? scratch;   // reference-space positions while drawing
    private float[]? ages;
    private int oldest;
    private int count;
    private bool hasHead;
    private Vector2 head;
    private Bounds box;

    /// <summary>Seconds a point lives; 0 means no trail.</summary>
    public float time
    {
        get => lifeTime;
        set => lifeTime = Guard.NonNegative(value, nameof(time));
    }

    /// <summary>Width at the object, in world units.</summary>
    public float startWidth
    {
        get => widthStart;
        set => widthStart = Guard.NonNegative(value, nameof(startWidth));
    }

    /// <summary>Width at the tail, in world units.</summary>
    public float endWidth
    {
        get => widthEnd;
        set => widthEnd = Guard.NonNegative(value, nameof(endWidth));
    }

    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    /// <summary>While false no points are added; the ones there fade out.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>How far the object must move before a new point is recorded, in world units.</summary>
    public float minVertexDistance
    {
        get => minDistance;
        set => minDistance = Guard.NonNegative(value, nameof(minVertexDistance));
    }

    /// <summary>Points recorded and still alive.</summary>
    public int positionCount => count;

    /// <summary>Forgets every point, so the trail starts again from where the object is.</summary>
    public void Clear()
    {
        count = 0;
        oldest = 0;
        hasHead = false;
    }

    public override Bounds bounds => box;

    private protected override void LiveChanged(bool live) => Clear();

    protected internal override void OnCloned()
    {
        // The copy records its own path.
        points = null;
        births = null;
        scratch = null;
        ages = null;
        Clear();
    }

    private void EnsureCapacity()
    {
        int needed = (int)Math.Clamp(Math.Ceiling(lifeTime * Time.FrameRate) + 2, 4, MaxPoints);
        if (points != null && points.Length >= needed)
        {
            return;
        }
        var np = new Vector2[needed];
        var nb = new double[needed];
        for (int i = 0; i < count; i++)
        {
            int k = (oldest + i) % points!.Length;
            np[i] = points[k];
            nb[i] = births![k];
        }
        points = np;
        births = nb;
        scratch = new Vector2[needed + 1];
        ages = new float[needed + 1];
        oldest = 0;
    }

    internal override void Tick()
    {
        Vector3 p3 = transform.position;
        var p = new Vector2(p3.X, p3.Y);
        if (lifeTime <= 0f)
        {
            Clear();
            box = new Bounds(p3, Vector3.Zero);
            return;
        }
        EnsureCapacity();
        Vector2[] pts = points!;
        double[] born = births!;
        int cap = pts.Length;
        double now = Time.GameTime;
        while (count > 0 && now - born[oldest] >= lifeTime)
        {
            oldest = (oldest + 1) % cap;
            count--;
        }
        if (emitting)
        {
            if (count == 0 || Vector2.DistanceSquared(pts[(oldest + count - 1) % cap], p) >= minDistance * minDistance)
            {
                if (count == cap)
                {
                    oldest = (oldest + 1) % cap;
                    count--;
                }
                int at = (oldest + count) % cap;
                pts[at] = p;
                born[at] = now;
                count++;
            }
            hasHead = true;
            head = p;
        }
        else
        {
            hasHead = false;
        }

        float pad = MathF.Max(widthStart, widthEnd) * 0.5f;
        Vector2 lo = p, hi = p;
        if (!hasHead && count > 0)
        {
            lo = hi = pts[oldest];
        }
        for (int i = 0; i < count; i++)
        {
            Vector2 q = pts[(oldest + i) % cap];
            lo = Vector2.Min(lo, q);
            hi = Vector2.Max(hi, q);
        }
        box = Bounds.FromMinMax(new Vector3(lo.X - pad, lo.Y - pad, p3.Z), new Vector3(hi.X + pad, hi.Y + pad, p3.Z));
    }

    internal override void Draw(DrawList list, in WorldView view)
    {
        if (count == 0 || points == null || lifeTime <= 0f)
        {
            return;
        }
        Vector2[] pts = points;
        Vector2[] at = scratch!;
        float[] age = ages!;
        int cap = pts.Length;
        double now = Time.GameTime;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            int k = (oldest + i) % cap;
            at[n] = view.ToReference(pts[k]);
            age[n] = (float)((now - births![k]) / lifeTime);
            n++;
        }
        if (hasHead && Vector2.DistanceSquared(head, pts[(oldest + count - 1) % cap]) > 1e-10f)
        {
            at[n] = view.ToReference(head);
            age[n] = 0f;
            n++;
        }
        if (n < 2)
        {
            return;
        }

        int first = list.ReserveVertices(n * 2);
        Vector2 normal = new(0f, 1f);
        for (int i = 0; i < n; i++)
        {
            Vector2 t = at[Math.Min(i + 1, n - 1)] - at[Math.Max(i - 1, 0)];
            float len = t.Length();
            if (len > 1e-4f)
            {
                normal = new Vector2(-t.Y / len, t.X / len);
            }
            float f = Math.Clamp(age[i], 0f, 1f);
            float half = (widthStart + (widthEnd - widthStart) * f) * 0.5f * view.Ky;
            Color c = Color.Lerp(startColor, endColor, f);
            list.SetVertex(first + 2 * i, at[i] + normal * half, c);
            list.SetVertex(first + 2 * i + 1, at[i] - normal * half, c);
        }
        ref DrawCommand cmd = ref list.Add(DrawOp.Strip, startColor);
        cmd.Vertex = first;
        cmd.VertexCount = n * 2;
    }
}
