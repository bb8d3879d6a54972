using Corvid.Loomwork.Audio;

/// <summary>
/// An action responder that plays one of <see cref="Constants"/>, picked uniformly (global generator), once at
/// pitch 1. With <see cref="SoundEffectResponder.SpawnOnlyOnce"/> only the first dispatch of the component's life counts.
/// </summary>
public class SpawnRandom2DSoundEffectOnAction : SoundEffectResponder
{
    [Authored] public SFXConstant?[] Constants = [];

    protected override void Play()
    {
        if (Constants == null || Constants.Length == 0) return;
        SFXConstant? picked = Constants[Random.Range(0, Constants.Length)];
        if (picked != null) Play(picked, 1f);
    }
}
