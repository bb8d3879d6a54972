using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// The level's smoke of darkness. Shadow-cloud requests (circles, <see cref="CreateLens"/>) are counted per cell of
/// a pointy hexagonal grid (<see cref="Layout"/>): every cell covered by at least one request holds one pooled
/// <see cref="ShadowParticle"/>, which fades in when its cell becomes covered and fades out when the last request
/// leaves it. After the frame's updates every particle on screen breathes, bobs and spins by one of ten shared
/// animation states, and the lamp pushes it away from its light and shrinks it, carving a clearing in the smoke.
/// </summary>
public partial class ShadowCloudManager : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>The resource path of the manager's template.</summary>
    public const string TemplatePath = "Prefabs/ShadowCloudManager";

    /// <summary>The number of shared animation states.</summary>
    public const int StateCount = 10;

    /// <summary>The grid's cell size.</summary>
    public const float GridSize = 1f;

    /// <summary>The grid of the clouds: pointy cells of size <see cref="GridSize"/> with cell (0, 0, 0) at the origin.</summary>
    public static readonly HexLayout Layout = new(HexOrientation.Pointy, new Vector2(GridSize, GridSize), Vector2.Zero);

    /// <summary>The distance between neighbouring cell centres (√3).</summary>
    public static readonly float HexGridScale = new HexCubeCoordinate(1, 0, -1).ToWorld(Layout).Length();

    /// <summary>Added to a cell's centre to place its particle.</summary>
    [Authored] public Vector3 ParticleOffset = new(0f, 0f, -1f);

    /// <summary>Base scale of a particle, times <see cref="HexGridScale"/>.</summary>
    [Authored] public float ParticleScale = 1f;

    /// <summary>Seconds of one breathing cycle.</summary>
    [Authored] public float ParticleLifetime = 10f;

    /// <summary>Euler angles (degrees) of the rotation every particle gets before its spin.</summary>
    [Authored] public Vector3 BaseParticleEulerAngles;

    /// <summary>Seconds of a new particle's fade-in; 0 or less: it shows at once.</summary>
    [Authored] public float AppearDuration = 0.5f;

    /// <summary>Seconds of a dying particle's fade-out.</summary>
    [Authored] public float DisappearDuration = 0.5f;

    [Authored] public float MinRotDegreesPerSecond = -45f;
    [Authored] public float MaxRotDegreesPerSecond = 45f;

    /// <summary>Bounds of a state's peak size.</summary>
    [Authored] public float MinScale = 1f;
    [Authored] public float MaxScale = 1f;

    /// <summary>An upper-bound candidate of a state's phase (seconds).</summary>
    [Authored] public float Lifetime = 10f;

    /// <summary>Corners of a state's bobbing amplitude (only states smaller than 1 at their peak bob).</summary>
    [Authored] public Vector3 MinTranslate;
    [Authored] public Vector3 MaxTranslate = Vector3.One;

    /// <summary>Bounds of a state's bobbing period (seconds).</summary>
    [Authored] public float MinTranslatePeriod = 1f;
    [Authored] public float MaxTranslatePeriod = 1f;

    [LoomworkInject] ShadowParticle.Factory shadowFactory = null!;
    [LoomworkInject] LampManager lamp = null!;

    readonly LensManager<MutableLens<ShadowCloudInfo>, ShadowCloudInfo> radiusManager = new(default);
    // Sized for as many cells as the particle pool makes in advance: a level's clouds fill them as the diver goes
    // down, and a table that grows mid-dive allocates on the frame it grows.
    readonly Dictionary<HexCubeCoordinate, int> lensCounts = new(ShadowParticle.Factory.PrewarmCount);
    readonly HashSet<HexCubeCoordinate> zeroes = new(ShadowParticle.Factory.PrewarmCount);
    readonly HashSet<HexCubeCoordinate> newAdditions = new(ShadowParticle.Factory.PrewarmCount);
    readonly Dictionary<HexCubeCoordinate, ShadowParticle> smoke = new(ShadowParticle.Factory.PrewarmCount);
    readonly Dictionary<ShadowParticle, int> visibleShadows = new(ShadowParticle.Factory.PrewarmCount);
    readonly List<ShadowParticle> particleCache = new(ShadowParticle.Factory.PrewarmCount);
    readonly List<HexCubeCoordinate> cubeCache = new();
    readonly ShadowParticleState[] states = new ShadowParticleState[StateCount];
    Quaternion baseParticleRotation = Quaternion.Identity;
    readonly MutableLens<ShadowCloudInfo>.UpdateCallback lensChanged;
    readonly Action<MutableLens<ShadowCloudInfo>> lensFinished;

    public ShadowCloudManager()
    {
        lensChanged = LensChanged;
        lensFinished = LensFinished;
    }

    /// <summary>The live requests.</summary>
    public IReadOnlyList<ILens<ShadowCloudInfo>> Requests => radiusManager.Lenses;

    /// <summary>How many live requests cover each covered cell.</summary>
    public IReadOnlyDictionary<HexCubeCoordinate, int> Coverage => lensCounts;

    /// <summary>The living particle of each covered cell (cells covered since the last update have none yet).</summary>
    public IReadOnlyDictionary<HexCubeCoordinate, ShadowParticle> Smoke => smoke;

    /// <summary>The particles on screen, each with the index of the animation state it uses.</summary>
    public IReadOnlyDictionary<ShadowParticle, int> VisibleShadows => visibleShadows;

    /// <summary>The ten shared animation states.</summary>
    public ReadOnlySpan<ShadowParticleState> States => states;

    /// <summary>
    /// A new request covering the cells of <paramref name="info"/> at once. Set the lens's data to move or resize it
    /// (nothing happens for an equal value); finish it to withdraw (a second finish does nothing more).
    /// </summary>
    public IMutableDestructibleLens<ShadowCloudInfo> CreateLens(ShadowCloudInfo info)
    {
        MutableLens<ShadowCloudInfo> lens = radiusManager.CreateLens();
        lens.SetData(info);
        lens.UpdateDelegate = lensChanged;
        lens.FinishDelegate = lensFinished;
        Cover(lens.Data, null);
        return lens;
    }

    /// <summary>A particle came into view: it is animated from now on, by a state drawn at random.</summary>
    public void BecameVisible(ShadowParticle p)
    {
        if (p == null) return;
        visibleShadows[p] = Random.Range(0, StateCount);
    }

    /// <summary>A particle went out of view or was disabled.</summary>
    public void BecameInvisible(ShadowParticle p)
    {
        if (p == null) return;
        visibleShadows.Remove(p);
    }

    protected override void Initialized()
    {
        base.Initialized();
        baseParticleRotation = Rotation.Euler(BaseParticleEulerAngles);
        for (int i = states.Length - 1; i >= 0; i--) states[i] = DrawState();
    }

    /// <summary>One animation state drawn from the engine's generator, in the order the tuning fields name them.</summary>
    ShadowParticleState DrawState()
    {
        var s = new ShadowParticleState();
        float period = Mathf.Lerp(MinTranslatePeriod, MaxTranslatePeriod, Random.value);
        s.tTranslatePeriod = period * 0.5f / MathF.PI;
        s.pRotationRate = Mathf.Lerp(MinRotDegreesPerSecond, MaxRotDegreesPerSecond, Random.value);
        s.pRotationAxis = Vector3.UnitZ;
        s.pMaxSize = Random.Range(MinScale, MaxScale);
        var amplitude = new Vector3(Random.Range(MinTranslate.X, MaxTranslate.X), Random.Range(MinTranslate.Y, MaxTranslate.Y), Random.Range(MinTranslate.Z, MaxTranslate.Z));
        s.pTranslation = amplitude * (Mathf.Clamp01(1f - s.pMaxSize) * 0.5f);
        s.tPhase = Random.Range(0f, MathF.Max(s.tTranslatePeriod, MathF.Max(s.pRotationRate / 360f, Lifetime)));
        s.CurrentOffset = Vector3.Zero;
        s.CurrentRotation = default;
        s.CurrentSize = 0f;
        return s;
    }

    void LensChanged(ShadowCloudInfo previous, MutableLens<ShadowCloudInfo> lens) => Cover(lens.Data, previous);

    void LensFinished(MutableLens<ShadowCloudInfo> lens)
    {
        lens.UpdateDelegate = null;
        lens.FinishDelegate = null;
        Uncover(lens.Data);
    }

    /// <summary>
    /// Counts the cells of <paramref name="info"/>; with a previous value, first uncounts that one's cells, unless the
    /// centre cell and the ring count are the same, when nothing changes at all.
    /// </summary>
    void Cover(ShadowCloudInfo info, ShadowCloudInfo? previous)
    {
        if (previous is ShadowCloudInfo old)
        {
            if (info.Position.ToHex(Layout) == old.Position.ToHex(Layout) && info.Radius.ToHexRadius(Layout) == old.Radius.ToHexRadius(Layout)) return;
            Uncover(old);
        }
        HexCubeCoordinate.InRadius(info.Position, info.Radius, Layout, cubeCache);
        for (int i = 0; i < cubeCache.Count; i++)
        {
            HexCubeCoordinate cell = cubeCache[i];
            if (lensCounts.TryGetValue(cell, out int count))
            {
                lensCounts[cell] = count + 1;
                continue;
            }
            lensCounts[cell] = 1;
            zeroes.Remove(cell);
            if (!smoke.ContainsKey(cell)) newAdditions.Add(cell);
        }
    }

    void Uncover(ShadowCloudInfo info)
    {
        HexCubeCoordinate.InRadius(info.Position, info.Radius, Layout, cubeCache);
        for (int i = 0; i < cubeCache.Count; i++)
        {
            HexCubeCoordinate cell = cubeCache[i];
            if (!lensCounts.TryGetValue(cell, out int count)) continue;
            if (count > 1)
            {
                lensCounts[cell] = count - 1;
                continue;
            }
            lensCounts.Remove(cell);
            newAdditions.Remove(cell);
            zeroes.Add(cell);
        }
    }

    public void LateUpdate()
    {
        if (!HasStarted) return;
        float now = Time.time;
        float ps = ParticleScale * HexGridScale;

        foreach (HexCubeCoordinate cell in zeroes)
        {
            if (!smoke.Remove(cell, out ShadowParticle? dying)) continue;
            dying.TimeKilled = now;
        }
        foreach (HexCubeCoordinate cell in newAdditions)
        {
            Vector2 centre = cell.ToWorld(Layout);
            ShadowParticle born = shadowFactory.Create(this, new Vector3(centre, 0f) + ParticleOffset);
            born.transform.localScale = new Vector3(ps);
            if (born.ToMove != null) born.ToMove.transform.localScale = Vector3.Zero;
            born.TimeKilled = null;
            born.TimeEnabled = now;
            smoke[cell] = born;
        }
        zeroes.Clear();
        newAdditions.Clear();

        for (int i = 0; i < states.Length; i++) states[i].Advance(now, ParticleLifetime, baseParticleRotation);

        float lampRadius = lamp.IsAlive() ? lamp.LampRadius.Current : 0f;
        Vector3 lampCentre = lamp.IsAlive() ? lamp.LampPosition.Current : Vector3.Zero;
        foreach (KeyValuePair<ShadowParticle, int> entry in visibleShadows)
        {
            ShadowParticle particle = entry.Key;
            if (!Animate(particle, states[entry.Value], now, ps, lampCentre, lampRadius)) particleCache.Add(particle);
        }

        for (int i = 0; i < particleCache.Count; i++)
        {
            ShadowParticle gone = particleCache[i];
            gone.TimeKilled = null;
            gone.Vanish();
        }
        particleCache.Clear();
    }

    /// <summary>
    /// One visible particle's look this frame: its fade (in since it was placed, out since its cell died), its state's
    /// breath, bob and spin, then the lamp's push: a puff reaching into the light's disc moves away from the light by
    /// half the overlap and shrinks by 1.3 times it. False when its fade-out is over and it must go back to the pool.
    /// </summary>
    bool Animate(ShadowParticle particle, in ShadowParticleState s, float now, float ps, Vector3 lampCentre, float lampRadius)
    {
        float baseSize = ps;
        if (particle.TimeKilled is float killed)
        {
            if (now >= killed + DisappearDuration) return false;
            baseSize = ps * Mathf.Clamp01((killed + DisappearDuration - now) / DisappearDuration);
        }
        float appear = AppearDuration > 0f ? Mathf.Clamp01((now - particle.TimeEnabled) / AppearDuration) : 1f;

        Vector3 pos = particle.transform.TransformPoint(s.CurrentOffset);
        float size = baseSize * s.CurrentSize * appear;
        Vector2 d = new(pos.X - lampCentre.X, pos.Y - lampCentre.Y);
        float dist = d.Length();
        float overlap = MathF.Min(size, lampRadius - dist + size / 2f);
        if (overlap > 0f)
        {
            if (dist > 0f)
            {
                size = MathF.Max(0f, size - 1.3f * overlap);
                Vector2 push = d / dist * (overlap * 0.5f);
                pos.X += push.X;
                pos.Y += push.Y;
            }
            else if (lampRadius > 0f)
            {
                size = 0f;
            }
        }

        GameObject? art = particle.ToMove;
        if (art == null) return true;
        Transform t = art.transform;
        t.position = pos;
        t.localScale = new Vector3(size / ps);
        t.localRotation = s.CurrentRotation;
        bool show = size > 0f;
        if (art.activeSelf != show) art.SetActive(show);
        return true;
    }
}
