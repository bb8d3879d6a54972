namespace Orvane.Content.Diving;

/// <summary>
/// The suit picture of the diver it sits under, from the diving mech's art: sinking while drifting, the jet pose
/// while jetting or moving fast, standing on the ground; mirrored to face where it swims, with a wake behind it
/// at speed. A stand-in for the diver's own animation, until that arrives.
/// </summary>
public sealed class DiverSuitArt : Behaviour, ILateUpdate
{
    const float FastSpeed = 4f;
    const float WakeSpeed = 6f;

    [Authored] public TrailRenderer? Trail;

    Diver? diver;
    SpriteRenderer? sprite;
    bool facingRight = true;

    protected override void Awake()
    {
        base.Awake();
        diver = GetComponentInParent<Diver>();
        sprite = GetComponent<SpriteRenderer>();
    }

    public void LateUpdate()
    {
        if (diver == null || sprite == null) return;
        DiverArtConfig? art = diver.DiveConfig?.ArtConfig;
        if (art == null) return;
        Vector3 v = diver.CurrentVelocity;
        float speed = new Vector2(v.X, v.Y).Length();
        if (v.X < -0.01f) facingRight = false;
        else if (v.X > 0.01f) facingRight = true;

        Sprite? pose;
        if (!diver.IsDiving.Current) pose = art.Sinking;
        else if (diver.IsOnGround.Current) pose = MathF.Abs(v.X) > art.SlidingVelocityThreshold ? art.Damaged : art.Standing;
        else if (diver.IsJetting.Current || speed > FastSpeed) pose = art.Turning;
        else pose = art.Sinking;
        if (pose != null) sprite.sprite = pose;
        sprite.flipX = !facingRight;
        if (Trail != null) Trail.emitting = diver.IsDiving.Current && speed > WakeSpeed;
    }
}
