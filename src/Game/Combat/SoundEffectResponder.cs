using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;

/// <summary>
/// The base of the action responders that play a sound effect: a dispatch plays (<see cref="SpawnSound"/>) unless
/// <see cref="SpawnOnlyOnce"/> is set and the component has already spawned once in its life. The first dispatch
/// counts whether or not it could play anything, and the mark is never cleared, also across pooling.
/// </summary>
public abstract class SoundEffectResponder : LoomworkInitializableBehaviour, IActionResponder
{
    [LoomworkInject] public SoundEffectFactory2D Factory = null!;
    [Authored] public bool SpawnOnlyOnce;

    /// <summary>Set by the first dispatch; never cleared.</summary>
    public bool HasSpawned;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public virtual void DispatchEvent(ILoomworkWrapper? provider = null) => SpawnSound();

    public void SpawnSound()
    {
        Initialize();
        if (SpawnOnlyOnce && HasSpawned) return;
        HasSpawned = true;
        Play();
    }

    /// <summary>Plays this responder's sound, when it has one to play.</summary>
    protected abstract void Play();

    /// <summary>Plays <paramref name="constant"/> once at <paramref name="pitch"/> through the injected factory.</summary>
    protected void Play(SFXConstant constant, float pitch)
    {
        if (ResponderSetup.Has(this, Factory, nameof(Factory))) Factory.Create(constant, pitch);
    }
}
