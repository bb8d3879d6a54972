using nkast.Aether.Physics2D.Collision;

namespace Engine;

/// <summary>
/// The 2D world's working state for queries: the results of the latest query (reused by the next one, so
/// queries allocate nothing), the shape and settings of the query running now (the library's callbacks
/// read them), the stamps that tell one query from the next, and the cast shapes kept between queries.
/// One query runs at a time; <see cref="PhysicsQueries2D"/> holds this as a struct field, so its callbacks
/// read it in place.
/// </summary>
internal struct QueryState2D
{
    /// <summary>What an overlap query tests fixtures against.</summary>
    public enum OverlapKind { Point, Circle, Box }

    public QueryState2D() { }

    /// <summary>The hits of the latest ray or shape cast, one per collider (nearest first once sorted).</summary>
    public readonly List<RaycastHit2D> Hits = new();

    /// <summary>Sort keys and a copy of the hits while they are put in order (grown as needed).</summary>
    public long[] SortKeys = new long[16];
    public RaycastHit2D[] SortScratch = new RaycastHit2D[16];

    /// <summary>The colliders the latest overlap query found, each once.</summary>
    public readonly List<Collider2D> Found = new();

    /// <summary>Cast shapes by size (circles by radius, boxes by both sides), kept while there are few of them.</summary>
    public readonly Dictionary<long, DistanceProxy> CastProxies = new();

    /// <summary>The time-of-impact input reused by every shape cast.</summary>
    public TOIInput Toi = new();

    /// <summary>Grows by one per query; a collider's record holds the stamp of the query that last recorded it.</summary>
    public int Stamp;

    /// <summary>Grows by one per shape cast; a fixture's info holds the stamp of the cast that last tested it.</summary>
    public int FixtureStamp;

    /// <summary>The layers the running query accepts.</summary>
    public int Mask;

    /// <summary>Whether the running query accepts trigger colliders.</summary>
    public bool Triggers;

    /// <summary>The running query stops at its first hit.</summary>
    public bool FirstOnly;

    /// <summary>The shape the running overlap query tests.</summary>
    public OverlapKind Kind;

    /// <summary>The running overlap query's point or circle centre, or the ray's start when testing for a start inside.</summary>
    public Vector2 Point;

    /// <summary>The running circle overlap's radius.</summary>
    public float Radius;

    /// <summary>The corners of the running box overlap.</summary>
    public readonly Vector2[] Box = new Vector2[4];

    /// <summary>Where the running ray or cast starts.</summary>
    public Vector2 Origin;

    /// <summary>The running ray's or cast's unit direction (zero for a cast that does not move).</summary>
    public Vector2 Direction;

    /// <summary>How far the running ray or cast reaches.</summary>
    public float Length;

    /// <summary>The running box cast's angle, in radians.</summary>
    public float Angle;

    /// <summary>The running circle cast's radius (0 for a box cast).</summary>
    public float CastRadius;

    /// <summary>Half the width of the band the running cast sweeps, with a little to spare.</summary>
    public float HalfWidth;

    /// <summary>The running cast's shape, made larger by the cast margin.</summary>
    public DistanceProxy Proxy;

    /// <summary>The box around the whole sweep of the running cast.</summary>
    public AABB Swept;
}
