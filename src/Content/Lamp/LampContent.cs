using Orvane.Content.Art;

namespace Orvane.Content.Lamp;

/// <summary>
/// The lamp: its template "Prefabs/LampManager" and the two default ambiences. "LampAmbientConfigs/DefaultDark"
/// keeps the light a tight circle (the default falloff: full light to just inside half the reach, a steep drop,
/// black beyond); "LampAmbientConfigs/DefaultLight" is a cleared level, where the water beyond the lamp stays
/// softly lit. The lamp's projection starts 50 and ends 100 units below its depth offset of -25. The lamp's glow
/// sprite is <see cref="LampArt"/>'s.
/// </summary>
public static class LampContent
{
    public const string LampManagerPath = LevelLampInstaller.LampManagerPath;
    public const string DefaultDarkPath = LevelLampInstaller.DefaultDarkPath;
    public const string DefaultLightPath = LevelLampInstaller.DefaultLightPath;

    public static void Register()
    {
        LampArt.Register();
        Resources.Register(LampManagerPath, LampManagerTemplate);
        Resources.Register(DefaultDarkPath, () => new LampAmbientConfiguration { name = "DefaultDark" });
        Resources.Register(DefaultLightPath, () => new LampAmbientConfiguration
        {
            name = "DefaultLight",
            LightAttenuationCurve = Falloff((0f, 1f), (0.5f, 0.9f), (1f, 0.72f)),
            ExtremeLightRadiusMultiplier = 2.5f,
            LightGain = 1f,
        });
    }

    static GameObject LampManagerTemplate()
    {
        GameObject template = GameObject.CreateTemplate("LampManager");
        LampManager lamp = template.AddComponent<LampManager>();
        lamp.SpotlightBeginAttenuateDistance = 50f;
        lamp.SpotlightFinishAttenuateDistance = 100f;
        lamp.SpotlightDepthOffset = -25f;
        lamp.InnerLightOffset = -1f;
        lamp.TransitionSmoothing = 0.4f;
        lamp.StrobePeriod = 0.1f;
        lamp.StrobeMagnitude = 0.15f;
        lamp.ExpandLightSmoothTime = 0.1f;
        lamp.ShrinkLightSmoothTime = 0.2f;
        return template;
    }

    /// <summary>A grey falloff through the given (time, level) keys.</summary>
    static Gradient Falloff(params (float Time, float Level)[] keys)
    {
        var colours = new GradientColorKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) colours[i] = new GradientColorKey(new Color(keys[i].Level, keys[i].Level, keys[i].Level, 1f), keys[i].Time);
        var gradient = new Gradient();
        gradient.SetKeys(colours, [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return gradient;
    }
}
