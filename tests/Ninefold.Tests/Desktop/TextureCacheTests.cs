/*
 * Drives TextureCache against a fake backend that logs each upload, update and release as text
 * instead of touching a GPU. The tests ask the cache for pictures, close frames with EndFrame and
 * then compare the log, which shows both the reuse of copies and the freeing of idle ones.
 */
using System.Collections.Generic;
using Ninefold.Desktop.Rendering;
using Raylib_cs;
using Xunit;
using Picture = Ninefold.Platform.Rendering.Texture;

namespace Ninefold.Tests.Desktop;

public class TextureCacheTests
{
    private sealed class Recorder : ITextureBackend
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Counts up from 1, so an id tells the order of creation and a re-created copy gets a new
        /// one.
        /// </summary>
        private uint next = 1;

        public Texture2D Create(Picture p)
        {
            Calls.Add($"create {p.Id}");
            return new Texture2D { Id = next++, Width = p.Width, Height = p.Height };
        }

        public void Update(Texture2D gpu, Picture p) => Calls.Add($"update {p.Id} as {gpu.Id}");
        public void Destroy(Texture2D gpu) => Calls.Add($"destroy {gpu.Id}");
    }

    [Fact]
    public void A_picture_is_uploaded_once_and_again_only_when_it_changes()
    {
        var rec = new Recorder();
        var cache = new TextureCache(rec);
        var a = new Picture(4, 4);
        var b = new Picture(2, 2);
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Equal(1u, cache.Get(a).Id);
            Assert.Equal(2u, cache.Get(b).Id);
            cache.EndFrame();
        }
        a.MarkChanged();
        cache.Get(a);
        // The Get before this one already uploaded the change; this one must add nothing to the
        // log.
        cache.Get(a);
        Assert.Equal(new[] { $"create {a.Id}", $"create {b.Id}", $"update {a.Id} as 1" }, rec.Calls);
    }

    [Fact]
    public void Copies_left_undrawn_are_freed_and_come_back_when_drawn_again()
    {
        var rec = new Recorder();
        var cache = new TextureCache(rec);
        var kept = new Picture(1, 1);
        var dropped = new Picture(1, 1);
        // Fetched first and then left alone, so it holds id 1 and kept gets id 2.
        cache.Get(dropped);
        for (int frame = 0; frame < TextureCache.IdleFrames * 2; frame++)
        {
            cache.Get(kept);
            cache.EndFrame();
        }
        Assert.Equal(1, cache.Count);
        Assert.Contains("destroy 1", rec.Calls);
        Assert.DoesNotContain("destroy 2", rec.Calls);
        // The old copy is gone, so this is the third creation.
        Assert.Equal(3u, cache.Get(dropped).Id);
        cache.Clear();
        Assert.Equal(0, cache.Count);
    }
}
