namespace Orvane.Bench;

/// <summary>
/// The scene model's hierarchy walks on a small object (a root, 4 children with 2 grandchildren each, two
/// behaviours per object): switching it off and on (callbacks delivered down the tree), a broadcast and a
/// message by name, component look-ups down the tree, and finds over a loaded scene of 50 such objects.
/// </summary>
public sealed class SceneWalksBench : IBenchmark
{
    public string Name => "scene-walks";
    public string Description => "activation, broadcast, SendMessage, GetComponent(s)InChildren and FindObjectsByType on small hierarchies";

    sealed class Listener : Behaviour
    {
        public int Pings;

        void Ping() => Pings++;

        protected override void OnEnable() => Pings++;
    }

    sealed class Other : Behaviour;

    static GameObject Build(string name)
    {
        var root = new GameObject(name);
        Add(root);
        for (int c = 0; c < 4; c++)
        {
            var child = new GameObject("child" + c, root.transform);
            Add(child);
            for (int g = 0; g < 2; g++) Add(new GameObject("grandchild" + g, child.transform));
        }
        return root;
    }

    static void Add(GameObject go)
    {
        go.AddComponent<Listener>();
        go.AddComponent<Other>();
    }

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        GameObject root = Build("root");
        int others = report.Size(49, 2);
        for (int i = 0; i < others; i++) Build("other" + i);
        string last = "other" + (others - 1);
        loop.Step(2);
        var found = new List<Listener>(1024);

        report.Measure("SetActive(false) + SetActive(true), 13 objects", 20_000, () =>
        {
            root.SetActive(false);
            root.SetActive(true);
        });
        report.Measure("BroadcastMessage to 13 objects", 20_000, () => root.BroadcastMessage("Ping"));
        report.Measure("SendMessage to one object", 100_000, () => root.SendMessage("Ping"));
        report.Measure("GetComponentsInChildren, 13 of 39 components", 100_000, () => root.GetComponentsInChildren(false, found));
        report.Measure("GetComponentInChildren, the last grandchild's", 100_000, () => root.transform.GetChild(3).GetChild(1).gameObject.GetComponentInChildren<Other>());
        report.Measure("FindObjectsByType over 650 objects (a new list)", 2_000, () => EngineObject.FindObjectsByType<Listener>());
        report.Measure("GameObject.Find of the last root's name", 2_000, () => GameObject.Find(last));
    }
}
