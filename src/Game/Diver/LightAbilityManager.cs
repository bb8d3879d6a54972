using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;

/// <summary>
/// The diver's live light abilities. For every filled slot of the player state it makes the slot's ability
/// object, whose request component registers one lens through <see cref="RequestLens"/>; the lenses live in
/// creation order. Any change to the set of abilities marks the manager dirty, and the next per-frame update
/// reports it once through <see cref="OnAbilityListChange"/>. An ability can be highlighted until its next
/// use; <see cref="AnyHighlightedAbilities"/> tells whether one is.
/// </summary>
public class LightAbilityManager : LoomworkInitializableBehaviour, IUpdate
{
    LensManager<LightAbilityLens>? activeAbilities;
    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInject] PlayerState state = null!;
    [LoomworkInject] IObservable<Diver> diver = null!;

    /// <summary>The set of usable abilities changed since the last per-frame update.</summary>
    public bool isDirty;

    readonly HashSet<LightAbilityLens> highlightedAbilities = new();
    readonly SortedList<int, AbilityAndObject> mechAbilities = new();
    readonly ObservableStruct<bool> anyHighlightedAbilities = new(false);
    bool subscribed;

    /// <summary>The set of usable abilities changed (raised at most once a frame).</summary>
    public event Action? OnAbilityListChange;

    /// <summary>An ability is registering; raised before its lens exists.</summary>
    public event Action<AbilityDescription>? OnAbilityRequested;

    /// <summary>True while any ability is highlighted.</summary>
    public IObservableValue<bool> AnyHighlightedAbilities => anyHighlightedAbilities;

    protected override void Initialized()
    {
        base.Initialized();
        activeAbilities = new LensManager<LightAbilityLens>();
        state.OnAbilityChange += UpdateMechAbilities;
        subscribed = true;
        UpdateMechAbilities();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (subscribed && state.IsAlive()) state.OnAbilityChange -= UpdateMechAbilities;
        subscribed = false;
    }

    /// <summary>
    /// Replaces the ability objects with one per filled slot of the player state, in slot order. The old
    /// objects are switched off at once, so their request components finish their lenses before the next
    /// list change is reported, and are then destroyed.
    /// </summary>
    void UpdateMechAbilities()
    {
        List<AbilityDescription?> slots = state.ListAbilities();
        foreach (AbilityAndObject old in mechAbilities.Values)
        {
            if (!old.AbilityObject.IsAlive()) continue;
            old.AbilityObject.SetActive(false);
            Destroy(old.AbilityObject);
        }
        mechAbilities.Clear();

        for (int slot = 0; slot < slots.Count; slot++)
        {
            AbilityDescription? ability = slots[slot];
            if (ability == null) continue;
            if (ability.AbilityPrefab == null)
            {
                Log.Error($"LightAbilityManager: the ability '{ability.name}' in slot {slot} has no ability object; the slot does nothing.");
                continue;
            }
            // A fault while one slot's ability is made (its object, its request, a responder to
            // OnAbilityRequested) costs that slot only: the later slots are still made.
            GameObject? abilityObject = null;
            try
            {
                abilityObject = instantiator.InstantiateTemplate(ability.AbilityPrefab);
                mechAbilities.Add(slot, new AbilityAndObject(ability, abilityObject));
                IAbilityRequest? request = abilityObject.GetComponent<IAbilityRequest>();
                if (request == null)
                {
                    Log.Error($"LightAbilityManager: the ability object '{ability.AbilityPrefab.name}' of '{ability.name}' has no ability request component; the ability cannot be used.");
                    continue;
                }
                request.Activate(ability);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"LightAbilityManager: the ability '{ability.name}' in slot {slot} could not be made; the slot does nothing");
                mechAbilities.Remove(slot);
                if (abilityObject.IsAlive())
                {
                    abilityObject.SetActive(false);
                    Destroy(abilityObject);
                }
            }
        }
        isDirty = true;
    }

    /// <summary>A new live lens for the ability of <paramref name="abilityDescription"/>, run by <paramref name="factory"/>.</summary>
    public LightAbilityLens RequestLens(ILightAbilityExecutor factory, AbilityDescription abilityDescription, float abilityRechargeTime)
    {
        ArgumentNullException.ThrowIfNull(abilityDescription);
        Initialize();
        OnAbilityRequested?.Invoke(abilityDescription);
        LightAbilityLens lens = activeAbilities!.CreateLens();
        lens.Manager = this;
        lens.Factory = factory;
        lens.AbilityName = abilityDescription.name;
        lens.AbilitySprite = abilityDescription.Icon;
        lens.AbilityRechargeTime = abilityRechargeTime;
        lens.Always(() => RemoveHighlight(lens));
        return lens;
    }

    /// <summary>A new list of the live lenses, in creation order.</summary>
    public List<LightAbilityLens> GetAllActiveAbilities()
    {
        Initialize();
        return new List<LightAbilityLens>(activeAbilities!.TypedLenses);
    }

    /// <summary>
    /// Runs the ability of <paramref name="lens"/> at the current diver's world position and clears its
    /// highlight. Without a current diver nothing runs and the highlight stays.
    /// </summary>
    public void ActivateAbility(LightAbilityLens lens)
    {
        ArgumentNullException.ThrowIfNull(lens);
        if (!diver.TryGetCurrentValue(out Diver? current) || !current.IsAlive()) return;
        if (lens.Factory == null) Log.Error($"LightAbilityManager: the ability '{lens.AbilityName}' has nothing to run.");
        else lens.Factory.Execute(new LightAbilityInfo(current.transform.position));
        RemoveHighlight(lens);
    }

    /// <summary>Highlights <paramref name="lens"/> until its next use; a finished lens cannot be highlighted.</summary>
    public void HighlightUntilNextUse(LightAbilityLens lens)
    {
        ArgumentNullException.ThrowIfNull(lens);
        if (lens.IsFinished || !highlightedAbilities.Add(lens)) return;
        lens.SetHighlighted(true);
        anyHighlightedAbilities.UpdateValue(true);
    }

    /// <summary>
    /// Highlights the ability of the first slot, in slot order, whose ability is named
    /// <paramref name="abilityId"/> and whose object offers a lens; nothing when there is none.
    /// </summary>
    public void TryHighlightAbilityWithId(string abilityId)
    {
        foreach (AbilityAndObject entry in mechAbilities.Values)
        {
            if (entry.Ability.name != abilityId) continue;
            if (!entry.AbilityObject.TryGetProperty(out LightAbilityLens? lens) || lens == null) continue;
            HighlightUntilNextUse(lens);
            return;
        }
    }

    /// <summary>Raises <see cref="OnAbilityListChange"/> at once.</summary>
    public void NotifyOfAbilityChange() => OnAbilityListChange?.Invoke();

    public void Update()
    {
        if (!isDirty) return;
        isDirty = false;
        OnAbilityListChange?.Invoke();
    }

    void RemoveHighlight(LightAbilityLens lens)
    {
        if (!highlightedAbilities.Remove(lens)) return;
        lens.SetHighlighted(false);
        anyHighlightedAbilities.UpdateValue(highlightedAbilities.Count > 0);
    }

    /// <summary>An ability of a slot and the object made for it.</summary>
    public readonly struct AbilityAndObject
    {
        public AbilityAndObject(AbilityDescription ability, GameObject abilityObject)
        {
            Ability = ability;
            AbilityObject = abilityObject;
        }

        public AbilityDescription Ability { get; }

        public GameObject AbilityObject { get; }
    }
}
