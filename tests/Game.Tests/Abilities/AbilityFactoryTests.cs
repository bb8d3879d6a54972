/*
 * Tests the service that caches the executor factories of light abilities, the scan wave it
 * starts, and the dispatcher that calls responders when an ability is acquired. Service and the
 * container supply the objects under test, and State places abilities to set the dispatchers off.
 * The ring test depends on counted frames, so each Step in it matters.
 */
using Corvid.Loomwork.Util;

namespace Game.Tests.Abilities;

/// <summary>The ability factory service's cache, the scan-wave executor and the ability-acquired dispatcher.</summary>
public sealed class AbilityFactoryTests : AbilityTest
{
    LightAbilityFactoryService Service => Container.Resolve<LightAbilityFactoryService>();

    [Fact]
    public void The_service_keeps_one_scan_wave_factory_on_the_level_pool_and_one_build_wave_factory_with_its_own_pool_per_asset()
    {
        ILightAbilityExecutor scan = Service.GetScanWaveFactory();
        Assert.Same(Service, Assert.IsType<ScanWave.Factory>(scan).Service);
        Assert.Same(scan, Service.GetScanWaveFactory());
        // Asking for the factory has already put one ring in the level pool, and the second
        // request has added none.
        Assert.Single(Container.Resolve<PoolingService>().GetComponentsInChildren<ScanWave>(true));

        var ring = new LightConstructData { name = "Ring" };
        var ward = new LightConstructData { name = "Ward" };
        LightConstructBuildWave.Factory rings = Service.GetLightConstructBuildWaveFactory(ring);
        Assert.Same(rings, Service.GetLightConstructBuildWaveFactory(ring));
        Assert.NotSame(rings, Service.GetLightConstructBuildWaveFactory(ward));
        // The pools are children in the order in which their assets were first asked for; the
        // repeated request for ring adds none.
        Assert.Equal([ring + " buildwave pool", ward + " buildwave pool"],
            Enumerable.Range(0, Service.transform.childCount).Select(i => Service.transform.GetChild(i).name));
        Assert.NotNull(Service.transform.GetChild(0).GetComponent<PoolingService>());
        // No build-wave template is registered here, so this error is expected and the test does
        // not ask for an empty log.
        Assert.Contains(Logs.Errors, e => e.Contains("\"Prefabs/BuildWave\" is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scan_starts_one_ring_per_use_where_it_is_used_and_each_ring_goes_back_to_the_pool_at_its_full_size()
    {
        // Registered before the factory is asked for, since that call already makes a ring for the
        // pool.
        Resources.Register(ScanWave.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("ScanWave");
            t.AddComponent<ScanWave>().ArtComp = new GameObject("Art", t.transform).transform;
            return t;
        });
        ILightAbilityExecutor scan = Service.GetScanWaveFactory();
        Step(); // the frame time is 1/60 s from here on
        scan.Execute(new LightAbilityInfo(new Vector3(2f, 3f, 0f)));
        ScanWave first = Assert.Single(GameObject.FindObjectsByType<ScanWave>(false));
        Assert.Equal(new Vector3(2f, 3f, -0.5f), first.transform.position);
        // Execute grows the ring by one frame at once: 0.1 + 4 / 60 = 0.1667, at a speed of 4
        // units per second.
        Assert.Equal(0.1f + 4f / 60f, first.Radius, 4);
        Step(10);
        scan.Execute(new LightAbilityInfo(Vector3.Zero));
        Assert.Equal(2, GameObject.FindObjectsByType<ScanWave>(false).Count);

        // (6 - 0.1) / (4 / 60) = 88.5: the ring grows on 89 frames and goes back on the next.
        Step(88 - 10);
        // Execute's own growth and 88 steps make 89, so the radius is 0.1 + 89 * 4 / 60 = 6.03.
        // That is past 6, yet the ring stays in play for this frame.
        Assert.True(first.IsRunning);
        Step();
        Assert.False(first.IsRunning);
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(2f * first.Radius, first.ArtComp!.localScale.X, 4);
        // Without the goal arrow's template the scans still run; the missing template is told once.
        Assert.Contains("\"Prefabs/WaveScanGoalHighlight\" is missing", Assert.Single(Logs.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void The_acquired_dispatcher_runs_its_responders_when_its_ability_registers_and_a_destroyed_one_is_not_called()
    {
        (AbilityAquiredDispatcher scanHeard, RecordingResponder scanCalls) = NewAcquiredDispatcher(Scan);
        (AbilityAquiredDispatcher gone, RecordingResponder goneCalls) = NewAcquiredDispatcher(Turret);
        goneCalls.Then = () => throw new ObjectDestroyedException();
        EngineObject.Destroy(gone.gameObject);
        Step();

        State.PlaceAbilityInSlot(Scan, 0);
        Assert.Equal(1, scanCalls.Calls);
        Assert.Null(scanCalls.Payloads[0]);
        State.PlaceAbilityInSlot(Turret, 1);

        Assert.Equal(2, scanCalls.Calls); // every slot change registers every ability again
        Assert.Equal(0, goneCalls.Calls);
        Assert.Equal(["Scan", "Turret"], Manager.GetAllActiveAbilities().Select(l => l.AbilityName));
        Assert.Empty(Logs.Errors);
    }

    (AbilityAquiredDispatcher, RecordingResponder) NewAcquiredDispatcher(AbilityDescription ability)
    {
        // Stays inactive until the ability is set and the services are injected, so the dispatcher
        // is enabled with both in place. Initialize follows the activation.
        var go = new GameObject(ability.name + " acquired");
        go.SetActive(false);
        RecordingResponder responder = go.AddComponent<RecordingResponder>();
        AbilityAquiredDispatcher dispatcher = go.AddComponent<AbilityAquiredDispatcher>();
        dispatcher.forThisAbility = ability;
        Container.InjectGameObject(go);
        go.SetActive(true);
        dispatcher.Initialize();
        return (dispatcher, responder);
    }
}
