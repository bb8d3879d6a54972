namespace Corvid.Loomwork.Util;

/// <summary>Tracks the combat targets that touch its object: the <see cref="ITargetable"/> component on each touching collider's own object.</summary>
public class CombatTargetContactListener : PhysicsZoneHandler2D<ITargetable>
{
    protected override ITargetable? ObjectForCollider(Collider2D collider) => collider.gameObject.GetComponent<ITargetable>();
}
