using Corvid.Loomwork.Audio;

/// <summary>A light construct: the look and pace of its build wave, its button's recharge and its sound.</summary>
public class LightConstructData : Asset
{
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
