/*
 * Tests two extensions built on the binder API: one finds a value among the receiver's parents,
 * the other lets a binding apply only if the container can resolve some type for that receiver.
 * Both work through the inject context, which names the object being injected. The test injects a
 * small object tree where labels pick their picture by the parent they sit under, and one stray
 * object has no match.
 */
using Engine.Injection;
using Orvane.Testing;

namespace Engine.Tests.Injection;

/// <summary>
/// Binding extensions written only on the public binder API, the way a framework adds its own: a
/// per-injection source that looks at the receiver, raising the container's assertion, and a condition
/// that asks the container through a copy of the inject context.
/// </summary>
internal static class ParentLookups
{
    /// <summary>
    /// The lambda runs for each injection, so one binding can give every receiver a different
    /// component.
    /// </summary>
    public static ScopeBinder FromFirstComponentInParents<T>(this FromBinder<T> binder) where T : class =>
        binder.FromMethod(ctx =>
        {
            if (ctx.ObjectInstance is not Component c) throw new ContainerAssertException("Only components look in their parents.", ctx);
            // Passing true includes inactive objects in the search.
            T? found = c.GetComponentInParent<T>(true);
            // An optional member gets null instead of an exception.
            if (found == null && !ctx.Optional)
                throw new ContainerAssertException(
                    $"Could not find component of type '{typeof(T).FullName} in gameobject '{c.gameObject}' or any of its parents!");
            return found!;
        });

    public static ConditionBinder WhenContainerCanResolve<T>(this ConditionBinder binder, object? identifier = null) =>
        binder.When(ctx =>
        {
            // The copy keeps the receiver, so the trial looks up from the same object, while the
            // changes below leave the caller's context alone.
            InjectContext copy = ctx.Clone();
            copy.MemberType = typeof(T);
            copy.Identifier = identifier;
            // A miss must throw here; with an optional context the parent lookup would return null
            // instead of failing.
            copy.Optional = false;
            try
            {
                return ctx.Container.ResolveAll(copy).Count > 0;
            }
            catch (ResolutionException)
            {
                // A failed trial just means that the binding does not apply.
                return false;
            }
        });
}

public class BindingExtensionTests : EngineTest
{
    public sealed class Gate : Behaviour
    {
    }

    public sealed class Popup : Behaviour
    {
    }

    public sealed class Label : Behaviour
    {
        [Inject("Image")] public string? Image;
    }

    public sealed class GateUser : Behaviour
    {
        [Inject] public Gate? Gate;
    }

    [Fact]
    public void Extensions_serve_per_receiver_values_and_conditions_ask_the_container_for_the_receiver()
    {
        var c = new DiContainer();
        c.Bind<Gate>().FromFirstComponentInParents();
        c.Bind<Popup>().FromFirstComponentInParents();
        // Both string bindings share contract and identifier, so the conditions alone decide which
        // one a label gets.
        c.Bind<string>().WithId("Image").FromMethod(_ => "gate picture").WhenContainerCanResolve<Gate>();
        c.Bind<string>().WithId("Image").FromMethod(_ => "popup picture").WhenContainerCanResolve<Popup>();

        var root = new GameObject("root");
        var gate = new GameObject("gate", root.transform);
        gate.AddComponent<Gate>();
        // Sits two levels below the gate, so looking at the direct parent would not be enough.
        Label inGate = new GameObject("label", new GameObject("deep", gate.transform).transform).AddComponent<Label>();
        var popup = new GameObject("popup", root.transform);
        popup.AddComponent<Popup>();
        Label inPopup = new GameObject("label", popup.transform).AddComponent<Label>();
        GateUser user = new GameObject("user", gate.transform).AddComponent<GateUser>();
        // Has no Gate above it, so its injection fails while the rest of the tree is still served.
        new GameObject("stray", root.transform).AddComponent<GateUser>();

        c.InjectGameObject(root);

        Assert.Equal("gate picture", inGate.Image);
        Assert.Equal("popup picture", inPopup.Image);
        Assert.Same(gate.GetComponent<Gate>(), user.Gate);
        // The failure is logged and not thrown. A single error also shows that the conditions'
        // failed trials log nothing.
        string error = Assert.Single(Logs.Errors);
        Assert.Contains(
            "Could not find component of type 'Engine.Tests.Injection.BindingExtensionTests+Gate in gameobject 'stray (GameObject)' or any of its parents!",
            error);
        Assert.Contains("while building BindingExtensionTests.GateUser", error);
    }
}
