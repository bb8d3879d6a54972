using System.Collections;
using Corvid.Loomwork.Util;
using Engine.Injection;

// The level's bootstrap: a level scene's setting, authored with Bootstrap on, builds the level scope when it
// starts (before every other component of the scene starts: it starts first) and starts the level on its first
// frame, behind the loading screen.
[ExecutionOrder(OrvaneSetting.StartOrder)]
public partial class OrvaneSetting
{
    /// <summary>The setting starts before the other components of its scene.</summary>
    public const int StartOrder = -2000;

    /// <summary>The frame rate a level runs at.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>A run that starts below this share of its maximum health is offered the rewarded video.</summary>
    public const float RewardedOfferBelowHealth = 0.75f;

    /// <summary>How long a generated world's generator holds its work back.</summary>
    public const float GeneratorHoldTime = 3f;

    /// <summary>
    /// The setting is its level scene's bootstrap: it builds the level scope at its start and starts the level on
    /// its first frame. Off for a setting that a scene's own scope provides (demo scenes, tests): such a setting
    /// only holds the level's settings.
    /// </summary>
    [Authored] public bool Bootstrap;

    /// <summary>Offer the rewarded video without asking whether an ad can be shown.</summary>
    [Authored] public bool alwaysCheckForReward;

    [LoomworkInjectOptional] OrvaneState? orvaneState = null;
    [LoomworkInjectOptional] IInstantiator? instantiator = null;
    [LoomworkInjectOptional] Lazy<ManualExtents>? manualExtents = null;
    [LoomworkInjectOptional] Lazy<DiveGradientSampler.DiveGradientBackgroundFactory>? bgFactory = null;
    [LoomworkInjectOptional] Lazy<RewardedVideoCanvas.Factory>? rewardedVideoFactory = null;
    [LoomworkInjectOptional] LoadingScreen? loadingScreen = null;
    [LoomworkInjectOptional] OrvaneAnalyticsService? analytics = null;
    [LoomworkInjectOptional] OrvaneAdService? adService = null;
    [LoomworkInjectOptional] AsyncLoadManager? loadManager = null;

    LoadingScreenLens? loadingLens;

    /// <summary>The level's scope, once the bootstrap has built it.</summary>
    public SceneContext? Context { get; private set; }

    /// <summary>The level has been started (its first frame is done).</summary>
    public bool Started { get; private set; }

    /// <summary>The world generator of a generated level, once the level has started.</summary>
    public WorldGenerator? Generator { get; private set; }

    /// <summary>The rewarded-video offer made at the level's start, if one was.</summary>
    public RewardedVideoCanvas? RewardedOffer { get; private set; }

    /// <summary>Builds the level scope (which injects the scene, this setting included) and sets the frame rate and multi-touch.</summary>
    void WakeUp()
    {
        Log.Info("Waking up");
        Context = SceneScope.Build(this, new OrvaneSceneInstaller(this));
        Application.targetFrameRate = TargetFrameRate;
        Input.multiTouchEnabled = true;
        SettingDebugOverride? trial = GetComponent<SettingDebugOverride>();
        if (trial.IsAlive()) alwaysCheckForReward = trial.RewardAvailableOnAllPlatforms;
    }

    /// <summary>
    /// The level's first frame: the loading screen up at once and held, the start reported, the world generated (or
    /// the backdrop built over the hand-made level's extents), the rewarded video offered to a run that starts
    /// hurt, and the screen let go. A step that fails is logged and the others still run, so the screen always
    /// goes away. A configuration that cannot make any world would leave the diver in an empty sea: that level
    /// goes back to the title card instead, the screen held up until the title card's load takes it over.
    /// </summary>
    void StartLevel()
    {
        Started = true;
        if (loadingScreen.IsAlive())
        {
            loadingLens = loadingScreen.CreateLens();
            loadingScreen.ForceFadeIn();
        }
        bool leaving = false;
        try
        {
            analytics?.ReportLevelStarted(CurrentLevel, orvaneState?.WorldGenerationSeed ?? OrvaneState.NoWorldSeed);
            try
            {
                Guarded(BuildWorld, "build the level's world");
            }
            catch (WorldGenerationException e)
            {
                Log.Error($"OrvaneSetting '{name}': {e.Message} The level has no world to dive in; back to the title card.");
                leaving = StartRoutine(BackToTitleCard()).IsRunning;
                return;
            }
            Guarded(OfferRewardedVideo, "offer the rewarded video");
        }
        finally
        {
            if (!leaving)
            {
                loadingLens?.Finish();
                loadingLens = null;
            }
        }
    }

    /// <summary>Loads the title card as soon as no other load runs, then lets the level's own hold on the screen go.</summary>
    IEnumerator BackToTitleCard()
    {
        try
        {
            // The load that brought this level in may still be ending.
            while (loadManager.IsAlive() && !loadManager.CanBeginAsyncLoad) yield return null;
            if (!loadManager.IsAlive()) Log.Error($"OrvaneSetting '{name}': there is no scene loader to go back to the title card with.");
            else ScreenLoads.TryLoad(loadManager, levelDatabase?.TitleCard, this);
        }
        finally
        {
            loadingLens?.Finish();
            loadingLens = null;
        }
    }

    void Guarded(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not WorldGenerationException)
        {
            Log.Exception(e, $"OrvaneSetting '{name}' could not {what}");
        }
    }

    void BuildWorld()
    {
        if (generateWithConfig != null)
        {
            IInstantiator make = instantiator ?? throw new InvalidOperationException("the level scope gave no instantiator");
            OrvaneState state = orvaneState ?? throw new InvalidOperationException("the level scope gave no game state");
            WorldGenerator generator = make.Instantiate<WorldGenerator.Factory>().Create(generateWithConfig, make.Instantiate<ActiveLevelPiece.Factory>(), state, this);
            generator.transform.SetParent(transform, false);
            generator.holdTime = GeneratorHoldTime;
            Generator = generator;
            generator.Generate();
            return;
        }
        ManualExtents? extents = manualExtents?.Value;
        if (!extents.IsAlive())
        {
            Log.Error($"OrvaneSetting '{name}': a hand-made level needs a ManualExtents in the setting's object tree; the level has no backdrop.");
            return;
        }
        DiveGradientSampler = (bgFactory ?? throw new InvalidOperationException("the level scope gave no backdrop factory")).Value.Create(transform, extents.GetRect());
    }

    void OfferRewardedVideo()
    {
        if (orvaneState == null || orvaneState.StartingHealthPercent >= RewardedOfferBelowHealth) return;
        if (!alwaysCheckForReward && (adService == null || !adService.CanShowGameOverAd())) return;
        RewardedOffer = (rewardedVideoFactory ?? throw new InvalidOperationException("the level scope gave no rewarded-video factory")).Value.Create();
    }
}
