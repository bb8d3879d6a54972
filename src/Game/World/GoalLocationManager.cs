using Corvid.Loomwork.Util;

/// <summary>
/// The level's goal locations, highest priority first (equal priorities in the order they arrived), and the one to
/// point at from a position: the first, or the nearest of the leading goals that share its priority.
/// </summary>
public class GoalLocationManager : LoomworkInitializableBehaviour
{
    readonly List<GoalLocation> goals = new();

    /// <summary>The registered goals in priority order.</summary>
    public IReadOnlyList<GoalLocation> Goals => goals;

    /// <summary>Inserts <paramref name="goal"/> before the first goal of strictly lower priority, or appends it.</summary>
    public void AddGoalLocation(GoalLocation goal)
    {
        ArgumentNullException.ThrowIfNull(goal);
        for (int i = 0; i < goals.Count; i++)
        {
            if (goals[i].priority < goal.priority)
            {
                goals.Insert(i, goal);
                return;
            }
        }
        goals.Add(goal);
    }

    public void RemoveGoalLocation(GoalLocation goal) => goals.Remove(goal);

    /// <summary>
    /// The goal to point at from <paramref name="position"/>: none without goals; the first goal when it is alone
    /// or the second differs in priority; otherwise the nearest (straight-line distance) of the leading goals that
    /// share the first one's priority, the earlier goal winning a tie.
    /// </summary>
    public Transform? GetHighestPriorityLocation(Vector3 position)
    {
        if (goals.Count == 0) return null;
        GoalLocation best = goals[0];
        if (goals.Count == 1 || goals[1].priority != best.priority) return best.transform;
        float bestDistance = Vector3.DistanceSquared(best.transform.position, position);
        for (int i = 1; i < goals.Count && goals[i].priority == best.priority; i++)
        {
            float distance = Vector3.DistanceSquared(goals[i].transform.position, position);
            if (distance < bestDistance)
            {
                best = goals[i];
                bestDistance = distance;
            }
        }
        return best.transform;
    }
}
