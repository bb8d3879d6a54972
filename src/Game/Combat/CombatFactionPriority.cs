/// <summary>Which side a chaser looks to first.</summary>
public enum CombatFactionPriority
{
    Hostile = 0,
    Friendly = 1,
    HostileThenFriendly = 2,
}
