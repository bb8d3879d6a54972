using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>A size of the font (<see cref="Face"/>): its glyphs in pages of textures of bounded size, each loaded when first needed.</summary>
internal sealed partial class SystemFont
{
    /// <summary>A glyph: where it lies in the texture of its page, where it is drawn from the pen, how far it moves it.</summary>
    public readonly struct Glyph(Rectangle source, float offsetX, float offsetY, float advance, int page)
    {
        public readonly Rectangle Source = source;
        public readonly float OffsetX = offsetX;
        public readonly float OffsetY = offsetY;
        public readonly float Advance = advance;
        public readonly int Page = page;
    }

    /// <summary>
    /// One size of the font: the glyphs of its pages (<see cref="AtlasPixels"/>), each page a texture loaded when
    /// first needed. A page that cannot be loaded leaves its characters drawn as "?".
    /// </summary>
    public sealed class Face
    {
        /// <summary>For a character of a page not loaded yet, <see cref="byCodepoint"/> holds NotLoaded - the page.</summary>
        const int NotLoaded = -2;

        readonly SystemFont? owner;
        readonly Font[] pages;
        readonly bool[] ownedPages;
        readonly int perPage;
        int[] byCodepoint;
        Glyph[] glyphs = [];
        int glyphCount;

        public int PixelSize { get; private set; }

        /// <summary>The glyph drawn for a character the font has none for (its "?").</summary>
        public int Fallback { get; private set; }

        public int LastUse;

        /// <summary>The advance of a tab, in pixels of this face.</summary>
        public float TabAdvance { get; private set; }

        /// <summary>The advance of each of <see cref="Blanks"/>, in pixels of this face.</summary>
        readonly float[] blankAdvances = new float[Blanks.Length];

        /// <summary>
        /// A size of <paramref name="owner"/>'s characters (none: raylib's built-in font), <paramref name="perPage"/> of
        /// them a page; the first page is loaded now.
        /// </summary>
        internal Face(SystemFont? owner, int size, int perPage)
        {
            this.owner = owner;
            PixelSize = size;
            ReadOnlySpan<int> chosen = owner != null ? owner.codepoints : [];
            this.perPage = Math.Max(1, perPage);
            int pageCount = Math.Max(1, (chosen.Length + this.perPage - 1) / this.perPage);
            pages = new Font[pageCount];
            ownedPages = new bool[pageCount];
            int highest = 0;
            foreach (int c in chosen) highest = Math.Max(highest, c);
            byCodepoint = new int[Math.Min(highest, 0xFFFF) + 1];
            Array.Fill(byCodepoint, -1);
            for (int i = 0; i < chosen.Length; i++)
                if (chosen[i] < byCodepoint.Length) byCodepoint[chosen[i]] = NotLoaded - i / this.perPage;
            LoadPage(0);
        }

        public ref readonly Glyph For(int codepoint)
        {
            int i = (uint)codepoint < (uint)byCodepoint.Length ? byCodepoint[codepoint] : -1;
            if (i <= NotLoaded)
            {
                LoadPage(NotLoaded - i);
                i = byCodepoint[codepoint];
            }
            return ref glyphs[i >= 0 ? i : Fallback];
        }

        /// <summary>The advance of a character, in pixels of this face.</summary>
        public float Advance(int codepoint)
        {
            if (codepoint == '\t') return TabAdvance;
            if (codepoint == '\r') return 0f;
            int blank = codepoint >= 0xA0 ? BlankIndex(codepoint) : -1;
            return blank >= 0 ? blankAdvances[blank] : For(codepoint).Advance;
        }

        /// <summary>
        /// How far one of <see cref="Blanks"/> advances in pixels of this face: as far as the font's glyph for it (whole
        /// pixels, as raylib gives every glyph), or as typesetting makes it where the font has none.
        /// </summary>
        float BlankAdvance(int blank)
        {
            int units = owner?.blankUnits[blank] ?? 0, high = owner?.unitsHigh ?? 0;
            if (units > 0 && high > 0) return (int)(units * (PixelSize / (float)high));
            (_, float ems, char like) = Blanks[blank];
            if (like != '\0') return For(like).Advance;
            // Without the font's metrics an em is taken to be the size.
            return ems * (high > 0 ? PixelSize * owner!.unitsPerEm / (float)high : PixelSize);
        }

        public uint TextureId(int page) => pages[page].Texture.Id;
        public float TextureWidth(int page) => pages[page].Texture.Width;
        public float TextureHeight(int page) => pages[page].Texture.Height;

        unsafe void LoadPage(int page)
        {
            int first = page * perPage;
            int count = owner == null ? 0 : Math.Min(perPage, owner.codepoints.Length - first);
            Font font = count > 0 ? owner!.LoadGlyphs(PixelSize, first, count) : default;
            bool owned = font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (owned) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            else
            {
                if (page == 0) font = Raylib.GetFontDefault();
                if (count > 0) owner!.ReportRasterFailure(PixelSize, page == 0 ? "raylib's built-in font is used at that size" : $"{count} of its characters draw as \"?\"");
            }
            pages[page] = font;
            ownedPages[page] = owned;
            if (page == 0 && font.BaseSize > 0) PixelSize = font.BaseSize;

            if (glyphs.Length < glyphCount + font.GlyphCount) Array.Resize(ref glyphs, glyphCount + font.GlyphCount);
            int highest = byCodepoint.Length - 1;
            for (int i = 0; i < font.GlyphCount; i++) highest = Math.Max(highest, Math.Min(font.Glyphs[i].Value, 0xFFFF));
            if (highest >= byCodepoint.Length)
            {
                int known = byCodepoint.Length;
                Array.Resize(ref byCodepoint, highest + 1);
                Array.Fill(byCodepoint, -1, known, byCodepoint.Length - known);
            }
            float pad = font.GlyphPadding;
            int space = -1;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                GlyphInfo g = font.Glyphs[i];
                Rectangle r = font.Recs[i];
                var source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
                int index = glyphCount++;
                // A glyph of the font file that advances nothing (a combining mark) is drawn over the one before it; raylib's
                // built-in font gives no advances, its glyphs advance their width.
                glyphs[index] = new Glyph(source, g.OffsetX - pad, g.OffsetY - pad, g.AdvanceX != 0 || owned ? g.AdvanceX : r.Width, page);
                if (g.Value >= 0 && g.Value < byCodepoint.Length) byCodepoint[g.Value] = index;
                if (page != 0) continue;
                if (g.Value == '?') Fallback = index;
                if (g.Value == ' ') space = index;
            }
            // Characters of the page it gave no glyph for draw as "?".
            for (int i = first; i < first + count; i++)
            {
                int c = owner!.codepoints[i];
                if (c < byCodepoint.Length && byCodepoint[c] <= NotLoaded) byCodepoint[c] = -1;
            }
            if (page != 0) return;
            TabAdvance = TabSpaces * (space >= 0 ? glyphs[space].Advance : PixelSize * 0.3f);
            for (int k = 0; k < Blanks.Length; k++) blankAdvances[k] = BlankAdvance(k);
        }

        /// <summary>Unloads the textures of the pages loaded.</summary>
        public void Unload()
        {
            for (int p = 0; p < pages.Length; p++)
                if (ownedPages[p]) Raylib.UnloadFont(pages[p]);
            Array.Clear(pages);
            Array.Clear(ownedPages);
        }
    }
}
