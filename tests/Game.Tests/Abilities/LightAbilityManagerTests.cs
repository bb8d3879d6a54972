/*
 * Follows an ability from its slot in State to the lens that the manager lists for it. Filling or
 * clearing a slot finishes the old lenses at once, while new ability objects are built on the next
 * step, when the manager raises OnAbilityRequested for each filled slot and then one
 * OnAbilityListChange. Each test therefore sets its slots, attaches its listeners and calls Step
 * before it reads the lenses. The other tests use those lenses to check highlights, activation,
 * faulty abilities and the end of the manager.
 */
namespace Game.Tests.Abilities;

public sealed class LightAbilityManagerTests : AbilityTest
{
    [Fact]
    public void Each_filled_slot_gets_an_injected_root_ability_object_whose_request_registers_one_lens_in_slot_order()
    {
        State.PlaceAbilityInSlot(Turret, 0);
        // Slot 1 is left empty on purpose: the gap must produce neither a request nor a lens, and
        // the order must still follow the slots.
        State.PlaceAbilityInSlot(Scan, 2);
        var requested = new List<AbilityDescription>();
        // Attaching after the slots are filled still catches both requests, because they are
        // raised during the step and not by the placement.
        Manager.OnAbilityRequested += requested.Add;
        int changes = 0;
        Manager.OnAbilityListChange += () => changes++;

        Step();

        Assert.Equal([Turret, Scan], requested);
        List<LightAbilityLens> lenses = Manager.GetAllActiveAbilities();
        Assert.Equal(["Turret", "Scan"], lenses.Select(l => l.AbilityName));
        Assert.Equal([3f, 1.5f], lenses.Select(l => l.AbilityRechargeTime));
        Assert.Equal([Turret.Icon, Scan.Icon], lenses.Select(l => l.AbilitySprite));
        foreach (LightAbilityLens lens in lenses)
        {
            TestAbility ability = AbilityOf(lens);
            Assert.Null(ability.transform.parent);
            Assert.Same(lens, ability.OwnLens);
            Assert.Same(Manager, lens.Manager);
        }
        Assert.Equal(Turret, AbilityOf(lenses[0]).ActivatedWith);
        // Two slots were filled, yet the listeners hear of one change. Reading the list above must
        // not raise another.
        Assert.Equal(1, changes);
        // Each call hands out a new list, so a caller can keep one while the slots change.
        Assert.NotSame(lenses, Manager.GetAllActiveAbilities());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_responder_that_fails_for_one_slot_costs_that_slot_only_and_is_logged_with_slot_and_ability()
    {
        State.PlaceAbilityInSlot(Scan, 0);
        // The failing ability sits in the middle, so a failure that stopped the loop would show as
        // a missing Ward.
        State.PlaceAbilityInSlot(Turret, 1);
        State.PlaceAbilityInSlot(Ward, 2);
        var requested = new List<AbilityDescription>();
        Manager.OnAbilityRequested += d =>
        {
            // Records before it throws, so the list shows that all three slots were asked for, the
            // failing one included.
            requested.Add(d);
            if (d == Turret) throw new InvalidOperationException("the responder broke");
        };

        Step();

        Assert.Equal([Scan, Turret, Ward], requested);
        Assert.Equal(["Scan", "Ward"], Manager.GetAllActiveAbilities().Select(l => l.AbilityName));
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("slot 1", error);
        Assert.Contains("'Turret'", error);
        Assert.Contains("the responder broke", error);
        // Only the live abilities' objects are left standing.
        Step();
        // The failed slot's object was built before its responder threw, so it has to be removed
        // as well. That leaves two objects for three filled slots.
        Assert.Equal(2, GameObject.FindObjectsByType<TestAbility>(false).Count);
    }

    [Fact]
    public void Changes_within_a_frame_give_one_list_change_after_which_only_the_current_slots_abilities_are_listed()
    {
        State.PlaceAbilityInSlot(Scan, 0);
        Step();
        LightAbilityLens first = Assert.Single(Manager.GetAllActiveAbilities());
        var seen = new List<string[]>();
        // Reads the list from inside the event, which proves that it is already complete when
        // listeners are told.
        Manager.OnAbilityListChange += () => seen.Add(Manager.GetAllActiveAbilities().Select(l => l.AbilityName).ToArray());

        State.PlaceAbilityInSlot(Turret, 0);
        State.PlaceAbilityInSlot(Ward, 1);
        State.PlaceAbilityInSlot(Scan, 2);
        // Checked before the step: the old lens ends with the placement itself, not with the
        // rebuild.
        Assert.True(first.IsFinished);
        Step();
        Step();

        // One entry after two steps: three placements were merged into one change, and the second
        // step raised nothing further.
        Assert.Equal([new[] { "Turret", "Ward", "Scan" }], seen);
        Assert.Equal(3, GameObject.FindObjectsByType<TestAbility>(false).Count);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Using_an_ability_runs_it_at_the_divers_position_and_clears_its_highlight_but_without_a_diver_nothing_happens()
    {
        State.PlaceAbilityInSlot(Scan, 0);
        State.PlaceAbilityInSlot(Turret, 1);
        Step();
        LightAbilityLens scan = Manager.GetAllActiveAbilities()[0], turret = Manager.GetAllActiveAbilities()[1];
        int anyChanges = 0, scanChanges = 0;
        Manager.AnyHighlightedAbilities.OnValueChanged += () => anyChanges++;
        scan.Highlighted.OnValueChanged += () => scanChanges++;

        // Three calls, one change on each value. Repeating a highlight is silent, and the turret's
        // highlight leaves the shared value at true, so anyChanges stays at 1.
        scan.HighlightUntilNextUse();
        Manager.HighlightUntilNextUse(scan);
        turret.HighlightUntilNextUse();
        Assert.Equal((1, 1, true), (anyChanges, scanChanges, Manager.AnyHighlightedAbilities.Current));

        scan.ActivateAbility();
        // With no diver in the level the use is dropped entirely, so the highlight waits for a
        // real use.
        Assert.Empty(AbilityOf(scan).UsedAt);
        Assert.True(scan.Highlighted.Current);

        DiverAt(new Vector3(4f, -7f, 0f));
        scan.ActivateAbility();
        Assert.Equal([new Vector3(4f, -7f, 0f)], AbilityOf(scan).UsedAt);
        Assert.False(scan.Highlighted.Current);
        // The shared value is true as long as one lens is highlighted, and the turret still is. It
        // falls with the turret's use below, which makes the second and last change.
        Assert.True(Manager.AnyHighlightedAbilities.Current);

        turret.ActivateAbility();
        Assert.False(Manager.AnyHighlightedAbilities.Current);
        Assert.Equal(2, anyChanges);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Finishing_a_highlighted_lens_clears_its_highlight_and_a_finished_lens_cannot_be_highlighted_again()
    {
        State.PlaceAbilityInSlot(Scan, 0);
        Step();
        LightAbilityLens scan = Assert.Single(Manager.GetAllActiveAbilities());
        scan.HighlightUntilNextUse();

        // Null empties the slot. The lens is finished and its highlight cleared at once, with no
        // step in between.
        State.PlaceAbilityInSlot(null, 0);
        Assert.True(scan.IsFinished);
        Assert.False(scan.Highlighted.Current);
        Assert.False(Manager.AnyHighlightedAbilities.Current);

        // Without this rule a kept reference to a dead lens could turn the shared highlight on
        // with no use left to clear it.
        scan.HighlightUntilNextUse();
        Assert.False(Manager.AnyHighlightedAbilities.Current);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Highlighting_by_id_takes_the_first_slot_of_that_ability_that_offers_a_lens()
    {
        GameObject silentObject = GameObject.CreateTemplate("silent");
        silentObject.AddComponent<SilentAbility>();
        // Carries the same name as the real turret but yields no lens, so a search that stopped at
        // the first matching slot would highlight nothing.
        var turretWithoutLens = new AbilityDescription { name = "Turret", AbilityPrefab = silentObject };
        State.PlaceAbilityInSlot(turretWithoutLens, 0);
        State.PlaceAbilityInSlot(Scan, 1);
        State.PlaceAbilityInSlot(Turret, 2);
        State.PlaceAbilityInSlot(Turret, 3);
        Step();
        List<LightAbilityLens> lenses = Manager.GetAllActiveAbilities();
        Assert.Equal(["Scan", "Turret", "Turret"], lenses.Select(l => l.AbilityName));

        Manager.TryHighlightAbilityWithId("Nothing");
        Assert.False(Manager.AnyHighlightedAbilities.Current);
        Manager.TryHighlightAbilityWithId("Turret");
        // Of the two turrets in slots 2 and 3 the earlier one is taken, and its twin stays dark.
        Assert.Equal([false, true, false], lenses.Select(l => l.Highlighted.Current));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_slot_whose_ability_has_no_object_or_no_request_is_an_authoring_error_and_the_other_slots_still_work()
    {
        var bare = new AbilityDescription { name = "Bare" };
        AbilityDescription mute = NewAbility("Mute");
        // Removed immediately so that the template already lacks its request component when the
        // slot's object is built from it.
        EngineObject.DestroyImmediate(mute.AbilityPrefab!.GetComponent<TestAbility>()!);
        State.PlaceAbilityInSlot(bare, 0);
        State.PlaceAbilityInSlot(mute, 1);
        State.PlaceAbilityInSlot(Scan, 2);
        Step();

        Assert.Equal(["Scan"], Manager.GetAllActiveAbilities().Select(l => l.AbilityName));
        // The two mistakes are told apart: Bare has no object to build at all, while Mute has one
        // that cannot ask for a lens.
        Assert.Contains(Logs.Errors, e => e.Contains("'Bare' in slot 0 has no ability object", StringComparison.Ordinal));
        Assert.Contains(Logs.Errors, e => e.Contains("'Mute' has no ability request component", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_manager_stops_following_the_slots()
    {
        // Taken before the slots change, so that a live manager exists to be destroyed.
        LightAbilityManager manager = Manager;
        Step();
        EngineObject.Destroy(manager.gameObject);
        // Lets the destruction complete before the slot is filled. State outlives the manager and
        // still accepts the placement, which must then build nothing.
        Step();

        State.PlaceAbilityInSlot(Scan, 0);
        Assert.Empty(GameObject.FindObjectsByType<TestAbility>(false));
        Assert.Empty(Logs.Errors);
    }
}
