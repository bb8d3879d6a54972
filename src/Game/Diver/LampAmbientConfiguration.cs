/// <summary>
/// One lamp ambience: how the lamp's light falls off from its centre to its edge, how far past its radius the
/// light reaches, and how bright it is. A level has two, bound as "Dark" and "Cleared"; the lamp blends
/// between them by the level's light level.
/// </summary>
public class LampAmbientConfiguration : Asset
{
    /// <summary>
    /// The falloff from the light's centre (0) to its edge (1); only the red channel is read. By default white
    /// to a mid grey just inside half way, then a steep drop to a dim grey and on to black at the edge.
    /// </summary>
    [Authored] public Gradient LightAttenuationCurve = DefaultAttenuation();

    /// <summary>How far the light reaches, as a multiple of the light radius.</summary>
    [Authored] public float ExtremeLightRadiusMultiplier = 2f;

    /// <summary>The brightness the shaders multiply the light by.</summary>
    [Authored] public float LightGain = 1.2f;

    /// <summary>White at 0, grey 0.52 at 0.48, grey 0.1 at 0.52, black at 1.</summary>
    public static Gradient DefaultAttenuation()
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            [
                new GradientColorKey(Color.white, 0f),
                new GradientColorKey(new Color(0.52f, 0.52f, 0.52f, 1f), 0.48f),
                new GradientColorKey(new Color(0.1f, 0.1f, 0.1f, 1f), 0.52f),
                new GradientColorKey(Color.black, 1f),
            ],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return gradient;
    }
}
