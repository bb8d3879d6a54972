namespace Engine;

/// <summary>
/// A small particle system: particles start at the object (within <see cref="radius"/>), fly in a random
/// direction in the x-y plane at <see cref="startSpeed"/>, fall by <see cref="gravityModifier"/> and fade out
/// over their lifetime, drawn as quads of the <see cref="sprite"/> (or the material's texture).
/// <see cref="Emit"/> makes particles at once; while <see cref="emitting"/>, <see cref="rateOverTime"/>
/// particles a second are made. Its own random generator keeps runs reproducible.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float Spin;
    }

    [Authored] bool emit = true;
    [Authored] float rate = 10f;
    [Authored] int maximum = 1000;
    [Authored] float life = 5f;
    [Authored] float speed = 5f;
    [Authored] float size = 1f;
    [Authored] Color tint = Color.white;
    [Authored] float gravity;
    [Authored] float spawnRadius;
    [Authored] float spinSpeed;
    [Authored] bool fade = true;
    [Authored] uint seed = 0x9E3779B9u;
    [Authored] Sprite? spriteRef;

    Particle[] particles = [];
    int alive;
    float emitCarry;
    uint rng;
    bool seeded;

    internal override string DefaultShaderName => BuiltinShaders.Sprite;
    internal override bool NeedsPreRender => true;

    /// <summary>Whether particles are made over time (switching it off lets the living ones finish).</summary>
    public bool emitting { get => emit; set => emit = value; }

    public float rateOverTime { get => rate; set => rate = MathF.Max(0f, value); }
    public int maxParticles { get => maximum; set => maximum = Math.Max(0, value); }
    public float startLifetime { get => life; set => life = MathF.Max(0f, value); }
    public float startSpeed { get => speed; set => speed = value; }
    public float startSize { get => size; set => size = value; }
    public Color startColor { get => tint; set => tint = value; }

    /// <summary>Multiples of 9.81 units/s² pulling particles down (−y).</summary>
    public float gravityModifier { get => gravity; set => gravity = value; }

    /// <summary>Particles start within this distance of the object.</summary>
    public float radius { get => spawnRadius; set => spawnRadius = MathF.Max(0f, value); }

    /// <summary>Largest spin in degrees per second (each particle spins at a random rate up to it, either way).</summary>
    public float rotationSpeed { get => spinSpeed; set => spinSpeed = value; }

    /// <summary>Whether particles fade out over their lifetime.</summary>
    public bool fadeOut { get => fade; set => fade = value; }

    public uint randomSeed
    {
        get => seed;
        set
        {
            seed = value;
            seeded = false;
        }
    }

    public Sprite? sprite { get => spriteRef; set => spriteRef = value; }

    /// <summary>How many particles are alive.</summary>
    public int particleCount => alive;

    public bool isEmitting => emit && isActiveAndEnabled;

    /// <summary>True while the emitter emits or any particle lives.</summary>
    public bool IsAlive() => isEmitting || alive > 0;

    public void Play() => emit = true;

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go too.</summary>
    public void Stop(bool clear = false)
    {
        emit = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        alive = 0;
        emitCarry = 0f;
    }

    /// <summary>Makes <paramref name="count"/> particles now (up to the maximum).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Vector3 origin = transform.position;
        for (int i = 0; i < count && alive < maximum; i++) Spawn(origin);
    }

    float NextFloat()
    {
        if (!seeded)
        {
            rng = seed == 0 ? 1u : seed;
            seeded = true;
        }
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    void Spawn(Vector3 origin)
    {
        if (particles.Length <= alive) Array.Resize(ref particles, Math.Min(maximum, Math.Max(16, particles.Length * 2)));
        float angle = NextFloat() * MathF.Tau;
        var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        float r = spawnRadius * MathF.Sqrt(NextFloat());
        particles[alive++] = new Particle
        {
            Position = origin + dir * r,
            Velocity = dir * speed,
            Age = 0f,
            Lifetime = life,
            Size = size,
            Rotation = NextFloat() * 360f,
            Spin = (NextFloat() * 2f - 1f) * spinSpeed,
        };
    }

    internal override void PreRender(float now, float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var fall = new Vector3(0f, -9.81f * gravity * deltaTime, 0f);
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.Spin * deltaTime;
        }
        if (emit && rate > 0f)
        {
            emitCarry += rate * deltaTime;
            int n = (int)emitCarry;
            emitCarry -= n;
            Emit(n);
        }
    }

    internal override bool TryGetWorldBounds(out Bounds worldBounds)
    {
        if (alive == 0)
        {
            worldBounds = default;
            return false;
        }
        Vector3 lo = particles[0].Position, hi = lo;
        float big = 0f;
        for (int i = 0; i < alive; i++)
        {
            lo = Vector3.Min(lo, particles[i].Position);
            hi = Vector3.Max(hi, particles[i].Position);
            big = MathF.Max(big, MathF.Abs(particles[i].Size));
        }
        worldBounds = new Bounds();
        worldBounds.SetMinMax(lo, hi);
        worldBounds.Expand(new Vector3(big * 1.5f, big * 1.5f, 0f));
        return true;
    }

    internal override void Submit(RenderContext context)
    {
        if (alive == 0) return;
        Vector2 uv0 = spriteRef?.UvMin ?? Vector2.Zero, uv1 = spriteRef?.UvMax ?? Vector2.One;
        Span<RenderVertex> v = context.Vertices(alive * 4);
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref particles[i];
            Color c = tint;
            if (fade) c.a *= 1f - p.Age / p.Lifetime;
            Color32 c32 = c;
            float half = p.Size * 0.5f;
            float rad = p.Rotation * (MathF.PI / 180f);
            var ax = new Vector3(MathF.Cos(rad) * half, MathF.Sin(rad) * half, 0f);
            var ay = new Vector3(-ax.Y, ax.X, 0f);
            v[4 * i] = new RenderVertex(p.Position - ax - ay, new Vector2(uv0.X, uv0.Y), c32);
            v[4 * i + 1] = new RenderVertex(p.Position + ax - ay, new Vector2(uv1.X, uv0.Y), c32);
            v[4 * i + 2] = new RenderVertex(p.Position + ax + ay, new Vector2(uv1.X, uv1.Y), c32);
            v[4 * i + 3] = new RenderVertex(p.Position - ax + ay, new Vector2(uv0.X, uv1.Y), c32);
        }
        context.Backend.DrawQuads(context.StateFor(this, spriteRef?.texture), v);
    }
}
