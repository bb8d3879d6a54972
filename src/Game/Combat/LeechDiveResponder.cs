using Corvid.Loomwork.Util;

/// <summary>Takes <see cref="damage"/> hit points from a touching diver; no knockback.</summary>
public class LeechDiveResponder : LoomworkInitializableBehaviour, IDiveResponder
{
    [Authored] public float damage = 1f;

    public DiveResponse OnDiverContact(DiveResponderInfo info) => new() { Damage = damage };
}
