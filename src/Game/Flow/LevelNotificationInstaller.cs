using Engine.Injection;

/// <summary>
/// The notifications of a level scope, in the level installer's order: the notification service, the dialogue
/// history from its template, and the two avatar factories. Each is one per level.
/// </summary>
public sealed class LevelNotificationInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<NotificationService>().AsSingle();
        Container.Bind<NotificationHistory>().FromComponentInNewTemplateResource(NotificationHistory.TemplatePath).AsSingle();
        Container.Bind<AvatarSpriteFactory>().AsSingle();
        Container.Bind<AvatarBackgroundFactory>().AsSingle();
    }
}
