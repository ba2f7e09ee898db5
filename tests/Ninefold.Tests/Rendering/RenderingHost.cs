/*
 * Wraps a TestWorld with a fixed random seed for the rendering tests and builds the cameras and
 * sprites they draw. Create it before calling the static helpers, which add objects to the current
 * world, and dispose it when the test ends.
 */
using System;
using System.IO;
using System.Numerics;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;
using Ninefold.Tests.Support;

namespace Ninefold.Tests.Rendering;

/// <summary>The tests' host, and helpers to build world objects.</summary>
internal sealed class RenderingHost : IDisposable
{
    private readonly TestWorld world;

    public RenderingHost(int width = 1080, int height = 1920) => world = new TestWorld(width, height, seed: 12345);

    public HeadlessHost Host => world.Host;
    public DrawList List => Host.DrawList;

    public static Camera AddCamera(float x = 0, float y = 0, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        // Places the camera at z = -10, apart from sprites placed at z = 0.
        go.transform.position = new Vector3(x, y, -10);
        return go.AddComponent<Camera>();
    }

    /// <summary>A sprite drawn as one Image command, so its colour identifies it in the list.</summary>
    public static SpriteRenderer AddSprite(Vector3 at, Color color, int order = 0, GameObject? parent = null)
    {
        var go = new GameObject("Sprite", parent?.transform);
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        // A 1 by 1 texture makes a sprite one world unit wide and high.
        r.sprite = new Sprite(new Texture(1, 1));
        r.color = color;
        r.sortingOrder = order;
        return r;
    }

    public void Dispose() => world.Dispose();
}
