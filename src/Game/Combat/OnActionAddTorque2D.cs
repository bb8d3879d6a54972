using Corvid.Loomwork.Util;

/// <summary>An action responder that spins <see cref="body2D"/> with an impulse torque drawn from [<see cref="minForce"/>, <see cref="maxForce"/>] (global generator).</summary>
public class OnActionAddTorque2D : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public Rigidbody2D? body2D;
    [Authored] public float minForce;
    [Authored] public float maxForce = 45f;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (ResponderSetup.Has(this, body2D, nameof(body2D))) body2D.AddTorque(Random.Range(minForce, maxForce), ForceMode2D.Impulse);
    }
}
