/// <summary>One kind of unit: the template its units are made from and how many are made in advance.</summary>
public class EnemyUnitProfile : Asset
{
    /// <summary>The unit's template; its root carries an <see cref="EnemyUnit"/>.</summary>
    [Authored] public GameObject? unitPrefab;

    /// <summary>Units made in advance when the profile's factory is first needed.</summary>
    [Authored] public int NumPooledInstances = 3;
}
