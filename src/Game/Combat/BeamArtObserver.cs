using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The art of a running beam, stretched every frame after the frame's updates from the weapon's firing point
/// to its aim point: <see cref="scalableTransform"/> is scaled to the beam's length along x and
/// <see cref="endCompTransform"/> sits at its end. Hidden (scale 0) while the weapon aims at nothing.
/// </summary>
public class BeamArtObserver : LoomworkInitializableBehaviour, ILateUpdate
{
    BeamWeapon? beam;

    /// <summary>The part stretched along the beam (optional).</summary>
    [Authored] public Transform? scalableTransform;

    /// <summary>The part placed at the beam's end (optional).</summary>
    [Authored] public Transform? endCompTransform;

    public BeamWeapon? Beam => beam;

    public void LateUpdate()
    {
        if (!beam.IsAlive() || !beam.Target.TryGetCurrentValue(out IWeaponsTarget? aim) || aim == null)
        {
            transform.localScale = Vector3.Zero;
            return;
        }
        Vector3 origin = beam.Origin;
        Vector3 v = aim.InterpolatedPosition - origin;
        float length = v.Length();
        if (endCompTransform.IsAlive()) endCompTransform.localPosition = new Vector3(length, 0f, 0f);
        if (scalableTransform.IsAlive()) scalableTransform.localScale = new Vector3(length, 1f, 1f);
        transform.rotation = Rotation.Z(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg);
        transform.position = origin;
        transform.localScale = Vector3.One;
    }

    /// <summary>
    /// Takes the art out of play: back into the pool it came from (idle until the next beam of its template), or
    /// destroyed when it has no pool or its pool is gone.
    /// </summary>
    public void Remove()
    {
        if (IsDestroyed) return;
        beam = null;
        LoomworkPoolable? pooled = GetComponent<LoomworkPoolable>();
        if (pooled != null && pooled.Origin.IsAlive() && pooled.Origin.gameObject.IsAlive())
        {
            if (!pooled.IsIdle) pooled.Release();
            return;
        }
        gameObject.GameplayDestroy();
    }

    /// <summary>
    /// Makes the art of a beam from a template whose root carries a <see cref="BeamArtObserver"/>. Each template
    /// has a pool of its copies: a beam takes one when it starts burning and gives it back when it stops, so that
    /// engagements after the first few make nothing.
    /// </summary>
    public class Factory : IFactory<BeamWeapon, GameObject?, BeamArtObserver?>
    {
        /// <summary>Copies a template's pool makes when it is set up; more are made while more beams of it burn at once.</summary>
        const int InAdvance = 4;

        readonly ArtPools pools;

        public Factory(IInstantiator instantiator) => pools = new ArtPools(instantiator);

        /// <summary>The weapon's art, injected; none (logged) for a missing template or one without the observer.</summary>
        public BeamArtObserver? Create(BeamWeapon weapon, GameObject? template)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            if (!template.IsAlive())
            {
                Log.Error($"BeamArtObserver: the beam weapon '{weapon.name}' has no beam art template; its beam is not drawn.");
                return null;
            }
            BeamArtObserver? prefab = template.GetComponent<BeamArtObserver>();
            if (prefab == null)
            {
                Log.Error($"BeamArtObserver: the beam art template '{template.name}' carries no BeamArtObserver at its root; the beam of '{weapon.name}' is not drawn.");
                return null;
            }
            BeamArtObserver art = pools.GetFactoryForPrefab(prefab).Create(weapon.transform.position);
            art.beam = weapon;
            return art;
        }

        /// <summary>
        /// Sets up the pool of <paramref name="template"/> ahead of its first beam (a weapon calls it when it is set
        /// up). A missing or unfit template is passed over here; <see cref="Create"/> reports it.
        /// </summary>
        public void Prepare(GameObject? template)
        {
            BeamArtObserver? prefab = template.IsAlive() ? template.GetComponent<BeamArtObserver>() : null;
            if (prefab != null) pools.GetFactoryForPrefab(prefab);
        }

        sealed class ArtPools : PerTemplateFactories<BeamArtObserver, ArtPool>
        {
            public ArtPools(IInstantiator instantiator) : base(instantiator) { }
        }

        sealed class ArtPool : PooledTemplateFactory<BeamArtObserver>
        {
            public ArtPool(PoolingService pool, IInstantiator instantiator, BeamArtObserver prefab) : base(pool, instantiator, prefab, InAdvance) { }

            protected override void Prepare(BeamArtObserver made) => made.gameObject.SetActive(false);
        }
    }
}
