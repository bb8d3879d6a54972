using System.Collections;
using Corvid.Loomwork.Util;

/// <summary>
/// Pulses the colour of its sprites: starting at the peak colour it swings to the off-peak colour and back,
/// ending off-peak after the given number of pulses less a half, then the sprites go back to opaque white.
/// Alphas given to <see cref="Pulse(Color, Color, float, int)"/> are transparencies (0 opaque, 1 invisible).
/// </summary>
public class SpritePulseController : LoomworkInitializableBehaviour
{
    [Authored] public List<SpriteRenderer> Renderers = new();

    Routine? burst;

    // The running pulse.
    Color peak;
    Color offPeak;
    float duration;
    int pulses;

    /// <summary>Whether a pulse runs now.</summary>
    public bool IsPulsing => burst is { IsRunning: true };

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        ResetColors();
    }

    /// <summary>Pulses between <paramref name="color"/> and its own colour fully transparent.</summary>
    public void Pulse(Color color, float duration, int numPulses) => Pulse(color, color.WithAlpha(0f), duration, numPulses);

    /// <summary>Stops a running pulse and starts one of <paramref name="numPulses"/> pulses (at least one) over <paramref name="duration"/> seconds.</summary>
    public void Pulse(Color peakColor, Color offPeakColor, float duration, int numPulses)
    {
        Initialize();
        if (burst != null)
        {
            burst.Stop();
            burst = null;
        }
        peak = peakColor.WithAlpha(1f - peakColor.a);
        offPeak = offPeakColor.WithAlpha(1f - offPeakColor.a);
        this.duration = duration;
        pulses = Math.Max(numPulses, 1);
        if (!gameObject.activeInHierarchy)
        {
            ResetColors();
            return;
        }
        Routine started = StartRoutine(RunBurst());
        burst = started.IsRunning ? started : null;
    }

    IEnumerator RunBurst()
    {
        float remaining = duration;
        float periods = pulses - 0.5f;
        while (remaining > 0f)
        {
            float a = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * periods * (1f - remaining / duration));
            SetColors(Color.LerpUnclamped(offPeak, peak, a));
            remaining -= Time.deltaTime;
            yield return null;
        }
        ResetColors();
        burst = null;
    }

    void ResetColors() => SetColors(Color.white);

    void SetColors(Color color)
    {
        for (int i = 0; i < Renderers.Count; i++)
        {
            SpriteRenderer r = Renderers[i];
            if (r.IsAlive()) r.color = color;
        }
    }
}
