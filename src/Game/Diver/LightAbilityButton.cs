using System.Collections;
using System.Globalization;
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// One button of the ability tray, pooled: it shows its lens's localized name and icon and a highlight while
/// the ability is highlighted. It can be pressed while the diver is in combat, the controls are not locked,
/// no recharge runs, and either its own ability or none is highlighted. A press uses the ability and starts
/// the recharge: the icon gives way to a countdown of the lens's recharge time in scaled game time.
/// </summary>
public class LightAbilityButton : LoomworkReinitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/LightConstructAbility";

    /// <summary>Buttons made in advance by the factory.</summary>
    public const int PrewarmCount = 4;

    /// <summary>The ability's name.</summary>
    [Authored] public TextLabel? ButtonText;

    [Authored] public Button? AbilityButton;

    /// <summary>Shown while the ability is highlighted.</summary>
    [Authored] public GameObject? HighlightObject;

    /// <summary>The ability's icon.</summary>
    [Authored] public Image? AbilitySprite;

    /// <summary>The countdown of a recharge.</summary>
    [Authored] public TextLabel? RechargeText;

    [Authored] public CanvasGroup? canvasGroup;

    PoolingService? pool;
    [LoomworkInject(Combatant.IsCombatId)] IObservableValue<bool> isCombat = null!;
    [LoomworkInject] PlayerState state = null!;
    [LoomworkInject] LightAbilityManager abilityManager = null!;
    [LoomworkInject] LocalizationService localization = null!;
    Routine? rechargeRoutine;
    LightAbilityLens? lens;

    readonly Action clean;
    IObservable<bool>? subscribedHighlight;
    bool subscribedToLevel;

    /// <summary>Countdown texts by tenths of a second, made once each.</summary>
    static readonly Dictionary<int, string> CountdownTexts = new();

    public LightAbilityButton() => clean = Clean;

    /// <summary>The ability shown.</summary>
    public LightAbilityLens? Lens => lens;

    /// <summary>True while a recharge counts down.</summary>
    public bool IsRecharging => rechargeRoutine != null;

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
        Reinitialized();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (!subscribedToLevel)
        {
            state.ControlsAreLocked.OnValueChanged += clean;
            isCombat.OnValueChanged += clean;
            abilityManager.AnyHighlightedAbilities.OnValueChanged += clean;
            subscribedToLevel = true;
        }
        Clean();
    }

    protected override void Reinitialized()
    {
        base.Reinitialized();
        FollowHighlight(lens?.Highlighted);
        Clean();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!HasStarted) return;
        if (subscribedToLevel)
        {
            state.ControlsAreLocked.OnValueChanged -= clean;
            isCombat.OnValueChanged -= clean;
            abilityManager.AnyHighlightedAbilities.OnValueChanged -= clean;
            subscribedToLevel = false;
        }
        FollowHighlight(null);
        StopRoutine(rechargeRoutine);
        rechargeRoutine = null;
    }

    /// <summary>Listens to the highlight of one lens at a time.</summary>
    void FollowHighlight(IObservable<bool>? highlight)
    {
        if (ReferenceEquals(highlight, subscribedHighlight)) return;
        if (subscribedHighlight != null) subscribedHighlight.OnValueChanged -= clean;
        subscribedHighlight = highlight;
        if (highlight != null) highlight.OnValueChanged += clean;
    }

    /// <summary>Brings the button up to date: whether it can be pressed, the icon, the name and the highlight.</summary>
    void Clean()
    {
        bool pressable = isCombat.Current
            && lens != null
            && (lens.Highlighted.Current || !abilityManager.AnyHighlightedAbilities.Current)
            && rechargeRoutine == null
            && !state.ControlsAreLocked.Current;
        if (canvasGroup != null) canvasGroup.interactable = pressable;
        Show(RechargeText, false);
        Show(AbilitySprite, true);
        if (lens != null)
        {
            if (ButtonText != null) ButtonText.text = localization.GetLocalizedString(lens.AbilityName, AbilityDescription.LocalizationCategory);
            if (AbilitySprite != null) AbilitySprite.sprite = lens.AbilitySprite;
            if (HighlightObject != null) SetActive(HighlightObject, lens.Highlighted.Current);
        }
        else if (HighlightObject != null)
        {
            SetActive(HighlightObject, false);
        }
    }

    /// <summary>The press handler of <see cref="AbilityButton"/>: uses the ability and starts its recharge, unless one runs.</summary>
    public void OnPressed()
    {
        Initialize();
        if (rechargeRoutine != null || lens == null) return;
        lens.ActivateAbility();
        Routine started = StartRoutine(Recharge(lens.AbilityRechargeTime));
        rechargeRoutine = started.IsRunning ? started : null;
    }

    IEnumerator Recharge(float rechargeTime)
    {
        float timer = rechargeTime;
        if (canvasGroup != null) canvasGroup.interactable = false;
        Show(RechargeText, true);
        Show(AbilitySprite, false);
        while (timer >= 0f)
        {
            timer -= Time.deltaTime;
            if (RechargeText != null) RechargeText.text = CountdownText(timer);
            yield return null;
        }
        rechargeRoutine = null;
        Clean();
    }

    /// <summary>Ends a running recharge at once.</summary>
    public void RechargeNow()
    {
        if (rechargeRoutine == null) return;
        StopRoutine(rechargeRoutine);
        rechargeRoutine = null;
        Clean();
    }

    /// <summary>Gives the button back to its pool.</summary>
    public void Pool()
    {
        if (pool != null) pool.Release(this);
        else Log.Error($"LightAbilityButton '{name}' has no pool to go back to.");
    }

    /// <summary>
    /// The countdown's text: the seconds left rounded to a tenth (halves to even) in their shortest form,
    /// "2.5" or "3". The last frame of a countdown goes below zero; it reads "0", never "-0".
    /// </summary>
    public static string CountdownText(float secondsLeft)
    {
        double rounded = secondsLeft > 0f ? Math.Round((double)secondsLeft, 1, MidpointRounding.ToEven) : 0d;
        if (rounded > int.MaxValue / 10) return rounded.ToString(CultureInfo.InvariantCulture);
        int tenths = (int)Math.Round(rounded * 10d);
        if (!CountdownTexts.TryGetValue(tenths, out string? text))
        {
            text = (tenths / 10m).ToString("0.#", CultureInfo.InvariantCulture);
            CountdownTexts.Add(tenths, text);
        }
        return text;
    }

    static void Show(Graphic? graphic, bool shown)
    {
        if (graphic != null) SetActive(graphic.gameObject, shown);
    }

    static void SetActive(GameObject go, bool active)
    {
        if (go.activeSelf != active) go.SetActive(active);
    }

    /// <summary>Makes tray buttons from the level-wide pool.</summary>
    public class Factory : IFactory<LightAbilityLens, LightAbilityButton>
    {
        readonly IInstantiator instantiator;
        readonly PoolingService pool;
        readonly Func<LightAbilityButton> make;
        bool templateMissingLogged;

        public Factory(PoolingService pool, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.pool = pool;
            this.instantiator = instantiator;
            make = MakeButton;
            pool.Warm(make, PrewarmCount);
        }

        /// <summary>A button at the world origin, without a parent, showing <paramref name="lens"/>.</summary>
        public LightAbilityButton Create(LightAbilityLens lens)
        {
            ArgumentNullException.ThrowIfNull(lens);
            LightAbilityButton button = pool.Claim(make, null, Vector3.Zero);
            button.lens = lens;
            button.Reinitialize();
            return button;
        }

        LightAbilityButton MakeButton()
        {
            LightAbilityButton button;
            if (Resources.Exists(TemplatePath))
            {
                button = instantiator.InstantiateTemplateResourceForComponent<LightAbilityButton>(TemplatePath);
            }
            else
            {
                if (!templateMissingLogged)
                {
                    templateMissingLogged = true;
                    Log.Error($"LightAbilityButton: the template \"{TemplatePath}\" is missing; the ability buttons have no art.");
                }
                button = instantiator.InstantiateComponentOnNewGameObject<LightAbilityButton>("LightConstructAbility");
            }
            button.pool = pool;
            if (button.AbilityButton != null) button.AbilityButton.onClick.AddListener(button.OnPressed);
            return button;
        }
    }
}
