namespace Corvid.Loomwork.Util;

/// <summary>Tracks the ground it stands on: solid colliders on the "Default" layer; other colliders give no tracked object.</summary>
public class GroundContactListener : PhysicsZoneHandler2D<Collider2D>
{
    public const string GroundLayerName = "Default";

    protected override Collider2D? ObjectForCollider(Collider2D collider) =>
        !collider.isTrigger && collider.gameObject.layer == LayerMask.NameToLayer(GroundLayerName) ? collider : null;
}
