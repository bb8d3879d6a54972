using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// The level's arbiter of chases: it grants at most one slot per (chaser group, followed target) at a time
/// (a chaser in a unit names its unit's body as the followed target, see <see cref="CombatChaser"/>),
/// and after a slot is given back that key rests for its group's <see cref="ChaserGroup.DelayAfterChase"/>
/// before it is granted again. Expired rests are purged at each request rather than by a timer.
/// </summary>
public class SimultaneousTargetManager
{
    readonly LensManager<MutableLens<TargetKey>, TargetKey> lenses = new(default);
    readonly Dictionary<TargetKey, IDestructibleLens> targeting = new();
    readonly Dictionary<TargetKey, float> cooldownTimestamps = new();
    readonly HashSet<TargetKey> toRemoveCache = new();

    /// <summary>How many slots are granted now.</summary>
    public int GrantedCount => targeting.Count;

    /// <summary>
    /// A slot for <paramref name="group"/> and <paramref name="following"/>, or none while that key is granted or
    /// resting. Finishing the slot gives it back and starts the key's rest.
    /// </summary>
    public IDestructibleLens<TargetKey>? RequestTarget(ChaserGroup? group, ITargetable? following)
    {
        float now = Time.time;
        foreach (KeyValuePair<TargetKey, float> entry in cooldownTimestamps)
        {
            float delay = entry.Key.Group != null ? entry.Key.Group.DelayAfterChase : 0f;
            if (entry.Value + delay <= now) toRemoveCache.Add(entry.Key);
        }
        foreach (TargetKey expired in toRemoveCache) cooldownTimestamps.Remove(expired);
        toRemoveCache.Clear();

        var key = new TargetKey(group, following);
        if (cooldownTimestamps.ContainsKey(key) || targeting.ContainsKey(key)) return null;
        return Grant(key);
    }

    /// <summary>
    /// The slot for <paramref name="key"/>. Apart from the request, so that its closure is made only for a slot
    /// granted: a refused chaser asks again every step.
    /// </summary>
    MutableLens<TargetKey> Grant(TargetKey key)
    {
        MutableLens<TargetKey> lens = lenses.CreateLens();
        lens.SetData(key);
        targeting.Add(key, lens);
        lens.Always(() =>
        {
            targeting.Remove(key);
            cooldownTimestamps[key] = Time.time;
        });
        return lens;
    }

    /// <summary>One slot's key: a chaser group and the target its chasers follow, both compared by reference.</summary>
    public readonly struct TargetKey : IEquatable<TargetKey>
    {
        public TargetKey(ChaserGroup? group, ITargetable? following)
        {
            Group = group;
            Following = following;
        }

        public ChaserGroup? Group { get; }

        public ITargetable? Following { get; }

        public bool Equals(TargetKey other) => ReferenceEquals(Group, other.Group) && ReferenceEquals(Following, other.Following);

        public override bool Equals(object? obj) => obj is TargetKey other && Equals(other);

        public override int GetHashCode() =>
            unchecked(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Group) + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Following));

        public static bool operator ==(TargetKey left, TargetKey right) => left.Equals(right);

        public static bool operator !=(TargetKey left, TargetKey right) => !left.Equals(right);
    }
}
