using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// A pooled physics projectile carrying the side that fired it. It hurts the first target of a side its
/// firer's side damages that it touches (when its profile detonates on contact), and ends at most once per
/// launch: on that detonation, on solid ground, when its lifetime runs out or through
/// <see cref="EndProjectile"/>. Ending dispatches <see cref="OnDestroyed"/>, releases the profile's build
/// wave where it stops and returns it to its pool.
/// </summary>
public class Projectile : LoomworkReinitializableBehaviour, IUpdate
{
    /// <summary>Fired when the projectile ends: with the target and its side on a detonation, without a payload otherwise.</summary>
    [Authored] public BaseDispatcher? OnDestroyed;

    FactionProfile? factionProfile;
    ProjectileProfile projectileProfile = null!;
    LightConstructBuildWave.Factory? waveFactory;
    CombatTargetContactListener contactListener = null!;
    GroundContactListener groundListener = null!;
    Rigidbody2D body = null!;
    float lifetimeTimer;
    PoolingService pool = null!;
    bool destroyed;
    bool listening;
    Vector3 firedFrom;
    int firedFrame = -1;
    readonly PhysicsZoneHandlerBase<Collider2D, Collision2D, ITargetable>.PhysicsZoneEventHandler targetContact;
    readonly PhysicsZoneHandlerBase<Collider2D, Collision2D, Collider2D>.PhysicsZoneEventHandler groundContact;

    public Projectile()
    {
        targetContact = OnTargetContact;
        groundContact = _ => EndProjectile();
    }

    /// <summary>The side that fired it.</summary>
    public FactionProfile? Faction => factionProfile;

    public ProjectileProfile Profile => projectileProfile;

    public Rigidbody2D Body => body;

    /// <summary>Whether it has ended since it was last launched.</summary>
    public bool HasEnded => destroyed;

    /// <summary>Seconds left before it ends by itself.</summary>
    public float LifetimeLeft => lifetimeTimer;

    /// <summary>What its hit is dealt by: the projectile, launched from where and on which frame it was last launched.</summary>
    public HitSource Source => new(gameObject, firedFrom, firedFrame);

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Rearm();
        if (listening) return;
        contactListener.OnPlayerEnteredZone += targetContact;
        groundListener.OnPlayerEnteredZone += groundContact;
        listening = true;
    }

    protected override void Reinitialized()
    {
        base.Reinitialized();
        Rearm();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!listening) return;
        contactListener.OnPlayerEnteredZone -= targetContact;
        groundListener.OnPlayerEnteredZone -= groundContact;
        listening = false;
    }

    void Rearm()
    {
        destroyed = false;
        lifetimeTimer = projectileProfile.lifetime;
    }

    public void Update()
    {
        lifetimeTimer -= Time.deltaTime;
        if (lifetimeTimer < 0f && !destroyed) EndProjectile();
    }

    /// <summary>Ends the projectile; nothing when it has already ended since its launch.</summary>
    public void EndProjectile()
    {
        if (destroyed) return;
        destroyed = true;
        if (OnDestroyed.IsAlive()) OnDestroyed.Dispatch();
        ReleaseWave();
        pool.Release(this);
    }

    void OnTargetContact(PhysicsZoneHandlerEventInfo<ITargetable> info)
    {
        ITargetable target = info.Object;
        if (destroyed || !projectileProfile.DetonateOnPlayerContact || factionProfile == null
            || !FactionProfile.Lists(factionProfile.WillDamage, target.Faction)) return;
        destroyed = true;
        target.Property()?.Damage(projectileProfile.damage, Source);
        if (OnDestroyed.IsAlive()) OnDestroyed.Dispatch(new BasicActionResponse<ITargetable, FactionProfile>(target, target.Faction));
        ReleaseWave();
        pool.Release(this);
    }

    void ReleaseWave() => waveFactory?.Create(new LightAbilityInfo(transform.position));

    /// <summary>Launches the projectiles of one profile, from a pool of their own.</summary>
    public class Factory : IFactory<FactionProfile, float, Vector3, GameObject>
    {
        readonly IInstantiator instantiator;
        readonly PoolingService pool;
        readonly ProjectileProfile profile;
        readonly LightAbilityFactoryService abilityFactoryService;
        readonly SoundEffectFactory2D soundFactory;
        readonly Func<Projectile> make;
        bool templateMissingLogged;

        public Factory(PoolingService pool, ProjectileProfile profile, IInstantiator instantiator,
            LightAbilityFactoryService abilityFactoryService, SoundEffectFactory2D soundFactory)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(profile);
            ArgumentNullException.ThrowIfNull(instantiator);
            ArgumentNullException.ThrowIfNull(abilityFactoryService);
            ArgumentNullException.ThrowIfNull(soundFactory);
            this.pool = pool;
            this.profile = profile;
            this.instantiator = instantiator;
            this.abilityFactoryService = abilityFactoryService;
            this.soundFactory = soundFactory;
            make = MakeProjectile;
            pool.Warm(make, profile.prewarmAmount);
        }

        public ProjectileProfile Profile => profile;

        public PoolingService Pool => pool;

        /// <summary>Launches a projectile of the profile from <paramref name="origin"/> at <paramref name="angle"/> degrees for <paramref name="faction"/>.</summary>
        public GameObject Create(FactionProfile faction, float angle, Vector3 origin)
        {
            Projectile projectile = pool.Claim(make, origin);
            Transform t = projectile.transform;
            t.localRotation = Rotation.Z(angle);
            Rigidbody2D body = projectile.body;
            body.velocity = Vector2.Zero;
            float radians = angle * Mathf.Deg2Rad;
            float c = MathF.Cos(radians), s = MathF.Sin(radians);
            Vector3 impulse = profile.impulse;
            body.AddForce(new Vector2(c * impulse.X - s * impulse.Y, s * impulse.X + c * impulse.Y), ForceMode2D.Impulse);
            body.gravityScale = profile.gravityScale;
            projectile.factionProfile = faction;
            projectile.firedFrom = origin;
            projectile.firedFrame = Time.frameCount;
            if (profile.soundEffect != null) soundFactory.Create(profile.soundEffect, 1f);
            return projectile.gameObject;
        }

        Projectile MakeProjectile()
        {
            GameObject go;
            if (profile.projectilePrefab.IsAlive())
            {
                go = instantiator.InstantiateTemplate(profile.projectilePrefab);
            }
            else
            {
                if (!templateMissingLogged)
                {
                    templateMissingLogged = true;
                    Log.Error($"Projectile: the profile '{profile.name}' has no projectile template; its projectiles have no art and touch nothing.");
                }
                go = instantiator.CreateEmptyGameObject(profile.name);
            }
            // A template may carry its own (injected) projectile, with its authored dispatcher; otherwise one is added.
            Projectile projectile = go.GetComponent<Projectile>() ?? instantiator.InstantiateComponent<Projectile>(go);
            projectile.projectileProfile = profile;
            projectile.waveFactory = profile.waveToSpawn != null ? abilityFactoryService.GetLightConstructBuildWaveFactory(profile.waveToSpawn) : null;
            projectile.pool = pool;
            projectile.contactListener = go.AddComponent<CombatTargetContactListener>();
            projectile.groundListener = go.AddComponent<GroundContactListener>();
            projectile.body = go.AddComponent<Rigidbody2D>();
            projectile.body.interpolation = RigidbodyInterpolation2D.Interpolate;
            projectile.body.gravityScale = 0f;
            return projectile;
        }
    }
}
