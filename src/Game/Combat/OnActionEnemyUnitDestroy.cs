using Corvid.Loomwork.Util;

/// <summary>An action responder that destroys the enemy unit it sits in (the kill is reported and the unit goes back to its pool).</summary>
public class OnActionEnemyUnitDestroy : Behaviour, IActionResponder
{
    [LoomworkInject] EnemyUnit unit = null!;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (unit.IsAlive()) unit.Destroy();
    }
}
