using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The generated world's bindings of a level scope, in the level installer's order: a component inside a level
/// piece gets the piece's <see cref="ActiveLevelPiece"/>, and one inside the generated world its
/// <see cref="WorldGenerator"/>, each the first found on the component's object or its parents.
/// </summary>
public sealed class LevelWorldInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<ActiveLevelPiece>().FromFirstComponentInParents();
        Container.Bind<WorldGenerator>().FromFirstComponentInParents();
    }
}
