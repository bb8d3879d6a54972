using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.UI;

namespace Orvane.Content.Combat;

/// <summary>
/// Shows the "Description" of what it sits in (an upgrade pop-up) in its label while enabled: the text of that key
/// in <see cref="Category"/> of the strings file (the key itself where no strings service is bound).
/// </summary>
public sealed class InjectedDescription : Behaviour
{
    [Authored] public TextLabel? Label;
    [Authored] public LocalizedTextCategory Category = LocalizedTextCategory.upgrade;

    [LoomworkInject("Description")] IObservable<string> description = null!;
    [LoomworkInjectOptional] LocalizationService? localization = null;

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
        if (Label == null) return;
        string key = description.TryGetCurrentValue(out string? text) ? text ?? "" : "";
        Label.text = key.Length == 0 || localization == null ? key : localization.GetLocalizedString(key, Category.ToString());
    }
}
