using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Sets the engine's time scale once per frame, after the frame's updates, from the live
/// <see cref="TimeDilationLens"/> of highest priority, damped in real time so that an approach takes the
/// same real time whatever the game speed; pausing is a lens of time scale 0 above every other. It also
/// writes the fixed physics step (time scale ÷ <see cref="FixedFrameRate"/>, so physics runs that many
/// steps per real second at any speed above 0, and none while stopped) and the longest game-time step of
/// one frame (<see cref="MaxDeltaTimeMultiplier"/> physics steps). Nothing else should write those three.
/// </summary>
[ExecutionOrder(-100)]
public class TimeDilationManager : LoomworkInitializableBehaviour, IPauseGameService, ILateUpdate
{
    /// <summary>The priority of a pause: 2 to the power 31, above every other request.</summary>
    public const float PausePriority = 2147483648f;

    static readonly TimeDilationConfig PauseConfig = new(0f, 0f, 0f, PausePriority);

    readonly LensManager<TimeDilationLens> manager = new();

    /// <summary>Physics steps per real second.</summary>
    public int FixedFrameRate { get; set; } = 50;

    /// <summary>The longest game-time step of one frame, in physics steps.</summary>
    public float MaxDeltaTimeMultiplier { get; set; } = 4f;

    /// <summary>The damper whose current value is the time scale being approached.</summary>
    public NumberSpringDamper Dilation { get; } = new();

    /// <summary>How many lenses live now.</summary>
    internal int LiveLensCount => manager.TypedLenses.Count;

    /// <summary>The time scale of the configuration that applies now.</summary>
    public float CurrentTargetTimeScale => CurrentConfig.TimeScale;

    /// <summary>
    /// The configuration of the live lens of highest priority (the earliest made among equals), or
    /// <see cref="TimeDilationConfig.Default"/> while none lives.
    /// </summary>
    internal TimeDilationConfig CurrentConfig
    {
        get
        {
            IReadOnlyList<TimeDilationLens> lenses = manager.TypedLenses;
            if (lenses.Count == 0) return TimeDilationConfig.Default;
            TimeDilationConfig best = lenses[0].Config;
            for (int i = 1; i < lenses.Count; i++)
            {
                TimeDilationConfig c = lenses[i].Config;
                if (c.Priority > best.Priority) best = c;
            }
            return best;
        }
    }

    /// <summary>A new live lens; fill its <see cref="TimeDilationLens.Config"/> at once and finish it to withdraw.</summary>
    public TimeDilationLens RequestOverride() => manager.CreateLens();

    /// <summary>Stops game time from the next frame on, until the returned lens (and every other pause) is finished.</summary>
    public IDestructibleLens PauseGame()
    {
        TimeDilationLens lens = manager.CreateLens();
        lens.Config = PauseConfig;
        return lens;
    }

    /// <summary>Moves the damped time scale to <paramref name="timeScale"/>; the approach goes on from there next frame.</summary>
    public void JumpTo(float timeScale) => Dilation.Current = timeScale;

    protected override void Initialized()
    {
        base.Initialized();
        Dilation.Current = 1f;
    }

    public void LateUpdate()
    {
        TimeDilationConfig config = CurrentConfig;
        Dilation.Target = config.TimeScale;
        Dilation.SetFromCameraDimension(config);
        Dilation.Update(Time.unscaledDeltaTime);
        Time.timeScale = MathF.Max(0f, Dilation.Current);
        Time.fixedDeltaTime = Time.timeScale / FixedFrameRate;
        Time.maximumDeltaTime = MaxDeltaTimeMultiplier / FixedFrameRate;
    }
}
