namespace Corvid.Loomwork.Util;

/// <summary>Tracks the 3D colliders touching it, each collider its own tracked object.</summary>
public class PhysicsContactListener3D : PhysicsZoneHandler3D<Collider>
{
    protected override Collider? ObjectForCollider(Collider collider) => collider;
}
