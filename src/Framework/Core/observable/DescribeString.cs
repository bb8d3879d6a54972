using Engine.Injection;
using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Shows an observable text, bound in the container under <see cref="Identifier"/> as it stands (an empty
/// identifier is an identifier of its own), in a label while enabled; no value shows as the empty text.
/// </summary>
public class DescribeString : LoomworkInitializableBehaviour
{
    [Authored] public TextLabel? Text;

    [Authored] public string Identifier = "";

    IObservable<string>? description;

    [LoomworkInject] DiContainer? container = null;

    ObservableFollower<string>? follower;

    protected override void Initialized()
    {
        base.Initialized();
        description = container!.ResolveId<IObservable<string>>(Identifier);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (description == null) return;
        (follower ??= new ObservableFollower<string>(UpdateText)).Follow(description);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        follower?.Stop();
    }

    public void UpdateText()
    {
        if (Text != null) Text.text = description != null && description.TryGetCurrentValue(out string? value) ? value ?? "" : "";
    }
}
