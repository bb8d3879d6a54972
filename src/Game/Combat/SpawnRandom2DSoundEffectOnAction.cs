using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;

/// <summary>
/// An action responder that plays one of <see cref="Constants"/>, picked uniformly (global generator), once at
/// pitch 1. With <see cref="SpawnOnlyOnce"/> only the first dispatch of the component's life counts.
/// </summary>
public class SpawnRandom2DSoundEffectOnAction : LoomworkInitializableBehaviour, IActionResponder
{
    [Authored] public SFXConstant?[] Constants = [];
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
        if (Constants == null || Constants.Length == 0) return;
        SFXConstant? picked = Constants[Random.Range(0, Constants.Length)];
        if (picked != null && ResponderSetup.Has(this, Factory, nameof(Factory))) Factory.Create(picked, 1f);
    }
}
