using System.Text;

namespace Ninefold.Platform.Device;

/// <summary>
/// Text from outside the program (a script's lines, a room file's values, a path, a server's words)
/// as it may be printed: control characters shown as \xNN, so that none can retitle, clear or move
/// about the terminal that shows the line. Line breaks and tabs stay.
/// </summary>
public static class PrintableText
{
    public static string Escape(string text)
    {
        int i = 0;
        while (i < text.Length && !IsControl(text[i]))
        {
            i++;
        }
        if (i == text.Length)
        {
            return text;
        }
        var s = new StringBuilder(text.Length + 16);
        s.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (IsControl(c))
            {
                s.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                s.Append(c);
            }
        }
        return s.ToString();
    }

    private static bool IsControl(char c) => char.IsControl(c) && c != '\n' && c != '\t';
}
