using System.Collections;
using Corvid.Loomwork.Audio;

/// <summary>
/// An action responder that plays <see cref="Constant"/> once, at a pitch drawn from the asset's range when it
/// asks for one. With <see cref="SoundEffectResponder.SpawnOnlyOnce"/> only the first dispatch of the component's life counts,
/// whether or not it could play anything (also across pooling).
/// </summary>
public class Spawn2DSoundEffectOnAction : SoundEffectResponder
{
    [Authored] public SFXConstant? Constant;

    /// <summary>Kept with the authored data; the pitch comes from <see cref="CalculatePitch"/>.</summary>
    [Authored] public float PitchValue = 1f;

    /// <summary>The repeating routine, while it runs.</summary>
    public Routine? IsLooping { get; private set; }

    /// <summary>A pitch from the asset's range when <see cref="SFXConstant.IsPitch"/> is set (global generator), else 1.</summary>
    public float CalculatePitch() => Constant != null && Constant.IsPitch ? Random.Range(Constant.MinPitch, Constant.MaxPitch) : 1f;

    /// <summary>
    /// Plays the sound again every <see cref="SFXConstant.LoopInterval"/> seconds of game time, each time at a
    /// fresh pitch, until the component is no longer active and enabled. Nothing in the game starts it; an
    /// interval of 0 or less is refused with an error (it would play every frame).
    /// </summary>
    public void StartLooping()
    {
        Initialize();
        if (IsLooping != null || !isActiveAndEnabled || !ResponderSetup.Has(this, Constant, nameof(Constant))) return;
        if (Constant.LoopInterval <= 0f)
        {
            Log.Error($"Spawn2DSoundEffectOnAction on '{name}': the loop interval of '{Constant.name}' is {Constant.LoopInterval}; it does not repeat.");
            return;
        }
        Routine started = StartRoutine(Loop());
        IsLooping = started.IsDone ? null : started;
    }

    IEnumerator Loop()
    {
        float countdown = Constant!.LoopInterval;
        while (isActiveAndEnabled)
        {
            countdown -= Time.deltaTime;
            if (countdown <= 0f)
            {
                Play();
                countdown = Constant.LoopInterval;
            }
            yield return null;
        }
        IsLooping = null;
    }

    protected override void Play()
    {
        if (Constant != null && Constant.AudioFile != null) Play(Constant, CalculatePitch());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsLooping != null) StopRoutine(IsLooping);
        IsLooping = null;
    }
}
