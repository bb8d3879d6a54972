using Corvid.Loomwork.Util;

/// <summary>An action responder that has <see cref="anim"/> play <see cref="stateName"/> on <see cref="layer"/> from the normalized time <see cref="timeInState"/>.</summary>
public class OnActionPlayMechanimState : Behaviour, IActionResponder
{
    [Authored] public Animator? anim;
    [Authored] public string stateName = "";

    /// <summary>Normalized time in the state: 0 its start, 1 its end.</summary>
    [Authored] public float timeInState;

    [Authored] public int layer;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ResponderSetup.Has(this, anim, nameof(anim))) anim.Play(stateName, layer, timeInState);
    }
}
