/*
 * Follows the HUD through a dive, a pause, focus requests and highlighted abilities, on the level
 * built by the base class. The panels follow the dive state. Focus requests and ability highlights
 * share one mask and raise one canvas above it at a time, and that canvas is lowered only after
 * the mask has faded out. Both kinds of request are held open by a lens, which ends when `Finish`
 * is called on it.
 */
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;
using Engine.UI;

namespace Game.Tests.Flow;

/// <summary>The HUD: its panels with the dive, its buttons, the focus mask and the canvases it raises; the level rows of the HUD.</summary>
public sealed class HudTests : HudTest
{
    [Fact]
    public void The_level_scope_binds_the_first_hud_its_tray_and_one_offer_factory()
    {
        Assert.Same(Hud, Scope.Resolve<OrvaneHUD>());
        Assert.Same(Hud.AbilityTrayHighlightCanvas!.GetComponent<LightAbilityTray>(), Scope.Resolve<LightAbilityTray>());
        // Resolving twice must give the same object, which shows that the factory is bound once
        // per scope.
        Assert.Same(Scope.Resolve<RewardedVideoCanvas.Factory>(), Scope.Resolve<RewardedVideoCanvas.Factory>());
        Assert.False(Hud.DebugMenu!.activeSelf); // a release build never shows the debug menu
        // Joined into one string so that a failure prints the messages themselves.
        Assert.Equal("", string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void The_panels_swap_with_the_dive_and_the_dive_button_launches_from_the_current_outpost()
    {
        Assert.False(Hud.ActiveWhenDiving!.activeSelf);
        Assert.True(Hud.ActiveWhenNotDiving!.activeSelf);

        // The button depends on a current outpost. Without one it leaves a single warning, and
        // neither panel changes.
        Hud.StartDive(); // no outpost yet: nothing happens
        Assert.Single(Logs.Warnings, w => w.Contains("no current outpost"));

        Outpost outpost = NewOutpost(new Vector3(0f, 5f, 0f));
        Hud.StartDive();
        // The dive starts within the button's call, so diver and panels can be checked without a
        // step.
        Diver diver = outpost.CurrentDive.Current!;
        Assert.NotNull(diver);
        Assert.True(Hud.ActiveWhenDiving.activeSelf);
        Assert.False(Hud.ActiveWhenNotDiving.activeSelf);

        diver.CancelDive();
        Step(10);
        Assert.True(Hud.ActiveWhenDiving.activeSelf); // the dive lasts until the suit is back in its pool
        // The flight back takes a varying number of steps. The limit of 400 makes a dive that
        // never ends fail on the next line instead of hanging the test.
        for (int i = 0; i < 400 && State.IsDiving.Current; i++) Step();
        Assert.False(Hud.ActiveWhenDiving.activeSelf);
        Assert.True(Hud.ActiveWhenNotDiving.activeSelf);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Pause_reports_with_the_level_and_puts_the_overlay_beside_the_hud_and_history_opens_the_panel()
    {
        // The HUD has no parent by default. It gets one here so that the test can tell an overlay
        // placed beside the HUD from one placed at the root of the scene.
        var parent = new GameObject("Screen", typeof(RectTransform));
        Hud.transform.SetParent(parent.transform, false);
        // Drops the events of the set-up, so the list compared below must consist of the pause
        // alone.
        TakeEvents();
        Hud.PauseGame();
        PauseOverlayCanvas overlay = Assert.Single(EngineObject.FindObjectsByType<PauseOverlayCanvas>());
        Assert.Same(parent.transform, overlay.transform.parent);
        Assert.Equal(["dive / dive_pause / " + LevelId], TakeEvents());

        Hud.OpenDialogueHistory();
        Assert.True(History.IsActive);
    }

    [Fact]
    public void The_focus_mask_fades_in_unscaled_time_and_raises_the_health_bar_until_it_has_faded_out()
    {
        Canvas bar = Hud.HealthBarSubCanvas!;
        GameObject mask = Hud.HighlightMask!.gameObject;
        // With no request the mask object is switched off altogether and not merely transparent.
        Step();
        Assert.False(mask.activeSelf);
        Assert.False(bar.overrideSorting);

        Scope.InstantiateComponentOnNewGameObject<PauseGameOverride>("pause"); // paused: the mask still moves
        // The pause takes effect with this step. From then on scaled time stands still, so any
        // fade must come from unscaled time.
        Step();
        Assert.Equal(0f, Time.timeScale);
        IDestructibleLens focus = Hud.RequestFocusTopRightBar();
        // 6 steps are 0.1 s, which brings the mask to an alpha of 0.2.
        Step(6);
        Assert.True(mask.activeSelf);
        Assert.Equal(0.2f, Hud.HighlightMask.color.a, 3);
        Assert.True(bar.overrideSorting);
        Assert.Equal((0, 40), (bar.sortingLayerID, bar.sortingOrder));
        // 36 steps in all are more than the fade needs, so the alpha must have stopped at its
        // limit.
        Step(30);
        Assert.Equal(OrvaneHUD.MaskAlpha, Hud.HighlightMask.color.a, 4);

        focus.Finish();
        Step(6);
        Assert.True(bar.overrideSorting); // stays above the mask while it fades
        // The canvas is lowered in step with the mask: 21 steps after `Finish` both are back in
        // their resting state.
        Step(15);
        Assert.False(mask.activeSelf);
        Assert.False(bar.overrideSorting);
    }

    [Fact]
    public void A_highlighted_ability_raises_the_tray_and_a_focus_request_takes_over_from_it()
    {
        var ability = new AbilityDescription { name = "scan" };
        LightAbilityManager abilities = Scope.Resolve<LightAbilityManager>();
        LightAbilityLens lens = abilities.RequestLens(null!, ability, 1f);
        abilities.HighlightUntilNextUse(lens);
        // Enough time for the mask to fade in fully before its alpha is compared.
        Step(40);
        Canvas tray = Hud.AbilityTrayHighlightCanvas!, bar = Hud.HealthBarSubCanvas!;
        Assert.Equal((true, false), (tray.overrideSorting, bar.overrideSorting));
        Assert.Equal(OrvaneHUD.MaskAlpha, Hud.HighlightMask!.color.a, 4);

        IDestructibleLens focus = Hud.RequestFocusTopRightBar();
        // The mask is already up, so only the raised canvas changes, and one step is enough for
        // that.
        Step();
        Assert.Equal((false, true), (tray.overrideSorting, bar.overrideSorting));
        // The ability's lens is still open, so the tray takes its place again once the focus
        // request ends.
        focus.Finish();
        Step();
        Assert.Equal((true, false), (tray.overrideSorting, bar.overrideSorting));
        lens.Finish();
        // Ending the last request starts the fade-out, and the canvas stays raised until it is
        // over, hence the longer wait.
        Step(40);
        Assert.Equal((false, false), (tray.overrideSorting, bar.overrideSorting));
        Assert.False(Hud.HighlightMask.gameObject.activeSelf);
    }

    [Fact]
    public void The_debug_menu_adds_score_and_unlocks_every_level_and_upgrade_in_memory_and_its_width_default_is_50()
    {
        Resources.Register("Upgrades/beamDamage00", new SuitUpgrade { UniqueId = "beamDamage00" });
        Resources.Register("Upgrades/beamDamage01", new SuitUpgrade { UniqueId = "beamDamage01" });
        DebugMenu menu = Hud.DebugMenu!.GetComponent<DebugMenu>()!;
        Scope.Inject(menu); // the project's upgrade list was read before these upgrades were registered
        // A second scope under the project gets its own upgrade list, which is first read now and
        // so contains both new upgrades. The level's player is bound into it because the project
        // scope has none, and the score must reach the same player. The second injection replaces
        // what the first one put into the menu.
        DiContainer fresh = Project.CreateSubContainer();
        fresh.Bind<SuitUpgradeDatabase>().FromNew().AsSingle();
        fresh.Bind<PlayerState>().FromInstance(Player);
        fresh.Inject(menu);

        int before = Player.Score.Current;
        menu.AddScore();
        // Compared with the score before the call, so the test does not depend on the starting
        // score.
        Assert.Equal(before + 1000, Player.Score.Current);
        menu.UnlockAll();
        Assert.True(Profile.CheckLevelBeaten("a1") && Profile.CheckLevelBeaten("levelIntro") && Profile.CheckLevelBeaten("menuTitleCard"));
        Assert.True(Profile.HasUpgrade("beamDamage00").Current && Profile.HasUpgrade("beamDamage01").Current);
        Assert.False(File.Exists(SavePath)); // nothing saved until the profile's next write

        Assert.Equal(50f, new GameObject("w").AddComponent<BaseMaxLensWidthOverride>().Override);
    }
}
