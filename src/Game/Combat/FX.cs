using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// A one-shot effect made from an authored template (particles, sprites, animations of its own). Effects live
/// in their template's pool: <see cref="PooledTemplateFactory{T}.Create"/> claims one, <see cref="Finish"/> gives
/// it back. An effect ends itself through its own content, typically an <see cref="OnActionFinish"/> on a timer.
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

    /// <summary>Makes and claims the effects of one template, from a pool of their own that makes the template's <see cref="WarmAmount"/> in advance.</summary>
    public class Factory : PooledTemplateFactory<FX>
    {
        public Factory(PoolingService pool, IInstantiator instantiator, FX prefab) : base(pool, instantiator, prefab, prefab?.WarmAmount ?? 0) { }

        /// <summary>Switched off, given its pool and initialized throughout.</summary>
        protected override void Prepare(FX fx)
        {
            fx.gameObject.SetActive(false);
            fx.pool = Pool;
            fx.gameObject.InitializeChildren(true);
        }
    }
}
