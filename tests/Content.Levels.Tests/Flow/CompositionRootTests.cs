/*
 * Enters the game's level and menu scenes and questions the containers they build. LevelRows is
 * the expected content of the level scope; one test looks up each row's contract and asks the
 * level's container for a binding, with NotBuiltYet and BoundLater as lists of allowed exceptions
 * that are reported once they are out of date. The others check that resolved values are the
 * player state's own objects, and run Validate over the project, level and menu contexts.
 * EnterLevel is the common way in, and the save is emptied before and after each test so that none
 * inherits a run.
 */
using Corvid.Curlicue;
using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.World;
using Orvane.Testing;
using Orvane.Testing.Saves;

namespace Content.Levels.Tests.Flow;

/// <summary>
/// The three scopes as the game builds them: the level scope's bindings walked in order against what a level
/// of the game binds, and a dry run of the project, level and menu scopes over the game's own scenes.
/// </summary>
public sealed class CompositionRootTests : EngineTest
{
    /// <summary>One binding of the level scope: its number in the scope's order, its contract (a type, or the name of one not built yet) and identifier.</summary>
    public sealed record Row(int Number, object Contract, string? Id = null);

    /// <summary>The level scope's bindings, in the order the level installer makes them.</summary>
    public static readonly Row[] LevelRows =
    [
        new(1, typeof(LampAmbientConfiguration), "Dark"), new(2, typeof(LampAmbientConfiguration), "Cleared"),
        new(3, typeof(OrvaneSetting)), new(4, typeof(WorldGenerationConfig)), new(5, typeof(OrvaneState)), new(6, typeof(MechConfig)),
        new(7, "SuitUpgrade"), new(8, "UpgradeNotification"), new(9, "SuitUpgradeCollectible"), new(10, "ScoreGate"),
        new(11, typeof(IObservable<string>), "Description"), new(12, typeof(IObservable<Sprite>), "Image"), new(13, typeof(IObservable<Sprite>), "Image"),
        new(14, typeof(IObservable<int>)),
        new(15, typeof(PlayerState)), new(16, typeof(IObservable<int>), "score"), new(17, typeof(EventSystem)),
        new(18, typeof(ICameraHandlerSource)), new(19, typeof(CameraShakeManager)), new(20, typeof(ICameraOffsetLayerDefaults)),
        new(21, typeof(IDescriptionSource)), new(22, typeof(SuspendPositionComponent)), new(23, typeof(CurlicueFollowSpline)),
        new(24, typeof(GoodTransform)), new(25, typeof(Camera)), new(26, typeof(Camera)),
        new(27, typeof(LampManager)), new(28, typeof(LampCollider.Factory)), new(29, typeof(IlluminateWithinRadius.Pool)),
        new(30, "ShadowCloudManager"), new(31, "ShadowParticle+Factory"), new(32, typeof(Diver)), new(33, "OrvaneHUD"),
        new(34, typeof(LightAbilityTray)),
        new(35, typeof(ShockwaveTarget)), new(36, typeof(ITargetable)), new(37, typeof(ProjectileFactoryService)),
        new(38, typeof(Projectile.Factory)), new(39, typeof(BeamArtObserver.Factory)), new(40, typeof(ITargetProvider)),
        new(41, typeof(ICombatant)), new(42, typeof(IObservableValue<Vector3>)), new(43, typeof(IObservable<Vector3>)),
        new(44, typeof(IObservable<float>), "playerHealth"), new(45, typeof(IObservable<float>), "maxPlayerHealth"),
        new(46, typeof(IObservable<Vector3>), "playerPosition"), new(47, typeof(IObservableValue<bool>), "isCombat"),
        new(48, typeof(IObservable<Diver>)), new(49, typeof(IObservable<bool>), "isCombat"),
        new(50, typeof(EnemyUnitFactoryService)), new(51, typeof(EnemyUnit)), new(52, typeof(IFactionProvider)),
        new(53, typeof(CombatTarget.Factory)), new(54, typeof(EnemyEncounter)), new(55, "CombatChallengeNode+Factory"),
        new(56, typeof(SimultaneousTargetManager)), new(57, "ChallengeEncounterLookup"),
        new(58, typeof(ActiveLevelPiece)), new(59, typeof(WorldGenerator)), new(60, typeof(ManualExtents)),
        new(61, "BuildPad+Factory"), new(62, typeof(LightAbilityManager)), new(63, typeof(LightAbilityButton.Factory)),
        new(64, typeof(LightAbilityFactoryService)), new(65, typeof(AbilityEquipCanvas.Factory)), new(66, typeof(GoalLocationManager)),
        new(67, "ScanWaveGoalHighlight+Factory"), new(68, "ScanInfo+Factory"), new(69, "IFinishable"), new(70, "FXPoolService"),
        new(71, "ScoreDiveResponderFactoryService"), new(72, typeof(HitpointModuleComponent)), new(73, typeof(HitpointModuleComponent)),
        new(74, typeof(HPModule)), new(75, "SuitUpgradeProvider"), new(76, typeof(EnemyScoreLimit)), new(77, typeof(EndDiveManager)),
        new(78, typeof(VictoryOverlayCanvas.Factory)), new(79, typeof(DefeatOverlayCanvas.Factory)), new(80, typeof(RewardedVideoCanvas.Factory)),
        new(81, typeof(DiveGradientSampler.DiveGradientBackgroundFactory)), new(82, typeof(PoolingService)), new(83, typeof(Diver.Factory)),
        new(84, typeof(ChangeDirection.Factory)), new(85, typeof(Shockwave.Factory)), new(86, "UpgradeNotification+Factory"),
        new(87, typeof(PauseOverlayCanvas.Factory)), new(88, typeof(DialogPortraitDisplayer.ArtFactory)), new(89, typeof(LocalizedDialogGenerator)),
        new(90, typeof(DialogQueue)), new(91, typeof(NotificationService)), new(92, "NotificationHistory"),
        new(93, typeof(TextHighlightService)), new(94, "AvatarSpriteFactory"), new(95, "AvatarBackgroundFactory"),
    ];

    /// <summary>Bindings whose types are not built yet; each comes with its type's own work.</summary>
    public static readonly Dictionary<int, string> NotBuiltYet = new()
    {
    };

    /// <summary>Bindings whose types exist but whose binding comes with the work that completes them.</summary>
    public static readonly Dictionary<int, string> BoundLater = new()
    {
    };

    /// <summary>
    /// Content is registered before a scene is loaded by name, and Write without an action leaves
    /// an empty save, so the level starts with no run in progress.
    /// </summary>
    public CompositionRootTests()
    {
        GameContent.Register();
        TestSaves.Write();
    }

    /// <summary>
    /// Empties the save ahead of the base class's own teardown, so that progress recorded by a
    /// level here is not found by a later test.
    /// </summary>
    public override void Dispose()
    {
        TestSaves.Write();
        base.Dispose();
    }

    /// <summary>No problems; else every one of them, whole, in the failure.</summary>
    static void AssertNone(IReadOnlyList<string> problems) => Assert.True(problems.Count == 0, string.Join("\n", problems));

    /// <summary>
    /// Asks each loaded assembly in turn and gives null when none has the type. Assembly.GetType
    /// takes a full name, so a bare name such as ScoreGate matches only a type outside any
    /// namespace, and a plus sign separates a nested type from its outer one, as in
    /// ScanInfo+Factory.
    /// </summary>
    static Type? Find(string name) =>
        AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(name)).FirstOrDefault(t => t != null);

    /// <summary>
    /// Loads a level and gives back its setting once it has started. The bootstrap runs in the
    /// frames after the load, so the container is used only after the Started check; callers then
    /// take Context and Container as present.
    /// </summary>
    OrvaneSetting EnterLevel(string scene)
    {
        SceneManager.LoadScene(scene);
        Step(2);
        OrvaneSetting setting = EngineObject.FindFirstObjectByType<OrvaneSetting>()!;
        Assert.True(setting.Started);
        return setting;
    }

    [Fact]
    public void Every_binding_of_the_level_scope_is_made_or_waits_for_the_work_that_builds_its_type()
    {
        // The numbers must run from 1 to 95 in order, so a row that is dropped, doubled or moved
        // fails here before any binding is looked at.
        Assert.Equal(Enumerable.Range(1, 95), LevelRows.Select(r => r.Number));
        DiContainer level = EnterLevel(WorldContent.Dive1).Context!.Container!;

        // Problems are gathered rather than asserted one at a time, so a single run shows each row
        // that needs attention.
        var problems = new List<string>();
        foreach (Row row in LevelRows)
        {
            // A row holds either a Type or a name; a name is looked up at run time, so the table
            // compiles whether or not the type exists.
            Type? contract = row.Contract as Type ?? Find((string)row.Contract);
            bool waits = NotBuiltYet.ContainsKey(row.Number);
            if (contract == null)
            {
                if (!waits) problems.Add($"{row.Number}: no type {row.Contract}");
                continue;
            }
            // The type was found although the list says it is not built, so the entry is stale.
            // Reporting it keeps the list from hiding a missing binding.
            if (waits)
            {
                problems.Add($"{row.Number}: {contract.Name} exists now: compose its level installer into OrvaneSceneInstaller and take it off the list");
                continue;
            }
            // The identifier is part of the question: the two LampAmbientConfiguration rows differ
            // only in Dark and Cleared. Rows that share both contract and identifier, such as 12
            // and 13, get the same answer.
            bool bound = level.HasBinding(contract, row.Id);
            // For a number in BoundLater the test is turned round: being bound is the problem,
            // because the entry is then out of date. With both lists empty, a row passes only if
            // it is bound.
            if (BoundLater.ContainsKey(row.Number))
            {
                if (bound) problems.Add($"{row.Number}: {contract.Name} is bound now: take it off the list");
            }
            else if (!bound) problems.Add($"{row.Number}: {contract.Name} {row.Id} is not bound");
        }
        AssertNone(problems);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_score_and_the_players_health_are_the_player_states_own()
    {
        DiContainer level = EnterLevel(WorldContent.Dive1).Context!.Container!;
        PlayerState player = level.Resolve<PlayerState>();
        HPModule hp = player.PlayerHitpoints.Hitpoints;

        // Same compares references. An equal copy would hold the right value now but would not
        // follow the player's later changes, so the bound observable has to be the very object.
        Assert.Same(player.Score, level.ResolveId<IObservable<int>>(OrvaneSceneInstaller.ScoreId));
        Assert.Same(hp.CurrentHealth, level.ResolveId<IObservable<float>>(OrvaneSceneInstaller.PlayerHealthId));
        Assert.Same(hp.MaximumHealth, level.ResolveId<IObservable<float>>(OrvaneSceneInstaller.MaxPlayerHealthId));
        // Resolving twice must give one object, so that users of the scope share a single mech
        // configuration.
        Assert.Same(level.Resolve<MechConfig>(), level.Resolve<MechConfig>());
        Assert.Same(level.Resolve<OrvaneSetting>(), EngineObject.FindFirstObjectByType<OrvaneSetting>());
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(WorldContent.Dive1)]
    [InlineData(WorldContent.Intro)]
    public void A_dry_run_of_the_project_and_level_scopes_finds_every_member_they_ask_for(string scene)
    {
        OrvaneSetting setting = EnterLevel(scene);
        // Validate returns the problems it finds as text. The project scope is checked first, as
        // the level scope is built on top of it.
        AssertNone(ProjectContext.Instance.Validate());
        AssertNone(setting.Context!.Validate());
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData(WorldContent.TitleCard)]
    [InlineData(WorldContent.ReadyRoom)]
    public void A_dry_run_of_a_menu_scope_finds_every_member_it_asks_for(string scene)
    {
        EnterLevel(WorldContent.Dive1); // the project scope, with the mech list a level scene carries
        // The menu scene takes the level's place, while the project context made on entering the
        // level stays in use.
        SceneManager.LoadScene(scene);
        Step(2);
        OrvaneMenuSetting menu = EngineObject.FindFirstObjectByType<OrvaneMenuSetting>()!;
        AssertNone(menu.Context!.Validate());
        AssertNone(ProjectContext.Instance.Validate());
        Assert.Empty(Logs.Errors);
    }
}
