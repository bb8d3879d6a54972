using Corvid.Loomwork.Util;

namespace Orvane.Content.Combat;

/// <summary>
/// Keeps an arena's offer (the panel with its Fight button) over the diver while the diver is inside the arena before
/// the fight: the panel glides across to stand <see cref="Offset"/> from the diver, and up, from the height it was made
/// at, to stand at least <see cref="Above"/> over the diver's middle (a diver on a rise of the floor, or swimming above
/// it), kept inside the barrier by <see cref="Inset"/>; so wherever the diver stands on the arena's floor the panel stands
/// over its head in the same place on the screen, clear of the tray whichever suit's it is. With the diver outside the
/// arena it glides back to where it was made. What stands beside it (<see cref="Alongside"/>) moves with it. It moves
/// before the panel checks that it stands clear (<see cref="ShowWhileClear"/>) and rests once the fight has begun (the
/// panel is gone).
/// </summary>
[ExecutionOrder(LateUpdateOrder)]
public sealed class ArenaOfferFollowsDiver : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>After the camera rig (0) and the turn towards the camera (10), before the panels' check (<see cref="ShowWhileClear.LateUpdateOrder"/>).</summary>
    public const int LateUpdateOrder = ShowWhileClear.LateUpdateOrder - 5;

    /// <summary>The arena's node, whose barrier the panel keeps inside.</summary>
    [Authored] public CombatChallengeNode? Node;

    /// <summary>The panel that follows.</summary>
    [Authored] public RectTransform? Panel;

    /// <summary>What keeps its place beside the panel, moved with it (the arena's sigil).</summary>
    [Authored] public List<Transform> Alongside = new();

    /// <summary>World units across from the diver to the panel's middle.</summary>
    [Authored] public float Offset;

    /// <summary>World units the panel's middle stands over the diver's middle at least.</summary>
    [Authored] public float Above;

    /// <summary>World units the panel keeps inside the barrier.</summary>
    [Authored] public float Inset = 0.5f;

    /// <summary>Seconds the panel's glide takes to catch up.</summary>
    [Authored] public float SmoothTime = 0.25f;

    [LoomworkInjectOptional] IObservable<Diver>? diver = null;

    bool measured;
    float left, right, bottom, top;
    Vector2 home, half, middle, velocity;

    /// <summary>Where the panel's middle stands now, in world units from the node.</summary>
    public Vector2 Middle => middle;

    public void LateUpdate()
    {
        if (Node == null || Panel == null || !Panel.gameObject.activeInHierarchy) return;
        if (!measured && !Measure(Node, Panel)) return;
        Vector2 target = home;
        if (diver != null && diver.TryGetCurrentValue(out Diver? current) && current.IsAlive())
        {
            Vector3 at = Node.transform.InverseTransformPoint(current.transform.position);
            if (at.X >= left && at.X <= right && at.Y >= bottom && at.Y <= top)
                target = new Vector2(Within(at.X + Offset, left + half.X + Inset, right - half.X - Inset),
                    Within(MathF.Max(home.Y, at.Y + Above), bottom + half.Y + Inset, top - half.Y - Inset));
        }
        if (middle == target) return;
        Vector2 was = middle;
        middle = new Vector2(Mathf.SmoothDamp(middle.X, target.X, ref velocity.X, SmoothTime, float.PositiveInfinity, Time.deltaTime),
            Mathf.SmoothDamp(middle.Y, target.Y, ref velocity.Y, SmoothTime, float.PositiveInfinity, Time.deltaTime));
        if (Vector2.Distance(middle, target) < Landing)
        {
            middle = target;
            velocity = Vector2.Zero;
        }
        Vector3 shift = Node.transform.TransformVector(new Vector3(middle - was, 0f));
        Panel.position += shift;
        for (int i = 0; i < Alongside.Count; i++)
            if (Alongside[i].IsAlive()) Alongside[i].position += shift;
    }

    /// <summary><paramref name="value"/> kept between <paramref name="min"/> and <paramref name="max"/>; the lower bound wins when they cross.</summary>
    static float Within(float value, float min, float max) => MathF.Max(min, MathF.Min(value, max));

    /// <summary>World units from its target at which the glide lands on it (a damped approach only nears it).</summary>
    const float Landing = 0.001f;

    /// <summary>Takes the panel's place and width and the barrier's box, once the node has its barrier; false before that.</summary>
    bool Measure(CombatChallengeNode node, RectTransform panel)
    {
        List<Vector3> line = node.LineCoordinates;
        if (line.Count == 0) return false;
        left = bottom = float.MaxValue;
        right = top = float.MinValue;
        foreach (Vector3 p in line)
        {
            left = MathF.Min(left, p.X);
            right = MathF.Max(right, p.X);
            bottom = MathF.Min(bottom, p.Y);
            top = MathF.Max(top, p.Y);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        Vector3 a = node.transform.InverseTransformPoint(corners[0]), b = node.transform.InverseTransformPoint(corners[2]);
        half = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) / 2f;
        home = middle = new Vector2(a.X + b.X, a.Y + b.Y) / 2f;
        measured = true;
        return true;
    }
}
