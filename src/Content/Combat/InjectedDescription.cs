using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Content.Combat;

/// <summary>Shows the "Description" of what it sits in (an upgrade pop-up) in its label while enabled.</summary>
public sealed class InjectedDescription : Behaviour
{
    [Authored] public TextLabel? Label;

    [LoomworkInject("Description")] IObservable<string> description = null!;

    readonly Action apply;

    public InjectedDescription() => apply = Apply;

    protected override void OnEnable()
    {
        base.OnEnable();
        description.OnValueChanged += apply;
        Apply();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        description.OnValueChanged -= apply;
    }

    void Apply()
    {
        if (Label != null) Label.text = description.TryGetCurrentValue(out string? text) ? text ?? "" : "";
    }
}
