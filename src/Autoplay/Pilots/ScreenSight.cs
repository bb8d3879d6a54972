using Orvane.Autoplay.Water;
using Orvane.Content.Abilities;

namespace Orvane.Autoplay.Pilots;

/// <summary>
/// What a pilot that knows a level only from the screen sees there, with the main camera where the game puts it:
/// sight lines from the diver, a little narrower than the suit, that end at rock or at the edge of the view; the
/// whirls whose pull holds the diver; the goal's beacon and the pickups in clear sight; the tray's Scan Wave button
/// when it can be pressed, and the arrow a scan shows. Nothing here reads the level's pieces, its graph or a
/// collider outside the view.
/// </summary>
internal sealed class ScreenSight
{
    /// <summary>How wide a sight line is: a little narrower than the suit, so that one from a diver resting on rock starts clear of it.</summary>
    public const float SuitRadius = 0.45f;

    /// <summary>Sight lines longer than this count no more (open water ahead).</summary>
    public const float FarEnough = 8f;

    /// <summary>Pickups this near and in sight are fetched first (a gate may want their score).</summary>
    const float PickupReach = 9f;

    readonly RaycastHit2D[] hits = new RaycastHit2D[8];
    readonly Rock rock = new();
    readonly List<Loot> loot = new();
    readonly List<PhysicsForceField> fields = new();

    /// <summary>Forgets what it looked at (a level left behind is not kept alive).</summary>
    public void Forget()
    {
        rock.Forget();
        loot.Clear();
        fields.Clear();
        Array.Clear(hits);
    }

    /// <summary>How far the suit can go from <paramref name="at"/> along <paramref name="way"/> before rock, as far as the view shows.</summary>
    public float Free(Vector2 at, Vector2 way)
    {
        float sight = InView(at, way);
        if (sight <= 0f) return 0f;
        int n = Physics2D.CircleCastNonAlloc(at, SuitRadius, way, hits, sight, rock.Mask, QueryTriggerInteraction.Ignore);
        float free = sight;
        for (int i = 0; i < n; i++)
        {
            if (hits[i].collider is not Collider2D c || !rock.IsWall(c)) continue;
            free = MathF.Min(free, hits[i].distance);
        }
        Array.Clear(hits);
        return free;
    }

    /// <summary>How far from <paramref name="at"/> along <paramref name="way"/> the main camera's view ends (0 outside it).</summary>
    public static float InView(Vector2 at, Vector2 way)
    {
        Camera? camera = Camera.main;
        if (camera == null) return FarEnough;
        float halfHeight = camera.orthographicSize, halfWidth = halfHeight * camera.aspect;
        Vector2 centre = camera.transform.position.XY();
        Vector2 min = centre - new Vector2(halfWidth, halfHeight), max = centre + new Vector2(halfWidth, halfHeight);
        if (at.X < min.X || at.Y < min.Y || at.X > max.X || at.Y > max.Y) return 0f;
        float reach = float.MaxValue;
        if (way.X > 1e-4f) reach = MathF.Min(reach, (max.X - at.X) / way.X);
        else if (way.X < -1e-4f) reach = MathF.Min(reach, (min.X - at.X) / way.X);
        if (way.Y > 1e-4f) reach = MathF.Min(reach, (max.Y - at.Y) / way.Y);
        else if (way.Y < -1e-4f) reach = MathF.Min(reach, (min.Y - at.Y) / way.Y);
        return reach;
    }

    /// <summary>The way of <paramref name="ways"/> with the longest sight line, the one nearer <paramref name="wanted"/> among equals.</summary>
    public Vector2 MostOpen(Vector2 at, Vector2 wanted, IReadOnlyList<Vector2> ways)
    {
        float bestScore = float.MinValue;
        Vector2 best = wanted;
        foreach (Vector2 way in ways)
        {
            float score = MathF.Min(Free(at, way), FarEnough) + Vector2.Dot(way, wanted);
            if (score <= bestScore) continue;
            bestScore = score;
            best = way;
        }
        return best;
    }

    /// <summary>Whether <paramref name="at"/> lies in the pull of a whirl (which the screen shows).</summary>
    public bool InWhirl(Vector2 at)
    {
        EngineObject.FindObjectsByType(fields);
        bool caught = false;
        foreach (PhysicsForceField field in fields)
            if (field.GetComponent<CircleCollider2D>() is { isTrigger: true } area && Vector2.Distance(at, field.transform.position.XY()) < area.radius + 1f)
                caught = true;
        fields.Clear();
        return caught;
    }

    /// <summary>The goal's beacon, when it is on screen and the diver sees it straight through water.</summary>
    public Vector2? GoalInSight(Vector2 at)
    {
        PlaceVictoryNode? goal = EngineObject.FindFirstObjectByType<PlaceVictoryNode>();
        if (goal == null) return null;
        Vector2 off = goal.transform.position.XY() - at;
        float d = off.Length();
        if (d < 1e-3f) return null;
        return Free(at, off / d) >= d - SuitRadius ? goal.transform.position.XY() : null;
    }

    /// <summary>The nearest pickup within <see cref="PickupReach"/> that the diver can see, straight through water.</summary>
    public Vector2? PickupInSight(Vector2 at)
    {
        EngineObject.FindObjectsByType(loot);
        Vector2? nearest = null;
        float best = PickupReach;
        foreach (Loot pickup in loot)
        {
            Vector2 p = pickup.transform.position.XY();
            Vector2 off = p - at;
            float d = off.Length();
            if (d >= best || d < 1e-3f) continue;
            if (Free(at, off / d) < d - SuitRadius) continue;
            best = d;
            nearest = p;
        }
        loot.Clear();
        return nearest;
    }

    /// <summary>The tray's Scan Wave button, when it shows and can be pressed now.</summary>
    public static RectTransform? ScanButton()
    {
        foreach (LightAbilityButton button in EngineObject.FindObjectsByType<LightAbilityButton>())
            if (button.Lens?.AbilityName == AbilityContent.ScanWave && !button.IsRecharging && button.AbilityButton is { interactable: true } face
                && face.gameObject.activeInHierarchy && button.canvasGroup is not { interactable: false })
                return (RectTransform)face.transform;
        return null;
    }

    /// <summary>The way the arrow of a scan points, while one shows; none when none does.</summary>
    public static Vector2? ShownArrow()
    {
        ScanWaveGoalHighlight? shown = EngineObject.FindFirstObjectByType<ScanWaveGoalHighlight>();
        if (shown == null) return null;
        float angle = shown.transform.eulerAngles.Z * MathF.PI / 180f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary><paramref name="count"/> ways evenly round the circle, the first to the right.</summary>
    public static Vector2[] Ways(int count)
    {
        var ways = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * 2f * MathF.PI / count;
            ways[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ways;
    }
}
