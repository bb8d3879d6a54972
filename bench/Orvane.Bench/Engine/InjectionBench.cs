/*
 * Times how a child container answers requests it can serve itself and one it must pass to its
 * parent, with a plain dictionary look-up as the yardstick. The project container binds the clock
 * interface; the level container made from it binds the concrete clock, a clock under an id, a
 * number and a tick. Both singles are resolved before timing, so the loops measure look-ups and
 * not construction.
 */
using Engine.Injection;

namespace Orvane.Bench;

/// <summary>The container's resolve path: a single, a per-resolve method, a lookup through a parent scope, and a component's injection.</summary>
public sealed class InjectionBench : IBenchmark
{
    public string Name => "injection";
    public string Description => "ns and bytes per resolve of a single, a per-resolve method, a parent's single; one component injected";

    interface IClock
    {
    }

    sealed class Clock : IClock
    {
    }

    sealed class Tick
    {
    }

    sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Bound by type alone, so injecting from the level scope takes the project's clock; label
        /// has no string binding in either container.
        /// </summary>
        [Inject] IClock clock = null!;
        [Inject("speed")] float speed = 0;
        [InjectOptional] string? label = null;

        public override string ToString() => $"{clock}{speed}{label}";
    }

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        var shared = new Clock();
        var project = new DiContainer();
        project.Bind<IClock>().To<Clock>().AsSingle();
        DiContainer level = project.CreateSubContainer();
        level.Bind<Clock>().AsSingle();
        // The id keeps this binding apart from a plain IClock request, which therefore goes up to
        // the project container. The method returns one existing object and allocates nothing
        // itself.
        level.Bind<IClock>().WithId("method").FromMethod(_ => shared);
        level.Bind<float>().WithId("speed").FromInstance(2f);
        var tick = new Tick();
        level.Bind<Tick>().FromMethod(_ => tick);
        level.Resolve<Clock>();
        project.Resolve<IClock>();
        var receiver = new GameObject("r").AddComponent<Receiver>();

        var plain = new Dictionary<Type, object> { [typeof(Clock)] = shared, [typeof(Tick)] = tick };
        Measurement baseline = report.Measure("baseline: Dictionary<Type, object> look-up", 1_000_000, () => _ = plain[typeof(Clock)]);
        Measurement single = report.Measure("Resolve<T>() of a single", 1_000_000, () => level.Resolve<Clock>());
        report.Ratio("single against a bare dictionary look-up", single, baseline, 3.0);
        report.Measure("Resolve<T>() of a per-resolve method", 1_000_000, () => level.Resolve<Tick>());
        report.Measure("ResolveId<T>(\"method\") of a per-resolve method", 1_000_000, () => level.ResolveId<IClock>("method"));
        report.Measure("Resolve<T>() of a parent's single", 1_000_000, () => level.Resolve<IClock>());
        // The same receiver is injected on every call, so creating the component is not in the
        // figure.
        report.Measure("Inject(component) with 3 members", 200_000, () => level.Inject(receiver));
    }
}
