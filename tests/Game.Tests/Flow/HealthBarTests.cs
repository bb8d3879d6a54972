/*
 * Checks the health bar by changing the level's hit points and advancing the game in fixed steps
 * of 1/60 s. Both fills are fractions of the maximum and head for the same target. The health fill
 * starts moving at once, while the catch-up fill waits until 30 steps have passed since the latest
 * change.
 */
namespace Game.Tests.Flow;

/// <summary>The health bar: its width, its damped health fill and the catch-up fill that waits half a second after each change.</summary>
public sealed class HealthBarTests : HudTest
{
    readonly HealthBar bar;

    public HealthBarTests()
    {
        // The bar sits inside the diving panel, which is off without a dive. Switching the panel
        // on directly spares these tests a real dive, and the step lets the bar run once before it
        // is measured.
        Hud.ActiveWhenDiving!.SetActive(true);
        bar = Bar;
        Step();
    }

    float HealthFill => bar.healthScroll!.fillAmount;
    float CatchUpFill => bar.catchUpScroll!.fillAmount;

    [Fact]
    public void The_bar_starts_full_100_units_wide_per_point_and_follows_a_new_maximum()
    {
        Assert.Equal((1f, 1f), (HealthFill, CatchUpFill));
        Assert.Equal(1000f, bar.healthBarElement!.preferredWidth);
        Health.SetMaxHealth(12f, false);
        // 12 points at 100 units each give 1200.
        Assert.Equal(1200f, bar.healthBarElement.preferredWidth);
    }

    [Fact]
    public void After_a_hit_the_health_fill_damps_down_and_the_catch_up_fill_holds_half_a_second_then_follows()
    {
        // 5 of 10 points are left, so both fills head for 0.5.
        Health.Damage(5f);
        Step(12); // 0.2 s
        Assert.InRange(HealthFill, 0.5f, 0.62f);
        Assert.Equal(1f, CatchUpFill);
        // 12 + 17 = 29 steps, about 0.48 s, so the catch-up fill must still be at its start.
        Step(17); // just under 0.5 s after the hit
        Assert.InRange(HealthFill, 0.5f, 0.51f);
        Assert.Equal(1f, CatchUpFill);
        // Now 36 steps, 0.6 s after the hit: the catch-up fill has been moving for only about 0.1
        // s and is still on its way.
        Step(7);
        Assert.InRange(CatchUpFill, 0.6f, 0.99f);
        Step(60);
        Assert.Equal(0.5f, CatchUpFill, 2);
    }

    [Fact]
    public void A_second_hit_within_half_a_second_keeps_the_catch_up_fill_still_until_half_a_second_after_it()
    {
        Health.Damage(2f);
        Step(24); // 0.4 s
        Health.Damage(2f);
        // 24 + 27 = 51 steps since the first hit. A wait counted from that hit would have ended at
        // step 30, so a still fill proves that the second hit restarted it.
        Step(27); // 0.85 s after the first hit, 0.45 s after the second
        Assert.Equal(1f, CatchUpFill);
        Step(9);
        Assert.True(CatchUpFill < 1f);
    }

    [Fact]
    public void While_the_game_is_paused_neither_fill_moves()
    {
        PauseGameOverride pause = Scope.InstantiateComponentOnNewGameObject<PauseGameOverride>("pause");
        // The pause has to take hold before the hit, or the health fill could already move.
        Step();
        Health.Damage(5f);
        Step(60);
        Assert.Equal((1f, 1f), (HealthFill, CatchUpFill));
        pause.enabled = false;
        Step(60);
        Assert.Equal(0.5f, HealthFill, 2);
    }

    [Fact]
    public void A_maximum_of_0_reads_as_an_empty_bar_and_never_as_NaN()
    {
        // Dividing the health by this maximum would be 0 / 0, so the target has to be set to 0
        // explicitly.
        Health.SetMaxHealth(0f, true);
        Step(60);
        Assert.Equal(0f, bar.Target);
        Assert.Equal(0f, HealthFill, 3);
        Health.SetMaxHealth(10f, true);
        Step(90);
        Assert.Equal((1f, 1f), (HealthFill, CatchUpFill), new FillComparer());
    }

    [Fact]
    public void A_disabled_bar_stops_listening_and_is_set_again_when_it_comes_back()
    {
        Hud.ActiveWhenDiving!.SetActive(false);
        Health.Damage(4f);
        Step(60);
        Assert.Equal(1f, HealthFill);
        Hud.ActiveWhenDiving.SetActive(true);
        // No step runs between switching on and this check: the bar jumps to 6 / 10 on being
        // enabled and does not damp towards it.
        Assert.Equal((0.6f, 0.6f), (HealthFill, CatchUpFill), new FillComparer());
    }

    sealed class FillComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;

        /// <summary>
        /// Values within 0.01 count as equal and equal values need equal hashes, so one constant
        /// serves them all.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
