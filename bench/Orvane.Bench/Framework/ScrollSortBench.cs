using Corvid.Loomwork.Sorting;
using Engine.Injection;
using Engine.UI;
using Orvane.Demos.Touch;

// The lens scroll agent of the same name lives in the global namespace and would be found first.
using PanZoomAgent = Corvid.Loomwork.Util.ScrollAgent;

namespace Orvane.Bench.Framework;
/// <summary>
/// The pan-and-zoom agent's whole frame (input, event system, agent, observers) while two fingers pinch and
/// while it springs back from past a soft edge; and the art-layer sorter's pass over 512 sorted objects when
/// nothing moved, when two top-level subtrees of 64 swap places (every lens re-keyed, the keys swap too),
/// when they swap under all-non-zero suborders (no re-keying), and when an item of 8 objects changes group
/// (new keys: the sorted key map allocates its nodes). The goal is no allocation per steady frame.
/// </summary>
public sealed class ScrollSortBench : IBenchmark
{
    public string Name => "scroll-and-sort";
    public string Description => "pan-and-zoom agent frames (pinch, fling) and art-layer sorter passes (steady, re-keyed, optimized)";

    public void Run(BenchReport report)
    {
        RunAgent(report);
        RunSorter(report, 0, "pass after two 64-object subtrees swapped");
        RunSorter(report, 3, "the same swap, non-zero suborders");
    }

    static void RunAgent(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        InputModule input = InputModule.Require();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var container = new DiContainer();
        // The Touch scene's chart area and settings, over a larger chart: a soft edge, zoom from 0.5 to 3.
        container.BindInterfacesTo<ChartArea>().FromInstance(new ChartArea(new Rect(-2000f, -1000f, 4000f, 2000f)));
        PanZoomAgent agent = new PanZoomAgent.Factory(camera, container).Create(new GameObject("Area").transform, null);
        float seen = 0f;
        agent.Magnification.OnValueChanged += () => seen = agent.Magnification.Current;
        loop.Step(2);

        input.BeginTouch(0, new Vector2(501, 360));
        input.BeginTouch(1, new Vector2(779, 360));
        loop.Step();
        int n = 0;
        report.Measure("frame with two fingers pinching", 200, () =>
        {
            float spread = 100f + (n++ & 127);
            input.MoveTouch(0, new Vector2(640 - spread, 360));
            input.MoveTouch(1, new Vector2(640 + spread, 360));
            loop.RunFrame();
        });
        input.EndTouch(0);
        input.EndTouch(1);
        loop.Step(120);

        n = 0;
        report.Measure("frame springing back from past an edge", 300, () =>
        {
            if (n++ % 30 == 0) agent.FocusOn(new Vector3(-1900f, 0f, 0f));
            loop.RunFrame();
        });
        report.Figure("magnification seen by the observer", seen, "x");
    }

    static void RunSorter(BenchReport report, int suborder, string moveLabel)
    {
        using var loop = new GameLoop(new ManualClock());
        ArtLayerSorter sorter = new GameObject("Sorter").AddComponent<ArtLayerSorter>();
        EngineObject.DontDestroyOnLoad(sorter.gameObject);
        Transform[] groups = Build(sorter, suborder);
        loop.Step(2);
        if (suborder == 0)
        {
            report.Figure("keys after the first pass", sorter.KeyCount, "");
            report.Measure("pass with nothing moved (512 lenses)", 10_000, loop.RunFrame);
        }
        int flip = 0;
        report.Measure(moveLabel, 200, () =>
        {
            groups[(flip++ & 1) == 0 ? 7 : 0].SetSiblingIndexWithCallbacks(0);
            loop.RunFrame();
        });
        if (suborder != 0) return;
        report.Measure("pass after an 8-object item changed group", 200, () =>
        {
            Transform from = groups[(flip & 1) == 0 ? 2 : 5], to = groups[(flip++ & 1) == 0 ? 5 : 2];
            from.GetChild(0).SetParentWithCallbacks(to, false);
            loop.RunFrame();
        });
    }

    /// <summary>Eight top-level groups of eight objects with seven children each: 512 lenses, each told about hierarchy changes.</summary>
    static Transform[] Build(ArtLayerSorter sorter, int suborder)
    {
        var groups = new Transform[8];
        for (int g = 0; g < groups.Length; g++)
        {
            groups[g] = new GameObject("group" + g).transform;
            if (suborder != 0) sorter.RegisterRoot(groups[g], suborder);
            for (int i = 0; i < 8; i++)
            {
                Transform item = Sorted(sorter, "item", groups[g], suborder);
                for (int k = 0; k < 7; k++) Sorted(sorter, "part", item, suborder);
            }
        }
        return groups;
    }

    static Transform Sorted(ArtLayerSorter sorter, string name, Transform parent, int suborder)
    {
        var t = new GameObject(name, parent).transform;
        t.gameObject.AddComponent<Forwarder>().Lens = sorter.RequestLens(t, suborder);
        return t;
    }

    sealed class Forwarder : Behaviour, IHierarchyComponent
    {
        public ArtLayerSorterLens? Lens;

        public void HierarchyChanged(HierarchyComponentEvent hierarchyEvent) => Lens?.SetHierarchyDirty(hierarchyEvent);
    }
}
