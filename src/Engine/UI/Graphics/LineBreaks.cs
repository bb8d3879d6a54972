using System.Buffers;

namespace Engine.UI;

/// <summary>
/// Where a line may break between two characters that are not white space. Chinese and Japanese text has no
/// spaces between words, so a line may break before or after any of its characters, except that a closing
/// mark (a comma, a full stop, a closing bracket or quote, a small kana) never starts a line and an opening
/// bracket or quote never ends one. Between two characters of other scripts a line breaks only at white space.
/// </summary>
internal static class LineBreaks
{
    /// <summary>Marks that may not start a line: closing punctuation, in full width and ASCII, and Japanese small kana and iteration marks.</summary>
    const string NoLineStart =
        ",.;:!?%)]}" +
        "\u3001\u3002\uFF0C\uFF0E\uFF1A\uFF1B\uFF1F\uFF01\uFF05\uFF09\uFF3D\uFF5D\uFF63" + // 、。，．：；？！％）］｝｣
        "\u3009\u300B\u300D\u300F\u3011\u3015\u3017\u3019\u301B\u301E\u301F" +             // 〉》」』】〕〗〙〛〞〟
        "\u2019\u201D\u2026\u2025\u00B7\u30FB\uFF65" +                                     // ’”…‥·・･
        "\u3005\u309D\u309E\u30FD\u30FE\u30FC\u301C\uFF5E" +                               // 々ゝゞヽヾー〜～
        "\u3041\u3043\u3045\u3047\u3049\u3063\u3083\u3085\u3087\u308E\u3095\u3096" +
        "\u30A1\u30A3\u30A5\u30A7\u30A9\u30C3\u30E3\u30E5\u30E7\u30EE\u30F5\u30F6";

    /// <summary>Marks that may not end a line: opening brackets and quotes, in full width and ASCII.</summary>
    const string NoLineEnd =
        "([{" +
        "\uFF08\uFF3B\uFF5B\uFF62\u3008\u300A\u300C\u300E\u3010\u3014\u3016\u3018\u301A\u301D" + // （［｛｢〈《「『【〔〖〘〚〝
        "\u2018\u201C";                                                                           // ‘“

    static readonly SearchValues<char> NoLineStartMarks = SearchValues.Create(NoLineStart);
    static readonly SearchValues<char> NoLineEndMarks = SearchValues.Create(NoLineEnd);

    /// <summary>Whether a line may break between <paramref name="before"/> and <paramref name="after"/> (neither white space).</summary>
    public static bool MayBreakBetween(char before, char after) =>
        (IsWide(before) || IsWide(after)) && !NoLineStartMarks.Contains(after) && !NoLineEndMarks.Contains(before);

    /// <summary>
    /// Whether a character belongs to the scripts written without spaces between words: CJK radicals, symbols
    /// and punctuation, kana, ideographs, compatibility ideographs and forms, and the full-width forms.
    /// </summary>
    public static bool IsWide(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFFEF';
}
