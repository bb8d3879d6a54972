/*
 * Runs scans through the level's scan executor and checks the ring, the arrow toward the goal and
 * the labels over scanned objects. Execute starts a ring at the given position and an arrow on the
 * diver, and Step then moves both on by a frame of 1/60 s. The label tests skip the ring and call
 * DoScan on a dispatcher, which reaches an OnActionBuildScanInfo that builds the label. Such a
 * responder has to be added through LabelResponder, since its id must be set and the dispatcher
 * injected again before the first scan. Most expected numbers are frame counts worked out from
 * that frame time.
 */
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Game.Tests.Abilities;

/// <summary>The scan ability, its ring, the goal arrow, scan dispatchers and scan labels.</summary>
public sealed class ScanWaveTests : LightWaveTest
{
    ILightAbilityExecutor ScanExecutor => Service.GetScanWaveFactory();

    /// <summary>
    /// With no cooldown given, the component keeps its own default, which the first test expects to
    /// be 1.5 seconds.
    /// </summary>
    static AbilityDescription ScanAbility(float? cooldown = null)
    {
        GameObject template = GameObject.CreateTemplate("Scanning ability");
        template.AddComponent<AbilityRoot>();
        ScanWaveAbilityRequest request = template.AddComponent<ScanWaveAbilityRequest>();
        if (cooldown != null) request.CooldownDuration = cooldown.Value;
        return new AbilityDescription { name = "Scan", AbilityPrefab = template };
    }

    [Fact]
    public void The_scan_ability_registers_the_levels_scan_executor_with_its_cooldown_and_drops_it_when_replaced()
    {
        State.PlaceAbilityInSlot(ScanAbility(), 0);
        State.PlaceAbilityInSlot(ScanAbility(cooldown: 4f), 1);
        List<LightAbilityLens> lenses = Manager.GetAllActiveAbilities();
        Assert.Equal([1.5f, 4f], lenses.Select(l => l.AbilityRechargeTime));
        // Both slots share one executor. What differs between their lenses is the recharge time.
        Assert.All(lenses, l => Assert.Same(ScanExecutor, l.Factory));
        Step();

        State.PlaceAbilityInSlot(Turret, 0);
        // Changing slot 0 also finishes the lens of slot 1, whose ability did not change. Both
        // slots get new lenses in the rebuild.
        Assert.All(lenses, l => Assert.True(l.IsFinished));
        Assert.True(Manager.isDirty);
        // Reading the list while the manager is dirty rebuilds it on the spot, so no step is
        // needed here.
        Assert.Equal(["Turret", "Scan"], Manager.GetAllActiveAbilities().Select(l => l.AbilityName));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_ring_scans_what_it_covers_on_the_layer_Ability_every_frame_at_most_ten_a_frame_and_fades_through_its_block()
    {
        var near = new List<RecordingResponder>();
        // Twelve objects stand 30 degrees apart at distance 0.5, two more than a frame may scan.
        // With their radius of 0.05 the ring covers all of them once it reaches 0.55.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            near.Add(Scannable("near " + i, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f).Calls);
        }
        // Lies well inside the ring, so its layer is the one thing that keeps it from being
        // scanned.
        RecordingResponder otherLayer = Scannable("not scannable", new Vector2(0.2f, 0f), layer: "Default").Calls;
        RecordingResponder far = Scannable("far", new Vector2(5.5f, 0f)).Calls;
        // Its near edge is at 6.45, past the ring's final radius of 6.
        RecordingResponder beyond = Scannable("beyond", new Vector2(0f, 6.5f)).Calls;
        Step(); // the frame time is 1/60 s from here on

        ScanExecutor.Execute(new LightAbilityInfo(Vector3.Zero));
        ScanWave wave = Assert.Single(Live<ScanWave>());
        var block = new MaterialPropertyBlock();
        wave.waveMesh!.GetPropertyBlock(block);
        // Opacity falls in a straight line with the radius, for example to 0.5 at radius 3. It is
        // read back from the renderer's property block, where the ring writes it.
        Assert.Equal(1f - wave.Radius / 6f, block.GetFloat("_Opacity"), 4);
        Assert.Equal((Vector4)Color.white, block.GetVector("_Colour"));

        // Starts at 1 because the ring is already running before the first step. The 89 steps of
        // the loop then bring the count to 90.
        int frames = 1;
        int previous = 0;
        while (wave.IsRunning)
        {
            // Which ten of what it covers are taken is the physics query's order: count the far one with the near ones.
            int scans = near.Sum(r => r.Calls) + far.Calls;
            Assert.InRange(scans - previous, 0, 10);
            if (wave.Radius >= 0.55f) Assert.Equal(10, scans - previous); // all twelve are covered, ten are scanned
            previous = scans;
            Step();
            frames++;
        }
        // (6 - 0.1) / (4 / 60) = 88.5: 89 growing frames, then the ring goes back on the next one.
        Assert.Equal(90, frames);
        Assert.Equal(0, otherLayer.Calls);
        Assert.Equal(0, beyond.Calls);
        Assert.InRange(far.Calls, 0, 9); // at most on the frames the ring covers it (see below)

        // Alone in range, the far one is scanned once on each frame the ring covers it.
        foreach (RecordingResponder r in near) EngineObject.Destroy(r.gameObject);
        // Lets the destroyed objects go first. Otherwise they would still compete with the far one
        // for the ten scans of a frame.
        Step();
        int farBefore = far.Calls;
        ScanExecutor.Execute(new LightAbilityInfo(Vector3.Zero));
        // Longer than the 90 frames a ring lives, so the second ring has finished before the calls
        // are counted.
        Step(95);
        // The ring grows by 1/15 a frame from 0.1, so it is at 5.43 after 80 frames and at 5.5
        // after 81. Frames 81 to 89 touch the object, which makes nine.
        Assert.Equal(9, far.Calls - farBefore); // its circle of radius 0.05 is touched from r = 5.45
        Assert.All(far.Payloads, Assert.Null);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_scan_shows_an_arrow_on_the_diver_that_turns_toward_the_goal_for_a_second_and_a_half()
    {
        global::Diver diver = DiverAt(new Vector3(1f, 1f, 0f));
        Goal(new Vector2(1f, 11f));
        Step();

        ScanExecutor.Execute(new LightAbilityInfo(diver.transform.position));
        ScanWaveGoalHighlight arrow = Assert.Single(Live<ScanWaveGoalHighlight>());
        Assert.Equal(diver.transform.position, arrow.transform.position);
        Assert.Equal(90f, arrow.transform.eulerAngles.Z, 2); // straight up, toward the goal

        diver.transform.position = new Vector3(11f, 11f, 0f); // the goal is now to the left: 180 degrees
        Step();
        Assert.Equal(diver.transform.position, arrow.transform.position);
        float turned = arrow.transform.eulerAngles.Z;
        // The lower bound proves that the arrow has begun to turn from 90 degrees, the upper one
        // that it has not jumped to 180.
        Assert.InRange(turned, 90.5f, 150f); // damped, not snapped
        Step(30);
        // The upper bound leaves room for rounding but not for swinging past the goal.
        Assert.InRange(arrow.transform.eulerAngles.Z, 170f, 180.01f);

        // 1.5 s is 90 frames; the arrow goes at the end of the frame its timer is found below zero.
        Step(59);
        // The steps so far are 1 + 30 + 59 = 90, the arrow's full time, and it is still there. The
        // next step removes it.
        Assert.True(arrow.IsAlive());
        Assert.InRange(arrow.transform.eulerAngles.Z, 179.5f, 180.01f);
        Step();
        Assert.False(arrow.IsAlive());
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The rows cover a diver without a goal and a goal without a diver. The arrow is created in
    /// both cases and has to remove itself.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_a_goal_or_a_diver_the_arrow_goes_two_frames_later(bool withDiver, bool withGoal)
    {
        if (withDiver) DiverAt(Vector3.Zero);
        if (withGoal) Goal(new Vector2(0f, 5f));
        Step();
        ScanExecutor.Execute(new LightAbilityInfo(Vector3.Zero));
        ScanWaveGoalHighlight arrow = Assert.Single(Live<ScanWaveGoalHighlight>());
        Step();
        // The arrow outlasts the first step and is gone after the second, far sooner than its
        // usual second and a half.
        Assert.True(arrow.IsAlive());
        Step();
        Assert.False(arrow.IsAlive());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_scan_dispatcher_raises_its_event_then_calls_its_responders_and_a_listener_relays_it_while_enabled()
    {
        (ScanDispatcher scanned, RecordingResponder calls) = Scannable("beacon", Vector2.Zero);
        var order = new List<string>();
        scanned.OnDispatch += () => order.Add("event");
        calls.Then = () => order.Add("responder");

        var go = new GameObject("relay");
        // Kept off until toListenTo is set and the object injected, so that the relay is first
        // enabled with a dispatcher to listen to.
        go.SetActive(false);
        RecordingResponder relayed = go.AddComponent<RecordingResponder>();
        ScanDispatcherListenerDispatcher relay = go.AddComponent<ScanDispatcherListenerDispatcher>();
        relay.toListenTo = scanned;
        Container.InjectGameObject(go);
        go.SetActive(true);
        Step();

        scanned.DoScan();
        Assert.Equal(["event", "responder"], order);
        Assert.Equal(1, relayed.Calls);
        Assert.Null(relayed.Payloads[0]);
        // The scan made while the relay is off is lost, not saved up: of three scans the relay
        // passes on two, while the dispatcher's own responder gets all three.
        relay.enabled = false;
        scanned.DoScan();
        Assert.Equal(1, relayed.Calls);
        relay.enabled = true;
        scanned.DoScan();
        Assert.Equal(2, relayed.Calls);
        Assert.Equal(3, calls.Calls);
    }

    [Fact]
    public void A_scan_label_fades_in_shows_for_five_seconds_fades_out_and_goes_and_one_lives_at_a_time()
    {
        (ScanDispatcher scanned, _) = Scannable("wreck", new Vector2(3f, 0f));
        OnActionBuildScanInfo labels = LabelResponder(scanned);
        Step();

        scanned.DoScan();
        ScanInfo label = Assert.IsType<ScanInfo>(labels.CurrentInfo);
        Assert.Same(scanned.transform, label.transform.parent);
        Assert.Equal(Vector3.Zero, label.transform.localPosition);
        Assert.Equal("Wreck", label.nameField!.text);
        // The target's rectangle is 1 by 0.5 in world units and the canvas counts 1000 to the
        // unit, hence 1000 by 500.
        Assert.Equal(new Vector2(1000f, 500f), label.canvas!.sizeDelta);
        Assert.InRange(label.Alpha, 0f, 0.05f); // the fade's first step is taken at once

        int fadeIn = 0;
        // The timer stays at zero during the fade-in and is set when the display begins, so a
        // positive value marks the end of the fade.
        while (label.LifetimeTimer <= 0f)
        {
            Step();
            fadeIn++;
            scanned.DoScan(); // scans while it lives make no second label
        }
        Assert.InRange(label.Alpha, 0.95f, 1f);
        Assert.InRange(fadeIn, 20, 60);
        // Inactive children are searched too, so a second label that had merely been hidden would
        // also be found.
        Assert.Single(scanned.GetComponentsInChildren<ScanInfo>(true));

        Step(297); // the first of the 300 frames of display was the one the fade-in ended on
        Assert.True(label.LifetimeTimer > 0f);
        Step(3);
        Assert.Equal(0f, label.LifetimeTimer);
        float shown = label.Alpha;
        Step(20); // the fade-out carries on the fade-in's velocity, then falls
        Assert.True(label.Alpha < shown);
        Assert.True(StepUntilGone(label, 600));

        // The responder lets go of a label that has ended. That is what allows the next scan to
        // build another.
        Assert.Null(labels.CurrentInfo);
        scanned.DoScan();
        Assert.NotNull(labels.CurrentInfo);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Ending_a_label_while_it_fades_in_skips_its_display_and_the_responder_then_builds_a_new_one()
    {
        (ScanDispatcher scanned, _) = Scannable("wreck", Vector2.Zero);
        OnActionBuildScanInfo labels = LabelResponder(scanned);
        Step();
        scanned.DoScan();
        ScanInfo first = labels.CurrentInfo!;
        Step(3);

        // Three frames in, the label is still nearly transparent. The responder drops it at once,
        // but the label itself lives on and finishes its fade-in before it fades out.
        labels.DeactivateScanInfo();
        Assert.Null(labels.CurrentInfo);
        while (first.Alpha < 0.95f) Step();
        Step();
        // A label with its display time would have a positive timer here. Zero means that it went
        // straight on to the fade-out.
        Assert.Equal(0f, first.LifetimeTimer);
        Step(30);
        Assert.True(first.Alpha < 0.9f); // fading out, with no five seconds on display
        // The old label is still fading, so for a while two labels hang over the same object, of
        // which the responder holds the new one.
        scanned.DoScan();
        Assert.NotSame(first, labels.CurrentInfo);
        Assert.True(StepUntilGone(first, 600));
    }

    [Fact]
    public void A_label_over_a_turned_and_scaled_target_stays_upright_and_takes_the_targets_axis_aligned_bounds()
    {
        (ScanDispatcher scanned, _) = Scannable("wreck", Vector2.Zero);
        // The 1 by 0.5 rectangle becomes 2 by 1 under the scale, and the quarter turn swaps its
        // sides to 1 by 2. At 1000 canvas units each that gives 1000 by 2000.
        scanned.transform.rotation = Rotation.Z(90f);
        scanned.transform.localScale = new Vector3(2f, 2f, 1f);
        OnActionBuildScanInfo labels = LabelResponder(scanned);
        Step();
        scanned.DoScan();
        ScanInfo label = labels.CurrentInfo!;
        Assert.Equal(Quaternion.Identity, label.transform.rotation);
        Assert.Equal(1000f, label.canvas!.sizeDelta.X, 1);
        Assert.Equal(2000f, label.canvas.sizeDelta.Y, 1);
    }

    [Fact]
    public void A_label_made_on_a_switched_off_object_reads_its_name_in_the_players_language_at_once_and_only_once()
    {
        // Takes the place of the plain label template registered by the base class and adds a
        // localizer to the name text, which that one lacks.
        Resources.Register(ScanInfo.TemplatePath, () =>
        {
            GameObject t = LabelTemplate();
            t.GetComponent<ScanInfo>()!.nameField!.gameObject.AddComponent<LocalizedText>().Category = LocalizedTextCategory.ability;
            return t;
        });
        (ScanDispatcher scanned, _) = Scannable("wreck", Vector2.Zero);
        Step();
        // Switched off before the label is made, so nothing that waits for an active object can
        // have run when the name is read.
        scanned.gameObject.SetActive(false);

        ScanInfo label = Container.Resolve<ScanInfo.Factory>().Create((RectTransform)scanned.transform, "Scan")!;
        Assert.False(label.nameField!.isActiveAndEnabled); // its localizer has not started, and will not until the object is on
        // The key "Scan" has already become its translated text. If the localizer translated again
        // on starting, it would look up "Scan Wave" as a key.
        Assert.Equal("Scan Wave", label.nameField.text);
        scanned.gameObject.SetActive(true);
        Step(2);
        Assert.Equal("Scan Wave", label.nameField.text); // its start does not take the name for a key
        Assert.Contains("Routine could not start", Assert.Single(Logs.Errors)); // its fade, which needs an active object
    }

    [Fact]
    public void The_scan_rows_give_one_arrow_factory_one_label_factory_and_one_pad_factory_per_level_with_their_factory_interfaces()
    {
        // Asking for the concrete factory or for its interface must give the same object, so code
        // that uses either one shares a single factory.
        Assert.Same(Container.Resolve<ScanWaveGoalHighlight.Factory>(), Container.Resolve<IFactory<float, ScanWaveGoalHighlight?>>());
        Assert.Same(Container.Resolve<ScanInfo.Factory>(), Container.Resolve<IFactory<RectTransform, string, ScanInfo?>>());
        Assert.Same(Container.Resolve<BuildPad.Factory>(), Container.Resolve<IFactory<Vector3, Quaternion, BaseDispatcher?, BuildPad?>>());
        Assert.Same(Container.Resolve<BuildPad.Factory>(), Container.Resolve<BuildPad.Factory>());
    }

    /// <summary>
    /// Adds a label responder to an existing dispatcher. The object is switched off meanwhile so
    /// that the responder is first enabled with its id in place. Callers step once before they
    /// scan.
    /// </summary>
    OnActionBuildScanInfo LabelResponder(ScanDispatcher on)
    {
        on.gameObject.SetActive(false);
        OnActionBuildScanInfo labels = Container.InstantiateComponent<OnActionBuildScanInfo>(on.gameObject);
        labels.localizedId = "Wreck";
        on.gameObject.SetActive(true);
        Container.InjectGameObject(on.gameObject); // the dispatcher's responders: the recorder and the label responder
        return labels;
    }

    /// <summary>
    /// Returns true once the component is gone, and takes no step if it already was. The frame
    /// limit turns a component that stays into a failed assertion instead of an endless loop.
    /// </summary>
    bool StepUntilGone(Component c, int frames)
    {
        for (int i = 0; i < frames && c.IsAlive(); i++) Step();
        return !c.IsAlive();
    }
}
