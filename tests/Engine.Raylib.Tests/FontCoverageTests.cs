/*
 * Checks what is read out of font files: which characters a font covers, how wide its glyphs are,
 * and which code points are chosen for loading from that coverage. The tests of the system font
 * depend on a file outside the repository and go through a skipping attribute, while the shipped
 * Chinese font is looked up by Shipped. Damaged data is tried as well, both made by hand and cut
 * from the real font, and must give null or false with no exception.
 */
using Orvane.Testing;

namespace Engine.RaylibBackend.Tests;

public sealed class FontCoverageTests
{
    const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>A test that reads the system font file: skipped where it is not installed (failed under CI).</summary>
    sealed class DejaVuFactAttribute : FactAttribute, IPrerequisiteTest
    {
        public DejaVuFactAttribute()
        {
            // Missing has to be set before SkipReason is given it; it stays null where the file
            // exists.
            if (!File.Exists(DejaVuSans)) Missing = $"{DejaVuSans} is not installed (it comes with the fonts-dejavu-core package).";
            Skip = Prerequisites.SkipReason(Missing);
        }

        public string? Missing { get; }
    }

    [DejaVuFact]
    public void The_system_font_has_latin_greek_and_cyrillic_loaded_and_the_scripts_it_lacks_are_named()
    {
        bool[]? has = FontCoverage.Read(DejaVuSans, out string? problem);
        Assert.True(has != null, problem);
        Assert.All("AzéΩλЖя€\u2588", c => Assert.True(has![c], $"U+{(int)c:X4} missing"));
        Assert.False(has!['中']);
        Assert.False(has['\uE000']); // private use

        int[] chosen = SystemFont.ChooseCodepoints(has, "DejaVuSans", out string? report);
        // Subset takes the larger set first, so this asks that the chosen code points include all
        // of these; 0x0301 is the combining acute accent.
        Assert.Subset(new HashSet<int>(chosen), new HashSet<int> { 'A', '?', 'Ω', 'λ', 'Ж', 'я', 0x0301 });
        Assert.Equal(chosen.Length, chosen.Distinct().Count());
        // 65 - 32 = 33: as many code points come before 'A' as lie from the space to '@'.
        Assert.Equal('A' - ' ', Array.IndexOf(chosen, 'A')); // Basic Latin first: the first page of every size holds it
        // The forms shaping gives Persian and Urdu letters (peh, tcheh, keheh, gaf, Farsi yeh) are loaded too.
        string shaped = Engine.UI.ArabicShaping.Shape("پپپ چچچ ککک گگگ ییی");
        // Shaped letters must land at U+FB50 or above, among the presentation forms; a base letter
        // such as U+067E left unshaped would fail.
        Assert.All(shaped.Where(c => c != ' '), c => Assert.True(c >= '\uFB50' && Array.IndexOf(chosen, (int)c) >= 0, $"U+{(int)c:X4}"));
        Assert.NotNull(report);
        Assert.Contains("CJK", report);
        Assert.Contains("Hiragana", report);
        Assert.DoesNotContain("Greek", report);
        Assert.DoesNotContain("Cyrillic", report);
    }

    [DejaVuFact]
    public void The_advances_of_glyphs_are_read_from_the_fonts_metrics_and_a_font_cut_short_gives_none()
    {
        byte[] font = File.ReadAllBytes(DejaVuSans);
        ushort[]? glyphs = FontCoverage.Glyphs(font, out string? problem);
        Assert.True(glyphs != null, problem);
        ushort[] asked = [glyphs![' '], glyphs['\u00A0'], glyphs['\u2003'], glyphs['\u3000']];
        int[] advances = new int[asked.Length];
        Assert.True(FontCoverage.TryAdvances(font, asked, advances, out int unitsPerEm, out int unitsHigh));
        Assert.Equal([651, 651, 2048, 0], advances); // a no-break space as wide as a space, an em space an em; no ideographic space
        Assert.Equal(2048, unitsPerEm);
        Assert.Equal(1901 + 483, unitsHigh); // ascender to descender

        // The glyph numbers still come from the whole font; only the data is cut, to its first
        // 4096 bytes, and the answer must be false.
        Assert.False(FontCoverage.TryAdvances(font.AsSpan(0, 4096), asked, advances, out _, out _));
    }

    /// <summary>
    /// The last case is 28 bytes long: a 12-byte header counting one table, then a "cmap" entry
    /// with offset 0x7F000000 and length 16, far past the end.
    /// </summary>
    public static TheoryData<string, byte[]> BadFonts => new()
    {
        { "empty", [] },
        { "not a font", "hello, this is not a font file at all"u8.ToArray() },
        { "a table directory pointing past the end", [0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'c', (byte)'m', (byte)'a', (byte)'p', 0, 0, 0, 0, 0x7F, 0, 0, 0, 0, 0, 0, 16] },
    };

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_file_that_is_no_font_has_no_coverage_and_a_reason(string name, byte[] data)
    {
        Assert.Null(FontCoverage.Read(data, out string? problem));
        Assert.False(string.IsNullOrEmpty(problem), name);
    }

    [DejaVuFact]
    public void A_font_cut_short_has_no_coverage()
    {
        byte[] whole = File.ReadAllBytes(DejaVuSans);
        // Cut inside the character map.
        int cmap = -1;
        // Table entries follow the 12-byte header, 16 bytes each, with the tag first and the
        // big-endian offset at byte 8. At most 30 entries are looked at, and cmap stays -1 if none
        // matches, which the assertion below catches.
        for (int i = 12; i < 12 + 16 * 30; i += 16)
            if (whole[i] == 'c' && whole[i + 1] == 'm' && whole[i + 2] == 'a' && whole[i + 3] == 'p')
                cmap = (whole[i + 8] << 24) | (whole[i + 9] << 16) | (whole[i + 10] << 8) | whole[i + 11];
        Assert.True(cmap > 0);
        // Keeps the table directory and the first 40 bytes of the map, so the table is found but
        // runs past the end of the data.
        Assert.Null(FontCoverage.Read(whole.AsSpan(0, cmap + 40), out string? problem));
        Assert.NotNull(problem);
    }

    /// <summary>A file of the repository, found from the test's folder up.</summary>
    static string Shipped(params string[] parts)
    {
        // Climbs from the build output folder to the root and takes the first folder under which
        // the relative path exists, so the depth of the output folder doesn't matter.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string path = Path.Combine([d.FullName, .. parts]);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(string.Join("/", parts));
    }

    [Fact]
    public void The_shipped_chinese_font_has_every_character_of_the_chinese_strings_file_and_stays_small()
    {
        string font = Shipped("src", "Content", "Localization", "zh-Hans", "Font.ttf");
        bool[]? has = FontCoverage.Read(font, out string? problem);
        Assert.True(has != null, problem);
        string strings = File.ReadAllText(Shipped("src", "Content", "Localization", "zh-Hans", "Strings.xml"));
        // Line breaks and other control characters below the space need no glyph and are left out.
        Assert.All(strings.Where(c => c >= ' ').Distinct(), c => Assert.True(has![c], $"U+{(int)c:X4} '{c}' missing"));
        Assert.True(new FileInfo(font).Length < 2_000_000);
        // Ideographs are kept only for the strings: the subset is cut to them.
        Assert.DoesNotContain(SystemFont.ChooseCodepoints(has!, "zh-Hans", out _), c => c >= 0x4E00 && c <= 0x9FFF && !strings.Contains((char)c));
    }
}
