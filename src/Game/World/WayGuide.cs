using Corvid.Loomwork.Util;

/// <summary>
/// Keeps the scan's arrow on the way on through a generated world. Its object carries a <see cref="GoalLocation"/>
/// of a priority above the level goal's, which it moves every frame to the point <see cref="Lead"/> units ahead of
/// the current diver along the way to the goal (<see cref="WayCourse.Ahead"/>): down a shaft the arrow points down
/// it, at a turn it swings round into the passage the way leaves by, and from a side branch it points back to the
/// middle of the piece the branch leaves, from where the way on shows. While there is no diver, or the diver is where
/// no way leads to the goal, the location is disabled (so unregistered) and the arrow points at the goal itself.
/// </summary>
public sealed class WayGuide : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>The name of the guide's object, under the world generator's.</summary>
    public const string ObjectName = "WayGuide";

    /// <summary>The priority of the guide's location: above the level goal's.</summary>
    public const int Priority = 1;

    /// <summary>How far ahead of the diver along the way the guide's location keeps.</summary>
    public const float Lead = 8f;

    [LoomworkInjectOptional] IObservable<Diver>? diver = null;

    WayCourse? course;
    GoalLocation? location;

    /// <summary>The course of the way the guide leads along; none before it is given one.</summary>
    public WayCourse? Course => course;

    /// <summary>The goal location the guide moves; none before it is given a way.</summary>
    public GoalLocation? Location => location;

    /// <summary>Leads along <paramref name="wayCourse"/> with <paramref name="marker"/>, a goal location on the guide's object that is not yet initialized.</summary>
    public void LeadAlong(WayCourse wayCourse, GoalLocation marker)
    {
        ArgumentNullException.ThrowIfNull(wayCourse);
        ArgumentNullException.ThrowIfNull(marker);
        course = wayCourse;
        location = marker;
        marker.priority = Priority;
        // Registered only once a diver is in the world to lead.
        marker.enabled = false;
        marker.Initialize();
    }

    public void Update() => Follow(diver != null && diver.TryGetCurrentValue(out Diver? current) && current.IsAlive() ? current.transform.position.XY() : null);

    /// <summary>Moves the location ahead of a diver at <paramref name="at"/> along the way, or disables it where there is none to lead.</summary>
    public void Follow(Vector2? at)
    {
        if (course == null || location == null) return;
        Vector2? ahead = at is Vector2 from ? course.Ahead(from, Lead) : null;
        if (ahead is Vector2 point) transform.position = new Vector3(point.X, point.Y, 0f);
        if (location.enabled != ahead.HasValue) location.enabled = ahead.HasValue;
    }
}
