using Engine.Injection;

/// <summary>
/// The HUD of a level scope, in the level installer's order: the level's HUD (the first one among the loaded
/// objects), the ability tray on the HUD's ability-tray canvas, the factory of the rewarded-video offer, and the
/// screen elements the world's panels keep clear of.
/// </summary>
public sealed class LevelHudInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<OrvaneHUD>().FromFirstLoadedComponent().AsSingle();
        Container.Bind<LightAbilityTray>().FromMethod(ctx => TrayOfHud(ctx.Container)).AsSingle();
        Container.Bind<RewardedVideoCanvas.Factory>().AsSingle();
        Container.Bind<WorldPanelClearance>().AsSingle();
    }

    static LightAbilityTray? TrayOfHud(DiContainer container)
    {
        OrvaneHUD hud = container.Resolve<OrvaneHUD>();
        LightAbilityTray? tray = hud.AbilityTrayHighlightCanvas != null ? hud.AbilityTrayHighlightCanvas.GetComponent<LightAbilityTray>() : null;
        if (tray == null) Log.Error($"LevelHudInstaller: the HUD '{hud.name}' has no ability tray on its ability-tray canvas.");
        return tray;
    }
}
