using Corvid.Loomwork.Util;

/// <summary>An action responder that destroys the unit it sits in (the first unit on its object or a parent).</summary>
public class OnActionEnemyUnitDestroy : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] EnemyUnit unit = null!;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ResponderSetup.Has(this, unit, nameof(unit))) unit.Destroy();
    }
}
