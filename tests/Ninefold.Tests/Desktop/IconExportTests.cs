using System.IO;
using System.Linq;
using System.Xml.Linq;
using Ninefold.Desktop;
using Ninefold.Tests.Smoke;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class IconExportTests
{
    /// <summary>The icon theme's folders a desktop reads: every size drawn at its size, the tile's corners clear, its middle opaque.</summary>
    [Fact]
    public void EachSizeIsDrawnAtItsSizeAndTheScalableOneHasTheSameShapes()
    {
        using var folder = new TempFolder();
        Assert.Null(IconExport.Write(folder.Path));

        foreach (int size in IconExport.Sizes)
        {
            PngImage png = PngImage.Load(folder.File($"hicolor/{size}x{size}/apps/games.ninefold.climber.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
            // The rounded corner leaves the corner pixel all but clear, even at 16 px.
            Assert.InRange(png.Pixel(0, 0) & 0xFF, 0u, 0x40u);
            Assert.Equal(0xFFu, png.Pixel(size / 2, size / 2) & 0xFF);
        }
        XElement svg = XElement.Load(folder.File("hicolor/scalable/apps/games.ninefold.climber.svg"));
        XNamespace ns = "http://www.w3.org/2000/svg";
        // The tile and the nine columns, then the dot.
        Assert.Equal(10, svg.Elements(ns + "rect").Count());
        Assert.Single(svg.Elements(ns + "circle"));
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsNamedInOneLine()
    {
        using var folder = new TempFolder();
        string file = folder.File("taken");
        File.WriteAllText(file, "a file, not a folder");

        string? problem = IconExport.Write(file);

        Assert.NotNull(problem);
        Assert.StartsWith("ninefold: the icon " + file, problem);
        Assert.DoesNotContain("\n", problem);
    }
}
