namespace Corvid.Loomwork.Util;

/// <summary>
/// Applies a published position to its own object, or to the object's 2D body: a kinematic move when the
/// body can cover the distance in one physics step, a teleport when it cannot. It follows
/// <see cref="InitialPositionSource"/> from its creation, or whatever <see cref="UpdatePosition"/> names,
/// and applies the position while it is enabled: once on every enable and again on every change.
/// </summary>
public class PositionObserver : LoomworkInitializableBehaviour
{
    [Authored] public GoodTransform? InitialPositionSource;

    readonly ObservableWrapper<Vector3> positionSource = new();
    readonly Action apply;
    Rigidbody2D? body2d;
    bool listening;

    public PositionObserver() => apply = Apply;

    protected override void Awake()
    {
        base.Awake();
        if (InitialPositionSource.IsAlive()) positionSource.UpdateWrappedObservable(InitialPositionSource.WorldPosition);
    }

    protected override void Initialized()
    {
        base.Initialized();
        body2d = GetComponent<Rigidbody2D>();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Apply();
        if (!listening)
        {
            positionSource.OnValueChanged += apply;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!listening) return;
        positionSource.OnValueChanged -= apply;
        listening = false;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        positionSource.Detach();
    }

    /// <summary>Follows <paramref name="source"/>; its value is applied at once when it differs from the last one.</summary>
    public void UpdatePosition(IObservable<Vector3> source) => positionSource.UpdateWrappedObservable(source);

    void Apply()
    {
        if (!HasStarted || !isActiveAndEnabled || !positionSource.TryGetCurrentValue(out Vector3 p)) return;
        if (!body2d.IsAlive())
        {
            transform.position = p;
            return;
        }
        PhysicsUtility.MoveOrPlace(body2d, new Vector2(p.X, p.Y));
    }
}
