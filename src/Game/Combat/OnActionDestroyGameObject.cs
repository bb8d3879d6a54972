using Corvid.Loomwork.Util;

/// <summary>An action responder that takes <see cref="Object"/> out of play (<c>GameplayDestroy</c>: pooled children go back to their pools first).</summary>
public class OnActionDestroyGameObject : Behaviour, IActionResponder
{
    [Authored] public GameObject? Object;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ResponderSetup.Has(this, Object, nameof(Object))) Object.GameplayDestroy();
    }
}
