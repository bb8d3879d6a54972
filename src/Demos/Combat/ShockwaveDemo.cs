using Engine.Injection;

namespace Orvane.Demos.Combat;

/// <summary>
/// Starts ground shockwaves on the demo's ridge, one after another: each runs from the next of
/// <see cref="StartXs"/> along the ground outline, <see cref="LowerLength"/> units to the left and
/// <see cref="UpperLength"/> to the right (less where the ground ends); the next starts <see cref="Pause"/>
/// seconds after the last one has exploded. The paths follow <see cref="Ground"/>, a chain of world points
/// from left to right, with the ground's normal (up, for a chain running right) at every point.
/// </summary>
public sealed class ShockwaveDemo : Behaviour, IUpdate
{
    [Authored] public Vector2[] Ground = [];
    [Authored] public float[] StartXs = [0f];
    [Authored] public float LowerLength = 7f;
    [Authored] public float UpperLength = 9f;
    [Authored] public float Pause = 1.2f;
    [Authored] public float FirstDelay = 0.3f;

    [Inject] Shockwave.Factory factory = null!;

    PendingShockwave? running;
    float wait;
    int next;

    /// <summary>The run under way, or the last one.</summary>
    public PendingShockwave? Running => running;

    /// <summary>How many shockwaves have been started.</summary>
    public int Started { get; private set; }

    protected override void Awake() => wait = FirstDelay;

    public void Update()
    {
        if (running != null && running.Promise.IsPending()) return;
        wait -= Time.deltaTime;
        if (wait > 0f || Ground.Length < 2 || StartXs.Length == 0) return;
        running = factory.Create(From(StartXs[next]));
        next = (next + 1) % StartXs.Length;
        Started++;
        wait = Pause;
    }

    /// <summary>Both paths from the ground point above or below <paramref name="x"/>.</summary>
    ShockwaveInfo From(float x)
    {
        int segment = 0;
        while (segment < Ground.Length - 2 && Ground[segment + 1].X < x) segment++;
        Vector2 a = Ground[segment], b = Ground[segment + 1];
        float f = Mathf.InverseLerp(a.X, b.X, x);
        List<ShockPoint> lower = Walk(segment, f, -1, LowerLength, out float lowerLength);
        List<ShockPoint> upper = Walk(segment, f, 1, UpperLength, out float upperLength);
        return new ShockwaveInfo(lowerLength, lower, upperLength, upper);
    }

    /// <summary>
    /// The points from fraction <paramref name="f"/> of segment <paramref name="segment"/> along the ground in
    /// <paramref name="direction"/> (−1 left, 1 right) for up to <paramref name="length"/> units, the last one
    /// where that length runs out; <paramref name="walked"/> is how far they reach.
    /// </summary>
    List<ShockPoint> Walk(int segment, float f, int direction, float length, out float walked)
    {
        // Points carry their distance from the start until the reach is known, then their fraction of it.
        Vector2 here = Vector2.Lerp(Ground[segment], Ground[segment + 1], f);
        var points = new List<ShockPoint> { new(here, Normal(segment), 0f) };
        walked = 0f;
        for (int index = direction > 0 ? segment + 1 : segment; index >= 0 && index < Ground.Length; index += direction)
        {
            Vector2 normal = Normal(direction > 0 ? index - 1 : index);
            Vector2 there = Ground[index];
            float d = Vector2.Distance(here, there);
            if (walked + d >= length)
            {
                points.Add(new ShockPoint(Vector2.Lerp(here, there, d > 0f ? (length - walked) / d : 0f), normal, length));
                walked = length;
                break;
            }
            walked += d;
            points.Add(new ShockPoint(there, normal, walked));
            here = there;
        }
        for (int i = 0; i < points.Count; i++) points[i] = points[i] with { T = walked > 0f ? points[i].T / walked : 0f };
        return points;
    }

    /// <summary>The normal of segment <paramref name="segment"/> of the chain, to the left of its direction (up for ground running right).</summary>
    Vector2 Normal(int segment)
    {
        segment = Math.Clamp(segment, 0, Ground.Length - 2);
        Vector2 along = Ground[segment + 1] - Ground[segment];
        return along.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) : Vector2.UnitY;
    }
}
