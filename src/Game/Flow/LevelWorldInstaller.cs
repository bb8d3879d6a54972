using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The world's bindings of a level scope, in the level installer's order: a component inside a level piece gets
/// the piece's <see cref="ActiveLevelPiece"/>, and one inside the generated world its <see cref="WorldGenerator"/>,
/// each the first found on the component's object or its parents; a hand-made level's <see cref="ManualExtents"/>
/// is the first one in the level setting's object tree; the level has one <see cref="GoalLocationManager"/> on an
/// object of its own and one backdrop factory.
/// </summary>
public sealed class LevelWorldInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<ActiveLevelPiece>().FromFirstComponentInParents();
        Container.Bind<WorldGenerator>().FromFirstComponentInParents();
        Container.Bind<ManualExtents>().FromMethod(ctx => ctx.Container.Resolve<OrvaneSetting>().GetComponentInChildren<ManualExtents>(true));
        Container.Bind<GoalLocationManager>().FromNewComponentOnNewGameObject().AsSingle();
        Container.BindInterfacesAndSelfTo<DiveGradientSampler.DiveGradientBackgroundFactory>().AsSingle();
    }
}
