namespace Corvid.Loomwork.Util;

/// <summary>
/// Publishes a world position and rotation for its object: fixed values, or values that follow other
/// observables. It never moves its own object; other components apply what it publishes. Every member
/// initializes the component first, so it can be used before the component starts; from then on the
/// published defaults are the object's world position and rotation at that moment.
/// </summary>
public class GoodTransform : LoomworkInitializableBehaviour
{
    ObservableWrapperWithDefault<Vector3>? positionWrapper;
    ObservableWrapperWithDefault<Quaternion>? rotationWrapper;

    /// <summary>The published world position; it always has a value.</summary>
    public IObservableValue<Vector3> WorldPosition => PositionWrapper;

    /// <summary>The published world rotation; it always has a value.</summary>
    public IObservableValue<Quaternion> WorldRotation => RotationWrapper;

    ObservableWrapperWithDefault<Vector3> PositionWrapper
    {
        get
        {
            Initialize();
            return positionWrapper!;
        }
    }

    ObservableWrapperWithDefault<Quaternion> RotationWrapper
    {
        get
        {
            Initialize();
            return rotationWrapper!;
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        positionWrapper = new ObservableWrapperWithDefault<Vector3>(transform.position);
        rotationWrapper = new ObservableWrapperWithDefault<Quaternion>(transform.rotation);
    }

    /// <summary>Publishes <paramref name="position"/> and stops following any source.</summary>
    public void UpdatePosition(Vector3 position) => PositionWrapper.UpdateWrappedObservableAndDefault(position);

    /// <summary>Follows <paramref name="position"/>; while it has no value the last fixed position is published.</summary>
    public void UpdatePosition(IObservable<Vector3> position)
    {
        if (position == null) throw new ArgumentException("Argument cannot be null");
        PositionWrapper.UpdateWrappedObservable(position);
    }

    /// <summary>Publishes <paramref name="rotation"/> and stops following any source.</summary>
    public void UpdateRotation(Quaternion rotation) => RotationWrapper.UpdateWrappedObservableAndDefault(rotation);

    /// <summary>Follows <paramref name="rotation"/>; while it has no value the last fixed rotation is published.</summary>
    public void UpdateRotation(IObservable<Quaternion> rotation)
    {
        if (rotation == null) throw new ArgumentException("Argument cannot be null");
        RotationWrapper.UpdateWrappedObservable(rotation);
    }

    /// <summary>Stops following the sources, so that they do not keep a destroyed component alive.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        positionWrapper?.Detach();
        rotationWrapper?.Detach();
    }
}
