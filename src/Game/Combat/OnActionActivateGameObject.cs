using Corvid.Loomwork.Util;

/// <summary>An action responder that switches <see cref="Object"/> on when dispatched (nothing when it is not set).</summary>
public class OnActionActivateGameObject : Behaviour, IActionResponder
{
    [Authored] public GameObject? Object;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (Object.IsAlive()) Object.SetActive(true);
    }
}
