/*
 * Checks arena encounters from the placing of the node to the report of their completion, and also
 * the death of a single unit. Arena, from the base class, builds a placer over a rectangle, and
 * the placer makes the CombatChallengeNode that runs the encounter. An encounter is a promise: it
 * is resolved when the fight is won and the closing effects are over, and rejected when it is
 * cancelled. Tests advance it in simulated seconds, so their checks rest on the lengths of its
 * phases.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

namespace Game.Tests.Combat;

/// <summary>
/// The phases in order: drawing the barrier (its perimeter divided by the speed, 10 in the
/// template), spawning, one second's wait, the fight, 1.5 s before the barrier opens, one second of
/// fading, then 0.75 s for each of the four corners. Changing one of these lengths moves the checks
/// of several tests.
/// </summary>
public sealed class ChallengeTests : ChallengeTest
{
    [Fact]
    public void The_node_is_made_over_the_rectangle_with_its_barrier_open_and_its_frame_and_corners_on_the_barrier()
    {
        PlaceCombatChallenge place = Arena(new Vector2(10f, 5f), new Vector2(8f, 6f), [], out _);
        CombatChallengeNode node = place.Node!;

        Assert.Equal(new Vector3(10f, 5f, 0f), node.transform.position);
        // Half of 8 by 6 gives corners at 4 and 3 from the centre, in local coordinates. The first
        // is repeated at the end to close the loop, which makes five points for four sides.
        Assert.Equal(new[] { new Vector3(-4f, -3f, 0f), new Vector3(-4f, 3f, 0f), new Vector3(4f, 3f, 0f), new Vector3(4f, -3f, 0f), new Vector3(-4f, -3f, 0f) },
            node.LineCoordinates);
        // Corner pieces are checked in world space: (10 - 4, 5 - 3) is (6, 2), and the small
        // negative z sets them off from the line's plane.
        Assert.Equal(new Vector3(6f, 2f, -0.01f), node.CornerPieces[0].position);
        Assert.Equal(new Vector3(14f, 8f, -0.01f), node.CornerPieces[2].position);

        RectTransform frame = node.FrameBarrier[0];
        // The frame is 5 units larger than the rectangle each way: 8 + 5 and 6 + 5.
        Assert.Equal(new Vector2(13f, 11f), frame.sizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), frame.pivot);
        Assert.Equal(Vector3.Zero, frame.localPosition);

        EdgeCollider2D barrier = node.Barrier!;
        Assert.Equal(CombatChallengeNode.EdgeColliderName, barrier.gameObject.name);
        Assert.Same(node.transform, barrier.transform.parent);
        // An open barrier is an inactive object; the collider and its responders exist from the
        // start and are only switched on.
        Assert.False(barrier.gameObject.activeSelf);
        Assert.Equal(LayerMask.NameToLayer("Combat"), barrier.gameObject.layer);
        Assert.Equal(5, barrier.pointCount);
        Assert.Equal(new Vector2(4f, 3f), barrier.points[2]);

        // Two responders on the barrier share a contact. One only pushes, away from the arena's
        // centre, and the other only does damage, so neither effect is applied twice.
        var contact = new DiveResponderInfo(null!);
        DiveResponse push = barrier.GetComponent<KnockbackDiveResponder>()!.OnDiverContact(contact);
        DiveResponse sting = barrier.GetComponent<LeechDiveResponder>()!.OnDiverContact(contact);
        Assert.Equal((new Vector2(10f, 5f), 1f, 0f), (push.KnockbackOrigin, push.KnockbackPower, push.Damage));
        Assert.Equal((Vector2.Zero, 0f, 0.5f), (sting.KnockbackOrigin, sting.KnockbackPower, sting.Damage));

        Assert.Equal(5, node.LineRenderer!.positionCount);
        Assert.False(node.LineRenderer.enabled);
        Assert.True(node.ActiveBeforeConsumed!.activeSelf);
        Assert.Null(node.Encounter);
        // The concrete factory and its interface must resolve to one instance.
        Assert.Same(Container.Resolve<CombatChallengeNode.Factory>(),
            Container.Resolve<Engine.Injection.IFactory<Vector3, List<Vector3>, List<EnemyUnitSpawner>, CombatChallengeNode?>>());
    }

    [Fact]
    public void A_won_encounter_draws_closes_spawns_waits_for_its_units_then_fades_breaks_its_corners_and_completes_once()
    {
        EnemyUnitProfile eel = Profile("Eel", fights: true, side: Enemy);
        List<EnemyUnitSpawner> spawners = [ArenaSpawner(eel, new Vector2(-2f, 0f)), ArenaSpawner(eel, new Vector2(2f, 0f))];
        PlaceCombatChallenge place = Arena(Vector2.Zero, new Vector2(10f, 10f), spawners, out RecordingResponder completed);
        CombatChallengeNode node = place.Node!;
        RecordingResponder commenced = NewDispatcher("on commence", out BaseDispatcher commence);
        RecordingResponder resolving = NewDispatcher("on resolving", out BaseDispatcher resolve);
        node.OnCommenceCombat = commence;
        node.OnResolvingCombat = resolve;
        int settled = 0;
        node.OnResolvedCombat += () => settled++;
        Step();

        node.BeginEncounter();
        IPromise encounter = node.Encounter!;
        Assert.True(Bool(node, "IsConsumed"));
        Assert.False(node.ActiveBeforeConsumed!.activeSelf);
        Assert.True(node.Barrier!.gameObject.activeSelf);
        Assert.True(node.LineRenderer!.enabled);
        Assert.True(node.ActiveWhenStartingEncounter!.activeSelf);
        // The commence event carries the encounter's own promise, so a responder can follow the
        // fight to its end.
        Assert.True(commenced.Payloads[0]!.TryResolve(out IPromise? given) && ReferenceEquals(encounter, given));

        // 40 units of barrier at 10 units a second: 4 seconds of drawing before any unit comes.
        StepSeconds(3.8f);
        // 3.8 s at 10 units a second draw 38 of the 40 units, a fill of 0.95. The next quarter
        // second passes the 4 s mark, and the units appear.
        Assert.InRange(Fill(node), 0.93f, 0.99f);
        Assert.All(spawners, s => Assert.Null(s.CurrentUnit));
        StepSeconds(0.25f);
        Assert.Equal(1f, Fill(node));
        Assert.All(spawners, s => Assert.NotNull(s.CurrentUnit));

        // The fight lasts as long as a unit lives.
        StepSeconds(3f);
        Assert.False(node.ActiveWhenStartingEncounter.activeSelf);
        spawners[0].CurrentUnit!.Destroy();
        // With one unit dead and one alive the encounter must go on, however long that takes.
        StepSeconds(1f);
        Assert.Equal(0, resolving.Calls);
        Assert.True(node.Barrier.gameObject.activeSelf);
        spawners[1].CurrentUnit!.Destroy();
        Step(2);
        Assert.Equal(1, resolving.Calls);
        // The resolving event hands out a second promise, which stays pending through the closing
        // effects and is checked again at the end.
        Assert.True(resolving.Payloads[0]!.TryResolve(out IPromise? resolution) && resolution!.IsPending());
        Assert.True(node.ActiveWhenEndingEncounter!.activeSelf);

        // 1.5 s later the barrier opens and fades for a second.
        StepSeconds(1.4f);
        Assert.True(node.Barrier.gameObject.activeSelf);
        StepSeconds(0.2f);
        Assert.False(node.Barrier.gameObject.activeSelf);
        StepSeconds(0.5f);
        // About 2.1 s after the win, 0.6 s of the fade have passed, so the line's alpha is near
        // 0.4.
        Assert.InRange(node.LineRenderer.startColor.a, 0.35f, 0.65f);
        Assert.Equal(CombatChallengeNode.LineColor.r, node.LineRenderer.endColor.r, 4);

        // Then the corners break, the last one first, 0.75 s apart.
        StepSeconds(0.55f);
        // The fade ends 2.5 s after the win and corner 3 breaks at once. This check is at about
        // 2.65 s; corners 2, 1 and 0 follow at 3.25, 4 and 4.75 s.
        Assert.Equal([false, false, false, true], Enumerable.Range(0, 4).Select(i => Broken(node, i)));
        StepSeconds(0.75f);
        Assert.Equal([false, false, true, true], Enumerable.Range(0, 4).Select(i => Broken(node, i)));
        StepSeconds(1.5f);
        Assert.True(Broken(node, 0));
        // The last corner has its 0.75 s too, so breaking it does not yet resolve the encounter;
        // that comes at about 5.5 s.
        Assert.True(encounter.IsPending());
        StepSeconds(0.8f);

        Assert.True(encounter.IsResolved());
        Assert.True(resolution.IsResolved());
        Assert.True(Bool(node, "IsComplete"));
        Assert.False(node.ActiveWhenEndingEncounter.activeSelf);
        Assert.False(node.LineRenderer.enabled);
        Assert.False(node.Barrier.gameObject.activeSelf);
        Assert.False(node.IsEncounterRunning);
        Assert.Equal(1, settled);
        Assert.Equal(1, completed.Calls);
        Assert.Null(completed.Payloads[0]);
    }

    [Fact]
    public void Units_destroyed_during_the_wait_after_spawning_resolve_the_encounter_the_frame_after_the_wait()
    {
        EnemyUnitSpawner spawner = ArenaSpawner(Profile("Eel", fights: true, side: Enemy), Vector2.Zero);
        CombatChallengeNode node = Arena(Vector2.Zero, new Vector2(10f, 10f), [spawner], out _).Node!;
        Step();
        node.BeginEncounter();
        int frames = 0;
        while (spawner.CurrentUnit == null && frames++ < 600) Step();
        // The unit is destroyed as soon as it is seen, when the wait after spawning has only just
        // begun.
        spawner.CurrentUnit!.Destroy();

        int waited = 0;
        while (!node.ActiveWhenEndingEncounter!.activeSelf && waited < 200)
        {
            Step();
            waited++;
        }
        // The deaths do not shorten the wait: 60 frames pass for the full second, and the check
        // comes in the frame after it.
        Assert.InRange(waited, 60, 62);
    }

    [Fact]
    public void An_arena_without_spawners_is_won_at_the_first_check()
    {
        PlaceCombatChallenge place = Arena(Vector2.Zero, new Vector2(2f, 3f), [], out RecordingResponder completed);
        CombatChallengeNode node = place.Node!;
        // Takes out the pause before the barrier opens. With its usual 1.5 s the encounter would
        // not be over in the 6.3 s stepped below.
        node.AfterFinishEncounterDelay = 0f;
        Step();
        IPromise encounter = node.BeginEncounterWithPromise();
        // 10 units at 10 a second, a second's wait, the check's frame, 1 s of fade and four corners 0.75 s apart.
        StepSeconds(1f + 1f + 1f + 3f + 0.3f);
        Assert.True(encounter.IsResolved());
        Assert.Equal(1, completed.Calls);
    }

    [Fact]
    public void A_commence_responder_that_reverts_on_exit_is_undone_when_the_encounter_is_won_and_when_it_is_cancelled()
    {
        CombatChallengeNode node = Arena(Vector2.Zero, new Vector2(2f, 3f), [], out _).Node!;
        var lights = new GameObject("arena lights");
        lights.SetActive(false);
        var go = new GameObject("on commence");
        EnableComponentOnAction enable = go.AddComponent<EnableComponentOnAction>();
        enable.Object = lights;
        enable.RevertOnExit = true;
        // The dispatcher sits on the same object as its responder, and is made only after the
        // responder has been set up.
        node.OnCommenceCombat = Container.InstantiateComponent<BaseDispatcher>(go);
        Step();

        IPromise first = node.BeginEncounterWithPromise();
        Assert.True(lights.activeSelf);
        node.CancelEncounter();
        Assert.True(first.IsRejected());
        Assert.False(lights.activeSelf);

        IPromise second = node.BeginEncounterWithPromise();
        Assert.True(lights.activeSelf);
        // Ten seconds cover the whole course, about 7.5 s for this arena of 10 units' perimeter.
        StepSeconds(10f);
        Assert.True(second.IsResolved());
        Assert.False(lights.activeSelf);
    }

    [Fact]
    public void Starting_again_cancels_the_running_encounter_the_button_is_ignored_while_one_runs_and_no_cancel_completes_the_arena()
    {
        EnemyUnitSpawner spawner = ArenaSpawner(Profile("Eel", fights: true, side: Enemy), Vector2.Zero);
        PlaceCombatChallenge place = Arena(Vector2.Zero, new Vector2(10f, 10f), [spawner], out RecordingResponder completed);
        CombatChallengeNode node = place.Node!;
        int settled = 0;
        node.OnResolvedCombat += () => settled++;
        Step();

        IPromise first = node.BeginEncounterWithPromise();
        StepSeconds(2f);
        // BeginEncounter does nothing while an encounter runs: the promise stays the same and the
        // fill keeps its 2 s of progress, 20 of 40 units.
        node.BeginEncounter();
        Assert.Same(first, node.Encounter);
        Assert.InRange(Fill(node), 0.45f, 0.55f);

        // Unlike BeginEncounter, this call cancels the running encounter first and then starts
        // from an empty line.
        IPromise second = node.BeginEncounterWithPromise();
        Assert.True(first.IsRejected());
        Exception? error = null;
        // The promise is already rejected when the handler is added, so the handler must run at
        // once for the next line to have an error to read.
        first.Fail(e => error = e);
        Assert.Equal("Canceled", error!.Message);
        Assert.True(second.IsPending());
        Assert.InRange(Fill(node), 0f, 0.01f);
        // The cancel opens the barrier, so the new encounter must close it afterwards; in the
        // other order it would be left open.
        Assert.True(node.Barrier!.gameObject.activeSelf);
        StepSeconds(2f);
        Assert.InRange(Fill(node), 0.45f, 0.55f);

        node.CancelEncounter();
        Assert.True(second.IsRejected());
        Assert.False(node.Barrier.gameObject.activeSelf);
        Assert.False(node.LineRenderer!.enabled);
        // Drawing would have been over after 4 s, so 6 s without a unit show that the cancelled
        // encounter no longer spawns.
        StepSeconds(6f);
        Assert.Null(spawner.CurrentUnit);
        // OnResolvedCombat is raised for a cancelled encounter as well, here twice, while the
        // arena's completion is kept for a win.
        Assert.Equal(2, settled);
        Assert.Equal(0, completed.Calls);
        // A cancel does not give the node back: it stays marked as consumed.
        Assert.True(Bool(node, "IsConsumed"));
    }

    [Fact]
    public void A_node_without_a_usable_barrier_speed_logs_an_error_and_draws_at_the_default_speed()
    {
        // NaN is tried separately because any ordered comparison with it is false, so a plain test
        // for zero or less would let it through.
        foreach (float speed in new[] { 0f, -3f, float.NaN })
        {
            // Takes the place of the template the base class registered at this path. It has no
            // line renderer either, which accounts for the second error below.
            Resources.Register(CombatChallengeNode.TemplatePath, () =>
            {
                GameObject t = GameObject.CreateTemplate("Node");
                t.AddComponent<CombatChallengeNode>().BarrierAppearVelocity = speed;
                return t;
            });
            CombatChallengeNode node = Arena(Vector2.Zero, new Vector2(10f, 10f), [], out _).Node!;
            Assert.Equal(CombatChallengeNode.DefaultBarrierAppearVelocity, node.EffectiveAppearVelocity);
            Assert.Contains(Logs.Errors, e => e.Contains("barrier appear velocity of " + speed, StringComparison.Ordinal));
            Assert.Contains(Logs.Errors, e => e.Contains("has no line renderer", StringComparison.Ordinal));
            Logs.Clear();
        }
    }

    [Fact]
    public void The_node_goes_with_its_arena()
    {
        PlaceCombatChallenge place = Arena(Vector2.Zero, new Vector2(2f, 2f), [], out _);
        CombatChallengeNode node = place.Node!;
        EngineObject.Destroy(place.gameObject);
        Step();
        Assert.False(node.IsAlive());
    }

    [Fact]
    public void A_placer_without_a_rectangle_logs_and_places_nothing()
    {
        // Arena cannot be used here, as it always makes an object with a rectangle.
        PlaceCombatChallenge place = Container.InstantiateComponent<PlaceCombatChallenge>(new GameObject("flat"));
        place.Initialize();
        Assert.Null(place.Node);
        Assert.Contains(Logs.Errors, e => e.Contains("needs a rectangle", StringComparison.Ordinal));
        Logs.Clear();
    }

    [Fact]
    public void A_completion_reaches_the_dispatchers_of_its_identifier_and_the_empty_one_every_time_and_none_once_destroyed()
    {
        ChallengeEncounterLookup lookup = Container.Resolve<ChallengeEncounterLookup>();
        Assert.Same(lookup, Container.Resolve<ChallengeEncounterLookup>());
        RecordingResponder arena = CompletionDispatcher("arena", out ChallengeEncounterCompleteDispatcher arenaDispatcher);
        // An empty identifier listens to completions of any encounter.
        RecordingResponder any = CompletionDispatcher("", out _);
        RecordingResponder other = CompletionDispatcher("vault", out _);

        var logger = new GameObject("logger");
        OnActionLogChallengeEncounter log = Container.InstantiateComponent<OnActionLogChallengeEncounter>(logger);
        log.identifier = "arena";
        log.DispatchEvent();
        lookup.LogChallengeComplete("arena");
        // The arena was reported twice, once through the logging component and once directly, and
        // each report is dispatched. The list of completed encounters still holds it once.
        Assert.Equal((2, 2, 0), (arena.Calls, any.Calls, other.Calls));
        Assert.Equal(["arena"], lookup.CompleteEncounters);

        EngineObject.Destroy(arenaDispatcher.gameObject);
        Step();
        lookup.LogChallengeComplete("arena");
        lookup.LogChallengeComplete("vault");
        // The destroyed dispatcher stays at 2, the empty identifier hears both new reports (2 + 2
        // = 4), and the vault's hears only its own.
        Assert.Equal((2, 4, 1), (arena.Calls, any.Calls, other.Calls));
    }

    /// <summary>
    /// The responder shares the dispatcher's object, so its call count shows what the dispatcher
    /// sent. The identifier is set before Initialize, so that it is in place by then.
    /// </summary>
    RecordingResponder CompletionDispatcher(string identifier, out ChallengeEncounterCompleteDispatcher dispatcher)
    {
        var go = new GameObject("on complete " + identifier);
        RecordingResponder responder = go.AddComponent<RecordingResponder>();
        dispatcher = Container.InstantiateComponent<ChallengeEncounterCompleteDispatcher>(go);
        dispatcher.identifier = identifier;
        dispatcher.Initialize();
        return responder;
    }
}

/// <summary>
/// Tells the base constructor not to register the node's template, so the factory finds nothing at
/// its path.
/// </summary>
public sealed class ChallengeWithoutTemplateTests() : ChallengeTest(withTemplate: false)
{
    [Fact]
    public void Without_its_template_no_node_is_placed()
    {
        // The placer itself is still made; only its Node stays null, and the error names the
        // missing path.
        PlaceCombatChallenge place = Arena(Vector2.Zero, new Vector2(2f, 2f), [], out _);
        Assert.Null(place.Node);
        Assert.Contains(Logs.Errors, e => e.Contains("\"Prefabs/UI/CombatChallengeNode\" is missing", StringComparison.Ordinal));
        Logs.Clear();
    }
}

public sealed class UnitDeathTests : UnitTest
{
    [Fact]
    public void A_unit_whose_death_dispatches_the_destroy_responder_is_destroyed_when_its_hit_points_run_out()
    {
        EnemyUnitProfile profile = Profile("Eel", fights: true, side: Enemy, health: 2f);
        GameObject template = profile.unitPrefab!;
        // The death object is built into the template and set as the combatant's death dispatcher
        // before a unit is made from it.
        var death = new GameObject("OnDeath", template.transform);
        death.AddComponent<OnActionEnemyUnitDestroy>();
        template.GetComponent<Combatant>()!.deathDispatcher = death.AddComponent<Corvid.Loomwork.Util.BaseDispatcher>();

        EnemyUnit unit = Units.GetFactoryForProfile(profile).Create(At(1f, 1f), null);
        Step();
        // Of 2 hit points the first hit leaves 1 and the unit lives. The second brings them to 0,
        // and the unit's promise must be resolved within that call, with no step in between.
        unit.GetComponent<HitpointModuleComponent>()!.Hitpoints.Damage(1f);
        Assert.True(unit.IsDestroyed.IsPending());
        unit.GetComponent<HitpointModuleComponent>()!.Hitpoints.Damage(1f);
        Assert.True(unit.IsDestroyed.IsResolved());
        // The death is reported once, although the unit both runs out of hit points and is
        // destroyed.
        Assert.Single(KillReports);
    }
}
