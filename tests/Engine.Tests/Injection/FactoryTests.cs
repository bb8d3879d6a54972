/*
 * Checks that factories and the instantiator hand the caller's arguments to the objects they make
 * and take the rest from the container. The nested PlaceholderFactory subclasses are empty: their
 * generic arguments list the parameters of Create followed by the product, and the binding decides
 * how the product is made. The factory tests bind one, resolve it, call Create and inspect the
 * product, its parent and Logs.Errors. For components, values copied in Awake show whether
 * injection came before the first callback. The last test drives IInstantiator directly, without a
 * factory.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Engine.Tests.Injection;

public class FactoryTests : EngineTest
{
    /// <summary>A value with up to three arguments by type, and a service from the container.</summary>
    public sealed class Shot
    {
        [Inject] public IService? Service;
        /// <summary>
        /// The optional members start at values that no case passes, so one still holding -1 or
        /// "none" received no argument.
        /// </summary>
        [InjectOptional] public float Speed = -1;
        [InjectOptional] public string Label = "none";
        [InjectOptional] public int Count = -1;

        public sealed class Factory0 : PlaceholderFactory<Shot>
        {
        }

        public sealed class Factory1 : PlaceholderFactory<float, Shot>
        {
        }

        public sealed class Factory2 : PlaceholderFactory<float, string, Shot>
        {
        }

        public sealed class Factory3 : PlaceholderFactory<float, string, int, Shot>
        {
        }
    }

    public sealed record FactoryCase(string Name, Action<DiContainer> Bind, Func<DiContainer, Shot> Create, float Speed, string Label, int Count)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Arguments find their member by type, so the factory with one argument fills Speed and leaves
    /// Label at "none" and Count at -1. The method in the fifth case doubles the speed, so passing
    /// 1 must give 2; a result of 1 would mean the method was bypassed. The last case has no
    /// BindFactory: the placeholder is bound as a plain class, and its Create must still make a
    /// Shot.
    /// </summary>
    public static TheoryData<FactoryCase> Arities => new()
    {
        new("no argument", c => c.BindFactory<Shot, Shot.Factory0>(), c => c.Resolve<Shot.Factory0>().Create(), -1, "none", -1),
        new("one argument", c => c.BindFactory<float, Shot, Shot.Factory1>(), c => c.Resolve<Shot.Factory1>().Create(2.5f), 2.5f, "none", -1),
        new("two arguments", c => c.BindFactory<float, string, Shot, Shot.Factory2>(),
            c => c.Resolve<Shot.Factory2>().Create(1, "a"), 1, "a", -1),
        new("three arguments", c => c.BindFactory<float, string, int, Shot, Shot.Factory3>(),
            c => c.Resolve<Shot.Factory3>().Create(1, "a", 3), 1, "a", 3),
        new("three arguments from a method", c => c.BindFactory<float, string, int, Shot, Shot.Factory3>()
                .FromMethod((container, s, l, n) => new Shot { Service = container.Resolve<IService>(), Speed = s * 2, Label = l, Count = n }),
            c => c.Resolve<Shot.Factory3>().Create(1, "m", 4), 2, "m", 4),
        new("a placeholder made by the container without a factory binding", c => c.Bind<Shot.Factory1>().AsSingle(),
            c => c.Resolve<Shot.Factory1>().Create(7), 7, "none", -1),
    };

    [Theory]
    [MemberData(nameof(Arities))]
    public void Placeholder_factories_pass_their_arguments_and_inject_the_rest(FactoryCase f)
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        f.Bind(c);
        Shot a = f.Create(c), b = f.Create(c);
        Assert.NotSame(a, b);
        Assert.Same(c.Resolve<IService>(), a.Service);
        Assert.Equal((f.Speed, f.Label, f.Count), (a.Speed, a.Label, a.Count));
    }

    // ------------------------------------------------------------ components, templates, custom factories, lifetime

    public sealed class Bolt : Behaviour
    {
        [Inject] public float Speed;
        [Inject] public IService? Service;
        public float SpeedAtAwake = -1;

        protected override void Awake() => SpeedAtAwake = Speed;

        public sealed class Factory : PlaceholderFactory<float, Bolt>
        {
        }
    }

    public sealed class Portrait : PlaceholderFactory<string, Transform, GameObject>
    {
    }

    /// <summary>A custom factory: makes a named object under the given parent through the instantiator.</summary>
    public sealed class PortraitMaker : IFactory<string, Transform, GameObject>
    {
        readonly IInstantiator instantiator;

        public PortraitMaker(IInstantiator instantiator) => this.instantiator = instantiator;

        public GameObject Create(string id, Transform parent)
        {
            // The instantiator places the new object under the container's default parent when
            // there is one, so SetParent is needed to bring it under the parent the caller asked
            // for.
            GameObject go = instantiator.CreateEmptyGameObject("Portrait " + id);
            go.transform.SetParent(parent, false);
            return go;
        }
    }

    [Fact]
    public void Factories_make_components_from_templates_and_through_custom_factories_with_their_lifetime()
    {
        GameObject template = GameObject.CreateTemplate("Bolt");
        template.AddComponent<Bolt>();
        Resources.Register("Prefabs/Bolt", template);
        var c = new DiContainer { DefaultParent = new GameObject("level").transform };
        c.Bind<IService>().To<Service>().AsSingle();
        // AsSingle governs the factory, not the bolts: both resolves below give one Bolt.Factory.
        // The path must match the one given to Resources.Register, or there is no template to
        // copy.
        c.BindFactory<float, Bolt, Bolt.Factory>().FromComponentInNewTemplateResource("Prefabs/Bolt").AsSingle();
        // PortraitMaker is not bound itself; the container builds it and supplies the instantiator
        // its constructor asks for.
        c.BindFactory<string, Transform, GameObject, Portrait>().FromFactory<PortraitMaker>();

        Bolt.Factory bolts = c.Resolve<Bolt.Factory>();
        Assert.Same(bolts, c.Resolve<Bolt.Factory>());
        Bolt bolt = bolts.Create(12f);
        Assert.Equal(12f, bolt.SpeedAtAwake); // the argument was in place before the copy's first callback
        Assert.NotNull(bolt.Service);
        Assert.Same(c.DefaultParent, bolt.transform.parent);

        Assert.NotSame(c.Resolve<Portrait>(), c.Resolve<Portrait>()); // no lifetime: a new factory per resolve
        var holder = new GameObject("portraits");
        GameObject p = c.Resolve<Portrait>().Create("diver", holder.transform);
        Assert.Equal("Portrait diver", p.name);
        Assert.Same(holder.transform, p.transform.parent);
    }

    /// <summary>An overlay's canvas, somewhere in its template, told whether the score is a new best.</summary>
    public sealed class OverlayCanvas : Behaviour
    {
        [Inject] public bool NewBest;
        [Inject] public IService? Service;
        public bool NewBestAtAwake;

        protected override void Awake() => NewBestAtAwake = NewBest;
    }

    public sealed class Frame : Behaviour
    {
    }

    public sealed class Overlay : PlaceholderFactory<bool, Transform>
    {
    }

    public sealed class FramedOverlay : PlaceholderFactory<bool, Frame>
    {
    }

    public sealed class LabelledOverlay : PlaceholderFactory<bool, string, Transform>
    {
    }

    static GameObject OverlayTemplate()
    {
        GameObject template = GameObject.CreateTemplate("Overlay");
        template.AddComponent<Frame>();
        // The canvas sits on a child, while the Transform and the Frame that a factory returns are
        // on the root, so the bool has to travel below the returned component to reach NewBest.
        new GameObject("canvas", template.transform).AddComponent<OverlayCanvas>();
        return template;
    }

    /// <summary>
    /// The first two entries bind factories with different targets; the third skips factories and
    /// passes true straight to the instantiator. All of them must serve the canvas alike.
    /// </summary>
    public static TheoryData<string, Func<DiContainer, GameObject, Component>> ArgumentTargets => new()
    {
        { "a factory whose target is the transform", (c, t) =>
            {
                c.BindFactory<bool, Transform, Overlay>().FromComponentInNewTemplate(t);
                return c.Resolve<Overlay>().Create(true);
            } },
        { "a factory whose target has no injected members", (c, t) =>
            {
                c.BindFactory<bool, Frame, FramedOverlay>().FromComponentInNewTemplate(t);
                return c.Resolve<FramedOverlay>().Create(true);
            } },
        { "the instantiator", (c, t) => c.InstantiateTemplateForComponent<Transform>(t, null, true) },
    };

    [Theory]
    [MemberData(nameof(ArgumentTargets))]
    public void Arguments_reach_the_copied_hierarchy_whatever_the_target(string name, Func<DiContainer, GameObject, Component> make)
    {
        _ = name;
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();

        Component made = make(c, OverlayTemplate());

        OverlayCanvas canvas = made.GetComponentInChildren<OverlayCanvas>()!;
        // NewBestAtAwake starts as false, so true can only come from the argument, and only if it
        // arrived before Awake.
        Assert.True(canvas.NewBestAtAwake);
        Assert.NotNull(canvas.Service);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void An_argument_nothing_in_the_copy_takes_is_reported()
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        c.BindFactory<bool, string, Transform, LabelledOverlay>().FromComponentInNewTemplate(OverlayTemplate());

        Transform made = c.Resolve<LabelledOverlay>().Create(true, "unused");

        Assert.True(made.GetComponentInChildren<OverlayCanvas>()!.NewBest);
        // OverlayCanvas.NewBest took the bool, so only the string is named as left over. The
        // failure is logged rather than thrown, and the caller still gets the copy.
        string error = Assert.Single(Logs.Errors);
        Assert.Contains("'Overlay'", error);
        Assert.Contains("string", error);
        Assert.DoesNotContain("bool", error);
    }

    // ------------------------------------------------------------ the instantiator

    public sealed class Pair
    {
        public Pair(IService service, int count, string label)
        {
            Service = service;
            Count = count;
            Label = label;
        }

        public IService Service { get; }
        public int Count { get; }
        public string Label { get; }
    }

    [Fact]
    public void The_instantiator_makes_plain_objects_templates_components_and_empty_objects_with_injection()
    {
        var c = new DiContainer { DefaultParent = new GameObject("scope").transform };
        c.Bind<IService>().To<Service>().AsSingle();
        IInstantiator make = c.Resolve<IInstantiator>();

        // Pair is not bound. Its constructor takes 3 and "x" by type, as count and label, and the
        // service comes from the container.
        Pair pair = make.Instantiate<Pair>(3, "x");
        Assert.Equal((3, "x"), (pair.Count, pair.Label));
        Assert.Throws<ResolutionException>(() => make.Instantiate<Pair>(3, "x", 4.5f)); // an argument nobody takes
        // A null argument is refused with a different exception from an unused one. Assert.Throws
        // wants the exact type, so the two cannot be confused.
        Assert.Throws<ArgumentException>(() => make.Instantiate<Pair>(3, null!));

        GameObject template = GameObject.CreateTemplate("T");
        template.AddComponent<Marker>();
        var inactive = new GameObject("off", template.transform);
        inactive.AddComponent<Marker>();
        inactive.SetActive(false);
        // No parent is passed, so the copy goes under DefaultParent. Its Marker must already hold
        // the service at Awake, which means the copy is injected before it wakes.
        GameObject copy = make.InstantiateTemplate(template);
        Assert.Same(c.DefaultParent, copy.transform.parent);
        Assert.True(copy.GetComponent<Marker>()!.HadServiceAtAwake);
        Assert.NotNull(copy.transform.GetChild(0).GetComponent<Marker>()!.Service); // inactive parts are injected too

        // The host is already active, so the service can only be there at Awake if injection
        // happens as part of adding the component; injecting afterwards would be too late.
        Marker added = make.InstantiateComponent<Marker>(new GameObject("host"));
        Assert.True(added.HadServiceAtAwake);

        GameObject pool = make.CreateEmptyGameObject("Pool");
        Assert.Equal("Pool", pool.name);
        Assert.True(pool.activeInHierarchy);
        Assert.Same(c.DefaultParent, pool.transform.parent);
        Assert.Empty(Logs.Errors);
    }
}
