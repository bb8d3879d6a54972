using Corvid.Loomwork.Util;
using Engine.Injection;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// Binds what chase cameras need: a chase camera's configuration is the configuration component on its own
/// object, the rig is found on the main camera, and one factory makes chase cameras.
/// </summary>
public class ContainerCameraToolsInstaller : Installer
{
    public override void InstallBindings()
    {
        Container.Bind<IChaseCameraConfig>().FromFirstComponentSibling();
        Container.Bind<ICameraHandlerSource>().To<MainCameraSource>().FromNew().AsSingle();
        Container.Bind<ChaseCamera.Factory>().FromNew().AsSingle();
    }
}
