using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Orvane.Demos.Demo;

/// <summary>
/// The demo's camera work, through the level's camera rig: the scene's scope with the level camera bindings,
/// a chase camera that frames a rectangle around the swimming diver, and a camera shake when the crate lands.
/// </summary>
public static class DemoCamera
{
    /// <summary>The framed area around the diver, in world units (16:9, a little closer than the whole scene).</summary>
    public static readonly Vector2 FollowFrame = new(14f, 7.875f);

    /// <summary>The frame's centre sits this far below the diver, so the seabed stays in view.</summary>
    public const float FrameDrop = 1.4f;

    public const float LandingShakeIntensity = 0.45f;
    public const float LandingShakeSeconds = 0.6f;

    /// <summary>A scene context that builds the scene's scope with the level camera bindings when the scene starts.</summary>
    public static SceneContext AddSceneScope()
    {
        SceneContext context = new GameObject("Scene Context").AddComponent<SceneContext>();
        context.AddInstaller(new LevelCameraInstaller());
        return context;
    }

    /// <summary>
    /// A child of <paramref name="target"/> carrying the frame as a rectangle and a camera override on the base
    /// layer that follows it with a soft lag, starting on it.
    /// </summary>
    public static OrvaneCameraOverride Follow(GameObject target)
    {
        var frame = new GameObject("CameraOverride", target.transform, rectTransform: true);
        ((RectTransform)frame.transform).sizeDelta = FollowFrame;
        frame.transform.localPosition = new Vector3(0f, -FrameDrop, 0f);
        OrvaneCameraOverride follow = frame.AddComponent<OrvaneCameraOverride>();
        follow.JumpToOnStart = true;
        follow.IgnoreRotation = true;
        follow.HandleConfig.Move = new OrvaneCameraConfigDimension(0.45f, 12f);
        follow.HandleConfig.Zoom = new OrvaneCameraConfigDimension(0.6f, 0f);
        return follow;
    }

    /// <summary>Shakes the camera whenever <paramref name="body"/> begins to touch something.</summary>
    public static void ShakeOnLanding(GameObject body)
    {
        OnActionDoCameraShake shake = body.AddComponent<OnActionDoCameraShake>();
        shake.Intensity = LandingShakeIntensity;
        shake.DurationSeconds = LandingShakeSeconds;
        body.AddComponent<OnPhysicsContact2DListener>();
    }
}
