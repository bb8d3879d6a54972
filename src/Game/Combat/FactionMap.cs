/// <summary>The rule of who attacks whom.</summary>
public static class FactionMap
{
    /// <summary>True exactly when <paramref name="target"/> is one of <paramref name="attacker"/>'s <see cref="FactionProfile.WillTarget"/>.</summary>
    public static bool WillAttack(FactionProfile? attacker, FactionProfile? target) =>
        attacker != null && FactionProfile.Lists(attacker.WillTarget, target);
}
