using System.Globalization;
using Engine.Injection;
using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Shows an observable number, bound in the container under <see cref="Identifier"/> (none when empty),
/// in a label through <see cref="StringFormat"/> (argument 0 is the value). The text follows every real change
/// while enabled; the description keeps following while disabled, so a re-enabled label is current at once.
/// The observable is resolved once, at initialization; a failure there leaves the binder inert.
/// </summary>
public abstract class DescribeValue<T> : LoomworkInitializableBehaviour where T : IEquatable<T>
{
    [Authored] public TextLabel? Text;

    [Authored] public string Identifier = "";

    /// <summary>A composite format: "{0}", "{0:0.0}", "Score: {0:N0}" ...</summary>
    [Authored] public string StringFormat = "{0}";

    ObservableValueDescription<T>? description;

    [LoomworkInject] DiContainer? container = null;

    Action<string>? updateText;
    bool subscribed;

    protected override void Initialized()
    {
        base.Initialized();
        IObservable<T> observable = string.IsNullOrEmpty(Identifier)
            ? container!.Resolve<IObservable<T>>()
            : container!.ResolveId<IObservable<T>>(Identifier);
        description = new ObservableValueDescription<T>(observable, FormatValue);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (description == null || subscribed) return;
        IDescriptionSource source = description.DescriptionSource;
        UpdateText(source.Description);
        updateText ??= UpdateText;
        source.OnUpdate += updateText;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!subscribed) return;
        description!.DescriptionSource.OnUpdate -= updateText;
        subscribed = false;
    }

    /// <summary>The value through <see cref="StringFormat"/>, in the current culture.</summary>
    public string FormatValue(T value) => string.Format(CultureInfo.CurrentCulture, StringFormat, value);

    public void UpdateText(string text)
    {
        if (Text != null) Text.text = text;
    }
}
