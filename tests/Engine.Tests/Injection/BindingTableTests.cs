/*
 * Holds a table of container behaviours, each row a name, a Bind step that sets up the container
 * and a Check step that resolves from it. The one theory at the end runs both steps in that order
 * on a new DiContainer and then requires an empty error log. Rows that need resources, scene
 * objects or static counters prepare them in their Bind step.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Engine.Tests.Injection;

/// <summary>Every source, lifetime, identifier rule, condition and rebind, each bound and then checked on a fresh container.</summary>
public class BindingTableTests : EngineTest
{
    public sealed record Case(string Name, Action<DiContainer> Bind, Action<DiContainer> Check)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates too, with the
        /// row's name.
        /// </summary>
        public override string ToString() => Name;
    }

    static GameObject MarkerTemplate()
    {
        GameObject t = GameObject.CreateTemplate("MarkerTemplate");
        // The Marker sits on a child, so the row that uses this template also shows that the
        // search goes below the copy's root.
        new GameObject("inner", t.transform).AddComponent<Marker>();
        return t;
    }

    /// <summary>
    /// Building the table only creates delegates; nothing is bound until the theory runs a row.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        // ---- sources
        new("type, with its constructor injected", c =>
        {
            c.Bind<IService>().To<Service>().AsSingle();
            c.Bind<Needs>();
        }, c => Assert.Same(c.Resolve<IService>(), c.Resolve<Needs>().Service)),

        new("interface to concrete serves only the interface", c => c.Bind<IService>().To<Service>(), c =>
        {
            Assert.IsType<Service>(c.Resolve<IService>());
            // The concrete type is not a contract of this binding, so asking for it throws.
            Assert.Throws<ResolutionException>(() => c.Resolve<Service>());
        }),

        new("several contracts share one single", c => c.Bind<IService, IOther>().To<Service>().AsSingle(),
            c => Assert.Same(c.Resolve<IService>(), c.Resolve<IOther>())),

        new("with its interfaces and self", c => c.BindInterfacesAndSelfTo<Service>().AsSingle(), c =>
        {
            Assert.Same(c.Resolve<Service>(), c.Resolve<IService>());
            Assert.Same(c.Resolve<Service>(), c.Resolve<IOther>());
        }),

        new("with its interfaces only", c => c.BindInterfacesTo<Service>().AsSingle(), c =>
        {
            Assert.Same(c.Resolve<IOther>(), c.Resolve<IService>());
            // TryResolve gives null where Resolve would throw.
            Assert.Null(c.TryResolve<Service>());
        }),

        new("instance", c => c.Bind<Holder>().FromInstance(SharedHolder), c => Assert.Same(SharedHolder, c.Resolve<Holder>())),

        new("method sees the receiver's context", c =>
        {
            c.Bind<IService>().To<Service>();
            // For the Receiver's member this gives "Receiver.Text". A direct Resolve has neither
            // object type nor member name, and null joins as nothing, which leaves ".".
            c.Bind<string>().FromMethod(ctx => ctx.ObjectType?.Name + "." + ctx.MemberName);
            c.Bind<Receiver>();
        }, c =>
        {
            Assert.Equal("Receiver.Text", c.Resolve<Receiver>().Text);
            Assert.Equal(".", c.Resolve<string>());
        }),

        new("resource path", c =>
        {
            Resources.Register("Configs/Speed", new SpeedConfig { Speed = 3 });
            c.Bind<SpeedConfig>().FromResource("Configs/Speed");
        }, c => Assert.Same(Resources.Load<SpeedConfig>("Configs/Speed"), c.Resolve<SpeedConfig>())),

        new("template path: first component of a new injected copy, per resolve", c =>
        {
            // Registers the factory method itself, not a finished template.
            Resources.Register("Prefabs/Marker", MarkerTemplate);
            c.Bind<IService>().To<Service>().AsSingle();
            c.Bind<Marker>().FromComponentInNewTemplateResource("Prefabs/Marker");
        }, c =>
        {
            Marker a = c.Resolve<Marker>(), b = c.Resolve<Marker>();
            Assert.NotSame(a, b);
            Assert.False(a.gameObject.IsTemplate);
            Assert.Equal("inner", a.name);
            Assert.Same(c.Resolve<IService>(), a.Service);
            // Awake must find the service already there, so the copy is injected before it wakes.
            Assert.True(a.HadServiceAtAwake);
        }),

        new("new component on a new object under the scope root", c =>
        {
            // The new object must be placed under this transform, and it takes its name from the
            // component type.
            c.DefaultParent = new GameObject("root").transform;
            c.Bind<IService>().To<Service>().AsSingle();
            c.Bind<Marker>().FromNewComponentOnNewGameObject().AsSingle();
        }, c =>
        {
            Marker m = c.Resolve<Marker>();
            Assert.Equal("Marker", m.name);
            Assert.Same(c.DefaultParent, m.transform.parent);
            Assert.True(m.HadServiceAtAwake);
            Assert.True(m.gameObject.activeInHierarchy);
        }),

        new("first component among the loaded objects", c =>
        {
            // Created first but inactive, so the search has to pass over it and reach "on".
            new GameObject("off").AddComponent<Marker>().gameObject.SetActive(false);
            new GameObject("on").AddComponent<Marker>();
            c.Bind<Marker>().FromFirstLoadedComponent();
        }, c => Assert.Equal("on", c.Resolve<Marker>().name)),

        new("resolve another binding", c =>
        {
            c.Bind<IService>().WithId("main").To<Service>().AsSingle();
            // Points the binding without identifier at the one called "main", so both give the
            // same single.
            c.Bind<IService>().FromResolve("main");
        }, c => Assert.Same(c.ResolveId<IService>("main"), c.Resolve<IService>())),

        new("a value read from another binding", c =>
        {
            c.Bind<Holder>().AsSingle();
            c.Bind<int>().FromResolveGetter<Holder>(h => h.Number);
        }, c => Assert.Equal(42, c.Resolve<int>())),

        new("several values from a method serve a list, exactly one a single", c =>
        {
            // Two values suit ResolveAll, but a plain Resolve needs exactly one and throws; the
            // IOther method returns one and so serves both.
            c.Bind<IService>().FromMethodMultiple(_ => new IService[] { new Service(), new OtherService() });
            c.Bind<IOther>().FromMethodMultiple(_ => new IOther[] { new Service() });
        }, c =>
        {
            Assert.Equal(2, c.ResolveAll<IService>().Count);
            Assert.IsType<Service>(c.Resolve<IOther>());
            Assert.Throws<ResolutionException>(() => c.Resolve<IService>());
        }),

        // ---- lifetimes
        new("single: one per scope", c => c.Bind<IService>().To<Service>().AsSingle(),
            c => Assert.Same(c.Resolve<IService>(), c.Resolve<IService>())),

        new("per resolve is the default", c => c.Bind<IService>().To<Service>(),
            c => Assert.NotSame(c.Resolve<IService>(), c.Resolve<IService>())),

        new("at once: made while the scope is built, not again later", c =>
        {
            // The counter is static, so it is reset before the binding is made.
            Counted.Made = 0;
            c.Bind<Counted>().AsSingle().NonLazy();
            // NonLazy only marks the binding; the object is made by ResolveNonLazy.
            Assert.Equal(0, Counted.Made);
            c.ResolveNonLazy();
        }, c =>
        {
            Assert.Equal(1, Counted.Made);
            c.Resolve<Counted>();
            // The single already exists, so a second pass must not construct another.
            c.ResolveNonLazy();
            Assert.Equal(1, Counted.Made);
        }),

        // ---- identifiers
        new("null is no identifier, \"\" is one of its own", c =>
        {
            c.Bind<string>().FromInstance("none");
            c.Bind<string>().WithId("").FromInstance("empty");
        }, c =>
        {
            Assert.Equal("none", c.Resolve<string>());
            // Asking with a null identifier is the same as asking without one.
            Assert.Equal("none", c.ResolveId<string>(null));
            Assert.Equal("empty", c.ResolveId<string>(""));
            // An unknown identifier throws and does not fall back to the binding without one.
            Assert.Throws<ResolutionException>(() => c.ResolveId<string>("x"));
        }),

        new("identifiers are any objects, compared by value", c =>
        {
            c.Bind<int>().WithId(1).FromInstance(10);
            c.Bind<int>().WithId("1").FromInstance(20);
            // The enum value is boxed anew at each call, so it is found again only if identifiers
            // are compared with Equals. The number 1 and the text "1" stay apart.
            c.Bind<int>().WithId(LoadSceneMode.Additive).FromInstance(30);
        }, c =>
        {
            Assert.Equal(10, c.ResolveId<int>(1));
            Assert.Equal(20, c.ResolveId<int>("1"));
            Assert.Equal(30, c.ResolveId<int>(LoadSceneMode.Additive));
        }),

        // ---- conditions
        new("when injected into, and when not", c =>
        {
            c.Bind<IService>().To<Service>().WhenInjectedInto<Receiver>();
            // The two conditions are opposites, so exactly one binding applies to a given receiver
            // and neither request is ambiguous.
            c.Bind<IService>().To<OtherService>().WhenNotInjectedInto<Receiver>();
            c.Bind<Receiver>();
            c.Bind<DerivedReceiver>();
            c.Bind<OtherReceiver>();
        }, c =>
        {
            Assert.IsType<Service>(c.Resolve<Receiver>().Service);
            // A class derived from Receiver meets the condition too.
            Assert.IsType<Service>(c.Resolve<DerivedReceiver>().Service);
            Assert.IsType<OtherService>(c.Resolve<OtherReceiver>().Service);
            // A direct Resolve has no receiver, which counts as not being injected into Receiver.
            Assert.IsType<OtherService>(c.Resolve<IService>());
        }),

        new("a predicate over the inject context", c =>
        {
            c.Bind<string>().FromInstance("text").When(ctx => ctx.MemberName == "Text");
            c.Bind<IService>().To<Service>();
            c.Bind<Receiver>();
        }, c =>
        {
            Assert.Equal("text", c.Resolve<Receiver>().Text);
            // Without a member name the predicate is false, so no binding is left and the result
            // is null.
            Assert.Null(c.TryResolve<string>());
        }),

        // ---- rebind
        new("rebind replaces the earlier bindings of the contract, and only under its identifier", c =>
        {
            c.Bind<IService>().To<Service>().AsSingle();
            c.Bind<IService>().WithId("kept").To<Service>().AsSingle();
            // Removes the first binding but not the one under "kept", although the contract is the
            // same.
            c.Rebind<IService>().To<OtherService>().AsSingle();
        }, c =>
        {
            Assert.IsType<OtherService>(c.Resolve<IService>());
            Assert.IsType<Service>(c.ResolveId<IService>("kept"));
            // True reports that something was removed; after that the contract has no binding
            // without an identifier.
            Assert.True(c.Unbind<IService>());
            Assert.Null(c.TryResolve<IService>());
        }),
    };

    /// <summary>
    /// Static, so the row's Bind and Check steps see the same instance.
    /// </summary>
    static readonly Holder SharedHolder = new();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Binding_gives_what_it_says(Case c)
    {
        var container = new DiContainer();
        c.Bind(container);
        c.Check(container);
        // Also catches a row whose values are right but which logged an error on the way.
        Assert.Empty(Logs.Errors);
    }
}
