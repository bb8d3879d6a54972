using System.Text;
using System.Text.Encodings.Web;

namespace Engine.Storage;

/// <summary>
/// The escaping of the stored files' strings: only what JSON itself requires ('"', '\' and the control characters
/// below U+0020) is escaped, and every other character is written as its own UTF-8. So no string is longer in a
/// file this game writes than in any valid file it read it from: the built-in encoders escape far more ('&lt;' as
/// six bytes, every character outside the Basic Latin block, and even the relaxed one each character past U+FFFF
/// and each one Unicode leaves unassigned), which let a file that was read grow past what a stored file may hold
/// when written back. A string with a lone surrogate, which no file can hold, has it written as U+FFFD.
/// </summary>
internal sealed class StoredTextEncoder : JavaScriptEncoder
{
    public static readonly StoredTextEncoder Instance = new();

    StoredTextEncoder() { }

    /// <summary>"\u001F", the longest escape.</summary>
    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) => unicodeScalar is < 0x20 or '"' or '\\';

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        for (int i = 0; i < span.Length; i++)
        {
            char c = span[i];
            if (c < 0x20 || c == '"' || c == '\\') return i;
            if (!char.IsSurrogate(c)) continue;
            if (!char.IsHighSurrogate(c) || i + 1 == span.Length || !char.IsLowSurrogate(span[i + 1])) return i;
            i++;
        }
        return -1;
    }

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text)
    {
        int i = 0;
        while (i < utf8Text.Length)
        {
            byte b = utf8Text[i];
            if (b < 0x80)
            {
                if (b < 0x20 || b == '"' || b == '\\') return i;
                i++;
                continue;
            }
            if (Rune.DecodeFromUtf8(utf8Text[i..], out _, out int length) != System.Buffers.OperationStatus.Done) return i;
            i += length;
        }
        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        ReadOnlySpan<char> escape = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\b' => "\\b",
            '\t' => "\\t",
            '\n' => "\\n",
            '\f' => "\\f",
            '\r' => "\\r",
            _ => default,
        };
        var destination = new Span<char>(buffer, bufferLength);
        if (escape.IsEmpty && unicodeScalar < 0x20)
        {
            numberOfCharactersWritten = 0;
            if (destination.Length < 6) return false;
            "\\u00".CopyTo(destination);
            destination[4] = HexDigit(unicodeScalar >> 4);
            destination[5] = HexDigit(unicodeScalar & 0xF);
            numberOfCharactersWritten = 6;
            return true;
        }
        if (escape.IsEmpty)
        {
            // Not one this encoder escapes (the replacement of a lone surrogate): written as it is.
            var rune = new Rune(unicodeScalar);
            return rune.TryEncodeToUtf16(destination, out numberOfCharactersWritten);
        }
        bool fits = escape.TryCopyTo(destination);
        numberOfCharactersWritten = fits ? escape.Length : 0;
        return fits;
    }

    static char HexDigit(int value) => (char)(value < 10 ? '0' + value : 'A' + value - 10);
}
