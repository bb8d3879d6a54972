namespace Corvid.Loomwork.Util;

/// <summary>Moves its object to the scene root when initialized.</summary>
public class DeparentOnInitialize : LoomworkInitializableBehaviour
{
    /// <summary>Keep the world position (true) or the local one.</summary>
    [Authored] public bool worldPositionStays = true;

    protected override void Initialized()
    {
        base.Initialized();
        transform.SetParent(null, worldPositionStays);
    }
}
