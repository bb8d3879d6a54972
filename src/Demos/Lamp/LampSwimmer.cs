using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Orvane.Demos.Lamp;

/// <summary>
/// A stand-in for the diver's lamp: it swims round an ellipse of <see cref="Radii"/> about <see cref="Follow"/>
/// (about where it started without one) and holds a light request of <see cref="LightRadius"/> in the diver's
/// layer, with a lamp collider, moved to where it is every frame. Its object moves with it.
/// </summary>
public sealed class LampSwimmer : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>What the lamp swims about (a flying camera, say); optional.</summary>
    [Authored] public Transform? Follow;

    [Authored] public Vector2 Radii = new(6f, 3f);

    /// <summary>Radians a second round the ellipse.</summary>
    [Authored] public float Speed = 0.9f;

    [Authored] public float LightRadius = 5.5f;

    [Authored] public int Priority = 1;

    [LoomworkInject] LampManager lamp = null!;

    LampManagerLens? lens;
    Vector3 home;

    /// <summary>The light request while the swimmer is on.</summary>
    public LampManagerLens? Lens => lens;

    protected override void Initialized()
    {
        base.Initialized();
        home = transform.position;
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Vector3 at = Where();
        transform.position = at;
        lens ??= lamp.RequestLampOverride(Priority, at, LightRadius, true);
        lamp.JumpToTargetLampPosition();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
    }

    /// <summary>After the frame's updates, so that a camera moved in its own late update is followed the same frame.</summary>
    public void LateUpdate()
    {
        if (lens == null) return;
        transform.position = Where();
        lens.Update(transform.position, LightRadius);
    }

    Vector3 Where()
    {
        Vector3 centre = Follow.IsAlive() ? Follow.position : home;
        float t = Time.time * Speed;
        return new Vector3(centre.X + MathF.Cos(t) * Radii.X, centre.Y + MathF.Sin(2f * t) * Radii.Y, 0f);
    }
}
