/*
 * Checks how command-line arguments become a DesktopOptions. Parse either returns the options with
 * a null error, or returns null with an error text naming the mistake. Choosing a data folder for
 * a benchmark is a separate step, UseTemporaryDataForBench, which has to be called after Parse and
 * creates a folder on disk. The tests share no state.
 */
using System.IO;
using Ninefold.Desktop;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class DesktopOptionsTests
{
    [Fact]
    public void Defaults_are_a_540_by_960_window_and_no_script()
    {
        DesktopOptions o = DesktopOptions.Parse(new string[0], out string? error)!;
        Assert.Null(error);
        Assert.Equal((540, 960, false), (o.Width, o.Height, o.FullScreen));
        Assert.Null(o.Seed);
        Assert.Null(o.ScriptPath);
        Assert.Null(o.DataDirectory);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Both "--name value" and "--name=value" are mixed in one command line, so a wrong count
        // of consumed arguments would shift everything after it.
        DesktopOptions o = DesktopOptions.Parse(
            new[] { "--data-dir", "d1", "--width=720", "--height", "1280", "--fullscreen", "--seed=-7", "--script", "s.txt" }, out _)!;
        // A relative folder comes back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("d1"), o.DataDirectory);
        Assert.Equal((720, 1280, true, -7, "s.txt"), (o.Width, o.Height, o.FullScreen, o.Seed, o.ScriptPath));
        Assert.Equal(0, o.BenchFrames);
        Assert.Equal(1200, DesktopOptions.Parse(new[] { "--bench-window=1200" }, out _)!.BenchFrames);
        // If Parse returned null, the pattern would fall through to default, (0, 0), and the
        // comparison with (0, 300) would fail.
        Assert.Equal((0, 300), DesktopOptions.Parse(new[] { "--bench-screens", "300" }, out _) is { } tour ? (tour.BenchFrames, tour.BenchScreenFrames) : default);
        Assert.True(DesktopOptions.Parse(new[] { "--help" }, out _)!.Help);
    }

    [Fact]
    public void The_benchmark_gets_a_data_folder_of_its_own_unless_one_is_named()
    {
        foreach (string option in new[] { "--bench-window", "--bench-screens" })
        {
            DesktopOptions bench = DesktopOptions.Parse(new[] { option, "10" }, out _)!;
            bench.UseTemporaryDataForBench();
            Assert.True(bench.TemporaryData, option);
            Assert.True(Directory.Exists(bench.DataDirectory));
            // Delete without the recursive flag throws on a folder with content, so this also
            // requires the new folder to be empty.
            Directory.Delete(bench.DataDirectory!);
        }
        DesktopOptions named = DesktopOptions.Parse(new[] { "--bench-window", "10", "--data-dir", "d2" }, out _)!;
        named.UseTemporaryDataForBench();
        Assert.Equal((false, Path.GetFullPath("d2")), (named.TemporaryData, named.DataDirectory));
        DesktopOptions play = DesktopOptions.Parse(new string[0], out _)!;
        play.UseTemporaryDataForBench();
        Assert.Null(play.DataDirectory);
    }

    /// <summary>
    /// The missing side follows from 9:16: 360 * 16 / 9 = 640, and 1920 * 9 / 16 = 1080.
    /// </summary>
    [Theory]
    [InlineData("--width", "360", 360, 640)]
    [InlineData("--height", "1920", 1080, 1920)]
    public void One_side_alone_keeps_the_window_portrait(string option, string value, int w, int h)
    {
        DesktopOptions o = DesktopOptions.Parse(new[] { option, value }, out _)!;
        Assert.Equal((w, h), (o.Width, o.Height));
    }

    /// <summary>
    /// The first string is a piece of the expected error, the rest are the arguments.
    /// "--fullscreen" after "--data-dir" is not swallowed as its value, while "-960" is taken as a
    /// value and then refused. A width of 20 is refused with the same message as a word.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unknown option \"play\"", "play")]
    [InlineData("--width needs a value", "--width")]
    [InlineData("--data-dir needs a value", "--data-dir", "--fullscreen")]
    [InlineData("--width wants a whole number", "--width", "wide")]
    [InlineData("--height wants a whole number", "--height", "-960")]
    [InlineData("--width wants a whole number", "--width", "20")]
    [InlineData("--seed wants a whole number", "--seed", "1.5")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--bench-window wants a whole number of frames above 0", "--bench-window", "0")]
    [InlineData("give one of them", "--bench-window", "10", "--script", "s.txt")]
    [InlineData("--bench-screens wants a whole number of frames above 0", "--bench-screens", "-3")]
    [InlineData("give one of them", "--bench-screens", "10", "--script", "s.txt")]
    public void Mistakes_are_named(string expected, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out string? error));
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
