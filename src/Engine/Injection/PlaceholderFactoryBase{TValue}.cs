namespace Engine.Injection;

/// <summary>
/// The common part of the placeholder factories: a factory class whose Create is whatever its factory
/// binding says (a new instance by default, a template, a method, a custom factory). Made by the container,
/// so its subclasses may have injected members.
/// </summary>
public abstract class PlaceholderFactoryBase<TValue> : IPlaceholderFactory
{
    readonly Type[] argumentTypes;
    Func<object?[], object?>? creator;
    [Inject] DiContainer? container = null;

    private protected PlaceholderFactoryBase(Type[] argumentTypes) => this.argumentTypes = argumentTypes;

    void IPlaceholderFactory.Attach(Func<object?[], object?> made) => creator = made;

    private protected TValue CreateWith(object?[] arguments)
    {
        creator ??= container != null
            ? FactoryCreators.New(container, typeof(TValue), argumentTypes)
            : throw new InvalidOperationException($"{GetType().Name} was not made by a container: bind it with BindFactory.");
        object? made = creator(arguments);
        return made is TValue value ? value : default!;
    }
}
