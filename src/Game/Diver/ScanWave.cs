using System.Collections;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The ring of light of a scan, pooled in the level-wide pool: each run starts at a radius of 0.1 where the
/// scan was used, grows by <see cref="RateChange"/> every frame, fades as it grows and goes back to its pool
/// at <see cref="MaxRadius"/>. The ring shader reads "_Opacity" and "_Colour".
/// </summary>
public class ScanWave : LoomworkReinitializableBehaviour
{
    public const string TemplatePath = "Prefabs/ScanWave";
    public const string OpacityProperty = "_Opacity";
    public const string ColourProperty = "_Colour";
    public const float DefaultMaxRadius = 6f;
    public const float DefaultRateChange = 4f;
    const float StartRadius = 0.1f;

    /// <summary>The ring's art, scaled to the ring's diameter.</summary>
    [Authored] public Transform? ArtComp;

    /// <summary>Draws the ring.</summary>
    [Authored] public Renderer? waveMesh;

    PoolingService pool = null!;
    float maxRadius = DefaultMaxRadius;
    float rateChange = DefaultRateChange;
    Color waveColour = Color.white;
    MaterialPropertyBlock? block;
    Routine? run;
    float radius;

    /// <summary>The ring's radius now.</summary>
    public float Radius => radius;

    /// <summary>The radius at which the ring ends.</summary>
    public float MaxRadius => maxRadius;

    /// <summary>Ring growth in world units per second.</summary>
    public float RateChange => rateChange;

    public bool IsRunning => run is { IsRunning: true };

    protected override void Initialized()
    {
        base.Initialized();
        block = new MaterialPropertyBlock();
    }

    /// <summary>Starts one run of the ring (a run still going is dropped).</summary>
    void StartRun()
    {
        Initialize();
        StopRoutine(run);
        Routine started = StartRoutine(Run());
        run = started.IsRunning ? started : null;
    }

    IEnumerator Run()
    {
        radius = StartRadius;
        if (waveMesh.IsAlive())
        {
            block!.SetFloat(OpacityProperty, 1f);
            block.SetVector(ColourProperty, (Vector4)waveColour);
            waveMesh.SetPropertyBlock(block);
        }
        while (true)
        {
            if (radius >= maxRadius)
            {
                run = null;
                pool.Release(this);
                yield break;
            }
            radius += Time.deltaTime * rateChange;
            if (ArtComp.IsAlive()) ArtComp.localScale = new Vector3(2f * radius, 2f * radius, 2f * radius);
            if (waveMesh.IsAlive())
            {
                block!.SetFloat(OpacityProperty, 1f - radius / maxRadius);
                waveMesh.SetPropertyBlock(block);
            }
            yield return null;
        }
    }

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
