using Corvid.Loomwork.Util;

/// <summary>
/// Knocks the diver back, away from this object's position, whenever it touches the object; no damage. A
/// power of 0 gives no knockback, 1 the diver's full knockback speed.
/// </summary>
public class KnockbackDiveResponder : LoomworkInitializableBehaviour, IDiveResponder
{
    [Authored] public float power = 1f;

    public virtual DiveResponse OnDiverContact(DiveResponderInfo info)
    {
        Vector3 at = transform.position;
        return new DiveResponse { KnockbackOrigin = new Vector2(at.X, at.Y), KnockbackPower = power };
    }
}
