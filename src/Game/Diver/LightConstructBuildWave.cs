using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The growing ring of a light construct, pooled per construct asset: each run starts at a radius of 0.1,
/// grows by the asset's rate every frame, fades along its opacity curve and goes back to its pool at the
/// asset's final size. On every frame it grows it raises the asset's construct on each free build pad it
/// covers, and reports each combat target and each projectile it covers to the dispatchers made from the
/// asset's templates (at most 10 of each kind a frame, again on every frame they are covered). The ring
/// shader reads "_Opacity" and "_Color".
/// </summary>
public class LightConstructBuildWave : LightWaveRing
{
    public const string TemplatePath = "Prefabs/BuildWave";
    public const string ColorProperty = "_Color";
    public const string BuildPadLayer = GameLayers.Ability;
    public const string CombatSensorLayer = GameLayers.WeaponAll;
    public const string ProjectileLayer = GameLayers.Projectile;
    public const int maxResults = 10;

    /// <summary>Dispatched for each combat target the ring covers, with the target and its side.</summary>
    public BaseDispatcher? OnContactTarget;

    /// <summary>Dispatched for each projectile the ring covers, with the projectile and its side.</summary>
    public BaseDispatcher? OnContactProjectile;

    Collider2D[] circleCastOut = [];
    int buildPadLayerMask;
    int combatTargetLayerMask;
    int projectileLayerMask;
    PoolingService pool = null!;
    AnimationCurve? waveOpacityCurve;
    EnemyUnit.Factory? lightConstructFactory;
    readonly ReusableActionResponse<ITargetable, FactionProfile?> targetPayload = new();
    readonly ReusableActionResponse<Projectile, FactionProfile?> projectilePayload = new();

    protected override string ColourProperty => ColorProperty;

    /// <summary>The construct's unit factory; none when the asset raises nothing.</summary>
    public EnemyUnit.Factory? LightConstructFactory => lightConstructFactory;

    protected override void Initialized()
    {
        base.Initialized();
        circleCastOut = new Collider2D[maxResults];
        buildPadLayerMask = LayerMask.GetMask(BuildPadLayer);
        int sensors = LayerMask.NameToLayer(CombatSensorLayer);
        combatTargetLayerMask = sensors >= 0 ? Physics2D.GetLayerCollisionMask(sensors) : 0;
        projectileLayerMask = LayerMask.GetMask(ProjectileLayer);
    }

    /// <summary>The opacity curve at the fraction radius / final size.</summary>
    protected override float OpacityAt(float ringRadius) => waveOpacityCurve?.Evaluate(maxRadius > 0f ? ringRadius / maxRadius : 1f) ?? 0f;

    protected override void ReturnToPool() => pool.Release(this);

    /// <summary>Fills the free pads, then reports the targets, then the projectiles the ring covers now.</summary>
    protected override void Covered(float ringRadius)
    {
        Vector3 at3 = transform.position;
        var at = new Vector2(at3.X, at3.Y);
        if (lightConstructFactory != null)
        {
            int found = Physics2D.OverlapCircleNonAlloc(at, ringRadius, circleCastOut, buildPadLayerMask);
            for (int i = 0; i < found; i++)
            {
                BuildPad? pad = Take(i)?.GetComponent<BuildPad>();
                if (pad != null && !pad.IsOccupied) Fill(pad);
            }
        }
        if (OnContactTarget.IsAlive())
        {
            int found = Physics2D.OverlapCircleNonAlloc(at, ringRadius, circleCastOut, combatTargetLayerMask);
            for (int i = 0; i < found; i++)
            {
                ITargetable? target = Take(i)?.GetComponent<ITargetable>();
                if (target != null) OnContactTarget.Dispatch(targetPayload.Set(target, target.Faction));
            }
        }
        if (OnContactProjectile.IsAlive())
        {
            int found = Physics2D.OverlapCircleNonAlloc(at, ringRadius, circleCastOut, projectileLayerMask);
            for (int i = 0; i < found; i++)
            {
                Projectile? projectile = Take(i)?.GetComponent<Projectile>();
                if (projectile != null) OnContactProjectile.Dispatch(projectilePayload.Set(projectile, projectile.Faction));
            }
        }
        targetPayload.Clear();
        projectilePayload.Clear();
    }

    /// <summary>The collider found at <paramref name="index"/>, when it is still there; the buffer keeps no reference.</summary>
    Collider2D? Take(int index)
    {
        Collider2D hit = circleCastOut[index];
        circleCastOut[index] = null!;
        return hit.IsAlive() ? hit : null;
    }

    /// <summary>Raises a construct on <paramref name="pad"/>, which stays filled until the construct is gone.</summary>
    void Fill(BuildPad pad)
    {
        BuildPadLens lens = pad.RequestLens();
        Transform spot = pad.transform;
        EnemyUnit unit = lightConstructFactory!.Create(new ObservableStruct<Vector3>(spot.position), new ObservableStruct<Quaternion>(spot.rotation));
        unit.IsDestroyed.Always(lens.Finish);
    }

    void Configure(PoolingService owner, LightConstructData data, EnemyUnitFactoryService units, IInstantiator instantiator)
    {
        pool = owner;
        maxRadius = data.maxWaveSize;
        rateChange = data.buildWaveRate;
        waveMaterial = data.buildWaveMaterial;
        waveColour = data.buildWaveColour;
        waveOpacityCurve = data.buildWaveOpacityCurve;
        if (data.unit != null) lightConstructFactory = units.GetFactoryForProfile(data.unit);
        if (data.OnContactTargetDispatcher != null) OnContactTarget = MakeDispatcher(data.OnContactTargetDispatcher, data, instantiator);
        if (data.OnContactProjectileDispatcher != null) OnContactProjectile = MakeDispatcher(data.OnContactProjectileDispatcher, data, instantiator);
    }

    BaseDispatcher? MakeDispatcher(GameObject template, LightConstructData data, IInstantiator instantiator)
    {
        GameObject made = instantiator.InstantiateTemplate(template, transform);
        made.transform.localPosition = Vector3.Zero;
        BaseDispatcher? dispatcher = made.GetComponent<BaseDispatcher>();
        if (dispatcher == null) Log.Error($"LightConstructBuildWave: the dispatcher template '{template.name}' of '{data.name}' carries no dispatcher; its contacts are not reported.");
        return dispatcher;
    }

    /// <summary>Starts build waves of one construct asset, from a pool of its own.</summary>
    public class Factory
    {
        readonly EnemyUnitFactoryService service;
        readonly PoolingService pool;
        readonly IInstantiator instantiator;
        readonly LightConstructData data;
        readonly SoundEffectFactory2D soundFactory;
        readonly Func<LightConstructBuildWave> make;
        bool templateMissingLogged;

        public Factory(EnemyUnitFactoryService service, PoolingService pool, IInstantiator instantiator, LightConstructData data, SoundEffectFactory2D soundFactory)
        {
            ArgumentNullException.ThrowIfNull(service);
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            ArgumentNullException.ThrowIfNull(data);
            ArgumentNullException.ThrowIfNull(soundFactory);
            this.service = service;
            this.pool = pool;
            this.instantiator = instantiator;
            this.data = data;
            this.soundFactory = soundFactory;
            make = MakeWave;
            pool.Warm(make, 1);
        }

        public LightConstructData Data => data;

        /// <summary>Starts one wave at <see cref="LightAbilityInfo.AtLocation"/>, and plays the asset's sound once at pitch 1.</summary>
        public void Create(LightAbilityInfo info)
        {
            LightConstructBuildWave wave = pool.Claim(make, info.AtLocation + new Vector3(0f, 0f, -0.5f));
            wave.StartRun();
            if (data.soundEffect != null) soundFactory.Create(data.soundEffect, 1f);
        }

        LightConstructBuildWave MakeWave()
        {
            LightConstructBuildWave wave;
            if (Resources.Exists(TemplatePath))
            {
                wave = instantiator.InstantiateTemplateResourceForComponent<LightConstructBuildWave>(TemplatePath);
            }
            else
            {
                if (!templateMissingLogged)
                {
                    templateMissingLogged = true;
                    Log.Error($"LightConstructBuildWave: the template \"{TemplatePath}\" is missing; the waves of '{data.name}' are not drawn.");
                }
                wave = instantiator.InstantiateComponentOnNewGameObject<LightConstructBuildWave>("BuildWave");
            }
            wave.Configure(pool, data, service, instantiator);
            return wave;
        }
    }
}
