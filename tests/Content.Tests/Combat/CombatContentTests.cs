/*
 * Pins down which physics layers touch and how the three factions map onto them. The layer tests
 * read the collision matrix through Physics2D, and the faction tests load profiles from the
 * registered content and compare their target lists with that same matrix. Both rest on the
 * registration done in the constructor, which runs before each test.
 */
using Orvane.Content;
using Orvane.Content.Combat;
using Orvane.Testing;

namespace Content.Tests.Combat;

public sealed class CombatContentTests : EngineTest
{
    /// <summary>
    /// The layers the pair test crosses with each other: 16 names, so 256 ordered pairs. They also
    /// form the mask that narrows the other checks, so a layer left out here goes unchecked in
    /// both.
    /// </summary>
    static readonly string[] GameLayers =
    [
        "Default", "Diver", "Loot", "Combat", "Ability", "Weapon_All", "Projectile", "Lamp", "LampSensor", "Shockwave",
        "Combat_Diver", "Combat_Enemy", "Combat_Ally", "Weapon_Diver", "Weapon_Enemy", "Weapon_Ally",
    ];

    public CombatContentTests() => GameContent.Register();

    /// <summary>
    /// NameToLayer gives -1 for an unknown name, and shifting 1 by -1 in C# sets bit 31 rather than
    /// failing, so a misspelt layer is stopped here by name.
    /// </summary>
    static int Layer(string name)
    {
        int layer = LayerMask.NameToLayer(name);
        Assert.True(layer >= 0, $"no layer \"{name}\"");
        return layer;
    }

    static FactionProfile Faction(string name) => Resources.Load<FactionProfile>(FactionContent.Path(name))!;

    [Fact]
    public void Exactly_the_listed_pairs_of_game_layers_touch()
    {
        var touching = new HashSet<(string, string)>();
        // The global:: prefix is needed because this class's own GameLayers field hides the type
        // of that name.
        foreach (var (a, b) in global::GameLayers.TouchingPairs)
        {
            // The loops below visit both (a, b) and (b, a), while a pair may be listed in one
            // order only.
            touching.Add((a, b));
            touching.Add((b, a));
        }
        touching.Add(("Default", "Default"));
        foreach (string a in GameLayers)
            foreach (string b in GameLayers)
                Assert.True(touching.Contains((a, b)) == !Physics2D.GetIgnoreLayerCollision(Layer(a), Layer(b)), $"{a} with {b}");
    }

    [Fact]
    public void The_shared_pairs_hold_and_the_build_wave_sees_every_sides_combat_bodies_through_Weapon_All()
    {
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layer("Lamp"), Layer("LampSensor")));
        Assert.False(Physics2D.GetIgnoreLayerCollision(Layer("Default"), Layer("TransparentFX")));
        int bodies = LayerMask.GetMask("Combat_Diver", "Combat_Enemy", "Combat_Ally");
        // Cuts layers outside the list, such as TransparentFX, out of the collision masks, so the
        // equalities below speak of game layers only.
        int gameMask = LayerMask.GetMask(GameLayers);
        Assert.Equal(bodies, Physics2D.GetLayerCollisionMask(Layer("Weapon_All")) & gameMask);
        Assert.Equal(bodies | LayerMask.GetMask("Default"), Physics2D.GetLayerCollisionMask(Layer("Projectile")) & gameMask);
        Assert.Equal(0, Physics2D.GetLayerCollisionMask(Layer("Ability")) & gameMask);
        Assert.Equal(0, Physics2D.GetLayerCollisionMask(Layer("Shockwave")) & gameMask);
    }

    [Theory]
    [InlineData("Diver")]
    [InlineData("Enemy")]
    [InlineData("Constructs")]
    public void Each_sides_weapons_sense_exactly_the_bodies_of_the_sides_it_targets(string name)
    {
        FactionProfile side = Faction(name);
        Assert.Equal(name, side.name);
        int expected = 0;
        // Builds one bit for each targeted side's body layer. Diver and Constructs target only
        // Enemy, so they expect a single bit.
        foreach (FactionProfile target in side.WillTarget) expected |= 1 << Layer(target.CombatTargetLayer);
        int bodies = LayerMask.GetMask("Combat_Diver", "Combat_Enemy", "Combat_Ally");
        Assert.Equal(expected, Physics2D.GetLayerCollisionMask(Layer(side.WeaponLayer)) & bodies);
        Assert.Equal(side.WillTarget, side.WillDamage);
        Assert.DoesNotContain(side, side.WillTarget);
    }

    [Fact]
    public void Enemies_fight_the_diver_and_the_constructs_who_fight_the_enemies()
    {
        FactionProfile diver = Faction("Diver"), enemy = Faction("Enemy"), constructs = Faction("Constructs");
        // List order counts in these comparisons: the diver comes before the constructs.
        Assert.Equal([diver, constructs], enemy.WillTarget);
        Assert.Equal([enemy], diver.WillTarget);
        Assert.Equal([enemy], constructs.WillTarget);
        Assert.Equal([diver], constructs.WillFollow);
        Assert.Equal([enemy], enemy.WillFollow);
        // Loading a profile twice must give the same instance, since a second copy would be a
        // different object to code that compares profiles by reference.
        Assert.Same(diver, Faction("Diver"));
    }
}
