using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The camera bindings of a level scope, in the level installer's order: the camera tools, the camera shake on
/// the layer of "CameraLayers/CameraShake", the layer defaults from the "CameraLayers" assets, and the two
/// cameras: the level's main camera for every receiver but <see cref="CanvasToCamera"/>, which gets the UI
/// camera made from "Prefabs/UICamera". The shake manager, the chase-camera factory and the main camera's
/// rig are made when first asked for.
/// </summary>
public class LevelCameraInstaller : Installer
{
    public const string CameraShakeLayerPath = "CameraLayers/CameraShake";
    public const string UICameraPath = "Prefabs/UICamera";
    public const string MainCameraId = "maincamera";
    public const string UICameraId = "uicamera";

    /// <summary>The shake's layer when the "CameraShake" layer asset is missing: the shake manager's own default.</summary>
    public const int FallbackShakeLayer = 100;

    public override void InstallBindings()
    {
        Container.Install<ContainerCameraToolsInstaller>();
        ContainerCameraShakeInstaller.Install(Container, ShakeLayer());
        Container.Bind<ICameraOffsetLayerDefaults>().To<CameraOffsets>().FromNew().AsSingle();
        Container.Bind<Camera>().WithSingletonId(MainCameraId).FromMethod(() => Camera.main).AsSingle().WhenNotInjectedInto<CanvasToCamera>();
        Container.Bind<Camera>().WithSingletonId(UICameraId).FromComponentInNewTemplateResource(UICameraPath).AsSingle().WhenInjectedInto<CanvasToCamera>();
    }

    /// <summary>The layer number of the "CameraShake" asset; without the asset, a logged error and <see cref="FallbackShakeLayer"/>.</summary>
    static int ShakeLayer()
    {
        OrvaneCameraLayerConfig? asset = Resources.TryLoad<OrvaneCameraLayerConfig>(CameraShakeLayerPath);
        if (asset != null) return asset.Layer;
        Log.Error($"LevelCameraInstaller: the camera layer asset \"{CameraShakeLayerPath}\" is missing; the camera shake runs on layer {FallbackShakeLayer}.");
        return FallbackShakeLayer;
    }
}
