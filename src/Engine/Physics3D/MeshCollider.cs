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
    Vector3[] spareVertices = Array.Empty<Vector3>();
    int[] spareTriangles = Array.Empty<int>();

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
        var v = new Vector3[meshVertices.Count];
        for (int i = 0; i < v.Length; i++) v[i] = meshVertices[i];
        var t = new int[meshTriangles.Count];
        for (int i = 0; i < t.Length; i++) t[i] = meshTriangles[i];
        Take(v, t);
        mesh = null;
    }

    /// <summary>
    /// The mesh the collider was given (its vertices and triangles are copied when set; later edits of the
    /// mesh need another assignment). Null clears the collider. Taking a mesh of the same size as the one
    /// before (also after a clear in between) reuses the collider's storage.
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
            Take(value.Positions, value.Indices);
            mesh = value;
        }
    }

    /// <summary>Removes the mesh (the collider then touches nothing).</summary>
    public void ClearMesh()
    {
        mesh = null;
        Retire(vertices, ref spareVertices);
        Retire(triangles, ref spareTriangles);
        vertices = Array.Empty<Vector3>();
        triangles = Array.Empty<int>();
        ShapeChanged();
    }

    void Take(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshTriangles)
    {
        int count = meshVertices.Length, kept = 0, dropped = 0;
        for (int i = 0; i + 2 < meshTriangles.Length; i += 3)
        {
            if (InRange(meshTriangles, i, count)) kept += 3;
            else dropped++;
        }
        if (dropped > 0) Log.Error($"MeshCollider on '{name}': {dropped} triangle(s) refer to missing vertices and were dropped.");

        Vector3[] v = Storage(ref vertices, ref spareVertices, count);
        meshVertices.CopyTo(v);
        int[] tris = Storage(ref triangles, ref spareTriangles, kept);
        int k = 0;
        for (int i = 0; i + 2 < meshTriangles.Length; i += 3)
        {
            if (!InRange(meshTriangles, i, count)) continue;
            tris[k++] = meshTriangles[i];
            tris[k++] = meshTriangles[i + 1];
            tris[k++] = meshTriangles[i + 2];
        }
        vertices = v;
        triangles = tris;
        ShapeChanged();
    }

    static bool InRange(ReadOnlySpan<int> tris, int i, int count) =>
        (uint)tris[i] < (uint)count && (uint)tris[i + 1] < (uint)count && (uint)tris[i + 2] < (uint)count;

    /// <summary>An array of exactly <paramref name="length"/>: the current one or the spare when one fits, else a new one (the current one then becomes the spare).</summary>
    static T[] Storage<T>(ref T[] current, ref T[] spare, int length)
    {
        if (current.Length == length) return current;
        T[] result;
        if (spare.Length == length)
        {
            result = spare;
            spare = Array.Empty<T>();
        }
        else
        {
            result = length == 0 ? Array.Empty<T>() : new T[length];
        }
        Retire(current, ref spare);
        current = Array.Empty<T>();
        return result;
    }

    static void Retire<T>(T[] array, ref T[] spare)
    {
        if (array.Length > 0) spare = array;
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
