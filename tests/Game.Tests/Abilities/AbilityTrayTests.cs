/*
 * Tests the ability tray and its buttons: which abilities they show, when they can be pressed, how
 * a recharge counts down and how the tray hides. The constructor builds a canvas, an event system
 * and a tray, then fills two of the mech's slots, so the tests begin with Scan and Turret on show.
 * They press a button through Tap, which sends a touch through the input module, or directly
 * through OnPressed, and advance time with Step.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.UI;

namespace Game.Tests.Abilities;

/// <summary>The ability tray and its buttons on a small overlay canvas of the test's own, 400 × 300 pixels.</summary>
public sealed class AbilityTrayTests : AbilityTest
{
    readonly LightAbilityTray tray;

    public AbilityTrayTests()
    {
        RenderModule.Install(Loop, new RecordingRenderBackend(400, 300));
        var canvas = new GameObject("HUD", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var trayObject = new GameObject("Tray", canvas.transform, rectTransform: true);
        // The tray is wired and injected while inactive, so that it is enabled with its canvas
        // group and services set.
        trayObject.SetActive(false);
        var rect = (RectTransform)trayObject.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0f);
        rect.sizeDelta = new Vector2(400f, 100f);
        trayObject.AddComponent<HorizontalLayoutGroup>().childForceExpandWidth = false;
        tray = trayObject.AddComponent<LightAbilityTray>();
        tray.CanvasGroup = trayObject.AddComponent<CanvasGroup>();
        Container.InjectGameObject(trayObject);
        trayObject.SetActive(true);

        State.PlaceAbilityInSlot(Scan, 0);
        State.PlaceAbilityInSlot(Turret, 1);
        Step(2);
    }

    /// <summary>
    /// Read from the list at each use, because a rebuild can put another button at the index: once
    /// Ward is in slot 0, ScanButton is Ward's button.
    /// </summary>
    LightAbilityButton ScanButton => tray.Buttons[0];
    LightAbilityButton TurretButton => tray.Buttons[1];

    /// <summary>
    /// Looks at the button's own canvas group only; the tray's group, which combat and hiding
    /// switch too, is checked apart.
    /// </summary>
    static bool Pressable(LightAbilityButton button) => button.canvasGroup!.interactable;

    static bool Shows(Graphic? graphic) => graphic!.gameObject.activeInHierarchy;

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their mean is the centre; on the overlay canvas
    /// it is already in screen pixels. Touch and release get a frame each, so a tap takes two
    /// frames, and a recharge it starts has lost the release frame when Tap returns.
    /// </summary>
    void Tap(LightAbilityButton button)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        Vector2 centre = ((corners[0] + corners[2]) * 0.5f).XY();
        InputModule input = InputModule.Require();
        input.BeginTouch(0, centre);
        Step();
        input.EndTouch(0);
        Step();
    }

    [Fact]
    public void The_tray_shows_one_button_per_live_ability_in_order_and_rebuilds_on_every_list_change()
    {
        Assert.Equal(["Scan", "Turret"], tray.Buttons.Select(b => b.Lens!.AbilityName));
        Assert.All(tray.Buttons, b => Assert.Same(tray.transform, b.transform.parent));
        Assert.All(tray.Buttons, b => Assert.Equal(Vector3.One, b.transform.localScale));
        Assert.Equal(["Scan Wave", "Light Turret"], tray.Buttons.Select(b => b.ButtonText!.text));
        Assert.Same(Scan.Icon, ScanButton.AbilitySprite!.sprite);
        Assert.False(ScanButton.HighlightObject!.activeSelf);
        PoolingService pool = Container.Resolve<PoolingService>();
        Assert.Equal(2, pool.GetComponentsInChildren<LightAbilityButton>(true).Length); // four made in advance, two in play

        LightAbilityButton old = ScanButton;
        State.PlaceAbilityInSlot(Ward, 0);
        State.PlaceAbilityInSlot(Scan, 2);
        Step();
        Assert.Equal(["Ward", "Turret", "Scan"], tray.Buttons.Select(b => b.Lens!.AbilityName));
        Assert.Equal(["Light Ward", "Light Turret", "Scan Wave"], tray.Buttons.Select(b => b.ButtonText!.text));
        // Four made in advance less three in play leaves one, so the rebuild has reused the old
        // buttons rather than made more.
        Assert.Single(pool.GetComponentsInChildren<LightAbilityButton>(true));
        Assert.Contains(old, tray.Buttons); // buttons come back from the pool
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Buttons_are_pressable_in_combat_unlocked_and_highlighted_or_with_nothing_highlighted()
    {
        Assert.Equal([true, true], tray.Buttons.Select(Pressable));

        IsCombat.UpdateValue(false);
        Assert.Equal([false, false], tray.Buttons.Select(Pressable));
        IsCombat.UpdateValue(true);
        var locked = State.RequestLockControls();
        Assert.Equal([false, false], tray.Buttons.Select(Pressable));
        locked.Finish();
        Assert.Equal([true, true], tray.Buttons.Select(Pressable));

        // A highlight on Scan bars Turret, although nothing else stops it. Using Scan ends the
        // highlight, so Turret opens while Scan recharges.
        ScanButton.Lens!.HighlightUntilNextUse();
        Assert.Equal([true, false], tray.Buttons.Select(Pressable));
        Assert.True(ScanButton.HighlightObject!.activeSelf);
        DiverAt(Vector3.Zero);
        ScanButton.OnPressed();
        Assert.False(ScanButton.HighlightObject.activeSelf);
        Assert.Equal([false, true], tray.Buttons.Select(Pressable)); // the scan recharges
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_tap_uses_the_ability_where_the_diver_is_and_counts_the_recharge_down_in_scaled_time()
    {
        DiverAt(new Vector3(1f, -20f, 0f));
        Tap(ScanButton);
        Assert.Equal([new Vector3(1f, -20f, 0f)], AbilityOf(ScanButton.Lens!).UsedAt);
        Assert.True(ScanButton.IsRecharging);
        Assert.False(Pressable(ScanButton));
        Assert.True(Shows(ScanButton.RechargeText));
        Assert.False(Shows(ScanButton.AbilitySprite));
        Assert.Equal("1.5", ScanButton.RechargeText!.text); // 1.5 s less the frame of the click

        ScanButton.OnPressed(); // pressing again during the recharge does nothing
        Assert.Single(AbilityOf(ScanButton.Lens!).UsedAt);

        Time.timeScale = 0.5f;
        // After the click frame 1.4833 s are left; 30 frames at half speed take 0.25 s, which
        // leaves 1.2333 s and the text "1.2".
        Step(30);
        Assert.Equal("1.2", ScanButton.RechargeText.text); // 1.5 - 1/60 - 30 frames at half speed
        Time.timeScale = 1f;
        var texts = new List<string>();
        while (ScanButton.IsRecharging)
        {
            Step();
            texts.Add(ScanButton.RechargeText.text);
        }
        Assert.Equal("0", texts[^1]); // the last frame is below zero
        Assert.DoesNotContain(texts, t => t.StartsWith('-'));
        Assert.True(Pressable(ScanButton));
        Assert.True(Shows(ScanButton.AbilitySprite));
        Assert.False(Shows(ScanButton.RechargeText));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Leaving_combat_or_a_refresh_does_not_end_a_recharge_and_a_press_without_a_diver_still_starts_one()
    {
        // No diver is set, so there is no place to use the ability and UsedAt stays empty, yet the
        // recharge starts.
        TurretButton.OnPressed();
        Assert.Empty(AbilityOf(TurretButton.Lens!).UsedAt);
        Assert.True(TurretButton.IsRecharging);

        IsCombat.UpdateValue(false);
        // Taking and ending a lock at once forces a refresh of the buttons in the middle of the
        // recharge.
        State.RequestLockControls().Finish();
        Assert.True(TurretButton.IsRecharging);
        Assert.True(Shows(TurretButton.AbilitySprite)); // the refresh shows the icon again
        Assert.False(Pressable(TurretButton));
        // 200 frames are 3.33 s, longer than Turret's recharge of 3 s. Combat is still off, so the
        // end of the recharge alone does not open the button.
        Step(200);
        Assert.False(TurretButton.IsRecharging);
        Assert.False(Pressable(TurretButton));
        IsCombat.UpdateValue(true);
        Assert.True(Pressable(TurretButton));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_recharge_of_zero_shows_one_countdown_frame()
    {
        State.PlaceAbilityInSlot(Ward, 0);
        Step();
        LightAbilityButton ward = tray.Buttons[0];
        Step();
        ward.OnPressed();
        // Even with nothing to wait for, the press itself starts the countdown; the button opens
        // only with the next frame.
        Assert.Equal("0", ward.RechargeText!.text);
        Assert.False(Pressable(ward));
        Step();
        Assert.True(Pressable(ward));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// -0.016 is about what is left after a countdown's last frame. It rounds to negative zero,
    /// which .NET may print as "-0", while -0.1 stays negative after rounding, so both need the
    /// floor at zero.
    /// </summary>
    [Theory]
    [InlineData(3f, "3")]
    [InlineData(2.5f, "2.5")]
    [InlineData(2.96f, "3")]
    [InlineData(0.25f, "0.2")] // halves go to even
    [InlineData(0.35f, "0.3")] // 0.35 is just under a half in single precision
    [InlineData(0.04f, "0")]
    [InlineData(-0.016f, "0")]
    [InlineData(-0.1f, "0")]
    [InlineData(12.34f, "12.3")]
    public void The_countdown_reads_the_seconds_rounded_to_a_tenth_in_their_shortest_form_and_never_below_zero(float seconds, string text) =>
        Assert.Equal(text, LightAbilityButton.CountdownText(seconds));

    [Fact]
    public void Out_of_combat_the_tray_cannot_be_pressed_and_hiding_fades_it_out_until_every_hide_lens_is_finished()
    {
        CanvasGroup group = tray.CanvasGroup!;
        Assert.True(group.interactable);
        IsCombat.UpdateValue(false);
        Assert.False(group.interactable);
        DiverAt(Vector3.Zero);
        Tap(ScanButton);
        Assert.Empty(AbilityOf(ScanButton.Lens!).UsedAt);
        IsCombat.UpdateValue(true);
        Assert.True(group.interactable);

        // Each hide request is a lens of its own. Finishing the first starts no fade, as the
        // second still holds the tray hidden; the tray comes back when that one is finished too.
        Lens first = tray.HideAbilities();
        Lens second = tray.HideAbilities();
        Assert.False(group.interactable);
        Step(3);
        Assert.InRange(group.alpha, 0.01f, 0.99f);
        while (tray.IsFading) Step();
        Assert.Equal(0f, group.alpha);

        first.Finish();
        Assert.False(tray.IsFading);
        IsCombat.UpdateValue(false);
        second.Finish();
        Assert.True(group.interactable); // at the start of the fade in, also out of combat
        while (tray.IsFading) Step();
        Assert.Equal(1f, group.alpha);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_hide_abilities_component_hides_the_tray_while_it_is_enabled()
    {
        // HideAbilities gets the tray by injection, so the binding has to come before
        // InjectGameObject.
        Container.Bind<LightAbilityTray>().FromInstance(tray);
        var go = new GameObject("cutscene");
        go.SetActive(false);
        HideAbilities hide = go.AddComponent<HideAbilities>();
        Container.InjectGameObject(go);
        go.SetActive(true);
        Step();
        Assert.True(hide.IsHiding);
        Assert.False(tray.CanvasGroup!.interactable);

        // Disabling and enabling take effect at once, with no Step between, and enabling again
        // hides the tray anew.
        hide.enabled = false;
        Assert.False(hide.IsHiding);
        Assert.True(tray.CanvasGroup.interactable);
        hide.enabled = true;
        Assert.True(hide.IsHiding);
        Assert.Empty(Logs.Errors);
    }
}
