namespace Corvid.Loomwork.Util;

/// <summary>Tracks the 2D colliders touching it, each collider its own tracked object.</summary>
public class PhysicsContactListener2D : PhysicsZoneHandler2D<Collider2D>
{
    protected override Collider2D? ObjectForCollider(Collider2D collider) => collider;
}
