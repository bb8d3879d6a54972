using Corvid.Loomwork.Util.AnimParameters;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Mirrors an observable bool, bound in the container under <see cref="ObservableBinder{T}.Identifier"/>,
/// into an animator bool parameter while enabled: false while the observable has no value.
/// </summary>
public class MecanimBooleanObserver : ObservableBinder<bool>
{
    [Authored, LimitAnimParameter(LimitAnimParameterType.Bool)] public AnimParameterSelector ToSet = new();

    protected override void Apply() => ToSet.ApplyBool(TryGetCurrent(out bool value) && value);
}
