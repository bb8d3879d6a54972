using Corvid.Loomwork.Util;

/// <summary>An authored width override of 50 by default. Nothing reads it.</summary>
public class BaseMaxLensWidthOverride : LoomworkInitializableBehaviour
{
    [Authored] public float Override = 50f;
}
