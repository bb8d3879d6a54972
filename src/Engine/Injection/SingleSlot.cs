namespace Engine.Injection;

/// <summary>
/// The one instance of a single binding: made at its first resolve (or while the scope is built) and then
/// shared. One slot serves every single binding of a scope with the same concrete type and singleton id.
/// A disposable instance the container built itself is disposed when the binding's scope ends.
/// </summary>
internal sealed class SingleSlot
{
    object? value;
    List<object?>? values;
    bool made;
    bool making;

    public SingleSlot(BindingKey key, object? shareKey, BindStatement first)
    {
        Key = key;
        ShareKey = shareKey;
        First = first;
    }

    /// <summary>The concrete type and singleton id.</summary>
    public BindingKey Key { get; }

    public object? ShareKey { get; }

    /// <summary>The binding that claimed the slot first (for conflict messages).</summary>
    public BindStatement First { get; }

    /// <summary>How many bindings use the slot.</summary>
    public int Claims { get; set; }

    public bool IsMade => made;

    public bool TryMade(out object? made)
    {
        made = value;
        return this.made && values == null;
    }

    public object? GetOne(InjectContext context, BindStatement statement)
    {
        if (made) return values == null ? value : statement.OneOf(values, context);
        Make(context, statement);
        return values == null ? value : statement.OneOf(values, context);
    }

    public void GetAll(InjectContext context, BindStatement statement, List<object?> into)
    {
        if (!made) Make(context, statement);
        if (values != null) into.AddRange(values);
        else into.Add(value);
    }

    void Make(InjectContext context, BindStatement statement)
    {
        if (making) throw new ResolutionException("it is needed while it is being made (a circular dependency)", context);
        making = true;
        try
        {
            if (statement.IsMultiple)
            {
                var list = new List<object?>();
                statement.MakeAll(context, list);
                values = list;
            }
            else
            {
                value = statement.MakeOne(context);
                if (value is IDisposable disposable && statement.SourceOrNew.BuildsNew) statement.Owner.Own(disposable);
            }
            made = true;
        }
        finally
        {
            making = false;
        }
    }
}
