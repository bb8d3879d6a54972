using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The suit-upgrade bindings of a level scope, in the level installer's order: the upgrade, the pop-up and the
/// collectible a component sits in; the pop-up's description ("Description") and picture ("Image") for the
/// components inside a pop-up, and the collectible's picture ("Image") for those inside a collectible; the
/// upgrade provider a component sits in; and the pop-up factory.
/// </summary>
public sealed class LevelUpgradeInstaller : Installer
{
    public const string DescriptionId = "Description";
    public const string ImageId = "Image";

    public override void InstallBindings()
    {
        Container.Bind<SuitUpgrade>().FromFirstPropertyInParents();
        Container.Bind<UpgradeNotification>().FromFirstComponentInParents();
        Container.Bind<SuitUpgradeCollectible>().FromFirstComponentInParents();
        Container.Bind<IObservable<string>>().WithId(DescriptionId).FromMethod(static context => Enclosing<UpgradeNotification>(context).Description);
        Container.Bind<IObservable<Sprite>>().WithId(ImageId).FromMethod(static context => Enclosing<UpgradeNotification>(context).Sprite)
            .WhenContainerCanResolve<UpgradeNotification>();
        Container.Bind<IObservable<Sprite>>().WithId(ImageId).FromMethod(static context => Enclosing<SuitUpgradeCollectible>(context).Image)
            .WhenContainerCanResolve<SuitUpgradeCollectible>();
        Container.Bind<SuitUpgradeProvider>().FromFirstPropertyInParents();
        Container.BindInterfacesAndSelfTo<UpgradeNotification.Factory>().AsSingle();
    }

    /// <summary>The <typeparamref name="T"/> the receiver sits in, as the scope gives it to that receiver.</summary>
    static T Enclosing<T>(InjectContext context) where T : class =>
        (T)context.Container.Resolve(context.CreateSubContext(typeof(T)))!;
}
