using System.Collections.Generic;
using Ninefold.Desktop.Rendering;
using Ninefold.Platform.Rendering;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class TextLayoutTests
{
    /// <summary>Every character half as wide as the font size; remembers what it was asked.</summary>
    private sealed class HalfWidth : IGlyphMetrics
    {
        /// <summary>
        /// Code points in the order they were asked for, repeats included, so a test can see what
        /// was measured and how often.
        /// </summary>
        public readonly List<int> Asked = new();
        public float Advance(int codepoint)
        {
            Asked.Add(codepoint);
            return 0.5f;
        }
    }

    private static string[] Lines(string text, float box, out float[] widths)
    {
        var layout = new TextLayout();
        layout.Break(text, 10, box, new HalfWidth());
        var lines = new List<string>();
        var w = new List<float>();
        foreach (TextLine l in layout.Lines)
        {
            // Start and Length index the source text, so newlines and spaces dropped at a break
            // show up as gaps between ranges.
            lines.Add(text.Substring(l.Start, l.Length));
            w.Add(l.Width);
        }
        widths = w.ToArray();
        return lines.ToArray();
    }

    /// <summary>
    /// A box of 0 turns wrapping off, leaving only the newlines to break at. A line may fill the
    /// box exactly: "hello world" is 11 characters, 55 wide, and stays whole at 55. A word wider
    /// than the box is not cut: "abcdefghij" is 50 wide and keeps its own line in a box of 20.
    /// </summary>
    [Theory]
    [InlineData("hello world", 0, new[] { "hello world" })]
    [InlineData("hello world", 30, new[] { "hello", "world" })]
    [InlineData("hello world", 55, new[] { "hello world" })]
    [InlineData("one two three four", 40, new[] { "one two", "three", "four" })]
    [InlineData("aa   bb", 15, new[] { "aa", "bb" })]
    [InlineData("abcdefghij k", 20, new[] { "abcdefghij", "k" })]
    [InlineData("a\nbb\r\n\nccc", 0, new[] { "a", "bb", "", "ccc" })]
    [InlineData("first line\nsecond one", 30, new[] { "first", "line", "second", "one" })]
    [InlineData("trailing   ", 0, new[] { "trailing" })]
    public void Lines_break_at_newlines_and_at_spaces_when_the_box_is_full(string text, float box, string[] expected)
    {
        Assert.Equal(expected, Lines(text, box, out float[] widths));
        for (int i = 0; i < expected.Length; i++)
        {
            // The width leaves out spaces dropped at the end of a line: "trailing" followed by
            // three spaces measures 40, not 55.
            Assert.Equal(expected[i].Length * 5f, widths[i]);
        }
    }

    /// <summary>
    /// Filling each line as far as it goes would give other breaks. In a box of 90, "one two three
    /// four" is exactly 90 wide and would fit, leaving "five six"; the expected lines are 65 and 65
    /// instead, still two in number.
    /// </summary>
    [Theory]
    [InlineData("The middle strip throws you straight up.", 185, new[] { "The middle strip throws", "you straight up." })]
    [InlineData("Gravity pulls you back after every throw.", 200, new[] { "Gravity pulls you back", "after every throw." })]
    [InlineData("No tries left today. A new challenge comes tomorrow.", 130, new[] { "No tries left today. A new", "challenge comes tomorrow." })]
    [InlineData("one two three four five six", 90, new[] { "one two three", "four five six" })]
    public void A_wrapped_paragraph_keeps_its_line_count_with_lines_of_about_one_length(string text, float box, string[] expected)
    {
        string[] lines = Lines(text, box, out float[] widths);
        Assert.Equal(expected, lines);
        foreach (float w in widths)
        {
            Assert.True(w <= box, $"a line of {w} overflows the box of {box}");
        }
        // None is left holding a lone word.
        Assert.All(lines, l => Assert.Contains(' ', l));
    }

    [Fact]
    public void The_block_is_centred_on_y_and_lines_hang_from_their_anchor()
    {
        var layout = new TextLayout();
        layout.Break("a\nb\nc", 10, 0, new HalfWidth());
        // Three lines of 10 with baselines 12 apart make a block of 34.
        Assert.Equal(83f, layout.LineTop(0, 100, 10), 3);
        // The second line hangs one baseline step lower: 83 + 12 = 95.
        Assert.Equal(95f, layout.LineTop(1, 100, 10), 3);
        // A second Break on the same layout replaces the earlier lines. A lone line makes a block
        // of 10, so its top is 100 - 5 = 95.
        layout.Break("one", 10, 0, new HalfWidth());
        Assert.Equal(95f, layout.LineTop(0, 100, 10), 3);
        Assert.Equal(200f, TextLayout.LineLeft(200, 30, TextAlign.Left));
        // The anchor is the middle of the line here, so the left edge is 200 - 30 / 2 = 185;
        // aligned right it is 200 - 30 = 170.
        Assert.Equal(185f, TextLayout.LineLeft(200, 30, TextAlign.Center));
        Assert.Equal(170f, TextLayout.LineLeft(200, 30, TextAlign.Right));
    }

    [Fact]
    public void A_character_outside_the_basic_plane_is_measured_once()
    {
        var metrics = new HalfWidth();
        // The text is 4 chars long but holds 3 code points, because the middle one is a surrogate
        // pair. Measuring each half by itself would give 20 instead of 15.
        Assert.Equal(15f, TextLayout.Measure("a\U0001F600b", 0, 4, 10, metrics));
        Assert.Equal(new[] { 'a', 0x1F600, 'b' }, metrics.Asked);
    }
}
