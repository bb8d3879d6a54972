using Corvid.Loomwork.Util.AnimParameters;
using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Mirrors an observable bool, bound in the container under <see cref="Identifier"/>, into an animator bool
/// parameter while enabled: false while the observable has no value.
/// </summary>
public class MecanimBooleanObserver : LoomworkInitializableBehaviour
{
    [Authored, LimitAnimParameter(LimitAnimParameterType.Bool)] public AnimParameterSelector ToSet = new();

    [Authored] public string Identifier = "";

    IObservable<bool>? description;

    [LoomworkInject] DiContainer? container = null;

    ObservableFollower<bool>? follower;

    protected override void Initialized()
    {
        base.Initialized();
        description = container!.ResolveId<IObservable<bool>>(Identifier);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (description == null) return;
        (follower ??= new ObservableFollower<bool>(Apply)).Follow(description);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        follower?.Stop();
    }

    void Apply() => ToSet.ApplyBool(description!.TryGetCurrentValue(out bool value) && value);
}
