using Corvid.Curlicue;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// Fills a level scope; each level's bootstrap (<see cref="OrvaneSetting"/>) makes one with itself. The bindings
/// are made in the level scope's order: the subsystems' own level installers where they hold a binding, and here
/// the level's setting, game state, mech, player state, event system, pool and the other bindings no subsystem
/// owns. A level installer that covers bindings further down the order runs at the place of its first one.
/// <para>
/// The trial settings of a <see cref="SettingDebugOverride"/> on the setting's object (another mech, a fixed seed, a
/// starting-health multiplier) apply only in editing runs (<see cref="EditorRun"/>), never in a player build.
/// </para>
/// </summary>
public class OrvaneSceneInstaller : Installer
{
    public const string ScoreId = "score";
    public const string PlayerHealthId = LevelHealthInstaller.PlayerHealthId;
    public const string MaxPlayerHealthId = LevelHealthInstaller.MaxPlayerHealthId;

    [LoomworkInject] PlayerProfile profile = null!;

    readonly OrvaneSetting setting;

    public OrvaneSceneInstaller(OrvaneSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        this.setting = setting;
    }

    /// <summary>Whether this is an editing run, in which a <see cref="SettingDebugOverride"/>'s trial settings apply.</summary>
    public bool EditorRun { get; init; } = Application.isEditor;

    public override void InstallBindings()
    {
        Container.Install(new LevelLampInstaller(setting));
        BindSetting();
        BindGameState();
        BindMech();
        Container.Install(new LevelUpgradeInstaller());
        Container.Install(new LevelRewardInstaller());
        BindPlayerState();
        BindEventSystem();
        Container.Install(new LevelCameraInstaller());
        Container.Bind<IDescriptionSource>().FromFirstPropertyInParents();
        Container.Install(new LevelSuspendPositionInstaller());
        BindSplineFollowers();
        Container.Install(new LevelShadowCloudInstaller());
        Container.Install(new LevelDiverInstaller());
        Container.Install(new LevelHudInstaller());
        Container.Install(new LevelCombatInstaller());
        Container.Bind<IObservableValue<Vector3>>().FromFirstPropertyInParents();
        Container.Bind<IObservable<Vector3>>().To<IObservableValue<Vector3>>().FromResolve();
        Container.Install(new LevelHealthInstaller());
        Container.Install(new LevelWorldInstaller());
        Container.Install(new LevelAbilityInstaller());
        Container.Install(new LevelResponderInstaller());
        BindHitpoints();
        Container.Install(new LevelOverlayInstaller());
        Container.Bind<PoolingService>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Install(new LevelDialogInstaller());
        Container.Install(new LevelNotificationInstaller());
    }

    void BindSetting()
    {
        Container.Bind<OrvaneSetting>().FromInstance(setting);
        if (setting.generateWithConfig != null) Container.Bind<WorldGenerationConfig>().FromInstance(setting.generateWithConfig);
    }

    void BindGameState()
    {
        SettingDebugOverride? trial = EditorRun ? setting.GetComponent<SettingDebugOverride>() : null;
        Container.Bind<OrvaneState>().FromMethod(context =>
        {
            var state = context.Container.Instantiate<OrvaneState>();
            if (trial.IsAlive())
            {
                if (trial.SeedOverride >= 0) state.WorldGenerationSeed = trial.SeedOverride;
                state.StartingHealthPercent *= trial.StartingHealthMultiplier;
            }
            return state;
        }).AsSingle();
    }

    void BindMech()
    {
        MechConfig? trial = EditorRun && setting.GetComponent<SettingDebugOverride>() is { } o && o.IsAlive() ? o.MechOverride : null;
        if (trial != null) Container.Bind<MechConfig>().FromInstance(trial).AsSingle().NonLazy();
        else Container.Bind<MechConfig>().FromMethod(() => PendingMech(profile)).AsSingle().NonLazy();
    }

    /// <summary>The configuration of the run's mech (a new run's when none is pending); a missing one is logged and replaced by a bare suit.</summary>
    public static MechConfig PendingMech(PlayerProfile profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        MechResourceInfo info = profile.GetOrCreatePendingMech();
        MechConfig? mech = string.IsNullOrEmpty(info.ResourcePath) ? null : Resources.TryLoad<MechConfig>(info.ResourcePath);
        if (mech != null) return mech;
        Log.Error($"OrvaneSceneInstaller: the mech \"{info.Id}\" has no configuration at \"{info.ResourcePath}\"; diving with a bare suit.");
        return new MechConfig { name = string.IsNullOrEmpty(info.Id) ? "Bare suit" : info.Id, DiverConfig = new DiverConfig() };
    }

    void BindPlayerState()
    {
        Container.Bind<PlayerState>().FromNewComponentOnNewGameObject().AsSingle();
        Container.Bind<IObservable<int>>().WithId(ScoreId).FromResolveGetter<PlayerState>(static state => state.Score);
    }

    void BindEventSystem() =>
        Container.Bind<EventSystem>().FromComponentInNewTemplateResource(OrvaneMenuInstaller.EventSystemPath).AsSingle().NonLazy();

    /// <summary>A component inside a spline follower gets the follower, and a pose that follows the follower's target pose.</summary>
    void BindSplineFollowers()
    {
        Container.Bind<CurlicueFollowSpline>().FromFirstComponentInParents();
        Container.Bind<GoodTransform>().FromMethod(static context =>
            {
                var follower = (CurlicueFollowSpline?)context.Container.Resolve(context.CreateSubContext(typeof(CurlicueFollowSpline), null, true));
                if (!follower.IsAlive()) return null;
                GoodTransform pose = follower.GetOrCreateComponent<GoodTransform>();
                pose.UpdatePosition(follower.TargetPosition);
                pose.UpdateRotation(follower.TargetRotation);
                return pose;
            })
            .WhenContainerCanResolve<CurlicueFollowSpline>();
    }

    /// <summary>Any component but the diver gets the hit points on its own object (the diver's are the player state's); anything gets the hit points it sits in.</summary>
    void BindHitpoints()
    {
        Container.Bind<HitpointModuleComponent>().FromFirstComponentSibling().WhenNotInjectedInto<Diver>();
        Container.Bind<HPModule>().FromFirstPropertyInParents();
    }
}
