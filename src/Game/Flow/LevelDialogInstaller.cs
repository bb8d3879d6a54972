using Corvid.Loomwork.Dialog;
using Engine.Injection;

/// <summary>
/// The dialog of a level scope, in the level installer's order: portraits through <see cref="OrvanePortraitFactory"/>,
/// the localized line generator, the level's notification queue (from the sub-scope of the dialog window
/// template, whose installer binds the queue and its listeners) and the colour-key highlighter.
/// </summary>
public sealed class LevelDialogInstaller : Installer
{
    public const string NotificationTextPath = "Prefabs/Dialog/NotificationText";

    public override void InstallBindings()
    {
        Container.BindFactory<string, GameObject?, DialogPortraitDisplayer.ArtFactory>().FromFactory<OrvanePortraitFactory>().AsSingle();
        Container.Bind<LocalizedDialogGenerator>().AsSingle();
        Container.Bind<DialogQueue>().FromSubContainerResolve().ByNewTemplateResource(NotificationTextPath).AsSingle();
        Container.Bind<TextHighlightService>().FromNewComponentOnNewGameObject().AsSingle();
    }
}
