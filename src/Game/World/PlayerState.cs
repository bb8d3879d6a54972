using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;

/// <summary>
/// The player's state in one level: hit points (carried over from the run in progress), the run's score
/// (never below 0), the equipped light-ability slots and the controls lock. Every getter and operation
/// initializes the component first, so other objects may use it before its own start.
/// </summary>
public class PlayerState : LoomworkInitializableBehaviour
{
    [LoomworkInject] PlayerProfile profile = null!;
    [LoomworkInject] MechConfig config = null!;
    [LoomworkInject] OrvaneState state = null!;
    [LoomworkInject] IInstantiator instantiator = null!;

    readonly List<AbilityDescription?> abilities = new();
    readonly BooleanLensManager lockControls = new();
    readonly ObservableStruct<bool> controlsAreLocked = new(false);
    readonly ObservableStruct<int> score = new(0);
    HitpointModuleComponent? hpComponent;

    /// <summary>Raised when a slot changes.</summary>
    public event Action? OnAbilityChange;

    /// <summary>The player's hit-point component.</summary>
    public HitpointModuleComponent PlayerHitpoints
    {
        get
        {
            Initialize();
            return hpComponent!;
        }
    }

    public IObservableValue<int> Score
    {
        get
        {
            Initialize();
            return score;
        }
    }

    public IObservableValue<bool> ControlsAreLocked
    {
        get
        {
            Initialize();
            return controlsAreLocked;
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        hpComponent = instantiator.InstantiateComponent<HitpointModuleComponent>(gameObject);
        hpComponent.SetMaxHealth(config.StartingHealth * state.StartingHealthPercent, true);
        hpComponent.SetMaxHealth(config.StartingHealth, false);
        AddScore(state.StartingScore);
        if (isActiveAndEnabled) InitializedThenEnabled();
        FillAbilitySlots();
    }

    protected override void InitializedThenEnabled() => base.InitializedThenEnabled();

    /// <summary>
    /// The mech's stored abilities (empty slots close up), or its starter abilities when it has none stored. A name
    /// without an asset keeps its slot, empty, beside the abilities the suit has; a list of such names alone holds no
    /// ability, as an empty one, and gives the starters too. The suit holds no more than its <see cref="MechConfig.NumAbilitySlots"/>:
    /// from a longer list the names without an asset are dropped first (the last of them first), then the names past
    /// the last slot. Such names are values the save cannot have been written with: each is logged (a list longer than
    /// the slots in one error that names what it drops), and the profile keeps the slots as they are filled from the
    /// list (an empty slot for each name kept without an asset), the file's copy being kept aside before it is next written.
    /// </summary>
    void FillAbilitySlots()
    {
        var names = new List<string?>();
        profile.ListAbilitiesForMech(config.name, names);
        int slots = Math.Max(0, config.NumAbilitySlots);
        var saved = new List<(string Name, AbilityDescription? Ability)>();
        foreach (string? abilityName in names)
            if (!string.IsNullOrEmpty(abilityName))
                saved.Add((abilityName, Resources.TryLoad<AbilityDescription>(AbilityDescription.PathFor(abilityName))));
        // A list longer than the suit is reported in one error, its names without an asset included.
        bool dropped = saved.Count > slots;
        if (dropped) saved = DropPastSlots(saved, slots);
        bool unreadable = dropped;
        bool anyAbility = saved.Exists(static s => s.Ability != null);
        foreach ((string abilityName, AbilityDescription? ability) in saved)
        {
            if (ability == null && !dropped)
                Log.Error($"PlayerState: the saved ability \"{abilityName}\" of mech \"{config.name}\" has no asset at \"{AbilityDescription.PathFor(abilityName)}\"; " +
                          (anyAbility ? "its slot stays empty." : "no saved ability is left, so the suit starts with its starter abilities."));
            unreadable |= ability == null;
            abilities.Add(ability);
        }
        if (unreadable) profile.ReplaceUnreadableAbilityList(config.name, SlotNames());
        if (anyAbility) return;
        abilities.Clear();
        if (config.StarterAbilties == null) return;
        foreach (AbilityDescription ability in config.StarterAbilties) abilities.Add(ability);
    }

    /// <summary>
    /// The first <paramref name="slots"/> of <paramref name="saved"/> once the names without an asset are dropped, from
    /// the last, until the rest fit; one error names what is dropped, and the names without an asset that keep an empty slot.
    /// </summary>
    List<(string Name, AbilityDescription? Ability)> DropPastSlots(List<(string Name, AbilityDescription? Ability)> saved, int slots)
    {
        var kept = new List<(string Name, AbilityDescription? Ability)>(saved);
        var unknownDropped = new List<string>();
        for (int i = kept.Count - 1; i >= 0 && kept.Count > slots; i--)
        {
            if (kept[i].Ability != null) continue;
            unknownDropped.Insert(0, kept[i].Name);
            kept.RemoveAt(i);
        }
        var pastLastSlot = new List<string>(Math.Max(0, kept.Count - slots));
        for (int i = slots; i < kept.Count; i++) pastLastSlot.Add(kept[i].Name);
        if (kept.Count > slots) kept.RemoveRange(slots, kept.Count - slots);
        var emptySlots = new List<string>();
        foreach ((string name, AbilityDescription? ability) in kept)
            if (ability == null) emptySlots.Add(name);

        var dropped = new List<string>(2);
        if (unknownDropped.Count > 0) dropped.Add($"the {unknownDropped.Count} without an asset ({Quoted(unknownDropped)})");
        if (pastLastSlot.Count > 0) dropped.Add($"the {pastLastSlot.Count} past the last slot ({Quoted(pastLastSlot)})");
        bool anyAbility = kept.Exists(static k => k.Ability != null);
        Log.Error($"PlayerState: the save equips mech \"{config.name}\" with {saved.Count} abilities, and it has {slots} ability slots; " +
                  $"{saved.Count - kept.Count} are dropped: {string.Join(" and ", dropped)}" +
                  (emptySlots.Count == 0 ? "." : anyAbility ? $"; the slots of {Quoted(emptySlots)}, which have no asset, stay empty."
                      : $"; the slots of {Quoted(emptySlots)} have no asset either, so no saved ability is left and the suit starts with its starter abilities."));
        return kept;
    }

    /// <summary>The most names one error lists; the rest are counted.</summary>
    const int NamesListed = 10;

    static string Quoted(List<string> names)
    {
        var listed = new List<string>(Math.Min(names.Count, NamesListed));
        for (int i = 0; i < names.Count && i < NamesListed; i++) listed.Add("\"" + names[i] + "\"");
        string text = string.Join(", ", listed);
        return names.Count > NamesListed ? $"{text} and {names.Count - NamesListed} more" : text;
    }

    /// <summary>Adds <paramref name="value"/> (signed) to the score, which never goes below 0.</summary>
    public void AddScore(int value)
    {
        Initialize();
        long sum = (long)score.Current + value;
        score.UpdateValue((int)Math.Clamp(sum, 0L, int.MaxValue));
    }

    /// <summary>Locks the controls until the returned lens, and every other lock lens, is finished.</summary>
    public IDestructibleLens RequestLockControls()
    {
        Initialize();
        BooleanLens lens = lockControls.CreateLens();
        controlsAreLocked.UpdateValue(true);
        lens.Always(() => controlsAreLocked.UpdateValue(LensUtilities.AnyLensesExist(lockControls)));
        return lens;
    }

    /// <summary>The live slot list (an empty slot is null); <see cref="PlaceAbilityInSlot"/> changes it.</summary>
    public List<AbilityDescription?> ListAbilities()
    {
        Initialize();
        return abilities;
    }

    /// <summary>A new list of the slots' ability names in slot order, null for an empty slot, as the profile stores them.</summary>
    public List<string?> ListAbilitiesAsStrings()
    {
        Initialize();
        return SlotNames();
    }

    List<string?> SlotNames()
    {
        var names = new List<string?>(abilities.Count);
        foreach (AbilityDescription? ability in abilities) names.Add(ability?.name);
        return names;
    }

    /// <summary>
    /// Puts <paramref name="ability"/> (or none) into slot <paramref name="slot"/>, adding empty slots up to it;
    /// raises <see cref="OnAbilityChange"/> when a slot changed or was added.
    /// </summary>
    public void PlaceAbilityInSlot(AbilityDescription? ability, int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        Initialize();
        bool changed = false;
        while (abilities.Count <= slot)
        {
            abilities.Add(null);
            changed = true;
        }
        if (!ReferenceEquals(abilities[slot], ability))
        {
            abilities[slot] = ability;
            changed = true;
        }
        if (changed) OnAbilityChange?.Invoke();
    }
}
