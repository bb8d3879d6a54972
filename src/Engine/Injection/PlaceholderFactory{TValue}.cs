namespace Engine.Injection;

/// <summary>
/// A factory of no arguments whose making is set by its factory binding; the arguments fill the new value's
/// members by type. Derive a nested Factory class from it and bind that with BindFactory.
/// </summary>
public class PlaceholderFactory<TValue> : PlaceholderFactoryBase<TValue>, IFactory<TValue>
{
    public PlaceholderFactory() : base(Type.EmptyTypes)
    {
    }

    public virtual TValue Create() => CreateWith(Array.Empty<object?>());
}
