namespace Engine.Injection;

/// <summary>
/// A factory of three arguments whose making is set by its factory binding; the arguments fill the new value's
/// members by type. Derive a nested Factory class from it and bind that with BindFactory.
/// </summary>
public class PlaceholderFactory<TParam1, TParam2, TParam3, TValue> : PlaceholderFactoryBase<TValue>, IFactory<TParam1, TParam2, TParam3, TValue>
{
    public PlaceholderFactory() : base(new[] { typeof(TParam1), typeof(TParam2), typeof(TParam3) })
    {
    }

    public virtual TValue Create(TParam1 param1, TParam2 param2, TParam3 param3) => CreateWith(new object?[] { param1, param2, param3 });
}
