using Engine.Injection;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// Binds the camera-shake manager of a scope, made when something first asks for it: a new object carrying a
/// <see cref="CameraShakeManager"/> (injected) that shakes on the installer's offset layer.
/// </summary>
public class ContainerCameraShakeInstaller : Installer<ContainerCameraShakeInstaller>
{
    [Inject] int offsetLayer = 0;

    /// <summary>Installs the shake into <paramref name="container"/> on offset layer <paramref name="offsetLayer"/>.</summary>
    public static void Install(DiContainer container, int offsetLayer)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Install<ContainerCameraShakeInstaller>(offsetLayer);
    }

    public override void InstallBindings()
    {
        int layer = offsetLayer;
        DiContainer container = Container;
        Container.Bind<CameraShakeManager>().FromMethod(() =>
        {
            CameraShakeManager manager = container.InstantiateComponentOnNewGameObject<CameraShakeManager>();
            manager.OffsetLayer = layer;
            return manager;
        }).AsSingle();
    }
}
