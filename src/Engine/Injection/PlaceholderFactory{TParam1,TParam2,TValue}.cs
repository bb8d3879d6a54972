namespace Engine.Injection;

/// <summary>
/// A factory of two arguments whose making is set by its factory binding; the arguments fill the new value's
/// members by type. Derive a nested Factory class from it and bind that with BindFactory.
/// </summary>
public class PlaceholderFactory<TParam1, TParam2, TValue> : PlaceholderFactoryBase<TValue>, IFactory<TParam1, TParam2, TValue>
{
    public PlaceholderFactory() : base(new[] { typeof(TParam1), typeof(TParam2) })
    {
    }

    public virtual TValue Create(TParam1 param1, TParam2 param2) => CreateWith(new object?[] { param1, param2 });
}
