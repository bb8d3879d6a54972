using Corvid.Loomwork.Util;

/// <summary>Tracks the divers touching its object: the <see cref="Diver"/> each touching collider's object is or provides.</summary>
public class PlayerContactListener : PhysicsZoneHandler2D<Diver>
{
}
