using Corvid.Loomwork.Audio;

/// <summary>
/// A light construct: the unit its build wave raises on free build pads, the dispatchers that hear of the
/// combat targets and projectiles the wave touches, the look and pace of the wave, its button's recharge and
/// its sound.
/// </summary>
public class LightConstructData : Asset
{
    /// <summary>The construct raised on each free pad the wave reaches; none raises nothing.</summary>
    [Authored] public EnemyUnitProfile? unit;

    /// <summary>A template carrying a dispatcher, made once per wave; dispatched for each combat target the ring covers.</summary>
    [Authored] public GameObject? OnContactTargetDispatcher;

    /// <summary>A template carrying a dispatcher, made once per wave; dispatched for each projectile the ring covers.</summary>
    [Authored] public GameObject? OnContactProjectileDispatcher;

    [Authored] public Color buildWaveColour = new(0f, 0f, 1f, 1f);

    /// <summary>Ring growth in world units per second.</summary>
    [Authored] public float buildWaveRate = 3f;

    /// <summary>Ring opacity over the fraction radius / <see cref="maxWaveSize"/>.</summary>
    [Authored] public AnimationCurve buildWaveOpacityCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    [Authored] public Material? buildWaveMaterial;

    /// <summary>Final ring radius in world units.</summary>
    [Authored] public float maxWaveSize = 5f;

    /// <summary>Recharge seconds of the ability's button.</summary>
    [Authored] public float rechargeTime = 3f;

    /// <summary>Played once at pitch 1 when a wave starts.</summary>
    [Authored] public SFXConstant? soundEffect;
}
