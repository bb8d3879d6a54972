using Corvid.Loomwork.Util;

/// <summary>
/// The bootstrap and settings of a level scene. So far it holds the level's authored settings: the backdrop
/// data, the world-generation configuration (set for a generated level, empty for a hand-made one), the sea
/// surface and its waves and the horizon distance, and the backdrop sampler once the backdrop is built.
/// </summary>
public class OrvaneSetting : LoomworkInitializableBehaviour
{
    /// <summary>The level's backdrop look.</summary>
    [Authored] public DiveGradientBackgroundData bgData;

    /// <summary>The configuration the level's world is generated with; null for a hand-made level.</summary>
    [Authored] public WorldGenerationConfig? generateWithConfig;

    /// <summary>The level has a sea surface, at <see cref="ShorelineY"/>.</summary>
    [Authored] public bool HasShoreline;

    /// <summary>World y of the sea surface (read only with <see cref="HasShoreline"/>).</summary>
    [Authored] public float ShorelineY;

    /// <summary>The sea waves: two summed waves, each with a period (radians per unit along x) and a magnitude.</summary>
    [Authored] public float BigWavePeriod;
    [Authored] public float BigWaveMagnitude;
    [Authored] public float LittleWavePeriod;
    [Authored] public float LittleWaveMagnitude;

    /// <summary>How far the backdrop lies behind the world.</summary>
    [Authored] public float HorizonDistance = 50f;

    /// <summary>The level's backdrop sampler; empty until the backdrop is built.</summary>
    public DiveGradientSampler? DiveGradientSampler { get; set; }

    /// <summary>The height of the sea surface; no value for a level without one.</summary>
    public float? WorldShoreline => HasShoreline ? ShorelineY : null;
}
