using Engine.Injection;
using Orvane.Content.Mechs;

namespace Orvane.Demos.Flow;

/// <summary>
/// The suit of the Dive scene: the pending run's suit when the game's mech list is known (a game booted from the
/// first scene), else the jet suit, for a game started in the scene itself after another scene built the project.
/// Starter abilities that have no ability object yet are left out of the scene's copy of the suit, so its tray
/// shows only what can be used.
/// </summary>
public sealed class DiveSuitInstaller : Installer
{
    public override void InstallBindings() =>
        Container.Bind<MechConfig>().FromMethod(static context => Suit(context.Container.Resolve<PlayerProfile>(), context.Container.Resolve<MechDatabase>())).AsSingle();

    static MechConfig Suit(PlayerProfile profile, MechDatabase mechs)
    {
        MechConfig suit = mechs.AllMechInfos.Count > 0 && Resources.TryLoad<MechConfig>(profile.GetOrCreatePendingMech().ResourcePath) is MechConfig pending
            ? pending
            : Resources.Load<MechConfig>(MechContent.ConfigPath(MechContent.JetMech))!;
        return suit.StarterAbilties.TrueForAll(static a => a != null && a.AbilityPrefab != null) ? suit : WithUsableAbilities(suit);
    }

    static MechConfig WithUsableAbilities(MechConfig suit) => new()
    {
        name = suit.name,
        OrderInDatabase = suit.OrderInDatabase,
        StartingHealth = suit.StartingHealth,
        NumAbilitySlots = suit.NumAbilitySlots,
        DiverConfig = suit.DiverConfig,
        AnimationController = suit.AnimationController,
        UIImage = suit.UIImage,
        UIBackground = suit.UIBackground,
        StarterAbilties = suit.StarterAbilties.FindAll(static a => a != null && a.AbilityPrefab != null),
        EquipmentNodeSprite = suit.EquipmentNodeSprite,
        VictoryMech = suit.VictoryMech,
        DefeatMech = suit.DefeatMech,
    };
}
