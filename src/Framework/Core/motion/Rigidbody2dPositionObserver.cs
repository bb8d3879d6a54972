namespace Corvid.Loomwork.Util;

/// <summary>
/// Moves its object's 2D body kinematically, every physics step, to the position and view-axis rotation
/// that <see cref="SourcePosition"/> publishes; the body is touched only when it differs.
/// </summary>
public class Rigidbody2dPositionObserver : LoomworkInitializableBehaviour, IFixedUpdate
{
    [Authored] public GoodTransform? SourcePosition;

    Rigidbody2D? body;

    protected override void Initialized()
    {
        base.Initialized();
        body = GetComponent<Rigidbody2D>();
    }

    public void FixedUpdate()
    {
        if (!body.IsAlive() || !SourcePosition.IsAlive()) return;
        Vector3 p = SourcePosition.WorldPosition.Current;
        var p2 = new Vector2(p.X, p.Y);
        if (body.position != p2) body.MovePosition(p2);
        float angle = Rotation.ToEuler(SourcePosition.WorldRotation.Current).Z;
        if (body.rotation != angle) body.MoveRotation(angle);
    }
}
