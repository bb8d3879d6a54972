using Corvid.Loomwork.Util;

/// <summary>
/// Authored notes of an outpost's sea: whether it has a shoreline, how far above it the bounds reach, and the shape of
/// its two waves. Nothing reads them: the sea's waves are the level setting's.
/// </summary>
public class OutpostFactory : LoomworkInitializableBehaviour
{
    [Authored] public bool HasShoreline = true;
    [Authored] public float BoundsTopOffset;
    [Authored] public float BigWavePeriod = 0.15f;
    [Authored] public float BigWaveMagnitude = 1f;
    [Authored] public float LittleWavePeriod = 0.3f;
    [Authored] public float LittleWaveMagnitude = 0.25f;
}
