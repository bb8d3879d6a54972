using Engine.Injection;

namespace Orvane.Content.Flow;

/// <summary>
/// The HUD's share of a diving scene's scope, below the diver's rows: the player's health, the dialog, the
/// notifications, the HUD and its tray, the overlays, the light abilities and the responders (the effect pools).
/// </summary>
public sealed class DiveHudInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Install(new LevelHealthInstaller());
        Container.Install(new LevelHudInstaller());
        Container.Install(new LevelAbilityInstaller());
        Container.Install(new LevelResponderInstaller());
        Container.Install(new LevelOverlayInstaller());
        Container.Install(new LevelDialogInstaller());
        Container.Install(new LevelNotificationInstaller());
    }
}
