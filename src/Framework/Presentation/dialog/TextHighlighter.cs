using System.Text;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// A line without its markup and its colour runs by start position; writes the line back with rich-text
/// colour tags around the runs, whole or cut after any number of characters (the cut closes an open run).
/// One string builder, sized for twice the line, serves every call.
/// </summary>
public class TextHighlighter
{
    /// <summary>A colour run: how many characters, in which colour (six upper-case hexadecimal digits).</summary>
    public class TextHighlightTag
    {
        public int length;
        public string hexColour;

        public TextHighlightTag(int length, string hexColour)
        {
            this.length = length;
            this.hexColour = hexColour;
        }
    }

    readonly string baseString;
    readonly Dictionary<int, TextHighlightTag> highlights = new();
    readonly StringBuilder sb;

    public TextHighlighter(string baseString, IReadOnlyDictionary<int, TextHighlightData> highlights)
    {
        this.baseString = baseString ?? "";
        foreach (KeyValuePair<int, TextHighlightData> pair in highlights)
            this.highlights[pair.Key] = new TextHighlightTag(pair.Value.text.Length, ColorToHex(pair.Value.color));
        sb = new StringBuilder(this.baseString.Length * 2);
    }

    /// <summary>The line without markup.</summary>
    public string BaseString => baseString;

    /// <summary>The colour runs by start position.</summary>
    public IReadOnlyDictionary<int, TextHighlightTag> Highlights => highlights;

    public string GetHighlightedText() => GetHighlightedText(baseString.Length);

    /// <summary>
    /// The first <paramref name="ofLength"/> characters with "&lt;color=#RRGGBB&gt;" … "&lt;/color&gt;" around each
    /// run. Runs never nest: one starting inside an open run is passed over.
    /// </summary>
    public string GetHighlightedText(int ofLength)
    {
        sb.Clear();
        if (ofLength <= 0) return "";
        if (ofLength > baseString.Length) ofLength = baseString.Length;
        TextHighlightTag? open = null;
        int openStart = 0;
        for (int i = 0; i < ofLength; i++)
        {
            if (open != null && i >= openStart + open.length)
            {
                sb.Append("</color>");
                open = null;
            }
            if (open == null && highlights.TryGetValue(i, out TextHighlightTag? tag))
            {
                sb.Append("<color=#").Append(tag.hexColour).Append('>');
                open = tag;
                openStart = i;
            }
            sb.Append(baseString[i]);
        }
        if (open != null) sb.Append("</color>");
        return sb.ToString();
    }

    /// <summary>Red, green and blue as two upper-case hexadecimal digits each (0..1 clamped, times 255, fraction cut); alpha is left out.</summary>
    public static string ColorToHex(Color colour)
    {
        static int Byte(float channel) => (int)(Math.Clamp(float.IsNaN(channel) ? 0f : channel, 0f, 1f) * 255f);
        return Byte(colour.r).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + Byte(colour.g).ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + Byte(colour.b).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
    }
}
