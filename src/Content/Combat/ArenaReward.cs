using Corvid.Loomwork.Util;

namespace Orvane.Content.Combat;

/// <summary>
/// Names the upgrade an arena or an upgrade pickup of the run awards: its <see cref="SuitUpgradeProvider"/> gets the
/// beam-strength upgrade of the running dive (an arena: the first, second and third from the first three dives on; a
/// pickup, <see cref="LeftBehind"/>: the one the arena of the dive above awards, for a diver who passed that arena
/// by); none in a level outside the run. Set when the object is first enabled, before its challenge is placed; a
/// pickup's <see cref="Reward"/> object is taken away when there is no upgrade to award, and an arena's win then
/// fires <see cref="CompletedWithoutAward"/> (which logs the win and unlocks nothing) instead of its own completion.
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

    /// <summary>The dives whose pickups hold an upgrade, each with the index of the beam upgrade: the dive above's arena's.</summary>
    public static readonly IReadOnlyList<(string Level, int Beam)> LeftBehindAwards =
    [
        (World.WorldContent.Dive2, 0), (World.WorldContent.Dive3, 1), (World.WorldContent.Dive4, 2), (World.WorldContent.Dive5, 2),
    ];

    /// <summary>A pickup's reward: the upgrade the dive above's arena awards.</summary>
    [Authored] public bool LeftBehind;

    /// <summary>What holds the award (a pickup's collectible), taken away on a dive without one.</summary>
    [Authored] public GameObject? Reward;

    /// <summary>The arena this names the award of, and the completion it fires on a dive without one.</summary>
    [Authored] public PlaceCombatChallenge? Arena;

    [Authored] public BaseDispatcher? CompletedWithoutAward;

    protected override void Awake()
    {
        base.Awake();
        SuitUpgradeProvider? provider = GetComponent<SuitUpgradeProvider>();
        if (provider == null || provider.upgrade != null) return;
        // The running level once the bootstrap has started (it starts first); before that, the level the world is
        // generated for (its configuration is named after it), so the arena never starts the bootstrap itself.
        string? level = (setting.HasStarted ? setting.CurrentLevel?.LevelID : null) ?? setting.generateWithConfig?.name;
        foreach ((string dive, int beam) in LeftBehind ? LeftBehindAwards : Awards)
            if (dive == level) provider.upgrade = Resources.Load<SuitUpgrade>(SuitUpgrade.PathFor(SuitUpgrade.BeamDamageIds[beam]));
        // A pickup on a dive without an upgrade to award holds nothing: its collectible goes before it is set up.
        if (Reward != null && provider.upgrade == null) EngineObject.DestroyImmediate(Reward);
        if (Arena != null && CompletedWithoutAward != null && provider.upgrade == null) Arena.OnCompleted = CompletedWithoutAward;
    }
}
