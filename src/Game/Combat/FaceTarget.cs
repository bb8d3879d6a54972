using Corvid.Loomwork.Util;

/// <summary>
/// Turns its object toward the current aim point of its target provider, or back to its parent's "up" when
/// there is none and <see cref="returnToZeroWhenNoTarget"/> is set, or else toward the direction it moves
/// in. Runs after the frame's updates; art is never shown mirrored.
/// </summary>
public class FaceTarget : LoomworkInitializableBehaviour, ILateUpdate
{
    const float AimSmoothTime = 0.15f;
    const float ReturnSmoothTime = 0.25f;
    const float MotionSmoothTime = 0.1f;
    const float FollowSmoothTime = 0.05f;

    [Authored] public GoodTransform? ReferencePositionWhenNoTarget;
    [LoomworkInject] ITargetProvider targetProvider = null!;
    [Authored] public float targetVelocity;
    [Authored] public float zRotation;
    [Authored] public Vector3 cachedPosition;
    [Authored] public float rotationVelocity;
    [Authored] public float minimumMovementThreshold = 0.05f;
    [Authored] public Vector3 cachedPositionVelocity;
    [Authored] public bool returnToZeroWhenNoTarget;
    [Authored] public bool respondsToWeaponTarget = true;

    /// <summary>Authored, not read.</summary>
    [Authored] public float returnToZeroVelocity;

    public void LateUpdate()
    {
        if (transform.lossyScale.X < 0f)
            transform.localScale = new Vector3(-transform.localScale.X, 1f, 1f);

        float dt = Time.deltaTime;
        if (respondsToWeaponTarget && targetProvider.Target.TryGetCurrentValue(out IWeaponsTarget? aim) && aim != null)
        {
            float toAim = FacingMath.AngleTo(transform.position, aim.InterpolatedPosition);
            zRotation = Mathf.SmoothDampAngle(zRotation, toAim, ref targetVelocity, AimSmoothTime, float.PositiveInfinity, dt);
        }
        else if (returnToZeroWhenNoTarget)
        {
            float parentZ = transform.parent != null ? Rotation.ZAngle(transform.parent.rotation) : 0f;
            zRotation = Mathf.SmoothDampAngle(zRotation, parentZ + 90f, ref targetVelocity, ReturnSmoothTime, float.PositiveInfinity, dt);
        }
        else
        {
            Vector3 reference = ReferencePosition(ReferencePositionWhenNoTarget, transform);
            if (FacingMath.MovedBeyond(reference, cachedPosition, minimumMovementThreshold))
            {
                float toMotion = FacingMath.AngleTo(cachedPosition, reference);
                zRotation = Mathf.SmoothDampAngle(zRotation, toMotion, ref rotationVelocity, MotionSmoothTime, float.PositiveInfinity, dt);
            }
            cachedPosition = Vectors.SmoothDamp(cachedPosition, reference, ref cachedPositionVelocity, FollowSmoothTime, float.PositiveInfinity, dt);
        }
        transform.rotation = Rotation.Z(zRotation);
    }

    /// <summary>The position the facing components watch when there is no aim point: the reference's, else the object's own.</summary>
    internal static Vector3 ReferencePosition(GoodTransform? reference, Transform own) =>
        reference.IsAlive() ? reference.WorldPosition.Current : own.position;
}
