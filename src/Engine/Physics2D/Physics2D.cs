namespace Engine;

/// <summary>
/// The 2D physics world's settings and queries. Layer masks select the colliders' object layers; the
/// trigger switch (<see cref="QueryTriggerInteraction"/>) decides whether trigger colliders count, by
/// default as <see cref="queriesHitTriggers"/> says. Casts report one hit per collider, nearest first;
/// the non-allocating forms fill the caller's array with the nearest hits and return their number.
/// Queries see transform changes made since the last step (see <see cref="autoSyncTransforms"/>).
/// </summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    static PhysicsWorld2D World => PhysicsWorld2D.Require();

    /// <summary>World gravity in units per second squared; y is up.</summary>
    public static Vector2 gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Fastest a dynamic body may move, in units per second (the library also limits a step to 2 units).</summary>
    public static float maxTranslationSpeed
    {
        get => World.MaxTranslationSpeed;
        set => World.MaxTranslationSpeed = float.IsFinite(value) && value > 0f ? value : World.MaxTranslationSpeed;
    }

    /// <summary>The largest distance a body covers in one fixed step at <see cref="maxTranslationSpeed"/>.</summary>
    public static float maxTranslationPerStep => Math.Min(maxTranslationSpeed * Time.fixedDeltaTime, nkast.Aether.Physics2D.Settings.MaxTranslation);

    /// <summary>Fastest a dynamic body may turn, in degrees per second.</summary>
    public static float maxRotationSpeed
    {
        get => World.MaxRotationSpeed;
        set => World.MaxRotationSpeed = float.IsFinite(value) && value > 0f ? value : World.MaxRotationSpeed;
    }

    public static bool queriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Whether a ray or cast that starts inside a collider reports it at distance 0.</summary>
    public static bool queriesStartInColliders
    {
        get => World.QueriesStartInColliders;
        set => World.QueriesStartInColliders = value;
    }

    /// <summary>Whether queries first push transform changes into the world (on by default).</summary>
    public static bool autoSyncTransforms
    {
        get => World.AutoSyncTransforms;
        set => World.AutoSyncTransforms = value;
    }

    /// <summary>Pushes transform changes into the world now.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    // ------------------------------------------------------------ layers

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !World.Layers.Collide(layer1, layer2);
    }

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        World.SetLayersCollide(layer1, layer2, !ignore);
    }

    /// <summary>The mask of every layer the given layer collides with.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return World.Layers.MaskOf(layer);
    }

    public static void SetLayerCollisionMask(int layer, int layerMask)
    {
        CheckLayer(layer);
        World.SetCollisionMask(layer, layerMask);
    }

    static void CheckLayer(int layer)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    // ------------------------------------------------------------ contacts

    /// <summary>Whether the two colliders touched in the latest physics step.</summary>
    public static bool IsTouching(Collider2D collider1, Collider2D collider2)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        return World.Contacts.IsTouching(collider1, collider2);
    }

    public static bool IsTouchingLayers(Collider2D collider, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return World.Contacts.IsTouchingLayers(collider, layerMask);
    }

    /// <summary>The closest points of two colliders (distance 0 or less when they overlap).</summary>
    public static ColliderDistance2D Distance(Collider2D colliderA, Collider2D colliderB)
    {
        ArgumentNullException.ThrowIfNull(colliderA);
        ArgumentNullException.ThrowIfNull(colliderB);
        return World.Queries.Distance(colliderA, colliderB);
    }

    // ------------------------------------------------------------ rays

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        List<RaycastHit2D> hits = World.Queries.Ray(origin, direction, distance, layerMask, triggers, firstOnly: true);
        return hits.Count > 0 ? hits[0] : default;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Ray(origin, direction, distance, layerMask, triggers, firstOnly: false).ToArray();

    /// <summary>The nearest colliders along the ray, up to <paramref name="results"/>.Length, nearest first.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CopyHits(World.Queries.Ray(origin, direction, distance, layerMask, triggers, firstOnly: false), results);
    }

    // ------------------------------------------------------------ shape casts

    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        List<RaycastHit2D> hits = World.Queries.Cast(origin, radius, null, 0f, direction, distance, layerMask, triggers);
        return hits.Count > 0 ? hits[0] : default;
    }

    public static RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Cast(origin, radius, null, 0f, direction, distance, layerMask, triggers).ToArray();

    public static int CircleCastNonAlloc(Vector2 origin, float radius, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CopyHits(World.Queries.Cast(origin, radius, null, 0f, direction, distance, layerMask, triggers), results);
    }

    /// <summary>Sweeps a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees.</summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        List<RaycastHit2D> hits = World.Queries.Cast(origin, 0f, size, angle, direction, distance, layerMask, triggers);
        return hits.Count > 0 ? hits[0] : default;
    }

    public static RaycastHit2D[] BoxCastAll(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Cast(origin, 0f, size, angle, direction, distance, layerMask, triggers).ToArray();

    public static int BoxCastNonAlloc(Vector2 origin, Vector2 size, float angle, Vector2 direction, RaycastHit2D[] results,
        float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CopyHits(World.Queries.Cast(origin, 0f, size, angle, direction, distance, layerMask, triggers), results);
    }

    static int CopyHits(List<RaycastHit2D> hits, RaycastHit2D[] results)
    {
        int n = Math.Min(hits.Count, results.Length);
        hits.CopyTo(0, results, 0, n);
        return n;
    }

    // ------------------------------------------------------------ overlaps

    /// <summary>A collider containing the point (edges have no inside), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        First(World.Queries.OverlapPoint(point, layerMask, triggers, firstOnly: true));

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapPoint(point, layerMask, triggers, firstOnly: false).ToArray();

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        CopyColliders(World.Queries.OverlapPoint(point, layerMask, triggers, firstOnly: false), results);

    /// <summary>A collider overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        First(World.Queries.OverlapCircle(point, radius, layerMask, triggers, firstOnly: true));

    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapCircle(point, radius, layerMask, triggers, firstOnly: false).ToArray();

    /// <summary>Fills <paramref name="results"/> with colliders overlapping the circle, in the order the world finds them.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        CopyColliders(World.Queries.OverlapCircle(point, radius, layerMask, triggers, firstOnly: false), results);

    /// <summary>A collider overlapping the box (turned by <paramref name="angle"/> degrees), or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        First(World.Queries.OverlapBox(point, size, angle, layerMask, triggers, firstOnly: true));

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapBox(point, size, angle, layerMask, triggers, firstOnly: false).ToArray();

    public static int OverlapBoxNonAlloc(Vector2 point, Vector2 size, float angle, Collider2D[] results, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        CopyColliders(World.Queries.OverlapBox(point, size, angle, layerMask, triggers, firstOnly: false), results);

    static Collider2D? First(List<Collider2D> found) => found.Count > 0 ? found[0] : null;

    static int CopyColliders(List<Collider2D> found, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(found.Count, results.Length);
        found.CopyTo(0, results, 0, n);
        return n;
    }
}
