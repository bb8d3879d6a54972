/*
 * Pins the text and the structured fields of the errors raised when the container cannot resolve
 * something. Small fixture classes form a chain in which Qux needs Baz, Baz needs Bar and Bar
 * needs an IMissing under the identifier "key", so a fault planted at one link surfaces with the
 * links above it named; Chicken and Egg form a loop instead. The tests bind a faulty graph into a
 * fresh DiContainer, trigger it with Instantiate, Resolve or InjectGameObject, then compare the
 * ResolutionException or the entries in Logs.Errors. The spelling of type names is checked on its
 * own through TypeNames.Of.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Engine.Tests.Injection;

internal interface IMissing
{
}

internal sealed class Bar
{
    [Inject("key")] public IMissing? missing = null;
}

internal sealed class Baz
{
    [Inject] public Bar? Bar = null;
}

internal sealed class Qux
{
    public Qux(Baz baz) => Baz = baz;

    public Baz Baz { get; }
}

internal sealed class Chicken
{
    public Chicken(Egg egg) => Egg = egg;

    public Egg Egg { get; }
}

internal sealed class Egg
{
    public Egg(Chicken chicken) => Chicken = chicken;

    public Chicken Chicken { get; }
}

public class ErrorTests : EngineTest
{
    public sealed record ErrorCase(string Name, Action<DiContainer> Bind, string Message)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The cases break the chain at different links. The part after "while building" runs from the
    /// object being filled outwards: a failure at Bar.missing gives Bar for Baz for Qux, while one
    /// at Baz.Bar gives only Baz for Qux.
    /// </summary>
    public static TheoryData<ErrorCase> Cases => new()
    {
        new("nothing bound, deep in the chain", c =>
        {
            c.Bind<Baz>();
            c.Bind<Bar>();
        }, "Cannot resolve IMissing (identifier \"key\") for Bar.missing: nothing is bound; while building Bar for Baz for Qux"),

        new("several bound where one is asked", c =>
        {
            c.Bind<Baz>();
            c.Bind<Bar>();
            // Null instances are enough here, because the failure comes from counting the bindings
            // that match "key", not from using their values.
            c.Bind<IMissing>().WithId("key").FromInstance(null!);
            c.Bind<IMissing>().WithId("key").FromInstance(null!);
        }, "Cannot resolve IMissing (identifier \"key\") for Bar.missing: 2 bindings match where one is asked; while building Bar for Baz for Qux"),

        new("bound, but not for this receiver", c =>
        {
            c.Bind<Baz>();
            // The condition admits only Qux as receiver, but the request comes from Baz, so a
            // binding exists and is filtered out. That must read differently from nothing being
            // bound.
            c.Bind<Bar>().WhenInjectedInto<Qux>();
        }, "Cannot resolve Bar for Baz.Bar: no binding applies here (the conditions of those bound exclude this receiver); while building Baz for Qux"),

        new("a source's own check", c =>
        {
            c.Bind<Baz>();
            // ctx.ObjectInstance is the Baz being filled, and Baz has no ToString of its own, so
            // it prints as its full type name in the expected text.
            c.Bind<Bar>().FromMethod(ctx => throw new ContainerAssertException(
                "Could not find component of type 'Bar in gameobject '" + ctx.ObjectInstance + "' or any of its parents!"));
        }, "Cannot resolve Bar for Baz.Bar: Could not find component of type 'Bar in gameobject 'Engine.Tests.Injection.Baz' or any of its parents!; while building Baz for Qux"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolution_errors_name_the_contract_the_identifier_the_member_and_the_chain(ErrorCase e)
    {
        var c = new DiContainer();
        e.Bind(c);
        var error = Assert.Throws<ResolutionException>(() => c.Instantiate<Qux>());
        Assert.Equal(e.Message, error.Message);
    }

    [Fact]
    public void An_assertion_keeps_its_own_text_and_is_told_what_was_being_resolved()
    {
        var c = new DiContainer();
        c.Bind<Bar>().FromMethod(_ => throw new ContainerAssertException("exact text"));
        c.Bind<Baz>();
        // The assertion is wrapped, not replaced: the outer exception repeats its text as Reason,
        // while the inner one has gained Contract and Chain. The chain is just "Baz" because only
        // Baz is under construction when Bar is asked for.
        var error = Assert.Throws<ResolutionException>(() => c.Resolve<Baz>());
        var inner = Assert.IsType<ContainerAssertException>(error.InnerException);
        Assert.Equal("exact text", inner.Message);
        Assert.Equal(typeof(Bar), inner.Contract);
        Assert.Equal("Baz", inner.Chain);
        Assert.Equal("exact text", error.Reason);
        Assert.Equal(typeof(Bar), error.Contract);
    }

    [Fact]
    public void Circular_dependencies_are_reported_not_overflowed()
    {
        var singles = new DiContainer();
        // A single is noticed when it is requested again while its own instance is unfinished, so
        // the report comes after one turn of the loop, at Egg.chicken.
        singles.Bind<Chicken>().AsSingle();
        singles.Bind<Egg>().AsSingle();
        var e1 = Assert.Throws<ResolutionException>(() => singles.Resolve<Chicken>());
        Assert.Contains("circular", e1.Message);
        Assert.Equal("Cannot resolve Chicken for Egg.chicken: it is needed while it is being made (a circular dependency); while building Egg for Chicken", e1.Message);

        var transients = new DiContainer();
        // Transients have no shared instance to be found half made, so this loop is stopped by the
        // depth of the chain and the message says so.
        transients.Bind<Chicken>();
        transients.Bind<Egg>();
        var e2 = Assert.Throws<ResolutionException>(() => transients.Resolve<Chicken>());
        Assert.Contains("too deep", e2.Message);
    }

    /// <summary>
    /// Loops made by bindings rather than by constructors. In "from resolve", the IService without
    /// identifier asks for "b", and "b" asks for the one without identifier again. The condition
    /// case loops before anything is made, since deciding whether the binding applies already asks
    /// for the same contract.
    /// </summary>
    public static TheoryData<string, Action<DiContainer>> ResolveCycles => new()
    {
        { "from resolve", c =>
            {
                c.Bind<IService>().FromResolve("b");
                c.Bind<IService>().WithId("b").FromResolve();
            } },
        { "from resolve getter", c =>
            {
                c.Bind<IOther>().FromResolveGetter<IService>(s => (IOther)s);
                c.Bind<IService>().FromResolveGetter<IOther>(o => (IService)o);
            } },
        { "from a method resolving", c =>
            {
                c.Bind<IOther>().FromMethod(ctx => (IOther)ctx.Container.Resolve<IService>());
                c.Bind<IService>().FromMethod(ctx => (IService)ctx.Container.Resolve<IOther>());
            } },
        { "a condition asking for its own contract", c =>
            c.Bind<IService>().To<Service>().When(ctx => ctx.Container.ResolveAll(ctx.Clone()).Count == 0) },
        { "a method asking through a sub-context", c =>
            c.Bind<IService>().FromMethod(ctx => (IService)ctx.Container.Resolve(ctx.CreateSubContext(typeof(IService)))!) },
    };

    [Theory]
    [MemberData(nameof(ResolveCycles))]
    public void Per_resolve_bindings_that_resolve_each_other_are_reported_as_circular(string name, Action<DiContainer> bind)
    {
        _ = name;
        var c = new DiContainer();
        bind(c);
        c.Bind<Receiver>();
        var error = Assert.Throws<ResolutionException>(() => c.Resolve<Receiver>());
        Assert.Contains("circular dependency", error.Message);
        Assert.Contains("IService", error.Reason);
        Assert.True(error.Message.Length < 400, error.Message); // one loop, not the whole repeated chain
    }

    [Fact]
    public void A_circular_transient_names_one_loop()
    {
        var c = new DiContainer();
        c.Bind<Chicken>();
        c.Bind<Egg>();
        var error = Assert.Throws<ResolutionException>(() => c.Resolve<Chicken>());
        // Requests alternate between Chicken and Egg, so the depth at which the chain is stopped
        // decides which of them is named first here. The loop is printed once, closed by repeating
        // its first name, and the building chain is cut short with an ellipsis.
        Assert.Equal("Cannot resolve Egg for Chicken.egg: a circular dependency (the chain of requests grew too deep): " +
            "Egg → Chicken → Egg; while building Chicken for Egg for Chicken …", error.Message);
    }

    [Fact]
    public void A_resolve_made_inside_a_method_carries_the_chain()
    {
        var c = new DiContainer();
        c.Bind<Baz>();
        // This nested ResolveId names no receiving member, so the message lacks "for Bar.missing",
        // yet it must still know that Bar was being built for Baz and Qux.
        c.Bind<Bar>().FromMethod(ctx => new Bar { missing = ctx.Container.ResolveId<IMissing>("key") });
        var error = Assert.Throws<ResolutionException>(() => c.Instantiate<Qux>());
        Assert.Equal("Cannot resolve IMissing (identifier \"key\"): nothing is bound; while building Bar for Baz for Qux", error.Message);
    }

    [Theory]
    [InlineData("c", "Cannot resolve IService (identifier \"c\"): nothing is bound with this identifier (IService is bound with: \"a\", 7, no identifier)")]
    [InlineData(null, "Cannot resolve IOther: nothing is bound without an identifier (IOther is bound with: \"x\")")]
    public void A_wrong_identifier_lists_the_identifiers_that_are_bound(string? id, string message)
    {
        var project = new DiContainer();
        project.Bind<IService>().To<Service>().AsSingle();
        project.Bind<IOther>().WithId("x").To<Service>().AsSingle();
        DiContainer scene = project.CreateSubContainer();
        scene.Bind<IService>().WithId("a").To<Service>().AsSingle();
        scene.Bind<IService>().WithId(7).To<Service>().AsSingle();
        // Identifier "a" is now bound twice, this time under a condition that is never met, yet
        // the expected list shows it once. The number 7 is printed without quotes, and "no
        // identifier" comes last because that binding sits in the parent container.
        scene.Bind<IService>().WithId("a").To<OtherService>().AsTransient().When(_ => false);

        var error = Assert.Throws<ResolutionException>(() => id == "c" ? scene.ResolveId<IService>(id) : scene.ResolveId<IOther>(id));
        Assert.Equal(message, error.Message);
    }

    [Theory]
    [InlineData(typeof(float), "float")]
    [InlineData(typeof(bool), "bool")]
    [InlineData(typeof(string), "string")]
    [InlineData(typeof(object), "object")]
    [InlineData(typeof(int?), "int?")]
    [InlineData(typeof(List<int>), "List<int>")]
    [InlineData(typeof(Dictionary<string, double[]>), "Dictionary<string, double[]>")]
    [InlineData(typeof(byte[,]), "byte[,]")]
    [InlineData(typeof(Func<long, ulong, char>), "Func<long, ulong, char>")]
    [InlineData(typeof(List<>), "List<T>")]
    [InlineData(typeof(ErrorTests), "ErrorTests")]
    public void Types_print_as_csharp_names(Type type, string name) => Assert.Equal(name, TypeNames.Of(type));

    /// <summary>
    /// The order of the members matters: Missing has no binding in the test and comes before
    /// Service, so injection fails before Service is reached, although IService is bound.
    /// </summary>
    internal sealed class Broken : Behaviour
    {
        [Inject] public IMissing? Missing = null;
        [Inject] public IService? Service = null;
        [InjectOptional] public IOther? Other = null;
    }

    internal sealed class Unsettable : Behaviour
    {
        [Inject] public IService? Service { get; } = null;
    }

    [Fact]
    public void A_component_that_cannot_be_injected_is_logged_and_its_neighbours_still_are()
    {
        var c = new DiContainer();
        c.Bind<IService>().To<Service>().AsSingle();
        var root = new GameObject("root");
        root.AddComponent<Marker>();
        var broken = new GameObject("broken", root.transform).AddComponent<Broken>();
        new GameObject("unsettable", root.transform).AddComponent<Unsettable>();
        new GameObject("after", root.transform).AddComponent<Marker>();

        c.InjectGameObject(root);

        Assert.Equal(new[]
        {
            "Injecting ErrorTests.Broken on 'root/broken' in scene 'Untitled' failed: Cannot resolve IMissing for ErrorTests.Broken.Missing: nothing is bound; while building ErrorTests.Broken",
            "Injecting ErrorTests.Unsettable on 'root/unsettable' in scene 'Untitled' failed: ErrorTests.Unsettable.Service is marked for injection but has no setter.",
        }, Logs.Errors);
        Assert.Null(broken.Service); // its injection stopped at the failing member
        Assert.All(root.GetComponentsInChildren<Marker>(), m => Assert.NotNull(m.Service));
    }
}
