using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// Makes and claims the copies of one template from a pool of their own. The pool makes its first copies when the
/// factory is made; a claim takes the most recently released copy, or a new one.
/// </summary>
public abstract class PooledTemplateFactory<T> where T : Component
{
    readonly IInstantiator instantiator;
    readonly PoolingService pool;
    readonly T prefab;
    readonly Func<T> make;

    /// <summary>Keeps the three, then has the pool make <paramref name="inAdvance"/> copies.</summary>
    protected PooledTemplateFactory(PoolingService pool, IInstantiator instantiator, T prefab, int inAdvance)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(instantiator);
        ArgumentNullException.ThrowIfNull(prefab);
        this.pool = pool;
        this.instantiator = instantiator;
        this.prefab = prefab;
        make = Instantiate;
        pool.Warm(make, inAdvance);
    }

    public T Prefab => prefab;

    public PoolingService Pool => pool;

    /// <summary>A copy in play at <paramref name="position"/>, with no parent: activated and re-initialized by the pool.</summary>
    public T Create(Vector3 position) => pool.Claim(make, null, position);

    /// <summary>The pool's maker: an injected copy of the template, readied by <see cref="Prepare"/>.</summary>
    public T Instantiate()
    {
        T made = instantiator.InstantiateTemplate(prefab);
        Prepare(made);
        return made;
    }

    /// <summary>Readies a new copy for its pool (it runs for the first copies too, while the factory is being made).</summary>
    protected abstract void Prepare(T made);
}
