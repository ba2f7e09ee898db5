using Ninefold.Platform.Rendering;

namespace Ninefold.Tests.Support;

/// <summary>What a recorder's held frame gives when played, and what a drawn frame should give back.</summary>
public static class Played
{
    /// <summary>The held frame played onto an empty list (or <paramref name="into"/>, cleared first).</summary>
    public static DrawList Frame(FrameRecorder r, int frame, DrawList? into = null)
    {
        DrawList list = into ?? new DrawList();
        list.Clear();
        r.AppendTo(frame, list);
        return list;
    }

    /// <summary>A colour as the screen shows it: each channel rounded to 8 bits.</summary>
    public static Color Rounded(Color c) => new(c.R8 / 255f, c.G8 / 255f, c.B8 / 255f, c.A8 / 255f);

    /// <summary>A drawn command as a played frame should give it back: the same, its colours rounded to 8 bits.</summary>
    public static DrawCommand Rounded(DrawCommand c)
    {
        c.Color = Rounded(c.Color);
        c.Color2 = Rounded(c.Color2);
        return c;
    }
}
