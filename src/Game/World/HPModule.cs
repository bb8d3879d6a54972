using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Hit points: observable current and maximum health, a floor that damage never goes below, invincibility
/// while any lens lives, and damage (with what dealt it) and heal events raised before the health changes. A module
/// at 0 takes no more damage and cannot be healed.
/// </summary>
public class HPModule
{
    readonly ObservableStruct<float> currentHealth;
    readonly ObservableStruct<float> maxHealth;
    readonly ObservableStruct<bool> damageIsReceivable = new(true);
    readonly BooleanLensManager isInvincible = new();

    public HPModule(float maxHealth)
    {
        currentHealth = new ObservableStruct<float>(maxHealth);
        this.maxHealth = new ObservableStruct<float>(maxHealth);
        isInvincible.OnLensesChanged += () => damageIsReceivable.UpdateValue(!LensUtilities.AnyLensesExist(isInvincible));
    }

    /// <summary>Floor below which damage never takes the current health (0 at first).</summary>
    public float MinimumHealth { get; set; }

    public IObservableValue<float> CurrentHealth => currentHealth;

    public IObservableValue<float> MaximumHealth => maxHealth;

    /// <summary>False while any invincibility lens lives.</summary>
    public IObservableValue<bool> DamageIsReceivable => damageIsReceivable;

    /// <summary>Raised by each accepted damage; listeners still see the old health.</summary>
    public event Action? OnDamage;

    /// <summary>Raised by each accepted damage after <see cref="OnDamage"/>, with what dealt it; listeners still see the old health.</summary>
    public event Action<HitSource>? OnHit;

    /// <summary>Raised by each accepted heal, before the health changes.</summary>
    public event Action? OnHeal;

    /// <summary>Takes <paramref name="amount"/> off the health, down to <see cref="MinimumHealth"/>; nothing at 0 or while invincible.</summary>
    public void Damage(float amount) => Damage(amount, default);

    /// <summary>
    /// Takes <paramref name="amount"/> off the health, down to <see cref="MinimumHealth"/>, dealt by
    /// <paramref name="source"/>; nothing at 0 or while invincible.
    /// </summary>
    public void Damage(float amount, HitSource source)
    {
        if (currentHealth.Current == 0f || !damageIsReceivable.Current) return;
        OnDamage?.Invoke();
        OnHit?.Invoke(source);
        currentHealth.UpdateValue(MathF.Max(MinimumHealth, currentHealth.Current - amount));
    }

    /// <summary>
    /// Adds <paramref name="amount"/>, never below the current health (tested first) and never above the
    /// maximum; nothing at 0.
    /// </summary>
    public void Heal(float amount)
    {
        float current = currentHealth.Current;
        if (current == 0f) return;
        OnHeal?.Invoke();
        float healed = current + amount;
        if (healed < current) healed = current;
        else if (healed > maxHealth.Current) healed = maxHealth.Current;
        currentHealth.UpdateValue(healed);
    }

    /// <summary>Back to full health (no heal event).</summary>
    public void Reset() => currentHealth.UpdateValue(maxHealth.Current);

    /// <summary>Sets the maximum and, when <paramref name="doReset"/>, the health to it.</summary>
    public void SetMaxHealth(float setTo, bool doReset)
    {
        maxHealth.UpdateValue(setTo);
        if (doReset) Reset();
    }

    /// <summary>Sets the maximum and the health to <paramref name="currentPercent"/> (clamped to 0..1) of it.</summary>
    public void SetMaxHealth(float setTo, float currentPercent)
    {
        maxHealth.UpdateValue(setTo);
        currentHealth.UpdateValue(Math.Clamp(currentPercent, 0f, 1f) * setTo);
    }

    public void SetMinHealth(float minimum) => MinimumHealth = minimum;

    /// <summary>A new invincibility lens: damage is not taken while any lives.</summary>
    public ILens OverrideIsInvincible() => isInvincible.CreateLens();
}
