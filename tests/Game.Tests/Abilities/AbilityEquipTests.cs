/*
 * Tests how an equipment node offers an ability to the mech's slots, how a placeholder picks an
 * ability from weighted candidates by seed, and how the container shares the ability services. The
 * constructor registers a hand-built node template, from which the node factory and the
 * placeholders make the nodes. Tests change slots through State or by invoking a button's onClick,
 * move time on with Step, and read the result through Slots, the animators and the manager. Frame
 * counts matter: a node redraws its slots only after a Step.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.Injection;
using Engine.UI;

namespace Game.Tests.Abilities;

/// <summary>Equipment nodes, the ability placeholder's seeded pick and the level's ability rows.</summary>
public sealed class AbilityEquipTests : AbilityTest
{
    /// <summary>
    /// One more than the mech's three slots, so that a surplus button can be seen hidden as the
    /// last entry of Slots.
    /// </summary>
    const int NodeButtons = 4;
    /// <summary>
    /// Slots recognises a highlighted button by this material's name, so the name here and the one
    /// compared there must stay the same.
    /// </summary>
    readonly Material highlight = new(Shader.Find(BuiltinShaders.UI)!) { name = "highlight" };
    readonly Sprite suit = Sprite.Create(new Texture2D(4, 4) { name = "suit" }, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));

    public AbilityEquipTests()
    {
        Mech.EquipmentNodeSprite = suit;
        Resources.Register(AbilityEquipCanvas.TemplatePath, NodeTemplate);
    }

    AbilityEquipCanvas.Factory Nodes => Container.Resolve<AbilityEquipCanvas.Factory>();

    /// <summary>A node with four slot buttons, an animator, a floating icon and a part removed on consumption.</summary>
    GameObject NodeTemplate()
    {
        GameObject t = GameObject.CreateTemplate("EquipmentNode", rectTransform: true);
        t.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        AbilityEquipCanvas node = t.AddComponent<AbilityEquipCanvas>();
        // Both animators share this controller, so it declares both parameters although each
        // selector uses one of them.
        var controller = new AnimatorController("Node");
        controller.AddParameter("IsConsumed", false);
        controller.AddParameter("IsConsumptionFinished", false);
        controller.AddLayer("Base Layer").AddState("Idle", new AnimationClip("Idle", 1f));
        Animator animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        Animator finish = Node(t, "Finish").AddComponent<Animator>();
        finish.runtimeAnimatorController = controller;
        // Starts disabled, since the node turns this animator on itself when the consumption
        // finishes; a test can then tell the moment by the enabled flag.
        finish.enabled = false;
        node.IsConsumed = new AnimParameterSelector { Parent = animator, Name = "IsConsumed" };
        node.IsConsumptionFinished = new AnimParameterSelector { Parent = finish, Name = "IsConsumptionFinished" };
        node.AbilityLabel = Node(t, "Label").AddComponent<TextLabel>();
        node.AbilityDescription = Node(t, "Description").AddComponent<TextLabel>();
        node.AbilityIcon = Node(t, "Icon").AddComponent<Image>();
        node.MechSprite = Node(t, "Suit").AddComponent<Image>();
        node.group = t.AddComponent<CanvasGroup>();
        node.DestroyOnConsume = Node(t, "Pedestal");
        GameObject floating = Node(t, "Floating");
        node.FloatingIcon = floating.AddComponent<FloatingIcon>();
        node.FloatingIcon.FloatingIconSprite = Node(floating, "Sprite").AddComponent<SpriteRenderer>();
        node.highlightMat = highlight;
        for (int i = 0; i < NodeButtons; i++)
        {
            GameObject slot = Node(t, "Slot " + i);
            AbilityEquipButton button = slot.AddComponent<AbilityEquipButton>();
            Image face = slot.AddComponent<Image>();
            button.Button = slot.AddComponent<Button>();
            // Slots looks for the highlight on the target graphic's material, so a visible button
            // without this link would make it fail on null.
            button.Button.targetGraphic = face;
            button.AbilityName = Node(slot, "Name").AddComponent<TextLabel>();
            button.AbilityIcon = Node(slot, "Icon").AddComponent<Image>();
            node.equipmentButtons.Add(button);
        }
        return t;
    }

    static GameObject Node(GameObject parent, string name) => new(name, parent.transform, rectTransform: true);

    static Animator ConsumptionAnimator(AbilityEquipCanvas node) => node.IsConsumed.Parent!;
    static Animator FinishAnimator(AbilityEquipCanvas node) => node.IsConsumptionFinished.Parent!;

    /// <summary>What each slot button shows: its name, or "-" for none, and whether it has an icon and the highlight material.</summary>
    static string[] Slots(AbilityEquipCanvas node) => node.equipmentButtons.Select(b =>
        !b.gameObject.activeSelf ? "hidden"
        : (b.AbilityName!.gameObject.activeSelf ? b.AbilityName.text : "-")
          + (b.AbilityIcon!.enabled && b.AbilityIcon.sprite != null ? " icon" : "")
          + (b.Button!.targetGraphic!.material?.name == "highlight" ? " highlight" : "")).ToArray();

    /// <summary>
    /// Scan sits in slot 1 before the node is made, so the first picture has a gap on either side
    /// of it: empty slots show "-" and the highlight, a filled one its name and icon. The fourth
    /// button has no slot and stays hidden.
    /// </summary>
    [Fact]
    public void A_node_shows_its_ability_and_the_mechs_slots_and_configures_them_again_the_frame_after_a_change()
    {
        State.PlaceAbilityInSlot(Scan, 1);
        AbilityEquipCanvas node = Nodes.Create(new Vector3(3f, -40f, 0f), Turret, false)!;

        Assert.Equal(new Vector3(3f, -40f, 0f), node.transform.position);
        Assert.Equal(("Light Turret", "Builds a turret."), (node.AbilityLabel!.text, node.AbilityDescription!.text));
        Assert.Same(Turret.Icon, node.AbilityIcon!.sprite);
        Assert.Same(Turret.Icon, node.FloatingIcon!.FloatingIconSprite!.sprite);
        Assert.Same(suit, node.MechSprite!.sprite);
        Assert.Equal(["- highlight", "Scan Wave icon", "- highlight", "hidden"], Slots(node));
        Assert.All(node.equipmentButtons.Take(3), b => Assert.True(b.Button!.interactable));

        State.PlaceAbilityInSlot(Ward, 0);
        // Still the frame of the change, so the node shows the old slots; it takes a Step before
        // the new ones can be read.
        Assert.Equal(["- highlight", "Scan Wave icon", "- highlight", "hidden"], Slots(node));
        Step();
        Assert.Equal(["Light Ward icon", "Scan Wave icon", "- highlight", "hidden"], Slots(node));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Follows one press to its end: the ability takes the slot at once, the buttons and the
    /// pedestal are gone from play by the next frame, and the finishing animator and the tray
    /// highlight come on in the 30th. Passing true to Create asks for that highlight.
    /// </summary>
    [Fact]
    public void Pressing_a_slot_equips_the_ability_there_once_and_finishes_the_node_half_a_second_later()
    {
        State.PlaceAbilityInSlot(Scan, 0);
        AbilityEquipCanvas node = Nodes.Create(Vector3.Zero, Turret, true)!;
        GameObject pedestal = node.DestroyOnConsume!;
        Step();
        node.Discover();
        node.Discover();
        Assert.Equal(["u1"], Reports("discovered_power_Turret"));

        node.equipmentButtons[0].Button!.onClick.Invoke();
        Assert.Equal(["u1"], Reports("equipped_power_Turret"));
        // ListAbilities ends at the last filled slot: one entry for slot 0 here, three for slot 2
        // in the next test. The added nulls and Take(3) bring this one to a fixed three entries.
        Assert.Equal([Turret, null, null], State.ListAbilities().Concat([null, null]).Take(3));
        Assert.True(ConsumptionAnimator(node).GetBool("IsConsumed"));
        // Both presses come in the same frame as the first, before the buttons are checked as not
        // interactable, so the node itself has to ignore them: slot 1 stays empty and no second
        // report is sent.
        node.equipmentButtons[1].Button!.onClick.Invoke();
        node.equipmentButtons[0].Button!.onClick.Invoke();
        Assert.Single(State.ListAbilities());
        Assert.Single(Reports("equipped_power_Turret"));
        Step();
        Assert.False(pedestal.IsAlive());
        Assert.All(node.equipmentButtons.Take(3), b => Assert.False(b.Button!.interactable));
        Assert.False(node.group!.interactable);
        Assert.Equal(["Light Turret icon", "- highlight", "- highlight", "hidden"], Slots(node));
        // Scan held slot 0 before the press, so a single lens also shows that the replaced
        // ability's lens is gone.
        LightAbilityLens turret = Assert.Single(Manager.GetAllActiveAbilities());

        Step(28); // 0.5 s after the press falls in the 30th frame
        Assert.False(FinishAnimator(node).enabled);
        Assert.False(turret.Highlighted.Current);
        Step();
        Assert.True(FinishAnimator(node).enabled);
        Assert.True(FinishAnimator(node).GetBool("IsConsumptionFinished"));
        Assert.True(turret.Highlighted.Current);
        Step(30);
        Assert.True(node.FloatingIcon!.AlphaMultiplier < 1f);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_node_without_highlight_on_equip_leaves_the_tray_alone()
    {
        AbilityEquipCanvas node = Nodes.Create(Vector3.Zero, Ward, false)!;
        node.equipmentButtons[2].Button!.onClick.Invoke();
        // Runs past the 30th frame, at which a highlighting node would have lit the ability, so
        // the missing highlight is not just a late one.
        Step(40);
        Assert.Equal([null, null, Ward], State.ListAbilities());
        Assert.False(Manager.AnyHighlightedAbilities.Current);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>Three findable abilities in "u1" of weights 1, 2 and 1 (total 4), one only in "u2", in the registry's order.</summary>
    void FindableSet()
    {
        // PickElsewhere's large weight guards the level filter: if it were counted for "u1", the
        // sum would be 54 instead of 4 and the pick's intervals would no longer hold.
        NewAbility("PickA", weight: 1f, findableIn: Level("u1"));
        NewAbility("PickB", weight: 2f, findableIn: [Level("u1"), Level("u2")]);
        NewAbility("PickC", weight: 1f, findableIn: Level("u1"));
        NewAbility("PickElsewhere", weight: 50f, findableIn: Level("u2"));
    }

    /// <summary>
    /// Builds the object inactive, so that the authored ability and the injected services are set
    /// before the component is enabled. It is returned still inactive: the caller activates it and
    /// then calls Initialize.
    /// </summary>
    PlaceLightAbility NewPlaceholder(Vector3 at, AbilityDescription? authored = null)
    {
        var go = new GameObject("placeholder");
        go.transform.position = at;
        go.SetActive(false);
        PlaceLightAbility place = go.AddComponent<PlaceLightAbility>();
        place.Ability = authored;
        Container.InjectGameObject(go);
        return place;
    }

    /// <summary>
    /// The rows fit r = (low 23 bits) / 0x7FFFFF * 4, where 4 is the sum of the weights. 0x800000
    /// has none of those bits set, which gives 0; 0x200000 gives just over 1, past PickA's weight
    /// of 1 and into PickB's interval (1, 3]. PickC then takes (3, 4], so the top end still finds
    /// an ability.
    /// </summary>
    [Theory]
    [InlineData(0x800000u, null)] // r = 0 picks none
    [InlineData(0x000001u, "PickA")] // just above 0
    [InlineData(0x1FFFFFu, "PickA")] // just under 1, the end of A's interval (0, 1]
    [InlineData(0x200000u, "PickB")] // just above 1
    [InlineData(0x5FFFFFu, "PickB")] // just under 3
    [InlineData(0x600000u, "PickC")] // just above 3
    [InlineData(0x7FFFFFu, "PickC")] // r = 4, the top end
    public void The_weighted_pick_walks_the_candidates_of_the_level_over_r_from_zero_to_the_sum_both_included(uint bits, string? expected)
    {
        FindableSet();
        NextDrawIs(bits);
        Assert.Equal(expected, PlaceLightAbility.Pick(Level("u1"))?.name);
        Assert.Null(PlaceLightAbility.Pick(null));
    }

    [Fact]
    public void A_placeholder_picks_from_its_seed_keeps_the_pick_and_leaves_the_generators_state_as_it_found_it()
    {
        FindableSet();
        Random.InitState(1234);
        // The same draw that the placeholder will make from state 1234; seeding with its result
        // and picking gives the ability to expect.
        int drawn = Random.Range(0, OrvaneState.SeedLimit);
        RandomState afterDraw = Random.state;
        Random.InitState(drawn);
        string? expected = PlaceLightAbility.Pick(Level("u1"))?.name;
        Assert.NotNull(expected);

        PlaceLightAbility place = NewPlaceholder(new Vector3(5f, -8f, 0f));
        place.gameObject.SetActive(true);
        Random.InitState(1234);
        place.Initialize();
        Assert.Equal(afterDraw, Random.state); // the seed was drawn; the pick left no trace
        // The number follows the drawn seed and goes up by one per node placed: drawn + 1 here,
        // drawn + 2 after the object is enabled again.
        Assert.Equal(drawn + 1, place.CachedNumber);
        Assert.Equal(expected, place.Ability?.name);

        List<AbilityEquipCanvas> nodes = GameObject.FindObjectsByType<AbilityEquipCanvas>(false);
        AbilityEquipCanvas node = Assert.Single(nodes);
        Assert.Equal(new Vector3(5f, -8f, 0f), node.transform.position);
        Assert.Same(place.Ability, node.Ability);

        // Enabling the object again places a second node with the kept ability, while the first
        // one stays in the scene. The generator's state must not move, as no new seed is drawn.
        place.gameObject.SetActive(false);
        RandomState before = Random.state;
        place.gameObject.SetActive(true);
        Assert.Equal(before, Random.state);
        Assert.Equal(2, GameObject.FindObjectsByType<AbilityEquipCanvas>(false).Count(n => n.Ability == place.Ability));
        Assert.Equal(drawn + 2, place.CachedNumber);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(5000)]
    [InlineData(99998)]
    public void The_same_seed_level_and_assets_give_the_same_pick(int seed)
    {
        FindableSet();
        Random.InitState(seed);
        string? first = PlaceLightAbility.Pick(Level("u1"))?.name;
        Random.InitState(seed);
        Assert.Equal(first, PlaceLightAbility.Pick(Level("u1"))?.name);
        Assert.NotEqual("PickElsewhere", first);
    }

    /// <summary>
    /// FindableSet is not called here, and Scan, Turret and Ward list no level, so "u1" has no
    /// candidates. The authored placeholder must still place its Ward node, while the other keeps a
    /// null ability and adds none: the count stays at one.
    /// </summary>
    [Fact]
    public void A_placeholder_with_an_authored_ability_or_nothing_findable_draws_nothing_of_its_own()
    {
        PlaceLightAbility authored = NewPlaceholder(Vector3.Zero, Ward);
        authored.gameObject.SetActive(true);
        authored.Initialize();
        Assert.Same(Ward, Assert.Single(GameObject.FindObjectsByType<AbilityEquipCanvas>(false)).Ability);

        PlaceLightAbility nothing = NewPlaceholder(Vector3.Zero);
        nothing.gameObject.SetActive(true);
        nothing.Initialize(); // "u1" has nothing findable: no node
        Assert.Null(nothing.Ability);
        Assert.Single(GameObject.FindObjectsByType<AbilityEquipCanvas>(false));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_ability_rows_give_one_manager_button_factory_factory_service_and_node_factory_per_level()
    {
        LightAbilityManager manager = Container.Resolve<LightAbilityManager>();
        Assert.Same(manager, Container.Resolve<LightAbilityManager>());
        Assert.Equal("LightAbilityManager", manager.gameObject.name);
        LightAbilityButton.Factory buttons = Container.Resolve<LightAbilityButton.Factory>();
        Assert.Same(buttons, Container.Resolve<LightAbilityButton.Factory>());
        Assert.Equal(LightAbilityButton.PrewarmCount, Container.Resolve<PoolingService>().GetComponentsInChildren<LightAbilityButton>(true).Length);
        LightAbilityFactoryService service = Container.Resolve<LightAbilityFactoryService>();
        Assert.Same(service, Container.Resolve<LightAbilityFactoryService>());
        // The concrete factory and its interface must lead to one instance, whichever of the two a
        // user asks for.
        Assert.Same(Nodes, Container.Resolve<IFactory<Vector3, AbilityDescription, bool, AbilityEquipCanvas?>>());
        Assert.Empty(Logs.Errors);
    }
}
