namespace Corvid.Loomwork.Util;

/// <summary>
/// Fires, with no payload, after every frame's updates while enabled for as long as the animator plays the
/// named state at or past <see cref="MinimumTimeInState"/> (in normalized state time, 1 being one full play).
/// </summary>
public class ListenForAnimatorState : LoomworkInitializableBehaviour, ILateUpdate
{
    [Authored] public AnimStateHandle State = new();

    [Authored] public float MinimumTimeInState;

    [LoomworkInject] internal List<IActionResponder> Responders = new();

    protected override void Initialized()
    {
        base.Initialized();
        this.InjectFields();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    public void LateUpdate()
    {
        if (State.IsInSelectedState && State.NormalizedTimeInState >= MinimumTimeInState) Responders.DispatchEvent();
    }
}
