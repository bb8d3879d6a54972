/*
 * Checks when behaviour callbacks run, in what order, and which receivers a message reaches.
 * Recorder and the nested behaviours write entries such as "a.Awake" to the static CallLog; Take
 * returns the entries so far and empties it, so an assert sees what happened since the previous
 * Take. Step runs frames, which is where Start, the frame calls and deferred destruction happen,
 * while creation, enabling and activation act at once. The message tests count calls on the
 * receivers instead of using the log. Static state such as SelfDestroyer.What must be set before
 * the component that reads it is added.
 */
using Orvane.Testing;

namespace Engine.Tests.SceneModel;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The test framework builds a new instance for each test, but the log is static, so entries
    /// left by an earlier test have to go first.
    /// </summary>
    public LifecycleTests() => CallLog.Clear();

    /// <summary>
    /// Copies the entries before clearing, so the returned list stays the same however the log
    /// changes later.
    /// </summary>
    static List<string> Take()
    {
        var copy = new List<string>(CallLog.Calls);
        CallLog.Clear();
        return copy;
    }

    [Fact]
    public void Creation_runs_awake_and_enable_at_once_and_start_before_first_update()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // Recorder leaves FixedUpdate, Update and LateUpdate out of the log unless this is set, so
        // it must be on before the Step below.
        r.LogFrames = true;
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Take());
        Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Take());
    }

    /// <summary>
    /// Disabling and enabling go from parent to child. Destruction goes from child to parent, with
    /// both OnDisable calls before the first OnDestroy.
    /// </summary>
    [Fact]
    public void Deactivation_reactivation_and_destroy_deliver_callbacks_in_order()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>();
        var child = new GameObject("c", parent.transform);
        child.AddComponent<Recorder>();
        Step();
        // Drops the creation and Start entries, so the asserts below see only what SetActive and
        // Destroy cause.
        Take();

        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, Take());
        parent.SetActive(true);
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, Take());
        Step();
        Assert.Empty(Take()); // Start runs only once

        EngineObject.Destroy(parent);
        Assert.Empty(Take()); // deferred to the end of the frame
        Assert.False(parent.IsDestroyed);
        Step();
        Assert.Equal(new[] { "c.OnDisable", "p.OnDisable", "c.OnDestroy", "p.OnDestroy" }, Take());
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(child.IsAlive());
    }

    [Fact]
    public void Enabling_a_disabled_component_on_an_active_object_delivers_enable_at_once()
    {
        var go = new GameObject("a");
        // The callback runs before the component is enabled: Awake is logged but OnEnable is not.
        // Setting enabled after AddComponent returned would be too late, since OnEnable would have
        // run by then.
        var r = go.AddComponent<Recorder>(c => c.enabled = false);
        Assert.Equal(new[] { "a.Awake" }, Take()); // awake even while disabled
        Step();
        Assert.Empty(Take()); // no Start while disabled
        r.enabled = true;
        Assert.Equal(new[] { "a.OnEnable" }, Take());
        Step();
        Assert.Equal(new[] { "a.Start" }, Take());
        r.enabled = false;
        r.enabled = true;
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable" }, Take());
    }

    /// <summary>
    /// Being added and stepped on an inactive object yields no callbacks; activation then delivers
    /// Awake and OnEnable inside SetActive, without waiting for a frame.
    /// </summary>
    [Fact]
    public void Component_on_inactive_object_waits_for_activation()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Step();
        Assert.Empty(Take());
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Take());
    }

    /// <summary>Destroys what it is told to in its own Awake; logs every callback.</summary>
    public sealed class SelfDestroyer : Recorder
    {
        /// <summary>
        /// Awake runs inside AddComponent, before the caller has the instance, so the choice is
        /// read from a static set beforehand.
        /// </summary>
        public static string What = "object";

        /// <summary>
        /// Turns on frame logging, so an unwanted FixedUpdate, Update or LateUpdate would appear in
        /// the log and fail the test.
        /// </summary>
        public SelfDestroyer() => LogFrames = true;

        protected override void Awake()
        {
            base.Awake();
            // Three choices: the own object, the parent's object, or, for any other value, just
            // this component. "parent" needs a parent to exist.
            EngineObject.Destroy(What == "object" ? gameObject : What == "parent" ? transform.parent!.gameObject : this);
        }
    }

    /// <summary>
    /// Destroy is deferred, so OnEnable still follows Awake inside AddComponent. The next Step then
    /// delivers OnDisable and OnDestroy but no Start or frame calls.
    /// </summary>
    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    public void Destroying_in_its_own_awake_gives_no_start_and_no_frame_calls(string what)
    {
        SelfDestroyer.What = what;
        var go = new GameObject("a");
        var gone = go.AddComponent<SelfDestroyer>();
        var parent = new GameObject("p");
        var kid = new GameObject("k", parent.transform);
        // Must change before the next AddComponent, whose Awake reads it at once; the first
        // component has already made its choice.
        SelfDestroyer.What = "parent";
        kid.AddComponent<SelfDestroyer>(); // destroys its parent, and so itself
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "k.Awake", "k.OnEnable" }, Take());

        Step();

        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy", "k.OnDisable", "k.OnDestroy" }, Take());
        Assert.True(gone.IsDestroyed);
        // Destroying the component alone leaves its object alive, so go is gone only in the
        // "object" case.
        Assert.Equal(what == "object", go.IsDestroyed);
        Assert.True(kid.IsDestroyed);
    }

    /// <summary>The usual one-of-a-kind component: a second copy removes itself in Awake.</summary>
    public sealed class Singleton : Behaviour, IUpdate, ILateUpdate, IFixedUpdate
    {
        public static Singleton? Instance;

        /// <summary>
        /// The first instance claims the static field. A later one asks for its own object to be
        /// destroyed and returns before the assignment, so the field still points to the first.
        /// </summary>
        protected override void Awake()
        {
            if (Instance != null && Instance != this)
            {
                EngineObject.Destroy(gameObject);
                return;
            }
            Instance = this;
        }

        protected override void Start() => CallLog.Add(name + ".Start");
        protected override void OnDestroy()
        {
            CallLog.Add(name + ".OnDestroy");
            // The duplicate also gets OnDestroy, so the check stops it from clearing a field that
            // belongs to the first instance.
            if (Instance == this) Instance = null;
        }

        public void Update() => CallLog.Add(name + ".Update");
        public void LateUpdate() => CallLog.Add(name + ".LateUpdate");
        public void FixedUpdate() => CallLog.Add(name + ".FixedUpdate");
    }

    [Fact]
    public void The_duplicate_singleton_pattern_keeps_the_first_and_silently_drops_the_second()
    {
        // The static field outlives a test; a leftover instance here could make first remove
        // itself as the duplicate.
        Singleton.Instance = null;
        var first = new GameObject("first").AddComponent<Singleton>();
        Step();
        Take();
        var second = new GameObject("second").AddComponent<Singleton>();
        // It may even be switched off and on again before it goes: still no Start and no frame calls.
        second.enabled = false;
        second.enabled = true;

        Step();

        // OnDestroy comes last because the deferred destruction follows the frame calls. The first
        // object's Start is missing since it ran in the earlier Step and was taken out of the log.
        Assert.Equal(new[] { "first.FixedUpdate", "first.Update", "first.LateUpdate", "second.OnDestroy" }, Take());
        Assert.Same(first, Singleton.Instance);
        Assert.True(second.IsDestroyed);
        Singleton.Instance = null;
    }

    /// <summary>
    /// DestroyImmediate delivers OnDisable and OnDestroy before it returns. Destroying a component
    /// takes it off its object, which itself lives on until destroyed in turn.
    /// </summary>
    [Fact]
    public void Destroy_immediate_runs_now_and_a_component_can_be_destroyed_alone()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        Take();
        EngineObject.DestroyImmediate(r);
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Take());
        Assert.Null(go.GetComponent<Recorder>());
        Assert.False(go.IsDestroyed);
        EngineObject.DestroyImmediate(go);
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// The object is inactive when the component is added, so Awake never runs, and without it
    /// neither OnDisable nor OnDestroy is delivered.
    /// </summary>
    [Fact]
    public void Destroy_of_a_never_awoken_component_skips_on_destroy()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(go);
        Assert.Empty(Take());
    }

    /// <summary>
    /// The objects are created as late, early, plain, yet run as early (-10), plain (no attribute),
    /// late (10). Every Start comes before the first Update, and the disabled and the inactive one
    /// appear in neither group.
    /// </summary>
    [Fact]
    public void Disabled_and_inactive_get_no_frame_calls_and_order_follows_execution_order()
    {
        var late = new GameObject("late").AddComponent<Late>();
        var early = new GameObject("early").AddComponent<Early>();
        var plain = new GameObject("plain").AddComponent<Plain>();
        var off = new GameObject("off").AddComponent<Plain>();
        off.enabled = false;
        var hidden = new GameObject("hidden").AddComponent<Plain>();
        hidden.gameObject.SetActive(false);
        Take();
        Step();
        Assert.Equal(new[] { "early.Start", "plain.Start", "late.Start", "early.Update", "plain.Update", "late.Update" }, Take());
        _ = late; _ = early; _ = plain;
    }

    [ExecutionOrder(-10)]
    public sealed class Early : Behaviour, IUpdate
    {
        protected override void Start() => CallLog.Add(name + ".Start");
        public void Update() => CallLog.Add(name + ".Update");
    }

    [ExecutionOrder(10)]
    public sealed class Late : Behaviour, IUpdate
    {
        protected override void Start() => CallLog.Add(name + ".Start");
        public void Update() => CallLog.Add(name + ".Update");
    }

    public sealed class Plain : Behaviour, IUpdate
    {
        protected override void Start() => CallLog.Add(name + ".Start");
        public void Update() => CallLog.Add(name + ".Update");
    }

    /// <summary>
    /// The exception from Thrower must end up in the error log and not leave Step, and the other
    /// object must still get its Update in that same frame.
    /// </summary>
    [Fact]
    public void Throwing_callbacks_are_logged_and_the_frame_goes_on()
    {
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Recorder>();
        ok.LogFrames = true;
        Take();
        Step();
        Assert.Contains("ok.Update", Take());
        Assert.Contains(Logs.Errors, e => e.Contains("boom in Update"));
    }

    public sealed class Thrower : Behaviour, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom in Update");
    }

    [Fact]
    public void Removing_and_adding_behaviours_during_update_is_safe()
    {
        var a = new GameObject("a").AddComponent<Killer>();
        var b = new GameObject("b").AddComponent<Recorder>();
        b.LogFrames = true;
        a.Victim = b;
        Step();
        // Discards the frame in which Killer acts, as b may have had its Update before being
        // disabled. The two frames after it must show no Update of b and must have started the
        // spawned object.
        Take();
        Step(2);
        Assert.DoesNotContain("b.Update", Take());
        Assert.True(a.Spawned!.HasRunStart);
    }

    public sealed class Killer : Behaviour, IUpdate
    {
        public Behaviour? Victim;
        public Recorder? Spawned;

        public void Update()
        {
            // Clearing Victim makes this a one-time act, and the null-coalescing assignment below
            // likewise spawns a single object however many frames run.
            if (Victim != null) { Victim.enabled = false; Victim = null; }
            Spawned ??= new GameObject("spawned").AddComponent<Recorder>();
        }
    }

    /// <summary>
    /// BroadcastMessage reaches the object and its descendants, SendMessage the object alone. A
    /// disabled component still receives, as r1 shows, while one on an inactive object does not,
    /// even when addressed directly.
    /// </summary>
    [Fact]
    public void Messages_reach_active_objects_only_including_disabled_components()
    {
        var root = new GameObject("root");
        var r1 = root.AddComponent<Receiver>();
        r1.enabled = false;
        var child = new GameObject("child", root.transform);
        var r2 = child.AddComponent<Receiver>();
        var hidden = new GameObject("hidden", root.transform);
        var r3 = hidden.AddComponent<Receiver>();
        hidden.SetActive(false);

        root.BroadcastMessage("Hit", 5);
        Assert.Equal(5, r1.Total);
        Assert.Equal(5, r2.Total);
        Assert.Equal(0, r3.Total);

        root.SendMessage("Ping");
        Assert.Equal(1, r1.Pings);
        Assert.Equal(0, r2.Pings);

        root.SendMessage("Nothing", null, SendMessageOptions.DontRequireReceiver);
        Assert.Empty(Logs.Errors);
        // Without the option an unmatched message logs an error that contains its name. It has to
        // come after the check for an empty error log.
        root.SendMessage("Nothing");
        Assert.Contains(Logs.Errors, e => e.Contains("Nothing"));
        hidden.SendMessage("Ping");
        Assert.Equal(0, r3.Pings);
    }

    public sealed class PlainFirst : Behaviour
    {
        public readonly List<string> Calls = new();
        void Over() => Calls.Add("()");
        void Over(int n) => Calls.Add($"(int {n})");
        void Over(string s) => Calls.Add($"(string {s})");
    }

    /// <summary>
    /// Over(object) comes first and would accept an int, so a lookup that took the first match in
    /// declaration order would log "(object 3)" instead of "(int 3)".
    /// </summary>
    public sealed class ArgumentFirst : Behaviour
    {
        public readonly List<string> Calls = new();
        void Over(object o) => Calls.Add($"(object {o})");
        void Over(int n) => Calls.Add($"(int {n})");
        void Over() => Calls.Add("()");
    }

    /// <summary>
    /// Over is private here, and .NET reflection on Derived does not return private methods of a
    /// base type. The lookup has to visit Base as well to deliver an int.
    /// </summary>
    public class Base : Behaviour
    {
        public readonly List<string> Calls = new();
        void Over(int n) => Calls.Add($"(base int {n})");
    }

    public sealed class Derived : Base
    {
        void Over() => Calls.Add("()");
    }

    /// <summary>
    /// A null argument picks the overload without parameters, even in ArgumentFirst, where
    /// Over(object) could take null. The value 2.5f fits neither int nor an empty list, so it falls
    /// to object.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlainFirst), null, "()")]
    [InlineData(typeof(PlainFirst), 3, "(int 3)")]
    [InlineData(typeof(PlainFirst), "x", "(string x)")]
    [InlineData(typeof(ArgumentFirst), null, "()")]
    [InlineData(typeof(ArgumentFirst), 3, "(int 3)")]     // the most specific overload that takes it
    [InlineData(typeof(ArgumentFirst), 2.5f, "(object 2.5)")]
    [InlineData(typeof(Derived), 3, "(base int 3)")]      // an overload declared on a base type counts too
    [InlineData(typeof(Derived), null, "()")]
    public void A_message_picks_the_overload_that_takes_its_argument_whatever_the_declaration_order(Type type, object? arg, string called)
    {
        var go = new GameObject("a");
        Component c = go.AddComponent(type);
        go.SendMessage("Over", arg);
        // The sample types share no base that declares Calls, so it is read by reflection; being
        // public, it is also found when inherited.
        var calls = (List<string>)type.GetField("Calls")!.GetValue(c)!;
        Assert.Equal(new[] { called }, calls);
        Assert.Empty(Logs.Errors);
    }

    public sealed class Receiver : Behaviour
    {
        public int Total, Pings;
        void Hit(int amount) => Total += amount;
        void Ping() => Pings++;
    }

    /// <summary>Counts "Hit" and, on its first one, does something to the hierarchy.</summary>
    public sealed class Struck : Behaviour
    {
        public int Hits;
        public Action<Struck>? OnHit;

        void Hit()
        {
            Hits++;
            Action<Struck>? act = OnHit;
            // Cleared before the call, so the action runs once even if it causes another "Hit" on
            // this component.
            OnHit = null;
            act?.Invoke(this);
        }
    }

    /// <summary>
    /// The four numbers are the hits of first, second, kid1 and kid2. Destroying a component or
    /// removing kid1 must not make the broadcast skip the rest: 1, 1, 1, 1. Destroying the root
    /// object at the first hit takes the other three with it: 1, 0, 0, 0.
    /// </summary>
    [Theory]
    [InlineData("first", "destroys itself at once", 1, 1, 1, 1)]
    [InlineData("kid1", "detaches its object", 1, 1, 1, 1)]
    [InlineData("kid1", "destroys its object at once", 1, 1, 1, 1)]
    [InlineData("first", "destroys its object at once", 1, 0, 0, 0)] // nothing reaches what is destroyed
    public void A_message_reaches_every_receiver_when_one_changes_the_hierarchy(string who, string what, int h1, int h2, int h3, int h4)
    {
        Action<Struck> act = what switch
        {
            "destroys itself at once" => s => EngineObject.DestroyImmediate(s),
            "detaches its object" => s => s.transform.SetParent(null),
            _ => s => EngineObject.DestroyImmediate(s.gameObject),
        };
        var root = new GameObject("root");
        var first = root.AddComponent<Struck>();
        var second = root.AddComponent<Struck>();
        var kid1 = new GameObject("kid1", root.transform).AddComponent<Struck>();
        var kid2 = new GameObject("kid2", root.transform).AddComponent<Struck>();
        (who == "first" ? first : kid1).OnHit = act;

        root.BroadcastMessage("Hit");

        Assert.Equal(new[] { h1, h2, h3, h4 }, new[] { first.Hits, second.Hits, kid1.Hits, kid2.Hits });
    }
}
