using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Corvid.Loomwork.Util.ReleaseBuildService;
using Engine.UI;

/// <summary>
/// The level's HUD. It shows the diving panel while a dive is under way and the outpost's panel otherwise, carries
/// the dive, pause and dialogue-history buttons, and darkens the screen with its mask while something asks the
/// player to look at the top-right bar (the health bar, raised above the mask) or at a highlighted ability (the
/// ability tray, raised). The mask fades in unscaled time, so it also moves while the game is paused. The debug
/// menu shows only in builds that are not release builds.
/// </summary>
public class OrvaneHUD : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>The mask's alpha while something is focused or highlighted.</summary>
    public const float MaskAlpha = 0.5f;

    /// <summary>How fast the mask's alpha moves, per second of unscaled time.</summary>
    public const float MaskRate = 2f;

    [LoomworkInject] OrvaneState state = null!;
    [LoomworkInject] IReleaseBuildService releaseBuildService = null!;
    [LoomworkInject] PauseOverlayCanvas.Factory pauseOverlayFactory = null!;
    [LoomworkInject] NotificationHistory dialogueHistory = null!;
    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] OrvaneAnalyticsService analytics = null!;
    [LoomworkInject] LightAbilityManager abilityList = null!;

    [Authored] public GameObject? ActiveWhenDiving;
    [Authored] public GameObject? ActiveWhenNotDiving;
    [Authored] public GameObject? DebugMenu;
    [Authored] public Image? HighlightMask;
    [Authored] public Canvas? HealthBarSubCanvas;
    [Authored] public Canvas? AbilityTrayHighlightCanvas;
    [Authored] public SortingLayerInfo HighlightOverrideLayer = new();
    [Authored] public int HighlightOverrideOrder;

    readonly BooleanLensManager focusTopRightBarManager = new();
    readonly Action updateState;

    public OrvaneHUD() => updateState = UpdateState;

    /// <summary>Some request to look at the top-right bar is alive.</summary>
    public bool IsTopRightBarFocused => LensUtilities.AnyLensesExist(focusTopRightBarManager);

    protected override void Initialized()
    {
        base.Initialized();
        if (DebugMenu.IsAlive()) DebugMenu.SetActive(!releaseBuildService.IsReleaseBuild);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        state.IsDiving.OnValueChanged -= updateState;
        state.IsDiving.OnValueChanged += updateState;
        UpdateState();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (HasStarted) state.IsDiving.OnValueChanged -= updateState;
    }

    /// <summary>A request to look at the top-right bar: while any lives, the screen darkens and the health bar stands above the mask.</summary>
    public IDestructibleLens RequestFocusTopRightBar()
    {
        Initialize();
        return focusTopRightBarManager.CreateLens();
    }

    /// <summary>The dive button: the current outpost dives.</summary>
    public void StartDive()
    {
        Outpost? outpost = state.CurrentOutpost.Current;
        if (outpost.IsAlive()) outpost.Dive();
        else Log.Warning("OrvaneHUD: there is no current outpost to dive from.");
    }

    /// <summary>The pause button: reports the pause and puts a pause overlay beside the HUD.</summary>
    public void PauseGame()
    {
        analytics.ReportPause(setting.CurrentLevel);
        PauseOverlayCanvas overlay = pauseOverlayFactory.Create();
        overlay.transform.SetParent(transform.parent, false);
    }

    /// <summary>The history button: opens the dialogue history.</summary>
    public void OpenDialogueHistory() => dialogueHistory.OpenCanvas();

    void UpdateState()
    {
        bool diving = state.IsDiving.Current;
        SetActive(ActiveWhenDiving, diving);
        SetActive(ActiveWhenNotDiving, !diving);
    }

    static void SetActive(GameObject? panel, bool active)
    {
        if (panel.IsAlive() && panel.activeSelf != active) panel.SetActive(active);
    }

    public void LateUpdate()
    {
        if (!HasStarted || !HighlightMask.IsAlive()) return;
        bool focused = IsTopRightBarFocused;
        bool highlighted = !focused && abilityList.AnyHighlightedAbilities.Current;
        Color colour = HighlightMask.color;
        float alpha = Mathf.MoveTowards(colour.a, focused || highlighted ? MaskAlpha : 0f, MaskRate * Time.unscaledDeltaTime);
        if (alpha != colour.a) HighlightMask.color = colour.WithAlpha(alpha);
        GameObject mask = HighlightMask.gameObject;
        if (mask.activeSelf != alpha > 0f) mask.SetActive(alpha > 0f);
        if (!focused && !highlighted && alpha > 0f) return;
        Raise(HealthBarSubCanvas, focused);
        Raise(AbilityTrayHighlightCanvas, highlighted);
    }

    void Raise(Canvas? canvas, bool raise)
    {
        if (!canvas.IsAlive() || canvas.overrideSorting == raise) return;
        canvas.overrideSorting = raise;
        if (!raise) return;
        canvas.sortingLayerID = HighlightOverrideLayer.LayerId;
        canvas.sortingOrder = HighlightOverrideOrder;
    }
}
