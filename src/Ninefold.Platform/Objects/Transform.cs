/*
 * Stores only parent-relative values and works out the world pose by recursing through the parents
 * on each read. Reading position calls the parent's TransformPoint, which reads that parent's own
 * position, rotation and lossyScale, so the cost grows with depth. Both linking methods update the
 * parent field and the children lists together, which keeps the walk up and the walk down in
 * agreement.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Ninefold.Platform.Objects;

/// <summary>
/// Position, rotation about z (degrees) and scale of an object, relative to its parent.
/// World values are derived on demand; hierarchies here are shallow.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    private Transform? parent;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public GameObject gameObject { get; }
    public Vector3 localPosition { get; set; }
    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float localRotation { get; set; }
    public Vector3 localScale { get; set; } = Vector3.One;

    public Transform? Parent => parent;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent)
        {
            return;
        }
        // The walk starts at newParent itself, so parenting to oneself throws too. It runs before
        // any link changes; a cycle would make the recursive world getters never end.
        for (Transform? t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant.");
            }
        }
        // Read before relinking, because these getters go through the current parent.
        Vector3 world = position;
        float worldRot = rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        // Otherwise the local values stand and the object moves with its new parent. Scale is not
        // compensated either way.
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
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float rotation
    {
        // Angles add without wrapping: 350 under a parent at 20 reads 370.
        get => parent == null ? localRotation : parent.rotation + localRotation;
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    /// <summary>Product of the scales up the chain (ignores the shear a rotated parent would add).</summary>
    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    /// <summary>
    /// Scales, then rotates, then translates. With position (10, 0), rotation 90 and scale 2, local
    /// (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 s = lossyScale;
        float r = rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        float x = local.X * s.X, y = local.Y * s.Y;
        Vector3 p = position;
        return new Vector3(p.X + x * c - y * sn, p.Y + x * sn + y * c, p.Z + local.Z * s.Z);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order. An axis with zero scale yields 0 instead of dividing
    /// by zero.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 s = lossyScale;
        float r = -rotation * (MathF.PI / 180f);
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        Vector3 p = position;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        float x = dx * c - dy * sn, y = dx * sn + dy * c;
        return new Vector3(s.X == 0 ? 0 : x / s.X, s.Y == 0 ? 0 : y / s.Y, s.Z == 0 ? 0 : (world.Z - p.Z) / s.Z);
    }

    /// <summary>Re-links without activation callbacks; used while building copies and tearing down.</summary>
    internal void SetParentSilently(Transform? newParent)
    {
        // No cycle check here: the caller must not pass this transform or a descendant.
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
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
