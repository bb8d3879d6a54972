using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The position-suspension binding of a level scope: a component inside an enemy unit that asks for a
/// <see cref="SuspendPositionComponent"/> gets the one on the unit's own object, added there when missing, so
/// that every part of one unit shares one flag. Outside any unit the binding does not apply.
/// </summary>
public sealed class LevelSuspendPositionInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<SuspendPositionComponent>().FromMethod(static context =>
            {
                var unit = (EnemyUnit?)context.Container.Resolve(context.CreateSubContext(typeof(EnemyUnit), null, true));
                return unit.IsAlive() ? unit.GetOrCreateComponent<SuspendPositionComponent>() : null;
            })
            .WhenContainerCanResolve<EnemyUnit>();
    }
}
