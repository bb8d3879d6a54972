using Corvid.Loomwork.Util;

/// <summary>An action responder that sets <see cref="anim"/>'s playback speed to a value drawn from [<see cref="minSpeed"/>, <see cref="maxSpeed"/>] (global generator).</summary>
public class OnActionSetAnimatorSpeed : Behaviour, IActionResponder
{
    [Authored] public Animator? anim;
    [Authored] public float minSpeed = 0.5f;
    [Authored] public float maxSpeed = 2.5f;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ResponderSetup.Has(this, anim, nameof(anim))) anim.speed = Random.Range(minSpeed, maxSpeed);
    }
}
