using Corvid.Loomwork.Util;

/// <summary>An action responder that ends the projectile the payload names; without one it does nothing.</summary>
public class OnActionDestroyProjectile : LoomworkInitializableBehaviour, IActionResponder
{
    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (provider != null && provider.TryResolve(out Projectile? projectile) && projectile.IsAlive()) projectile.EndProjectile();
    }
}
