using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.CameraTools;

/// <summary>Starts a one-shot camera shake whenever a dispatcher on its object fires; the payload is not read.</summary>
public class OnActionDoCameraShake : LoomworkInitializableBehaviour, IActionResponder
{
    /// <summary>Within 0..1.</summary>
    [Authored] public float Intensity = 1f;

    /// <summary>Real seconds.</summary>
    [Authored] public float DurationSeconds = 1f;

    [LoomworkInject] CameraShakeManager shakeManager = null!;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        Initialize();
        shakeManager.Shake(Intensity, DurationSeconds);
    }
}
