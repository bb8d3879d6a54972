using Corvid.Curlicue.Regenerator;

namespace Corvid.Curlicue;

/// <summary>
/// A flat ribbon of <see cref="NumQuads"/> quads along the stretch <see cref="FromTF"/> … <see cref="ToTF"/>
/// of a spline (backwards when FromTF is the greater), on its object's mesh filter, with texture
/// coordinates across (u) and along (v) the ribbon. It stays awake once started: it rebuilds on every
/// refresh event of its spline and, each frame, when its settings changed. The ribbon faces away from F,
/// <see cref="ForwardEulers"/> applied to (0, 0, 1) ((0, 0, −1) by default, so it faces the camera); its
/// side direction is the tangent × F. An optional 3D mesh collider on the object takes each new mesh.
/// </summary>
public class CurlicueQuickLine : SplineListenerBehaviour
{
    /// <summary>How the texture's v runs along the ribbon.</summary>
    public enum MeshUV
    {
        /// <summary>From 0 to <see cref="UVParameter"/> over the ribbon.</summary>
        StretchV = 0,
        /// <summary>In world length units divided by <see cref="UVParameter"/>.</summary>
        Absolute = 1,
    }

    [Authored] public MeshUV UV = MeshUV.StretchV;
    /// <summary>The v range (<see cref="MeshUV.StretchV"/>) or the world length of one texture repeat (<see cref="MeshUV.Absolute"/>).</summary>
    [Authored] public float UVParameter = 1f;
    [Authored] public SplineBase? Spline;
    [Authored] public float Width = 1f;
    /// <summary>Shift of the centre line against the side direction.</summary>
    [Authored] public float Offset;
    /// <summary>Shift against the forward direction F.</summary>
    [Authored] public float DepthOffset;
    [Authored] public float FromTF;
    [Authored] public float ToTF = 1f;
    /// <summary>0: v by sample; above 0: blended towards v by the length walked along each edge; 1 or more: by that length only.</summary>
    [Authored] public float UVSmoothing;
    [Authored] public Vector3 ForwardEulers = new(180f, 0f, 0f);
    [Authored] public int NumQuads = 20;

    /// <summary>The settings of the last build.</summary>
    [Authored] public CurlicueQuickLineInfo? LastInfo;

    Mesh? mMesh;
    MeshFilter? mMeshFilter;
    List<Vector3>? ApproximationCache;
    List<Vector3>? TangentsCache;
    Vector3[]? verts;
    Vector2[]? uvs;
    int[]? tris;

    /// <summary>The ribbon's mesh, once built.</summary>
    public Mesh? Mesh => mMesh;

    /// <summary>The vertex array in use (reallocated only when <see cref="NumQuads"/> changes).</summary>
    internal Vector3[]? VertexArray => verts;

    /// <summary>The triangle index array in use (worked out only when <see cref="NumQuads"/> changes).</summary>
    internal int[]? TriangleArray => tris;

    public override void ListListeningToSplines(IList<SplineBase?> result) => result.Add(Spline);

    public override bool DoStayAwakeOnStart => true;

    public override bool DoRefreshOnChange => true;

    protected override void OnFrame() => Refresh(false);

    protected override void OnDestroy()
    {
        Regenerator<CurlicueQuickLine>.CleanUp(ref LastInfo);
        if (mMesh.IsAlive()) DestroyImmediate(mMesh);
        mMesh = null;
    }

    /// <summary>The refresh-event handler (the same as <see cref="SplineListenerBehaviour.HandleOnRefresh"/>).</summary>
    public void OnSplineRefresh(SplineRefreshEventArgs args) => HandleOnRefresh(args);

    /// <summary>Every refresh of the spline rebuilds the ribbon.</summary>
    protected override void OnListenedSplineRefresh(SplineRefreshEventArgs args) => Refresh(true);

    /// <summary>
    /// Rebuilds when the settings changed, or always when forced; false when nothing was done, or when the
    /// object has no mesh filter (logged). A missing, uninitialised or zero-length spline, or fewer than one
    /// quad, leave the mesh (and the mesh collider) empty.
    /// </summary>
    public override bool Refresh(bool forceRefresh)
    {
        bool changed = Regenerator<CurlicueQuickLine>.UpdateInfo(this, ref LastInfo, this);
        if (!changed && !forceRefresh) return false;
        if (mMesh.IsAlive()) mMesh.Clear();

        SplineBase? spline = Spline;
        if (!spline.IsAlive() || !spline.IsInitialized || !(spline.Length > 0f))
        {
            ClearCollider();
            return true;
        }
        if (!mMesh.IsAlive() || !mMeshFilter.IsAlive() || mMeshFilter.sharedMesh == null)
        {
            mMeshFilter = GetComponent<MeshFilter>();
            if (mMeshFilter == null)
            {
                Log.Error($"CurlicueQuickLine on '{name}': the object has no MeshFilter for the ribbon.");
                return false;
            }
            mMesh = mMeshFilter.mesh;
            mMesh.MarkDynamic();
            mMesh.name = CurlicueFillMeshBuilder.FillMeshName;
        }
        if (NumQuads < 1)
        {
            ClearCollider();
            return true;
        }
        Build(spline);
        return true;
    }

    void Build(SplineBase spline)
    {
        int n = NumQuads;
        Matrix4x4 toLocal = SplineExtensionUtility.OutlineMatrix(spline, transform);
        List<Vector3> points = ApproximationCache ??= new List<Vector3>(n + 1);
        List<Vector3> tangents = TangentsCache ??= new List<Vector3>(n + 1);
        points.Clear();
        tangents.Clear();
        float from = FromTF, to = ToTF;
        for (int i = 0; i <= n; i++) points.Add(spline.GetPositionFast(from + (to - from) * i / n));

        bool backwards = from > to;
        Vector3 first = spline.GetTangentFast(from), last = spline.GetTangentFast(to);
        tangents.Add(backwards ? -first : first);
        for (int i = 1; i < n; i++) tangents.Add(RibbonGeometry.Halfway(points[i] - points[i - 1], points[i + 1] - points[i]));
        tangents.Add(backwards ? -last : last);

        int vertexCount = 2 * (n + 1);
        if (verts == null || verts.Length != vertexCount) verts = new Vector3[vertexCount];
        if (uvs == null || uvs.Length != vertexCount) uvs = new Vector2[vertexCount];
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(ForwardEulers));
        for (int i = 0; i <= n; i++)
        {
            Vector3 side = Vector3.Cross(tangents[i], forward).Normalized();
            Vector3 half = side * (Width * 0.5f);
            Vector3 centre = Vector3.Transform(points[i], toLocal) - side * Offset - forward * DepthOffset;
            verts[2 * i] = centre - half;
            verts[2 * i + 1] = centre + half;
        }
        Mesh mesh = mMesh!;
        mesh.SetVertices(verts);

        AssignUvs(spline.Length * MathF.Abs(to - from));
        mesh.SetUVs(0, uvs);

        if (tris == null || tris.Length != 6 * n)
        {
            tris = new int[6 * n];
            RibbonGeometry.StripTriangles(tris);
        }
        mesh.SetTriangles(tris, 0);

        MeshCollider? collider = GetComponent<MeshCollider>();
        if (collider != null)
        {
            collider.sharedMesh = null;
            collider.sharedMesh = mesh;
        }
    }

    /// <summary>u is 0 on the even vertices and 1 on the odd ones; v runs along the ribbon of world length <paramref name="length"/>.</summary>
    void AssignUvs(float length)
    {
        Vector3[] v = verts!;
        Vector2[] uv = uvs!;
        int n = NumQuads;
        bool absolute = UV == MeshUV.Absolute;
        float evenTotal = 0f, oddTotal = 0f;
        if (UVSmoothing > 0f)
        {
            for (int i = 1; i <= n; i++)
            {
                evenTotal += Vector3.Distance(v[2 * i], v[2 * i - 2]);
                oddTotal += Vector3.Distance(v[2 * i + 1], v[2 * i - 1]);
            }
        }
        uv[0] = new Vector2(0f, 0f);
        uv[1] = new Vector2(1f, 0f);
        float even = 0f, odd = 0f;
        for (int i = 1; i <= n; i++)
        {
            if (UVSmoothing > 0f)
            {
                even += Vector3.Distance(v[2 * i], v[2 * i - 2]);
                odd += Vector3.Distance(v[2 * i + 1], v[2 * i - 1]);
            }
            float f = (float)i / n;
            uv[2 * i] = new Vector2(0f, RibbonGeometry.Along(absolute, UVSmoothing, UVParameter, length, f, f, even, evenTotal));
            uv[2 * i + 1] = new Vector2(1f, RibbonGeometry.Along(absolute, UVSmoothing, UVParameter, length, f, f, odd, oddTotal));
        }
    }

    void ClearCollider()
    {
        MeshCollider? collider = GetComponent<MeshCollider>();
        if (collider != null && collider.vertexCount > 0) collider.sharedMesh = null;
    }
}
