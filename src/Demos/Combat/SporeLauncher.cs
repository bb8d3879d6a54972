using Corvid.Loomwork.Util;

namespace Orvane.Demos.Combat;

/// <summary>A pod that fires a projectile of its profile at a target every <see cref="Interval"/> seconds, for its side.</summary>
public sealed class SporeLauncher : LoomworkInitializableBehaviour, IUpdate
{
    [Authored] public ProjectileProfile? Profile;
    [Authored] public FactionProfile? Side;
    [Authored] public Transform? Target;
    [Authored] public float Interval = 1.5f;
    [LoomworkInject] ProjectileFactoryService factories = null!;

    float wait;

    public void Update()
    {
        wait -= Time.deltaTime;
        if (wait > 0f || Profile == null || Side == null || !Target.IsAlive()) return;
        wait = Interval;
        Vector3 from = transform.position, to = Target.position;
        float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X) * Mathf.Rad2Deg;
        factories.GetFactoryForProfile(Profile).Create(Side, angle, from);
    }
}
