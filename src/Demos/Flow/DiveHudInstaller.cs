using Engine.Injection;

namespace Orvane.Demos.Flow;

/// <summary>
/// The HUD's share of a diving scene's scope, below the world's rows (which bring the light abilities) and the
/// diver's rows (which bring the dialog, the notifications and the overlays): the player's health, the HUD and its
/// tray, and the responders (the effect pools).
/// </summary>
public sealed class DiveHudInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Install(new LevelHealthInstaller());
        Container.Install(new LevelHudInstaller());
        // The world's rows may have brought these (its pads, scans and units need them).
        if (!Container.HasBinding<LightAbilityFactoryService>()) Container.Install(new LevelAbilityInstaller());
        if (!Container.HasBinding<FXPoolService>()) Container.Install(new LevelResponderInstaller());
        // the overlays, the dialog and the notifications come with the diving rows
    }
}
