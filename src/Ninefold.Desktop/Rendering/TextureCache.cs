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
    // Room for every picture a scene draws, and entries kept for reuse: a picture drawn for the first
    // time in play, or again after it was freed, takes one of these rather than allocating.
    private const int Reserved = 64;
    private readonly Dictionary<int, Entry> entries = new(Reserved);
    private readonly List<int> idle = new(Reserved);
    private readonly Stack<Entry> spare = new(Reserved);
    // The covers of freed copies, by picture and version: a picture drawn again after a pause gets its
    // cover back instead of working it out (and allocating it) again. Dropped all at once when full.
    private readonly Dictionary<int, (int Version, TexelRect[] Cover)> keptCovers = new(Reserved);
    private long frame;

    /// <summary>Pictures sent to the graphics card so far, new or changed: the benchmark names frames by them.</summary>
    public static long Uploads { get; private set; }

    public TextureCache(ITextureBackend backend)
    {
        this.backend = backend;
        for (int i = 0; i < Reserved; i++)
        {
            spare.Push(new Entry());
        }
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
            e = spare.Count > 0 ? spare.Pop() : new Entry();
            e.Gpu = backend.Create(picture);
            Uploads++;
            e.Version = picture.Version;
            e.Cover = keptCovers.Remove(picture.Id, out var kept) && kept.Version == picture.Version ? kept.Cover : SparseCover.Of(picture);
            entries.Add(picture.Id, e);
        }
        else if (e.Version != picture.Version)
        {
            backend.Update(e.Gpu, picture);
            Uploads++;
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
            Entry e = entries[id];
            backend.Destroy(e.Gpu);
            entries.Remove(id);
            if (e.Cover != null)
            {
                if (keptCovers.Count == Reserved)
                {
                    keptCovers.Clear();
                }
                keptCovers[id] = (e.Version, e.Cover);
            }
            e.Cover = null;
            spare.Push(e);
        }
        idle.Clear();
    }

    public void Clear()
    {
        foreach (Entry e in entries.Values)
        {
            backend.Destroy(e.Gpu);
            e.Cover = null;
            spare.Push(e);
        }
        entries.Clear();
        keptCovers.Clear();
    }
}
