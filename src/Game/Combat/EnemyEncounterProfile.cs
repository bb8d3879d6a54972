/// <summary>
/// One way an encounter may turn out: the unit kinds its spawn points draw from, its weight among the
/// profiles valid on the running level, and the levels it is valid on.
/// </summary>
public class EnemyEncounterProfile : Asset
{
    /// <summary>The unit kinds; each unit code of the encounter draws one of them.</summary>
    [Authored] public List<EnemyUnitProfile> unitProfiles = new();

    /// <summary>Relative chance among the profiles valid on the running level.</summary>
    [Authored] public float weight = 1f;

    /// <summary>The levels on which this profile may be chosen.</summary>
    [Authored] public List<OrvaneLevel> validOnLevels = new();
}
