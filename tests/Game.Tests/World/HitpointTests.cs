/*
 * Checks how a hitpoint module changes health, first on bare HPModule objects and then through the
 * component that owns one. The bare tests fix the bounds on damage and healing, the order in which
 * events and value changes are heard, and how lenses block damage. The component tests show that
 * the module is built on first use from the component's settings. They also show that timed
 * invincibility takes a lens on that same module and gives it back by game time or on disabling.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;

namespace Game.Tests.World;

public sealed class HitpointTests : WorldTest
{
    [Theory]
    [InlineData(5f, 1f, 3f, 2f)]
    [InlineData(5f, 1f, 10f, 1f)]   // never below the floor
    [InlineData(5f, 0f, 10f, 0f)]
    [InlineData(5f, 0f, -2f, 7f)]   // a negative amount is taken as it comes
    public void Damage_takes_health_down_to_the_floor(float health, float floor, float amount, float after)
    {
        var hp = new HPModule(health) { MinimumHealth = floor };
        // The maximum goes to 10 so that the last row's result, 5 - (-2) = 7, lies within it;
        // false keeps the current health as constructed.
        hp.SetMaxHealth(10f, false);
        hp.Damage(amount);
        Assert.Equal(after, hp.CurrentHealth.Current);
    }

    [Theory]
    [InlineData(4f, 5f, 2f, 5f)]
    [InlineData(4f, 5f, 0.5f, 4.5f)]
    [InlineData(4f, 5f, -2f, 4f)]   // healing never lowers health
    [InlineData(7f, 5f, 1f, 5f)]    // above the maximum: brought down to it
    [InlineData(7f, 5f, -1f, 7f)]   // ... but the lower bound is tested first
    public void Heal_never_lowers_health_and_stops_at_the_maximum(float current, float max, float amount, float after)
    {
        var hp = new HPModule(current);
        // Passing false leaves the current health alone, which is how 7 can stand above a maximum
        // of 5. In the last row 7 - 1 = 6 is below the current 7, so 7 stays although it exceeds
        // the maximum.
        hp.SetMaxHealth(max, false);
        hp.Heal(amount);
        Assert.Equal(after, hp.CurrentHealth.Current);
    }

    [Fact]
    public void Events_come_before_the_change_and_a_module_at_zero_neither_takes_damage_nor_heals()
    {
        var hp = new HPModule(5f);
        var seen = new List<string>();
        // Each handler reads the health at the moment it runs, so the recorded number shows
        // whether the event came before or after the change.
        hp.OnDamage += () => seen.Add("damage at " + hp.CurrentHealth.Current);
        hp.OnHeal += () => seen.Add("heal at " + hp.CurrentHealth.Current);
        hp.CurrentHealth.OnValueChanged += () => seen.Add("now " + hp.CurrentHealth.Current);

        hp.Damage(2f);
        hp.Heal(1f);
        // Zero damage still raises OnDamage, but the value stays 4, so no "now" entry follows.
        hp.Damage(0f);
        hp.Damage(10f);
        // Health is 0 here, so neither this call nor the Heal after it adds an entry; Reset alone
        // brings the module back, without raising OnHeal.
        hp.Damage(1f);
        hp.Heal(3f);
        hp.Reset();

        Assert.Equal(["damage at 5", "now 3", "heal at 3", "now 4", "damage at 4", "damage at 4", "now 0", "now 5"], seen);
    }

    [Fact]
    public void Invincibility_lasts_while_any_lens_lives()
    {
        var hp = new HPModule(5f);
        int damages = 0;
        hp.OnDamage += () => damages++;
        ILens a = hp.OverrideIsInvincible();
        ILens b = hp.OverrideIsInvincible();
        Assert.False(hp.DamageIsReceivable.Current);

        hp.Damage(1f);
        a.Finish();
        // Lens b still lives, so this hit is ignored too, and OnDamage stays silent: the count is
        // 0 after two calls.
        hp.Damage(1f);
        Assert.Equal((5f, 0), (hp.CurrentHealth.Current, damages));

        b.Finish();
        Assert.True(hp.DamageIsReceivable.Current);
        hp.Damage(1f);
        Assert.Equal((4f, 1), (hp.CurrentHealth.Current, damages));
    }

    [Theory]
    [InlineData(10f, 1.5f, 10f)]
    [InlineData(10f, 0.25f, 2.5f)]
    [InlineData(10f, -1f, 0f)]
    public void Setting_the_maximum_with_a_fraction_clamps_the_fraction(float max, float fraction, float current)
    {
        var hp = new HPModule(5f);
        hp.SetMaxHealth(max, fraction);
        Assert.Equal((current, max), (hp.CurrentHealth.Current, hp.MaximumHealth.Current));
        Assert.Equal(current / max, hp.GetPercentHealth());

        // A new maximum without a reset keeps the current health, for example 2.5 of 20; with a
        // reset the health is filled to 20.
        hp.SetMaxHealth(20f, doReset: false);
        Assert.Equal(current, hp.CurrentHealth.Current);
        hp.SetMaxHealth(20f, doReset: true);
        Assert.Equal(20f, hp.CurrentHealth.Current);
    }

    [Fact]
    public void The_component_initializes_on_first_use_and_offers_its_module_to_property_look_ups()
    {
        var go = new GameObject("unit");
        HitpointModuleComponent component = new DiContainer().InstantiateComponent<HitpointModuleComponent>(go);
        // This has to be set before the first use below, because initialization takes the module's
        // maximum from it.
        component.maxHealth = 8f;

        component.SetMinHealth(2f); // before its own start
        Assert.True(component.HasStarted);
        Assert.Equal(2f, component.Hitpoints.MinimumHealth);
        Assert.Equal(8f, component.Hitpoints.MaximumHealth.Current);

        var other = new GameObject("other").AddComponent<HitpointModuleComponent>();
        other.SetMaxHealth(3f, 0.5f);
        Assert.Equal(1.5f, other.Hitpoints.CurrentHealth.Current);
        var fresh = new GameObject("fresh").AddComponent<HitpointModuleComponent>();
        fresh.SetMaxHealth(9f, doReset: true);
        Assert.Equal(9f, fresh.Hitpoints.CurrentHealth.Current);

        Assert.True(go.TryGetProperty(out HPModule? found));
        Assert.Same(component.Hitpoints, found);
    }

    [Fact]
    public void Timed_invincibility_holds_one_lens_per_call_for_its_game_time_and_ends_when_disabled()
    {
        var component = new GameObject("unit").AddComponent<HitpointModuleComponent>();
        HPModule hp = component.Hitpoints;

        component.MakeInvincible(0.5f);
        // Twenty frames are about 0.33 s, so the first lens has 10 frames left when the second is
        // taken.
        Step(20);
        component.MakeInvincible(0.5f); // overlaps the first by about 0.17 s
        Assert.False(hp.DamageIsReceivable.Current);
        Step(12); // the first has run out, the second has not
        Assert.False(hp.DamageIsReceivable.Current);
        Step(20);
        Assert.True(hp.DamageIsReceivable.Current);

        Time.timeScale = 0.5f;
        component.MakeInvincible(0.5f);
        Step(45); // 0.375 s of game time
        Assert.False(hp.DamageIsReceivable.Current);
        // About 0.125 s of the lens is left here, so the disabling below ends it and not the
        // clock.
        Time.timeScale = 1f;

        component.enabled = false;
        Assert.True(hp.DamageIsReceivable.Current);
        hp.Damage(1f);
        Assert.Equal(4f, hp.CurrentHealth.Current);
    }
}
