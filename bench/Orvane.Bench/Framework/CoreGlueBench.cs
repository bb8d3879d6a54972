using Corvid.Loomwork.Util;

namespace Orvane.Bench.Framework;

/// <summary>
/// The framework's per-call glue: property look-ups up a hierarchy, hierarchy (re-)initialization of a pooled
/// object, a dispatch to responders, the main-thread dispatcher's hand-over and drain, and the time-dilation
/// manager's per-frame choice of the winning lens.
/// </summary>
public sealed class CoreGlueBench : IBenchmark
{
    public string Name => "core-glue";
    public string Description => "property look-ups, hierarchy re-initialization, dispatch to 4 responders, dispatcher drain, time dilation";

    interface IProbe;

    sealed class Holder : Behaviour, IPropertySource<IProbe>
    {
        public IProbe? Offered;

        public bool TryGetProperty(out IProbe property)
        {
            property = Offered!;
            return Offered != null;
        }
    }

    sealed class Probe : IProbe;

    sealed class Filler : Behaviour;

    sealed class Pooled : LoomworkReinitializableBehaviour
    {
        public int Uses;

        protected override void Reinitialized() => Uses++;
    }

    sealed class Counter : Behaviour, IActionResponder
    {
        public int Calls;

        public void DispatchEvent(ILoomworkWrapper? provider = null) => Calls++;
    }

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());

        // A root offering the property, four levels below it with four plain components each.
        var root = new GameObject("root");
        root.AddComponent<Holder>().Offered = new Probe();
        GameObject leaf = root;
        for (int level = 0; level < 4; level++)
        {
            leaf = new GameObject("level" + level, leaf.transform);
            for (int c = 0; c < 4; c++) leaf.AddComponent<Filler>();
        }
        GameObject probeTarget = leaf;
        report.Measure("TryGetPropertyInParent, 4 levels up", 100_000, () => probeTarget.TryGetPropertyInParent(out IProbe? _));
        var listed = new List<IProbe>();
        report.Measure("ListProperties on a 5-component object", 100_000, () => probeTarget.ListProperties(listed));

        // A pooled object: 1 + 8 + 8 * 4 = 41 objects with two components each.
        GameObject pooled = GameObject.CreateTemplate("pooled");
        pooled.AddComponent<Pooled>();
        for (int i = 0; i < 8; i++)
        {
            var child = new GameObject("c" + i, pooled.transform);
            child.AddComponent<Pooled>();
            for (int j = 0; j < 4; j++) new GameObject("g" + j, child.transform).AddComponent<Pooled>();
        }
        pooled.InitializeChildren(true);
        report.Measure("ReinitializeChildren, 41 components", 10_000, pooled.ReinitializeChildren);

        var dispatcherObject = new GameObject("dispatcher");
        var dispatcher = dispatcherObject.AddComponent<BaseDispatcher>();
        for (int i = 0; i < 4; i++) dispatcher.responders.Add(dispatcherObject.AddComponent<Counter>());
        ILoomworkWrapper payload = new BasicActionResponse<string>("hit");
        report.Measure("BaseDispatcher.Dispatch, 4 responders", 100_000, () => dispatcher.Dispatch(payload));

        var mainThread = new Dispatcher();
        int ran = 0;
        Action work = () => ran++;
        report.Measure("Invoke x4 + InvokePending", 100_000, () =>
        {
            mainThread.Invoke(work);
            mainThread.Invoke(work);
            mainThread.Invoke(work);
            mainThread.Invoke(work);
            mainThread.InvokePending();
        });

        // Three live lenses (a slow-down, an override, a pause), as during a paused drag.
        TimeDilationManager time = new GameObject("time").AddComponent<TimeDilationManager>();
        time.Initialize();
        time.RequestOverride().Config = new TimeDilationConfig(0f, 0f, 0.25f, 1f);
        time.RequestOverride().Config = new TimeDilationConfig(0.1f, 0f, 0.5f, 0f);
        time.PauseGame();
        report.Measure("TimeDilationManager.LateUpdate, 3 lenses", 100_000, time.LateUpdate);
    }
}
