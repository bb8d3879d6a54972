namespace Engine.RaylibBackend.Tests;

[Collection(GlCollection.Name)]
public sealed class LampLitPixelTests(GlWindowFixture gl) : PixelTest(gl)
{
    static MeshRenderer WhiteSquare(Vector3 centre, float half)
    {
        var m = new Mesh { name = "square" };
        m.vertices = [new(-half, -half, 0f), new(half, -half, 0f), new(half, half, 0f), new(-half, half, 0f)];
        m.uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        var go = new GameObject("square");
        go.transform.position = centre;
        go.AddComponent<MeshFilter>().sharedMesh = m;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find(BuiltinShaders.LampLit)!);
        return r;
    }

    [PixelFact]
    public void Lit_meshes_fall_off_from_the_lamps_centre_to_its_reach_and_nothing_in_front_of_the_lamp_is_lit()
    {
        // Reach 1 world unit (the projection keeps x and y), a falloff from 255 at the centre to 1 at the reach in the
        // dark row; the light level picks that row and the gain leaves it as it is.
        PublishLamp(Matrix4x4.Identity, lightLevel: 0f, gain: 1f, lampZ: 2f);
        MakeCamera(1f);
        WhiteSquare(new Vector3(0f, 0f, 3f), 1.5f);
        WhiteSquare(new Vector3(0f, 0f, 1f), 0.1f); // nearer the viewer than the lamp

        Color32[] px = Render();

        AssertPixel(new Color32(0, 0, 0, 255), px, 80, 60);
        Assert.InRange(At(px, 92, 60).r, 196, 212); // 0.2 of the reach
        Assert.InRange(At(px, 110, 60).r, 120, 136); // half way
        Assert.InRange(At(px, 80, 90).r, 120, 136);
        Assert.InRange(At(px, 146, 60).r, 0, 3); // beyond the reach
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
        MeshRenderer plate = WhiteSquare(new Vector3(0f, 0f, 5f), 1.5f);
        plate.sharedMaterial = new Material(Shader.Find(WorldShaders.DepthBackdrop)!);
        plate.sharedMaterial.SetFloat("_ShaftStrength", 0f);
        Shader.SetGlobalVector("_GlobalGradientWorldBounds", new Vector4(-100f, -100f, 100f, 100f));

        Color32[] px = Render();

        Assert.InRange(At(px, 80, 60).r, 245, 255); // the light's centre
        Assert.InRange(At(px, 110, 60).r, 120, 136); // half way to its reach
        Assert.InRange(At(px, 146, 60).r, 0, 3); // dark beyond it
        Assert.Equal(0, At(px, 80, 60).g);
    }
}
