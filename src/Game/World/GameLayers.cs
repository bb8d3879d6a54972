/// <summary>
/// The game's physics layers and the collision matrix that makes the sides meet. Only contacts follow the matrix;
/// queries (walls for beams, pads and scans for waves, shockwave targets) name their layers themselves.
/// <para>
/// Layers: "Default" is the world's solid geometry (walls, ground) and plain scene objects; "Diver" the diver's
/// own body; "Loot" pickups; "Combat" the solid hulls of units and arena barriers the diver bumps into; "Ability"
/// scannable objects and build pads; "Weapon_All" sensors that see every side (chasers, opposing-faction
/// listeners); "Projectile" projectiles; "Lamp" the diver's light circle; "LampSensor" illuminators; "Shockwave"
/// shockwave targets. Each side has a layer for its combat bodies ("Combat_Diver", "Combat_Enemy", "Combat_Ally")
/// and one for its weapon sensors ("Weapon_Diver", "Weapon_Enemy", "Weapon_Ally").
/// </para>
/// <para>
/// The pairs that touch (each layer's row is cleared first, so every other pair of game layers does not): Default
/// with Default, Diver, Loot, Combat and Projectile (bodies stay out of walls; a projectile ends on solid ground);
/// Diver with Loot and Combat (pickups, knockback and leech responders); Weapon_Diver with Combat_Enemy;
/// Weapon_Enemy with Combat_Diver and Combat_Ally; Weapon_Ally with Combat_Enemy (each side's weapons sense only
/// what its side targets, so a sensor holding only friends ends its combat); Weapon_All with the three combat-body
/// layers (what the light constructs' build wave reports is every layer "Weapon_All" meets); Projectile with the
/// three combat-body layers (the side test is the projectile's own); Lamp with LampSensor. "Ability" and
/// "Shockwave" meet nothing: they are found by queries only. The engine's built-in layers (TransparentFX, Ignore
/// Raycast, Water, UI) keep meeting each other and Default.
/// </para>
/// </summary>
public static class GameLayers
{
    public const string Default = "Default";
    public const string Loot = "Loot";
    public const string Combat = "Combat";
    public const string Ability = "Ability";
    public const string WeaponAll = "Weapon_All";
    public const string Projectile = "Projectile";
    public const string Lamp = "Lamp";
    public const string LampSensor = "LampSensor";
    public const string Shockwave = "Shockwave";
    public const string Diver = "Diver";
    public const string CombatDiver = "Combat_Diver";
    public const string CombatEnemy = "Combat_Enemy";
    public const string CombatAlly = "Combat_Ally";
    public const string WeaponDiver = "Weapon_Diver";
    public const string WeaponEnemy = "Weapon_Enemy";
    public const string WeaponAlly = "Weapon_Ally";

    /// <summary>The engine's built-in layer of canvases that a UI camera of their own draws.</summary>
    public const string UI = "UI";

    /// <summary>The game's layers from layer 8 on: the ones shared with the authored scenes, then its own.</summary>
    static readonly string[] Own =
        [Loot, Combat, Ability, WeaponAll, Projectile, Lamp, LampSensor, Shockwave, Diver, CombatDiver, CombatEnemy, CombatAlly, WeaponDiver, WeaponEnemy, WeaponAlly];

    const int FirstOwnLayer = 8;

    /// <summary>The pairs that touch; every other pair of game layers does not.</summary>
    public static readonly (string A, string B)[] TouchingPairs =
    [
        (Default, Diver), (Default, Loot), (Default, Combat), (Default, Projectile),
        (Diver, Loot), (Diver, Combat),
        (WeaponDiver, CombatEnemy),
        (WeaponEnemy, CombatDiver), (WeaponEnemy, CombatAlly),
        (WeaponAlly, CombatEnemy),
        (WeaponAll, CombatDiver), (WeaponAll, CombatEnemy), (WeaponAll, CombatAlly),
        (Projectile, CombatDiver), (Projectile, CombatEnemy), (Projectile, CombatAlly),
        (Lamp, LampSensor),
    ];

    /// <summary>A new settings asset "Physics2D" with the game's layers and matrix, for <see cref="Physics2DSettings.ResourcePath"/>.</summary>
    public static Physics2DSettings CreateSettings()
    {
        var settings = new Physics2DSettings { name = "Physics2D" };
        string[] names = Physics2DSettings.DefaultLayerNames();
        for (int i = 0; i < Own.Length; i++) names[FirstOwnLayer + i] = Own[i];
        settings.layerNames = names;
        foreach (string layer in Own)
            foreach (string other in names)
                if (other.Length > 0) settings.SetCollision(layer, other, false);
        foreach (var (a, b) in TouchingPairs) settings.SetCollision(a, b, true);
        return settings;
    }
}
