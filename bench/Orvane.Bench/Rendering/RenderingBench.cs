/*
 * Times the same picture through two paths and reports their ratio. Run opens one offscreen
 * window, draws up one random layout, times the engine's model alone on a null backend, then
 * builds the scene again for the raylib backend and a DirectScene beside it. Both sides take their
 * shapes from Cells, Ring, the background shader and the layout arrays, so a change to one of
 * these reaches both. The window has to be open before DirectScene is made and until it is
 * disposed, because its fields hold GPU resources.
 */
using Engine.RaylibBackend;
using Raylib_cs;

namespace Orvane.Bench.Rendering;

/// <summary>
/// One frame of 1,000 rotated sprites of one atlas, 20 ring meshes and a full-screen shaded quad at 1280 × 720,
/// drawn through the engine's model and raylib backend, and the same shapes drawn by direct raylib calls, in the
/// same run and window; both wait for the GPU at the end of each frame. The two take turns, round by round, and the
/// ratio is the median of each round's own ratio, so that the machine's load in a round falls on both sides alike.
/// </summary>
public sealed class RenderingBench : IBenchmark
{
    const int Width = 1280, Height = 720, Sprites = 1000, Meshes = 20, Segments = 64;
    /// <summary>
    /// Half of 11.25 world units, so one unit is 720 / 11.25 = 64 pixels and the view is 1280 / 64
    /// = 20 units wide. The literals 10 and 20 in the layout and the background quad rest on these
    /// numbers.
    /// </summary>
    const float HalfHeight = 5.625f, PixelsPerUnit = Height / (2f * HalfHeight);

    /// <summary>
    /// Compiled by both sides. The mix factor stays within 0 to 1 for texture coordinates in that
    /// range, as waves does and the weights 0.8 and 0.2 add up to 1. The uniform's name must match
    /// the one DirectScene looks up.
    /// </summary>
    const string BackgroundFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform vec4 _Time;
        out vec4 finalColor;
        void main()
        {
            float waves = 0.5 + 0.5 * sin(fragTexCoord.x * 40.0 + _Time.y * 2.0) * cos(fragTexCoord.y * 30.0 - _Time.y);
            finalColor = vec4(mix(vec3(0.02, 0.08, 0.16), vec3(0.1, 0.35, 0.5), fragTexCoord.y * 0.8 + waves * 0.2), 1.0);
        }
        """;

    public string Name => "rendering";
    public string Description => "1,000 atlas sprites + 20 meshes + a full-screen shader, ours vs direct raylib (needs a display)";

    /// <summary>
    /// Position is the centre in world units, Rotation is in degrees, and Cell indexes the 16
    /// images made by Cells.
    /// </summary>
    readonly record struct Placed(Vector2 Position, float Rotation, int Cell);

    public void Run(BenchReport report)
    {
        // Checked before anything else, so without a display the headless measurement is skipped
        // too.
        if (!RaylibWindow.HasDisplay(out string reason))
        {
            report.Line($"  skipped: {reason} (run under xvfb-run -a)");
            return;
        }
        using RaylibWindow window = RaylibWindow.Open(new RaylibWindowOptions { Width = Width, Height = Height, Offscreen = true, Title = "bench" });
        using var backend = new RaylibRenderBackend(window);

        // The fixed seed gives the same layout on each run, which keeps overlap, and so the pixel
        // work, comparable between runs.
        var random = new System.Random(7);
        var placed = new Placed[Sprites];
        for (int i = 0; i < Sprites; i++)
            placed[i] = new Placed(new Vector2((float)(random.NextDouble() * 20 - 10), (float)(random.NextDouble() * 11 - 5.5)), (float)(random.NextDouble() * 360), i % 16);
        var meshPlaces = new Vector2[Meshes];
        // x runs from -9 to -9 + 19 * 0.95 = 9.05, inside the 20-unit view, with the rings
        // alternating between two rows.
        for (int i = 0; i < Meshes; i++) meshPlaces[i] = new Vector2(-9f + i * 0.95f, (i % 2 == 0 ? 2.5f : -2.5f));

        // Software GL is noisy: the two paths take turns, and each round compares its own pair.
        using (var headless = new GameLoop(new ManualClock()))
        {
            // The null backend takes the same size as the window, so culling sees the same view.
            // The block disposes this loop before the drawing one is made.
            RenderModule.Install(headless, new NullRenderBackend(Width, Height));
            BuildScene(placed, meshPlaces);
            headless.Step(10);
            report.Measure("model alone (headless: cull, sort, notices)", 20, headless.RunFrame);
        }
        using var loop = new GameLoop(new ManualClock());
        RenderModule.Install(loop, backend);
        // BuildScene is given neither loop nor backend, so it is called right after the loop that
        // is to hold its objects has been created and installed.
        BuildScene(placed, meshPlaces);
        // Declared last, so disposed first, while the window that its unload calls depend on is
        // still open.
        using var direct = new DirectScene(placed, meshPlaces);
        Action ours = () =>
        {
            loop.RunFrame();
            // Waits for the GPU, as the pixel read in DirectScene.Frame does; without it this side
            // would time only the queuing of the work.
            backend.Synchronize();
        };
        // Unmeasured turns of both paths, so that first-use costs fall outside the rounds below.
        for (int i = 0; i < report.Size(10); i++)
        {
            ours();
            direct.Frame();
        }
        var ratios = new List<double>();
        double bytes = 0;
        report.MachineLoad();
        for (int round = 0; round < report.Size(7); round++)
        {
            // Both calls use the same counts, so the two medians can be divided: 6 ms against 5 ms
            // gives a round's ratio of 1.20.
            Measurement o = report.Measure("frame through our model (raylib backend)", 5, ours, samples: 11, warmup: 1);
            Measurement d = report.Measure("same shapes by direct raylib calls", 5, direct.Frame, samples: 11, warmup: 1);
            ratios.Add(o.MedianNs / d.MedianNs);
            // Keeps the worst round, so an allocation that shows up in just one round is still
            // reported.
            bytes = Math.Max(bytes, o.BytesPerCall);
        }
        double ratio = BenchReport.Median(ratios);
        // The goal is tested on the unrounded ratio: 1.2004 prints as 1.200x and still reads NOT
        // met. The result is only printed; missing the goal stops nothing.
        report.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"  {"ours / direct raylib (median of paired rounds)",-44} {ratio,9:F3}x  (rounds {ratios[0]:F2}-{ratios[^1]:F2}; goal <= 1.20x: {(ratio <= 1.2 ? "met" : "NOT met")})"));
        report.Figure("bytes allocated per steady frame (ours, most)", bytes, "B");
        report.MachineLoad();
    }

    /// <summary>
    /// Sixteen 32 x 32 discs. The colour steps stay within a byte up to the last cell: c = 15 gives
    /// 235, 65, 195.
    /// </summary>
    static List<SpriteSource> Cells()
    {
        var cells = new List<SpriteSource>();
        for (int c = 0; c < 16; c++)
        {
            var pixels = new Color32[32 * 32];
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    float dx = x - 15.5f, dy = y - 15.5f;
                    // The centre lies between pixels 15 and 16. A corner is at 2 * 15.5² = 480.5,
                    // past 256, and so transparent, while the middle of each side stays opaque.
                    byte a = dx * dx + dy * dy < 256 ? (byte)255 : (byte)0;
                    pixels[x + y * 32] = new Color32((byte)(40 + c * 13), (byte)(200 - c * 9), (byte)(90 + c * 7), a);
                }
            cells.Add(new SpriteSource("c" + c, 32, 32, pixels, new Vector2(0.5f, 0.5f)));
        }
        return cells;
    }

    /// <summary>
    /// Builds a flat ring of 64 quads: 128 vertices, inner ones at even indices and outer ones at
    /// odd, and 384 indices. The unit is the caller's: world units for the scene, pixels for
    /// DirectScene.
    /// </summary>
    static Engine.Mesh Ring(float inner, float outer)
    {
        var vertices = new Vector3[2 * Segments];
        var triangles = new int[6 * Segments];
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var d = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            vertices[2 * i] = d * inner;
            vertices[2 * i + 1] = d * outer;
            // Wraps the last segment (63) back to vertex pair 0, which closes the ring without
            // duplicate vertices.
            int n = (i + 1) % Segments;
            triangles[6 * i] = 2 * i;
            triangles[6 * i + 1] = 2 * i + 1;
            triangles[6 * i + 2] = 2 * n;
            triangles[6 * i + 3] = 2 * n;
            triangles[6 * i + 4] = 2 * i + 1;
            triangles[6 * i + 5] = 2 * n + 1;
        }
        var mesh = new Engine.Mesh { name = "ring" };
        mesh.vertices = vertices;
        mesh.triangles = triangles;
        return mesh;
    }

    static void BuildScene(Placed[] placed, Vector2[] meshPlaces)
    {
        var cam = new GameObject("camera") { tag = Engine.Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Engine.Camera>().orthographicSize = HalfHeight;

        var quad = new Engine.Mesh { name = "quad" };
        // Spans exactly the camera's view, 20 by 11.25 units, so the shader runs over the full
        // frame.
        quad.vertices = [new(-10f, -HalfHeight, 0f), new(10f, -HalfHeight, 0f), new(10f, HalfHeight, 0f), new(-10f, HalfHeight, 0f)];
        quad.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        quad.triangles = [0, 1, 2, 0, 2, 3];
        var background = new GameObject("background");
        background.AddComponent<MeshFilter>().sharedMesh = quad;
        MeshRenderer bg = background.AddComponent<MeshRenderer>();
        bg.sharedMaterial = new Engine.Material(Engine.Shader.Define("Bench/Waves", fragmentSource: BackgroundFragment));
        // Background at -100, rings at -10 and sprites at their default order give the layering
        // that DirectScene.Frame gets from its call order.
        bg.sortingOrder = -100;

        // One mesh shared by all the ring renderers, as DirectScene draws one uploaded mesh
        // repeatedly.
        Engine.Mesh ring = Ring(0.3f, 0.45f);
        foreach (Vector2 p in meshPlaces)
        {
            var go = new GameObject("ring");
            go.transform.position = new Vector3(p, 0f);
            go.AddComponent<MeshFilter>().sharedMesh = ring;
            go.AddComponent<MeshRenderer>().sortingOrder = -10;
        }

        SpriteAtlas atlas = SpriteAtlas.Pack("bench", Cells(), 32f);
        foreach (Placed s in placed)
        {
            var go = new GameObject("sprite");
            go.transform.SetPositionAndRotation(new Vector3(s.Position, 0f), Rotation.Euler(new Vector3(0f, 0f, s.Rotation)));
            go.AddComponent<SpriteRenderer>().sprite = atlas.sprites[s.Cell];
        }

    }

    /// <summary>The same shapes drawn with raylib's own calls into a render texture of the same size.</summary>
    sealed unsafe class DirectScene : IDisposable
    {
        readonly RenderTexture2D target = Raylib.LoadRenderTexture(Width, Height);
        readonly Raylib_cs.Shader waves = Raylib.LoadShaderFromMemory(ShaderSources.StandardVertex, BackgroundFragment);
        readonly int timeLoc;
        readonly Raylib_cs.Texture2D atlas;
        /// <summary>
        /// Scaled to pixels here (19.2 and 28.8) because the transforms below only translate.
        /// </summary>
        readonly Raylib_cs.Mesh ring = RaylibRing(0.3f * PixelsPerUnit, 0.45f * PixelsPerUnit);
        readonly Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        readonly Matrix4x4[] transforms;
        readonly Rectangle[] sources, dests;
        readonly float[] rotations;
        float time;

        public DirectScene(Placed[] placed, Vector2[] meshPlaces)
        {
            // Needs the shader compiled by the field initialisers, which run before this body.
            timeLoc = Raylib.GetShaderLocation(waves, "_Time");
            // The atlas as one raylib texture: the cells in a row, 36 pixels apart.
            Raylib_cs.Image image = Raylib.GenImageColor(16 * 36, 36, new Raylib_cs.Color(0, 0, 0, 0));
            List<SpriteSource> cells = Cells();
            for (int c = 0; c < cells.Count; c++)
                for (int y = 0; y < 32; y++)
                    for (int x = 0; x < 32; x++)
                    {
                        Color32 p = cells[c].Pixels[x + y * 32];
                        // Each cell has a 2-pixel transparent margin, so bilinear filtering at its
                        // edge doesn't pick up a neighbour. Rows are flipped: source row 0 goes to
                        // image row 33, row 31 to row 2.
                        Raylib.ImageDrawPixel(ref image, c * 36 + 2 + x, 2 + 31 - y, new Raylib_cs.Color(p.r, p.g, p.b, p.a));
                    }
            atlas = Raylib.LoadTextureFromImage(image);
            // The pixels are in the texture by now, so the CPU copy can go.
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(atlas, TextureFilter.Bilinear);
            transforms = new Matrix4x4[meshPlaces.Length];
            for (int i = 0; i < transforms.Length; i++)
            {
                Vector2 px = ToPixels(meshPlaces[i]);
                // System.Numerics keeps a translation in the last row, while raylib reads it from
                // the last column. A ring at (-9, 2.5) moves to pixel (64, 200).
                transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(px.X, px.Y, 0f));
            }
            sources = new Rectangle[placed.Length];
            dests = new Rectangle[placed.Length];
            rotations = new float[placed.Length];
            for (int i = 0; i < placed.Length; i++)
            {
                Vector2 px = ToPixels(placed[i].Position);
                sources[i] = new Rectangle(placed[i].Cell * 36 + 2, 2, 32, 32);
                // A cell is drawn 64 pixels square, one world unit. X and Y give the sprite's
                // centre, because Frame passes half that size as the origin.
                dests[i] = new Rectangle(px.X, px.Y, PixelsPerUnit, PixelsPerUnit);
                // Negated because y points down in raylib's pixels, where a positive angle turns
                // clockwise.
                rotations[i] = -placed[i].Rotation;
            }
        }

        /// <summary>The engine's ring (<see cref="Ring"/>) as a raylib mesh, in pixels.</summary>
        static Raylib_cs.Mesh RaylibRing(float inner, float outer)
        {
            Engine.Mesh source = Ring(inner, outer);
            var mesh = new Raylib_cs.Mesh { VertexCount = source.vertexCount, TriangleCount = source.IndexCount / 3 };
            // Taken from raylib's allocator because UnloadMesh frees these buffers with it.
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(3 * source.vertexCount * sizeof(float)));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(source.IndexCount * sizeof(ushort)));
            ReadOnlySpan<Vector3> p = source.Positions;
            for (int i = 0; i < p.Length; i++)
            {
                mesh.Vertices[3 * i] = p[i].X;
                mesh.Vertices[3 * i + 1] = p[i].Y;
                mesh.Vertices[3 * i + 2] = p[i].Z;
            }
            ReadOnlySpan<int> ix = source.Indices;
            // raylib's indices are 16 bits wide; the ring's highest is 127, but a mesh of over
            // 65,536 vertices would wrap here.
            for (int i = 0; i < ix.Length; i++) mesh.Indices[i] = (ushort)ix[i];
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }

        public void Frame()
        {
            time += 1f / 60f;
            var white = new Raylib_cs.Color(255, 255, 255, 255);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Raylib.SetShaderValue(waves, timeLoc, new Vector4(time / 20f, time, time * 2f, time * 3f), ShaderUniformDataType.Vec4);
            Raylib.BeginShaderMode(waves);
            Raylib.DrawRectangle(0, 0, Width, Height, white);
            // Ending the shader mode flushes the queued rectangle, so the rings, which DrawMesh
            // draws at once, land on top of it.
            Raylib.EndShaderMode();
            for (int i = 0; i < transforms.Length; i++) Raylib.DrawMesh(ring, material, transforms[i]);
            var origin = new Vector2(PixelsPerUnit * 0.5f, PixelsPerUnit * 0.5f);
            for (int i = 0; i < dests.Length; i++) Raylib.DrawTexturePro(atlas, sources[i], dests[i], origin, rotations[i], white);
            // Sends the queued sprites to the GPU; the read below would otherwise not wait for
            // them.
            Rlgl.DrawRenderBatchActive();
            // Reading one pixel back makes the CPU wait until the target is finished, so it has to
            // happen before the texture mode ends. raylib allocates the result, hence the MemFree.
            byte* pixel = Rlgl.ReadScreenPixels(1, 1);
            Raylib.MemFree(pixel);
            Raylib.EndTextureMode();
        }

        public void Dispose()
        {
            Raylib.UnloadTexture(atlas);
            Raylib.UnloadMesh(ring);
            Raylib.UnloadShader(waves);
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>World units to raylib's top-left pixel coordinates for the bench's camera.</summary>
    static Vector2 ToPixels(Vector2 world) => new(Width * 0.5f + world.X * PixelsPerUnit, Height * 0.5f - world.Y * PixelsPerUnit);
}
