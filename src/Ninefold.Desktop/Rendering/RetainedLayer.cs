using System;
using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// The kept picture of a frame's first commands (<see cref="LayerPlan"/>): an off-screen colour buffer
/// the size of the window, drawn into exactly as the window is, and copied to it pixel for pixel
/// (within one level of each colour: the rasteriser blends into it as into the window). It
/// has no depth buffer (the game draws none) and is freed when no frame has used it for a while, so a
/// run, which never keeps one, holds none.
/// </summary>
internal sealed class RetainedLayer : IDisposable
{
    /// <summary>Frames the picture may go unused before it is freed.</summary>
    public const int IdleFrames = 90;

    private uint framebuffer;
    private Texture2D color;
    private int width, height, idle;

    public bool Held => framebuffer != 0;

    /// <summary>Whether the picture is there, at this size.</summary>
    public bool Ready(int w, int h) => framebuffer != 0 && width == w && height == h;

    /// <summary>
    /// From here on drawing goes to the picture (made, at the window's size, when needed); false when
    /// the driver refuses it, or when <paramref name="onItsPixels"/> asks to draw over what it holds and it holds nothing.
    /// </summary>
    public bool BeginDrawing(int w, int h, bool onItsPixels = false)
    {
        if (!Ready(w, h))
        {
            if (onItsPixels)
            {
                return false;
            }
            Free();
            if (!Make(w, h))
            {
                return false;
            }
        }
        idle = 0;
        Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = color });
        return true;
    }

    /// <summary>Drawing goes to the window again.</summary>
    public void EndDrawing() => Raylib.EndTextureMode();

    /// <summary>
    /// The picture onto the window, every pixel as it was drawn: a quad texel for pixel, unblended,
    /// so the rasteriser's threads do the copying (a framebuffer blit would be the main thread's).
    /// </summary>
    public void CopyToWindow()
    {
        idle = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up: the source is read flipped.
        Raylib.DrawTexturePro(color, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Once a drawn frame; frees the picture once it has gone unused long enough. True when it was freed.</summary>
    public bool EndFrame()
    {
        if (framebuffer == 0 || ++idle <= IdleFrames)
        {
            return false;
        }
        Free();
        return true;
    }

    private unsafe bool Make(int w, int h)
    {
        uint fb = Rlgl.LoadFramebuffer();
        if (fb == 0)
        {
            return false;
        }
        uint tex = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fb, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (tex == 0 || !Rlgl.FramebufferComplete(fb))
        {
            Rlgl.UnloadFramebuffer(fb);
            if (tex != 0)
            {
                Rlgl.UnloadTexture(tex);
            }
            return false;
        }
        framebuffer = fb;
        color = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        width = w;
        height = h;
        idle = 0;
        return true;
    }

    private void Free()
    {
        if (framebuffer == 0)
        {
            return;
        }
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(color.Id);
        framebuffer = 0;
        color = default;
    }

    public void Dispose() => Free();
}
