using Engine.Injection;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// The rig on the scene's main camera: the <see cref="CameraHandler"/> on its object, made there through the
/// container (so it receives its layer defaults) when it is missing. Every read looks again; none is cached.
/// </summary>
public class MainCameraSource : ICameraHandlerSource
{
    readonly IInstantiator instantiator;

    public MainCameraSource(IInstantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        this.instantiator = instantiator;
    }

    /// <summary>Null while there is no main camera.</summary>
    public CameraHandler? CameraHandler
    {
        get
        {
            Camera? main = Camera.main;
            if (main == null) return null;
            return main.GetComponent<CameraHandler>() ?? instantiator.InstantiateComponent<CameraHandler>(main.gameObject);
        }
    }
}
