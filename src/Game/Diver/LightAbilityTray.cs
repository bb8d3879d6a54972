using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.UI;

/// <summary>
/// The HUD's row of ability buttons: one button per live ability lens, rebuilt whenever the light-ability
/// manager reports a change of its list, and built for the lenses already live when the tray starts (the
/// manager reports its list once, on the level's first frame, and the tray may start long after). The whole tray cannot be pressed while the diver is not in combat,
/// and fades out and cannot be pressed while any hide lens (<see cref="HideAbilities"/>) lives.
/// </summary>
public class LightAbilityTray : LoomworkInitializableBehaviour
{
    const float FadeSmoothTime = 0.1f;

    /// <summary>
    /// Within half a step of 8-bit alpha the fade lands on its target: a damped approach only nears it, and in
    /// single precision a fade towards 0 would come to rest on the smallest number above 0 and never end.
    /// </summary>
    public const float FadeLandingDistance = 0.5f / 255f;

    /// <summary>The canvas group of the whole tray.</summary>
    [Authored] public CanvasGroup? CanvasGroup;

    [LoomworkInject(Combatant.IsCombatId)] IObservableValue<bool> isCombat = null!;
    [LoomworkInject] LightAbilityManager abilityList = null!;
    [LoomworkInject] LightAbilityButton.Factory factory = null!;
    [LoomworkInjectOptional] PlayerState? state = null;

    List<LightAbilityButton>? currentlyActiveTray;
    readonly List<GameObject> gaps = new();
    readonly LensManager<Lens> abilitiesHidden = new();
    Routine? abilitiesHiddenAnim;
    readonly LensManager<Lens> abilitiesInteractable = new();
    Lens? combatInteractableLens;
    bool subscribed;

    /// <summary>The buttons shown, in lens order.</summary>
    public IReadOnlyList<LightAbilityButton> Buttons
    {
        get
        {
            Initialize();
            return currentlyActiveTray!;
        }
    }

    /// <summary>True while a fade of the tray runs.</summary>
    public bool IsFading => abilitiesHiddenAnim is { IsRunning: true };

    protected override void Initialized()
    {
        base.Initialized();
        currentlyActiveTray = new List<LightAbilityButton>();
        abilitiesHidden.OnLensesChanged += OnHiddenChanged;
        abilitiesInteractable.OnLensesChanged += OnInteractableChanged;
        isCombat.OnValueChanged += OnCombatChanged;
        abilityList.OnAbilityListChange += OnAbilityListChange;
        subscribed = true;
        OnCombatChanged();
        OnAbilityListChange();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (!subscribed) return;
        subscribed = false;
        isCombat.OnValueChanged -= OnCombatChanged;
        if (abilityList.IsAlive()) abilityList.OnAbilityListChange -= OnAbilityListChange;
    }

    /// <summary>Fades the tray out and makes it unpressable until the returned lens, and every other hide lens, is finished.</summary>
    public Lens HideAbilities()
    {
        Initialize();
        return abilitiesHidden.CreateLens();
    }

    void OnCombatChanged()
    {
        if (isCombat.Current)
        {
            combatInteractableLens?.Finish();
            combatInteractableLens = null;
        }
        else if (combatInteractableLens == null)
        {
            combatInteractableLens = abilitiesInteractable.CreateLens();
        }
    }

    void OnInteractableChanged()
    {
        if (CanvasGroup != null)
            CanvasGroup.interactable = !LensUtilities.AnyLensesExist(abilitiesHidden) && !LensUtilities.AnyLensesExist(abilitiesInteractable);
    }

    void OnHiddenChanged()
    {
        StopRoutine(abilitiesHiddenAnim);
        abilitiesHiddenAnim = null;
        float target = LensUtilities.AnyLensesExist(abilitiesHidden) ? 0f : 1f;
        if (CanvasGroup == null) return;
        if (!gameObject.activeInHierarchy)
        {
            // No frames to fade over: the tray is switched off, so it takes the end of the fade at once.
            CanvasGroup.interactable = target == 1f;
            CanvasGroup.alpha = target;
            return;
        }
        Routine started = StartRoutine(Fade(CanvasGroup, target));
        abilitiesHiddenAnim = started.IsRunning ? started : null;
    }

    IEnumerator Fade(CanvasGroup group, float target)
    {
        group.interactable = target == 1f;
        float alpha = group.alpha;
        float velocity = 0f;
        while (alpha != target)
        {
            alpha = Mathf.SmoothDamp(alpha, target, ref velocity, FadeSmoothTime, float.PositiveInfinity, Time.deltaTime);
            if (MathF.Abs(alpha - target) < FadeLandingDistance) alpha = target;
            group.alpha = alpha;
            yield return null;
        }
        abilitiesHiddenAnim = null;
    }

    void OnAbilityListChange()
    {
        List<LightAbilityButton> tray = currentlyActiveTray!;
        foreach (LightAbilityButton button in tray)
            if (button.IsAlive()) button.Pool();
        tray.Clear();
        foreach (LightAbilityLens lens in abilityList.GetAllActiveAbilities())
        {
            LightAbilityButton button = factory.Create(lens);
            button.transform.SetParent(transform, false);
            button.transform.localScale = Vector3.One;
            tray.Add(button);
        }
        KeepSlotPlaces(tray);
    }

    /// <summary>
    /// Stands every button in the place of its slot: an empty slot below a filled one keeps a gap of a button's size
    /// (the player state's slot list says which), so an ability learned into it fills the gap and the buttons above
    /// it stay where the player has learned them. Without a player state the buttons stand one after another.
    /// </summary>
    void KeepSlotPlaces(List<LightAbilityButton> tray)
    {
        int sibling = 0, usedGaps = 0;
        List<AbilityDescription?>? slots = state.IsAlive() ? state.ListAbilities() : null;
        int slot = 0;
        foreach (LightAbilityButton button in tray)
        {
            int at = slots == null ? -1 : SlotOf(slots, slot, button.Lens?.AbilityName);
            for (; at >= 0 && slot < at; slot++) Gap(usedGaps++, button).transform.SetSiblingIndex(sibling++);
            if (at >= 0) slot = at + 1;
            button.transform.SetSiblingIndex(sibling++);
        }
        for (int i = usedGaps; i < gaps.Count; i++)
            if (gaps[i].IsAlive() && gaps[i].activeSelf) gaps[i].SetActive(false);
    }

    /// <summary>The first slot from <paramref name="from"/> on that holds the ability named <paramref name="name"/>; -1 when none does.</summary>
    static int SlotOf(List<AbilityDescription?> slots, int from, string? name)
    {
        if (name == null) return -1;
        for (int s = from; s < slots.Count; s++)
            if (slots[s] is AbilityDescription held && held.name == name) return s;
        return -1;
    }

    /// <summary>The <paramref name="index"/>-th gap, made the size of <paramref name="like"/> and switched on.</summary>
    GameObject Gap(int index, LightAbilityButton like)
    {
        while (gaps.Count <= index)
        {
            var made = new GameObject("SlotGap", transform, rectTransform: true) { layer = gameObject.layer };
            made.AddComponent<LayoutElement>();
            gaps.Add(made);
        }
        GameObject gap = gaps[index];
        var size = gap.GetComponent<LayoutElement>()!;
        Vector2 rect = ((RectTransform)like.transform).rect.size;
        LayoutElement? of = like.GetComponent<LayoutElement>();
        size.preferredWidth = size.minWidth = of != null && of.preferredWidth >= 0f ? of.preferredWidth : rect.X;
        size.preferredHeight = size.minHeight = of != null && of.preferredHeight >= 0f ? of.preferredHeight : rect.Y;
        if (!gap.activeSelf) gap.SetActive(true);
        return gap;
    }
}
