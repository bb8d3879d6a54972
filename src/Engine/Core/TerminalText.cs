using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Text as a message to the terminal or the log may echo it (a name from the command line, a path, a value read
/// from a file): control characters (and the backslash, so that what is shown reads back one way) are written as
/// escapes ("\e", "\n", "\x07", "\u0085"), so that a name typed or pasted with them cannot recolour, move or
/// clear what the terminal shows.
/// </summary>
public static class TerminalText
{
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                sb.Append(c);
                continue;
            }
            sb.Append(c switch
            {
                '\\' => @"\\",
                '\x1b' => @"\e",
                '\n' => @"\n",
                '\r' => @"\r",
                '\t' => @"\t",
                _ when c < 0x80 => "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    static bool NeedsEscape(char c) => c == '\\' || char.IsControl(c);
}
