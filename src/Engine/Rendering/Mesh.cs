namespace Engine;

/// <summary>
/// Geometry made at run time: vertices with optional uv, colours, normals and tangents, and a triangle list.
/// Reading <see cref="vertices"/> and the other arrays hands out copies. Setting triangles recalculates
/// the bounds; <see cref="bounds"/> may also be set by hand (to cover what a shader moves).
/// </summary>
public sealed class Mesh : Asset
{
    Vector3[] positions = [];
    Vector2[] uvs = [];
    Color32[] colorData = [];
    Vector3[] normalsData = [];
    Vector4[] tangentsData = [];
    int[] indices = [];
    int vertexTotal;
    int indexTotal;
    int uvTotal;
    int colorTotal;
    int normalTotal;
    int tangentTotal;
    Bounds box;
    bool readable = true;

    public Mesh() { }

    public int vertexCount => vertexTotal;

    /// <summary>Always 1: a mesh holds one triangle list.</summary>
    public int subMeshCount => 1;

    public bool isReadable => readable;

    /// <summary>Moves on with every change (backends upload again when it moves).</summary>
    public int Version { get; private set; } = 1;

    // Views of the mesh's own buffers for render backends, without copies: valid until the mesh changes.
    public int IndexCount => indexTotal;
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexTotal);
    public ReadOnlySpan<Vector4> Tangents => tangentTotal == vertexTotal ? tangentsData.AsSpan(0, vertexTotal) : default;

    /// <summary>Empty when the mesh has no uv for every vertex (as for <see cref="Colors"/> and <see cref="Normals"/>).</summary>
    public ReadOnlySpan<Vector2> UVs => uvTotal == vertexTotal ? uvs.AsSpan(0, vertexTotal) : default;
    public ReadOnlySpan<Color32> Colors => colorTotal == vertexTotal ? colorData.AsSpan(0, vertexTotal) : default;
    public ReadOnlySpan<Vector3> Normals => normalTotal == vertexTotal ? normalsData.AsSpan(0, vertexTotal) : default;
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexTotal);

    /// <summary>The render backend's upload of this mesh (kept, owned and read by the backend only).</summary>
    public object? BackendData { get; set; }

    public Vector3[] vertices
    {
        get => positions.AsSpan(0, vertexTotal).ToArray();
        set => SetVertices(value ?? []);
    }

    public Vector2[] uv
    {
        get => UVs.ToArray();
        set => SetUVs(0, value ?? []);
    }

    public Color[] colors
    {
        get
        {
            ReadOnlySpan<Color32> c = Colors;
            var result = new Color[c.Length];
            for (int i = 0; i < c.Length; i++) result[i] = c[i];
            return result;
        }
        set => SetColors(value ?? []);
    }

    public Color32[] colors32
    {
        get => Colors.ToArray();
        set => SetColors32(value ?? []);
    }

    public Vector3[] normals
    {
        get => Normals.ToArray();
        set => SetNormals(value ?? []);
    }

    /// <summary>Per-vertex tangents: x, y, z along the texture's u direction, w (1 or -1) the handedness of v.</summary>
    public Vector4[] tangents
    {
        get => Tangents.ToArray();
        set => SetTangents(value ?? []);
    }

    public int[] triangles
    {
        get => indices.AsSpan(0, indexTotal).ToArray();
        set => SetTriangles(value ?? [], 0);
    }

    public Bounds bounds
    {
        get => box;
        set
        {
            box = value;
            Version++;
        }
    }

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (!CheckWritable()) return;
        if (values.Length < MaxIndex() + 1)
        {
            Log.Error($"Mesh '{name}': {values.Length} vertices are fewer than the triangles use; nothing changed.");
            return;
        }
        Fit(ref positions, values.Length);
        values.CopyTo(positions);
        vertexTotal = values.Length;
        Version++;
    }

    public void SetVertices(List<Vector3> values) => SetVertices(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));

    public void SetUVs(int channel, ReadOnlySpan<Vector2> values)
    {
        if (channel != 0)
        {
            Log.Error($"Mesh '{name}': only uv channel 0 is kept.");
            return;
        }
        if (!CheckWritable() || !CheckAttributeLength("uv", values.Length)) return;
        Fit(ref uvs, values.Length);
        values.CopyTo(uvs);
        uvTotal = values.Length;
        Version++;
    }

    public void SetUVs(int channel, List<Vector2> values) => SetUVs(channel, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));

    public void SetColors(ReadOnlySpan<Color> values)
    {
        if (!CheckWritable() || !CheckAttributeLength("colours", values.Length)) return;
        Fit(ref colorData, values.Length);
        for (int i = 0; i < values.Length; i++) colorData[i] = values[i];
        colorTotal = values.Length;
        Version++;
    }

    public void SetColors(List<Color> values) => SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));

    public void SetColors32(ReadOnlySpan<Color32> values)
    {
        if (!CheckWritable() || !CheckAttributeLength("colours", values.Length)) return;
        Fit(ref colorData, values.Length);
        values.CopyTo(colorData);
        colorTotal = values.Length;
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        if (!CheckWritable() || !CheckAttributeLength("normals", values.Length)) return;
        Fit(ref normalsData, values.Length);
        values.CopyTo(normalsData);
        normalTotal = values.Length;
        Version++;
    }

    public void SetNormals(List<Vector3> values) => SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values));

    public void SetTangents(ReadOnlySpan<Vector4> values)
    {
        if (!CheckWritable() || !CheckAttributeLength("tangents", values.Length)) return;
        Fit(ref tangentsData, values.Length);
        values.CopyTo(tangentsData);
        tangentTotal = values.Length;
        Version++;
    }

    /// <summary>
    /// Sets the triangle list (three vertex indices per triangle). A list of the wrong length or with an
    /// index outside the vertices is refused with a logged error.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> values, int submesh, bool calculateBounds = true)
    {
        if (!CheckWritable()) return;
        if (submesh != 0)
        {
            Log.Error($"Mesh '{name}': only sub-mesh 0 exists.");
            return;
        }
        if (values.Length % 3 != 0)
        {
            Log.Error($"Mesh '{name}': {values.Length} triangle indices are not a whole number of triangles; nothing changed.");
            return;
        }
        for (int i = 0; i < values.Length; i++)
        {
            if ((uint)values[i] < (uint)vertexTotal) continue;
            Log.Error($"Mesh '{name}': triangle index {values[i]} is outside the {vertexTotal} vertices; nothing changed.");
            return;
        }
        Fit(ref indices, values.Length);
        values.CopyTo(indices);
        indexTotal = values.Length;
        Version++;
        if (calculateBounds) RecalculateBounds();
    }

    public void SetTriangles(int[] values, int submesh, bool calculateBounds = true) => SetTriangles(values.AsSpan(), submesh, calculateBounds);

    public void SetTriangles(List<int> values, int submesh, bool calculateBounds = true) =>
        SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(values), submesh, calculateBounds);

    public int[] GetTriangles(int submesh) => submesh == 0 ? triangles : [];

    /// <summary>The number of triangle indices of the sub-mesh (three per triangle).</summary>
    public int GetIndexCount(int submesh) => submesh == 0 ? indexTotal : 0;

    public void GetVertices(List<Vector3> result)
    {
        result.Clear();
        for (int i = 0; i < vertexTotal; i++) result.Add(positions[i]);
    }

    /// <summary>Bounds of the vertices (zero size at the origin for a mesh without vertices).</summary>
    public void RecalculateBounds()
    {
        if (vertexTotal == 0)
        {
            box = default;
        }
        else
        {
            Vector3 lo = positions[0], hi = positions[0];
            for (int i = 1; i < vertexTotal; i++)
            {
                lo = Vector3.Min(lo, positions[i]);
                hi = Vector3.Max(hi, positions[i]);
            }
            box.SetMinMax(lo, hi);
        }
        Version++;
    }

    /// <summary>Normals from the triangles (area-weighted face normals, averaged per vertex).</summary>
    public void RecalculateNormals()
    {
        if (!CheckWritable()) return;
        var result = new Vector3[vertexTotal];
        for (int t = 0; t + 2 < indexTotal; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            Vector3 n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = result[i].LengthSquared() > 0f ? Vector3.Normalize(result[i]) : new Vector3(0f, 0f, -1f);
        normalsData = result;
        normalTotal = result.Length;
        Version++;
    }

    /// <summary>
    /// Tangents from the triangles, the texture coordinates and the normals: per triangle the direction in
    /// which u grows, summed per vertex, made perpendicular to the vertex normal; w tells whether v runs
    /// along normal × tangent (1) or against it (-1). Needs texture coordinates; without them nothing changes.
    /// </summary>
    public void RecalculateTangents()
    {
        if (!CheckWritable()) return;
        if (uvTotal != vertexTotal || vertexTotal == 0)
        {
            Log.Error($"Mesh '{name}': tangents need texture coordinates; none calculated.");
            return;
        }
        var uDirs = new Vector3[vertexTotal];
        var vDirs = new Vector3[vertexTotal];
        for (int t = 0; t + 2 < indexTotal; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            Vector3 e1 = positions[b] - positions[a], e2 = positions[c] - positions[a];
            Vector2 d1 = uvs[b] - uvs[a], d2 = uvs[c] - uvs[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f) continue;
            float r = 1f / det;
            Vector3 u = (e1 * d2.Y - e2 * d1.Y) * r;
            Vector3 v = (e2 * d1.X - e1 * d2.X) * r;
            uDirs[a] += u; uDirs[b] += u; uDirs[c] += u;
            vDirs[a] += v; vDirs[b] += v; vDirs[c] += v;
        }
        bool hasNormals = normalTotal == vertexTotal;
        var result = new Vector4[vertexTotal];
        for (int i = 0; i < vertexTotal; i++)
        {
            Vector3 n = hasNormals ? normalsData[i] : new Vector3(0f, 0f, -1f);
            Vector3 u = uDirs[i] - n * Vector3.Dot(n, uDirs[i]);
            u = u.LengthSquared() > 1e-20f ? Vector3.Normalize(u) : Vector3.UnitX;
            float w = Vector3.Dot(Vector3.Cross(n, u), vDirs[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(u, w);
        }
        tangentsData = result;
        tangentTotal = result.Length;
        Version++;
    }

    /// <summary>Removes all geometry.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        if (!CheckWritable()) return;
        vertexTotal = 0;
        indexTotal = 0;
        uvTotal = colorTotal = normalTotal = tangentTotal = 0;
        box = default;
        Version++;
    }

    /// <summary>A hint for meshes changed often (every frame); nothing else changes.</summary>
    public void MarkDynamic() { }

    /// <summary>Hands the geometry to the screen; afterwards it may be made unreadable (and unchangeable).</summary>
    public void UploadMeshData(bool markNoLongerReadable)
    {
        Version++;
        if (markNoLongerReadable) readable = false;
    }

    bool CheckWritable()
    {
        if (readable) return true;
        Log.Error($"Mesh '{name}' is no longer readable: it cannot be changed.");
        return false;
    }

    bool CheckAttributeLength(string what, int length)
    {
        if (length == 0 || length == vertexTotal) return true;
        Log.Error($"Mesh '{name}': {length} {what} for {vertexTotal} vertices; nothing changed.");
        return false;
    }

    int MaxIndex()
    {
        int max = -1;
        for (int i = 0; i < indexTotal; i++) if (indices[i] > max) max = indices[i];
        return max;
    }

    static void Fit<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[length];
    }

    protected internal override Asset CreateCopy()
    {
        var copy = new Mesh { name = name };
        copy.SetVertices(Positions);
        copy.SetUVs(0, UVs);
        copy.SetColors32(Colors);
        copy.SetNormals(Normals);
        copy.SetTangents(Tangents);
        copy.SetTriangles(Indices, 0, false);
        copy.box = box;
        return copy;
    }
}
