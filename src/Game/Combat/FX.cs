using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// A one-shot effect made from an authored template (particles, sprites, animations of its own). It lives in its
/// template's pool: claimed through <see cref="Factory.Create"/>, given back by <see cref="Finish"/>, which the
/// effect's own content calls when it is over.
/// </summary>
public class FX : LoomworkInitializableBehaviour, IFinishable
{
    /// <summary>How many instances a new pool for this template makes in advance.</summary>
    [Authored] public int WarmAmount = 3;

    internal PoolingService? pool;

    /// <summary>The pool this effect belongs to; none for an effect that was not made by a factory.</summary>
    public PoolingService? Pool => pool;

    /// <summary>Gives the effect back to its pool (deactivated, kept for reuse); an effect without a pool is destroyed.</summary>
    public virtual void Finish()
    {
        if (pool.IsAlive()) pool.Release(this);
        else Destroy(gameObject);
    }

    /// <summary>Claims effects of one template from its pool.</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;
        readonly PoolingService pool;
        readonly FX prefab;
        readonly Func<FX> make;

        public Factory(PoolingService pool, IInstantiator instantiator, FX prefab)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            ArgumentNullException.ThrowIfNull(prefab);
            this.pool = pool;
            this.instantiator = instantiator;
            this.prefab = prefab;
            make = Instantiate;
            pool.Warm(make, Math.Max(0, prefab.WarmAmount));
        }

        /// <summary>The template this factory copies.</summary>
        public FX Prefab => prefab;

        /// <summary>An effect at <paramref name="position"/> with no parent: the most recently released one, or a new one.</summary>
        public FX Create(Vector3 position) => pool.Claim(make, null, position);

        /// <summary>The pool's maker: an injected, inactive, initialized copy of the template that knows its pool.</summary>
        public FX Instantiate()
        {
            FX fx = instantiator.InstantiateTemplate(prefab);
            fx.gameObject.SetActive(false);
            fx.pool = pool;
            fx.gameObject.InitializeChildren(includeInactive: true);
            return fx;
        }
    }
}
