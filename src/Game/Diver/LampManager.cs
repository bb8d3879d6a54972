using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// The level's one lamp. Light requests (<see cref="LampManagerLens"/>) live in integer priority layers; the
/// highest layer with live requests rules and its requests merge into one circle, which the lamp eases towards
/// every frame (<see cref="LampPosition"/>, <see cref="LampRadius"/>). Dark and light requests decide whether
/// the level is dark (<see cref="IsDark"/>); the light level fades between the "Dark" and "Cleared" ambiences
/// and dims with depth. After the frame's updates the lamp publishes five global shader values: the lamp's
/// position, the light level, the light gain, the world-to-lamp projection (with a slight flicker) and the
/// falloff texture.
/// </summary>
public partial class LampManager : LoomworkInitializableBehaviour, ILateUpdate
{
    public const string LampPositionName = "_GlobalLampPosition";
    public const string LightLevelName = "_GlobalLightLevel";
    public const string LightGainName = "_GlobalLightGain";
    public const string World2LampName = "_GlobalWorld2Lamp";
    public const string FalloffName = "_GlobalLampFalloff";

    /// <summary>The falloff texture: 128 columns from the light's centre to its edge, 8 rows from the dark ambience to the cleared one.</summary>
    public const int FalloffWidth = 128, FalloffHeight = 8;

    /// <summary>The share of the light level that depth takes away at the bottom of the world.</summary>
    public const float DepthShare = 0.25f;

    /// <summary>The narrowest field of view (degrees) of the lamp's projection: a light of no size lights nothing, yet stays finite.</summary>
    public const float MinimumFieldOfView = 0.01f;

    /// <summary>The widest field of view (degrees) of the lamp's projection, short of the half space where the tangent is undefined.</summary>
    public const float MaximumFieldOfView = 179f;

    /// <summary>The smallest distance between the lamp and the world's plane the projection is built with.</summary>
    public const float MinimumDepth = 0.001f;

    const float Deg = 57.29578f;

    [LoomworkInject] LampCollider.Factory colliderFactory = null!;
    [LoomworkInject("Dark")] LampAmbientConfiguration darkConfig = null!;
    [LoomworkInject("Cleared")] LampAmbientConfiguration clearedConfig = null!;
    [LoomworkInject] OrvaneSetting setting = null!;

    /// <summary>The smoothed lamp position.</summary>
    public readonly ObservableStruct<Vector3> LastPosition = new(Vector3.Zero);

    /// <summary>The smoothed lamp radius.</summary>
    public readonly ObservableStruct<float> LastRadius = new(0f);

    /// <summary>Distance of the projection's near plane below the depth offset.</summary>
    [Authored] public float SpotlightBeginAttenuateDistance = 50f;

    /// <summary>Distance of the projection's far plane below the depth offset; kept apart from the near one so the depth terms are defined.</summary>
    [Authored] public float SpotlightFinishAttenuateDistance = 100f;

    /// <summary>How far towards the viewer (negative z) the published lamp position lies.</summary>
    [Authored] public float SpotlightDepthOffset = -25f;

    /// <summary>Added to the radius in the projection.</summary>
    [Authored] public float InnerLightOffset = -1f;

    /// <summary>Smooth time (s) of the dark level.</summary>
    [Authored] public float TransitionSmoothing = 0.4f;

    /// <summary>The flicker's period divisor: it runs at 1 / period radians per second.</summary>
    [Authored] public float StrobePeriod = 0.1f;

    /// <summary>The flicker's amplitude in world units.</summary>
    [Authored] public float StrobeMagnitude = 0.15f;

    /// <summary>Smooth time (s) while the light grows.</summary>
    [Authored] public float ExpandLightSmoothTime = 0.1f;

    /// <summary>Smooth time (s) while the light shrinks.</summary>
    [Authored] public float ShrinkLightSmoothTime = 0.2f;

    /// <summary>A point list kept with the lamp for <see cref="BoundingSphere"/>; the game does not fill it.</summary>
    public readonly List<Vector3> Points = new();

    Vector3 targetPosition;
    float targetRadius;
    LampManagerLens? offsetLens;
    Vector3 offset, offsetVelocity;
    float radiusVelocity;
    int? currentLayer;
    /// <summary>One lens manager per layer ever used, in ascending layer order.</summary>
    readonly SortedList<int, LensManager<LampManagerLens>> lenses = new();
    readonly BooleanLensManager darkLenses = new();
    readonly BooleanLensManager lightLenses = new();
    readonly ObservableStruct<bool> isDark = new(false);
    float currentDarkLevel, darkLevelVelocity;
    int lampPositionId, lightLevelId, lightGainId, world2LampId;
    bool warnedAmbience;

    public IObservableValue<Vector3> LampPosition => LastPosition;

    public IObservableValue<float> LampRadius => LastRadius;

    public IObservableValue<bool> IsDark => isDark;

    /// <summary>The merged circle of the ruling layer, which the lamp eases towards.</summary>
    public Vector3 TargetPosition => targetPosition;

    public float TargetRadius => targetRadius;

    /// <summary>The ruling layer last computed; none before the first request.</summary>
    public int? CurrentLayer => currentLayer;

    /// <summary>The smoothed darkness, 0 (light) to 1 (dark).</summary>
    public float DarkLevel => currentDarkLevel;

    /// <summary>
    /// A new light request in layer <paramref name="priority"/> at <paramref name="position"/> of radius
    /// <paramref name="radius"/>, with a lamp collider when <paramref name="generateCollider"/> is set. It lasts
    /// until the requester finishes it; then its collider goes back to the pool and the light is recomputed.
    /// </summary>
    public LampManagerLens RequestLampOverride(int priority, Vector3 position, float radius, bool generateCollider)
    {
        Initialize();
        if (!lenses.TryGetValue(priority, out LensManager<LampManagerLens>? layer))
        {
            layer = new LensManager<LampManagerLens>();
            lenses.Add(priority, layer);
        }
        LampManagerLens lens = layer.CreateLens();
        lens.Priority = priority;
        lens.Position = position;
        lens.Radius = radius;
        lens.Always(() =>
        {
            lens.ReleaseCollider();
            Clean(priority);
        });
        lens.manager = this;
        if (generateCollider) lens.collider = colliderFactory.Create(transform, position, radius);
        Clean(priority);
        return lens;
    }

    /// <summary>A request in <paramref name="layer"/> moved or changed size.</summary>
    public void Modified(int layer) => Clean(layer);

    /// <summary>A dark request: the level is dark while any lives and no light request does.</summary>
    public BooleanLens RequestDarkOverride()
    {
        Initialize();
        BooleanLens lens = darkLenses.CreateLens();
        UpdateIsDark();
        return lens;
    }

    /// <summary>A light request: the level is not dark while any lives.</summary>
    public BooleanLens RequestLightOverride()
    {
        Initialize();
        BooleanLens lens = lightLenses.CreateLens();
        UpdateIsDark();
        return lens;
    }

    /// <summary>Puts the lamp on its target circle at once, with no easing left over.</summary>
    public void JumpToTargetLampPosition()
    {
        Initialize();
        radiusVelocity = 0f;
        offset = Vector3.Zero;
        offsetVelocity = Vector3.Zero;
        LastPosition.UpdateValue(targetPosition);
        LastRadius.UpdateValue(targetRadius);
    }

    protected override void Initialized()
    {
        base.Initialized();
        lampPositionId = Shader.PropertyToID(LampPositionName);
        lightLevelId = Shader.PropertyToID(LightLevelName);
        lightGainId = Shader.PropertyToID(LightGainName);
        world2LampId = Shader.PropertyToID(World2LampName);
        ConfigureGlobalLamp(Dark, Cleared, true);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Clean(null);
    }

    /// <summary>The smoothing of the frame, then the shader values.</summary>
    public void LateUpdate()
    {
        if (!HasStarted) return;
        Smooth(Time.deltaTime);
        PublishGlobals(Time.time);
    }

    void UpdateIsDark() => isDark.UpdateValue(LensUtilities.AnyLensesExist(darkLenses) && !LensUtilities.AnyLensesExist(lightLenses));

    /// <summary>
    /// Recomputes the light. The highest layer with live requests rules; a change reported for another layer
    /// than the one already ruling changes nothing. The ruling layer's requests merge into the target circle; a
    /// new lead request takes over the smoothed displacement so that the published position does not jump.
    /// </summary>
    void Clean(int? changedLayer)
    {
        LensManager<LampManagerLens>? ruling = null;
        int rulingLayer = 0;
        for (int i = lenses.Count - 1; i >= 0; i--)
        {
            LensManager<LampManagerLens> layer = lenses.GetValueAtIndex(i);
            if (layer.TypedLenses.Count == 0) continue;
            ruling = layer;
            rulingLayer = lenses.GetKeyAtIndex(i);
            break;
        }

        if (ruling == null)
        {
            offsetLens = null;
            offsetVelocity = Vector3.Zero;
            targetRadius = 0f;
            return;
        }
        if (currentLayer == rulingLayer && changedLayer.HasValue && changedLayer.Value != rulingLayer) return;
        currentLayer = rulingLayer;

        IReadOnlyList<LampManagerLens> live = ruling.TypedLenses;
        Merge(live, out Vector3 mergedPosition, out float mergedRadius);

        LampManagerLens first = live[0];
        if (offsetLens == null)
        {
            offsetLens = first;
            offset = targetPosition - first.Position;
        }
        else if (!ReferenceEquals(first, offsetLens))
        {
            offsetLens = first;
            offset = LastPosition.Current - first.Position;
        }
        targetPosition = mergedPosition;
        targetRadius = mergedRadius;
    }

    /// <summary>
    /// The circle covering several requests: each stands for the square inscribed in its circle; the centre is
    /// the middle of the box round all the squares, and the radius the larger of the box's half diagonal over
    /// its longer side (b / √2) and the largest radius grown by log base 1.3 of the sum of radii over it. When
    /// no request has a positive radius there is nothing to grow, and the box alone gives the radius.
    /// </summary>
    public static void Merge(IReadOnlyList<LampManagerLens> requests, out Vector3 position, out float radius)
    {
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        float maxR = float.NegativeInfinity, sumR = 0f;
        for (int i = 0; i < requests.Count; i++)
        {
            LampManagerLens lens = requests[i];
            float r = lens.Radius;
            float half = MathF.Sqrt(r * r * 0.5f);
            Vector2 p = lens.Position.XY();
            min = Vector2.Min(min, p - new Vector2(half));
            max = Vector2.Max(max, p + new Vector2(half));
            if (r > maxR) maxR = r;
            sumR += r;
        }
        Vector2 centre = (min + max) * 0.5f;
        Vector2 size = max - min;
        float b = MathF.Max(size.X, size.Y);
        float grown = maxR;
        if (maxR > 0f)
        {
            float ratio = sumR / maxR;
            if (ratio > 0f) grown += MathF.Log(ratio) / MathF.Log(1.3f);
        }
        else grown = 0f;
        position = new Vector3(centre, 0f);
        radius = MathF.Max(b / MathF.Sqrt(2f), grown);
    }

    /// <summary>One frame of easing: the displacement from the lead request, the radius and the dark level.</summary>
    void Smooth(float deltaTime)
    {
        UpdateIsDark();
        float smooth = targetRadius > LastRadius.Current ? ExpandLightSmoothTime : ShrinkLightSmoothTime;
        if (offsetLens != null)
        {
            Vector3 lead = offsetLens.Position;
            offset = Vectors.SmoothDamp(offset, targetPosition - lead, ref offsetVelocity, smooth, float.PositiveInfinity, deltaTime);
            LastPosition.UpdateValue(lead + offset);
        }
        LastRadius.UpdateValue(Mathf.SmoothDamp(LastRadius.Current, targetRadius, ref radiusVelocity, smooth, float.PositiveInfinity, deltaTime));
        currentDarkLevel = Mathf.SmoothDamp(currentDarkLevel, isDark.Current ? 1f : 0f, ref darkLevelVelocity, TransitionSmoothing, float.PositiveInfinity, deltaTime);
    }

    /// <summary>The four per-frame shader values (the falloff texture is set once).</summary>
    void PublishGlobals(float now)
    {
        Vector3 p = LampPosition.Current + new Vector3(0f, 0f, SpotlightDepthOffset);
        Shader.SetGlobalVector(lampPositionId, new Vector4(p, 0f));

        LampAmbientConfiguration dark = Dark, cleared = Cleared;
        float h = LightLevel(p.Y);
        Shader.SetGlobalFloat(lightLevelId, h);
        Shader.SetGlobalFloat(lightGainId, Mathf.Lerp(dark.LightGain, cleared.LightGain, h));
        Shader.SetGlobalMatrix(world2LampId, World2Lamp(p, Mathf.Lerp(dark.ExtremeLightRadiusMultiplier, cleared.ExtremeLightRadiusMultiplier, h), now));
    }

    /// <summary>
    /// 1 for a level without a backdrop sampler; otherwise 1 less a quarter of the depth (0 at the shoreline, or
    /// the top of the backdrop's world bounds without one, to 1 at their bottom) and three quarters of the dark level.
    /// </summary>
    public float LightLevel(float lampY)
    {
        if (!TryGetDepthRange(out float top, out float bottom)) return 1f;
        float depth = Mathf.Clamp01(Mathf.InverseLerp(top, bottom, lampY));
        return 1f - (DepthShare * depth + (1f - DepthShare) * currentDarkLevel);
    }

    /// <summary>
    /// The depth range of the light level: from the shoreline (or, without one, the top of the backdrop's world
    /// bounds) down to the bottom of those bounds; none while the level has no backdrop sampler.
    /// </summary>
    bool TryGetDepthRange(out float top, out float bottom)
    {
        DiveGradientSampler? sampler = setting.IsAlive() ? setting.DiveGradientSampler : null;
        if (!sampler.IsAlive())
        {
            top = bottom = 0f;
            return false;
        }
        Rect bounds = sampler.WorldBounds;
        top = setting.WorldShoreline ?? bounds.yMax;
        bottom = bounds.yMin;
        return true;
    }

    /// <summary>
    /// The world-to-lamp projection (row-vector form: translation by -<paramref name="lampPosition"/>, then the
    /// perspective): its field of view takes in the radius grown by the flicker and the inner offset, times the
    /// reach multiplier <paramref name="reach"/>, as seen from the lamp's depth. The angle is clamped to
    /// <see cref="MinimumFieldOfView"/>..<see cref="MaximumFieldOfView"/> and the depth to at least
    /// <see cref="MinimumDepth"/>, so every input gives a finite matrix.
    /// </summary>
    public Matrix4x4 World2Lamp(Vector3 lampPosition, float reach, float now)
    {
        float extent = MathF.Max(0f, reach * (Flicker(now) + LastRadius.Current + InnerLightOffset));
        float depth = MathF.Max(MinimumDepth, MathF.Abs(lampPosition.Z));
        float fov = 2f * MathF.Atan(extent / depth) * Deg;
        if (!(fov >= MinimumFieldOfView)) fov = MinimumFieldOfView; // NaN too
        else if (fov > MaximumFieldOfView) fov = MaximumFieldOfView;
        float near = SpotlightDepthOffset - SpotlightBeginAttenuateDistance;
        float far = SpotlightDepthOffset - SpotlightFinishAttenuateDistance;
        return Matrix4x4.CreateTranslation(-lampPosition) * Perspective(fov, near, far);
    }

    /// <summary>
    /// The perspective projection of aspect 1 (row-vector form of the column rows (f, 0, 0, 0), (0, f, 0, 0),
    /// (0, 0, (far + near) / (near - far), 2 far near / (near - far)), (0, 0, -1, 0), f = 1 / tan(fov / 2)), built
    /// by hand: equal near and far distances give zero depth terms instead of a division by zero.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees / Deg * 0.5f);
        float nf = near - far;
        float depthScale = nf != 0f ? (far + near) / nf : 0f;
        float depthOffset = nf != 0f ? 2f * far * near / nf : 0f;
        if (!float.IsFinite(depthScale) || !float.IsFinite(depthOffset)) depthScale = depthOffset = 0f;
        return new Matrix4x4(
            f, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, depthScale, -1f,
            0f, 0f, depthOffset, 0f);
    }

    /// <summary>The flicker at game time <paramref name="now"/>: sin(now / period) × magnitude; none when that is not a number.</summary>
    public float Flicker(float now)
    {
        float flicker = MathF.Sin(now / StrobePeriod) * StrobeMagnitude;
        return float.IsFinite(flicker) ? flicker : 0f;
    }

    LampAmbientConfiguration Dark => darkConfig ?? MissingAmbience();

    LampAmbientConfiguration Cleared => clearedConfig ?? MissingAmbience();

    LampAmbientConfiguration MissingAmbience()
    {
        if (!warnedAmbience)
        {
            warnedAmbience = true;
            Log.Error($"LampManager on '{name}': a lamp ambience (\"Dark\" or \"Cleared\") is missing; the default ambience stands in.");
        }
        return FallbackAmbience;
    }

    static readonly LampAmbientConfiguration FallbackAmbience = new() { name = "Fallback" };
}
