using Engine.Injection;

/// <summary>
/// The lamp's bindings of a level scope, in the level installer's order: the "Dark" and "Cleared" ambiences (the
/// setting's own, else the default assets, loaded while installing), the level's one <see cref="LampManager"/>
/// from "Prefabs/LampManager", and the pools of lamp colliders and illuminators.
/// </summary>
public sealed class LevelLampInstaller : Installer
{
    public const string DarkId = "Dark";
    public const string ClearedId = "Cleared";
    public const string DefaultDarkPath = "LampAmbientConfigs/DefaultDark";
    public const string DefaultLightPath = "LampAmbientConfigs/DefaultLight";
    public const string LampManagerPath = "Prefabs/LampManager";

    readonly OrvaneSetting? setting;

    public LevelLampInstaller(OrvaneSetting? setting) => this.setting = setting;

    public override void InstallBindings()
    {
        Container.Bind<LampAmbientConfiguration>().WithId(DarkId).FromInstance(Ambience(setting?.DarkLampConfig, DefaultDarkPath));
        Container.Bind<LampAmbientConfiguration>().WithId(ClearedId).FromInstance(Ambience(setting?.ClearedLampConfig, DefaultLightPath));
        Container.Bind<LampManager>().FromComponentInNewTemplateResource(LampManagerPath).AsSingle();
        Container.BindInterfacesAndSelfTo<LampCollider.Factory>().AsSingle();
        Container.BindInterfacesAndSelfTo<IlluminateWithinRadius.Pool>().AsSingle();
    }

    /// <summary>The setting's ambience, else the asset at <paramref name="defaultPath"/>; without either, a logged error and the code defaults.</summary>
    static LampAmbientConfiguration Ambience(LampAmbientConfiguration? own, string defaultPath)
    {
        if (own != null) return own;
        LampAmbientConfiguration? asset = Resources.TryLoad<LampAmbientConfiguration>(defaultPath);
        if (asset != null) return asset;
        Log.Error($"LevelLampInstaller: the lamp ambience \"{defaultPath}\" is missing; the code defaults are used.");
        return new LampAmbientConfiguration { name = defaultPath };
    }
}
