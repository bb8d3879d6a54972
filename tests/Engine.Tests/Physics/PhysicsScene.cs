/*
 * Builds the objects that physics tests share, adding the components and returning the result at
 * once, so callers set velocities, offsets or layers afterwards.
 */
namespace Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static GameObject Ball(Vector2 at, float radius = 0.5f, RigidbodyType2D type = RigidbodyType2D.Dynamic, string name = "ball")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        go.AddComponent<Rigidbody2D>().bodyType = type;
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go;
    }

    /// <summary>
    /// A null type adds no Rigidbody2D at all, which leaves a collider without a body; passing any
    /// type, even Static, adds one.
    /// </summary>
    public static GameObject Box(Vector2 at, Vector2 size, RigidbodyType2D? type = null, string name = "box")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        if (type is RigidbodyType2D t) go.AddComponent<Rigidbody2D>().bodyType = t;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    /// <summary>A static chain through the points.</summary>
    public static EdgeCollider2D Ground(params Vector2[] points)
    {
        var go = new GameObject("ground");
        var edge = go.AddComponent<EdgeCollider2D>();
        edge.points = points;
        return edge;
    }

    /// <summary>
    /// The middle point splits the floor into two segments that meet at x = 0, so a body crossing
    /// there passes a joint.
    /// </summary>
    public static EdgeCollider2D FlatGround(float y = 0f, float halfWidth = 20f) =>
        Ground(new Vector2(-halfWidth, y), new Vector2(0f, y), new Vector2(halfWidth, y));
}
