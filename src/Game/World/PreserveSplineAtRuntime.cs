/// <summary>
/// Keeps the spline or spline follower on its object when the level piece it belongs to is baked; a kept spline
/// stays enabled only when <see cref="StayAwake"/> is set.
/// </summary>
public class PreserveSplineAtRuntime : Behaviour
{
    [Authored] public bool StayAwake;
}
