using Corvid.Loomwork.Util;

/// <summary>An action responder that pulses the sprites of <see cref="PulseController"/>, when it is set, between <see cref="Color"/> and <see cref="OffPeakColor"/>.</summary>
public class OnActionTriggerPulse : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public SpritePulseController? PulseController;

    /// <summary>The peak colour.</summary>
    [Authored] public Color Color = Color.white;

    [Authored] public Color OffPeakColor = new(0f, 0f, 0f, 0f);

    /// <summary>Seconds.</summary>
    [Authored] public float Duration = 0.5f;

    [Authored] public int NumPulses = 3;

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null)
    {
        if (PulseController.IsAlive()) PulseController.Pulse(Color, OffPeakColor, Duration, NumPulses);
    }
}
