using Corvid.Loomwork.Util;

namespace Orvane.Content.Combat;

/// <summary>
/// Names the upgrade an arena of the run awards: its <see cref="SuitUpgradeProvider"/> gets the beam-strength
/// upgrade of the running dive (the first, second and third from the first three dives on; none in a level
/// outside the run). Set when the arena is first enabled, before its challenge is placed.
/// </summary>
public sealed class ArenaReward : Behaviour
{
    [LoomworkInject] OrvaneSetting setting = null!;

    /// <summary>The run's dives in order, each with the index of the beam upgrade its arena awards.</summary>
    public static readonly IReadOnlyList<(string Level, int Beam)> Awards =
    [
        (World.WorldContent.Dive1, 0), (World.WorldContent.Dive2, 1), (World.WorldContent.Dive3, 2),
        (World.WorldContent.Dive4, 2), (World.WorldContent.Dive5, 2),
    ];

    protected override void Awake()
    {
        base.Awake();
        SuitUpgradeProvider? provider = GetComponent<SuitUpgradeProvider>();
        if (provider == null || provider.upgrade != null) return;
        // The running level once the bootstrap has started (it starts first); before that, the level the world is
        // generated for (its configuration is named after it), so the arena never starts the bootstrap itself.
        string? level = (setting.HasStarted ? setting.CurrentLevel?.LevelID : null) ?? setting.generateWithConfig?.name;
        foreach ((string dive, int beam) in Awards)
            if (dive == level) provider.upgrade = Resources.Load<SuitUpgrade>(SuitUpgrade.PathFor(SuitUpgrade.BeamDamageIds[beam]));
    }
}
