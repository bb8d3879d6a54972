/*
 * Checks textures, sprites and atlases by writing known pixels and reading back what the engine
 * reports. The first tests cover one texture: wrapping, raw bytes, refused input and the pixels
 * given up by Apply. The later ones build on that, cutting a sprite from a texture and then
 * packing many pictures with SpriteAtlas.Pack, whose outlines are compared with the source pixels.
 * Disc supplies the partly clear picture that both outline tests use. The last test leaves pixel
 * data behind and looks at the kind of draw the backend recorded.
 */
namespace Engine.Tests.Rendering;

public class TextureTests : RenderTest
{
    [Fact]
    public void Rgba_texture_keeps_pixels_bottom_row_first_and_wraps_outside_reads()
    {
        var t = new Texture2D(16, 16);
        var pixels = new Color32[256];
        // Each pixel carries its own position, column in red and row in green, so a read shows
        // where it landed. Index 83 gives 83 % 16 = 3 and 83 / 16 = 5, the pixel read at (3, 5)
        // below.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32((byte)(i % 16), (byte)(i / 16), 7, 255);
        t.SetPixels32(pixels);
        t.Apply();

        Assert.Equal(new Color32(3, 5, 7, 255), (Color32)t.GetPixel(3, 5));
        Assert.Equal(pixels, t.GetPixels32());
        Assert.Equal(256 * 4, t.GetRawTextureData().Length);

        // (x, y) read, repeat result, clamp result
        var cases = new (int X, int Y, int RepeatX, int RepeatY, int ClampX, int ClampY)[]
        {
            (-1, 0, 15, 0, 0, 0),
            (16, 20, 0, 4, 15, 15),
            (-17, -1, 15, 15, 0, 0),
        };
        // Repeat must wrap negatives upwards: -1 and -17 both give 15, where C#'s % would give -1
        // for each. On the other side 16 gives 0 and 20 gives 4. Clamp pins each axis to 0..15 on
        // its own, so (16, 20) reads (15, 15).
        foreach (var c in cases)
        {
            // The mode changes after Apply and no further Apply follows, so GetPixel has to follow
            // the current mode at once.
            t.wrapMode = TextureWrapMode.Repeat;
            Assert.Equal(new Color32((byte)c.RepeatX, (byte)c.RepeatY, 7, 255), (Color32)t.GetPixel(c.X, c.Y));
            t.wrapMode = TextureWrapMode.Clamp;
            Assert.Equal(new Color32((byte)c.ClampX, (byte)c.ClampY, 7, 255), (Color32)t.GetPixel(c.X, c.Y));
        }
    }

    [Fact]
    public void Alpha_texture_takes_raw_bytes_and_reads_them_as_alpha()
    {
        var t = new Texture2D(128, 8, TextureFormat.Alpha8, false);
        var bytes = new byte[1024];
        // One byte a pixel makes 128 * 8 = 1024. Each row is the same ramp from 0 to 254 in steps
        // of 2, so column 10 holds 20 and column 127 holds 254 in whichever row is read.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i % 128 * 2);
        t.LoadRawTextureData(bytes);
        t.wrapMode = TextureWrapMode.Clamp;
        t.Apply();

        Assert.Equal(new Color32(255, 255, 255, 254), (Color32)t.GetPixel(127, 7));
        Assert.Equal(new Color32(255, 255, 255, 20), (Color32)t.GetPixel(10, 3));
        Assert.Equal(bytes, t.GetRawTextureData());
        // Only the alpha of the colour can be stored in this format: 1 becomes 255 and the other
        // three channels are not checked. The read needs no Apply in between.
        t.SetPixel(0, 0, new Color(0.2f, 0.3f, 0.4f, 1f));
        Assert.Equal(255, ((Color32)t.GetPixel(0, 0)).a);
    }

    [Fact]
    public void Wrong_sizes_are_refused_with_an_error_and_change_nothing()
    {
        var t = new Texture2D(4, 4, TextureFormat.Alpha8) { name = "small" };
        // Three different refusals: 15 bytes where 4 * 4 = 16 are needed, 3 colours for 16 pixels,
        // and a 3 × 3 block at (2, 2) whose array length is right but which would reach 5 on a
        // side of 4.
        t.LoadRawTextureData(new byte[15]);
        t.SetPixels(new Color[3]);
        t.SetPixels(2, 2, 3, 3, new Color[9]);
        Assert.Equal(3, Logs.Errors.Count(e => e.Contains("'small'")));
        // Zero bytes throughout show that no refused call wrote even part of its data.
        Assert.All(t.GetRawTextureData(), b => Assert.Equal(0, b));
        // A zero width throws instead of logging, so no texture comes of it.
        Assert.Throws<ArgumentException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void Apply_moves_the_content_on_and_can_give_up_the_pixels()
    {
        var t = new Texture2D(2, 2) { name = "once" };
        int before = t.ContentVersion;
        t.Apply(false, makeNoLongerReadable: true);
        Assert.True(t.ContentVersion > before);
        Assert.False(t.isReadable);
        // Reading after the pixels are given up does not throw: it returns the default colour and
        // logs the one error checked next.
        Assert.Equal(default, (Color32)t.GetPixel(0, 0));
        Assert.Single(Logs.Errors, e => e.Contains("'once'"));
    }

    [Fact]
    public void Sprite_geometry_follows_rect_pivot_and_pixels_per_unit()
    {
        var t = new Texture2D(64, 32);
        // The pivot is a fraction of the rect, so 0.25 * 32 = 8 pixels. At 16 pixels per unit the
        // left edge is at -8 / 16 = -0.5 and the right edge at (32 - 8) / 16 = 1.5, while the
        // height is 16 / 16 = 1.
        Sprite s = Sprite.Create(t, new Rect(16, 8, 32, 16), new Vector2(0.25f, 0f), 16f);
        Assert.Equal(new Vector2(8f, 0f), s.pivot);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), s.bounds.min);
        Assert.Equal(new Vector3(1.5f, 1f, 0f), s.bounds.max);
        // The rect would end at 40 + 32 = 72, beyond the width of 64.
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new Rect(40, 0, 32, 16), Vector2.Zero));
    }

    [Fact]
    public void Atlas_packs_cells_apart_with_their_edges_repeated_into_the_padding()
    {
        var sources = new List<SpriteSource>();
        for (int i = 0; i < 5; i++)
        {
            var c = new Color32((byte)(40 * i + 10), 0, 0, 255);
            // Sizes run from 10 × 30 to 38 × 14, so wide and tall cells must share the atlas. Each
            // has one flat red, from 10 to 170, which tells whose pixel was read.
            sources.Add(new SpriteSource("s" + i, 10 + i * 7, 30 - i * 4, Enumerable.Repeat(c, (10 + i * 7) * (30 - i * 4)).ToArray(), new Vector2(0.5f, 0.5f)));
        }
        SpriteAtlas atlas = SpriteAtlas.Pack("test", sources, pixelsPerUnit: 10f, padding: 2);

        // The sprites keep the order of the sources, and the loop below relies on that to pair
        // them by index.
        Assert.Equal(sources.Select(s => s.Name), atlas.sprites.Select(s => s.name));
        Rect[] rects = atlas.sprites.Select(s => s.rect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.Equal(new Vector2(sources[i].Width, sources[i].Height), rects[i].size);
            for (int j = i + 1; j < rects.Length; j++)
            {
                // Growing one rect of the pair by 2 on each side is enough to demand the whole
                // padding between them.
                Rect grown = new(rects[i].x - 2, rects[i].y - 2, rects[i].width + 4, rects[i].height + 4);
                Assert.False(grown.Overlaps(rects[j]), $"{i} and {j} are closer than the padding");
            }
            Color32 inside = sources[i].Pixels[0];
            // One step diagonally out of the lower left corner is padding, so the corner pixel
            // must be repeated there. Above, xMax is already the first column outside, which makes
            // xMax + 1 the second and last padding column.
            Assert.Equal(inside, (Color32)atlas.texture.GetPixel((int)rects[i].x - 1, (int)rects[i].y - 1));
            Assert.Equal(inside, (Color32)atlas.texture.GetPixel((int)rects[i].xMax + 1, (int)rects[i].yMax));
        }
        Assert.Same(atlas.sprites[3], atlas.GetSprite("s3"));
        Assert.All(atlas.sprites, s => Assert.Same(atlas.texture, s.texture));
        Assert.True(int.IsPow2(atlas.texture.width) && int.IsPow2(atlas.texture.height));
    }

    /// <summary>A soft disc of radius 12 in a 32 × 32 picture, clear beyond it, bottom row first.</summary>
    static Color32[] Disc(int side = 32, float radius = 12f)
    {
        var px = new Color32[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                // Distances are taken from pixel centres, hence the 0.5. The four middle pixels
                // lie about 0.71 from the centre and get alpha 239, so no pixel is fully opaque.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(side * 0.5f, side * 0.5f));
                if (d < radius) px[x + y * side] = new Color32(10, 9, 26, (byte)(255 * (1f - d / radius)));
            }
        return px;
    }

    [Fact]
    public void Atlas_sprite_outline_holds_every_filtered_sample_of_its_visible_pixels_and_is_kept_only_where_it_saves()
    {
        Color32[] disc = Disc();
        var solid = Enumerable.Repeat(new Color32(200, 10, 10, 255), 64).ToArray();
        SpriteAtlas atlas = SpriteAtlas.Pack("outlines", [
            new SpriteSource("disc", 32, 32, disc, new Vector2(0.3f, 0.6f)),
            new SpriteSource("solid", 8, 8, solid, new Vector2(0.5f, 0.5f)),
            new SpriteSource("sliced", 32, 32, disc, new Vector2(0.5f, 0.5f), new Vector4(4, 4, 4, 4)),
            new SpriteSource("clear", 8, 8, new Color32[64], new Vector2(0.5f, 0.5f)),
        ], pixelsPerUnit: 16f);

        // The pivot is off centre, at (9.6, 19.2) pixels, so the way back to picture pixels fails
        // if it is left out.
        Sprite s = atlas.GetSprite("disc")!;
        Assert.InRange(s.Outline.Length, 3, 8);
        Assert.Equal(s.Outline.Length, s.OutlineUv.Length);
        // Back in the picture's pixels, counter-clockwise and within the rectangle.
        Vector2[] poly = s.Outline.Select(p => p * 16f + s.pivot).ToArray();
        // The shoelace sum gives twice the signed area, positive only for counter-clockwise order.
        // The lower bound of 512 therefore checks the winding too, and the upper one checks that
        // the outline saves enough to be kept.
        float area = 0f;
        for (int i = 0; i < poly.Length; i++) area += poly[i].X * poly[(i + 1) % poly.Length].Y - poly[i].Y * poly[(i + 1) % poly.Length].X;
        Assert.InRange(area * 0.5f, 0.5f * 32 * 32, Sprite.OutlineShare * 32 * 32);
        Assert.All(poly, p => Assert.True(p.X >= 0f && p.Y >= 0f && p.X <= 32f && p.Y <= 32f, $"{p} is outside the picture"));
        // A point is inside if it lies left of each edge, which is valid only for a convex,
        // counter-clockwise outline. The small negative limit lets points on an edge pass despite
        // rounding.
        bool Inside(Vector2 q)
        {
            for (int i = 0; i < poly.Length; i++)
            {
                Vector2 a = poly[i], b = poly[(i + 1) % poly.Length];
                if ((b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X) < -1e-4f) return false;
            }
            return true;
        }
        // Bilinear filtering reads a pixel for samples up to one pixel from its centre on each axis.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                if (disc[x + y * 32].a == 0) continue;
                // The four corners suffice: a convex outline that holds them holds the whole
                // square between them.
                foreach (var corner in new[] { new Vector2(-1f, -1f), new Vector2(1f, -1f), new Vector2(1f, 1f), new Vector2(-1f, 1f) })
                {
                    // Samples stop at the picture's border because the outline may not leave it
                    // either.
                    Vector2 q = Vector2.Clamp(new Vector2(x + 0.5f, y + 0.5f) + corner, Vector2.Zero, new Vector2(32f));
                    Assert.True(Inside(q), $"pixel ({x}, {y}) reaches {q}, outside the outline");
                }
            }
        // Texture coordinates are the outline's place in the atlas.
        for (int i = 0; i < poly.Length; i++)
            Assert.Equal(new Vector2((s.rect.x + poly[i].X) / atlas.texture.width, (s.rect.y + poly[i].Y) / atlas.texture.height), s.OutlineUv[i], new Vector2Comparer(1e-5f));

        // No outline is kept where the picture fills its rectangle, where a border is given for
        // slicing, or where no pixel is visible.
        Assert.Empty(atlas.GetSprite("solid")!.Outline);
        Assert.Empty(atlas.GetSprite("sliced")!.Outline);
        Assert.Empty(atlas.GetSprite("clear")!.Outline);
        // The same rect of the same texture has no outline when the sprite is made directly
        // instead of by Pack.
        Assert.Empty(Sprite.Create(atlas.texture, s.rect, new Vector2(0.5f, 0.5f), 16f).Outline);
    }

    [Fact]
    public void An_atlas_sprite_is_drawn_by_its_outline_only_with_a_shader_that_promises_its_clear_texels_draw_nothing()
    {
        SpriteAtlas atlas = SpriteAtlas.Pack("outlined", [new SpriteSource("disc", 32, 32, Disc(), new Vector2(0.5f, 0.5f))], pixelsPerUnit: 16f);
        ShaderProperty[] standard = [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white)];
        const string fragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }";
        // The last two shaders share properties and source, so only the hint can account for their
        // different draws.
        var shaders = new (Shader Shader, RecordedDrawKind Kind)[]
        {
            (Shader.Find(BuiltinShaders.Sprite)!, RecordedDrawKind.Triangles),
            (Shader.Find(BuiltinShaders.Mesh)!, RecordedDrawKind.Quads),
            (Shader.Define("Test/Own", standard, fragment), RecordedDrawKind.Quads),
            (Shader.Define("Test/Own outlined", standard, fragment, hints: new ShaderHints { OnlyTexturePixelsShow = true }), RecordedDrawKind.Triangles),
        };
        MakeCamera();
        SpriteRenderer r = MakeSprite("disc");
        r.sprite = atlas.GetSprite("disc");

        foreach (var (shader, kind) in shaders)
        {
            r.sharedMaterial = new Material(shader);
            Step();
            // Single also requires that each step leaves only its own frame's draw in the list.
            Assert.True(kind == Backend.Draws.Single().Kind, $"'{shader.name}' draws {Backend.Draws.Single().Kind}");
        }
    }

    sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance may differ in their bits, so only a constant hash is sure to
        /// agree with Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
