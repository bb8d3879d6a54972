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

    /// <summary>The screen rectangles of the tray's buttons, in slot order.</summary>
    static List<Rect> Rects(LightAbilityTray tray)
    {
        var rects = new List<Rect>();
        foreach (LightAbilityButton button in tray.Buttons) rects.Add(WorldPanelClearance.ScreenRect((RectTransform)button.transform));
        return rects;
    }
}
