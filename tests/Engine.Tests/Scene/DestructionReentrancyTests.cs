/*
 * Runs each kind of meddling against four ways of destroying a small hierarchy and checks that
 * each behaviour still lives a proper life. Probe counts its own callbacks and writes any wrong
 * order to a static list, and Meddler adds one action fired from its OnDisable, in the middle of
 * the destruction. The test builds the tree, lets it run, arms the meddler, destroys the root or
 * the meddler, and after a few steps reads the breaches and the state of the survivors. The static
 * lists are shared by all probes, so they are emptied before each round.
 */
using System.Collections;
using Orvane.Testing;

namespace Engine.Tests.SceneModel;

/// <summary>
/// Callbacks that change the hierarchy while a destruction is being delivered. Whatever they do, every
/// behaviour must see a well-formed life (enables and disables alternate, one destroy, nothing after it)
/// and nothing may run on a destroyed object.
/// </summary>
public class DestructionReentrancyTests : EngineTest
{
    /// <summary>Checks its own callback sequence as it goes and records any breach.</summary>
    public class Probe : Behaviour, IUpdate, ILateUpdate, IFixedUpdate
    {
        public static readonly List<Probe> All = new();
        public static readonly List<string> Breaches = new();

        public int Enables, Disables, Destroys, Frames;
        /// <summary>
        /// Registering in the constructor catches probes that are added during the destruction too,
        /// even if they never get a callback.
        /// </summary>
        public Probe() => All.Add(this);

        string N => $"{GetType().Name} on '{name}'";

        void Breach(string what) => Breaches.Add($"{N}: {what}");

        protected override void OnEnable()
        {
            if (Destroys > 0) Breach("enabled after its destroy");
            // Equal counts mean disabled and one more enable means enabled, so these two numbers
            // hold the whole state.
            if (Enables != Disables) Breach("enabled twice in a row");
            Enables++;
        }

        protected override void OnDisable()
        {
            if (Destroys > 0) Breach("disabled after its destroy");
            if (Enables != Disables + 1) Breach("disabled while not enabled");
            Disables++;
            // Runs after the count is raised, so callbacks set off by the meddling, such as a
            // nested enable, find the counters already showing this probe as disabled.
            Mischief(this);
        }

        protected override void OnDestroy()
        {
            Destroys++;
            if (Destroys > 1) Breach("destroyed twice");
            if (Enables != Disables) Breach("destroyed while still enabled");
        }

        /// <summary>
        /// Empty here, so a plain probe only watches.
        /// </summary>
        public virtual void Mischief(Probe self) { }

        void Frame()
        {
            Frames++;
            // Both signs are checked: the engine's own flag and the callback this probe has
            // received.
            if (IsDestroyed || Destroys > 0) Breach("per-frame call after its destroy");
        }

        public void Update() => Frame();
        public void LateUpdate() => Frame();
        public void FixedUpdate() => Frame();

        public IEnumerator Ticking()
        {
            // Never ends by itself, so a routine that outlives its owner would go on stepping and
            // be reported.
            while (true)
            {
                if (IsDestroyed) Breach("routine step after its destroy");
                yield return null;
            }
        }
    }

    /// <summary>A probe that, in its first OnDisable, does one thing to the hierarchy being destroyed.</summary>
    public sealed class Meddler : Probe
    {
        public Action<Meddler>? Act;
        public Probe? Sibling;
        public GameObject? Outsider;

        public override void Mischief(Probe self)
        {
            Action<Meddler>? act = Act;
            // Cleared before the call, because the action may disable this behaviour again and
            // would otherwise start itself over without end.
            Act = null;
            act?.Invoke(this);
        }
    }

    public DestructionReentrancyTests()
    {
        // The lists are static and would still hold probes from an earlier case.
        Probe.All.Clear();
        Probe.Breaches.Clear();
    }

    public static IEnumerable<object[]> Meddling()
    {
        // Each entry is a name for the failure message and the action itself, which gets the
        // meddler and reaches the rest of the tree through it.
        yield return new object[] { "re-enable a disabled sibling", new Action<Meddler>(m => m.Sibling!.enabled = true) };
        yield return new object[] { "toggle itself", new Action<Meddler>(m => { m.enabled = false; m.enabled = true; }) };
        yield return new object[] { "toggle its own object", new Action<Meddler>(m => { m.gameObject.SetActive(false); m.gameObject.SetActive(true); }) };
        yield return new object[] { "add a component to its object", new Action<Meddler>(m => m.gameObject.AddComponent<Probe>()) };
        yield return new object[] { "add a child object", new Action<Meddler>(m => new GameObject("late child", m.transform).AddComponent<Probe>()) };
        yield return new object[] { "start a routine", new Action<Meddler>(m => m.StartRoutine(m.Ticking())) };
        yield return new object[] { "destroy its own object at once", new Action<Meddler>(m => EngineObject.DestroyImmediate(m.gameObject)) };
        yield return new object[] { "destroy itself at once", new Action<Meddler>(m => EngineObject.DestroyImmediate(m)) };
        yield return new object[] { "destroy its parent at once", new Action<Meddler>(m => EngineObject.DestroyImmediate(m.transform.parent!.gameObject)) };
        yield return new object[] { "move a live object under itself", new Action<Meddler>(m => m.Outsider!.transform.SetParent(m.transform)) };
        yield return new object[] { "move itself out", new Action<Meddler>(m => m.transform.SetParent(null)) };
        yield return new object[] { "move its child up a level", new Action<Meddler>(m => m.transform.GetChild(0).SetParent(m.transform.parent)) };
    }

    [Theory]
    [ExpectsErrors("meddling that a destroy refuses (routines, re-parenting) is reported")]
    [MemberData(nameof(Meddling))]
    public void Meddling_during_a_destroy_leaves_every_life_well_formed(string what, Action<Meddler> act)
    {
        // Deferred and immediate destruction are both tried, once from the root, where the meddler
        // goes down with its parents, and once on the meddler component alone, where its object
        // stays.
        foreach (string target in new[] { "root deferred", "root at once", "meddler deferred", "meddler at once" })
        {
            Probe.All.Clear();
            Probe.Breaches.Clear();
            var root = new GameObject("root");
            root.AddComponent<Probe>();
            var holder = new GameObject("holder", root.transform);
            holder.AddComponent<Probe>();
            var meddler = holder.AddComponent<Meddler>();
            var sibling = holder.AddComponent<Probe>(); // shut down before the meddler
            new GameObject("leaf", holder.transform).AddComponent<Probe>();
            var outsider = new GameObject("outsider");
            var watched = outsider.AddComponent<Probe>();
            meddler.Sibling = sibling;
            meddler.Outsider = outsider;
            // Lets the whole tree come alive first, so that the destruction meets enabled
            // behaviours.
            Step();
            // The sibling must already be off, or turning it on again in the first action would
            // change nothing.
            sibling.enabled = false;
            Step();
            // Armed only now, so that no earlier disable can use up the single action.
            meddler.Act = act;

            EngineObject victim = target.StartsWith("root") ? root : meddler;
            if (target.EndsWith("at once")) EngineObject.DestroyImmediate(victim);
            else EngineObject.Destroy(victim);
            Step(3);

            Assert.True(victim.IsDestroyed, what);
            Assert.True(Probe.Breaches.Count == 0, $"{what} ({target}): {string.Join("; ", Probe.Breaches)}");
            foreach (Probe p in Probe.All)
            {
                // Destroyed probes were judged by their breaches. The survivors must sit on a live
                // object and agree with it about being active.
                if (p.IsDestroyed) continue;
                Assert.False(p.gameObject.IsDestroyed, $"{what}: a live component on destroyed '{p.name}'");
                Assert.True((p.enabled && p.gameObject.activeInHierarchy) == p.isActiveAndEnabled, $"{what}: '{p.name}' is out of step with its object");
            }
            // The outsider may be drawn into the destruction if it was moved under the meddler.
            // Either outcome is accepted, but a dead one must have had exactly one OnDestroy and a
            // live one must still be active.
            Assert.True(watched.IsAlive() || watched.Destroys == 1, what);
            Assert.True(outsider.IsDestroyed || watched.isActiveAndEnabled, what);
            if (what == "move its child up a level") Assert.Empty(Logs.Errors); // within what is destroyed anyway
        }
    }
}
