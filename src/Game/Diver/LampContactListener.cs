namespace Corvid.Loomwork.Util;

/// <summary>
/// Tracks the lamp colliders that touch its object (the <see cref="LampCollider"/> on each touching collider's
/// own object) and, for each one that starts touching, fires its dispatcher with the contact's promise, which
/// resolves when that collider stops touching.
/// </summary>
public class LampContactListener : DispatchingContactListener<LampCollider>
{
    protected override LampCollider? ObjectForCollider(Collider2D collider) => collider.gameObject.GetComponent<LampCollider>();
}
