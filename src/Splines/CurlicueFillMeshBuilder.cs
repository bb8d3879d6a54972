using Corvid.Curlicue.Regenerator;

namespace Corvid.Curlicue;

/// <summary>
/// Fills the area enclosed by closed splines with a triangulated mesh on its object's mesh filter, by the
/// even-odd rule (an outline inside another is a hole). The outlines are sampled by turning angle, or from
/// the splines' approximation points with <see cref="cheapMeshRegen"/>; texture coordinates come from the
/// first spline's own positions, or from world positions with <see cref="UseAbsoluteUvs"/>, through the
/// UV offset, scale and rotation. It rebuilds when its settings snapshot or its transform changed, on a
/// forced <see cref="Refresh"/> (a level piece is baked that way, and the mesh stays with the filter when
/// the builder is destroyed), and on its splines' refresh events at most once per <see cref="AutoRefreshSpeed"/>
/// real seconds. With <see cref="StayAwakeOnStart"/> off it disables itself when it first starts.
/// </summary>
public class CurlicueFillMeshBuilder : SplineListenerBehaviour
{
    public const string FillMeshName = "Curlicue Fill Mesh";
    public const string DetachedObjectName = "Curlicue Detached Fill";
    public const string DetachedMeshName = "Curlicue Detached Fill Mesh";

    /// <summary>No two outline points closer than this when sampling by turning angle.</summary>
    public const float MinimumPointDistance = 0.0005f;

    /// <summary>The closed outlines to fill; empty entries are skipped.</summary>
    [Authored] public List<SplineBase?> Splines = new();
    /// <summary>Sample the splines in world space (vertices then mapped into this object's space) instead of spline space.</summary>
    [Authored] public bool UseWorldPosition;
    /// <summary>Outline from the splines' approximation points instead of by turning angle.</summary>
    [Authored] public bool cheapMeshRegen;
    /// <summary>Turning angle in degrees between outline points.</summary>
    [Authored] public float AngleDiff = 1f;
    [Authored] public bool CalculateTangents;
    /// <summary>Keep the triangulation's winding (by default it is reversed, to face the camera).</summary>
    [Authored] public bool InvertNormals;
    /// <summary>Texture coordinates from world positions instead of spline-space positions.</summary>
    [Authored] public bool UseAbsoluteUvs;
    [Authored] public Vector2 UVPosition;
    /// <summary>Texture scale: coordinates are divided by it.</summary>
    [Authored] public Vector2 UVScale = Vector2.One;
    /// <summary>Texture rotation, Euler degrees.</summary>
    [Authored] public Vector3 UVRotation;
    [Authored] public bool AutoRefresh = true;
    [Authored] public bool StayAwakeOnStart;
    /// <summary>Least real time in seconds between two rebuilds caused by refresh events.</summary>
    [Authored] public float AutoRefreshSpeed;

    /// <summary>The settings of the last build.</summary>
    [Authored] public CurlicueFillMeshBuilderInfo? LastInfo;

    Mesh? mMesh;
    MeshFilter? mMeshFilter;
    Transform? mTransform;
    float mLastRefresh;

    // One set of working buffers for every builder: builds run on the main thread, one at a time.
    static readonly PolygonTriangulator Triangulator = new();
    static readonly List<Vector3> Polyline = new();
    static readonly List<Vector3> Vertices = new();
    static readonly List<Vector2> Uvs = new();
    static readonly List<Vector3> Normals = new();
    static readonly List<int> Triangles = new();

    public int VertexCount => mMesh.IsAlive() ? mMesh.vertexCount : 0;

    public int TriangleCount => mMesh.IsAlive() ? mMesh.GetIndexCount(0) / 3 : 0;

    public Mesh? Mesh => mMesh;

    public Transform Transform => mTransform ??= transform;

    public override void ListListeningToSplines(IList<SplineBase?> result)
    {
        for (int i = Splines.Count - 1; i >= 0; i--) result.Add(Splines[i]);
    }

    public override bool DoStayAwakeOnStart => StayAwakeOnStart;

    public override bool DoRefreshOnChange => AutoRefresh;

    protected override void OnFrame() => Refresh(false);

    protected override void OnDestroy() => Regenerator<CurlicueFillMeshBuilder>.CleanUp(ref LastInfo);

    /// <summary>The refresh-event handler (the same as <see cref="SplineListenerBehaviour.HandleOnRefresh"/>).</summary>
    public void OnSplineRefresh(SplineRefreshEventArgs args) => HandleOnRefresh(args);

    /// <summary>A refresh of a listed spline: a forced rebuild, unless the last one caused by an event is less than <see cref="AutoRefreshSpeed"/> real seconds ago.</summary>
    protected override void OnListenedSplineRefresh(SplineRefreshEventArgs args)
    {
        float now = Time.realtimeSinceStartup;
        if (!(now - mLastRefresh > AutoRefreshSpeed)) return;
        mLastRefresh = now;
        Refresh(true);
    }

    /// <summary>
    /// Rebuilds when the settings or the transform changed, or always when forced (then synchronously: the
    /// finished mesh is on the filter when this returns). False when nothing was done, or when the outlines
    /// could not be filled (logged; the mesh is left empty).
    /// </summary>
    public override bool Refresh(bool forceRefresh)
    {
        bool changed = Regenerator<CurlicueFillMeshBuilder>.UpdateInfo(this, ref LastInfo, this);
        Transform own = Transform;
        if (!changed && !own.hasChanged && !forceRefresh) return false;
        own.hasChanged = false;
        if (mMesh.IsAlive()) mMesh.Clear();

        int met = 0;
        for (int i = Splines.Count - 1; i >= 0; i--)
        {
            SplineBase? spline = Splines[i];
            if (!spline.IsAlive()) continue;
            if (!spline.IsInitialized)
            {
                if (!forceRefresh) return true;
                spline.MarkDirty();
                spline.Refresh();
            }
            met++;
        }
        if (met == 0) return true;

        if (!mMesh.IsAlive() || !mMeshFilter.IsAlive() || mMeshFilter.sharedMesh == null)
        {
            mMeshFilter = GetComponent<MeshFilter>();
            if (mMeshFilter == null)
            {
                Log.Error($"CurlicueFillMeshBuilder on '{name}': the object has no MeshFilter to fill.");
                return false;
            }
            mMesh = mMeshFilter.mesh;
            mMesh.name = FillMeshName;
        }
        return Build();
    }

    bool Build()
    {
        PolygonTriangulator triangulator = Triangulator;
        triangulator.Clear();
        Space space = UseWorldPosition ? Space.World : Space.Self;
        SplineBase? first = null;
        for (int i = 0; i < Splines.Count; i++)
        {
            SplineBase? spline = Splines[i];
            if (!spline.IsAlive()) continue;
            first ??= spline;
            if (cheapMeshRegen) spline.GetPolylineByApproximation(Polyline, space);
            else spline.GetPolylineByAngle(Polyline, AngleDiff, MinimumPointDistance, space);
            triangulator.AddPolyline(Polyline);
        }
        Polyline.Clear();
        if (!triangulator.Triangulate())
        {
            Log.Error($"CurlicueFillMeshBuilder on '{name}': its outlines could not be filled (they may cross or enclose nothing); the mesh is left empty.");
            return false;
        }

        Triangles.Clear();
        IReadOnlyList<int> tris = triangulator.Triangles;
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            if (InvertNormals)
            {
                Triangles.Add(tris[i]);
                Triangles.Add(tris[i + 1]);
                Triangles.Add(tris[i + 2]);
            }
            else
            {
                Triangles.Add(tris[i + 2]);
                Triangles.Add(tris[i + 1]);
                Triangles.Add(tris[i]);
            }
        }

        Matrix4x4 uv = UvMatrix(first);
        Matrix4x4 toLocal = Transform.worldToLocalMatrix;
        IReadOnlyList<Vector3> points = triangulator.Vertices;
        IReadOnlyList<Vector3> normals = triangulator.Normals;
        Vertices.Clear();
        Uvs.Clear();
        Normals.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            Vector3 v = points[i];
            Vector3 mapped = Vector3.Transform(v, uv);
            Uvs.Add(new Vector2(mapped.X, mapped.Y));
            Vertices.Add(UseWorldPosition ? Vector3.Transform(v, toLocal) : v);
            Normals.Add(normals[i]);
        }

        Mesh mesh = mMesh!;
        mesh.SetVertices(Vertices);
        mesh.SetUVs(0, Uvs);
        mesh.SetNormals(Normals);
        mesh.SetTriangles(Triangles, 0);
        if (CalculateTangents) mesh.RecalculateTangents();
        Vertices.Clear();
        Uvs.Clear();
        Normals.Clear();
        Triangles.Clear();
        return true;
    }

    /// <summary>
    /// Offset and scale after the rotation; for absolute coordinates of spline-space vertices the builder's
    /// local-to-world matrix comes first, for relative coordinates of world-space vertices the first
    /// spline's world-to-local matrix (row-vector order: the first applied stands left).
    /// </summary>
    Matrix4x4 UvMatrix(SplineBase? first)
    {
        Matrix4x4 u = Matrix4x4.CreateFromQuaternion(Rotation.Euler(UVRotation))
            * Matrix4x4.CreateScale(1f / UVScale.X, 1f / UVScale.Y, 1f)
            * Matrix4x4.CreateTranslation(-UVPosition.X, -UVPosition.Y, 0f);
        if (UseAbsoluteUvs && !UseWorldPosition) u = Transform.localToWorldMatrix * u;
        else if (!UseAbsoluteUvs && UseWorldPosition && first != null) u = first.transform.worldToLocalMatrix * u;
        return u;
    }

    /// <summary>A new object at the builder's world position that draws a copy of the fill mesh with the builder's materials.</summary>
    public Transform Detach()
    {
        var detached = new GameObject(DetachedObjectName);
        detached.transform.position = Transform.position;
        MeshFilter filter = detached.AddComponent<MeshFilter>();
        MeshRenderer renderer = detached.AddComponent<MeshRenderer>();
        Mesh copy = mMesh.IsAlive() ? Instantiate(mMesh) : new Mesh();
        copy.name = DetachedMeshName;
        copy.RecalculateBounds();
        filter.sharedMesh = copy;
        MeshRenderer? mine = GetComponent<MeshRenderer>();
        if (mine != null) renderer.sharedMaterials = mine.sharedMaterials;
        return detached.transform;
    }
}
