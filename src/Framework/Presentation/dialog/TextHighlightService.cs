using System.Text;
using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// Turns colour-key markup into plain text and colour runs. "[#key]" starts a run in the colour of that
/// key of the table "DialogColor/DialogColorKeys"; "[/]" ends it; any other "[…]" is removed and ends the
/// run being collected. Each run is placed where its markup stood in the text without tags. A colour stays
/// in force until another colour tag changes it (white at the start); colour tags do not nest: a colour tag
/// inside an open run restarts it. A "[" that no "]" closes before the next "[" or the end, and a "]"
/// outside a tag, are plain text.
/// </summary>
public class TextHighlightService : LoomworkInitializableBehaviour
{
    public Dictionary<int, TextHighlightData> LocalizedHighlights = new();
    public List<KeyValuePair<int, TextHighlightData>> HightlightList = new();
    DialogColorKey? colorKeyList;
    readonly StringBuilder stripped = new();

    protected override void Initialized()
    {
        base.Initialized();
        LocalizedHighlights = new Dictionary<int, TextHighlightData>();
        HightlightList = new List<KeyValuePair<int, TextHighlightData>>();
        colorKeyList = Resources.TryLoad<DialogColorKey>(DialogColorKey.ResourcePath);
        if (colorKeyList == null)
            Log.Error("TextHighlightService: there is no colour-key table at '" + DialogColorKey.ResourcePath + "'; highlights stay white.");
    }

    /// <summary>A new highlighter for the marked text (the service is initialized first).</summary>
    public TextHighlighter GetTextHighlighter(string fromString)
    {
        Initialize();
        LocalizedHighlights.Clear();
        HightlightList.Clear();
        string text = fromString ?? "";
        Scan(text);
        for (int i = 0; i < HightlightList.Count; i++) LocalizedHighlights.TryAdd(HightlightList[i].Key, HightlightList[i].Value);
        return new TextHighlighter(stripped.ToString(), LocalizedHighlights);
    }

    void Scan(string text)
    {
        stripped.Clear();
        Color colour = Color.white;
        bool collecting = false;
        int runStart = 0, runLength = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            int close = c == '[' ? TagEnd(text, i) : -1;
            if (close < 0)
            {
                stripped.Append(c);
                if (collecting) runLength++;
                i++;
                continue;
            }
            string tag = text.Substring(i, close - i + 1);
            i = close + 1;
            if (tag.Contains('#'))
            {
                colour = ColourOf(tag.Trim('[', ']', '#'), colour);
                runStart = stripped.Length;
                runLength = 0;
                collecting = true;
            }
            else if (tag.Contains('/'))
            {
                HightlightList.Add(new KeyValuePair<int, TextHighlightData>(runStart,
                    new TextHighlightData(stripped.ToString(runStart, runLength), colour)));
                collecting = false;
            }
            else
            {
                collecting = false;
            }
        }
    }

    /// <summary>The index of the "]" that closes the tag opened at <paramref name="open"/>, or -1 when a "[" or the end comes first.</summary>
    static int TagEnd(string text, int open)
    {
        for (int j = open + 1; j < text.Length; j++)
        {
            if (text[j] == ']') return j;
            if (text[j] == '[') return -1;
        }
        return -1;
    }

    Color ColourOf(string key, Color current)
    {
        List<DialogColorKey.DialogColor>? table = colorKeyList?.colorKeys;
        if (table == null || table.Count == 0) return current;
        for (int k = 0; k < table.Count; k++)
        {
            if (table[k] != null && table[k].key == key) return table[k].value;
        }
        Log.Error(key + " key doesn't match with the dictionary");
        return current;
    }
}
