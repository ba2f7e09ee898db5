using System;

namespace Ninefold.Platform.Rendering;

/// <summary>
/// Builds the world part of the frame's draw list: the main camera's background, then every live
/// renderer in sorting order, culled against the view and mapped through the camera with its shake;
/// all of it inside a clip to the camera's rect when that is less than the whole view.
/// The renderer list is kept from frame to frame, so sorting it is an insertion sort over an almost
/// sorted list, and nothing is allocated in steady state.
/// </summary>
internal static class RenderPipeline
{
    private static Renderer?[] renderers = new Renderer?[256];
    private static int count;
    private static int holes;

    internal static void Add(Renderer r)
    {
        if (r.pipelineSlot >= 0)
        {
            return;
        }
        if (count == renderers.Length)
        {
            Array.Resize(ref renderers, renderers.Length * 2);
        }
        r.pipelineSlot = count;
        renderers[count++] = r;
    }

    internal static void Remove(Renderer r)
    {
        int slot = r.pipelineSlot;
        if (slot < 0)
        {
            return;
        }
        // Leave a hole so the order of the others is kept; Build closes it.
        renderers[slot] = null;
        r.pipelineSlot = -1;
        holes++;
    }

    internal static void Build(DrawList list)
    {
        Compact();
        SortByOrder();
        int n = count;
        Renderer?[] items = renderers;
        for (int i = 0; i < n; i++)
        {
            items[i]!.Tick();
        }

        Camera? cam = Camera.main;
        if (cam == null)
        {
            list.Background = Color.black;
            list.SkyTop = list.SkyBottom = Color.black;
            return;
        }
        list.Background = cam.backgroundColor;
        list.SkyTop = cam.HasGradient ? cam.backgroundTop : cam.backgroundColor;
        list.SkyBottom = cam.HasGradient ? cam.backgroundBottom : cam.backgroundColor;
        WorldView view = cam.DrawnView();
        // A camera drawing in part of the view keeps its sky and its world to that part.
        if (view.IsCropped)
        {
            list.Clip(view.ClipLeft, view.ClipTop, view.ClipRight - view.ClipLeft, view.ClipBottom - view.ClipTop);
        }
        if (cam.HasGradient)
        {
            list.Gradient(view.ClipLeft, view.ClipTop, view.ClipRight - view.ClipLeft, view.ClipBottom - view.ClipTop, cam.backgroundTop, cam.backgroundBottom);
        }
        for (int i = 0; i < n; i++)
        {
            Renderer r = items[i]!;
            if (view.Overlaps(r.bounds))
            {
                r.Draw(list, view);
            }
        }
        if (view.IsCropped)
        {
            list.Unclip();
        }
    }

    private static void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            Renderer? r = renderers[i];
            if (r != null)
            {
                renderers[w] = r;
                r.pipelineSlot = w;
                w++;
            }
        }
        Array.Clear(renderers, w, count - w);
        count = w;
        holes = 0;
    }

    /// <summary>Stable insertion sort; last frame's order makes it nearly linear.</summary>
    private static void SortByOrder()
    {
        Renderer?[] a = renderers;
        bool moved = false;
        for (int i = 1; i < count; i++)
        {
            Renderer x = a[i]!;
            int key = x.sortingOrder;
            int j = i - 1;
            while (j >= 0 && a[j]!.sortingOrder > key)
            {
                a[j + 1] = a[j];
                j--;
            }
            if (j + 1 != i)
            {
                a[j + 1] = x;
                moved = true;
            }
        }
        if (moved)
        {
            for (int i = 0; i < count; i++)
            {
                a[i]!.pipelineSlot = i;
            }
        }
    }

    internal static void Reset()
    {
        for (int i = 0; i < count; i++)
        {
            Renderer? r = renderers[i];
            if (r != null)
            {
                r.pipelineSlot = -1;
            }
        }
        Array.Clear(renderers, 0, count);
        count = 0;
        holes = 0;
        Camera.ResetAll();
    }
}
