using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Binding sources and conditions of the framework. The sources look the value up from the component being
/// injected, anew for every injection; a required look-up that finds nothing fails with the container's
/// assertion error, which the container turns into its injection failure.
/// </summary>
public static class ContainerLoomworkExtensions
{
    /// <summary>The first <typeparamref name="T"/> component on the injected component's object or its ancestors, nearest first.</summary>
    public static ScopeBinder FromFirstComponentInParents<T>(this FromBinder<T> binder) where T : class =>
        binder.FromMethod(static context =>
        {
            Behaviour receiver = Receiver(context, nameof(FromFirstComponentInParents));
            for (Transform? t = receiver.transform; t != null; t = t.parent)
            {
                T? found = t.gameObject.GetComponent<T>();
                if (found != null) return found;
            }
            if (context.Optional) return null!;
            throw NotFound("component", typeof(T), receiver);
        });

    /// <summary>The <typeparamref name="T"/> component on the injected component's own object; null when there is none.</summary>
    public static ScopeBinder FromFirstComponentSibling<T>(this FromBinder<T> binder) where T : class =>
        binder.FromMethod(static context => Receiver(context, nameof(FromFirstComponentSibling)).gameObject.GetComponent<T>()!);

    /// <summary>The first property of type <typeparamref name="T"/> on the injected component's object or its ancestors.</summary>
    public static ScopeBinder FromFirstPropertyInParents<T>(this FromBinder<T> binder) =>
        FromProperty(binder, nameof(FromFirstPropertyInParents), inParents: true);

    /// <summary>The first property of type <typeparamref name="T"/> on the injected component's own object.</summary>
    public static ScopeBinder FromFirstPropertySibling<T>(this FromBinder<T> binder) =>
        FromProperty(binder, nameof(FromFirstPropertySibling), inParents: false);

    static ScopeBinder FromProperty<T>(FromBinder<T> binder, string source, bool inParents) =>
        binder.FromMethod(context =>
        {
            Behaviour receiver = Receiver(context, source);
            GameObject go = receiver.gameObject;
            if (inParents ? go.TryGetPropertyInParent(out T? value) : go.TryGetProperty(out value)) return value!;
            if (context.Optional) return default!;
            throw NotFound("property", typeof(T), receiver);
        });

    /// <summary>The binding applies only where the container can give at least one <typeparamref name="T"/> under the identifier.</summary>
    public static ConditionBinder WhenContainerCanResolve<T>(this ConditionBinder binder, object? identifier = null) =>
        binder.WhenContainerCanResolve(identifier, typeof(T));

    /// <summary>The binding applies only where the container can give at least one value of every type under the identifier.</summary>
    public static ConditionBinder WhenContainerCanResolve(this ConditionBinder binder, object? identifier, params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return binder.When(context => CanResolve(context, identifier, types));
    }

    /// <summary>The binding applies only where the container cannot give a <typeparamref name="T"/> under the identifier.</summary>
    public static ConditionBinder WhenContainerCantResolve<T>(this ConditionBinder binder, object? identifier = null) =>
        binder.WhenContainerCantResolve(identifier, typeof(T));

    public static ConditionBinder WhenContainerCantResolve(this ConditionBinder binder, object? identifier, params Type[] types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return binder.When(context => !CanResolve(context, identifier, types));
    }

    /// <summary>
    /// Asks, for the same receiver, for every value of each type as a required request; false as soon as one
    /// type gives nothing or the container reports that it cannot resolve it. Other errors propagate.
    /// </summary>
    static bool CanResolve(InjectContext context, object? identifier, Type[] types)
    {
        for (int i = 0; i < types.Length; i++)
        {
            InjectContext asked = context.Clone();
            asked.MemberType = types[i];
            asked.Identifier = identifier;
            asked.Optional = false;
            try
            {
                if (asked.Container.ResolveAll(asked).Count == 0) return false;
            }
            catch (ResolutionException)
            {
                return false;
            }
        }
        return true;
    }

    static Behaviour Receiver(InjectContext context, string source)
    {
        if (context.ObjectInstance is Behaviour b && b.IsAlive()) return b;
        throw new ContainerAssertException(context.ObjectInstance == null
            ? $"{source} serves only injections into a live behaviour component, not a request without one."
            : $"{source} serves only injections into a live behaviour component, not {context.ObjectInstance}.");
    }

    /// <summary>The text naming the receiver: its object's name and its own type, "name (Type)".</summary>
    static ContainerAssertException NotFound(string what, Type type, Behaviour receiver) =>
        new("Could not find " + what + " of type '" + type.FullName + " in gameobject '" + receiver.name + " (" + receiver.GetType().Name
            + ")' or any of its parents!");
}
