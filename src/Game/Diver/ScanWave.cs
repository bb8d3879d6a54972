using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The ring of light of a scan, pooled in the level-wide pool: each run starts at a radius of 0.1 where the
/// scan was used, shows the way to the goal on the diver for 1.5 s, grows by 4 world units a second, fades
/// evenly as it grows and goes back to its pool at a radius of 6. On every frame it grows it scans the
/// scannable objects on the layer "Ability" that it covers (at most 10 a frame, again on every frame they are
/// covered). The ring shader reads "_Opacity" and "_Colour".
/// </summary>
public class ScanWave : LightWaveRing
{
    public const string TemplatePath = "Prefabs/ScanWave";
    public const string ColourPropertyName = "_Colour";
    public const string ScanLayer = GameLayers.Ability;
    public const float DefaultMaxRadius = 6f;
    public const float DefaultRateChange = 4f;
    public const float GoalHighlightLifetime = 1.5f;

    readonly int maxResults = 10;
    Collider2D[] circleCastOut = [];
    int layermask;
    PoolingService pool = null!;
    [LoomworkInject] ScanWaveGoalHighlight.Factory goalHighlightFactory = null!;

    protected override string ColourProperty => ColourPropertyName;

    protected override void Initialized()
    {
        base.Initialized();
        circleCastOut = new Collider2D[maxResults];
        layermask = LayerMask.GetMask(ScanLayer);
    }

    protected override void RunStarted() => goalHighlightFactory.Create(GoalHighlightLifetime);

    /// <summary>Scans what the ring covers now, in the order the physics query returns it.</summary>
    protected override void Covered(float ringRadius)
    {
        Vector3 at = transform.position;
        int found = Physics2D.OverlapCircleNonAlloc(new Vector2(at.X, at.Y), ringRadius, circleCastOut, layermask);
        for (int i = 0; i < found; i++)
        {
            Collider2D hit = circleCastOut[i];
            circleCastOut[i] = null!;
            if (hit.IsAlive()) hit.GetComponent<IScannable>()?.DoScan();
        }
    }

    protected override void ReturnToPool() => pool.Release(this);

    /// <summary>The executor of the scan ability: starts scan waves from the level-wide pool.</summary>
    public class Factory : ILightAbilityExecutor
    {
        readonly LightAbilityFactoryService service;
        readonly PoolingService pool;
        readonly IInstantiator instantiator;
        readonly Func<ScanWave> make;
        bool templateMissingLogged;

        public Factory(LightAbilityFactoryService service, PoolingService pool, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(service);
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.service = service;
            this.pool = pool;
            this.instantiator = instantiator;
            make = MakeWave;
            pool.Warm(make, 1);
        }

        /// <summary>The factory service that made this factory.</summary>
        public LightAbilityFactoryService Service => service;

        /// <summary>Starts one wave at <see cref="LightAbilityInfo.AtLocation"/>.</summary>
        public void Execute(LightAbilityInfo info)
        {
            ScanWave wave = pool.Claim(make, info.AtLocation + new Vector3(0f, 0f, -0.5f));
            wave.StartRun();
        }

        ScanWave MakeWave()
        {
            ScanWave wave;
            if (Resources.Exists(TemplatePath))
            {
                wave = instantiator.InstantiateTemplateResourceForComponent<ScanWave>(TemplatePath);
            }
            else
            {
                if (!templateMissingLogged)
                {
                    templateMissingLogged = true;
                    Log.Error($"ScanWave: the template \"{TemplatePath}\" is missing; scan waves are not drawn.");
                }
                wave = instantiator.InstantiateComponentOnNewGameObject<ScanWave>("ScanWave");
            }
            wave.pool = pool;
            wave.maxRadius = DefaultMaxRadius;
            wave.rateChange = DefaultRateChange;
            wave.waveColour = Color.white;
            return wave;
        }
    }
}
