using Raylib_cs;
using Picture = Ninefold.Platform.Rendering.Texture;

namespace Ninefold.Desktop.Rendering;

internal sealed unsafe class RaylibTextureBackend : ITextureBackend
{
    public RaylibTextureBackend()
    {
        // The runtime builds a native call's stub on its first use, which allocates: the first texture
        // freed in play would pay for it. Freeing texture 0 does nothing in raylib.
        Raylib.UnloadTexture(default);
    }

    public Texture2D Create(Picture picture)
    {
        fixed (byte* p = picture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    public void Update(Texture2D gpu, Picture picture)
    {
        fixed (byte* p = picture.Pixels)
        {
            Raylib.UpdateTexture(gpu, p);
        }
    }

    public void Destroy(Texture2D gpu) => Raylib.UnloadTexture(gpu);
}
