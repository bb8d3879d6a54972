using System.Collections;
using Corvid.Loomwork.Util;

/// <summary>
/// Grows its transforms from nothing to their own scale on a springy overshoot: a damped spring from 0 toward
/// 1, with a frequency and half-life drawn from <see cref="oscConfig"/>, multiplies each transform's scale
/// taken when the component was initialized, until the spring comes to rest.
/// </summary>
public class ScaleUpOscController : LoomworkInitializableBehaviour
{
    const float RestTolerance = 0.001f;

    [Authored] public List<Transform> Transforms = new();

    [Authored] public OscDampConfig? oscConfig;

    readonly List<Vector3> initialScales = new();
    Routine? run;

    /// <summary>Whether a scale-up runs now.</summary>
    public bool IsRunning => run is { IsRunning: true };

    protected override void Initialized()
    {
        base.Initialized();
        initialScales.Clear();
        for (int i = 0; i < Transforms.Count; i++)
            initialScales.Add(Transforms[i].IsAlive() ? Transforms[i].localScale : Vector3.One);
    }

    /// <summary>Stops a running scale-up and starts again from nothing.</summary>
    public void ScaleUp()
    {
        Initialize();
        if (run != null)
        {
            run.Stop();
            run = null;
        }
        if (!gameObject.activeInHierarchy)
        {
            RestoreScales();
            return;
        }
        Routine started = StartRoutine(RunOsc());
        run = started.IsRunning ? started : null;
    }

    IEnumerator RunOsc()
    {
        float value = 0f, velocity = 0f;
        float frequency = 0f, halflife = 0f;
        if (oscConfig != null)
        {
            frequency = Random.Range(oscConfig.MinOscFrequency, oscConfig.MaxOscFrequency);
            halflife = Random.Range(oscConfig.MinOscHalflife, oscConfig.MaxOscHalflife);
        }
        while (MathF.Abs(value - 1f) > RestTolerance || MathF.Abs(velocity) > RestTolerance)
        {
            value = SpringDamping.OscSpringDamp(value, 1f, ref velocity, frequency, halflife, Time.deltaTime);
            if (!float.IsFinite(value) || !float.IsFinite(velocity)) break;
            for (int i = Transforms.Count - 1; i >= 0; i--)
            {
                Transform t = Transforms[i];
                if (t.IsAlive() && i < initialScales.Count) t.localScale = initialScales[i] * value;
            }
            yield return null;
        }
        RestoreScales();
        run = null;
    }

    void RestoreScales()
    {
        for (int i = 0; i < Transforms.Count && i < initialScales.Count; i++)
            if (Transforms[i].IsAlive()) Transforms[i].localScale = initialScales[i];
    }
}
