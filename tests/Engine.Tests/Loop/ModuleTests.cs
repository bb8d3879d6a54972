/*
 * Checks how engine modules are found, added, ordered and shut down by the game loop. Two theories
 * run over a table of module types and compare Current, which only looks, with Require, which
 * adds. The others record calls in a shared list: one for contacts from the two physics worlds,
 * one for modules that are added while a frame is running.
 */
using Engine.Injection;
using Engine.Storage;
using Engine.UI;
using Orvane.Testing;

namespace Engine.Tests.Loop;

public class ModuleTests : EngineTest
{
    /// <summary>
    /// Holds the two static accessors of a module type as delegates, so one test body can serve
    /// every type in the table. Current is wrapped in a lambda and is read anew on each call.
    /// </summary>
    sealed record ModuleAccess(Func<IEngineModule?> Current, Func<IEngineModule> Require);

    static readonly Dictionary<string, ModuleAccess> Access = new()
    {
        ["2D physics"] = new(() => PhysicsWorld2D.Current, PhysicsWorld2D.Require),
        ["3D physics"] = new(() => PhysicsWorld3D.Current, PhysicsWorld3D.Require),
        ["injection"] = new(() => InjectionModule.Current, InjectionModule.Require),
        ["UI"] = new(() => UIModule.Current, UIModule.Require),
        ["audio"] = new(() => AudioSystem.Current, AudioSystem.Require),
        ["input"] = new(() => InputModule.Current, InputModule.Require),
        ["render"] = new(() => RenderModule.Current, RenderModule.Require),
        ["preferences"] = new(() => PreferencesSaveModule.Current, PreferencesSaveModule.Require),
    };

    /// <summary>
    /// Hands out the names and not the delegates, so the test runner can show the cases by name;
    /// the test looks the delegates up again.
    /// </summary>
    public static TheoryData<string> Modules => new(Access.Keys);

    [Theory]
    [MemberData(nameof(Modules))]
    public void Current_only_finds_a_module_and_Require_adds_it_once(string module)
    {
        ModuleAccess m = Access[module];
        Assert.Null(m.Current());
        Assert.Null(m.Current()); // asking did not add one

        IEngineModule made = m.Require();
        Assert.Same(made, m.Require());
        Assert.Same(made, m.Current());
    }

    [Theory]
    [MemberData(nameof(Modules))]
    public void A_new_loop_has_none_of_the_last_loops_modules_and_without_a_loop_Require_refuses(string module)
    {
        ModuleAccess m = Access[module];
        IEngineModule first = m.Require();
        // The new loop takes over as the current one while the first still exists. Disposing it
        // does not bring the first back, so afterwards Current is null and Require throws.
        using (var next = new GameLoop(new ManualClock()))
        {
            Assert.Null(m.Current());
            IEngineModule second = m.Require();
            Assert.NotSame(first, second);
            Assert.Same(second, m.Current());
        }
        Assert.Null(m.Current());
        Assert.Throws<InvalidOperationException>(() => m.Require());
    }

    /// <summary>
    /// Both worlds write into one list, which makes their order visible. Only one object of each
    /// pair carries this component, so a contact adds one entry.
    /// </summary>
    sealed class OrderLog : Behaviour, ITriggerEnter2D, ITriggerEnter
    {
        public List<string> Seen = null!;
        public void OnTriggerEnter2D(Collider2D other) => Seen.Add("2D");
        public void OnTriggerEnter(Collider other) => Seen.Add("3D");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contacts_of_the_2D_world_come_before_the_3D_worlds_whichever_was_used_first(bool threeDFirst)
    {
        var seen = new List<string>();
        void Make2D()
        {
            var sensor = new GameObject("2D sensor");
            sensor.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
            sensor.AddComponent<CircleCollider2D>().isTrigger = true;
            sensor.AddComponent<OrderLog>().Seen = seen;
            // Neither object is moved, so the two circles overlap from the start and one step is
            // enough for the contact.
            new GameObject("2D zone").AddComponent<CircleCollider2D>().isTrigger = true;
        }
        void Make3D()
        {
            var zone = new GameObject("3D zone");
            zone.AddComponent<SphereCollider>().isTrigger = true;
            zone.AddComponent<OrderLog>().Seen = seen;
            new GameObject("3D mover").AddComponent<SphereCollider>().isTrigger = true;
        }
        if (threeDFirst) { Make3D(); Make2D(); }
        else { Make2D(); Make3D(); }

        Step();

        Assert.Equal(new[] { "2D", "3D" }, seen);
    }

    /// <summary>
    /// Logs its name at frame start and "~" plus its name at shutdown, so one list shows both
    /// orders.
    /// </summary>
    sealed class Probe(string name, int order, List<string> calls) : IEngineModule
    {
        public Action? DuringFrameStart;
        public int Order => order;
        public void OnFrameStart()
        {
            calls.Add(name);
            // The action is cleared before it runs, so it happens in one frame only and later
            // frames add no further modules.
            Action? once = DuringFrameStart;
            DuringFrameStart = null;
            once?.Invoke();
        }
        public void OnShutdown() => calls.Add("~" + name);
    }

    [Fact]
    public void Modules_run_by_order_and_one_added_during_a_step_joins_it_only_when_its_place_is_still_ahead()
    {
        var calls = new List<string>();
        var middle = new Probe("middle", 500, calls);
        Loop.AddModule(middle);
        middle.DuringFrameStart = () =>
        {
            Loop.AddModule(new Probe("after", 600, calls));
            Loop.AddModule(new Probe("before", 400, calls));
        };
        // The step has reached 500 when the two are added. 600 is still ahead and runs in this
        // frame; 400 has been passed and first runs in the next.
        Step();
        Assert.Equal(new[] { "middle", "after" }, calls);

        calls.Clear();
        Step();
        Loop.Dispose();
        // Shutdown goes in the reverse of the running order, highest order first.
        Assert.Equal(new[] { "before", "middle", "after", "~after", "~middle", "~before" }, calls);
    }
}
