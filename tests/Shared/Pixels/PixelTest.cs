namespace Orvane.Testing.Pixels;

/// <summary>Base of pixel tests: builds a scene on the engine loop, draws frames on the GL thread, reads the pixels back.</summary>
public abstract class PixelTest(GlWindowFixture gl) : EngineTest
{
    protected const int W = GlWindowFixture.Width;
    protected const int H = GlWindowFixture.Height;

    protected static readonly Color32 Red = new(255, 0, 0, 255);
    protected static readonly Color32 Green = new(0, 255, 0, 255);
    protected static readonly Color32 Blue = new(0, 0, 255, 255);
    protected static readonly Color32 White = new(255, 255, 255, 255);
    protected static readonly Color32 Backdrop = new(20, 30, 40, 255);

    protected GlWindowFixture Gl { get; } = gl;

    /// <summary>Runs frames through the raylib backend and returns the last frame's pixels (bottom row first).</summary>
    protected Color32[] Render(int frames = 1) => Gl.Run(() =>
    {
        RenderModule.Install(Loop, Gl.Backend);
        Step(frames);
        return Gl.Backend.ReadPixels();
    });

    protected static Color32 At(Color32[] pixels, int x, int y) => pixels[x + y * W];

    protected static void AssertPixel(Color32 expected, Color32[] pixels, int x, int y, int tolerance = 3)
    {
        Color32 actual = At(pixels, x, y);
        bool close = Math.Abs(actual.r - expected.r) <= tolerance && Math.Abs(actual.g - expected.g) <= tolerance &&
                     Math.Abs(actual.b - expected.b) <= tolerance;
        Assert.True(close, $"Pixel ({x}, {y}) is {actual}, expected {expected}.");
    }

    /// <summary>An orthographic main camera at (x, y, -10) with a plain backdrop.</summary>
    protected static Camera MakeCamera(float orthographicSize, float x = 0f, float y = 0f)
    {
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(x, y, -10f);
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = orthographicSize;
        cam.backgroundColor = Backdrop;
        return cam;
    }

    /// <summary>A 16 × 16 texture: red bottom left, green bottom right, blue top left, white top right.</summary>
    protected static Texture2D Quadrants()
    {
        var t = new Texture2D(16, 16) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp, name = "quadrants" };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
                t.SetPixel(x, y, (x < 8, y < 8) switch
                {
                    (true, true) => Red,
                    (false, true) => Green,
                    (true, false) => Blue,
                    _ => White,
                });
        t.Apply();
        return t;
    }

    /// <summary>A square mesh of half-size <paramref name="half"/> about its origin, its uv from 0 to 1.</summary>
    protected static Mesh Square(float half)
    {
        var m = new Mesh { name = "square" };
        m.vertices = [new(-half, -half, 0f), new(half, -half, 0f), new(half, half, 0f), new(-half, half, 0f)];
        m.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    /// <summary>An object at <paramref name="position"/> drawing <paramref name="mesh"/> in <paramref name="material"/>.</summary>
    protected static MeshRenderer MakeMesh(Mesh mesh, Material material, Vector3 position)
    {
        var go = new GameObject("Mesh");
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// A fragment stage that shows which variant of its shader drew a pixel: red where <paramref name="red"/> is defined,
    /// blue where <paramref name="blue"/> is, green as written.
    /// </summary>
    protected static string VariantPaint(string red, string blue) => $$"""
        #version 330
        out vec4 finalColor;
        void main()
        {
        #if defined({{red}})
            finalColor = vec4(1.0, 0.0, 0.0, 1.0);
        #elif defined({{blue}})
            finalColor = vec4(0.0, 0.0, 1.0, 1.0);
        #else
            finalColor = vec4(0.0, 1.0, 0.0, 1.0);
        #endif
        }
        """;

    protected static SpriteRenderer MakeSprite(Sprite sprite, Vector3 position)
    {
        var go = new GameObject("Sprite");
        go.transform.position = position;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        return r;
    }

    /// <summary>
    /// Draws a soft disc with clear margins in <paramref name="material"/> by its outline and by its whole quad, turned
    /// and flipped, and asserts that both show the same pixels (to 1 in 255, for the filtering along the outline's edges).
    /// </summary>
    protected void AssertOutlineShowsTheQuad(Material material, bool flipX = false, bool flipY = false, float degrees = 0f)
    {
        var px = new Color32[48 * 48];
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 48; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(20f, 26f));
                if (d < 18f) px[x + y * 48] = new Color32((byte)(5 * x), 200, (byte)(5 * y), (byte)(255 * (1f - d / 18f)));
            }
        SpriteAtlas atlas = SpriteAtlas.Pack("soft", [new SpriteSource("soft", 48, 48, px, new Vector2(0.4f, 0.55f))], pixelsPerUnit: 24f);
        Sprite outlined = atlas.GetSprite("soft")!;
        Sprite whole = Sprite.Create(atlas.texture, outlined.rect, new Vector2(0.4f, 0.55f), 24f);

        MakeCamera(1f);
        SpriteRenderer r = MakeSprite(outlined, new Vector3(0.1f, -0.05f, 0f));
        r.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        r.transform.localScale = new Vector3(1.3f);
        r.flipX = flipX;
        r.flipY = flipY;
        r.sharedMaterial = material;
        Color32[] a = Render();
        r.sprite = whole;
        Color32[] b = Render();

        int lit = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int d = Math.Max(Math.Abs(a[i].r - b[i].r), Math.Max(Math.Abs(a[i].g - b[i].g), Math.Abs(a[i].b - b[i].b)));
            Assert.True(d <= 1, $"pixel ({i % W}, {i / W}) is {a[i]} drawn by the outline, {b[i]} by the quad");
            if (!b[i].Equals(Backdrop)) lit++;
        }
        Assert.True(lit > 500, $"only {lit} pixels show the sprite");
    }
}
