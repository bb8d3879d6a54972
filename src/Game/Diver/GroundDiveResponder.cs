using Corvid.Loomwork.Util;

/// <summary>
/// The ground's responder: the outline of its polygon collider, in world space, along which a shockwave from a
/// diver's hit can run both ways (<see cref="ShockwaveFrom"/>; nothing in the game makes one yet).
/// </summary>
public partial class GroundDiveResponder : LoomworkInitializableBehaviour, IDiveBounce, IGround
{
    /// <summary>Squared lengths at or below this count as no line at all.</summary>
    const float DegenerateLengthSquared = 0.000001f;

    PolygonCollider2D? poly;
    [LoomworkInject] PlayerState state = null!;
    [LoomworkInject] Shockwave.Factory waveFactory = null!;
    readonly List<PolyPath> paths = new();

    /// <summary>The outline's paths, in world space.</summary>
    public IReadOnlyList<PolyPath> Paths
    {
        get
        {
            Initialize();
            return paths;
        }
    }

    /// <summary>The player state, once initialized (kept for the ground's future use).</summary>
    internal PlayerState? State => state;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        poly = GetComponent<PolygonCollider2D>();
        if (poly == null)
        {
            Log.Error($"GroundDiveResponder '{name}' has no polygon collider; its ground has no outline.");
            return;
        }
        for (int p = 0; p < poly.pathCount; p++)
        {
            Vector2[] points = poly.GetPath(p);
            float total = 0f;
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = transform.TransformPoint(new Vector3(points[i], 0f)).XY();
                if (i > 0) total += Vector2.Distance(points[i - 1], points[i]);
            }
            paths.Add(new PolyPath(total, points));
        }
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    /// <summary>
    /// A shockwave from the outline's point closest to <paramref name="hit"/>: two waves of half of
    /// <paramref name="length"/> (at most half the path's length) running both ways along that path.
    /// </summary>
    public PendingShockwave ShockwaveFrom(RaycastHit2D hit, float length)
    {
        Initialize();
        int bestPath = -1, bestSegment = 0;
        Vector2 closest = hit.point;
        float bestDistance = float.PositiveInfinity;
        for (int p = 0; p < paths.Count; p++)
        {
            Vector2[] points = paths[p].Points;
            for (int i = 0; i < points.Length; i++)
            {
                int from = (i - 1 + points.Length) % points.Length;
                Vector2 a = points[from], b = points[i];
                float t = Math.Clamp(ClosestPointOnLineFactor(new Vector3(a, 0f), new Vector3(b, 0f), new Vector3(hit.point, 0f)), 0f, 1f);
                Vector2 candidate = Vector2.Lerp(a, b, t);
                float distance = Vector2.Distance(candidate, hit.point);
                if (distance >= bestDistance) continue;
                bestDistance = distance;
                closest = candidate;
                bestPath = p;
                bestSegment = from;
            }
        }
        if (bestPath < 0)
        {
            Log.Error($"GroundDiveResponder '{name}' has no outline to run a shockwave along; it starts and ends at the hit.");
            var lone = new List<ShockPoint> { new(hit.point, hit.normal, 0f) };
            return waveFactory.Create(new ShockwaveInfo(0f, lone, 0f, lone));
        }
        PolyPath path = paths[bestPath];
        float half = MathF.Min(length, path.TotalLength) * 0.5f;
        List<ShockPoint> lower = BuildShockList(-1, half, path, bestSegment, closest, hit.normal);
        List<ShockPoint> upper = BuildShockList(1, half, path, bestSegment, closest, hit.normal);
        return waveFactory.Create(new ShockwaveInfo(half, lower, half, upper));
    }

    /// <summary>How far along the line from <paramref name="start"/> to <paramref name="end"/> the point's projection lies (0 at the start, 1 at the end, unclamped); 0 for a line of no length.</summary>
    public static float ClosestPointOnLineFactor(Vector3 start, Vector3 end, Vector3 point)
    {
        Vector3 d = end - start;
        float lengthSquared = d.LengthSquared();
        if (lengthSquared <= DegenerateLengthSquared) return 0f;
        return Vector3.Dot(point - start, d) / lengthSquared;
    }

    /// <summary>
    /// The points of one wave: from <paramref name="startPoint"/> (on the segment that starts at vertex
    /// <paramref name="segmentIndex"/>) along the outline in <paramref name="direction"/> (+1 or -1), every vertex
    /// passed before <paramref name="length"/> with its corner's normal, and the point at exactly that length.
    /// Each point's T is its distance along the wave over the length; normals agree with the previous one.
    /// </summary>
    public static List<ShockPoint> BuildShockList(int direction, float length, PolyPath path, int segmentIndex, Vector2 startPoint, Vector2 startNormal)
    {
        var list = new List<ShockPoint> { new(startPoint, startNormal, 0f) };
        Vector2[] points = path.Points;
        int n = points.Length;
        if (n < 2 || length <= 0f)
        {
            list.Add(new ShockPoint(startPoint, startNormal, 1f));
            return list;
        }
        int step = direction >= 0 ? 1 : -1;
        int vertex = Wrap(step > 0 ? segmentIndex + 1 : segmentIndex, n);
        Vector2 last = startPoint;
        Vector2 normal = startNormal;
        float walked = 0f;
        for (int guard = 0; guard < 2 * n + 2; guard++)
        {
            Vector2 target = points[vertex];
            float leg = Vector2.Distance(last, target);
            if (walked + leg >= length)
            {
                Vector2 along = leg > 0f ? (target - last) / leg : Vector2.Zero;
                normal = Agreeing(Perpendicular(along), normal);
                list.Add(new ShockPoint(last + along * (length - walked), normal, 1f));
                return list;
            }
            walked += leg;
            Vector2 toNext = Direction(target, points[Wrap(vertex + step, n)]);
            Vector2 toPrevious = Direction(target, points[Wrap(vertex - step, n)]);
            normal = Agreeing(Perpendicular(Vectors.Normalized(toNext - toPrevious)), normal);
            list.Add(new ShockPoint(target, normal, walked / length));
            last = target;
            vertex = Wrap(vertex + step, n);
        }
        list.Add(new ShockPoint(last, normal, 1f)); // an outline of no length: the wave ends where it is
        return list;
    }

    static int Wrap(int index, int count) => ((index % count) + count) % count;

    static Vector2 Direction(Vector2 from, Vector2 to) => Vectors.Normalized(to - from);

    static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);

    static Vector2 Agreeing(Vector2 normal, Vector2 previous) => Vector2.Dot(normal, previous) < 0f ? -normal : normal;
}
