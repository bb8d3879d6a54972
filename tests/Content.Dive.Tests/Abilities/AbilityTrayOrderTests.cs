using Orvane.Content.Abilities;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Testing.Shell;

namespace Content.Dive.Tests.Abilities;

/// <summary>An ability learned into the tray comes on top of the buttons already there, which keep their place on the screen.</summary>
public sealed class AbilityTrayOrderTests : ShellTest
{
    /// <summary>The jet suit starts with one ability of three slots, the heavy suit with both of its two.</summary>
    [Theory]
    [InlineData(MechContent.JetMech, 1, AbilityContent.LightTurret)]
    [InlineData(MechContent.JetMech, 2, AbilityContent.LightTurret)]
    [InlineData(MechContent.AnchorMech, 1, AbilityContent.LightTurret)]
    public void A_newly_equipped_ability_leaves_the_buttons_learned_before_where_they_were(string suit, int slot, string ability)
    {
        LevelLaunchSite site = BootIntoRun(Orvane.Content.World.WorldContent.Dive1, suit: suit);
        Tap("Dive");
        Step(30);
        LightAbilityTray tray = EngineObject.FindFirstObjectByType<LightAbilityTray>()!;
        PlayerState state = EngineObject.FindFirstObjectByType<PlayerState>()!;
        AbilityDescription learned = Resources.Load<AbilityDescription>(AbilityContent.Path(ability))!;
        for (int s = state.ListAbilities().Count; s < slot; s++) state.PlaceAbilityInSlot(Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightWard))!, s);
        Step(5);
        List<Rect> before = Rects(tray);
        Assert.NotEmpty(before);

        state.PlaceAbilityInSlot(learned, slot);
        Step(5);
        List<Rect> after = Rects(tray);
        // The buttons of the slots before it stand where they stood; the new one stands above them.
        for (int i = 0; i < Math.Min(slot, before.Count); i++) Assert.Equal(before[i], after[i]);
        Assert.True(after[slot].yMin > after[slot - 1].yMax, $"the new button at {after[slot]} is not above {after[slot - 1]}");
        Assert.True(site.Outpost!.CurrentDive.Current!.IsDiving.Current);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// An ability learned into the jet suit's last slot while the middle one is empty stands a button's height above the
    /// first, over a gap; an ability learned into the middle slot later fills the gap, and neither button moves.
    /// </summary>
    [Fact]
    public void A_slot_filled_below_one_learned_earlier_fills_its_gap_and_moves_nothing()
    {
        BootIntoRun(Orvane.Content.World.WorldContent.Dive1, suit: MechContent.JetMech);
        Tap("Dive");
        Step(30);
        LightAbilityTray tray = EngineObject.FindFirstObjectByType<LightAbilityTray>()!;
        PlayerState state = EngineObject.FindFirstObjectByType<PlayerState>()!;
        Assert.Single(state.ListAbilities(), a => a != null);
        state.PlaceAbilityInSlot(Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightTurret))!, 2);
        Step(5);
        List<Rect> skipped = Rects(tray);
        Assert.Equal(2, skipped.Count);
        float pitch = skipped[1].yMin - skipped[0].yMin;
        Assert.True(pitch > 1.5f * skipped[0].height, $"the last slot's button at {skipped[1]} stands right above the first at {skipped[0]}, over no gap");

        state.PlaceAbilityInSlot(Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightWard))!, 1);
        Step(5);
        List<Rect> filled = Rects(tray);
        Assert.Equal(3, filled.Count);
        Assert.Equal(skipped[0], filled[0]);
        Assert.Equal(skipped[1], filled[2]);
        Assert.True(filled[1].yMin > filled[0].yMax && filled[1].yMax < filled[2].yMin, $"the middle slot's button at {filled[1]} is not between {filled[0]} and {filled[2]}");
        Assert.Empty(Logs.Errors);
    }

    /// <summary>The screen rectangles of the tray's buttons, in slot order.</summary>
    static List<Rect> Rects(LightAbilityTray tray)
    {
        var rects = new List<Rect>();
        foreach (LightAbilityButton button in tray.Buttons) rects.Add(WorldPanelClearance.ScreenRect((RectTransform)button.transform));
        return rects;
    }
}
