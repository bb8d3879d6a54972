using Corvid.Loomwork.Audio;
using Corvid.Loomwork.Util;

/// <summary>
/// The tap sound of an authored button: <see cref="Tap"/> (bound to the button) plays <see cref="Constants"/>
/// once at pitch 1. The sound asset is bound by the scene that uses the component.
/// </summary>
public class ButtonTapSFX : LoomworkInitializableBehaviour
{
    [LoomworkInject] public SoundEffectFactory2D Factory = null!;
    [LoomworkInject] public SFXConstant Constants = null!;

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
    }

    public void Tap()
    {
        Initialize();
        if (ResponderSetup.Has(this, Factory, nameof(Factory)) && ResponderSetup.Has(this, Constants, nameof(Constants)))
            Factory.Create(Constants, 1f);
    }
}
