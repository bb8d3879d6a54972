/*
 * Runs whole frames through the loop and checks what the recording backend took down: which
 * renderers were drawn, in what order, by which camera and with which material values. Each test
 * builds its scene with the base class's helpers, calls Step, and reads the recorded draws, passes
 * or captures. Tests that step twice look only at the latest frame's draws, so they change the
 * scene, step again and fetch the draw anew.
 */
namespace Engine.Tests.Rendering;

public class FrameTests : RenderTest
{
    [Fact]
    public void Renderers_draw_by_sorting_layer_then_order_then_back_to_front_then_creation()
    {
        SortingLayer.SetLayers("Back", "Default", "Front");
        MakeCamera(5f);
        // name, layer, order, z (the camera at z -10 looks along +z: larger z is farther)
        var cases = new (string Name, string Layer, int Order, float Z)[]
        {
            ("front", "Front", -5, 0f),
            ("default-late", "Default", 2, 0f),
            ("default-far", "Default", 0, 3f),
            ("default-near", "Default", 0, -3f),
            ("default-tie-1", "Default", 0, 0f),
            ("default-tie-2", "Default", 0, 0f),
            ("back", "Back", 100, 0f),
        };
        // The cases are created in an order unlike the expected one. Only the two ties depend on
        // it, as they share layer, order and depth.
        foreach (var c in cases)
        {
            SpriteRenderer r = MakeSprite(c.Name, z: c.Z);
            r.sortingLayerName = c.Layer;
            r.sortingOrder = c.Order;
        }

        Step();

        // The layer outranks the order: "back" comes first despite order 100, and "front" last
        // despite -5. Within Default at order 0 the distances from the camera are 13, 10, 10 and
        // 7, drawn farthest first, and order 2 follows them although its distance is also 10.
        Assert.Equal(new[] { "back", "default-far", "default-tie-1", "default-tie-2", "default-near", "default-late", "front" }, DrawnNames());
    }

    [Fact]
    public void Each_camera_draws_what_its_view_and_culling_mask_let_through_in_depth_order()
    {
        Camera left = MakeCamera(1f, -10f, 0f, "left");
        Camera right = MakeCamera(1f, 10f, 0f, "right");
        // The lower depth puts the right camera's pass first, though it was created second.
        right.depth = -1f;
        right.cullingMask = ~(1 << 5);
        MakeSprite("at-left", -10.5f);
        // The view is 1 × 160 / 120 = 1.333 wide to each side, and a sprite reaches 0.5 from its
        // middle. At 0.49 past the edge, 0.01 of it is still in view; at 0.52 it is wholly
        // outside.
        MakeSprite("edge-of-left", -10f + 1.333f + 0.49f);
        MakeSprite("beyond-left", -10f + 1.333f + 0.52f);
        MakeSprite("at-right", 10.5f);
        // At x 9.5 this sprite lies well inside the right camera's view, so only the mask keeps it
        // out.
        MakeSprite("hidden-layer", 9.5f).gameObject.layer = 5;
        MakeSprite("between", 0f);

        Step();

        Assert.Equal(new Camera?[] { right, left }, Backend.Passes.Select(p => p.Camera));
        Assert.Equal(new[] { "at-right", "at-left", "edge-of-left" }, DrawnNames());
        // Distinct keeps the order of first appearance, so this also shows that the right camera's
        // draws precede the left's.
        Assert.Equal(new[] { "right", "left" }, Backend.Draws.Select(d => d.Camera!.name).Distinct());
    }

    [Fact]
    public void Perspective_camera_culls_by_its_frustum()
    {
        Camera cam = MakeCamera();
        cam.orthographic = false;
        cam.fieldOfView = 90f;
        // At distance d the half-height of the view is d; the aspect is 4:3.
        MakeSprite("near-side", 4f, 0f, -8f);
        // The near sprite is at distance 2, where the half-width is 2 × 4/3 = 2.67, and it starts
        // at x 3.5, outside. This one has the same x at distance 20, where the half-width is 26.7.
        MakeSprite("far-side", 4f, 0f, 10f);
        MakeSprite("behind", 0f, 0f, -11f);

        Step();

        Assert.Equal(new[] { "far-side" }, DrawnNames());
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_camera_tagged_MainCamera()
    {
        Camera first = MakeCamera(name: "first");
        Camera second = MakeCamera(name: "second");
        // MakeCamera tags its cameras as main, so the tag is replaced here. This camera stays
        // enabled to the end, which shows that Camera.main does not fall back on an untagged one.
        MakeCamera(name: "untagged").tag = "Untagged";
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        // Switching off the whole object must drop the camera just as disabling the component
        // does.
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    [Fact]
    public void Property_block_overrides_the_shared_material_for_one_renderer_only()
    {
        MakeCamera(5f);
        var material = new Material(Shader.Find(BuiltinShaders.Sprite)!);
        material.color = Color.red;
        SpriteRenderer plain = MakeSprite("plain", -2f);
        SpriteRenderer blocked = MakeSprite("blocked", 2f);
        plain.sharedMaterial = blocked.sharedMaterial = material;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Color", Color.blue);
        block.SetFloat("_Extra", 3f);
        blocked.SetPropertyBlock(block);
        // The block is changed after it was handed over. The draw must still be blue, so the
        // renderer has to keep its own copy of the values.
        block.SetColor("_Color", Color.green);

        Step();

        Assert.Equal(Color.red, Backend.Draws.Single(d => d.Source == plain).GetColor("_Color"));
        Assert.Equal(Color.blue, Backend.Draws.Single(d => d.Source == blocked).GetColor("_Color"));
        Assert.Equal(Color.red, material.color);
        var copy = new MaterialPropertyBlock();
        blocked.GetPropertyBlock(copy);
        Assert.Equal((Color.blue, 3f), (copy.GetColor("_Color"), copy.GetFloat("_Extra")));

        // Passing null takes the block away, and the next frame shows the material's red again.
        blocked.SetPropertyBlock(null);
        Step();
        Assert.Equal(Color.red, Backend.Draws.Single(d => d.Source == blocked).GetColor("_Color"));
        Assert.False(blocked.HasPropertyBlock());
    }

    [Fact]
    public void Global_values_reach_draws_below_block_and_material_values()
    {
        MakeCamera(5f);
        // Only _Level is declared, with a default of 0.25. The other globals below must reach the
        // draw although the shader does not declare them.
        Shader shader = Shader.Define("Test/Globals", [ShaderProperty.Float("_Level", 0.25f)]);
        var material = new Material(shader);
        MeshRenderer a = MakeMesh("a", Square(), material);
        var texture = new Texture2D(2, 2);
        Shader.SetGlobalVector("_GlobalLampPosition", new Vector4(1f, 2f, -25f, 0f));
        Shader.SetGlobalMatrix("_GlobalWorld2Lamp", Matrix4x4.CreateTranslation(5f, 0f, 0f));
        Shader.SetGlobalTexture("_GlobalLampFalloff", texture);
        Shader.EnableKeyword("TEST_ON");

        Step();
        RecordedDraw d = Backend.Draws.Single(x => x.Source == a);
        Assert.Equal(new Vector4(1f, 2f, -25f, 0f), d.GetVector("_GlobalLampPosition"));
        Assert.Equal(Matrix4x4.CreateTranslation(5f, 0f, 0f), d.GetMatrix("_GlobalWorld2Lamp"));
        Assert.Same(texture, d.GetTexture("_GlobalLampFalloff"));
        Assert.True(d.IsKeywordEnabled("TEST_ON"));
        Assert.Equal(0.25f, d.GetFloat("_Level"));

        // The material has not set _Level itself, so the global 0.5 replaces the shader's default
        // of 0.25.
        Shader.SetGlobalFloat("_Level", 0.5f);
        Shader.DisableKeyword("TEST_ON");
        Step();
        d = Backend.Draws.Single(x => x.Source == a);
        Assert.Equal(0.5f, d.GetFloat("_Level"));
        Assert.False(d.IsKeywordEnabled("TEST_ON"));

        // A value set on the material outranks the global one, which keeps its 0.5.
        material.SetFloat("_Level", 0.75f);
        Step();
        Assert.Equal(0.75f, Backend.Draws.Single(x => x.Source == a).GetFloat("_Level"));
        Assert.Equal(0.5f, Shader.GetGlobalFloat("_Level"));
    }

    [Fact]
    public void Renderer_material_is_its_own_copy_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(Shader.Find(BuiltinShaders.Mesh)!) { color = Color.white };
        MeshRenderer a = MakeMesh("a", Square(), shared), b = MakeMesh("b", Square(), shared);
        // Reading material gives the renderer a copy and puts it in the place of the shared one.
        // Later reads must return that same copy, or the red set here would be lost.
        a.material.color = Color.red;
        Assert.NotSame(shared, a.sharedMaterial);
        Assert.Same(a.material, a.sharedMaterial);
        Assert.Equal(Color.white, b.sharedMaterial!.color);
        Assert.Equal(Color.red, a.material.color);
    }

    [Fact]
    public void Mesh_with_manual_bounds_is_seen_where_only_its_bounds_reach()
    {
        MakeCamera(1f);
        Mesh mesh = Square(0.5f);
        // The square spans y 2.5 to 3.5 while the view ends at y 1, so its vertices alone keep it
        // out of sight.
        MeshRenderer r = MakeMesh("moved-by-shader", mesh, position: new Vector3(0f, 3f, 0f));
        Step();
        Assert.False(r.isVisible);

        Bounds grown = mesh.bounds;
        grown.Expand(new Vector3(0f, 6f, 0f));
        // The box set by hand replaces the one worked out from the vertices. With its height grown
        // by 6 it reaches down into the view, and that is enough to be seen.
        mesh.bounds = grown;
        Step();
        Assert.True(r.isVisible);
    }

    [Fact]
    public void A_throwing_before_draw_callback_is_logged_and_the_frame_goes_on()
    {
        MakeCamera();
        SpriteRenderer r = MakeSprite("s");
        r.gameObject.AddComponent<Throwing>();
        // Step must return normally: the exception from the callback ends up in the error log, and
        // the sprite is still drawn in the same frame.
        Step();
        Assert.Equal(new[] { "s" }, DrawnNames());
        Assert.Contains(Logs.Errors, e => e.Contains("OnWillRenderObject"));
    }

    sealed class Throwing : Behaviour, IWillRenderObject
    {
        public void OnWillRenderObject() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Screenshots_asked_for_in_a_frame_are_taken_at_its_end()
    {
        ScreenCapture.CaptureScreenshot("a.png");
        // The request only waits at this point; the backend gets it during Step. No camera is
        // needed for that.
        Assert.Empty(Backend.Captures);
        Step();
        Assert.Equal(new[] { "a.png" }, Backend.Captures);
        Assert.Equal(Backend.FramesBegun, Backend.FramesEnded);
    }

    [Fact]
    public void Instantiated_renderers_keep_their_authored_look_and_draw()
    {
        MakeCamera(5f);
        var material = new Material(Shader.Find(BuiltinShaders.Sprite)!);
        GameObject template = GameObject.CreateTemplate("fish");
        SpriteRenderer t = template.AddComponent<SpriteRenderer>();
        t.sprite = Unit;
        t.sharedMaterial = material;
        t.color = Color.cyan;
        t.flipX = true;
        t.sortingOrder = 7;

        SpriteRenderer copy = EngineObject.Instantiate(template).GetComponent<SpriteRenderer>()!;
        Step();

        Assert.Equal((Unit, material, Color.cyan, true, 7), (copy.sprite, copy.sharedMaterial, copy.color, copy.flipX, copy.sortingOrder));
        // The single entry shows two things: the template itself is not drawn, and the copy keeps
        // its name unchanged.
        Assert.Equal(new[] { "fish" }, DrawnNames());
        Assert.False(t.isVisible);
    }
}
