namespace Engine;

/// <summary>
/// The one global random generator of the game (xorshift128). Its state can be read, restored and
/// seeded, so seeded sections save it, seed it, draw and put it back. Main thread only.
/// <para>
/// It starts from the same state in every process, never from the time: the host that owns the
/// clock seeds it at each start (from the run's seed on a fixed clock, from the wall clock on a real one).
/// </para>
/// </summary>
public static class Random
{
    /// <summary>The seed of the state every process starts from.</summary>
    public const int StartSeed = 1;

    static uint s0, s1, s2, s3;

    static Random() => InitState(StartSeed);

    public static RandomState state
    {
        get => new(s0, s1, s2, s3);
        set
        {
            (s0, s1, s2, s3) = (value.S0, value.S1, value.S2, value.S3);
            if ((s0 | s1 | s2 | s3) == 0) s3 = 1; // xorshift must never hold all zeros
        }
    }

    /// <summary>Seeds the generator; the same seed gives the same sequence.</summary>
    public static void InitState(int seed)
    {
        s0 = (uint)seed;
        s1 = s0 * 1812433253u + 1u;
        s2 = s1 * 1812433253u + 1u;
        s3 = s2 * 1812433253u + 1u;
        if ((s0 | s1 | s2 | s3) == 0) s3 = 1;
    }

    /// <summary>The next raw 32-bit draw.</summary>
    public static uint NextUInt()
    {
        uint t = s0 ^ (s0 << 11);
        s0 = s1; s1 = s2; s2 = s3;
        s3 = s3 ^ (s3 >> 19) ^ t ^ (t >> 8);
        return s3;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFFu) / 8388607f;

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An int in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() % span));
    }

    /// <summary>A uniformly distributed point inside the unit circle.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float angle = value * MathF.PI * 2f;
            float radius = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    /// <summary>A uniformly distributed point on the unit sphere.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float angle = value * MathF.PI * 2f;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }

    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>A uniformly random rotation.</summary>
    public static Quaternion rotationUniform
    {
        get
        {
            float u1 = value, u2 = value * MathF.PI * 2f, u3 = value * MathF.PI * 2f;
            float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
            return new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3));
        }
    }
}
