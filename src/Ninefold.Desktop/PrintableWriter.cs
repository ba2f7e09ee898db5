/*
 * Passes text to the inner writer with control characters put through PrintableText.Escape, while
 * WriteLine's line ends go there directly.
 */
using System.IO;
using System.Text;
using Ninefold.Platform.Device;

namespace Ninefold.Desktop;

/// <summary>A terminal's writer that shows control characters escaped, whatever outside text a line carries.</summary>
internal sealed class PrintableWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    /// <summary>
    /// The base class's char array overloads arrive here one character at a time; newline and tab
    /// pass unchanged, ESC (U+001B) goes to Escape.
    /// </summary>
    public override void Write(char value)
    {
        if (char.IsControl(value) && value != '\n' && value != '\t')
        {
            inner.Write(PrintableText.Escape(value.ToString()));
            return;
        }
        inner.Write(value);
    }

    public override void Write(string? value) => inner.Write(value == null ? null : PrintableText.Escape(value));

    public override void WriteLine(string? value)
    {
        // Kept apart from the line end, which is the inner writer's own NewLine.
        Write(value);
        inner.WriteLine();
    }

    public override void WriteLine() => inner.WriteLine();

    public override void Flush() => inner.Flush();
}
