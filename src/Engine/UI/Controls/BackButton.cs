namespace Engine.UI;

/// <summary>
/// Marks the <see cref="Button"/> on its object as the way back from its screen (close, cancel, resume,
/// back): the event system's back key (Esc on the desktop) clicks it, as a tap on its middle would. Of
/// the back buttons enabled, the one enabled last whose middle a tap would reach wins, so an overlay's
/// back button goes before the one of the screen under it; a back button that is covered, not
/// interactable or hidden from taps is passed over.
/// </summary>
public sealed class BackButton : Behaviour
{
    /// <summary>The button clicked; the one on this object.</summary>
    public Button? Button => GetComponent<Button>();

    protected override void OnEnable() => UIModule.Require().Register(this);

    protected override void OnDisable() => UIModule.Current?.Unregister(this);
}
