/*
 * Checks how DiContainer scopes work together: what a child container takes from its parent, when
 * AsSingle bindings share one instance, and how a sub-container is built for a binding. The tests
 * set up their own containers, bind a few small types and compare the instances that come out.
 * Where objects are involved, their place in the transform hierarchy and their names show which
 * scope made them. Set-up errors are read from the log, while a failed resolve shows as an
 * exception.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Engine.Tests.Injection;

public class ScopeTests : EngineTest
{
    /// <summary>
    /// Bound in the parent while IOther is bound in the child alone, so building it shows which
    /// scope its constructor argument is looked up in.
    /// </summary>
    public sealed class NeedsOther
    {
        public NeedsOther(IOther other) => Other = other;

        public IOther Other { get; }
    }

    /// <summary>
    /// Has the same field as OtherMarkerUser. The two differ in type alone, which is what the
    /// binding conditions test to give them different markers.
    /// </summary>
    public sealed class MarkerUser
    {
        [Inject] public Marker? Marker;
    }

    public sealed class OtherMarkerUser
    {
        [Inject] public Marker? Marker;
    }

    [Fact]
    public void A_parent_binding_is_served_with_the_childs_receiver_but_made_in_the_parent()
    {
        var parent = new DiContainer { DefaultParent = new GameObject("project").transform };
        DiContainer child = parent.CreateSubContainer();
        child.DefaultParent = new GameObject("level").transform;
        parent.Bind<IService>().To<Service>().AsSingle();
        // ObjectType is the type being injected into, and Container is the scope the method runs
        // for. The text therefore records both in one string.
        parent.Bind<string>().FromMethod(ctx => ctx.ObjectType!.Name + " in " + (ctx.Container == parent ? "parent" : "child"));
        parent.Bind<Holder>().FromInstance(new Holder()).WhenInjectedInto<Receiver>();
        parent.Bind<Marker>().FromNewComponentOnNewGameObject().AsSingle();
        parent.Bind<NeedsOther>();
        child.Bind<IService>().To<OtherService>();
        child.Bind<IOther>().To<Service>();
        child.Bind<Receiver>();

        Receiver r = child.Resolve<Receiver>();
        Assert.Equal("Receiver in parent", r.Text); // the receiver is the child's; the source runs in its own scope
        Assert.IsType<OtherService>(r.Service);     // the nearest scope wins
        // The child is asked first, yet the single is made under the "project" object and kept by
        // the parent. A later resolve on the parent finds the same one.
        Marker m = child.Resolve<Marker>();
        Assert.Same(parent.DefaultParent, m.transform.parent);
        Assert.IsType<Service>(m.Service);          // made by the parent, from the parent's bindings
        Assert.Same(m, parent.Resolve<Marker>());
        // The error names IOther, the dependency that was not found, and not NeedsOther, the type
        // that was asked for.
        var e = Assert.Throws<ResolutionException>(() => child.Resolve<NeedsOther>()); // the parent cannot see the child
        Assert.Equal(typeof(IOther), e.Contract);
    }

    [Fact]
    public void Singles_are_one_per_concrete_type_and_scope_and_apart_only_by_singleton_ids()
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        c.Bind<IOther>().To<Service>().AsSingle();
        c.Bind<Service>().AsSingle();
        // WithId only chooses which binding answers. The shared slot goes by concrete type and
        // singleton id, so "a" and "b" yield one Holder, and "c" gets its own through "own".
        c.Bind<Holder>().WithId("a").AsSingle();
        c.Bind<Holder>().WithId("b").AsSingle();
        c.Bind<Holder>().WithId("c").WithSingletonId("own").AsSingle();

        Assert.Same(c.Resolve<IService>(), c.Resolve<IOther>());
        Assert.Same(c.Resolve<IService>(), c.Resolve<Service>());
        Assert.Same(c.ResolveId<Holder>("a"), c.ResolveId<Holder>("b"));
        Assert.NotSame(c.ResolveId<Holder>("a"), c.ResolveId<Holder>("c"));

        // A child that binds its own single gets its own slot, even though the parent already
        // holds a Service.
        DiContainer child = c.CreateSubContainer();
        child.Bind<Service>().AsSingle();
        Assert.NotSame(c.Resolve<Service>(), child.Resolve<Service>());
    }

    [Fact]
    public void Two_cameras_of_one_type_stay_apart_through_singleton_ids_and_conditions()
    {
        GameObject uiTemplate = GameObject.CreateTemplate("UICamera");
        uiTemplate.AddComponent<Marker>();
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        // The two conditions complement each other, so one marker binding matches any request. The
        // singleton ids are needed as well: both bindings are singles of one concrete type made in
        // two ways, which would otherwise clash over a slot.
        c.Bind<Marker>().WithSingletonId("main").FromNewComponentOnNewGameObject().AsSingle().WhenNotInjectedInto<MarkerUser>();
        c.Bind<Marker>().WithSingletonId("ui").FromComponentInNewTemplate(uiTemplate).AsSingle().WhenInjectedInto<MarkerUser>();
        c.Bind<MarkerUser>();
        c.Bind<OtherMarkerUser>();

        Marker ui = c.Resolve<MarkerUser>().Marker!;
        Marker main = c.Resolve<OtherMarkerUser>().Marker!;
        // The copy keeps the template's name, while a new object is named after its component
        // type. The name thus tells which binding made the marker.
        Assert.Equal("UICamera", ui.name);
        Assert.Equal("Marker", main.name);
        Assert.Same(ui, c.Resolve<MarkerUser>().Marker);
        // A direct resolve has no receiver, so it counts as not injected into MarkerUser and gets
        // the "main" marker.
        Assert.Same(main, c.Resolve<Marker>());
    }

    [Fact]
    public void Two_singles_of_one_concrete_type_made_in_two_ways_are_a_reported_set_up_error()
    {
        var c = new DiContainer();
        // Both bindings claim the slot for Holder without a singleton id, one by plain
        // construction and one by a method. The id "m" does not separate them.
        c.Bind<Holder>().AsSingle();
        c.Bind<Holder>().WithId("m").FromMethod(() => new Holder()).AsSingle();
        // Preparing logs the clash and does not throw. The binding made first keeps the slot and
        // still resolves; the exception comes when the second is resolved.
        c.PrepareBindings();
        Assert.Contains(Logs.Errors, e => e.Contains("singleton ids"));
        Assert.NotNull(c.Resolve<Holder>());
        Assert.Throws<ContainerAssertException>(() => c.ResolveId<Holder>("m"));

        // Rebinding gives the slot up: the new way is fine.
        c.Unbind<Holder>();
        // Unbind without an id leaves the "m" binding in place, so it can now take the freed slot.
        Assert.NotNull(c.ResolveId<Holder>("m"));
    }

    // ------------------------------------------------------------ sub-containers

    public interface IListener
    {
    }

    /// <summary>
    /// Queue and Listener refer to each other. Field injection can close such a circle, which
    /// constructor arguments could not.
    /// </summary>
    public sealed class Queue : Behaviour
    {
        [Inject] public List<IListener> Listeners = null!;
        [Inject] public IService? Service;
    }

    public sealed class Listener : Behaviour, IListener
    {
        [Inject] public Queue? Queue;
        [Inject] public IService? Service;
    }

    /// <summary>
    /// Sits on the template's root, so gameObject is the root of the copy and the bindings go into
    /// the copy's own container. Holder is bound here to show that such a binding stays out of the
    /// level.
    /// </summary>
    public sealed class QueueInstaller : MonoInstaller
    {
        public override void InstallBindings()
        {
            Container.Bind<Queue>().FromNewComponentOn(gameObject).AsSingle();
            Container.Bind<IListener>().FromComponentsInHierarchy(gameObject);
            Container.Bind<Holder>().AsSingle().NonLazy();
        }
    }

    /// <summary>
    /// Builds a root with a context, its installer and two listeners. The second is switched off so
    /// that the test also covers finding and injecting components on inactive objects.
    /// </summary>
    static GameObject QueueTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Dialog");
        t.AddComponent<GameObjectContext>();
        t.AddComponent<QueueInstaller>();
        new GameObject("first", t.transform).AddComponent<Listener>();
        var off = new GameObject("second", t.transform);
        off.AddComponent<Listener>();
        off.SetActive(false);
        return t;
    }

    [Fact]
    public void A_sub_container_from_a_template_builds_its_scope_below_the_binding_once_for_a_single()
    {
        // Registers the method itself, not a template it has already built.
        Resources.Register("Prefabs/Dialog", QueueTemplate);
        var level = new DiContainer { DefaultParent = new GameObject("level").transform };
        level.Bind<IService>().To<Service>().AsSingle();
        level.Bind<Queue>().FromSubContainerResolve().ByNewTemplateResource("Prefabs/Dialog").AsSingle();

        Queue q = level.Resolve<Queue>();
        Assert.Same(q, level.Resolve<Queue>());
        // Two resolves must leave one dialog in the level. Passing true counts inactive objects
        // too, so a hidden second copy would be noticed.
        Assert.Single(level.DefaultParent!.GetComponentsInChildren<GameObjectContext>(true));
        Assert.Equal("Dialog", q.name);
        Assert.Same(level.DefaultParent, q.transform.parent);
        Assert.Equal(new[] { "first", "second" }, q.Listeners.Select(l => ((Listener)l).name));
        foreach (IListener l in q.Listeners)
        {
            Assert.Same(q, ((Listener)l).Queue);                        // from the sub-scope
            Assert.Same(level.Resolve<IService>(), ((Listener)l).Service); // from the scope above
        }
        // The sub-container's parent is the level, which is how the listeners reach IService
        // although the installer does not bind it.
        DiContainer sub = q.GetComponent<GameObjectContext>()!.Container!;
        Assert.Same(level, sub.Parent);
        Assert.True(sub.HasBinding<Holder>());
        Assert.False(level.HasBinding<Holder>());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Sub_containers_without_objects_come_from_a_method_or_an_installer()
    {
        var c = new DiContainer();
        // The method has to bind the contract that the outer binding is asked for, here Holder,
        // because that is what gets resolved from the sub-container.
        c.Bind<Holder>().FromSubContainerResolve().ByMethod(sub => sub.Bind<Holder>().FromInstance(new Holder { Number = 5 }));
        c.Bind<IService>().FromSubContainerResolve().ByInstaller<ServiceInstaller>().AsSingle();
        Assert.Equal(5, c.Resolve<Holder>().Number);
        Assert.IsType<OtherService>(c.Resolve<IService>());
        Assert.Same(c.Resolve<IService>(), c.Resolve<IService>());
    }

    /// <summary>
    /// AsSingle in here holds within one sub-container. The outer binding in the test carries its
    /// own AsSingle.
    /// </summary>
    public sealed class ServiceInstaller : Installer<ServiceInstaller>
    {
        public override void InstallBindings() => Container.Bind<IService>().To<OtherService>().AsSingle();
    }
}
