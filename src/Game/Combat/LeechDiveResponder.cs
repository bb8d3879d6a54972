using Corvid.Loomwork.Util;

/// <summary>Takes <see cref="damage"/> hit points from the diver whenever it touches this object; no knockback.</summary>
public class LeechDiveResponder : LoomworkInitializableBehaviour, IDiveResponder
{
    [Authored] public float damage = 1f;

    public virtual DiveResponse OnDiverContact(DiveResponderInfo info) => new() { Damage = damage };
}
