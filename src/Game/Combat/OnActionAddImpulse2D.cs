using Corvid.Loomwork.Util;

/// <summary>
/// An action responder that kicks <see cref="body2D"/> with an impulse whose x is drawn from
/// [<see cref="minForce"/>.x, <see cref="maxForce"/>.x] first, then its y from the y bounds (global generator).
/// </summary>
public class OnActionAddImpulse2D : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public Rigidbody2D? body2D;
    [Authored] public Vector2 minForce = Vector2.Zero;
    [Authored] public Vector2 maxForce = Vector2.One;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (!ResponderSetup.Has(this, body2D, nameof(body2D))) return;
        float x = Random.Range(minForce.X, maxForce.X);
        float y = Random.Range(minForce.Y, maxForce.Y);
        body2D.AddForce(new Vector2(x, y), ForceMode2D.Impulse);
    }
}
