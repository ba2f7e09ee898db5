/*
 * Exercises transform chains by reading world values, changing something and reading again. The
 * theory applies one entry of Changes to a root, middle and leaf built by Node, then compares the
 * three with counterparts that Fresh rebuilds from their local values. The two facts cover a chain
 * whose root was destroyed and a tree that was copied, checking children against their parent's
 * own TransformPoint. The reads before a change are essential, since without them there would be
 * no kept value that could go stale.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Ninefold.Platform.Objects;
using Ninefold.Tests.Support;
using Xunit;

namespace Ninefold.Tests.Engine;

/// <summary>
/// World values are kept between readings; after any change anywhere in a chain they must equal, bit for
/// bit, what a chain built afresh with the same local values reads.
/// </summary>
public class TransformTests
{
    /// <summary>
    /// Each action gets the whole chain and changes it once. The key doubles as the name of the
    /// test case.
    /// </summary>
    private static readonly Dictionary<string, Action<Transform, Transform, Transform>> Changes = new()
    {
        ["root moves"] = (root, mid, leaf) => root.localPosition = new Vector3(-3.25f, 7.5f, 0.5f),
        ["root turns"] = (root, mid, leaf) => root.Rotate(47.3f),
        ["root scales"] = (root, mid, leaf) => root.localScale = new Vector3(0.7f, 1.9f, 1f),
        ["middle moves"] = (root, mid, leaf) => mid.localPosition = new Vector3(0.1f, -2.2f, 0f),
        ["middle turns"] = (root, mid, leaf) => mid.localRotation = -121f,
        ["middle scales"] = (root, mid, leaf) => mid.localScale = new Vector3(3f, 0.25f, 2f),
        ["middle placed in the world"] = (root, mid, leaf) => mid.position = new Vector3(9f, -4f, 1f),
        ["middle turned in the world"] = (root, mid, leaf) => mid.rotation = 200f,
        ["leaf moves"] = (root, mid, leaf) => leaf.localPosition = new Vector3(5f, 5f, 0f),
        ["leaf moves to the root"] = (root, mid, leaf) => leaf.SetParent(root),
        ["leaf moves to the root where it stands"] = (root, mid, leaf) => leaf.SetParent(root, true),
        ["middle leaves the root"] = (root, mid, leaf) => mid.SetParent(null),
        ["root goes under a new parent"] = (root, mid, leaf) =>
        {
            // Adds a fourth level that is placed and turned before the root joins it, so the
            // change comes from above the whole chain.
            var above = new GameObject("above").transform;
            above.localPosition = new Vector3(1f, 2f, 0f);
            above.localRotation = 15f;
            root.SetParent(above);
        },
    };

    /// <summary>
    /// Hands over names only, and the test looks the action up. A new entry in Changes becomes a
    /// test case with no other edit.
    /// </summary>
    public static TheoryData<string> ChangeNames()
    {
        var data = new TheoryData<string>();
        foreach (string name in Changes.Keys)
        {
            data.Add(name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void AfterAChangeEveryTransformReadsAsAFreshChainDoes(string change)
    {
        using var w = new TestWorld();
        // Offsets, turns and scales differ at the three levels, so leaving one level out shows in
        // the leaf's world values.
        Transform root = Node("root", null, new Vector3(2f, -1f, 0f), 30f, new Vector3(2f, 0.5f, 1f));
        Transform mid = Node("mid", root, new Vector3(1.5f, 3f, 0.25f), -75f, new Vector3(1.25f, 1.25f, 1f));
        Transform leaf = Node("leaf", mid, new Vector3(-0.5f, 0.75f, 0f), 12.5f, new Vector3(0.8f, 0.6f, 1f));
        // Read everything first, so every world value is kept when the change comes.
        foreach (Transform t in new[] { root, mid, leaf })
        {
            _ = t.position;
            _ = t.TransformPoint(Vector3.One);
        }

        Changes[change](root, mid, leaf);

        // Shared by the three passes, so the rebuilt leaf hangs under the same rebuilt middle and
        // root that were compared before it.
        var fresh = new Dictionary<Transform, Transform>();
        foreach (Transform t in new[] { root, mid, leaf })
        {
            Transform f = Fresh(t, fresh);
            // Compared without a tolerance: both sides start from identical local values, so even
            // a rounding difference counts as a failure.
            Assert.Equal(f.position, t.position);
            Assert.Equal(f.rotation, t.rotation);
            Assert.Equal(f.lossyScale, t.lossyScale);
            Assert.Equal(f.TransformPoint(new Vector3(0.3f, -1.7f, 0.2f)), t.TransformPoint(new Vector3(0.3f, -1.7f, 0.2f)));
            Assert.Equal(f.InverseTransformPoint(new Vector3(4f, 4f, 0f)), t.InverseTransformPoint(new Vector3(4f, 4f, 0f)));
        }
    }

    [Fact]
    public void ADestroyedObjectsChildStillFollowsTheParentItKeeps()
    {
        using var w = new TestWorld();
        Transform root = Node("root", null, new Vector3(2f, -1f, 0f), 30f, Vector3.One);
        Transform child = Node("child", root, new Vector3(1f, 0f, 0f), 0f, Vector3.One);
        Transform grandchild = Node("grandchild", child, new Vector3(0f, 1f, 0f), 0f, Vector3.One);
        _ = grandchild.position;

        GameObject.Destroy(root.gameObject);
        // Read again after the destruction, so that values are kept in that state too before the
        // root moves.
        _ = grandchild.position;
        root.localPosition = new Vector3(10f, 10f, 0f);
        root.localRotation = 90f;

        Assert.Equal(root.TransformPoint(child.localPosition), child.position);
        Assert.Equal(child.TransformPoint(grandchild.localPosition), grandchild.position);
        // The child and grandchild have no turn of their own, so the root's 90 degrees arrive
        // unchanged.
        Assert.Equal(90f, grandchild.rotation);
    }

    [Fact]
    public void ACopysChildrenFollowTheCopyNotTheOriginal()
    {
        using var w = new TestWorld();
        Transform root = Node("root", null, new Vector3(2f, -1f, 0f), 30f, new Vector3(2f, 2f, 1f));
        Transform child = Node("child", root, new Vector3(1f, 0.5f, 0f), 10f, Vector3.One);
        _ = child.position;

        GameObject copy = GameObject.Instantiate(root.gameObject, new Vector3(-4f, 3f, 0f), 0f);
        Transform copyChild = copy.transform.GetChild(0);
        // Fills the copy's kept values before its root turns; otherwise the next read would be a
        // first read and prove nothing.
        _ = copyChild.position;
        copy.transform.localRotation = 90f;

        Assert.Equal(copy.transform.TransformPoint(copyChild.localPosition), copyChild.position);
        // The copy's 90 degrees plus the child's own 10 make 100, while the original pair stays at
        // 30 + 10 = 40.
        Assert.Equal(100f, copyChild.rotation);
        Assert.Equal(root.TransformPoint(child.localPosition), child.position);
        Assert.Equal(40f, child.rotation);
    }

    private static Transform Node(string name, Transform? parent, Vector3 position, float rotation, Vector3 scale)
    {
        Transform t = new GameObject(name, parent).transform;
        // Local values are set after parenting, so they end up exactly as given whatever the
        // parent's placement.
        t.localPosition = position;
        t.localRotation = rotation;
        t.localScale = scale;
        return t;
    }

    /// <summary>The same chain up from <paramref name="t"/>, built anew from its local values and never read before.</summary>
    private static Transform Fresh(Transform t, Dictionary<Transform, Transform> made)
    {
        // An ancestor that was already rebuilt is reused, which keeps one counterpart per
        // transform.
        if (made.TryGetValue(t, out Transform? done))
        {
            return done;
        }
        // Climbs to the top of the chain first, because a node needs its rebuilt parent when it is
        // created. This also covers a parent added by the change itself.
        Transform? parent = t.Parent == null ? null : Fresh(t.Parent, made);
        Transform f = Node(t.gameObject.name + " afresh", parent, t.localPosition, t.localRotation, t.localScale);
        made[t] = f;
        return f;
    }
}
