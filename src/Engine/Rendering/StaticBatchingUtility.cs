namespace Engine;

/// <summary>
/// Merges the meshes of static objects into one mesh per material (and sorting layer, order and object
/// layer, and, when asked, square region of the world) under a batch root, so that they draw in a few draws.
/// The merged renderers stop drawing (they are still culled, so their visibility notices go on); their geometry
/// is frozen where it was: moving, changing or disabling them afterwards does not change the merged mesh.
/// Renderers with a property block keep drawing alone. The merged meshes are made material by material, each
/// material's regions in turn, so that those of one sorting order keep the order of their materials.
/// </summary>
public static class StaticBatchingUtility
{
    /// <summary>Merges the meshes of every active renderer in the hierarchy under (and on) <paramref name="staticBatchRoot"/>.</summary>
    public static void Combine(GameObject staticBatchRoot)
    {
        ArgumentNullException.ThrowIfNull(staticBatchRoot);
        var filters = new List<MeshFilter>();
        staticBatchRoot.GetComponentsInChildren(false, filters);
        var objects = new List<GameObject>(filters.Count);
        foreach (MeshFilter f in filters) objects.Add(f.gameObject);
        Combine(objects, staticBatchRoot);
    }

    /// <summary>Merges the meshes of the given objects under <paramref name="staticBatchRoot"/> (null: at the scene root).</summary>
    public static void Combine(IReadOnlyList<GameObject> gameObjects, GameObject? staticBatchRoot) => Combine(gameObjects, staticBatchRoot, 0f);

    /// <summary>
    /// Merges the meshes of the given objects under <paramref name="staticBatchRoot"/> (null: at the scene root), a mesh
    /// per square of <paramref name="regionSize"/> world units each way that the middles of the objects' boxes fall in
    /// (0 or less: one for all), so that cameras leave out the regions they do not see.
    /// </summary>
    public static void Combine(IReadOnlyList<GameObject> gameObjects, GameObject? staticBatchRoot, float regionSize)
    {
        ArgumentNullException.ThrowIfNull(gameObjects);
        bool regions = regionSize > 0f && float.IsFinite(regionSize);
        var groups = new Dictionary<(Material?, int, int, int, int, int), List<(MeshRenderer Renderer, Mesh Mesh)>>();
        var kinds = new Dictionary<(Material?, int, int, int), List<(Material?, int, int, int, int, int)>>();
        var order = new List<(Material?, int, int, int)>();
        var seen = new HashSet<MeshRenderer>();
        foreach (GameObject go in gameObjects)
        {
            if (go == null || go.IsDestroyed || !go.activeInHierarchy) continue;
            MeshRenderer? r = go.GetComponent<MeshRenderer>();
            Mesh? mesh = go.GetComponent<MeshFilter>()?.sharedMesh;
            if (r == null || !r.enabled || r.DrawnByBatch || r.HasPropertyBlock() || mesh == null || mesh.IndexCount == 0 || !seen.Add(r)) continue;
            var kind = (r.sharedMaterial, r.sortingLayerID, r.sortingOrder, go.layer);
            (int x, int y) region = (0, 0);
            if (regions && r.TryGetWorldBounds(out Bounds b))
                region = (CullGrid.Square(b.center.X, regionSize), CullGrid.Square(b.center.Y, regionSize));
            var key = (kind.Item1, kind.Item2, kind.Item3, kind.Item4, region.x, region.y);
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<(MeshRenderer, Mesh)>();
                groups.Add(key, list);
                if (!kinds.TryGetValue(kind, out var keys))
                {
                    keys = new List<(Material?, int, int, int, int, int)>();
                    kinds.Add(kind, keys);
                    order.Add(kind);
                }
                keys.Add(key);
            }
            list.Add((r, mesh));
        }

        Transform? parent = staticBatchRoot?.transform;
        Matrix4x4 toRoot = parent?.worldToLocalMatrix ?? Matrix4x4.Identity;
        foreach (var kind in order)
        {
            foreach (var key in kinds[kind])
            {
                List<(MeshRenderer Renderer, Mesh Mesh)> parts = groups[key];
                Mesh merged = Merge(parts, toRoot);
                string label = kind.Item1?.name ?? "default";
                var go = new GameObject($"Combined Mesh ({label})", parent) { layer = kind.Item4 };
                go.AddComponent<MeshFilter>().sharedMesh = merged;
                MeshRenderer combined = go.AddComponent<MeshRenderer>();
                combined.sharedMaterial = kind.Item1;
                combined.sortingLayerID = kind.Item2;
                combined.sortingOrder = kind.Item3;
                foreach (var (r, _) in parts) r.DrawnByBatch = true;
            }
        }
    }

    static Mesh Merge(List<(MeshRenderer Renderer, Mesh Mesh)> parts, in Matrix4x4 toRoot)
    {
        int vertices = 0, indices = 0;
        foreach (var (_, m) in parts)
        {
            vertices += m.vertexCount;
            indices += m.IndexCount;
        }
        var pos = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var col = new Color32[vertices];
        var nrm = new Vector3[vertices];
        var tri = new int[indices];
        int v = 0, t = 0;
        foreach (var (r, m) in parts)
        {
            Matrix4x4 toMerged = r.transform.localToWorldMatrix * toRoot;
            ReadOnlySpan<Vector3> p = m.Positions;
            ReadOnlySpan<Vector2> u = m.UVs;
            ReadOnlySpan<Color32> c = m.Colors;
            ReadOnlySpan<Vector3> n = m.Normals;
            for (int i = 0; i < p.Length; i++)
            {
                pos[v + i] = Vector3.Transform(p[i], toMerged);
                uv[v + i] = u.IsEmpty ? Vector2.Zero : u[i];
                col[v + i] = c.IsEmpty ? new Color32(255, 255, 255, 255) : c[i];
                Vector3 normal = Vector3.TransformNormal(n.IsEmpty ? new Vector3(0f, 0f, -1f) : n[i], toMerged);
                nrm[v + i] = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal;
            }
            ReadOnlySpan<int> idx = m.Indices;
            for (int i = 0; i < idx.Length; i++) tri[t + i] = idx[i] + v;
            v += p.Length;
            t += idx.Length;
        }
        var merged = new Mesh { name = "Combined Mesh" };
        merged.SetVertices(pos);
        merged.SetUVs(0, uv);
        merged.SetColors32(col);
        merged.SetNormals(nrm);
        merged.SetTriangles(tri.AsSpan(), 0);
        return merged;
    }
}
