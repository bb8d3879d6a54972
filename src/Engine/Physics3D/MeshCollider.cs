namespace Engine;

/// <summary>
/// A triangle mesh collider (positions in the object's local space and triangle index triples). It senses
/// 3D spheres and boxes that overlap any of its triangles; two meshes never touch each other.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] Vector3[] vertices = Array.Empty<Vector3>();
    [Authored] int[] triangles = Array.Empty<int>();
    [Authored] Mesh? mesh;

    internal Vector3[] worldVertices = Array.Empty<Vector3>();

    public int vertexCount => vertices.Length;

    public int triangleCount => triangles.Length / 3;

    internal int[] Triangles => triangles;

    /// <summary>
    /// Takes a new mesh (copied). Triangles with an index outside the vertices are dropped with a logged
    /// error; a trailing incomplete triangle is ignored.
    /// </summary>
    public void SetMesh(IReadOnlyList<Vector3> meshVertices, IReadOnlyList<int> meshTriangles)
    {
        ArgumentNullException.ThrowIfNull(meshVertices);
        ArgumentNullException.ThrowIfNull(meshTriangles);
        mesh = null;
        var v = new Vector3[meshVertices.Count];
        for (int i = 0; i < v.Length; i++) v[i] = meshVertices[i];
        var tris = new List<int>(meshTriangles.Count);
        int dropped = 0;
        for (int i = 0; i + 2 < meshTriangles.Count; i += 3)
        {
            int a = meshTriangles[i], b = meshTriangles[i + 1], c = meshTriangles[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) { dropped++; continue; }
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }
        if (dropped > 0) Log.Error($"MeshCollider on '{name}': {dropped} triangle(s) refer to missing vertices and were dropped.");
        vertices = v;
        triangles = tris.ToArray();
        ShapeChanged();
    }

    /// <summary>
    /// The mesh the collider was given (its vertices and triangles are copied when set; later edits of the
    /// mesh need another assignment). Null clears the collider.
    /// </summary>
    public Mesh? sharedMesh
    {
        get => mesh;
        set
        {
            if (value == null)
            {
                ClearMesh();
                return;
            }
            SetMesh(value.vertices, value.triangles);
            mesh = value;
        }
    }

    /// <summary>Removes the mesh (the collider then touches nothing).</summary>
    public void ClearMesh()
    {
        mesh = null;
        vertices = Array.Empty<Vector3>();
        triangles = Array.Empty<int>();
        ShapeChanged();
    }

    internal override Shape3D.Kind Kind => Shape3D.Kind.Mesh;

    internal override void UpdateWorldShape()
    {
        if (worldVertices.Length != vertices.Length) worldVertices = new Vector3[vertices.Length];
        Matrix4x4 m = transform.localToWorldMatrix;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 w = Vector3.Transform(vertices[i], m);
            worldVertices[i] = w;
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        if (vertices.Length == 0) min = max = transform.position;
        boundsMin = min;
        boundsMax = max;
    }
}
