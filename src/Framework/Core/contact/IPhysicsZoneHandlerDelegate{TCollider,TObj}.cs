namespace Corvid.Loomwork.Util;

/// <summary>Derives the tracked object of a touching collider.</summary>
public interface IPhysicsZoneHandlerDelegate<TCollider, TObj>
{
    TObj? ObjectForCollider(TCollider collider);
}
