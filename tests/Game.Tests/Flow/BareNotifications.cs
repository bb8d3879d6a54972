using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;

namespace Game.Tests.Flow;

/// <summary>
/// The notifications of a test level that tells no story of its own: a bare dialog queue, the line generator and
/// highlighter, the service, an empty history and the avatar factories (no templates needed); and, in a scope
/// without the project's strings, an empty strings file to read lines from (and an empty colour-key table when none is registered).
/// </summary>
public static class BareNotifications
{
    const string StringsFolder = "BareStrings";

    public static void Install(DiContainer scope)
    {
        if (!scope.HasBinding<LocalizationService>())
            scope.Bind<LocalizationService>().FromInstance(Services.TestStrings.Over(StringsFolder, "<Strings></Strings>"));
        if (Resources.TryLoad<DialogColorKey>(DialogColorKey.ResourcePath) == null)
            Resources.Register(DialogColorKey.ResourcePath, new DialogColorKey());
        scope.Bind<DialogQueue>().FromNewComponentOnNewGameObject().AsSingle();
        scope.Bind<LocalizedDialogGenerator>().AsSingle();
        scope.Bind<TextHighlightService>().FromNewComponentOnNewGameObject().AsSingle();
        scope.Bind<NotificationService>().AsSingle();
        scope.Bind<NotificationHistory>().FromNewComponentOnNewGameObject().AsSingle();
        scope.Bind<AvatarSpriteFactory>().AsSingle();
        scope.Bind<AvatarBackgroundFactory>().AsSingle();
    }
}
