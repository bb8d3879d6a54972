/// <summary>
/// How a projectile weapon fights: its sensor range, what each burst releases (projectiles, a build wave, units),
/// how bursts spread and sweep across a clip, and the timers of its cycle (reload, seek, lock, refire).
/// </summary>
public class ProjectileWeaponProfile : Asset
{
    /// <summary>Radius of the sensor circle.</summary>
    [Authored] public float range = 5f;

    /// <summary>The projectiles fired (none: no projectiles).</summary>
    [Authored] public ProjectileProfile? projectileProfile;

    /// <summary>The build wave released at the muzzle with each projectile slot (none: no wave).</summary>
    [Authored] public LightConstructData? waveToSpawn;

    /// <summary>Units spawned at the muzzle with each projectile slot (none or empty: no unit).</summary>
    [Authored] public UnitList? unitsToSpawn;

    /// <summary>Projectile slots per burst.</summary>
    [Authored] public int numberOfProjectiles = 1;

    /// <summary>Degrees between neighbouring slots, centred on the burst angle.</summary>
    [Authored] public float angleBetweenMultipleProjectiles;

    /// <summary>Each projectile's angle varies by a uniform random value in [-v, v] degrees.</summary>
    [Authored] public float angleRandomVariance;

    /// <summary>Seconds between bursts of a clip.</summary>
    [Authored] public float refireTime = 0.1f;

    [Authored] public int burstsPerClip = 1;

    /// <summary>Extra angle of the first burst of a clip (degrees); the bursts between are interpolated linearly.</summary>
    [Authored] public float minBurstArc;

    /// <summary>Extra angle of the last burst of a clip (degrees).</summary>
    [Authored] public float maxBurstArc;

    /// <summary>Seconds after a clip before the next aim.</summary>
    [Authored] public float reloadTime;

    /// <summary>Aim indicator template (its root carries a <see cref="ProjectileAimIndicator"/>); none: no indicators.</summary>
    [Authored] public GameObject? aimPrefab;

    /// <summary>Seconds of aiming before the lock.</summary>
    [Authored] public float aimSeekTime;

    /// <summary>Seconds between the lock and the first burst.</summary>
    [Authored] public float aimLockedTime;

    /// <summary>Hold the unit's position while aiming.</summary>
    [Authored] public bool suspendPositionWhenAiming;

    /// <summary>Hold the unit's position from the lock to the end of the clip.</summary>
    [Authored] public bool suspendPositionWhenLocked;

    /// <summary>Ignore walls in the target test.</summary>
    [Authored] public bool canAimThroughWalls;
}
