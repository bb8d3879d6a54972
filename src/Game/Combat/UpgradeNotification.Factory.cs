using Corvid.Loomwork.Util;
using Engine.Injection;

public partial class UpgradeNotification
{
    /// <summary>Shows the upgrade pop-ups of a level, pooled in the level's pool (one made in advance).</summary>
    public class Factory : IFactory<SuitUpgrade, UpgradeNotification>
    {
        readonly PoolingService service;
        readonly Func<UpgradeNotification> make;

        public Factory(PoolingService service, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(service);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.service = service;
            var maker = new TemplateResourceMaker<UpgradeNotification>(instantiator, TemplatePath, "UpgradeNotification",
                "upgrades are unlocked without their pop-up", () => instantiator.InstantiateComponentOnNewGameObject<UpgradeNotification>("UpgradeNotification"));
            make = maker.Make;
            service.Warm(make, 1);
        }

        /// <summary>A pop-up at the world origin, without parent, showing <paramref name="upgrade"/>.</summary>
        public UpgradeNotification Create(SuitUpgrade upgrade)
        {
            ArgumentNullException.ThrowIfNull(upgrade);
            UpgradeNotification popup = service.Claim(make, null, Vector3.Zero);
            popup.Reconfigure(upgrade);
            return popup;
        }
    }
}
