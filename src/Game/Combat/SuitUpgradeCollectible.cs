using Corvid.Loomwork.Util;

/// <summary>
/// A suit upgrade lying in a level, named by the <see cref="SuitUpgradeProvider"/> it sits in. It is taken out of
/// play as soon as the upgrade is owned: at once when it is enabled after the upgrade was unlocked, or the moment
/// the unlocking responder records it. Components inside it are given its <see cref="Image"/>.
/// </summary>
public class SuitUpgradeCollectible : LoomworkInitializableBehaviour
{
    [LoomworkInject] SuitUpgradeProvider UpgradeProvider = null!;
    [LoomworkInject] PlayerProfile profile = null!;

    IObservableValue<bool>? upgrade;
    readonly ObservableClass<Sprite> image = new();
    readonly Action refresh;
    bool subscribed;

    public SuitUpgradeCollectible() => refresh = Refresh;

    /// <summary>The upgrade's picture, once initialized.</summary>
    public IObservable<Sprite> Image => image;

    protected override void Initialized()
    {
        SuitUpgrade? named = UpgradeProvider.Upgrade;
        if (named == null)
        {
            Log.Error($"SuitUpgradeCollectible '{name}' sits in a provider without an upgrade; it stays as it is.");
            return;
        }
        image.UpdateValue(named.Sprite);
        upgrade = profile.HasUpgrade(named.UniqueId);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (upgrade == null) return;
        Refresh();
        if (subscribed) return;
        upgrade.OnValueChanged += refresh;
        subscribed = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!subscribed) return;
        upgrade!.OnValueChanged -= refresh;
        subscribed = false;
    }

    /// <summary>Takes the collectible out of play once its upgrade is owned.</summary>
    public void Refresh()
    {
        if (upgrade != null && upgrade.Current && this.IsAlive() && gameObject.IsAlive()) gameObject.GameplayDestroy();
    }
}
