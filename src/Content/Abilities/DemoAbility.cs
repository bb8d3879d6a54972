using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;

namespace Orvane.Content.Abilities;

/// <summary>
/// The ability of the abilities demo: registers its lens with <see cref="Recharge"/> seconds of recharge when
/// activated, sends out a tinted ring of light where it is used, and lets its lens go when it is disabled.
/// </summary>
public sealed class DemoAbility : LoomworkInitializableBehaviour, IAbilityRequest, ILightAbilityExecutor, IPropertySource<LightAbilityLens>
{
    [Authored] public float Recharge = 2f;
    [Authored] public Color Tint = Color.white;
    [Authored] public float Radius = 4f;
    [Authored] public Sprite? RingSprite;

    [LoomworkInject] LightAbilityManager manager = null!;
    LightAbilityLens? lens;

    public void Activate(AbilityDescription addDescription)
    {
        Initialize();
        lens = manager.RequestLens(this, addDescription, Recharge);
    }

    public void Execute(LightAbilityInfo info) => DemoLightPulse.Start(info.AtLocation, RingSprite, Tint, Radius);

    public bool TryGetProperty([MaybeNullWhen(false)] out LightAbilityLens property)
    {
        property = lens;
        return lens != null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (lens == null) return;
        lens.Finish();
        lens = null;
        if (manager.IsAlive()) manager.isDirty = true;
    }
}
