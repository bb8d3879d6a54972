using Corvid.Loomwork.Util;

/// <summary>
/// The diver's contacts. When something begins to touch the diver, a solid collision becomes a bounce collected
/// for the next physics step (after cancelling the fling curves on a hard impact and reporting hard landings and
/// wall bounces); then, for collisions and trigger contacts alike, every dive responder of the touched object
/// answers with a knockback and damage, which are applied in order.
/// </summary>
public partial class Diver
{
    /// <summary>Glance rays stop this close to the contact line before they count as off the surface.</summary>
    const float GlanceTolerance = 0.005f;

    /// <summary>The contact sensor's collision-begin event: once per object that begins to touch the diver.</summary>
    void OnContactBegin(PhysicsZoneHandlerEventInfo<Collider2D> info, Collision2D? collision)
    {
        bool solid = collision != null && collision.contactCount > 0;
        if (solid) RespondToCollision(collision!);
        AskResponders(info.Object, solid ? collision : null);
    }

    /// <summary>Fling cancel, the hard-landing and wall-bounce reports, and the bounce of one collision.</summary>
    internal void RespondToCollision(Collision2D collision)
    {
        DiverConfig config = DiveConfig;
        Vector2 normal = collision.GetContact(0).normal;
        Vector2 relative = collision.relativeVelocity;

        FlingConfig? fling = config.FlingConfig;
        if (fling != null && Vector2.Dot(normal, relative) < -fling.CancelThrustImpactVelocity)
        {
            lastActiveFlingCurves = null;
            lastActiveFlingTime = null;
        }

        float floor = CalculateIsFloorAmount(collision);
        Vector2 into = -normal;
        Vector2 impact = into * Vector2.Dot(relative, into);
        float impactSpeed = impact.Length();
        DiverArtConfig? art = config.ArtConfig;
        float hardLanding = art?.HardLandingVelocityThreshold ?? DiverArtConfig.DefaultImpactThreshold;
        float wallBounce = art?.WallBounceVelocityThreshold ?? DiverArtConfig.DefaultImpactThreshold;
        if (floor > 0f && OnHardLandingDispatcher.IsAlive() && impactSpeed > hardLanding) OnHardLandingDispatcher.Dispatch();
        if (floor == 0f && OnWallBounceDispatcher.IsAlive() && impactSpeed > wallBounce) OnWallBounceDispatcher.Dispatch();

        Vector2 snapped = impact.ToDirection().ToVector();
        Vector2 p = snapped * Vector2.Dot(impact, snapped);
        float size = p.Length();
        float wall = config.WallBounceByImpactMagnitude.Evaluate(size);
        float floorBounce = config.FloorBounceByImpactMagnitude.Evaluate(size);
        JetConfig? jet = config.JetConfig;
        if (jet != null)
        {
            wall *= EvaluateCurve(lastJetTime, jet.WallBounceModiferDuringAndAfterJetting, 1f);
            floorBounce *= EvaluateCurve(lastJetTime, jet.FloorBounceModifierDuringAndAfterJetting, 1f);
        }
        Vector2 away = p.Normalized();
        bounceDeltaVelocity -= away * wall * (1f - floor);
        bounceDeltaVelocity -= away * floorBounce * floor;
    }

    /// <summary>Every dive responder of the touched object, in order: its knockback sets the velocity at once, its damage hits the diver (dealt by the touched object).</summary>
    internal void AskResponders(Collider2D touched, Collision2D? collision)
    {
        if (!touched.IsAlive()) return;
        touched.gameObject.ListProperties(responderCache);
        var info = new DiveResponderInfo(this);
        for (int i = 0; i < responderCache.Count; i++)
        {
            DiveResponse response = responderCache[i].OnDiverContact(info);
            Vector2 direction = collision != null
                ? collision.GetContact(0).normal.ToDirection().ToVector()
                : (thisBody.position - response.KnockbackOrigin).ToDirection().ToVector();
            if (response.KnockbackPower > 0f)
            {
                thisBody.velocity = direction * DiveConfig.MaxKnockbackVelocity * response.KnockbackPower;
                lastKnockbackTime = Time.time;
                if (OnKnockedBackDispatcher.IsAlive()) OnKnockedBackDispatcher.Dispatch();
            }
            if (response.Damage != 0f && TryGetProperty(out HPModule? hitpoints)) hitpoints.Damage(response.Damage, new HitSource(touched.gameObject));
        }
        responderCache.Clear();
    }

    // ---------------------------------------------------------------- glance test

    /// <summary>
    /// Whether the diver only grazed the surface of a collision: two rays cast from either side of the diver's
    /// centre into the surface show whether it falls away under one of them; the mode (-1 or 1) and direction
    /// say which way to glance. Nothing in the game asks it yet.
    /// </summary>
    public bool TryGetGlanceDirection(Collision2D collision, out int glanceMode, out Vector2 glanceDirection)
    {
        glanceMode = 0;
        glanceDirection = Vector2.Zero;
        if (collision.contactCount == 0) return false;
        ContactPoint2D first = collision.GetContact(0);
        Vector3 scale = transform.lossyScale;
        float r = thisCollider.radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        Vector2 centroid = first.point + first.normal * r;
        Vector2 u = -first.normal;
        Vector2 origin = centroid + u * r;
        Vector2 side = new Vector2(-u.Y, u.X).Normalized();
        Vector2 begin = CheckRay(centroid, side, u, r, 1f, collision.collider);
        Vector2 end = CheckRay(centroid, side, u, r, -1f, collision.collider);
        if (MathF.Abs(SignedDist(begin, origin, u)) <= GlanceTolerance && MathF.Abs(SignedDist(end, origin, u)) <= GlanceTolerance) return false;

        Vector2 relative = collision.relativeVelocity;
        float b = SignedDist(begin, origin, relative);
        float e = SignedDist(end, origin, relative);
        var left = new Vector2(-u.Y, u.X);
        var right = new Vector2(u.Y, -u.X);
        if (MathF.Abs(b) > MathF.Abs(e))
        {
            glanceMode = b > 0f ? -1 : 1;
            glanceDirection = b > 0f ? left : right;
        }
        else
        {
            glanceMode = e > 0f ? -1 : 1;
            glanceDirection = e > 0f ? right : left;
        }
        return true;
    }

    /// <summary>
    /// A ray of length 2r along <paramref name="u"/>, from the centroid moved half a radius to one side: the point
    /// where it first meets <paramref name="touched"/>, or its end point.
    /// </summary>
    internal Vector2 CheckRay(Vector2 centroid, Vector2 side, Vector2 u, float r, float sign, Collider2D touched)
    {
        Vector2 start = centroid + side * (sign * r * 0.5f);
        float length = 2f * r;
        int hits = Physics2D.RaycastNonAlloc(start, u, extraHits, length, layerMask);
        Array.Sort(extraHits, 0, hits, comparer);
        for (int i = 0; i < hits; i++)
            if (ReferenceEquals(extraHits[i].collider, touched)) return extraHits[i].point;
        return start + u * length;
    }

    /// <summary>How far <paramref name="point"/> lies from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    internal static float SignedDist(Vector2 point, Vector2 origin, Vector2 direction) => Vector2.Dot(point - origin, direction.Normalized());
}
