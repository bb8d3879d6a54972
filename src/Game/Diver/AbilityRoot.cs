using Corvid.Loomwork.Util;

/// <summary>Marks the root object of an ability object.</summary>
public class AbilityRoot : LoomworkInitializableBehaviour
{
}
