/// <summary>
/// The request component of an ability object. The ability manager calls <see cref="Activate"/> once, right
/// after it made the object; the component registers its lens with <see cref="LightAbilityManager.RequestLens"/>
/// and keeps it, offers it as its <see cref="LightAbilityLens"/> property, and when it is disabled finishes it
/// and marks the manager dirty.
/// </summary>
public interface IAbilityRequest
{
    void Activate(AbilityDescription addDescription);
}
