/// <summary>
/// One side of the fighting: which sides its chasers follow as friends (<see cref="WillFollow"/>), which its
/// weapons and chasers aim at (<see cref="WillTarget"/>), which its projectiles hurt (<see cref="WillDamage"/>),
/// and the physics layers of its combat bodies and weapon sensors. Sides are compared by reference.
/// </summary>
public class FactionProfile : Asset
{
    [Authored] public List<FactionProfile> WillFollow = new();
    [Authored] public List<FactionProfile> WillTarget = new();
    [Authored] public List<FactionProfile> WillDamage = new();

    /// <summary>The physics layer of this side's combat bodies.</summary>
    [Authored] public string CombatTargetLayer = "";

    /// <summary>The physics layer of this side's weapon sensors.</summary>
    [Authored] public string WeaponLayer = "";

    /// <summary>Whether <paramref name="faction"/> is one of <paramref name="list"/>, by reference; false for a missing list or faction.</summary>
    public static bool Lists(List<FactionProfile>? list, FactionProfile? faction)
    {
        if (list == null || faction == null) return false;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], faction)) return true;
        return false;
    }
}
