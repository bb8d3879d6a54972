namespace Orvane.Content.Diving;

/// <summary>
/// Shows <see cref="View"/> (the outpost's launch controls) while its outpost is idle and hides it while a dive runs,
/// as the outpost hides its scroll view.
/// </summary>
public sealed class OutpostIdleView : Behaviour, ILateUpdate
{
    /// <summary>The outpost whose dives hide the view.</summary>
    [Authored] public Outpost? Outpost;

    /// <summary>The object shown only between dives.</summary>
    [Authored] public GameObject? View;

    protected override void OnEnable() => LateUpdate();

    public void LateUpdate()
    {
        if (!View.IsAlive()) return;
        bool idle = Outpost.IsAlive() && !Outpost.CurrentDive.TryGetCurrentValue(out _);
        if (View.activeSelf != idle) View.SetActive(idle);
    }
}
