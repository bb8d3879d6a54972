using Corvid.Loomwork.Util;

/// <summary>A dive responder with no effect: placed on an object, the diver's touches of it knock nothing back and hurt nothing.</summary>
public class BaseDiveResponder : LoomworkInitializableBehaviour, IDiveResponder
{
    public virtual DiveResponse OnDiverContact(DiveResponderInfo info) => default;
}
