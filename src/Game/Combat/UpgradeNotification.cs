using Corvid.Loomwork.Util;

/// <summary>
/// The pop-up that announces a suit upgrade just unlocked, with its description and picture (offered to the
/// components inside it as "Description" and "Image"). Pooled in the level's pool by <see cref="Factory"/>; its
/// template ends its presentation by calling <see cref="Finish"/>.
/// </summary>
public partial class UpgradeNotification : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UpgradeNotification";

    [LoomworkInject] PoolingService pool = null!;

    readonly ObservableClass<string> description = new();
    readonly ObservableClass<Sprite> sprite = new();

    public IObservable<string> Description => description;

    public IObservable<Sprite> Sprite => sprite;

    /// <summary>Shows <paramref name="upgrade"/>'s description and picture.</summary>
    public void Reconfigure(SuitUpgrade upgrade)
    {
        ArgumentNullException.ThrowIfNull(upgrade);
        Initialize();
        description.UpdateValue(upgrade.Description);
        sprite.UpdateValue(upgrade.Sprite);
    }

    /// <summary>Gives the pop-up back to its pool; the template calls it when its presentation is over.</summary>
    public void Finish() => pool.Release(this);
}
