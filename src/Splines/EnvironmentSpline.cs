using Corvid.Loomwork.Util;

namespace Corvid.Curlicue;

/// <summary>A marker for splines that shape the environment; it has the framework's life cycle and no behaviour of its own.</summary>
public class EnvironmentSpline : LoomworkInitializableBehaviour
{
    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled() => base.InitializedThenEnabled();
}
