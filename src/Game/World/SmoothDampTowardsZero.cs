using System.Collections;
using Corvid.Loomwork.Util;

/// <summary>
/// Shows <see cref="Output"/> at <see cref="Input"/>'s position, except that while the object's position is
/// suspended the output stays where it was and the input moves on without it; afterwards, from the input's
/// next move on, the output glides back onto the input (critically damped, at most <see cref="MaxVelocity"/>).
/// Without a suspension flag the output always equals the input.
/// </summary>
public class SmoothDampTowardsZero : LoomworkInitializableBehaviour
{
    /// <summary>An offset this small (squared length) counts as none.</summary>
    const float SettledSqrOffset = 0.001f;

    [Authored] public GoodTransform? Input;
    [Authored] public GoodTransform? Output;

    /// <summary>Smoothing time of the return, in seconds.</summary>
    [Authored] public float SmoothTime = 0.1f;

    /// <summary>Speed limit of the return, units per second.</summary>
    [Authored] public float MaxVelocity = 5f;

    [LoomworkInjectOptional] SuspendPositionComponent? suspend = null;

    Vector3 lastWorldPosition;
    Vector3 offsetVelocity;
    Vector3 offset;
    IObservable<Vector3>? subscribed;
    readonly Action onInputChanged;

    public SmoothDampTowardsZero() => onInputChanged = InputChanged;

    /// <summary>The running return routine, if any.</summary>
    public Routine? IsOperating { get; private set; }

    /// <summary>The output's position minus the input's.</summary>
    public Vector3 Offset => offset;

    protected override void Initialized()
    {
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (Input == null) return;
        lastWorldPosition = Input.WorldPosition.Current;
        InputChanged();
        subscribed = Input.WorldPosition;
        subscribed.OnValueChanged += onInputChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (subscribed != null) subscribed.OnValueChanged -= onInputChanged;
        subscribed = null;
        if (IsOperating == null) return;
        StopRoutine(IsOperating);
        IsOperating = null;
        offsetVelocity = Vector3.Zero;
        offset = Vector3.Zero;
    }

    void InputChanged()
    {
        if (Input == null) return;
        Vector3 input = Input.WorldPosition.Current;
        if (suspend.IsAlive() && suspend.PositionIsSuspended.Current)
        {
            offset -= input - lastWorldPosition;
        }
        else if (offset.LengthSquared() > SettledSqrOffset && IsOperating == null)
        {
            Routine started = StartRoutine(ReturnToInput());
            IsOperating = started.IsDone ? null : started;
        }
        lastWorldPosition = input;
        WriteOutput();
    }

    void WriteOutput()
    {
        if (Input == null || Output == null) return;
        Output.UpdatePosition(Input.WorldPosition.Current + offset);
    }

    IEnumerator ReturnToInput()
    {
        while (offset.LengthSquared() > SettledSqrOffset)
        {
            offset = Vectors.SmoothDamp(offset, Vector3.Zero, ref offsetVelocity, SmoothTime, MaxVelocity, Time.deltaTime);
            WriteOutput();
            yield return null;
        }
        offsetVelocity = Vector3.Zero;
        offset = Vector3.Zero;
        IsOperating = null;
    }
}
