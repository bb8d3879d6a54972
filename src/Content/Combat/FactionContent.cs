namespace Orvane.Content.Combat;

/// <summary>
/// The three sides of the game, at "Combat/Factions/": the diver, the enemies of the deep and the allied
/// light constructs the diver raises. Enemies target and hurt the diver and the constructs; the diver and the
/// constructs target and hurt the enemies. Enemy chasers escort enemies; construct chasers escort the diver.
/// Each side's bodies and weapon sensors lie on layers of their own (see <see cref="GameLayers"/>).
/// </summary>
public static class FactionContent
{
    public const string Folder = "Combat/Factions/";
    public const string Diver = "Diver";
    public const string Enemy = "Enemy";
    public const string Constructs = "Constructs";

    public static string Path(string faction) => Folder + faction;

    public static void Register()
    {
        // The three assets refer to each other, so they are made together on the first load of any of them.
        FactionProfile[]? made = null;
        FactionProfile[] All() => made ??= Create();
        Resources.Register(Path(Diver), () => All()[0]);
        Resources.Register(Path(Enemy), () => All()[1]);
        Resources.Register(Path(Constructs), () => All()[2]);
    }

    static FactionProfile[] Create()
    {
        var diver = new FactionProfile { name = Diver, CombatTargetLayer = GameLayers.CombatDiver, WeaponLayer = GameLayers.WeaponDiver };
        var enemy = new FactionProfile { name = Enemy, CombatTargetLayer = GameLayers.CombatEnemy, WeaponLayer = GameLayers.WeaponEnemy };
        var constructs = new FactionProfile { name = Constructs, CombatTargetLayer = GameLayers.CombatAlly, WeaponLayer = GameLayers.WeaponAlly };
        diver.WillTarget.Add(enemy);
        diver.WillDamage.Add(enemy);
        enemy.WillFollow.Add(enemy);
        enemy.WillTarget.AddRange([diver, constructs]);
        enemy.WillDamage.AddRange([diver, constructs]);
        constructs.WillFollow.Add(diver);
        constructs.WillTarget.Add(enemy);
        constructs.WillDamage.Add(enemy);
        return [diver, enemy, constructs];
    }
}
