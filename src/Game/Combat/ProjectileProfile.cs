using Corvid.Loomwork.Audio;

/// <summary>A kind of projectile: its template, the build wave it leaves, its launch, life, damage, gravity, sound and pool size.</summary>
public class ProjectileProfile : Asset
{
    /// <summary>The projectile's art and colliders; a <see cref="Projectile"/> is added to each instance.</summary>
    [Authored] public GameObject? projectilePrefab;

    /// <summary>The build wave released where the projectile ends (none: no wave).</summary>
    [Authored] public LightConstructData? waveToSpawn;

    /// <summary>Launch impulse in the projectile's own frame (x along its firing angle); only x and y are used.</summary>
    [Authored] public Vector3 impulse = new(1f, 0f, 0f);

    /// <summary>Seconds of scaled game time before the projectile ends by itself.</summary>
    [Authored] public float lifetime = 5f;

    [Authored] public float damage = 1f;

    [Authored] public float gravityScale;

    /// <summary>Whether touching a damageable target ends it.</summary>
    [Authored] public bool DetonateOnPlayerContact = true;

    /// <summary>Played at each launch.</summary>
    [Authored] public SFXConstant? soundEffect;

    /// <summary>Projectiles made in advance for this profile.</summary>
    [Authored] public int prewarmAmount = 10;
}
