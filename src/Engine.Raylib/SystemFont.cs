using System.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The text font: DejaVu Sans from the system font folders, rasterised at each size asked for (rounded
/// to whole pixels, a few sizes kept), or raylib's built-in font when DejaVu Sans is not installed
/// (said once in the log). Of the scripts and symbol blocks in <see cref="Blocks"/>, every character the
/// font file has a glyph for is loaded (its character map says which); the blocks it has nothing of are
/// named once in the log, and their characters draw as "?". Each size's glyphs lie in textures of bounded
/// size: at the common sizes one holds them all; at large ones they are split into pages in the order of the
/// blocks, the first loaded with the size and each other one when one of its characters is first measured or
/// drawn. Tabs (four spaces wide), carriage returns
/// (no width) and the other blanks (<see cref="Blanks"/>: as wide as the font makes them) draw nothing. Glyph metrics are read once per size, so measuring and laying out text
/// needs no native calls. A font given by its file's bytes (a script DejaVu Sans lacks) is used the same way
/// in its place.
/// </summary>
internal sealed partial class SystemFont : IDisposable
{
    public const float LineSpacing = 1.2f;
    // The menus and a level together draw at about 18 sizes; with fewer kept, the title card and ready room
    // pushed out the level's sizes, and every dive rasterised them again behind the loading screen.
    const int MaxSizes = 20;
    const int TabSpaces = 4;

    /// <summary>At most this many glyphs are loaded (each size is a texture of them all).</summary>
    const int MaxGlyphs = 3072;

    /// <summary>
    /// Roughly the texture pixels one page of a size may take: at large sizes the chosen characters are split
    /// into pages of as many as fit (Basic Latin at least), in order of preference.
    /// </summary>
    const float AtlasPixels = 12_000_000f;

    /// <summary>The blocks loaded where the font has them, in order of preference: the common scripts and symbols first.</summary>
    internal static readonly (string Name, int First, int Last)[] Blocks =
    [
        ("Latin", 0x0020, 0x024F),
        ("combining marks", 0x0300, 0x036F),
        ("Greek", 0x0370, 0x03FF),
        ("Cyrillic", 0x0400, 0x052F),
        ("punctuation", 0x2000, 0x206F),
        ("currency signs", 0x20A0, 0x20CF),
        ("letterlike symbols", 0x2100, 0x214F),
        ("arrows", 0x2190, 0x21FF),
        ("block elements", 0x2580, 0x259F),
        ("geometric shapes", 0x25A0, 0x25FF),
        ("replacement character", 0xFFFD, 0xFFFD),
        ("Latin Extended Additional", 0x1E00, 0x1EFF),
        ("Greek Extended", 0x1F00, 0x1FFF),
        ("Armenian", 0x0530, 0x058F),
        ("Georgian", 0x10A0, 0x10FF),
        ("Hebrew", 0x0590, 0x05FF),
        ("Arabic", 0x0600, 0x06FF),
        ("Arabic presentation forms B", 0xFE70, 0xFEFF),
        ("Arabic presentation forms A", 0xFB50, 0xFDFF),
        ("Arabic Supplement", 0x0750, 0x077F),
        ("Arabic Extended-A", 0x08A0, 0x08FF),
        ("Arabic Extended-B", 0x0870, 0x089F),
        ("CJK punctuation", 0x3000, 0x303F),
        ("fullwidth forms", 0xFF00, 0xFFEF),
        ("Devanagari", 0x0900, 0x097F),
        ("Thai", 0x0E00, 0x0E7F),
        ("Hiragana", 0x3040, 0x309F),
        ("Katakana", 0x30A0, 0x30FF),
        ("CJK", 0x4E00, 0x9FFF),
        ("Hangul", 0xAC00, 0xD7AF),
    ];

    const int BasicLatin = 0x7F - 0x20;

    static bool blocksReported;

    static readonly string[] FontFolders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        "/Library/Fonts",
        "/System/Library/Fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts"),
    ];

    /// <summary>The character at the start of <paramref name="text"/>; a lone surrogate stands for itself.</summary>
    public static int Next(ReadOnlySpan<char> text, out int length)
    {
        char c = text[0];
        if (!char.IsSurrogate(c))
        {
            length = 1;
            return c;
        }
        if (Rune.DecodeFromUtf16(text, out Rune rune, out length) == System.Buffers.OperationStatus.Done) return rune.Value;
        length = 1;
        return text[0];
    }

    /// <summary>
    /// The blank characters but for the space and the tab, in the order of <see cref="BlankIndex"/>: the no-break space
    /// and the space separators of General Punctuation and of CJK. None draws a glyph; each advances as far as the
    /// font's glyph for it does or, where the font has none, as far as typesetting makes it: a share of the em, or as
    /// wide as a character (the no-break space as a space, the figure space as a digit, the punctuation space as a full stop).
    /// </summary>
    static readonly (int Codepoint, float Ems, char Like)[] Blanks =
    [
        (0x00A0, 0f, ' '),       // no-break space
        (0x2000, 1f / 2, '\0'),  // en quad
        (0x2001, 1f, '\0'),      // em quad
        (0x2002, 1f / 2, '\0'),  // en space
        (0x2003, 1f, '\0'),      // em space
        (0x2004, 1f / 3, '\0'),  // three-per-em space
        (0x2005, 1f / 4, '\0'),  // four-per-em space
        (0x2006, 1f / 6, '\0'),  // six-per-em space
        (0x2007, 0f, '0'),       // figure space
        (0x2008, 0f, '.'),       // punctuation space
        (0x2009, 1f / 5, '\0'),  // thin space
        (0x200A, 1f / 10, '\0'), // hair space
        (0x202F, 1f / 5, '\0'),  // narrow no-break space
        (0x205F, 4f / 18, '\0'), // medium mathematical space
        (0x3000, 1f, '\0'),      // ideographic space
    ];

    /// <summary>Where a character stands in <see cref="Blanks"/>; -1 for one that is not there.</summary>
    static int BlankIndex(int codepoint) => codepoint switch
    {
        0x00A0 => 0,
        >= 0x2000 and <= 0x200A => codepoint - 0x1FFF,
        0x202F => 12,
        0x205F => 13,
        0x3000 => 14,
        _ => -1,
    };

    /// <summary>Whether a character draws no glyph (the space, the tab, the line ends and the other <see cref="Blanks"/>).</summary>
    public static bool IsBlank(int codepoint) => codepoint is ' ' or '\t' or '\r' or '\n' || BlankIndex(codepoint) >= 0;

    readonly string? path;
    readonly byte[]? data;
    readonly int[] codepoints;

    /// <summary>The advance of each of <see cref="Blanks"/> in the font's units (0: it has no glyph for it).</summary>
    readonly int[] blankUnits = new int[Blanks.Length];

    /// <summary>The font's units to the em, and the units of the height raylib sizes it by (0: not known).</summary>
    int unitsPerEm, unitsHigh;
    readonly List<Face> faces = new();
    int useClock;
    bool rasterFailureReported;

    public SystemFont()
    {
        path = Find();
        if (path == null)
        {
            Log.Info("Text: DejaVu Sans was not found under the system font folders; using raylib's built-in font.");
            codepoints = [];
            return;
        }
        bool[]? has = FontCoverage.ReadFile(path, out string? problem) is byte[] font ? ReadFont(font, out problem) : null;
        if (has == null)
        {
            Log.Error($"Text: the character map of {path} could not be read ({problem}); loading Latin only.");
            has = new bool[0x10000];
            Array.Fill(has, true, Blocks[0].First, Blocks[0].Last - Blocks[0].First + 1);
        }
        codepoints = ChooseCodepoints(has, Path.GetFileNameWithoutExtension(path), out string? report);
        if (report != null && !blocksReported)
        {
            blocksReported = true;
            Log.Info(report);
        }
    }

    /// <summary>A font from a TrueType file's bytes (<paramref name="name"/> names it in the log).</summary>
    public SystemFont(string name, byte[] fontData)
    {
        bool[]? has = ReadFont(fontData, out string? problem);
        if (has == null)
        {
            Log.Error($"Text: the character map of the font {name} could not be read ({problem}); using raylib's built-in font.");
            codepoints = [];
            return;
        }
        data = fontData;
        codepoints = ChooseCodepoints(has, name, out string? report);
        if (report != null) Log.Info(report);
    }

    /// <summary>
    /// Which characters the font file <paramref name="font"/> has glyphs for, null (and why) when its character map
    /// cannot be read; and how far its <see cref="Blanks"/> advance.
    /// </summary>
    bool[]? ReadFont(ReadOnlySpan<byte> font, out string? problem)
    {
        ushort[]? glyphs = FontCoverage.Glyphs(font, out problem);
        if (glyphs == null) return null;
        Span<ushort> blankGlyphs = stackalloc ushort[Blanks.Length];
        for (int k = 0; k < Blanks.Length; k++) blankGlyphs[k] = glyphs[Blanks[k].Codepoint];
        if (!FontCoverage.TryAdvances(font, blankGlyphs, blankUnits, out unitsPerEm, out unitsHigh))
        {
            Array.Clear(blankUnits);
            unitsPerEm = unitsHigh = 0;
        }
        return FontCoverage.Has(glyphs);
    }

    /// <summary>
    /// The characters to load at every size: those of <see cref="Blocks"/> that <paramref name="has"/> marks,
    /// block by block while they fit in <see cref="MaxGlyphs"/>; <paramref name="report"/> names the blocks
    /// left out (none: null).
    /// </summary>
    internal static int[] ChooseCodepoints(bool[] has, string fontName, out string? report)
    {
        var chosen = new List<int>(2048);
        var missing = new List<string>();
        var tooMany = new List<string>();
        foreach (var (name, first, last) in Blocks)
        {
            int count = 0;
            for (int c = first; c <= last; c++)
                if (has[c]) count++;
            if (count == 0) missing.Add(name);
            else if (chosen.Count + count > MaxGlyphs) tooMany.Add(name);
            else
                for (int c = first; c <= last; c++)
                    if (has[c]) chosen.Add(c);
        }
        report = null;
        if (missing.Count > 0) report = $"Text: {fontName} has no glyphs for {string.Join(", ", missing)}; their characters draw as \"?\".";
        if (tooMany.Count > 0)
            report = (report == null ? "" : report + " ") +
                     $"Text: {fontName} has too many glyphs to load at every size for {string.Join(", ", tooMany)}; their characters draw as \"?\".";
        return chosen.ToArray();
    }

    /// <summary>The characters chosen for loading, in order of preference (none with raylib's built-in font).</summary>
    public ReadOnlySpan<int> Codepoints => codepoints;

    /// <summary>The font file in use; null for raylib's built-in font.</summary>
    public string? FilePath => path;

    static string? Find()
    {
        foreach (string folder in FontFolders)
        {
            try
            {
                if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
                foreach (string f in Directory.EnumerateFiles(folder, "DejaVuSans.ttf", SearchOption.AllDirectories)) return f;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>The face for a size (made on first use).</summary>
    public unsafe Face Get(float fontSize)
    {
        int size = Math.Clamp((int)MathF.Round(fontSize), 4, 256);
        useClock++;
        foreach (Face f in faces)
        {
            if (f.PixelSize != size) continue;
            f.LastUse = useClock;
            return f;
        }
        if (path == null && data == null && faces.Count > 0)
        {
            faces[0].LastUse = useClock;
            return faces[0];
        }
        Face made = Load(size);
        made.LastUse = useClock;
        if (faces.Count >= MaxSizes)
        {
            Face oldest = faces[0];
            foreach (Face f in faces) if (f.LastUse < oldest.LastUse) oldest = f;
            faces.Remove(oldest);
            oldest.Unload();
        }
        faces.Add(made);
        return made;
    }

    /// <summary>A new size: as many of the chosen characters a page as fit <see cref="AtlasPixels"/> (Basic Latin at least).</summary>
    Face Load(int size)
    {
        if (path == null && data == null) return new Face(null, size, 1);
        int perPage = Math.Clamp((int)(AtlasPixels / (size * size)), Math.Min(BasicLatin, codepoints.Length), codepoints.Length);
        return new Face(this, size, perPage);
    }

    /// <summary>Says once that the font could not be rasterised, at the first size that failed, and what is drawn instead.</summary>
    void ReportRasterFailure(int size, string instead)
    {
        if (rasterFailureReported) return;
        rasterFailureReported = true;
        Log.Error($"Text: the font could not be rasterised at {size} px; {instead}.");
    }

    /// <summary>Rasterises <paramref name="count"/> of the chosen characters from <paramref name="first"/> on at <paramref name="size"/>.</summary>
    Font LoadGlyphs(int size, int first, int count)
    {
        int[] chosen = first == 0 ? codepoints : codepoints.AsSpan(first, count).ToArray();
        // raylib warns of every glyph taller than the size (accents stacked on capitals, tall scripts); they load well.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { return data != null ? Raylib.LoadFontFromMemory(".ttf", data, size, chosen, count) : Raylib.LoadFontEx(path!, size, chosen, count); }
        finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;

    /// <summary>The widest line and the height of all lines, in text units (pixels of <paramref name="fontSize"/>).</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return Vector2.Zero;
        Face face = Get(fontSize);
        float scale = fontSize / face.PixelSize;
        float widest = 0f, x = 0f;
        int lines = 1;
        for (int i = 0; i < text.Length;)
        {
            if (text[i] == '\n')
            {
                lines++;
                x = 0f;
                i++;
                continue;
            }
            x += face.Advance(Next(text[i..], out int length)) * scale;
            i += length;
            if (x > widest) widest = x;
        }
        return new Vector2(widest, lines * LineHeight(fontSize));
    }

    public void Dispose()
    {
        foreach (Face f in faces) f.Unload();
        faces.Clear();
    }
}
