using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// The camera rig on the main camera's object. A base layer (on this object) and numbered offset layers
/// (child objects "Layer N") each hold a damped offset steered by override handles. Every frame, after the
/// frame's updates, the base layer and then the offset layers in ascending number step over the combined
/// result of the layers beneath, and the sum becomes the camera's position, rotation and orthographic size.
/// Requests, jumps, shifts and target queries initialize the rig first, so the default layers exist before
/// the first request is served.
/// </summary>
public class CameraHandler : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>The priority of an offset layer's default handle: the float of -2^31, below every ordinary request.</summary>
    public const float DefaultHandlePriority = -2147483648f;

    /// <summary>Prefix of an offset layer's object name, followed by the layer number.</summary>
    public const string LayerObjectPrefix = "Layer ";

    /// <summary>The layers that exist from the start, with their default requests; optional.</summary>
    [LoomworkInjectOptional] public ICameraOffsetLayerDefaults? OffsetLayerDefaults;

    readonly SortedList<int, CameraSimulation> offsetOverrideLayers = new();
    CameraSimulation? baseSimulation;
    Camera? cameraComponent;
    bool reportedNoCamera;

    /// <summary>Raised after each frame's camera update.</summary>
    public event Action? OnCameraFinishedUpdate;

    /// <summary>The base layer, on the handler's own object.</summary>
    public CameraSimulation BaseSimulation => baseSimulation ??= gameObject.AddComponent<CameraSimulation>();

    /// <summary>The offset layers by number, ascending.</summary>
    public SortedList<int, CameraSimulation> OffsetOverrideLayers => offsetOverrideLayers;

    /// <summary>The offset layers in ascending layer number (a live view).</summary>
    IList<CameraSimulation> offsetValues => offsetOverrideLayers.Values;

    /// <summary>The offset layer numbers in ascending order (a live view).</summary>
    IList<int> offsetIndexes => offsetOverrideLayers.Keys;

    /// <summary>Whether the last target check found the camera on its target (closer than 0.05 units and 0.1 degrees).</summary>
    public bool MatchingTargetPosition { get; private set; }

    /// <summary>World units from the camera to where its current target wants it, at the last check.</summary>
    public float DistanceToTarget { get; private set; }

    /// <summary>Degrees from the camera's rotation to its current target's, at the last check.</summary>
    public float AngleToTarget { get; private set; }

    /// <summary>The camera on the handler's own object, which the rig drives.</summary>
    public Camera? Camera
    {
        get
        {
            if (!cameraComponent.IsAlive()) cameraComponent = GetComponent<Camera>();
            return cameraComponent;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _ = BaseSimulation;
    }

    protected override void Initialized()
    {
        base.Initialized();
        _ = BaseSimulation;
        ICameraOffsetLayerDefaults? defaults = OffsetLayerDefaults;
        if (defaults == null) return;
        IReadOnlyList<int> layers = defaults.DefaultOffsetLayers;
        for (int i = 0; i < layers.Count; i++) GetOffsetLayer(layers[i]);
    }

    /// <summary>A new request on the base layer.</summary>
    public CameraOverrideHandle RequestOverride()
    {
        Initialize();
        return BaseSimulation.RequestOverride();
    }

    /// <summary>A new request on the offset layer of that number, which is made when it does not exist yet.</summary>
    public CameraOverrideHandle RequestOffsetOverride(int layer)
    {
        Initialize();
        return GetOffsetLayer(layer).RequestOverride();
    }

    /// <summary>
    /// The offset layer of that number. A new one is a child object "Layer N"; when the layer defaults give it a
    /// configuration or a target, it gets a default handle with them at <see cref="DefaultHandlePriority"/>.
    /// </summary>
    public CameraSimulation GetOffsetLayer(int layer)
    {
        if (offsetOverrideLayers.TryGetValue(layer, out CameraSimulation? existing)) return existing;
        var layerObject = new GameObject(LayerObjectPrefix + layer.ToString(System.Globalization.CultureInfo.InvariantCulture), transform);
        CameraSimulation sim = layerObject.AddComponent<CameraSimulation>();
        offsetOverrideLayers.Add(layer, sim);
        ICameraOffsetLayerDefaults? defaults = OffsetLayerDefaults;
        if (defaults != null)
        {
            ICameraConfig? config = defaults.DefaultConfigForOffsetLayer(layer);
            ICameraTargetInfoSource? target = defaults.DefaultTargetForOffsetLayer(layer);
            if (config != null || target != null)
            {
                CameraOverrideHandle handle = sim.RequestOverride();
                handle.Priority = DefaultHandlePriority;
                handle.Target = target;
                handle.Config = config;
            }
        }
        return sim;
    }

    /// <summary>The target source of the highest offset layer that has one, else the base layer's (which may be none).</summary>
    public ICameraTargetInfoSource? CurrentTargetInfo
    {
        get
        {
            for (int i = offsetValues.Count - 1; i >= 0; i--)
            {
                ICameraTargetInfoSource? source = offsetValues[i].CurrentTargetInfoSource;
                if (source != null) return source;
            }
            return BaseSimulation.CurrentTargetInfoSource;
        }
    }

    /// <summary>The camera object's world position and Euler angles now.</summary>
    public CameraHeading CurrentHeading => new(transform.position, transform.eulerAngles);

    public bool CameraPositionMatchesTarget
    {
        get
        {
            Initialize();
            return MatchingTargetPosition;
        }
    }

    /// <summary>Whether the last check found the camera within both allowances of its target (inclusive).</summary>
    public bool CameraIsCloseEnough(float allowableDistance, float allowableAngle)
    {
        Initialize();
        return DistanceToTarget <= allowableDistance && AngleToTarget <= allowableAngle;
    }

    /// <summary>
    /// Snaps every layer to its own target, and the given layer (the base layer without a number) to
    /// <paramref name="info"/> when it is given; then places the camera.
    /// </summary>
    public void JumpTo(CameraTargetInfo? info = null, int? layer = null)
    {
        Initialize();
        Camera? camera = Camera;
        if (camera == null)
        {
            ReportNoCamera();
            return;
        }
        CameraSimulationBasis basis = CameraSimulationBasis.Default;
        CameraSimulation baseLayer = BaseSimulation;
        if (layer == null && info is CameraTargetInfo baseInfo) baseLayer.JumpTo(camera, basis, baseInfo);
        else baseLayer.JumpTo(camera, basis, (ICameraTargetInfoSource?)null);
        basis.ApplyOffset(baseLayer);
        for (int i = 0; i < offsetValues.Count; i++)
        {
            CameraSimulation sim = offsetValues[i];
            if (layer is int number && number == offsetIndexes[i] && info is CameraTargetInfo layerInfo) sim.JumpTo(camera, basis, layerInfo);
            else sim.JumpTo(camera, basis, (ICameraTargetInfoSource?)null);
            basis.ApplyOffset(sim);
        }
        UpdatePositionAndRotation(0f, 0f);
    }

    public void JumpToDestination() => JumpTo();

    /// <summary>Shifts to <paramref name="info"/> on the given layer (the base layer without a number).</summary>
    public void ShiftTo(CameraTargetInfo info, int? layer = null) => Shift(info, layer);

    /// <summary>Shifts the given layer (the base layer without a number) to its own target.</summary>
    public void ShiftToDestination(int? layer = null) => Shift(null, layer);

    /// <summary>
    /// One layer jumps while the next layer up takes the opposite change, so the picture stays where it is and the
    /// upper layer then damps back to its own target. The lowest offset layer is not shifted by number, and a
    /// number that names no layer shifts nothing; both only place the camera again.
    /// </summary>
    internal void Shift(CameraTargetInfo? info, int? layer)
    {
        Initialize();
        Camera? camera = Camera;
        if (camera == null)
        {
            ReportNoCamera();
            return;
        }
        CameraSimulationBasis delta;
        int absorbing;
        if (layer is int number)
        {
            int i = offsetOverrideLayers.IndexOfKey(number);
            if (offsetValues.Count == 0 || i <= 0)
            {
                UpdatePositionAndRotation(0f, 0f);
                return;
            }
            CameraSimulationBasis basis = CameraSimulationBasis.Default;
            basis.ApplyOffset(BaseSimulation);
            for (int j = 0; j < i; j++) basis.ApplyOffset(offsetValues[j]);
            JumpLayer(offsetValues[i], out delta, camera, basis, info);
            absorbing = i + 1;
            if (absorbing >= offsetValues.Count)
            {
                UpdatePositionAndRotation(0f, 0f);
                return;
            }
        }
        else
        {
            JumpLayer(BaseSimulation, out delta, camera, CameraSimulationBasis.Default, info);
            if (offsetValues.Count == 0)
            {
                UpdatePositionAndRotation(0f, 0f);
                return;
            }
            absorbing = 0;
        }
        delta.Reverse();
        offsetValues[absorbing].Offset(delta);
        UpdatePositionAndRotation(0f, 0f);
    }

    static void JumpLayer(CameraSimulation sim, out CameraSimulationBasis delta, Camera camera, CameraSimulationBasis basis, CameraTargetInfo? info)
    {
        if (info is CameraTargetInfo given) sim.JumpTo(out delta, camera, basis, given);
        else sim.JumpTo(out delta, camera, basis, (ICameraTargetInfoSource?)null);
    }

    public void LateUpdate()
    {
        UpdatePositionAndRotation(Time.deltaTime, Time.unscaledDeltaTime);
        OnCameraFinishedUpdate?.Invoke();
    }

    /// <summary>
    /// Steps every layer bottom-up, writes the combined pose and orthographic size to the camera, and measures
    /// how far the camera is from where its current target wants it.
    /// </summary>
    internal void UpdatePositionAndRotation(float deltaTime, float unscaledDeltaTime)
    {
        Camera? camera = Camera;
        if (camera == null)
        {
            ReportNoCamera();
            return;
        }
        CameraSimulationBasis basis = CameraSimulationBasis.Default;
        CameraSimulationBasis delta = CameraSimulationBasis.Default;
        CameraSimulation baseLayer = BaseSimulation;
        baseLayer.Simulate(basis, camera, deltaTime, unscaledDeltaTime, delta, out delta);
        basis.ApplyOffset(baseLayer);
        IList<CameraSimulation> layers = offsetValues;
        for (int i = 0; i < layers.Count; i++)
        {
            CameraSimulation sim = layers[i];
            sim.Simulate(basis, camera, deltaTime, unscaledDeltaTime, delta, out delta);
            basis.ApplyOffset(sim);
        }

        Vector3 position = basis.FocalPosition + Vector3.Transform(new Vector3(0f, 0f, -1f), basis.Rotation) * basis.Zoom;
        transform.SetPositionAndRotation(position, basis.Rotation);
        camera.orthographicSize = basis.OrthoSize;

        // The layers have just stepped, so the source each one followed is its current one.
        ICameraTargetInfoSource? source = null;
        for (int i = layers.Count - 1; i >= 0 && source == null; i--) source = layers[i].SteppedTargetInfoSource;
        source ??= baseLayer.SteppedTargetInfoSource;
        Vector3 targetPosition = Vector3.Zero;
        Quaternion targetRotation = Quaternion.Identity;
        if (source != null)
        {
            CameraHeading heading = CameraHeading.FromTargetInfo(camera, source.TargetInfo);
            targetPosition = heading.CameraPosition;
            targetRotation = Engine.Rotation.Euler(heading.CameraEulers);
        }
        DistanceToTarget = Vector3.Distance(transform.position, targetPosition);
        AngleToTarget = CameraAngles.Between(transform.rotation, targetRotation);
        MatchingTargetPosition = AngleToTarget < 0.1f && DistanceToTarget < 0.05f;
    }

    void ReportNoCamera()
    {
        if (reportedNoCamera) return;
        reportedNoCamera = true;
        Log.Error($"CameraHandler on '{name}' has no camera on its object: the rig has nothing to drive.");
    }
}
