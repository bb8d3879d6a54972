/*
 * Checks how layer names, masks and world physics settings are resolved, with the built-in values
 * and with a settings asset. The asset tests fill in a Physics2DSettings, register it under
 * ResourcePath and only then read through LayerMask and Physics2D, so the answers come from the
 * asset or from its repaired values.
 */
using Orvane.Testing;

namespace Engine.Tests.Physics;

public class LayerSettingsTests : EngineTest
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("Loot", -1)]      // a game's layers are its own to name
    [InlineData("Lamp", -1)]
    [InlineData("No Such Layer", -1)]
    [InlineData("", -1)]
    public void The_built_in_layers_carry_only_the_engines_names(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
        for (int i = 6; i < Physics2DSettings.LayerCount; i++) Assert.Equal("", LayerMask.LayerToName(i));
    }

    [Fact]
    public void Masks_combine_named_layers_and_skip_unknown_ones()
    {
        // Layers 0, 4 and 5 give 1 + 16 + 32 = 49; the unknown name adds no bit.
        Assert.Equal((1 << 0) | (1 << 4) | (1 << 5), LayerMask.GetMask("Default", "Water", "UI", "Nope"));
        // A layer number beyond 31 gets an empty name rather than an exception, unlike
        // GetIgnoreLayerCollision, which throws for 32.
        Assert.Equal("", LayerMask.LayerToName(40));
        LayerMask m = 1 << 13;
        Assert.True(m.Contains(13));
        Assert.False(m.Contains(12));
    }

    [Fact]
    public void An_authored_settings_asset_supplies_names_matrix_and_world_settings()
    {
        var settings = new Physics2DSettings { name = "Game" };
        settings.layerNames[8] = "Loot";
        settings.layerNames[12] = "Projectile";
        settings.layerNames[20] = "Custom";
        // The names are assigned first because SetCollision finds its layers by name. The assert
        // below asks for the pair in the other order, so the matrix has to be symmetric.
        settings.SetCollision("Projectile", "Loot", false);
        settings.gravity = new Vector2(0f, -20f);
        Resources.Register(Physics2DSettings.ResourcePath, settings);

        Assert.Equal(20, LayerMask.NameToLayer("Custom"));
        Assert.True(Physics2D.GetIgnoreLayerCollision(LayerMask.NameToLayer("Loot"), LayerMask.NameToLayer("Projectile")));
        Assert.Equal(new Vector2(0f, -20f), Physics2D.gravity);

        // Run-time changes belong to the world, never to the asset.
        Physics2D.IgnoreLayerCollision(0, 8);
        // -1 has all 32 bits set, so layer 0 still collides with everything in the asset; clearing
        // bit 8 there would have left -257.
        Assert.Equal(-1, settings.collisionMasks[0]);
    }

    [Fact]
    public void A_broken_settings_asset_is_logged_and_repaired()
    {
        // Five settings are broken: too few names, no matrix, a NaN gravity, a zero speed and an
        // infinite one. Each accounts for one of the five errors counted below.
        var settings = new Physics2DSettings
        {
            name = "Broken", layerNames = new[] { "Default", "Loot" }, collisionMasks = null!,
            gravity = new Vector2(float.NaN, 0f), maxTranslationSpeed = 0f, maxRotationSpeed = float.PositiveInfinity,
        };
        Resources.Register(Physics2DSettings.ResourcePath, settings);
        // The repair keeps the names that were given, so "Loot" stays at index 1, and the missing
        // ones read as empty.
        Assert.Equal(1, LayerMask.NameToLayer("Loot"));
        Assert.Equal("", LayerMask.LayerToName(5));
        Assert.False(Physics2D.GetIgnoreLayerCollision(1, 31));
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.gravity);
        Assert.Equal(100f, Physics2D.maxTranslationSpeed); // a top speed of 0 would freeze every body
        Assert.Equal(5400f, Physics2D.maxRotationSpeed);
        Assert.Equal(5, Logs.Errors.Count(e => e.Contains("Physics2DSettings 'Broken'", StringComparison.Ordinal)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.GetIgnoreLayerCollision(0, 32));
    }
}
