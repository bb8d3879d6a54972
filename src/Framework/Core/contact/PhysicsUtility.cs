namespace Corvid.Loomwork.Util;

/// <summary>Small physics helpers: averages of a collision's contact points and normals, and moving a 2D body towards a pose.</summary>
public static partial class PhysicsUtility
{
    /// <summary>The mean of the report's contact points (zero when it has none).</summary>
    public static Vector2 AverageLocation(Collision2D collision)
    {
        int n = collision.contactCount;
        if (n == 0) return Vector2.Zero;
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < n; i++) sum += collision.GetContact(i).point;
        return sum / n;
    }

    /// <summary>The mean of the report's contact points (zero when it has none).</summary>
    public static Vector3 AverageLocation(Collision collision)
    {
        int n = collision.contactCount;
        if (n == 0) return Vector3.Zero;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < n; i++) sum += collision.GetContact(i).point;
        return sum / n;
    }

    /// <summary>The sum of the report's contact normals, of length 1 (zero when they cancel out or there are none).</summary>
    public static Vector2 AverageNormals(Collision2D collision)
    {
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < collision.contactCount; i++) sum += collision.GetContact(i).normal;
        float length = sum.Length();
        return length > 0f ? sum / length : Vector2.Zero;
    }

    /// <summary>The sum of the report's contact normals, of length 1 (zero when they cancel out or there are none).</summary>
    public static Vector3 AverageNormals(Collision collision)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < collision.contactCount; i++) sum += collision.GetContact(i).normal;
        float length = sum.Length();
        return length > 0f ? sum / length : Vector3.Zero;
    }

    /// <summary>
    /// Takes <paramref name="body"/> to <paramref name="to"/>: through the next physics step (a kinematic move)
    /// when one step can carry it there, else placed there at once.
    /// </summary>
    public static void MoveOrPlace(Rigidbody2D body, Vector2 to)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (Vector2.Distance(body.position, to) > Physics2D.maxTranslationPerStep) body.position = to;
        else body.MovePosition(to);
    }

    /// <summary>
    /// Moves <paramref name="body"/> towards the pose of <paramref name="info"/> within its
    /// <see cref="MoveRigidBody2DInfo.DeltaTime"/>: a target needing more speed than
    /// <see cref="MoveRigidBody2DInfo.TeleportAboveVelocity"/> is jumped to (the velocity is kept); otherwise
    /// the body gets the velocity that reaches it, or, beyond the engine's top speed, a kinematic move. The
    /// rotation turns the short way by angular velocity, or beyond the engine's top turning speed by a
    /// kinematic rotation.
    /// </summary>
    public static void MoveRigidBody2D(Rigidbody2D body, MoveRigidBody2DInfo info)
    {
        ArgumentNullException.ThrowIfNull(body);
        Vector2 velocity = (info.ToPosition - body.position) / info.DeltaTime;
        float speed = velocity.Length();
        if (speed > info.TeleportAboveVelocity) body.position = info.ToPosition;
        else if (speed <= Physics2D.maxTranslationSpeed) body.velocity = velocity;
        else body.MovePosition(info.ToPosition);

        float angularVelocity = Mathf.DeltaAngle(body.rotation, info.ToRotation) / info.DeltaTime;
        if (MathF.Abs(angularVelocity) <= Physics2D.maxRotationSpeed) body.angularVelocity = angularVelocity;
        else body.MoveRotation(info.ToRotation);
    }
}
