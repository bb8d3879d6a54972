using Engine.Injection;

namespace Corvid.Loomwork.CameraTools;

/// <summary>An installer component that installs the camera shake of its scope on an authored offset layer.</summary>
public class ContainerCameraShakeMonoInstaller : MonoInstaller
{
    [Authored] public int OffsetLayer;

    public override void InstallBindings() => ContainerCameraShakeInstaller.Install(Container, OffsetLayer);
}
