using Orvane.Content.World;
using Orvane.Testing.Pixels;

namespace Content.Shaders.Tests;

/// <summary>
/// Opaque rock (the world's rock walls, whose shader may cover) and its rim drawn as covers ahead of the pass, topmost
/// first: the draws before them leave out what they cover, and the frame is the same pixel for pixel as the one drawn
/// without covers.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class RockCoverPixelTests : LampPixelTest
{
    public RockCoverPixelTests(GlWindowFixture gl) : base(gl) => WorldShaders.Define();

    /// <summary>The window's backend with covers on or off, counting the covers drawn.</summary>
    sealed class Covers(IRenderBackend inner) : IRenderBackend
    {
        public int Drawn;
        public bool On;
        public bool DrawsPixels => inner.DrawsPixels;
        public int Width => inner.Width;
        public int Height => inner.Height;
        public float Dpi => inner.Dpi;
        public void BeginFrame() => inner.BeginFrame();
        public void BeginPass(in RenderPass pass) => inner.BeginPass(pass);
        public void EndPass() => inner.EndPass();
        public void DrawQuads(in DrawState state, ReadOnlySpan<RenderVertex> vertices) => inner.DrawQuads(state, vertices);
        public void DrawTriangles(in DrawState state, ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices) => inner.DrawTriangles(state, vertices, indices);
        public void DrawMesh(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld) => inner.DrawMesh(state, mesh, localToWorld);

        public bool CanCover(in DrawState state, Mesh mesh) => On && inner.CanCover(state, mesh);

        public void DrawCover(in DrawState state, Mesh mesh, in Matrix4x4 localToWorld)
        {
            inner.DrawCover(state, mesh, localToWorld);
            Drawn++;
        }

        public void SkipCovered(bool skip) => inner.SkipCovered(skip);
        public void DrawText(ReadOnlySpan<char> text, in Matrix4x4 transform, float fontSize, Color color, Material? material = null) => inner.DrawText(text, transform, fontSize, color, material);
        public Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => inner.MeasureText(text, fontSize);
        public float LineHeight(float fontSize) => inner.LineHeight(fontSize);
        public void PushClipRect(Rect pixelRect) => inner.PushClipRect(pixelRect);
        public void PopClipRect() => inner.PopClipRect();
        public void CaptureFrame(string path) => inner.CaptureFrame(path);
        public void EndFrame() => inner.EndFrame();
    }

    static void Publish(bool shoreline, float waves)
    {
        var table = new Texture2D(16, 16) { wrapMode = TextureWrapMode.Clamp, name = "table" };
        for (int j = 0; j < 16; j++)
            for (int k = 0; k < 16; k++)
                table.SetPixel(j, k, new Color32((byte)(16 * j), (byte)(16 * k), 90, 255));
        table.Apply();
        Shader.SetGlobalTexture("_GlobalGradientColors", table);
        Shader.SetGlobalMatrix("_GlobalWorld2Gradient", Matrix4x4.CreateScale(0.2f, -0.5f, 0.02f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.6f));
        Shader.SetGlobalVector("_GlobalGradientWorldBounds", new Vector4(-2f, -1f, 2f, 1f));
        // Without a sea the rock's ragged top is up to 2.5 below the world's top: high enough that it shows.
        Shader.SetGlobalFloat("_ShoreY", shoreline ? 0.4f : 2.2f);
        Shader.SetGlobalFloat("_BigWavePeriod", 3f);
        Shader.SetGlobalFloat("_BigWaveMagnitude", waves);
        Shader.SetGlobalFloat("_LittleWavePeriod", 11f);
        Shader.SetGlobalFloat("_LittleWaveMagnitude", waves / 3f);
        if (shoreline) Shader.EnableKeyword("SHORELINE");
        else Shader.DisableKeyword("SHORELINE");
        // A lamp left of the middle, so that its light runs across rock and backdrop alike.
        PublishLamp(Matrix4x4.CreateTranslation(0.5f, 0f, 0f) * Matrix4x4.CreateScale(0.8f), lightLevel: 0f);
    }

    /// <summary>A quad mesh from x -2 to 2, at depth z, of one vertex colour.</summary>
    static MeshRenderer Quad(Material material, float bottom, float top, float z, Color32 color, int order)
    {
        var m = new Mesh { name = "quad" };
        m.vertices = [new(-2f, bottom, z), new(2f, bottom, z), new(2f, top, z), new(-2f, top, z)];
        m.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        m.colors32 = [color, color, color, color];
        m.triangles = [0, 1, 2, 0, 2, 3];
        var go = new GameObject("quad");
        go.AddComponent<MeshFilter>().sharedMesh = m;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.sortingOrder = order;
        return r;
    }

    [PixelTheory]
    [InlineData(true, 0.15f, (byte)255, 1f, 2)]
    [InlineData(false, 0f, (byte)255, 1f, 2)]
    [InlineData(true, 0.15f, (byte)254, 1f, 1)]  // see-through rock covers nothing; the rim on it still does
    [InlineData(true, 0.15f, (byte)255, 0.99f, 1)]
    public void The_frame_with_covers_is_the_frame_without_them(bool shoreline, float waves, byte rockAlpha, float colorAlpha, int covers)
    {
        Publish(shoreline, waves);
        MakeCamera(1f);
        var rock = new Texture2D(2, 2) { name = "rock", wrapMode = TextureWrapMode.Repeat };
        rock.SetPixels32([new(40, 40, 40, 255), new(200, 200, 200, 255), new(120, 120, 120, 255), new(90, 90, 90, 255)]);
        rock.Apply();
        var backdrop = new Material(Shader.Find(WorldShaders.DepthBackdrop)!);
        backdrop.SetColor("_SkyColor", new Color(0.1f, 0.2f, 0.9f, 1f));
        backdrop.SetColor("_ShaftColor", new Color(0.3f, 0.4f, 0.5f, 1f));
        backdrop.SetFloat("_ShaftStrength", 0.8f);
        var walls = new Material(Shader.Find(WorldShaders.TileWalls)!) { mainTexture = rock, color = new Color(0.8f, 0.82f, 0.84f, colorAlpha) };
        walls.SetFloat("_TextureScale", 0.3f);
        var rim = new Material(Shader.Find(WorldShaders.TileWalls)!) { mainTexture = rock, color = new Color(0.3f, 0.32f, 0.36f, 1f) };
        rim.SetFloat("_TextureScale", 0.3f);
        var sprite = new Material(Shader.Find(BuiltinShaders.Sprite)!) { color = new Color(1f, 0.2f, 0.1f, 0.5f) };
        // Far backdrop first, a translucent sheet between it and the rock, the rock (up to the sea) with a dark rim over
        // its lower part and past its bottom, then a sheet on top.
        Quad(backdrop, -1.5f, 1.5f, 5f, new Color32(255, 255, 255, 255), -10);
        Quad(sprite, -0.8f, 0.9f, 3f, new Color32(255, 255, 255, 255), -5);
        Quad(walls, -1f, 0.9f, 0f, new Color32(255, 255, 255, rockAlpha), 0);
        Quad(rim, -1.2f, -0.6f, 0f, new Color32(200, 220, 255, 255), 1);
        Quad(sprite, -0.3f, 0.2f, -1f, new Color32(255, 255, 255, 255), 5);
        // The same moment twice: without covers, then with them.
        Clock.FrameSeconds = 0;
        Covers? backend = null;
        (Color32[] without, Color32[] with) = Gl.Run(() =>
        {
            backend = new Covers(Gl.Backend);
            RenderModule.Install(Loop, backend);
            Step(2);
            Color32[] before = Gl.Backend.ReadPixels();
            backend.On = true;
            Step();
            return (before, Gl.Backend.ReadPixels());
        });

        Assert.Equal(covers, backend!.Drawn);
        int differing = 0;
        for (int i = 0; i < with.Length; i++)
            if (!with[i].Equals(without[i])) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ.");
        // The scene shows rock, the backdrop above the sea and both sheets (not one colour everywhere).
        Assert.NotEqual(At(with, 80, 20), At(with, 80, 115));
    }
}
