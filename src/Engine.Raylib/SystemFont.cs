using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The text font: DejaVu Sans from the system font folders, rasterised at each size asked for (rounded
/// to whole pixels, a few sizes kept), or raylib's built-in font when DejaVu Sans is not installed
/// (said once in the log). Glyph metrics are read once per size, so measuring and laying out text
/// needs no native calls.
/// </summary>
internal sealed class SystemFont : IDisposable
{
    public const float LineSpacing = 1.2f;
    const int MaxSizes = 12;
    const int FirstCodepoint = 32;
    const int LastCodepoint = 0x24F;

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

    public readonly struct Glyph(Rectangle source, float offsetX, float offsetY, float advance)
    {
        public readonly Rectangle Source = source;
        public readonly float OffsetX = offsetX;
        public readonly float OffsetY = offsetY;
        public readonly float Advance = advance;
    }

    public sealed class Face
    {
        public required Font Font;
        public required int PixelSize;
        public required Glyph[] Glyphs;
        public required int[] ByCodepoint;
        public required int Fallback;
        public required bool Owned;
        public int LastUse;

        public uint TextureId => Font.Texture.Id;
        public float TextureWidth => Font.Texture.Width;
        public float TextureHeight => Font.Texture.Height;

        public ref readonly Glyph For(char c)
        {
            int i = c < ByCodepoint.Length ? ByCodepoint[c] : -1;
            return ref Glyphs[i >= 0 ? i : Fallback];
        }
    }

    readonly string? path;
    readonly List<Face> faces = new();
    int useClock;

    public SystemFont()
    {
        path = Find();
        if (path == null)
            Log.Info("Text: DejaVu Sans was not found under the system font folders; using raylib's built-in font.");
    }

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
        if (path == null && faces.Count > 0)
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
            if (oldest.Owned) Raylib.UnloadFont(oldest.Font);
        }
        faces.Add(made);
        return made;
    }

    unsafe Face Load(int size)
    {
        Font font;
        bool owned = false;
        if (path != null)
        {
            int[] codepoints = new int[LastCodepoint - FirstCodepoint + 1];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = FirstCodepoint + i;
            font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            owned = font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (owned) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            else font = Raylib.GetFontDefault();
        }
        else font = Raylib.GetFontDefault();

        var glyphs = new Glyph[font.GlyphCount];
        var byCodepoint = new int[LastCodepoint + 1];
        Array.Fill(byCodepoint, -1);
        int fallback = 0;
        float pad = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            Rectangle r = font.Recs[i];
            var source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            glyphs[i] = new Glyph(source, g.OffsetX - pad, g.OffsetY - pad, g.AdvanceX != 0 ? g.AdvanceX : r.Width);
            if (g.Value >= 0 && g.Value < byCodepoint.Length) byCodepoint[g.Value] = i;
            if (g.Value == '?') fallback = i;
        }
        return new Face { Font = font, PixelSize = font.BaseSize > 0 ? font.BaseSize : size, Glyphs = glyphs, ByCodepoint = byCodepoint, Fallback = fallback, Owned = owned };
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
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                x = 0f;
                continue;
            }
            x += face.For(c).Advance * scale;
            if (x > widest) widest = x;
        }
        return new Vector2(widest, lines * LineHeight(fontSize));
    }

    public void Dispose()
    {
        foreach (Face f in faces)
            if (f.Owned) Raylib.UnloadFont(f.Font);
        faces.Clear();
    }
}
