using Engine.Splines;

namespace Orvane.Content.World;

/// <summary>
/// Specks of matter that show how the water moves: a fixed number of small sprites under the object that
/// ride along <see cref="Spline"/> at <see cref="Speed"/> (a current), or, without a spline, drift with the
/// sum of <see cref="Fields"/> scaled by <see cref="FieldSpeed"/> (a vortex, a pull). Each speck fades in,
/// lives for about <see cref="Lifetime"/> seconds and fades out, then starts again at a random place: on
/// the spline within <see cref="Spread"/> of it, or within <see cref="Spread"/> of the object. Streaks turn
/// to their motion. The specks move in scaled time (a paused game holds them) and draw from their own
/// generator, so they never disturb the game's random draws. Nothing is allocated after the start.
/// </summary>
public sealed class DriftingMotes : Behaviour, IUpdate
{
    /// <summary>A speck that comes this close to the object's centre in a field starts again (it has been swallowed).</summary>
    const float SwallowRadius = 0.3f;

    [Authored] public SplineBase? Spline;
    [Authored] public List<VectorFieldBase> Fields = new();

    /// <summary>Along-spline speed, units per second.</summary>
    [Authored] public float Speed = 2f;

    /// <summary>Speed per unit of field vector.</summary>
    [Authored] public float FieldSpeed = 0.2f;

    [Authored] public float Spread = 1f;
    [Authored] public int Count = 24;
    [Authored] public float Lifetime = 4f;
    [Authored] public Sprite? Sprite;
    [Authored] public Color Tint = new(0.84f, 0.94f, 0.96f, 0.5f);
    [Authored] public float Size = 0.25f;
    [Authored] public bool TurnToMotion = true;
    [Authored] public int SortingOrder = 4;
    [Authored] public uint Seed = 0x2545F491u;

    Transform[] specks = [];
    SpriteRenderer[] art = [];
    float[] age = [];
    float[] life = [];
    float[] along = [];
    float[] side = [];
    uint rng;

    /// <summary>How many specks drift.</summary>
    public int SpeckCount => specks.Length;

    /// <summary>The world position of speck <paramref name="index"/>.</summary>
    public Vector3 SpeckPosition(int index) => specks[index].position;

    protected override void Start()
    {
        base.Start();
        int n = Math.Max(0, Count);
        specks = new Transform[n];
        art = new SpriteRenderer[n];
        age = new float[n];
        life = new float[n];
        along = new float[n];
        side = new float[n];
        rng = Seed == 0 ? 1u : Seed;
        for (int i = 0; i < n; i++)
        {
            var speck = new GameObject("Speck", transform);
            specks[i] = speck.transform;
            SpriteRenderer r = speck.AddComponent<SpriteRenderer>();
            r.sprite = Sprite;
            r.sortingOrder = SortingOrder;
            art[i] = r;
            speck.transform.localScale = new Vector3(Size, Size, 1f);
            Respawn(i);
            age[i] = Next() * life[i]; // spread out over their lives, so they do not all fade together
            Place(i, Vector2.Zero);
        }
    }

    public void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        bool onSpline = Spline.IsAlive();
        float length = onSpline ? Spline!.Length : 0f;
        for (int i = 0; i < specks.Length; i++)
        {
            age[i] += dt;
            Vector2 motion;
            if (onSpline)
            {
                along[i] += length > 0f ? Speed * dt / length : 1f;
                motion = Spline!.GetTangentFast(Mathf.Clamp01(along[i]), Space.World).XY() * Speed;
                if (along[i] > 1f) age[i] = life[i];
            }
            else
            {
                motion = VectorFieldBase.SumAt(Fields, specks[i].position.XY()) * FieldSpeed;
                specks[i].position += new Vector3(motion * dt, 0f);
                if ((specks[i].position - transform.position).XY().LengthSquared() < SwallowRadius * SwallowRadius) age[i] = life[i];
            }
            if (age[i] >= life[i])
            {
                Respawn(i);
                motion = Vector2.Zero;
            }
            Place(i, motion);
        }
    }

    void Respawn(int i)
    {
        age[i] = 0f;
        life[i] = Lifetime * (0.7f + 0.6f * Next());
        along[i] = Next();
        side[i] = (Next() * 2f - 1f) * Spread;
        if (Spline.IsAlive() || specks.Length == 0) return;
        float a = Next() * MathF.Tau, r = Spread * MathF.Sqrt(Next());
        specks[i].position = transform.position + new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
    }

    /// <summary>Puts speck <paramref name="i"/> where it belongs now, faded by its age and turned to <paramref name="motion"/>.</summary>
    void Place(int i, Vector2 motion)
    {
        if (Spline.IsAlive())
        {
            SplineBase spline = Spline!;
            float t = Mathf.Clamp01(along[i]);
            Vector2 tangent = spline.GetTangentFast(t, Space.World).XY().Normalized();
            Vector3 p = spline.GetPositionFast(t, Space.World) + new Vector3(-tangent.Y, tangent.X, 0f) * side[i];
            specks[i].position = p;
        }
        if (TurnToMotion && motion.LengthSquared() > 1e-6f)
            specks[i].rotation = Rotation.Z(MathF.Atan2(motion.Y, motion.X) * Mathf.Rad2Deg);

        // Fade in over the first fifth of the life and out over the last.
        float f = life[i] > 0f ? age[i] / life[i] : 1f;
        float alpha = Mathf.Clamp01(MathF.Min(f, 1f - f) * 5f);
        Color c = Tint;
        c.a *= alpha;
        art[i].color = c;
    }

    float Next()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }
}
