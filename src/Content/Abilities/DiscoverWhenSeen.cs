namespace Orvane.Content.Abilities;

/// <summary>
/// Sits on the renderer of an equipment node's floating icon and reports the node as discovered the first
/// time a camera sees the icon.
/// </summary>
public sealed class DiscoverWhenSeen : Behaviour, IVisibilityListener
{
    [Authored] public AbilityEquipCanvas? Node;

    public void OnBecameVisible()
    {
        if (Node != null) Node.Discover();
    }
}
