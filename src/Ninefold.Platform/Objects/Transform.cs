using System;
using System.Collections.Generic;
using System.Numerics;

namespace Ninefold.Platform.Objects;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object, relative to its parent.
/// World values are kept from their last reading until the transform or one above it changes: a change
/// marks the transform and everything below it stale, and the next reading works them out again from
/// the parent's, with the same arithmetic as ever, so a kept value is the value a fresh reading gives.
/// </summary>
public sealed class Transform
{
    private const float Deg2Rad = MathF.PI / 180f;
    internal readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPositionValue;
    private float localRotationValue;
    private Vector3 localScaleValue = Vector3.One;

    // The world values as last read. Kept only while worldKept: a kept transform's parent is kept too,
    // so marking stale can stop at a transform that already is.
    private bool worldKept;
    private Vector3 worldPosition;
    private float worldRotation;
    private Vector3 worldScale;
    // The world rotation's cosine and sine, worked out at the first point that needs them.
    private bool turnKept;
    private float cos;
    private float sin;
    // Left in a destroyed tree: its parent no longer lists it, so it hears of no change above it.
    private bool orphaned;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public GameObject gameObject { get; }

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            localPositionValue = value;
            if (worldKept)
            {
                MarkStale();
            }
        }
    }

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation
    {
        get => localRotationValue;
        set
        {
            localRotationValue = value;
            if (worldKept)
            {
                MarkStale();
            }
        }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            localScaleValue = value;
            if (worldKept)
            {
                MarkStale();
            }
        }
    }

    public Transform? Parent => parent;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent)
        {
            return;
        }
        for (Transform? t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");
            }
        }
        Vector3 world = position;
        float worldRot = rotation;
        Relink(newParent);
        if (worldPositionStays)
        {
            position = world;
            rotation = worldRot;
        }
        gameObject.OnParentChanged();
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get
        {
            if (parent == null)
            {
                return localPositionValue;
            }
            KeepWorld();
            return worldPosition;
        }
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float rotation
    {
        get
        {
            if (parent == null)
            {
                return localRotationValue;
            }
            KeepWorld();
            return worldRotation;
        }
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    /// <summary>Product of the scales up the chain (ignores the shear a rotated parent would add).</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parent == null)
            {
                return localScaleValue;
            }
            KeepWorld();
            return worldScale;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        KeepWorld();
        if (!turnKept)
        {
            float r = worldRotation * Deg2Rad;
            cos = MathF.Cos(r);
            sin = MathF.Sin(r);
            turnKept = true;
        }
        Vector3 s = worldScale;
        float c = cos, sn = sin;
        float x = local.X * s.X, y = local.Y * s.Y;
        Vector3 p = worldPosition;
        return new Vector3(p.X + x * c - y * sn, p.Y + x * sn + y * c, p.Z + local.Z * s.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        KeepWorld();
        Vector3 s = worldScale;
        float r = -worldRotation * Deg2Rad;
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        Vector3 p = worldPosition;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        float x = dx * c - dy * sn, y = dx * sn + dy * c;
        return new Vector3(s.X == 0 ? 0 : x / s.X, s.Y == 0 ? 0 : y / s.Y, s.Z == 0 ? 0 : (world.Z - p.Z) / s.Z);
    }

    /// <summary>Works out the world values from the parent's (kept in turn), unless they are kept already.</summary>
    private void KeepWorld()
    {
        if (worldKept && !orphaned)
        {
            return;
        }
        if (parent == null)
        {
            worldPosition = localPositionValue;
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
        }
        else
        {
            Transform p = parent;
            Vector3 local = localPositionValue;
            worldScale = p.lossyScale * localScaleValue;
            worldRotation = p.rotation + localRotationValue;
            worldPosition = p.TransformPoint(local);
        }
        turnKept = false;
        worldKept = true;
    }

    /// <summary>This transform and all below it read their world values afresh next time.</summary>
    private void MarkStale()
    {
        if (!worldKept)
        {
            // Nothing below a stale transform is kept.
            return;
        }
        worldKept = false;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkStale();
        }
    }

    /// <summary>A destroyed object lets go of its children, which keep it as their parent but hear of no change.</summary>
    internal void ReleaseChildrenOnDestroy()
    {
        for (int i = 0; i < children.Count; i++)
        {
            children[i].orphaned = true;
        }
        children.Clear();
    }

    /// <summary>Re-links without activation callbacks; used while building copies and tearing down.</summary>
    internal void SetParentSilently(Transform? newParent) => Relink(newParent);

    private void Relink(Transform? newParent)
    {
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        GameObject.StructureVersion++;
        // Below a released transform, nothing hears of changes above it either.
        orphaned = newParent != null && newParent.orphaned;
        MarkStale();
    }

    public void Rotate(float degrees) => localRotation += degrees;

    /// <summary>
    /// Searches direct children only; the first match in list order wins.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (Transform c in children)
        {
            if (c.gameObject.name == childName)
            {
                return c;
            }
        }
        return null;
    }
}
