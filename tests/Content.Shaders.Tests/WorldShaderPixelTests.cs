using Orvane.Content.World;
using Orvane.Testing.Pixels;

namespace Content.Shaders.Tests;

/// <summary>
/// The world shaders against hand-made depth-gradient globals: a colour table whose red grows by column (depth)
/// and green by row (blend), over a world whose top is y = 1 and whose height is 2, so a pixel row's depth share is
/// (1 - y) / 2. The camera shows y from -1 to 1 (60 pixels a unit).
/// </summary>
[Collection(GlCollection.Name)]
public sealed class WorldShaderPixelTests : LampPixelTest
{
    public WorldShaderPixelTests(GlWindowFixture gl) : base(gl) => WorldShaders.Define();

    static int Row(float worldY) => (int)MathF.Round(60f + 60f * worldY);

    void PublishGlobals(float shoreY, bool shoreline)
    {
        var table = new Texture2D(16, 16) { wrapMode = TextureWrapMode.Clamp, name = "table" };
        for (int j = 0; j < 16; j++)
            for (int k = 0; k < 16; k++)
                table.SetPixel(j, k, new Color32((byte)(16 * j), (byte)(16 * k), 0, 255));
        table.Apply();
        Shader.SetGlobalTexture("_GlobalGradientColors", table);
        Shader.SetGlobalMatrix("_GlobalWorld2Gradient", Matrix4x4.CreateScale(1f, -0.5f, 0.33333334f / 50f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0.6f));
        Shader.SetGlobalVector("_GlobalGradientWorldBounds", new Vector4(-2f, -1f, 2f, 1f));
        Shader.SetGlobalFloat("_ShoreY", shoreY);
        foreach (string wave in new[] { "_BigWavePeriod", "_BigWaveMagnitude", "_LittleWavePeriod", "_LittleWaveMagnitude" }) Shader.SetGlobalFloat(wave, 0f);
        if (shoreline) Shader.EnableKeyword("SHORELINE");
        else Shader.DisableKeyword("SHORELINE");
        PublishLamp(); // full light: these tests look at the colours
    }

    /// <summary>Rock walls over a plain middle grey, so that they show the depth colour alone.</summary>
    static Material GreyRock()
    {
        var grey = new Texture2D(1, 1) { name = "grey" };
        grey.SetPixel(0, 0, new Color32(128, 128, 128, 255));
        grey.Apply();
        return new Material(Shader.Find(WorldShaders.TileWalls)!) { mainTexture = grey };
    }

    /// <summary>The far backdrop without its light shafts, its sky at the horizon <paramref name="sky"/>.</summary>
    static Material FarPlate(Color sky)
    {
        var material = new Material(Shader.Find(WorldShaders.DepthBackdrop)!);
        material.SetFloat("_ShaftStrength", 0f);
        material.SetColor("_SkyColor", sky);
        return material;
    }

    static MeshRenderer Quad(Material material, float bottom, float top, float vBottom = 0f, float vTop = 1f)
    {
        var m = new Mesh { name = "quad" };
        m.vertices = [new(-2f, bottom, 0f), new(2f, bottom, 0f), new(2f, top, 0f), new(-2f, top, 0f)];
        m.uv = [new(0f, vBottom), new(1f, vBottom), new(1f, vTop), new(0f, vTop)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        var go = new GameObject("quad");
        go.AddComponent<MeshFilter>().sharedMesh = m;
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// A backdrop from <paramref name="bottom"/> to <paramref name="top"/> on the game's plate mesh, with rows at the
    /// table's columns over the world (y 1 to -1) and at the sea's surface <paramref name="shoreY"/>.
    /// </summary>
    static void Plate(Material material, float bottom, float top, float shoreY)
    {
        Span<float> knots = stackalloc float[17];
        for (int k = 0; k < 16; k++) knots[k] = 1f - 2f * k / 15f - bottom;
        knots[16] = shoreY - bottom;
        var go = new GameObject("plate");
        go.AddComponent<MeshFilter>().sharedMesh = DiveGradientSampler.DiveGradientBackgroundFactory.PlateMesh(4f, top - bottom, knots);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        go.transform.position = new Vector3(-2f, bottom, 0f);
    }

    [PixelFact]
    public void Rock_walls_take_the_depth_colour_blended_0_6_towards_the_foreground_and_vanish_above_the_sea()
    {
        PublishGlobals(shoreY: 0.5f, shoreline: true);
        MakeCamera(1f);
        Quad(GreyRock(), -1f, 1f);

        Color32[] px = Render();

        // Depth share 0.5 lies between columns 7 and 8, blend 0.6 on row 9.
        AssertPixel(new Color32(120, 144, 0, 255), px, 80, Row(0f), tolerance: 4);
        AssertPixel(Backdrop, px, 80, Row(0.75f));
    }

    [PixelFact]
    public void The_backdrop_shows_the_background_colour_of_its_depth_and_the_sky_above_the_sea()
    {
        PublishGlobals(shoreY: 0.5f, shoreline: true);
        Material material = FarPlate(sky: new Color(0f, 0f, 1f, 1f));
        MakeCamera(1f);
        Plate(material, -1.5f, 1.5f, shoreY: 0.5f);

        Color32[] px = Render();

        AssertPixel(new Color32(240, 0, 0, 255), px, 80, Row(-1f) + 1, tolerance: 6);  // the world's bottom: the last column, row 0
        AssertPixel(new Color32(120, 0, 0, 255), px, 80, Row(0f), tolerance: 4);
        AssertPixel(Blue, px, 80, Row(0.8f));
    }

    static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static Color32 Rgb(float r, float g, float b) =>
        new((byte)MathF.Round(Math.Clamp(r, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(g, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(b, 0f, 1f) * 255f), 255);

    /// <summary>The table's red at a world height: the depth share (1 - y) / 2 between the columns' 16 steps.</summary>
    static float DepthRed(float y) => 16f * 15f * (1f - y) / 2f / 255f;

    [PixelFact]
    public void Over_a_surface_the_sky_glows_at_the_horizon_and_darkens_overhead_and_foam_runs_along_the_waves()
    {
        PublishGlobals(shoreY: 0.5f, shoreline: true);
        Material material = FarPlate(sky: new Color(1f, 0.5f, 0f, 1f));
        material.SetColor("_SkyMidColor", new Color(0f, 1f, 0f, 1f));
        material.SetColor("_SkyTopColor", new Color(0f, 0f, 1f, 1f));
        material.SetColor("_FoamColor", new Color(1f, 1f, 1f, 0.5f));
        Camera camera = MakeCamera(10f);
        Plate(material, -12f, 12f, shoreY: 0.5f);

        // 6 pixels a unit: 9.5 units above the sea all the top colour; half a unit above it mostly the glow.
        Color32[] px = Render();
        AssertPixel(Blue, px, 80, 60 + 6 * 9 + 3, tolerance: 2); // 9.5 up
        float mid = SmoothStep(-1f, 3.5f, 0.5f);
        AssertPixel(Rgb(1f - mid, 0.5f + 0.5f * mid, 0f), px, 80, 60 + 6, tolerance: 6);

        // 60 pixels a unit: just below the waves the water carries the foam and a sheen; deeper it is its own colour.
        camera.orthographicSize = 1f;
        px = Render();
        float under = 0.5f - (Row(0.45f) + 0.5f - 60f) / 60f;
        float foam = 0.5f * (1f - SmoothStep(0f, 0.22f, under) + 0.3f * (1f - SmoothStep(0f, 1.6f, under)));
        AssertPixel(Rgb(DepthRed(0.5f - under) + foam, foam, foam), px, 80, Row(0.45f), tolerance: 8);
        foreach (float y in new[] { 0f, -0.4f }) // further down only the sheen, fading
        {
            float sheen = 0.5f * 0.3f * (1f - SmoothStep(0f, 1.6f, 0.5f - y));
            AssertPixel(Rgb(DepthRed(y) + sheen, sheen, sheen), px, 80, Row(y), tolerance: 6);
        }
    }

    [PixelFact]
    public void Rock_that_meets_the_waves_lies_under_a_film_of_water_and_foam_only_when_its_material_asks()
    {
        PublishGlobals(shoreY: 0.5f, shoreline: true);
        Material rock = GreyRock();
        MakeCamera(1f);
        Quad(rock, -1f, 1f);
        int row = Row(0.45f);
        float under = 0.5f - (row + 0.5f - 60f) / 60f, y = 0.5f - under;
        Color32 plain = Rgb(DepthRed(y), 0.6f * 240f / 255f, 0f);

        AssertPixel(plain, Render(), 80, row, tolerance: 6); // by default bare rock up to the waves

        rock.SetFloat("_SurfaceFilm", 1f);
        Color32[] px = Render();
        float film = (1f - SmoothStep(0f, 1.5f, under)) * 0.8f, foam = 0.55f * (1f - SmoothStep(0f, 0.22f, under));
        float r = plain.r / 255f, g = plain.g / 255f, water = DepthRed(y) * 0.7f;
        AssertPixel(Rgb(r + (water - r) * film + 0.85f * foam, g * (1f - film) + 0.97f * foam, foam), px, 80, row, tolerance: 6);
        AssertPixel(Backdrop, px, 80, Row(0.75f)); // above the waves, no rock
    }

    [PixelFact]
    public void The_sea_surface_is_laid_as_a_band_below_the_waves_opaque_near_them_and_fading_out_at_its_foot()
    {
        PublishGlobals(shoreY: 0f, shoreline: true);
        var material = new Material(Shader.Find(WorldShaders.SeaWaves)!);
        material.SetColor("_Color", new Color(0.2f, 0.6f, 0.8f, 1f));
        material.SetFloat("_BottomAlpha", 1f);
        material.SetFloat("_BandHeight", 1f);
        MakeCamera(1f);
        // Wherever the mesh lies (in view, so that it is drawn), its v = 1 edge goes on the sea and its v = 0 edge a band below.
        Quad(material, 0.4f, 0.9f);

        Color32[] px = Render();

        AssertPixel(new Color32(51, 153, 204, 255), px, 80, Row(-0.3f), tolerance: 3);
        AssertPixel(Backdrop, px, 80, Row(0.3f));
        AssertPixel(Backdrop, px, 80, Row(-1f) + 2, tolerance: 8);
    }

    [PixelFact]
    public void Things_in_the_water_lose_their_light_towards_the_waters_colour_at_their_depth()
    {
        PublishGlobals(shoreY: 1f, shoreline: false);
        var painted = new Material(Shader.Find(WorldShaders.DepthSprite)!);
        painted.SetFloat("_DepthTint", 0f);
        var tinted = new Material(Shader.Find(WorldShaders.DepthSprite)!);
        tinted.SetColor("_Color", new Color(0.5f, 0.5f, 0.5f, 1f));
        MakeCamera(1f);
        Quad(painted, 0.2f, 0.6f);
        Quad(tinted, -0.6f, -0.2f);

        Color32[] px = Render();

        AssertPixel(White, px, 80, Row(0.4f));
        // Depth share 0.7: red 16 × 10.5 of the table's bottom row, times 2.2 and 0.85 of the way from 1, times 0.5.
        float red = 0.5f * (0.15f + 0.85f * 2.2f * 168f / 255f);
        AssertPixel(new Color32((byte)MathF.Round(255f * red), (byte)MathF.Round(255f * 0.5f * 0.15f), (byte)MathF.Round(255f * 0.5f * 0.15f), 255), px, 80, Row(-0.4f), tolerance: 4);
    }

    [PixelFact]
    public void Things_in_the_water_drawn_by_their_outline_show_the_same_pixels_as_their_whole_quad()
    {
        PublishGlobals(shoreY: 1f, shoreline: false);
        AssertOutlineShowsTheQuad(new Material(Shader.Find(WorldShaders.DepthSprite)!), degrees: 45f);
    }

    [PixelFact]
    public void The_world_shaders_multiply_in_the_lamps_light()
    {
        PublishLamp(Matrix4x4.Identity, lightLevel: 0f, gain: 1f, lampZ: -25f);
        var red = new Texture2D(16, 16) { wrapMode = TextureWrapMode.Clamp, name = "table" };
        for (int j = 0; j < 16; j++)
            for (int k = 0; k < 16; k++) red.SetPixel(j, k, new Color32(255, 0, 0, 255));
        red.Apply();
        Shader.SetGlobalTexture("_GlobalGradientColors", red);
        Shader.SetGlobalMatrix("_GlobalWorld2Gradient", Matrix4x4.Identity);
        Shader.SetGlobalFloat("_ShoreY", 10f);
        Shader.DisableKeyword("SHORELINE");
        MakeCamera(1f);
        var plate = new Material(Shader.Find(WorldShaders.DepthBackdrop)!);
        plate.SetFloat("_ShaftStrength", 0f);
        Quad(plate, -1.5f, 1.5f);
        Shader.SetGlobalVector("_GlobalGradientWorldBounds", new Vector4(-100f, -100f, 100f, 100f));

        Color32[] px = Render();

        Assert.InRange(At(px, 80, 60).r, 245, 255); // the light's centre
        Assert.InRange(At(px, 110, 60).r, 120, 136); // half way to its reach
        Assert.InRange(At(px, 146, 60).r, 0, 3); // dark beyond it
        Assert.Equal(0, At(px, 80, 60).g);
    }

    /// <summary>A shader's variants as they are, counting the draws they give a lighter variant whole and those they split.</summary>
    sealed class CountingVariants(ShaderVariants variants) : ShaderVariants([.. variants.Symbols])
    {
        public int Lighter { get; private set; }
        public int Split { get; private set; }

        public override void Choose(ShaderVariantDraw draw)
        {
            variants.Choose(draw);
            if (draw.PartCount > 0) Split++;
            else if (draw.Variant > 0) Lighter++;
        }
    }

    /// <summary>A world shader's twin of its own name: the same sources, properties and hints, its variants <paramref name="variants"/>.</summary>
    static Shader Twin(string name, string twin, ShaderVariants? variants)
    {
        Shader shader = Shader.Find(name)!;
        ShaderHints hints = shader.Hints;
        return Shader.Define(twin, [.. shader.properties], shader.fragmentSource, shader.vertexSource, new ShaderHints
        {
            WritesOpaque = hints.WritesOpaque,
            MayCover = hints.MayCover,
            OnlyTexturePixelsShow = hints.OnlyTexturePixelsShow,
            Variants = variants,
        });
    }

    [PixelTheory]
    [InlineData(true, 3.5f, 2, 0)]   // the view's top (1) lies well below the waves' troughs and foam: both deep
    [InlineData(false, 3.6f, 2, 0)]  // and below the rock's ragged top
    [InlineData(true, 2.5f, 1, 1)]   // the foam's sheen reaches into the view: the backdrop is split, the rock below it deep
    [InlineData(true, 0.3f, 0, 2)]   // the sea in the view: the backdrop's sky above the crests, no rock there
    [InlineData(false, 0.3f, 0, 1)]  // no sea: the backdrop is water all the way up, the rock ends at the shore line
    public void The_lighter_variants_draw_their_parts_as_the_shaders_as_written_pixel_for_pixel(bool shoreline, float shoreY, int lighter, int split)
    {
        PublishGlobals(shoreY, shoreline);
        Shader.SetGlobalFloat("_BigWavePeriod", 3f);
        Shader.SetGlobalFloat("_BigWaveMagnitude", 0.15f);
        Shader.SetGlobalFloat("_LittleWavePeriod", 11f);
        Shader.SetGlobalFloat("_LittleWaveMagnitude", 0.05f);
        PublishLamp(Matrix4x4.CreateTranslation(0.5f, 0f, 0f) * Matrix4x4.CreateScale(0.8f), lightLevel: 0f);
        MakeCamera(1f);
        var rock = new Texture2D(2, 2) { name = "rock", wrapMode = TextureWrapMode.Repeat };
        rock.SetPixels32([new(40, 40, 40, 255), new(200, 200, 200, 255), new(120, 120, 120, 255), new(90, 90, 90, 255)]);
        rock.Apply();
        var plateVariants = new CountingVariants(Shader.Find(WorldShaders.DepthBackdrop)!.Hints.Variants!);
        var wallVariants = new CountingVariants(Shader.Find(WorldShaders.TileWalls)!.Hints.Variants!);
        Material Walls(Shader shader)
        {
            var walls = new Material(shader) { mainTexture = rock };
            walls.SetFloat("_TextureScale", 0.3f);
            walls.SetFloat("_SurfaceFilm", 1f);
            return walls;
        }
        Material Plate(Shader shader)
        {
            var plate = new Material(shader);
            plate.SetFloat("_ShaftStrength", 0.8f);
            plate.SetColor("_SkyColor", new Color(0.1f, 0.2f, 0.9f, 1f));
            plate.SetColor("_ShaftColor", new Color(0.3f, 0.4f, 0.5f, 1f));
            plate.SetColor("_FoamColor", new Color(0.8f, 0.9f, 1f, 0.55f));
            return plate;
        }
        MeshRenderer plate = Quad(Plate(Twin(WorldShaders.DepthBackdrop, "Test/Backdrop as written", null)), -1.5f, 1.5f);
        MeshRenderer walls = Quad(Walls(Twin(WorldShaders.TileWalls, "Test/Walls as written", null)), -0.2f, 0.6f);
        Clock.FrameSeconds = 0;
        Color32[] written = Render(2);
        plate.sharedMaterial = Plate(Twin(WorldShaders.DepthBackdrop, "Test/Backdrop in variants", plateVariants));
        walls.sharedMaterial = Walls(Twin(WorldShaders.TileWalls, "Test/Walls in variants", wallVariants));
        Color32[] inVariants = Render();

        Assert.Equal((lighter, split), (plateVariants.Lighter + wallVariants.Lighter, plateVariants.Split + wallVariants.Split));
        int differing = 0;
        for (int i = 0; i < written.Length; i++)
            if (!written[i].Equals(inVariants[i])) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ.");
        Assert.NotEqual(At(written, 80, Row(0.2f)), At(written, 80, Row(-0.6f))); // rock and backdrop both show
    }
}
