/*
 * Sets up the shared scene for the art tests and offers helpers to build renderers and read back
 * what was written to them. The constructor installs a recording backend in the test loop before
 * it makes the camera, shader and unit sprite, so a derived test can create objects and call Step
 * straight away. Block helpers return null for a missing property, which AssertVector turns into a
 * failure.
 */
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Art;

/// <summary>Base of the art tests: the loop draws into a recording backend through a camera that sees the origin.</summary>
public abstract class ArtTest : EngineTest
{
    protected static readonly int ColorId = Shader.PropertyToID("_Color");
    protected static readonly int MinUvId = Shader.PropertyToID("_MinUvX");

    protected ArtTest()
    {
        Backend = new RecordingRenderBackend(160, 120);
        RenderModule.Install(Loop, Backend);
        var go = new GameObject("Camera") { tag = Camera.MainCameraTag };
        // The camera stands back on the z axis with a half-height of 5, so objects placed around
        // the origin are in view.
        go.transform.position = new Vector3(0f, 0f, -10f);
        MainCamera = go.AddComponent<Camera>();
        MainCamera.orthographicSize = 5f;
        // The defaults matter to the tests: 0.25 is the base of each expected "_MinUvX" product,
        // and white leaves a colour product unchanged.
        WaveShader = Shader.Define("Test/Wave", [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white), ShaderProperty.Float("_MinUvX", 0.25f)]);
        var texture = new Texture2D(4, 4) { name = "unit" };
        // Four pixels at 4 pixels per unit make a sprite one unit wide with its pivot in the
        // centre, the same size as the mesh quad.
        Unit = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
    }

    protected RecordingRenderBackend Backend { get; }
    protected Camera MainCamera { get; }
    protected Shader WaveShader { get; }
    protected Sprite Unit { get; }

    /// <summary>A material of the wave shader (it has "_MinUvX") with its own colour.</summary>
    protected Material WaveMaterial(Color color)
    {
        // Only the colour is set, so "_MinUvX" stays at the shader's 0.25.
        var m = new Material(WaveShader) { name = "wave" };
        m.SetColor(ColorId, color);
        return m;
    }

    /// <summary>
    /// Builds a unit square centred on x. A null material is accepted for tests that only look at
    /// sorting or at error reports.
    /// </summary>
    protected static MeshRenderer Quad(string name, Material? material, float x = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0f, 0f);
        var mesh = new Mesh { name = "quad" };
        mesh.vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        // Two triangles share the diagonal from corner 0 to corner 2.
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// No material is assigned, so the sprite draws with its built-in one, which has no "_MinUvX".
    /// </summary>
    protected SpriteRenderer SpriteObject(string name, float x = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0f, 0f);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = Unit;
        return r;
    }

    /// <summary>The renderer's block value of a vector property, or null when the block does not hold it.</summary>
    protected static Vector4? BlockVector(Renderer r, int id)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        // The presence check comes first, so a property that was never written is not mistaken for
        // one written as zero.
        return block.HasVector(id) ? block.GetVector(id) : null;
    }

    protected static float? BlockFloat(Renderer r, int id)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return block.HasFloat(id) ? block.GetFloat(id) : null;
    }

    protected static void AssertVector(Vector4 expected, Vector4? actual)
    {
        Assert.NotNull(actual);
        // A squared distance below 1e-10 allows an error of about 1e-5 in length, enough for float
        // products such as 0.8 * 0.5 * 0.5.
        Assert.True(Vector4.DistanceSquared(expected, actual!.Value) < 1e-10f, $"expected {expected}, got {actual}");
    }
}
