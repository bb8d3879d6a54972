using Corvid.Loomwork.Util;

/// <summary>Shows the hint that fits how the player steers: the touch hint on a touch screen, the mouse hint with a mouse.</summary>
public class TutorialInputEnabler : LoomworkInitializableBehaviour
{
    [LoomworkInject] OrvaneInputParadigm paradigm = OrvaneInputParadigm.Touchscreen;

    [Authored] public GameObject? enableOnTouch;
    [Authored] public GameObject? enableOnMouse;

    protected override void Initialized()
    {
        base.Initialized();
        if (enableOnTouch.IsAlive()) enableOnTouch.SetActive(paradigm == OrvaneInputParadigm.Touchscreen);
        if (enableOnMouse.IsAlive()) enableOnMouse.SetActive(paradigm == OrvaneInputParadigm.Mouse);
    }
}
