/*
 * Checks the ready room that ScreensTest builds: which mech cards it shows, what choosing one does
 * to the saved run, and how its decorations move over time. The room tests set the debug flag or
 * the mech catalogue before Enter, because the cards are made on the way in, then act through
 * Cards() and the ReadyRoomCanvas. Profile gives the running game's view and NewProfile() shows
 * what was saved. The last three tests load no scene but build their own objects, counting on 60
 * steps to the second.
 */
using Engine.UI;

namespace Game.Tests.Flow;

/// <summary>The ready room's cards, the choice that starts a run, and the room's two decorations.</summary>
public sealed class ReadyRoomTests : ScreensTest
{
    /// <summary>
    /// Walks the direct children of "Cards" in sibling order, so the list follows the layout.
    /// Children without a MechSelector, such as "After cards", and destroyed ones are left out. The
    /// ready room must be loaded, or the lookup finds nothing and the call throws.
    /// </summary>
    static List<MechSelector> Cards()
    {
        Transform cards = GameObject.Find("Cards")!.transform;
        var found = new List<MechSelector>();
        for (int i = 0; i < cards.childCount; i++)
            if (cards.GetChild(i).GetComponent<MechSelector>() is MechSelector card && !card.gameObject.IsDestroyed) found.Add(card);
        return found;
    }

    void PendRun() => WriteSaveFile((ProfileFormat.PendingRunTag, Array("a2", "JetMech", "40", "0.5", "123")));

    /// <summary>
    /// JetMech is the one live mech in the catalogue the tests start with, so a release build shows
    /// a single card and a debug build adds AnchorMech.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "JetMech" })]
    [InlineData(true, new[] { "JetMech", "AnchorMech" })]
    public void The_room_shows_a_card_per_live_mech_in_catalogue_order_and_every_mech_in_a_debug_build(bool debugBuild, string[] expected)
    {
        SetDebugBuild(debugBuild);
        Enter(ReadyRoom);

        List<MechSelector> cards = Cards();
        Assert.Equal(expected, cards.Select(c => c.Info.Id));
        Assert.Equal("Card", cards[0].name); // the template itself is the first card
        MechConfig[] configs = [JetMech, AnchorMech];
        for (int i = 0; i < cards.Count; i++)
        {
            Assert.Same(configs[i].UIImage, cards[i].UIGraphic!.sprite);
            Assert.Same(configs[i].UIBackground, cards[i].UIBackground!.sprite);
        }
        // The names come from the string table registered by ScreensTest, so the template's own
        // "(template)" text must have been replaced. Take cuts the list to one name in the release
        // case.
        Assert.Equal(new[] { "Jet Suit", "Anchor Suit" }.Take(cards.Count), cards.Select(c => c.Label!.text));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_template_card_carries_the_first_live_mech_and_goes_when_no_mech_is_live()
    {
        SetDebugBuild(false);
        // Swaps which mech is live before the room is entered. The card must still be named
        // "Card", which shows that the template was filled with the second mech rather than
        // replaced by a copy.
        Mechs.Infos[0] = Mechs.Infos[0] with { IsLive = false };
        Mechs.Infos[1] = Mechs.Infos[1] with { IsLive = true };
        Enter(ReadyRoom);
        MechSelector card = Assert.Single(Cards());
        Assert.Equal(("Card", "AnchorMech", "Anchor Suit"), (card.name, card.Info.Id, card.Label!.text));
        Assert.Same(AnchorMech.UIImage, card.UIGraphic!.sprite);

        Mechs.Infos[1] = Mechs.Infos[1] with { IsLive = false };
        Enter(ReadyRoom);
        Assert.Empty(Cards());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Entering_the_room_abandons_a_pending_run_and_saves_that_even_when_the_player_goes_back()
    {
        PendRun();
        Enter(ReadyRoom);
        // Entering alone drops the run, before a mech is chosen; going back afterwards must not
        // restore it.
        Assert.False(Profile.HasPendingRun());
        Assert.False(NewProfile().HasPendingRun());

        Find<ReadyRoomCanvas>().Back();
        WaitForLoad(TitleCard);
        Assert.False(NewProfile().HasPendingRun());
    }

    [Fact]
    public void Choosing_a_mech_reports_it_records_a_fresh_run_and_loads_its_level_once()
    {
        SetDebugBuild(true);
        Enter(ReadyRoom);
        // Discards the events sent while entering, so that the later check sees those of the
        // choice alone.
        TakeEvents();
        List<MechSelector> cards = Cards();
        ReadyRoomCanvas room = Find<ReadyRoomCanvas>();

        // No step runs between these three calls, so the room is still there and has to ignore the
        // last two itself. Otherwise a second game_start event, a JetMech run or the title card
        // would show up below.
        cards[1].SelectMech();
        cards[0].SelectMech();
        room.Back();

        Assert.True(room.Finished);
        Assert.Equal(["knight / game_start / AnchorMech"], TakeEvents());
        PendingRun run = NewProfile().GetPendingRun()!.Value; // saved at once
        Assert.Equal(("AnchorMech", 0, 1f, "a1"), (run.PendingMech.Id, run.PendingScore, run.PendingHealth, run.PendingLevel?.LevelID));
        Assert.InRange(run.PendingWorldGenerationSeed, 0, OrvaneState.SeedLimit - 1);
        WaitForLoad("a1");
        Assert.Equal("AnchorMech", Profile.GetPendingRun()!.Value.PendingMech.Id);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void New_runs_draw_their_seeds_from_the_engines_generator()
    {
        var seeds = new HashSet<int>();
        for (int i = 0; i < 3; i++)
        {
            Enter(ReadyRoom);
            Cards()[0].SelectMech();
            seeds.Add(Profile.GetPendingRun()!.Value.PendingWorldGenerationSeed);
            WaitForLoad("a1");
        }
        Assert.Equal(3, seeds.Count);
        Random.InitState(5);
        int expected = Random.Range(0, OrvaneState.SeedLimit);
        // Seeding again with the same number replays the sequence, so the room's draw must equal
        // the one predicted above. Anything else that drew from the generator before the choice
        // would shift it.
        Random.InitState(5);
        Enter(ReadyRoom);
        Cards()[0].SelectMech();
        Assert.Equal(expected, Profile.GetPendingRun()!.Value.PendingWorldGenerationSeed);
    }

    [Fact]
    public void A_choice_whose_level_has_no_scene_changes_nothing_and_can_be_made_again()
    {
        Enter(ReadyRoom);
        ReadyRoomCanvas room = Find<ReadyRoomCanvas>();
        // No scene is registered for "lost", so the load cannot start. The room must stay
        // unfinished with no run recorded, which leaves it usable for the second choice.
        room.levelToLoad = new OrvaneLevel { LevelID = "lost", Scene = new Corvid.Loomwork.Util.SceneInfo("Scenes/lost.scene") };
        Cards()[0].SelectMech();
        Assert.False(room.Finished);
        Assert.False(Profile.HasPendingRun());
        Assert.Contains(Logs.Errors, e => e.Contains("'lost'"));

        room.levelToLoad = Level("a3");
        Cards()[0].SelectMech();
        WaitForLoad("a3");
    }

    [Fact]
    public void The_colour_effect_swings_between_its_colours_and_back_over_twice_its_length()
    {
        Image light = new GameObject("Light", typeof(RectTransform)).AddComponent<Image>();
        ReadyRoomColourEffect effect = light.gameObject.AddComponent<ReadyRoomColourEffect>();
        effect.sprite = light;
        effect.length = 0.5f;
        effect.startColor = new Color(0f, 0f, 0f, 1f);
        effect.endColor = new Color(1f, 0.5f, 0f, 0f);
        Step();
        float begun = Time.time;

        // Each pair is the seconds since begun and the expected blend t, giving red t, green t / 2
        // and alpha 1 - t. The last pair lies in the second round trip: 0.125 s of 0.5 s is 0.25.
        // That time falls between frames, so the check comes at step 68, 1.133 s, where t is 0.267
        // and red is off by 0.017, within the 0.02 allowed.
        foreach ((float at, float t) in new[] { (0.25f, 0.5f), (0.5f, 1f), (0.75f, 0.5f), (1f, 0f), (1.125f, 0.25f) })
        {
            while (Time.time - begun < at - 1e-4f) Step();
            Color c = light.color;
            Assert.True(MathF.Abs(c.r - t) < 0.02f && MathF.Abs(c.g - t / 2) < 0.01f && MathF.Abs(c.a - (1 - t)) < 0.02f, $"at {at}: {c}");
        }
    }

    /// <summary>A card with a trigger box and an animator whose "Highlight" bool lifts it into "KnightCardHighlight".</summary>
    static Animator HighlightCard(string name, Vector3 at)
    {
        var controller = new AnimatorController("Card");
        controller.AddParameter(ReadyRoomHighlightCollider.HighlightParameter, false);
        AnimatorControllerLayer layer = controller.AddLayer("Base Layer");
        AnimatorState idle = layer.AddState("KnightCardIdle", new AnimationClip("Idle", 1f, isLooping: true));
        AnimatorState lifted = layer.AddState(ReadyRoomHighlightCollider.HighlightState, new AnimationClip("Lifted", 1f, isLooping: true));
        // Both blends last 0.25 s, about 15 steps, long enough to tell a jump into the state from
        // a transition still running.
        idle.AddTransition(lifted).AddCondition(AnimatorConditionMode.If, 0f, ReadyRoomHighlightCollider.HighlightParameter).WithDuration(0.25f);
        lifted.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, ReadyRoomHighlightCollider.HighlightParameter).WithDuration(0.25f);

        var card = new GameObject(name);
        card.transform.position = at;
        card.AddComponent<BoxCollider2D>().isTrigger = true;
        Animator animator = card.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void The_highlight_area_lifts_the_card_inside_it_the_first_one_at_once_and_keeps_its_collider_on_until_then()
    {
        var area = new GameObject("Highlight area");
        Rigidbody2D body = area.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        BoxCollider2D box = area.AddComponent<BoxCollider2D>();
        box.isTrigger = true;
        box.enabled = false;
        ReadyRoomHighlightCollider highlight = area.AddComponent<ReadyRoomHighlightCollider>();
        Animator first = HighlightCard("first", Vector3.Zero);
        Animator second = HighlightCard("second", new Vector3(5f, 0f, 0f));

        Step(3);
        Assert.True(box.enabled);
        Assert.True(highlight.Started);
        Assert.True(first.GetBool(ReadyRoomHighlightCollider.HighlightParameter));
        // Three steps are too few for the 15-step blend, so being in the state with no transition
        // running means the first card was put there directly.
        Assert.True(first.GetCurrentAnimatorStateInfo(0).IsName(ReadyRoomHighlightCollider.HighlightState));
        Assert.False(first.IsInTransition(0));

        // After the first entry the area leaves its collider alone.
        box.enabled = false;
        Step();
        Assert.False(box.enabled);
        box.enabled = true;

        first.transform.position = new Vector3(-5f, 0f, 0f);
        second.transform.position = Vector3.Zero;
        Step(3);
        Assert.False(first.GetBool(ReadyRoomHighlightCollider.HighlightParameter));
        Assert.True(second.GetBool(ReadyRoomHighlightCollider.HighlightParameter));
        Assert.True(second.IsInTransition(0)); // a later card is lifted by its transition
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void An_animator_freezes_once_it_has_settled_in_a_state_that_disables_it()
    {
        var controller = new AnimatorController("Intro");
        controller.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = controller.AddLayer("Base Layer");
        AnimatorState start = layer.AddState("Start", new AnimationClip("Start", 1f, isLooping: true));
        AnimatorState settled = layer.AddState("Settled", new AnimationClip("Settled", 1f, isLooping: true));
        settled.AddStateMachineBehaviour<DisableAnimatorOnEnter>();
        start.AddTransition(settled).AddCondition(AnimatorConditionMode.If, 0f, "Go").WithDuration(0.25f);
        Animator animator = new GameObject("Intro").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        Step(5);
        Assert.True(animator.enabled);
        animator.SetTrigger("Go");
        Step(5);
        // Five of about 15 blend steps have run. The animator has to stay enabled until the blend
        // is over, as switching it off on entry would freeze it between the two states.
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.enabled);
        Step(20);
        Assert.False(animator.enabled);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Settled"));
    }
}
