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

    /// <summary>
    /// A vertex and a fragment stage of one's own that take in the backend's lamp pieces: the built-in lamp shader's,
    /// with the pieces included rather than written out.
    /// </summary>
    static readonly string OwnVertex = ShaderSources.StandardVertex
        .Replace("void main()", "#include \"LampOutputs\"\nvoid main()", StringComparison.Ordinal)
        .Replace("    gl_Position =", "    lampOutputs(fragPosition);\n    gl_Position =", StringComparison.Ordinal);

    static readonly string OwnFragment = ShaderSources.BuiltinFragment(BuiltinShaders.LampLit)!
        .Replace(ShaderSources.LampLight, "  #include   \"LampLight\"", StringComparison.Ordinal);

    [PixelFact]
    public void A_shader_of_its_own_that_includes_the_lamps_pieces_is_lit_as_the_built_in_lamp_shader()
    {
        PublishLamp(Matrix4x4.CreateTranslation(0.3f, -0.2f, 0f), lightLevel: 0f, gain: 1f, lampZ: 2f);
        MakeCamera(1f);
        MeshRenderer square = WhiteSquare(new Vector3(0f, 0f, 3f), 1.5f);
        Color32[] builtin = Render();

        Assert.Contains("#include", OwnFragment); // the piece is taken in, not pasted
        square.sharedMaterial = new Material(Shader.Define("Test/Own lamp", [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white)], OwnFragment, OwnVertex));
        Color32[] own = Render();

        Assert.InRange(At(own, 62, 72).r, 245, 255); // the light's centre, where the projection puts it
        Assert.InRange(At(own, 146, 60).r, 0, 3);
        Assert.Equal(builtin, own);
    }
}
