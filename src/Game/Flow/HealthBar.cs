using Corvid.Loomwork.Util;
using Engine.UI;

/// <summary>
/// The diver's health as a bar: the health fill follows current / maximum health closely, and the catch-up fill
/// behind it holds still for half a second after each change of health, then follows the health fill down (or
/// up). Both move in game time, so they stand still while the game is paused. The bar is 100 units wide per
/// point of maximum health. A maximum of 0 (or none) reads as an empty bar.
/// </summary>
public class HealthBar : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>Layout width per point of maximum health.</summary>
    public const float WidthPerHealth = 100f;

    [Authored] public Image? healthScroll;
    [Authored] public Image? catchUpScroll;
    [Authored] public LayoutElement? healthBarElement;
    [Authored] public float timeCatchupPausedOnHit = 0.5f;
    [Authored] public float catchupRate = 0.1f;
    [Authored] public float healthRate = 0.1f;

    [LoomworkInject(LevelHealthInstaller.PlayerHealthId)] IObservable<float> playerHealth = null!;
    [LoomworkInject(LevelHealthInstaller.MaxPlayerHealthId)] IObservable<float> maxHealth = null!;

    float catchupTimer;
    float catchupVelocity;
    float healthVelocity;
    bool subscribed;
    readonly Action onHealthChanged;
    readonly Action onMaxChanged;

    public HealthBar()
    {
        onHealthChanged = HealthChanged;
        onMaxChanged = MaxChanged;
    }

    /// <summary>What the health fill moves towards: current / maximum health (within 0..1), 0 for a missing value or a maximum of 0 or less.</summary>
    public float Target
    {
        get
        {
            float current = playerHealth.TryGetCurrentValue(out float c) ? c : 0f;
            float maximum = maxHealth.TryGetCurrentValue(out float m) ? m : 0f;
            if (!(maximum > 0f) || !float.IsFinite(current)) return 0f;
            return Math.Clamp(current / maximum, 0f, 1f);
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (!subscribed)
        {
            playerHealth.OnValueChanged += onHealthChanged;
            maxHealth.OnValueChanged += onMaxChanged;
            subscribed = true;
        }
        float target = Target;
        if (healthScroll.IsAlive()) healthScroll.fillAmount = target;
        if (catchUpScroll.IsAlive()) catchUpScroll.fillAmount = target;
        healthVelocity = catchupVelocity = 0f;
        MaxChanged();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        playerHealth.OnValueChanged -= onHealthChanged;
        maxHealth.OnValueChanged -= onMaxChanged;
        subscribed = false;
    }

    void HealthChanged() => catchupTimer = timeCatchupPausedOnHit;

    void MaxChanged()
    {
        float maximum = maxHealth.TryGetCurrentValue(out float m) && float.IsFinite(m) ? m : 0f;
        if (healthBarElement.IsAlive()) healthBarElement.preferredWidth = maximum * WidthPerHealth;
    }

    public void Update()
    {
        if (!subscribed) return;
        float dt = Time.deltaTime;
        float target = Target;
        if (healthScroll.IsAlive() && healthScroll.fillAmount != target)
            healthScroll.fillAmount = Mathf.SmoothDamp(healthScroll.fillAmount, target, ref healthVelocity, healthRate, float.PositiveInfinity, dt);
        catchupTimer = Math.Max(catchupTimer - dt, 0f);
        if (catchupTimer > 0f || !catchUpScroll.IsAlive()) return;
        float health = healthScroll.IsAlive() ? healthScroll.fillAmount : target;
        if (catchUpScroll.fillAmount != health)
            catchUpScroll.fillAmount = Mathf.SmoothDamp(catchUpScroll.fillAmount, health, ref catchupVelocity, catchupRate, float.PositiveInfinity, dt);
    }
}
