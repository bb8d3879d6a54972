/// <summary>Puts a weapon's sensor object on the physics layer its side names for weapons.</summary>
public static class FactionLayers
{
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
