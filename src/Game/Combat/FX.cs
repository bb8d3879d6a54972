using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// A one-shot effect made from an authored template (particles, sprites, animations of its own). Effects live
/// in their template's pool: <see cref="Factory.Create"/> claims one, <see cref="Finish"/> gives it back. An
/// effect ends itself through its own content, typically an <see cref="OnActionFinish"/> on a timer.
/// </summary>
public class FX : LoomworkInitializableBehaviour, IFinishable
{
    /// <summary>How many instances a new pool for this template makes in advance.</summary>
    [Authored] public int WarmAmount = 3;

    PoolingService? pool;

    /// <summary>The template's pool; none for an effect placed in a scene by hand.</summary>
    public PoolingService? Pool => pool;

    /// <summary>
    /// Gives the effect back to its pool (deactivated, kept for reuse). An effect placed by hand has no pool
    /// and is taken out of play instead.
    /// </summary>
    public virtual void Finish()
    {
        if (pool.IsAlive()) pool.Release(this);
        else gameObject.GameplayDestroy();
    }

    /// <summary>Makes and claims the effects of one template, from a pool of their own.</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;
        readonly PoolingService pool;
        readonly FX prefab;
        readonly Func<FX> make;

        /// <summary>Keeps the three, then has the pool make the template's <see cref="WarmAmount"/> instances in advance.</summary>
        public Factory(PoolingService pool, IInstantiator instantiator, FX prefab)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            ArgumentNullException.ThrowIfNull(prefab);
            this.pool = pool;
            this.instantiator = instantiator;
            this.prefab = prefab;
            make = Instantiate;
            pool.Warm(make, prefab.WarmAmount);
        }

        public FX Prefab => prefab;

        public PoolingService Pool => pool;

        /// <summary>
        /// An effect in play at the scene root at <paramref name="position"/>: the most recently released one,
        /// or a new one; activated and re-initialized.
        /// </summary>
        public FX Create(Vector3 position) => pool.Claim(make, null, position);

        /// <summary>The pool's maker: an injected copy of the template, switched off, given its pool and initialized throughout.</summary>
        public FX Instantiate()
        {
            FX fx = instantiator.InstantiateTemplate(prefab);
            fx.gameObject.SetActive(false);
            fx.pool = pool;
            fx.gameObject.InitializeChildren(true);
            return fx;
        }
    }
}
