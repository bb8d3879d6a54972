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
    /// The mech's stored abilities (empty slots close up), or its starter abilities when it has none stored. The
    /// suit holds no more than its <see cref="MechConfig.NumAbilitySlots"/>: names past them, and names without an
    /// asset (whose slots stay empty), are values the save cannot have been written with: each is logged, and the
    /// profile keeps the slots as they are filled here, the file's copy being kept aside before it is next written.
    /// </summary>
    void FillAbilitySlots()
    {
        var names = new List<string?>();
        profile.ListAbilitiesForMech(config.name, names);
        int slots = Math.Max(0, config.NumAbilitySlots);
        int named = 0;
        bool unreadable = false;
        foreach (string? abilityName in names)
        {
            if (string.IsNullOrEmpty(abilityName)) continue;
            named++;
            if (abilities.Count == slots) continue;
            AbilityDescription? ability = Resources.TryLoad<AbilityDescription>(AbilityDescription.PathFor(abilityName));
            if (ability == null)
            {
                Log.Error($"PlayerState: the saved ability \"{abilityName}\" of mech \"{config.name}\" has no asset at \"{AbilityDescription.PathFor(abilityName)}\"; its slot stays empty.");
                unreadable = true;
            }
            abilities.Add(ability);
        }
        if (named > slots)
        {
            Log.Error($"PlayerState: the save equips mech \"{config.name}\" with {named} abilities, and it has {slots} ability slots; the {named - slots} past the last slot are dropped.");
            unreadable = true;
        }
        if (unreadable) profile.ReplaceUnreadableAbilityList(config.name, SlotNames());
        if (abilities.Count > 0) return;
        if (config.StarterAbilties == null) return;
        foreach (AbilityDescription ability in config.StarterAbilties) abilities.Add(ability);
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
