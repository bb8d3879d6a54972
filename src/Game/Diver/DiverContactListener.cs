namespace Corvid.Loomwork.Util;

/// <summary>
/// Tracks the divers touching its object (the <see cref="Diver"/> component on each touching collider's own
/// object) and, for each one that starts touching, fires its dispatcher with the contact's promise, which
/// resolves when that diver stops touching.
/// </summary>
public class DiverContactListener : DispatchingContactListener<Diver>
{
    protected override Diver? ObjectForCollider(Collider2D collider) => collider.gameObject.GetComponent<Diver>();
}
