using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;

/// <summary>
/// A ground shockwave: two waves that start at one point of the ground and run along it in opposite
/// directions, both reaching their ends after the longer one's length at <see cref="WaveVelocity"/>. While they
/// travel, a stretch of the guide ribbon lights up behind the wave fronts (the ribbon material shows only the
/// texture-coordinate window "_MinUvX" … "_MaxUvX", set through the fader), the charge animation follows the
/// progress, and every shockwave target the waves pass becomes pending. At the ends the shockwave explodes: a
/// tapering ribbon covers the ground travelled, the burst plays and every pending target explodes; once the
/// animator has reached <see cref="ExplodeIdleState"/> the shockwave goes back to its pool. Cancelling the run
/// releases its targets without exploding them. Made and pooled by <see cref="Factory"/>.
/// </summary>
public partial class Shockwave : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/Shockwave";

    /// <summary>The physics layer of the colliders the waves look for.</summary>
    public const string LayerName = GameLayers.Shockwave;

    public const string MinUvXProperty = "_MinUvX";
    public const string MaxUvXProperty = "_MaxUvX";
    public const float DefaultWaveVelocity = 5f;

    /// <summary>How many colliders one segment of a path may report.</summary>
    public const int MaxHitsPerSegment = 20;

    static readonly int MinUvXId = Shader.PropertyToID(MinUvXProperty);
    static readonly int MaxUvXId = Shader.PropertyToID(MaxUvXProperty);
    static readonly Comparison<ShockwaveHit> FarthestFirst = static (a, b) => b.T.CompareTo(a.T);

    [LoomworkInject] PoolingService pool = null!;

    /// <summary>The whole path of both waves; its lit window shows the travelling wave.</summary>
    [Authored] public QuickLine? GuideLine;

    /// <summary>The explosion ribbon; its <see cref="QuickLine.WidthMultiplier"/> is also the length of the lit window, in world units.</summary>
    [Authored] public QuickLine? line;

    /// <summary>The burst, shown from the explosion until the shockwave goes back to its pool.</summary>
    [Authored] public GameObject? ParticleBoom;

    /// <summary>Placed at the start point, facing out of the screen, its up along the ground's normal.</summary>
    [Authored] public Transform? ShockwaveArt;

    /// <summary>The charge animation, held at the run's progress.</summary>
    [Authored] public AnimStateHandle ChargeState = new();

    /// <summary>The state the animator reaches when the explosion has played out.</summary>
    [Authored] public AnimStateHandle ExplodeIdleState = new();

    [Authored] public AnimParameterSelector OnExplode = new();

    /// <summary>World units per second of the longer wave.</summary>
    [Authored] public float WaveVelocity = DefaultWaveVelocity;

    readonly ArrayQuickLineDataSource sampler = new();
    readonly ArrayQuickLineUvMapper uvMapper = new();
    readonly RaycastHit2D[] cache = new RaycastHit2D[MaxHitsPerSegment];
    readonly HitComparer comparer = new();
    ArtFader? fader;
    FaderNumberLens? minUvX;
    FaderNumberLens? maxUvX;
    int shockwaveLayer;

    /// <summary>The lower end of the lit window (none while the shockwave is not enabled, or without a fader).</summary>
    internal FaderNumberLens? MinUvX => minUvX;

    /// <summary>The upper end of the lit window, the wave fronts' fraction.</summary>
    internal FaderNumberLens? MaxUvX => maxUvX;

    protected override void Initialized()
    {
        shockwaveLayer = LayerMask.GetMask(LayerName);
        if (shockwaveLayer == 0) Log.Error($"Shockwave: there is no physics layer \"{LayerName}\"; shockwaves find no targets.");
        fader = GetComponent<ArtFader>();
        if (fader == null && GuideLine.IsAlive())
            Log.Error($"Shockwave: '{name}' has no ArtFader; its guide ribbon cannot show the travelling wave.");
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (fader == null) return;
        LensUtilities.FlushLens(ref minUvX);
        LensUtilities.FlushLens(ref maxUvX);
        minUvX = fader.RequestNumberLens(MinUvXId);
        maxUvX = fader.RequestNumberLens(MaxUvXId);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref minUvX);
        LensUtilities.FlushLens(ref maxUvX);
    }

    /// <summary>
    /// Starts a run along <paramref name="info"/>'s two paths and returns its handle. A wave with fewer than two
    /// points or without a positive length is left out (logged); without any wave the shockwave explodes at once
    /// over nothing.
    /// </summary>
    public PendingShockwave Shock(ShockwaveInfo info)
    {
        Initialize();
        var handle = new PendingShockwave();
        float lowerLength = info.LowerShockwaveLength, upperLength = info.UpperShockwaveLength;
        IReadOnlyList<ShockPoint>? lower = CheckedWave("lower", info.LowerShockwave, ref lowerLength);
        IReadOnlyList<ShockPoint>? upper = CheckedWave("upper", info.UpperShockwave, ref upperLength);
        var run = new ShockwaveInfo(lowerLength, lower, upperLength, upper);

        IReadOnlyList<ShockPoint>? first = lower ?? upper;
        if (first != null && ShockwaveArt.IsAlive())
        {
            ShockPoint start = first[0];
            ShockwaveArt.position = new Vector3(start.Point, 0f);
            ShockwaveArt.rotation = Rotation.LookRotation(-Vector3.UnitZ, new Vector3(start.Normal, 0f));
        }
        FillLine(GuideLine, run, 1f, thickness: false);
        FillLine(line, null, 0f, thickness: false);
        StartRoutine(Run(handle, run, Velocity()));
        return handle;
    }

    float Velocity()
    {
        if (WaveVelocity > 0f && float.IsFinite(WaveVelocity)) return WaveVelocity;
        Log.Error($"Shockwave: '{name}' has a wave velocity of {WaveVelocity}; it travels at {DefaultWaveVelocity} units a second.");
        return DefaultWaveVelocity;
    }

    /// <summary>The wave's points, or none (its length 0) when it has fewer than two points or no positive length.</summary>
    IReadOnlyList<ShockPoint>? CheckedWave(string which, IReadOnlyList<ShockPoint>? points, ref float length)
    {
        int count = points?.Count ?? 0;
        if (count >= 2 && length > 0f && float.IsFinite(length)) return points;
        Log.Error($"Shockwave: the {which} wave has {count} points and a length of {length}; it needs at least two points and a positive length, so it is left out.");
        length = 0f;
        return null;
    }

    IEnumerator Run(PendingShockwave handle, ShockwaveInfo info, float velocity)
    {
        var charge = new ObservableStruct<float>(0f);
        handle.ChargePercent = charge;
        float length = MathF.Max(info.LowerShockwaveLength, info.UpperShockwaveLength);
        float totalTime = length / velocity;
        List<ShockwaveHit> hits = LoomworkListPool<ShockwaveHit>.Claim();
        GatherHits(info.LowerShockwave, info.LowerShockwaveLength, hits);
        GatherHits(info.UpperShockwave, info.UpperShockwaveLength, hits);
        hits.Sort(FarthestFirst);
        List<PendingShockLens> lenses = LoomworkListPool<PendingShockLens>.Claim();
        float t = 0f, elapsed = 0f;

        while (elapsed < totalTime && handle.Promise.IsPending())
        {
            elapsed += Time.deltaTime;
            t = Mathf.Clamp01(elapsed / totalTime);
            float window = line.IsAlive() ? line.WidthMultiplier / length : 0f;
            if (maxUvX != null) maxUvX.Number = t;
            if (minUvX != null) minUvX.Number = MathF.Max(0f, t - window);
            charge.UpdateValue(t);
            ChargeState.SetTimeInState(t);
            while (hits.Count > 0 && t > hits[^1].T)
            {
                int last = hits.Count - 1;
                lenses.Add(hits[last].Target.RequestPendingShockLens());
                hits.RemoveAt(last);
            }
            yield return null;
        }

        if (handle.Promise.IsRejected())
        {
            ChargeState.SetTimeInState(0f);
            for (int i = 0; i < lenses.Count; i++) lenses[i].Finish();
            CleanUp(hits, lenses);
            yield break;
        }

        handle.DoShockwave();
        FillLine(GuideLine, null, 0f, thickness: false);
        FillLine(line, info, t, thickness: true);
        charge.UpdateValue(1f);
        ChargeState.SetTimeInState(0f);
        OnExplode.ApplyTrigger();
        for (int i = 0; i < lenses.Count; i++) lenses[i].ShockAndFinish();
        if (ParticleBoom.IsAlive()) ParticleBoom.SetActive(true);
        yield return null;

        if (!CanReach(ExplodeIdleState))
        {
            Log.Error($"Shockwave: '{name}' has no animator state \"{ExplodeIdleState.StateName}\" to end its explosion in; it goes back to its pool at once.");
        }
        else
        {
            while (!ExplodeIdleState.IsInSelectedState) yield return null;
        }
        CleanUp(hits, lenses);
    }

    static bool CanReach(AnimStateHandle state) =>
        state.CanSetTimeInState && state.Parent!.HasState(state.Layer, Animator.StringToHash(state.StateName));

    void CleanUp(List<ShockwaveHit> hits, List<PendingShockLens> lenses)
    {
        LoomworkListPool<ShockwaveHit>.Release(hits);
        LoomworkListPool<PendingShockLens>.Release(lenses);
        if (ParticleBoom.IsAlive()) ParticleBoom.SetActive(false);
        pool.Release(this);
    }

    /// <summary>
    /// Refills <paramref name="ribbon"/>: with an info, the lower wave from its head back to the start, then the
    /// upper wave out to its head, both cut at <paramref name="t"/>; without one, empty.
    /// </summary>
    void FillLine(QuickLine? ribbon, ShockwaveInfo? info, float t, bool thickness)
    {
        List<QuickLineSample> samples = sampler.Samples;
        List<LineUv> uvs = uvMapper.Samples;
        samples.Clear();
        uvs.Clear();
        if (info is ShockwaveInfo waves)
        {
            // Each wave adds at most its points and one head sample.
            samples.EnsureCapacity((waves.LowerShockwave?.Count ?? 0) + (waves.UpperShockwave?.Count ?? 0) + 2);
            uvs.EnsureCapacity(samples.Capacity);
            FillWave(waves.LowerShockwave, t, forwards: false, thickness);
            FillWave(waves.UpperShockwave, t, forwards: true, thickness);
        }
        if (ribbon.IsAlive()) ribbon.Refresh(sampler, uvMapper);
    }

    /// <summary>
    /// Appends one wave up to its head at fraction <paramref name="t"/>: forwards from the start to the head, or
    /// backwards from the head to the start. With <paramref name="thickness"/> the width falls from 1 at the start
    /// to 0 at the head; the texture coordinate u runs from 0 at the start to 1 at the head.
    /// </summary>
    void FillWave(IReadOnlyList<ShockPoint>? points, float t, bool forwards, bool thickness)
    {
        if (points == null || points.Count < 2 || !(t > 0f)) return;
        List<QuickLineSample> samples = sampler.Samples;
        List<LineUv> uvs = uvMapper.Samples;
        int k = points.Count - 2;
        while (k > 0 && points[k].T > t) k--;

        ShockPoint from = points[k], to = points[k + 1];
        float f = Mathf.InverseLerp(from.T, to.T, t);
        var head = new QuickLineSample(
            new Vector3(Vector2.Lerp(from.Point, to.Point, f), 0f),
            new Vector3(Vector2.Lerp(from.Normal, to.Normal, f), 0f),
            thickness ? 0f : 1f);
        var headUv = new LineUv(new Vector2(1f, 1f), new Vector2(1f, 0f));

        if (forwards)
        {
            for (int i = 0; i <= k; i++) AddSample(points[i], t, thickness);
            samples.Add(head);
            uvs.Add(headUv);
        }
        else
        {
            int begin = samples.Count;
            for (int i = k; i >= 0; i--) AddSample(points[i], t, thickness);
            samples.Insert(begin, head);
            uvs.Insert(begin, headUv);
        }
    }

    void AddSample(ShockPoint p, float t, bool thickness)
    {
        float u = p.T / t;
        sampler.Samples.Add(new QuickLineSample(new Vector3(p.Point, 0f), new Vector3(p.Normal, 0f), thickness ? 1f - u : 1f));
        uvMapper.Samples.Add(new LineUv(new Vector2(u, 1f), new Vector2(u, 0f)));
    }

    /// <summary>
    /// Appends every shockwave target met along <paramref name="points"/>, once each, with the fraction of the
    /// wave's <paramref name="length"/> at which the wave meets it; targets already listed keep their entry.
    /// </summary>
    void GatherHits(IReadOnlyList<ShockPoint>? points, float length, List<ShockwaveHit> hits)
    {
        if (points == null || points.Count < 2 || !(length > 0f) || shockwaveLayer == 0) return;
        float s = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            Vector2 a = points[i - 1].Point, ab = points[i].Point - a;
            float d = ab.Length();
            if (d > 0f)
            {
                int n = Physics2D.RaycastNonAlloc(a, ab / d, cache, d, shockwaveLayer);
                Array.Sort(cache, 0, n, comparer);
                for (int h = 0; h < n; h++)
                {
                    Collider2D? collider = cache[h].collider;
                    if (collider != null && collider.gameObject.TryGetProperty<IShockwaveTarget>(out IShockwaveTarget? target) && !Listed(hits, target))
                        hits.Add(new ShockwaveHit(target, (s + cache[h].distance) / length));
                }
                Array.Clear(cache, 0, n);
            }
            s += d;
        }
    }

    static bool Listed(List<ShockwaveHit> hits, IShockwaveTarget target)
    {
        for (int i = 0; i < hits.Count; i++)
            if (ReferenceEquals(hits[i].Target, target)) return true;
        return false;
    }

    /// <summary>Starts shockwaves from a pool of the level's, one made in advance.</summary>
    public class Factory : IFactory<ShockwaveInfo, PendingShockwave>
    {
        readonly PoolingService pool;
        readonly IInstantiator instantiator;
        readonly Func<Shockwave> make;
        readonly TemplateResourceMaker<Shockwave> maker;

        public Factory(PoolingService pool, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.pool = pool;
            this.instantiator = instantiator;
            maker = new TemplateResourceMaker<Shockwave>(instantiator, TemplatePath, "Shockwave", "shockwaves are not drawn",
                () => instantiator.InstantiateComponentOnNewGameObject<Shockwave>("Shockwave"));
            make = MakeShockwave;
            pool.Warm(make, 1);
        }

        public PoolingService Pool => pool;

        /// <summary>Claims a shockwave at the world origin, without a parent, and starts its run along <paramref name="info"/>.</summary>
        public PendingShockwave Create(ShockwaveInfo info) => pool.Claim(make, null, Vector3.Zero).Shock(info);

        Shockwave MakeShockwave() => maker.Make();
    }
}
