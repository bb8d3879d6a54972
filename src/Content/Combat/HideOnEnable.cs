namespace Orvane.Content.Combat;

/// <summary>Switches <see cref="Target"/> off each time its own object is switched on (a pylon gone when its break plays).</summary>
public sealed class HideOnEnable : Behaviour
{
    [Authored] public GameObject? Target;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Target != null && Target.activeSelf) Target.SetActive(false);
    }
}
