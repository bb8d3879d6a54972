/*
 * Wires action responders to dispatchers and an effect template to a pool, then times one dispatch
 * and one claim with its finish. The set-up runs once inside a manually clocked loop, and the
 * measured closures reuse the objects it built. A dispatch enters at the host's dispatcher, and
 * the host's relay points at a second object's dispatcher, which has a pulse of its own.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Bench.Combat;

/// <summary>
/// Action responders in steady state: a dispatch to a seeded pick (the engine generator saved, seeded and
/// restored), a per-target timed relay and a pulse; and an effect's claim from its pool and finish back into
/// it. The goal is no allocation per dispatch or per claim.
/// </summary>
public sealed class ResponderBench : IBenchmark
{
    public string Name => "responders";
    public string Description => "dispatch to a seeded pick, a timed relay and a pulse; an effect's claim + finish";

    /// <summary>
    /// Smallest target the payload can carry: its faction is null and its position stays at zero,
    /// so the figures hold no work on a real combatant.
    /// </summary>
    sealed class Target : Behaviour, ITargetable
    {
        public FactionProfile Faction => null!;
        public Vector3 InterpolatedPosition => Vector3.Zero;
        public IObservableValue<Vector3> Position { get; } = new ObservableStruct<Vector3>();

        public bool TryGetProperty(out HPModule property)
        {
            property = null!;
            return false;
        }
    }

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        // The flag is static, so its old value is kept here and put back in the finally block even
        // when a measurement throws.
        bool debug = Log.IsDebugBuild;
        Log.IsDebugBuild = false;
        try
        {
            var container = new DiContainer();
            container.Install<ActionResponderSystemBaseInstaller>();
            container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
            container.Install(new LevelResponderInstaller());

            var host = new GameObject("responders");
            OnActionActivateRandomGameObject pick = host.AddComponent<OnActionActivateRandomGameObject>();
            for (int i = 0; i < 8; i++) pick.Objects.Add(new GameObject("choice" + i));
            var relayed = new GameObject("relayed");
            relayed.AddComponent<OnActionTriggerPulse>();
            OnActionRelayTimed relay = host.AddComponent<OnActionRelayTimed>();
            relay.BaseDispatcher = container.InstantiateComponent<BaseDispatcher>(relayed);
            host.AddComponent<OnActionTriggerPulse>();
            BaseDispatcher dispatcher = container.InstantiateComponent<BaseDispatcher>(host);
            ILoomworkWrapper payload = new BasicActionResponse<ITargetable>(new GameObject("target").AddComponent<Target>());
            // Stepped once before timing, so work the loop does on its first step stays out of the
            // dispatch figure.
            loop.Step();
            report.Measure("Dispatch: seeded pick + timed relay + pulse", 100_000, () => dispatcher.Dispatch(payload));

            GameObject template = GameObject.CreateTemplate("Burst");
            FX fx = template.AddComponent<FX>();
            fx.WarmAmount = 2;
            // This child and the template's root are the 2 objects in the label below.
            new GameObject("Lifetime", template.transform).AddComponent<OnActionFinish>();
            FX.Factory factory = container.Resolve<FXPoolService>().GetFactoryForPrefab(fx);
            var at = new Vector3(1f, 2f, 0f);
            // Each claim is finished before the next one starts, so the closure holds one effect
            // at a time.
            report.Measure("FX claim + finish, 2 objects", 20_000, () => factory.Create(at).Finish());
        }
        finally
        {
            Log.IsDebugBuild = debug;
        }
    }
}
