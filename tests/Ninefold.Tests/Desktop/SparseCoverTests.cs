using System.Linq;
using Ninefold.Desktop.Rendering;
using Ninefold.Platform.Rendering;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class SparseCoverTests
{
    private static Texture Field(int w, int h, params (int x, int y)[] lit)
    {
        var t = new Texture(w, h);
        foreach ((int x, int y) in lit)
        {
            t.SetPixel(x, y, Color.white);
        }
        return t;
    }

    private static bool Covered(TexelRect[] cover, int x, int y) =>
        cover.Any(r => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height);

    [Theory]
    // A star inside a cell, one on a cell's edge (its neighbour cell is sampled too), one in a corner.
    [InlineData(130, 130)]
    [InlineData(4, 100)]
    [InlineData(0, 0)]
    [InlineData(199, 199)]
    public void Every_texel_within_one_of_a_visible_one_is_drawn(int x, int y)
    {
        TexelRect[] cover = SparseCover.Of(Field(200, 200, (x, y)))!;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int tx = x + dx, ty = y + dy;
                if (tx >= 0 && ty >= 0 && tx < 200 && ty < 200)
                {
                    Assert.True(Covered(cover, tx, ty), $"({tx}, {ty}) next to the star at ({x}, {y}) is not drawn");
                }
            }
        }
        // Far from the star nothing is drawn, and the runs stay inside the picture.
        Assert.False(Covered(cover, (x + 100) % 200, (y + 100) % 200));
        Assert.All(cover, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 200 && r.Y + r.Height <= 200));
        Assert.True(cover.Sum(r => r.Width * r.Height) <= 4 * SparseCover.Cell * SparseCover.Cell);
    }

    [Fact]
    public void Small_dense_and_empty_pictures_are_told_apart()
    {
        // Small: drawn whole.
        Assert.Null(SparseCover.Of(Field(64, 64, (3, 3))));
        // Dense: a lit texel in every cell, drawn whole.
        var dense = new Texture(200, 200);
        for (int y = 0; y < 200; y += SparseCover.Cell)
        {
            for (int x = 0; x < 200; x += SparseCover.Cell)
            {
                dense.SetPixel(x, y, Color.white);
            }
        }
        Assert.Null(SparseCover.Of(dense));
        // Empty: nothing to draw at all.
        Assert.Empty(SparseCover.Of(new Texture(200, 200))!);
    }
}
