using System.Collections;
using Corvid.Loomwork.Util;

/// <summary>
/// The title splash over the title card: after <see cref="TimeToAdvanceTitleScreen"/> seconds of game time it
/// starts its "Fade" animation, whose closing event calls <see cref="Complete"/> to take the splash away.
/// </summary>
public class TitleScreen : LoomworkInitializableBehaviour
{
    /// <summary>The animator trigger that starts the fade.</summary>
    public const string FadeTrigger = "Fade";

    [Authored] Animator? anim;
    [Authored] float timeToAdvanceTitleScreen;

    /// <summary>The splash's animator, with the "Fade" trigger.</summary>
    public Animator? Anim
    {
        get => anim;
        set => anim = value;
    }

    /// <summary>Seconds left before the splash fades; 0 or less fades at its start.</summary>
    public float TimeToAdvanceTitleScreen
    {
        get => timeToAdvanceTitleScreen;
        set => timeToAdvanceTitleScreen = value;
    }

    protected override void Initialized()
    {
        base.Initialized();
        StartRoutine(CountDown());
    }

    IEnumerator CountDown()
    {
        while (timeToAdvanceTitleScreen > 0f)
        {
            timeToAdvanceTitleScreen -= Time.deltaTime;
            yield return null;
        }
        Advance();
    }

    /// <summary>Starts the fade.</summary>
    public void Advance()
    {
        if (anim.IsAlive()) anim.SetTrigger(FadeTrigger);
    }

    /// <summary>Takes the splash out of play (the fade's closing animation event).</summary>
    public void Complete() => gameObject.GameplayDestroy();
}
