using System.Collections.Generic;
using Raylib_cs;
using Picture = Ninefold.Platform.Rendering.Texture;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// The graphics-card copy of each picture, keyed by its Id: uploaded the first time it is drawn and
/// again when its Version changes. Copies not drawn for a while are freed.
/// </summary>
internal sealed class TextureCache
{
    /// <summary>Frames a copy may go undrawn before it is freed.</summary>
    public const int IdleFrames = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public TexelRect[]? Cover;
    }

    private readonly ITextureBackend backend;
    private readonly Dictionary<int, Entry> entries = new();
    private readonly List<int> idle = new();
    private long frame;

    public TextureCache(ITextureBackend backend)
    {
        this.backend = backend;
    }

    public int Count => entries.Count;

    public Texture2D Get(Picture picture) => Find(picture).Gpu;

    /// <summary>The picture's copy and, for a large and mostly transparent one, the parts worth drawing.</summary>
    public Texture2D Get(Picture picture, out TexelRect[]? cover)
    {
        Entry e = Find(picture);
        cover = e.Cover;
        return e.Gpu;
    }

    private Entry Find(Picture picture)
    {
        if (!entries.TryGetValue(picture.Id, out Entry? e))
        {
            e = new Entry { Gpu = backend.Create(picture), Version = picture.Version, Cover = SparseCover.Of(picture) };
            entries.Add(picture.Id, e);
        }
        else if (e.Version != picture.Version)
        {
            backend.Update(e.Gpu, picture);
            e.Version = picture.Version;
            e.Cover = SparseCover.Of(picture);
        }
        e.LastUsed = frame;
        return e;
    }

    /// <summary>Called once a drawn frame; every so often frees the copies nobody drew lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % IdleFrames != 0)
        {
            return;
        }
        foreach (KeyValuePair<int, Entry> kv in entries)
        {
            if (frame - kv.Value.LastUsed >= IdleFrames)
            {
                idle.Add(kv.Key);
            }
        }
        foreach (int id in idle)
        {
            backend.Destroy(entries[id].Gpu);
            entries.Remove(id);
        }
        idle.Clear();
    }

    public void Clear()
    {
        foreach (Entry e in entries.Values)
        {
            backend.Destroy(e.Gpu);
        }
        entries.Clear();
    }
}
