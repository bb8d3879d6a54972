using Corvid.Loomwork.Util;

/// <summary>Turns its object toward the direction it moves in (or its reference moves in). Runs after the frame's updates.</summary>
public class MotionRotator : LoomworkInitializableBehaviour, ILateUpdate
{
    const float FollowSmoothTime = 0.05f;

    [Authored] public GoodTransform? ReferencePositionWhenNoTarget;
    [Authored] public Vector3 cachedPosition;
    [Authored] public float rotationVelocity;
    [Authored] public float minimumMovementThreshold = 0.05f;

    /// <summary>The smoothing time of the turn, in seconds.</summary>
    [Authored] public float rotationSpeed = 0.2f;

    [Authored] public Vector3 cachedPositionVelocity;

    public void LateUpdate()
    {
        float dt = Time.deltaTime;
        Vector3 reference = FaceTarget.ReferencePosition(ReferencePositionWhenNoTarget, transform);
        if (FacingMath.MovedBeyond(reference, cachedPosition, minimumMovementThreshold))
        {
            float current = Rotation.ZAngle(transform.rotation);
            float toMotion = FacingMath.AngleTo(cachedPosition, reference);
            transform.rotation = Rotation.Z(Mathf.SmoothDampAngle(current, toMotion, ref rotationVelocity, rotationSpeed, float.PositiveInfinity, dt));
        }
        cachedPosition = Vectors.SmoothDamp(cachedPosition, reference, ref cachedPositionVelocity, FollowSmoothTime, float.PositiveInfinity, dt);
    }
}
