using System;
using System.IO;
using System.Numerics;
using Ninefold.Platform.Hosting;
using Ninefold.Platform.Objects;
using Ninefold.Platform.Rendering;

namespace Ninefold.Tests.Rendering;

/// <summary>A fresh headless host with its own data folder, and helpers to build world objects.</summary>
internal sealed class RenderingHost : IDisposable
{
    private readonly string dir;

    public RenderingHost(int width = 1080, int height = 1920)
    {
        dir = Path.Combine(Path.GetTempPath(), "ninefold-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Host = new HeadlessHost(new HostOptions { DataDirectory = dir, ScreenWidth = width, ScreenHeight = height });
    }

    public HeadlessHost Host { get; }
    public DrawList List => Host.DrawList;

    public static Camera AddCamera(float x = 0, float y = 0, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = new Vector3(x, y, -10);
        return go.AddComponent<Camera>();
    }

    /// <summary>A sprite drawn as one Image command, so its colour identifies it in the list.</summary>
    public static SpriteRenderer AddSprite(Vector3 at, Color color, int order = 0, GameObject? parent = null)
    {
        var go = new GameObject("Sprite", parent?.transform);
        go.transform.position = at;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = new Sprite(new Texture(1, 1));
        r.color = color;
        r.sortingOrder = order;
        return r;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
            // A log file still closing; the temp folder is cleaned by the system.
        }
    }
}
