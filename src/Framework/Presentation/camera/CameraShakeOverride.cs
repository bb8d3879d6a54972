using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// Shakes the camera continuously while it is enabled, following its (possibly animated) intensity every
/// frame; when disabled it can let the shake die away over <see cref="ShakeOnDisableDuration"/> instead of
/// stopping at once.
/// </summary>
public class CameraShakeOverride : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>Within 0..1.</summary>
    [Authored] public float Intensity = 1f;

    /// <summary>Real seconds of decaying shake after the component is disabled; 0 stops at once.</summary>
    [Authored] public float ShakeOnDisableDuration;

    [LoomworkInject] CameraShakeManager manager = null!;

    IMutableDestructibleLens<float>? lens;

    /// <summary>The continuous-shake lens held now, or null.</summary>
    public IMutableDestructibleLens<float>? Lens => lens;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        LensUtilities.FlushLens(ref lens);
        lens = manager.RequestContinuousShake(Intensity);
    }

    public void Update() => lens?.SetData(Intensity);

    protected override void OnDisable()
    {
        base.OnDisable();
        if (lens != null && ShakeOnDisableDuration > 0f) manager.Shake(Intensity, ShakeOnDisableDuration);
        LensUtilities.FlushLens(ref lens);
    }
}
