using Corvid.Loomwork.Util;

/// <summary>A place the scan wave points at, with a priority; registered with the level's goal manager while it is enabled.</summary>
public class GoalLocation : LoomworkInitializableBehaviour
{
    [Authored] public int priority;

    [LoomworkInject] GoalLocationManager goalLocationManager = null!;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        goalLocationManager.AddGoalLocation(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (HasStarted && goalLocationManager.IsAlive()) goalLocationManager.RemoveGoalLocation(this);
    }
}
