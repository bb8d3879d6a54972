using System.Collections;
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// An equipment node: a world-space canvas offering one light ability, with its name, description and icon,
/// the suit's picture and one button per ability slot of the mech. Each slot button shows the ability the
/// slot holds now; pressing one equips the offered ability into that slot, once: the node is consumed, plays
/// its consumption animation and, half a second later, its finish animation while its floating icon fades.
/// </summary>
public class AbilityEquipCanvas : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/EquipmentNode";

    /// <summary>Game seconds from the press to the finish animation and to the tray's highlight.</summary>
    public const float ConsumptionDelay = 0.5f;

    /// <summary>The ability offered; set by the factory.</summary>
    public AbilityDescription? Ability;

    /// <summary>Highlight the ability in the tray once it is equipped; set by the factory.</summary>
    public bool HighlightUponEquip;

    [Authored] public AnimParameterSelector IsConsumed = new();
    [Authored] public AnimParameterSelector IsConsumptionFinished = new();
    [Authored] public TextLabel? AbilityLabel;
    [Authored] public TextLabel? AbilityDescription;
    [Authored] public Image? AbilityIcon;
    [Authored] public Image? MechSprite;

    /// <summary>The node's controls; may be empty.</summary>
    [Authored] public CanvasGroup? group;

    /// <summary>A bobbing world icon of the ability; may be empty.</summary>
    [Authored] public FloatingIcon? FloatingIcon;

    [LoomworkInject] OrvaneSetting setting = null!;
    [LoomworkInject] MechConfig config = null!;
    [LoomworkInject] PlayerState state = null!;
    [LoomworkInject] LightAbilityManager abilityManager = null!;
    [LoomworkInjectOptional] OrvaneAnalyticsService? analytics = null;
    [LoomworkInject] LocalizationService service = null!;

    /// <summary>Removed from play when the ability is taken; may be empty.</summary>
    [Authored] public GameObject? DestroyOnConsume;

    /// <summary>Put on the buttons of empty slots.</summary>
    [Authored] public Material? highlightMat;

    /// <summary>The slot buttons, slot 0 first.</summary>
    [Authored] public List<AbilityEquipButton> equipmentButtons = new();

    bool consumed;
    bool discovered;
    bool listening;
    Routine? pendingConfigure;
    readonly Dictionary<AbilityEquipButton, Material?> authoredMaterials = new();

    protected override void Initialized()
    {
        base.Initialized();
        if (Ability == null)
        {
            Log.Error($"AbilityEquipCanvas '{name}' offers no ability; its slots cannot be pressed.");
            consumed = true;
        }
        else
        {
            if (FloatingIcon != null) FloatingIcon.SetSprite(Ability.Icon);
            if (AbilityLabel != null) AbilityLabel.text = service.GetLocalizedString(Ability.name, global::AbilityDescription.LocalizationCategory);
            if (AbilityDescription != null)
                AbilityDescription.text = service.GetLocalizedString(Ability.name + global::AbilityDescription.DescriptionKeySuffix, global::AbilityDescription.LocalizationCategory);
            if (AbilityIcon != null) AbilityIcon.sprite = Ability.Icon;
        }
        if (MechSprite != null) MechSprite.sprite = config.EquipmentNodeSprite;
        for (int i = 0; i < equipmentButtons.Count; i++)
        {
            AbilityEquipButton? slotButton = equipmentButtons[i];
            if (slotButton == null) continue;
            authoredMaterials[slotButton] = SlotGraphic(slotButton)?.material;
            int slot = i;
            if (slotButton.Button != null) slotButton.Button.onClick.AddListener(() => Equip(slot));
        }
        ConfigureSlots();
        state.OnAbilityChange += ConfigureNextFrame;
        listening = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (listening && state.IsAlive()) state.OnAbilityChange -= ConfigureNextFrame;
        listening = false;
    }

    /// <summary>Reports the ability as discovered in the current level, the first time only.</summary>
    public void Discover()
    {
        if (discovered) return;
        discovered = true;
        analytics?.ReportAbilityDiscovered(setting.CurrentLevel, Ability);
    }

    /// <summary>The press of the button of <paramref name="slot"/>: equips the offered ability there, unless the node was consumed.</summary>
    public void Equip(int slot)
    {
        if (consumed || Ability == null) return;
        consumed = true;
        IsConsumed.ApplyBool(true);
        analytics?.ReportAbilityEquipped(setting.CurrentLevel, Ability);
        if (DestroyOnConsume != null) DestroyOnConsume.GameplayDestroy();
        StartIfActive(FinishConsumption());
        state.PlaceAbilityInSlot(Ability, slot);
        if (HighlightUponEquip) StartIfActive(HighlightEquipped(Ability.name));
        ConfigureNextFrame();
    }

    IEnumerator FinishConsumption()
    {
        yield return new WaitForSeconds(ConsumptionDelay);
        if (IsConsumptionFinished.Parent != null) IsConsumptionFinished.Parent.enabled = true;
        IsConsumptionFinished.ApplyBool(true);
        if (FloatingIcon != null) FloatingIcon.Hide();
    }

    IEnumerator HighlightEquipped(string abilityId)
    {
        yield return new WaitForSeconds(ConsumptionDelay);
        abilityManager.TryHighlightAbilityWithId(abilityId);
    }

    void ConfigureNextFrame()
    {
        if (pendingConfigure is { IsRunning: true }) return;
        pendingConfigure = StartIfActive(ConfigureAfterAFrame());
    }

    IEnumerator ConfigureAfterAFrame()
    {
        yield return null;
        pendingConfigure = null;
        ConfigureSlots();
    }

    Routine? StartIfActive(IEnumerator routine)
    {
        if (!gameObject.activeInHierarchy) return null;
        Routine started = StartRoutine(routine);
        return started.IsRunning ? started : null;
    }

    /// <summary>
    /// Shows each slot button of the mech's slots with the ability its slot holds (name and icon), or, for an
    /// empty slot, no name, no icon and the highlight material; buttons past the mech's slots are hidden. The
    /// buttons and the node's controls can be pressed until the node is consumed.
    /// </summary>
    void ConfigureSlots()
    {
        List<AbilityDescription?> abilities = state.ListAbilities();
        int slots = config.NumAbilitySlots;
        for (int i = 0; i < equipmentButtons.Count; i++)
        {
            AbilityEquipButton? slotButton = equipmentButtons[i];
            if (slotButton == null) continue;
            if (i >= slots)
            {
                if (slotButton.gameObject.activeSelf) slotButton.gameObject.SetActive(false);
                continue;
            }
            AbilityDescription? held = i < abilities.Count ? abilities[i] : null;
            Graphic? graphic = SlotGraphic(slotButton);
            if (held != null)
            {
                if (slotButton.AbilityName != null)
                {
                    slotButton.AbilityName.gameObject.SetActive(true);
                    slotButton.AbilityName.text = service.GetLocalizedString(held.name, global::AbilityDescription.LocalizationCategory);
                }
                if (slotButton.AbilityIcon != null)
                {
                    slotButton.AbilityIcon.sprite = held.Icon;
                    slotButton.AbilityIcon.enabled = true;
                }
                if (graphic != null) graphic.material = authoredMaterials.GetValueOrDefault(slotButton);
            }
            else
            {
                if (slotButton.AbilityName != null) slotButton.AbilityName.gameObject.SetActive(false);
                if (slotButton.AbilityIcon != null)
                {
                    slotButton.AbilityIcon.sprite = null;
                    slotButton.AbilityIcon.enabled = false;
                }
                if (graphic != null) graphic.material = highlightMat;
            }
            if (slotButton.Button != null) slotButton.Button.interactable = !consumed;
        }
        if (group != null && group.interactable != !consumed) group.interactable = !consumed;
    }

    static Graphic? SlotGraphic(AbilityEquipButton slotButton) =>
        slotButton.Button == null ? null : slotButton.Button.targetGraphic ?? slotButton.Button.GetComponent<Graphic>();

    /// <summary>Makes equipment nodes.</summary>
    public class Factory : IFactory<Vector3, AbilityDescription, bool, AbilityEquipCanvas?>
    {
        readonly IInstantiator instantiator;

        public Factory(IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            this.instantiator = instantiator;
        }

        /// <summary>A node at the world position <paramref name="position"/> offering <paramref name="toEquip"/>, initialized at once; none when the template is missing.</summary>
        public AbilityEquipCanvas? Create(Vector3 position, AbilityDescription toEquip, bool highlightUponEquip)
        {
            ArgumentNullException.ThrowIfNull(toEquip);
            if (!Resources.Exists(TemplatePath))
            {
                Log.Error($"AbilityEquipCanvas: the template \"{TemplatePath}\" is missing; the ability '{toEquip.name}' cannot be offered.");
                return null;
            }
            AbilityEquipCanvas node = instantiator.InstantiateTemplateResourceForComponent<AbilityEquipCanvas>(TemplatePath);
            node.transform.position = position;
            node.Ability = toEquip;
            node.HighlightUponEquip = highlightUponEquip;
            node.Initialize();
            return node;
        }
    }
}
