using Corvid.Loomwork.Util;

/// <summary>A contact tracker whose tracked objects are divers: the <see cref="Diver"/> that a touching collider's object is or provides.</summary>
public class PlayerContactListener : PhysicsZoneHandler2D<Diver>
{
}
