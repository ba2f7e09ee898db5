using Raylib_cs;

namespace Ninefold.Desktop.Rendering;

/// <summary>Moves a picture's pixels to the graphics card; raylib in the game, a recorder in tests.</summary>
internal interface ITextureBackend
{
    Texture2D Create(Ninefold.Platform.Rendering.Texture picture);
    void Update(Texture2D gpu, Ninefold.Platform.Rendering.Texture picture);
    void Destroy(Texture2D gpu);
}
