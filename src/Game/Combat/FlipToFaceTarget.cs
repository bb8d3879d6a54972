using Corvid.Loomwork.Util;

/// <summary>
/// Mirrors its sprite toward the current aim point of its target provider, or toward the direction it moved in
/// since the previous frame when there is none; <see cref="Invert"/> swaps the choice. Runs after the frame's
/// updates and does nothing without a sprite renderer on its object.
/// </summary>
public class FlipToFaceTarget : LoomworkInitializableBehaviour, ILateUpdate
{
    [Authored] public GoodTransform? ReferencePositionWhenNoTarget;
    [Authored] public bool Invert;
    [LoomworkInject] ITargetProvider targetProvider = null!;
    [Authored] public Vector3 cachedPosition;
    [Authored] public float minimumMovementThreshold = 0.05f;

    SpriteRenderer? spriteRenderer;
    bool flipped;

    public SpriteRenderer? SpriteRenderer => spriteRenderer;

    public bool Flipped => flipped;

    protected override void Initialized()
    {
        base.Initialized();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public void LateUpdate()
    {
        if (!spriteRenderer.IsAlive()) return;
        if (targetProvider.Target.TryGetCurrentValue(out IWeaponsTarget? aim) && aim != null)
        {
            flipped = aim.InterpolatedPosition.X < transform.position.X;
        }
        else
        {
            Vector3 reference = FaceTarget.ReferencePosition(ReferencePositionWhenNoTarget, transform);
            if (FacingMath.MovedBeyond(reference, cachedPosition, minimumMovementThreshold))
            {
                flipped = reference.X < cachedPosition.X;
                cachedPosition = reference;
            }
        }
        Vector3 scale = transform.localScale;
        float s = flipped != Invert ? -1f : 1f;
        transform.localScale = new Vector3(s * MathF.Abs(scale.X), scale.Y, scale.Z);
    }
}
