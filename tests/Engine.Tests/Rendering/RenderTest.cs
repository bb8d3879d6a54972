/*
 * Gives each rendering test a loop that draws into a recording backend, along with helpers that
 * build cameras, sprites and meshes. The constructor installs the backend before the test body
 * runs, so a test only has to fill the scene, call Step and read Backend or DrawnNames.
 */
using Orvane.Testing;

namespace Engine.Tests.Rendering;

/// <summary>Base of rendering model tests: the loop draws into a recording backend of 160 × 120 pixels.</summary>
public abstract class RenderTest : EngineTest
{
    protected RenderTest()
    {
        Backend = new RecordingRenderBackend(160, 120);
        RenderModule.Install(Loop, Backend);
        var texture = new Texture2D(4, 4) { name = "unit" };
        // Four pixels at 4 pixels per unit make a side of 1 unit.
        Unit = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4f);
    }

    protected RecordingRenderBackend Backend { get; }

    /// <summary>A 1 × 1 unit sprite with its pivot in the middle.</summary>
    protected Sprite Unit { get; }

    protected static Camera MakeCamera(float size = 1f, float x = 0f, float y = 0f, string name = "Camera")
    {
        var go = new GameObject(name) { tag = Camera.MainCameraTag };
        // Standing at z -10, the camera has objects at the default z of 0 in front of it.
        go.transform.position = new Vector3(x, y, -10f);
        Camera cam = go.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    protected SpriteRenderer MakeSprite(string name, float x = 0f, float y = 0f, float z = 0f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, y, z);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = Unit;
        return r;
    }

    protected static MeshRenderer MakeMesh(string name, Mesh mesh, Material? material = null, Vector3 position = default)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    protected static Mesh Square(float half = 0.5f)
    {
        var m = new Mesh { name = "square" };
        // The corners run from the lower left by way of the lower right. Tests rely on this order
        // when they look up a vertex by index. The vertices must be set before the triangles,
        // whose indices are checked against them.
        m.vertices = [new(-half, -half, 0f), new(half, -half, 0f), new(half, half, 0f), new(-half, half, 0f)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    protected string[] DrawnNames() => Backend.DrawnRenderers().Select(r => r.name).ToArray();
}
