using Corvid.Loomwork.Util;

/// <summary>
/// One aim line of a projectile weapon: turned along its offset, stretched to its length, and scaled by how far the
/// aim has charged (<see cref="ScaleByAimPercent"/>). Dispatches <see cref="OnBecameFullyCharged"/> as the charge
/// passes 0.999.
/// </summary>
public class ProjectileAimIndicator : LoomworkInitializableBehaviour
{
    const float FullyCharged = 0.999f;

    [Authored] public BaseDispatcher? OnBecameFullyCharged;

    /// <summary>The art's length at scale 1.</summary>
    [Authored] public float Length = 1f;

    /// <summary>Scale of the art by aim percent; a missing curve scales by 1.</summary>
    [Authored] public AnimationCurve? ScaleByAimPercent;

    float aimPercent;
    float xScale = 1f;

    public float AimPercent => aimPercent;

    public float XScale => xScale;

    /// <summary>Turns the indicator along <paramref name="offset"/> and stretches it to the offset's length.</summary>
    public void UpdateAimOffset(Vector3 offset)
    {
        transform.rotation = Rotation.Z(MathF.Atan2(offset.Y, offset.X) * Mathf.Rad2Deg);
        xScale = Length != 0f ? offset.Length() / Length : 0f;
        UpdateGraphics();
    }

    /// <summary>Stores the charge, rescales, and dispatches the full charge when it crosses 0.999.</summary>
    public void UpdateAimPercent(float percent)
    {
        float before = aimPercent;
        aimPercent = percent;
        UpdateGraphics();
        if (OnBecameFullyCharged.IsAlive() && before <= FullyCharged && percent > FullyCharged) OnBecameFullyCharged.Dispatch();
    }

    public void UpdateGraphics()
    {
        float a = ScaleByAimPercent?.Evaluate(aimPercent) ?? 1f;
        transform.localScale = new Vector3(a * xScale, a, a);
    }
}
