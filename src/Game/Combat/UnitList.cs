/// <summary>A list of unit kinds to draw from.</summary>
public class UnitList : Asset
{
    [Authored] public List<EnemyUnitProfile> Enemies = new();
}
