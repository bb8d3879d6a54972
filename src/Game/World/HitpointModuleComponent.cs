using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Owns a <see cref="HPModule"/> (made at initialization with <see cref="maxHealth"/>) and offers it to its
/// object's property look-ups. Every operation initializes the component first, so it works before the
/// component's own start. Disabling it finishes the invincibility lenses it took.
/// </summary>
public class HitpointModuleComponent : LoomworkInitializableBehaviour, IPropertySource<HPModule>
{
    /// <summary>Maximum hit points the module starts with.</summary>
    [Authored] public float maxHealth = 5f;

    HPModule? hitpoints;
    readonly List<ILens> lenses = new();

    /// <summary>The module, initializing the component first.</summary>
    public HPModule Hitpoints
    {
        get
        {
            Initialize();
            return hitpoints!;
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        hitpoints = new HPModule(maxHealth);
    }

    public bool TryGetProperty([MaybeNullWhen(false)] out HPModule property)
    {
        property = Hitpoints;
        return true;
    }

    public void SetMaxHealth(float setTo, bool doReset) => Hitpoints.SetMaxHealth(setTo, doReset);

    public void SetMaxHealth(float setTo, float currentPercent) => Hitpoints.SetMaxHealth(setTo, currentPercent);

    public void SetMinHealth(float minimum) => Hitpoints.SetMinHealth(minimum);

    /// <summary>Holds an invincibility lens for <paramref name="duration"/> seconds of game time; overlapping calls each hold their own.</summary>
    public void MakeInvincible(float duration)
    {
        Initialize();
        StartRoutine(HoldInvincible(duration));
    }

    IEnumerator HoldInvincible(float duration)
    {
        ILens lens = hitpoints!.OverrideIsInvincible();
        lenses.Add(lens);
        yield return new WaitForSeconds(duration);
        lens.Finish();
        lenses.Remove(lens);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        LensUtilities.FlushLenses(lenses);
    }
}
