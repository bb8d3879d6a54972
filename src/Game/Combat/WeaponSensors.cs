using Corvid.Loomwork.Util;

/// <summary>What every weapon's sensor is made of: its object on its side's weapon layer, a trigger circle and a tracker of the combat targets inside.</summary>
public static class WeaponSensors
{
    /// <summary>Puts <paramref name="weapon"/>'s object on <paramref name="own"/>'s weapon layer and adds its sensor: a trigger circle of <paramref name="range"/> and its contact tracker.</summary>
    public static CircleCollider2D AddSensor(Component weapon, FactionProfile? own, float range, out CombatTargetContactListener contacts)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        PutOnWeaponLayer(weapon, own);
        contacts = weapon.gameObject.AddComponent<CombatTargetContactListener>();
        CircleCollider2D sensor = weapon.gameObject.AddComponent<CircleCollider2D>();
        sensor.isTrigger = true;
        sensor.radius = range;
        return sensor;
    }

    /// <summary>
    /// Moves <paramref name="weapon"/>'s object onto <paramref name="own"/>'s weapon layer; a missing side or
    /// layer is logged and the object keeps its layer.
    /// </summary>
    public static void PutOnWeaponLayer(Component weapon, FactionProfile? own)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        string kind = weapon.GetType().Name;
        if (own == null)
        {
            Log.Error($"{kind} '{weapon.name}' has no faction; it attacks nothing.");
            return;
        }
        int layer = LayerMask.NameToLayer(own.WeaponLayer);
        if (layer >= 0) weapon.gameObject.layer = layer;
        else Log.Error($"{kind} '{weapon.name}': the faction '{own.name}' names the weapon layer \"{own.WeaponLayer}\", which does not exist; the weapon stays on its object's layer.");
    }
}
