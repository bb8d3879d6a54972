namespace Orvane.Content.Abilities;

/// <summary>
/// The ability of the abilities demo: registers its lens with <see cref="Recharge"/> seconds of recharge when
/// activated, sends out a tinted ring of light where it is used, and lets its lens go when it is disabled.
/// </summary>
public sealed class DemoAbility : LightAbilityRequest, ILightAbilityExecutor
{
    [Authored] public float Recharge = 2f;
    [Authored] public Color Tint = Color.white;
    [Authored] public float Radius = 4f;
    [Authored] public Sprite? RingSprite;

    public override void Activate(AbilityDescription addDescription) => RegisterLens(this, addDescription, Recharge);

    public void Execute(LightAbilityInfo info) => DemoLightPulse.Start(info.AtLocation, RingSprite, Tint, Radius);
}
