using Corvid.Loomwork.Util;

/// <summary>Knocks a touching diver away from this object with <see cref="power"/> (0: no knockback); no damage.</summary>
public class KnockbackDiveResponder : LoomworkInitializableBehaviour, IDiveResponder
{
    /// <summary>1 knocks the diver back at its configuration's full knockback speed.</summary>
    [Authored] public float power = 1f;

    public DiveResponse OnDiverContact(DiveResponderInfo info)
    {
        Vector3 p = transform.position;
        return new DiveResponse { KnockbackOrigin = new Vector2(p.X, p.Y), KnockbackPower = power };
    }
}
