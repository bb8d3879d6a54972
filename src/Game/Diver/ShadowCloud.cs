using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// A cloud of shadow placed in a level: while enabled it holds one request of <see cref="Radius"/> with the level's
/// <see cref="ShadowCloudManager"/>, at the world position of <see cref="PositionSource"/> (following it) or, without
/// one, at its own. Claimed again from a pool, it makes its request afresh where it now is.
/// </summary>
public class ShadowCloud : LoomworkReinitializableBehaviour
{
    /// <summary>The position to follow; optional.</summary>
    [Authored] public GoodTransform? PositionSource;

    /// <summary>The cloud's radius in world units.</summary>
    [Authored] public float Radius = 7.5f;

    /// <summary>The level's clouds; a scope without them (a chart of the world) draws no smoke.</summary>
    [LoomworkInjectOptional] ShadowCloudManager? manager = null;

    IMutableDestructibleLens<ShadowCloudInfo>? lens;
    IObservableValue<Vector3>? followed;
    readonly Action positionChanged;

    public ShadowCloud() => positionChanged = PositionChanged;

    /// <summary>The live request; none while the cloud is off.</summary>
    public IMutableLens<ShadowCloudInfo>? Lens => lens;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        CreateRequest();
        if (!PositionSource.IsAlive() || followed != null) return;
        followed = PositionSource.WorldPosition;
        followed.OnValueChanged += positionChanged;
    }

    protected override void Reinitialized()
    {
        base.Reinitialized();
        if (isActiveAndEnabled) CreateRequest();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLens(ref lens);
        if (followed == null) return;
        followed.OnValueChanged -= positionChanged;
        followed = null;
    }

    void CreateRequest()
    {
        LensUtilities.FlushLens(ref lens);
        if (!manager.IsAlive()) return;
        Vector3 at = PositionSource.IsAlive() ? PositionSource.WorldPosition.Current : transform.position;
        lens = manager!.CreateLens(new ShadowCloudInfo(new Vector2(at.X, at.Y), Radius));
    }

    void PositionChanged()
    {
        if (lens == null || followed == null) return;
        Vector3 at = followed.Current;
        lens.SetData(new ShadowCloudInfo(new Vector2(at.X, at.Y), Radius));
    }
}
