using System.Runtime.InteropServices;
using Corvid.Curlicue;
using Corvid.Loomwork.Util;

/// <summary>
/// A ribbon mesh on its object, rebuilt only when its owner calls <see cref="Refresh"/>: two vertices per
/// world-space sample of a data source, mitred at the corners, with texture coordinates from a UV mapper.
/// The ribbon's frame comes from <see cref="ForwardEulers"/>: F, that rotation applied to (0, 0, 1), is the
/// direction it faces away from, and each sample's side direction P lies across the line in the plane the
/// rotation maps the x-y plane to. The two vertices of a sample lie width × <see cref="WidthMultiplier"/>
/// × 0.5 apart on a straight stretch (half the product, not the whole), <see cref="AnchorPoint"/> of it on
/// the side of P. An optional 3D mesh collider on the object takes each new mesh.
/// </summary>
public class QuickLine : LoomworkBehaviour
{
    public const int InitialCapacity = 25;

    /// <summary>The name of the ribbon's mesh.</summary>
    public const string MeshName = "QuickLineMesh";

    /// <summary>The largest turn, in degrees, that still widens a corner: at most 1 / cos 75° ≈ 3.9 times.</summary>
    public const float MaxMitreTurn = 150f;

    /// <summary>Multiplies every sample's width.</summary>
    [Authored] public float WidthMultiplier = 1f;
    /// <summary>Shift of the ribbon against the side direction P.</summary>
    [Authored] public float Offset;
    /// <summary>How the width is split between the two sides (0 … 1).</summary>
    [Authored] public float AnchorPoint = 0.5f;
    /// <summary>Shift against the forward direction F.</summary>
    [Authored] public float DepthOffset;
    /// <summary>Euler rotation in degrees that defines the ribbon's frame.</summary>
    [Authored] public Vector3 ForwardEulers = new(180f, 0f, 0f);

    Mesh? mMesh;
    MeshFilter? mMeshFilter;
    MeshCollider? mMeshCollider;

    // Working storage kept between refreshes: it only grows.
    readonly List<Vector3> ApproximationCache = new(InitialCapacity);
    readonly List<float> WidthCache = new(InitialCapacity);
    readonly List<Vector3> VertsCache = new(2 * InitialCapacity);
    readonly List<Vector2> UvCache = new(2 * InitialCapacity);
    readonly List<Vector3> NormalsCache = new(InitialCapacity);
    readonly List<int> TriangleCache = new(6 * InitialCapacity - 6);

    /// <summary>The ribbon's mesh (none before the first refresh on an object without a mesh filter).</summary>
    public Mesh? Mesh => mMesh;

    /// <summary>The triangle indices of the last build with at least two samples.</summary>
    internal IReadOnlyList<int> Triangles => TriangleCache;

    /// <summary>How many times the triangle list has been worked out (only when the sample count changed).</summary>
    internal int TriangleListBuilds { get; private set; }

    protected override void Awake()
    {
        mMeshFilter = GetComponent<MeshFilter>();
        mMeshCollider = GetComponent<MeshCollider>();
        EnsureMeshCreated();
        LoomworkListPool<QuickLineSample>.Warmup(1, InitialCapacity);
        LoomworkListPool<SampledLineVertex>.Warmup(1, InitialCapacity);
        LoomworkListPool<LineUv>.Warmup(1, InitialCapacity);
    }

    protected override void OnDestroy()
    {
        if (mMesh.IsAlive()) DestroyImmediate(mMesh);
        mMesh = null;
    }

    /// <summary>
    /// Makes sure the ribbon has its mesh: the mesh filter's own mesh, taken when there is none yet or the
    /// filter holds none. Without a mesh filter the ribbon keeps a mesh of its own (a collider can still take it).
    /// </summary>
    public void EnsureMeshCreated()
    {
        if (!mMeshFilter.IsAlive()) mMeshFilter = GetComponent<MeshFilter>();
        if (mMeshFilter == null)
        {
            if (mMesh.IsAlive()) return;
            mMesh = new Mesh();
        }
        else
        {
            if (mMesh.IsAlive() && mMeshFilter.sharedMesh != null) return;
            mMesh = mMeshFilter.mesh;
        }
        mMesh.MarkDynamic();
        mMesh.name = MeshName;
    }

    /// <summary>
    /// Rebuilds the ribbon from the samples of <paramref name="data"/> with the texture coordinates of
    /// <paramref name="uvMapper"/>; the mesh is complete when this returns. No data source, or fewer than two
    /// samples, leave the mesh empty (and the mesh collider too). A mapper that gives other than one pair per
    /// sample is logged and the ribbon is left without texture coordinates. Always true.
    /// </summary>
    public bool Refresh(IQuickLineDataSource? data, IQuickLineUvMapper? uvMapper)
    {
        if (mMesh.IsAlive()) mMesh.Clear();
        bool built = false;
        if (data != null)
        {
            ArgumentNullException.ThrowIfNull(uvMapper);
            EnsureMeshCreated();
            List<QuickLineSample> samples = LoomworkListPool<QuickLineSample>.Claim();
            try
            {
                data.InterpolateInWorldSpace(samples);
                if (samples.Count >= 2)
                {
                    Build(samples, uvMapper);
                    built = true;
                }
            }
            finally
            {
                LoomworkListPool<QuickLineSample>.Release(samples);
            }
        }
        // An emptied ribbon leaves nothing to collide with either.
        if (!built && mMeshCollider.IsAlive() && mMeshCollider.vertexCount > 0) mMeshCollider.sharedMesh = null;
        return true;
    }

    void Build(List<QuickLineSample> samples, IQuickLineUvMapper uvMapper)
    {
        int n = samples.Count;
        Matrix4x4 toLocal = transform.worldToLocalMatrix;
        ApproximationCache.Clear();
        WidthCache.Clear();
        VertsCache.Clear();
        NormalsCache.Clear();
        UvCache.Clear();
        ApproximationCache.EnsureCapacity(n);
        WidthCache.EnsureCapacity(n);
        VertsCache.EnsureCapacity(2 * n);
        NormalsCache.EnsureCapacity(2 * n);
        UvCache.EnsureCapacity(2 * n);
        for (int i = 0; i < n; i++)
        {
            ApproximationCache.Add(Vector3.Transform(samples[i].Position, toLocal));
            WidthCache.Add(samples[i].Width);
        }

        Quaternion frame = Rotation.Euler(ForwardEulers);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, frame);
        List<SampledLineVertex> records = LoomworkListPool<SampledLineVertex>.Claim(n);
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector3 a = ApproximationCache[i];
            Tangent(frame, i > 0, i > 0 ? ApproximationCache[i - 1] : default, i < n - 1, i < n - 1 ? ApproximationCache[i + 1] : default,
                a, out float delta, out Vector3 perp);
            float mitre = MathF.Cos(Mathf.Clamp(delta, -MaxMitreTurn, MaxMitreTurn) * 0.5f * Mathf.Deg2Rad);
            Vector3 half = perp * (WidthCache[i] * WidthMultiplier * 0.5f);
            Vector3 depth = forward * DepthOffset;
            Vector3 lower = a - (perp * Offset + half * (1f - AnchorPoint)) / mitre - depth;
            Vector3 upper = a - (perp * Offset - half * AnchorPoint) / mitre - depth;
            records.Add(new SampledLineVertex(a, upper, lower));
            VertsCache.Add(lower);
            VertsCache.Add(upper);
            Vector3 normal = samples[i].Normal;
            NormalsCache.Add(normal);
            NormalsCache.Add(normal);
            if (i > 0) total += Vector3.Distance(a, ApproximationCache[i - 1]);
        }

        Mesh mesh = mMesh!;
        mesh.SetVertices(VertsCache);
        mesh.SetNormals(NormalsCache);

        List<LineUv> pairs = LoomworkListPool<LineUv>.Claim();
        try
        {
            uvMapper.AssignUvs(new SampledLineInfo(records, total), pairs);
            if (pairs.Count == n)
            {
                for (int i = 0; i < pairs.Count; i++)
                {
                    UvCache.Add(pairs[i].LowerUv);
                    UvCache.Add(pairs[i].UpperUv);
                }
                mesh.SetUVs(0, UvCache);
            }
            else
            {
                Log.Error($"QuickLine on '{name}': its UV mapper gave {pairs.Count} pairs for {n} samples; the ribbon has no texture coordinates.");
            }
        }
        finally
        {
            LoomworkListPool<SampledLineVertex>.Release(records);
            LoomworkListPool<LineUv>.Release(pairs);
        }

        int indices = 6 * (n - 1);
        if (TriangleCache.Count != indices)
        {
            TriangleCache.Clear();
            TriangleCache.EnsureCapacity(indices);
            CollectionsMarshal.SetCount(TriangleCache, indices);
            RibbonGeometry.StripTriangles(CollectionsMarshal.AsSpan(TriangleCache));
            TriangleListBuilds++;
        }
        mesh.SetTriangles(TriangleCache, 0);

        if (mMeshCollider.IsAlive())
        {
            mMeshCollider.sharedMesh = null;
            mMeshCollider.sharedMesh = mesh;
        }
    }

    /// <summary>
    /// The direction of the line at <paramref name="current"/> from its neighbours (either may be missing):
    /// halfway between the chords from the last point and to the next one, or along the one chord there is.
    /// <paramref name="deltaTangent"/> is the turn in degrees (−180 … 180) from the incoming to the outgoing
    /// chord, measured in the ribbon's frame (0 at an end); <paramref name="perp"/> is the side direction P.
    /// Without neighbours everything is zero.
    /// </summary>
    public Vector3 ApproximateTangent(Vector3? last, Vector3? next, Vector3 current, out float deltaTangent, out Vector3 perp) =>
        Tangent(Rotation.Euler(ForwardEulers), last.HasValue, last.GetValueOrDefault(), next.HasValue, next.GetValueOrDefault(),
            current, out deltaTangent, out perp);

    static Vector3 Tangent(Quaternion frame, bool hasLast, Vector3 last, bool hasNext, Vector3 next, Vector3 current,
        out float deltaTangent, out Vector3 perp)
    {
        deltaTangent = 0f;
        Vector3 tangent;
        if (hasLast && hasNext)
        {
            Vector3 incoming = current - last, outgoing = next - current;
            tangent = RibbonGeometry.Halfway(incoming, outgoing).Normalized();
            Vector3 t = Vector3.Transform(tangent, frame);
            deltaTangent = Turn(Vector3.Transform(incoming, frame), t, Vector3.Transform(outgoing, frame));
            perp = SideInFrame(frame, t);
            return tangent;
        }
        if (hasLast) tangent = (current - last).Normalized();
        else if (hasNext) tangent = (next - current).Normalized();
        else
        {
            perp = Vector3.Zero;
            return Vector3.Zero;
        }
        perp = SideInFrame(frame, Vector3.Transform(tangent, frame));
        return tangent;
    }

    /// <summary>
    /// The turn in degrees (−180 … 180) of the rotation that carries <paramref name="incoming"/> onto
    /// <paramref name="tangent"/> followed by the one that carries that onto <paramref name="outgoing"/>,
    /// read as its z Euler angle. In the x-y plane that is the signed angle from the incoming chord to the
    /// outgoing one, worked out directly; out of the plane through the two rotations.
    /// </summary>
    static float Turn(Vector3 incoming, Vector3 tangent, Vector3 outgoing)
    {
        if (InPlane(incoming) && InPlane(outgoing))
        {
            float cross = incoming.X * outgoing.Y - incoming.Y * outgoing.X;
            float dot = incoming.X * outgoing.X + incoming.Y * outgoing.Y;
            return cross == 0f && dot == 0f ? 0f : MathF.Atan2(cross, dot) * Mathf.Rad2Deg;
        }
        float z = Rotation.EulerZ(Rotation.FromToRotation(incoming, tangent) * Rotation.FromToRotation(tangent, outgoing));
        return z > 180f ? z - 360f : z;
    }

    static bool InPlane(Vector3 v) => v.Z * v.Z <= 1e-10f * v.LengthSquared();

    /// <summary>P: the tangent in the frame (<paramref name="t"/>) turned a quarter within the frame's plane, back in the line's space.</summary>
    static Vector3 SideInFrame(Quaternion frame, Vector3 t) =>
        Vector3.Transform(new Vector3(-t.Y, t.X, 0f).Normalized(), Quaternion.Conjugate(frame));
}
