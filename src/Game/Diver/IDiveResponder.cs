/// <summary>
/// What something the diver touches does to it: a knockback and an amount of damage. The diver asks every
/// responder on the touched collider's object, whether a component is one or offers one as a property.
/// </summary>
public interface IDiveResponder
{
    DiveResponse OnDiverContact(DiveResponderInfo info);
}
