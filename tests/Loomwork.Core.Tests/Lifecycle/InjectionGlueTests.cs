/*
 * Exercises the injection attributes, the bindings that look up components or properties around
 * the injected behaviour, and the conditions that switch a binding on by what the container can
 * resolve. Most tests bind a source on the shared container, inject a receiver, change the
 * hierarchy and inject again, because the look-up is repeated at each injection. A failed
 * injection surfaces as a ResolutionException whose inner exception carries the look-up's own
 * message. The nested types play the receivers, the sources and the found values.
 */
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Lifecycle;

public sealed class InjectionGlueTests : EngineTest
{
    public interface IMarker;

    public sealed class Marker : Behaviour, IMarker;

    /// <summary>Offers a marker of its own, or none.</summary>
    public sealed class MarkerSource : Behaviour, IPropertySource<IMarker>
    {
        /// <summary>
        /// Null means no offer: TryGetProperty then returns false and hands out null in spite of
        /// the non-nullable out type.
        /// </summary>
        public IMarker? Offered;

        public bool TryGetProperty(out IMarker property)
        {
            property = Offered!;
            return Offered != null;
        }
    }

    /// <summary>
    /// Not a component, so a look-up can reach it only as a value offered by a MarkerSource.
    /// </summary>
    sealed class Plain : IMarker;

    public sealed class Receiver : Behaviour
    {
        [LoomworkInject] public IMarker? Required;
    }

    public sealed class OptionalReceiver : Behaviour
    {
        [LoomworkInjectOptional] public IMarker? Maybe;
    }

    public sealed class Fields : Behaviour
    {
        [LoomworkInject] public string? Plain;
        [LoomworkInject("named")] public string? Named;
        /// <summary>
        /// The preset value shows that an optional miss leaves the field as it was instead of
        /// writing null.
        /// </summary>
        [LoomworkInjectOptional("absent")] public string? Absent = "kept";
    }

    readonly DiContainer container = new();

    /// <summary>
    /// Unwraps the container's exception, since the text under test belongs to the inner one.
    /// </summary>
    static Exception Failure(Action inject) => Assert.Throws<ResolutionException>(inject).InnerException!;

    [Fact]
    public void The_inject_attributes_fill_fields_by_identifier_and_leave_optional_ones_alone()
    {
        container.Bind<string>().FromInstance("plain");
        container.Bind<string>().WithId("named").FromInstance("by id");
        var f = new GameObject("f").AddComponent<Fields>();
        container.Inject(f);
        Assert.Equal(("plain", "by id", "kept"), (f.Plain, f.Named, f.Absent));
        Assert.Equal("x", new LoomworkInjectAttribute("x").Identifier);
        Assert.True(new LoomworkInjectOptionalAttribute("y").Optional);
        Assert.Equal("y", new LoomworkInjectOptionalAttribute("y").Identifier);
        Assert.Null(new LoomworkInjectAttribute().Identifier);
    }

    [Fact]
    public void Components_in_parents_are_found_nearest_first_and_a_required_miss_has_the_exact_text()
    {
        container.Bind<IMarker>().FromFirstComponentInParents();
        var top = new GameObject("top");
        var leaf = new GameObject("leaf", new GameObject("middle", top.transform).transform);
        var receiver = leaf.AddComponent<Receiver>();
        // Compared in full: the text names the wanted type, then the object and, in brackets, the
        // component being injected.
        Assert.Equal(
            "Could not find component of type 'Loomwork.Core.Tests.Lifecycle.InjectionGlueTests+IMarker in gameobject 'leaf (Receiver)' or any of its parents!",
            Failure(() => container.Inject(receiver)).Message);

        var far = top.AddComponent<Marker>();
        container.Inject(receiver);
        Assert.Same(far, receiver.Required);
        // This parent is "middle", one level nearer than "top", so its marker must win over the
        // one found before.
        var near = leaf.transform.parent!.gameObject.AddComponent<Marker>();
        container.Inject(receiver);
        Assert.Same(near, receiver.Required);

        var optional = new GameObject("lonely").AddComponent<OptionalReceiver>();
        container.Inject(optional);
        Assert.Null(optional.Maybe);
    }

    [Fact]
    public void A_sibling_component_is_taken_from_the_object_itself_or_is_null()
    {
        container.Bind<IMarker>().FromFirstComponentSibling();
        var parent = new GameObject("parent");
        parent.AddComponent<Marker>();
        var receiver = new GameObject("child", parent.transform).AddComponent<Receiver>();
        container.Inject(receiver);
        // The parent does hold a marker, but the sibling look-up does not climb. The miss gives
        // null without an exception, even for a required field.
        Assert.Null(receiver.Required);
        var own = receiver.gameObject.AddComponent<Marker>();
        container.Inject(receiver);
        Assert.Same(own, receiver.Required);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Properties_prefer_the_offered_value_and_a_required_miss_has_the_exact_text(bool inParents)
    {
        if (inParents) container.Bind<IMarker>().FromFirstPropertyInParents();
        else container.Bind<IMarker>().FromFirstPropertySibling();
        var parent = new GameObject("parent");
        var source = parent.AddComponent<MarkerSource>();
        var receiver = new GameObject("child", parent.transform).AddComponent<Receiver>();
        var child = receiver.gameObject;
        // In the sibling case the child needs a source of its own. A MarkerSource is not an
        // IMarker itself, so as long as nothing is offered there is no candidate and the first
        // injection fails.
        if (!inParents) child.AddComponent<MarkerSource>();

        Assert.Equal(
            "Could not find property of type 'Loomwork.Core.Tests.Lifecycle.InjectionGlueTests+IMarker in gameobject 'child (Receiver)' or any of its parents!",
            Failure(() => container.Inject(receiver)).Message);

        var offered = new Plain();
        (inParents ? source : child.GetComponent<MarkerSource>()!).Offered = offered;
        container.Inject(receiver);
        Assert.Same(offered, receiver.Required);
        // The new marker sits on the child. Climbing, the child is searched before its parent, so
        // the marker beats the parent's offer. In the sibling case offer and marker share one
        // object, and there the offer comes first.
        var self = child.AddComponent<Marker>();
        container.Inject(receiver);
        Assert.Same(inParents ? self : offered, receiver.Required);

        var optional = new GameObject("lonely").AddComponent<OptionalReceiver>();
        container.Inject(optional);
        Assert.Null(optional.Maybe);
    }

    public sealed class NotAComponent
    {
        /// <summary>
        /// An inject field on a class that is no behaviour: the look-up has no game object to start
        /// from.
        /// </summary>
        [LoomworkInject] public IMarker? Required = null;
    }

    [Fact]
    public void The_component_sources_serve_only_injections_into_live_behaviours()
    {
        container.Bind<IMarker>().FromFirstComponentInParents();
        Assert.Contains("live behaviour component", Failure(() => container.Inject(new NotAComponent())).Message);
        // A direct Resolve has no injected object at all; here the text is in the message of the
        // thrown exception itself, not in an inner one.
        Assert.Contains("live behaviour component", Assert.Throws<ResolutionException>(() => container.Resolve<IMarker>()).Message);
    }

    public sealed class Service;

    public sealed class Broken;

    [Fact]
    public void WhenContainerCanResolve_applies_a_binding_only_while_every_named_type_resolves()
    {
        container.Bind<string>().FromInstance("needs service").WhenContainerCanResolve<Service>();
        container.Bind<string>().WithId("either").FromInstance("without service").WhenContainerCantResolve<Service>();
        // The null entry in the list must be tolerated; the two real types both have to resolve.
        container.Bind<string>().WithId("both").FromInstance("both").WhenContainerCanResolve(null, typeof(Service), typeof(int));
        Assert.Null(container.TryResolve<string>());
        Assert.Equal("without service", container.ResolveId<string>("either"));

        // The conditions belong to bindings of the parent but are judged against the container
        // that was asked. Service is bound only in the child, so there "needs service" applies and
        // "either" drops out, while "both" waits for the int.
        DiContainer child = container.CreateSubContainer();
        child.Bind<Service>().AsSingle();
        Assert.Equal("needs service", child.Resolve<string>());
        Assert.Null(child.TryResolveId<string>("either"));
        Assert.Null(child.TryResolveId<string>("both"));
        child.Bind<int>().FromInstance(3);
        Assert.Equal("both", child.ResolveId<string>("both"));
    }

    [Fact]
    public void A_resolution_error_makes_the_condition_false_and_other_errors_propagate()
    {
        // Broken is not bound, so the factory for Service itself fails with a resolution error.
        // The condition takes that as "cannot resolve", and the string binding is passed over.
        container.Bind<Service>().FromMethod(ctx => ctx.Container.Resolve<Broken>() != null ? new Service() : null!);
        container.Bind<string>().FromInstance("guarded").WhenContainerCanResolve<Service>();
        Assert.Null(container.TryResolve<string>());

        DiContainer throwing = new();
        // A FormatException is no resolution error, so it must come through even TryResolve
        // instead of turning into null.
        throwing.Bind<Service>().FromMethod(() => throw new FormatException("not a resolution error"));
        throwing.Bind<string>().FromInstance("guarded").WhenContainerCanResolve<Service>();
        Assert.Throws<FormatException>(() => throwing.TryResolve<string>());
    }
}
