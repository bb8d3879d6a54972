using Engine.Injection;

/// <summary>The level scope's overlay factories, in the level installer's order: victory, defeat, then pause.</summary>
public sealed class LevelOverlayInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<VictoryOverlayCanvas.Factory>().AsSingle();
        Container.Bind<DefeatOverlayCanvas.Factory>().AsSingle();
        Container.Bind<PauseOverlayCanvas.Factory>().AsSingle();
    }
}
