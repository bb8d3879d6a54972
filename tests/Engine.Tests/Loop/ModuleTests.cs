using Engine.Injection;
using Engine.Storage;
using Engine.UI;
using Orvane.Testing;

namespace Engine.Tests.Loop;

public class ModuleTests : EngineTest
{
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
}
