using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The growing ring of a light construct, pooled per construct asset: each run starts at a radius of 0.1,
/// grows by the asset's rate every frame, fades along its opacity curve and goes back to its pool at the
/// asset's final size. The ring shader reads "_Opacity" and "_Color".
/// </summary>
public class LightConstructBuildWave : LightWaveRing
{
    public const string TemplatePath = "Prefabs/BuildWave";
    public const string ColorProperty = "_Color";

    PoolingService pool = null!;
    AnimationCurve? waveOpacityCurve;

    protected override string ColourProperty => ColorProperty;

    void Configure(PoolingService owner, LightConstructData data)
    {
        pool = owner;
        maxRadius = data.maxWaveSize;
        rateChange = data.buildWaveRate;
        waveMaterial = data.buildWaveMaterial;
        waveColour = data.buildWaveColour;
        waveOpacityCurve = data.buildWaveOpacityCurve;
    }

    /// <summary>The opacity curve at the fraction radius / final size.</summary>
    protected override float OpacityAt(float ringRadius) => waveOpacityCurve?.Evaluate(maxRadius > 0f ? ringRadius / maxRadius : 1f) ?? 0f;

    protected override void ReturnToPool() => pool.Release(this);

    /// <summary>Starts build waves of one construct asset, from a pool of its own.</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;
        readonly PoolingService pool;
        readonly LightConstructData data;
        readonly SoundEffectFactory2D soundFactory;
        readonly Func<LightConstructBuildWave> make;
        bool templateMissingLogged;

        public Factory(PoolingService pool, IInstantiator instantiator, LightConstructData data, SoundEffectFactory2D soundFactory)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            ArgumentNullException.ThrowIfNull(data);
            ArgumentNullException.ThrowIfNull(soundFactory);
            this.pool = pool;
            this.instantiator = instantiator;
            this.data = data;
            this.soundFactory = soundFactory;
            make = MakeWave;
            pool.Warm(make, 1);
        }

        public LightConstructData Data => data;

        /// <summary>Starts one wave at <see cref="LightAbilityInfo.AtLocation"/>, and plays the asset's sound once.</summary>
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
            wave.Configure(pool, data);
            return wave;
        }
    }
}
