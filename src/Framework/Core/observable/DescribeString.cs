using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>Shows an observable text in a label while enabled; no value shows as the empty text.</summary>
public class DescribeString : ObservableBinder<string>
{
    [Authored] public TextLabel? Text;

    public void UpdateText()
    {
        if (Text != null) Text.text = TryGetCurrent(out string? value) ? value ?? "" : "";
    }

    protected override void Apply() => UpdateText();
}
