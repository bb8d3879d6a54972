using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.CameraTools;

/// <summary>
/// Shakes the camera by a small random offset in the world's x-y plane whose size follows the shakes under
/// way: one-shot shakes that decay over their duration, and continuous shakes (lenses) at full strength
/// while they live. The strongest sets the base amplitude and the others add to it on a logarithmic scale.
/// A new offset is drawn at most every <see cref="RandomInterval"/> real seconds, whatever the game's speed,
/// and reaches the rig as an additive target on <see cref="OffsetLayer"/> through a chase camera of its own
/// with a configuration that makes that layer snap to it.
/// </summary>
public class CameraShakeManager : LoomworkInitializableBehaviour, IChaseCameraConfig, ICameraTargetInfoSource, IUpdate
{
    /// <summary>A one-shot shake: its intensity, its duration and when it was added (real seconds since start-up).</summary>
    public readonly record struct ShakeInfo(float intensity, float duration, float timestamp);

    [LoomworkInject] ICameraHandlerSource camSource = null!;
    [LoomworkInject] ChaseCamera.Factory factory = null!;

    readonly LensManager<MutableLens<float>, float> continuousShakeManager = new(0f);
    readonly List<ShakeInfo> shakes = new();
    Vector2 randomOffset;
    float randomTimestamp;

    /// <summary>The layer's damping: zero dimensions and every flag off, so the layer snaps to the offset.</summary>
    public ICameraConfig? HandleConfig { get; set; } = new CameraConfig();

    /// <summary>The offset layer the shake runs on; the installer sets it.</summary>
    public int OffsetLayer { get; set; } = 100;

    public float Priority { get; set; }

    /// <summary>The base of the logarithm that stacks shakes.</summary>
    public float StackingDamper { get; set; } = 4f;

    /// <summary>The shortest time between two samples, in real seconds.</summary>
    public float RandomInterval { get; set; } = 0.016f;

    /// <summary>The offset of a shake of intensity 0, in world units, before decay.</summary>
    public float LowIntensityShakeRadius { get; set; } = 0.05f;

    /// <summary>The offset of a shake of intensity 1, in world units, before decay.</summary>
    public float HighIntensityShakeRadius { get; set; } = 1f;

    public AnimationCurve LowIntensityShakeDecay { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    public AnimationCurve HighIntensityShakeDecay { get; set; } = AnimationCurve.Linear(0f, 1f, 1f, 0f);

    /// <summary>The manager's own chase camera, made when it is initialized.</summary>
    public ChaseCamera? Chase { get; private set; }

    /// <summary>The amplitude of the last sample: the longest the offset can be.</summary>
    public float Amplitude { get; private set; }

    /// <summary>The offset drawn at the last sample.</summary>
    public Vector2 RandomOffset => randomOffset;

    /// <summary>The one-shot shakes still held, oldest first.</summary>
    public IReadOnlyList<ShakeInfo> Shakes => shakes;

    ICameraTargetInfoSource? IChaseCameraConfig.Target => this;

    bool IChaseCameraConfig.JumpToOnStart => false;

    int? IChaseCameraConfig.OffsetLayer => OffsetLayer;

    /// <summary>An additive target: exactly the current offset, and nothing else.</summary>
    public CameraTargetInfo TargetInfo => new(new Vector3(randomOffset.X, randomOffset.Y, 0f), Vector3.Zero, 0f, 0f, isAdditive: true);

    /// <summary>Adds a one-shot shake; <paramref name="normalizedIntensity"/> counts within 0..1.</summary>
    public void Shake(float normalizedIntensity, float durationSeconds)
    {
        Initialize();
        shakes.Add(new ShakeInfo(normalizedIntensity, durationSeconds, Time.realtimeSinceStartup));
    }

    /// <summary>A shake at full strength while the lens lives; change its intensity with SetData, end it with Finish.</summary>
    public IMutableDestructibleLens<float> RequestContinuousShake(float normalizedIntensity)
    {
        Initialize();
        MutableLens<float> lens = continuousShakeManager.CreateLens();
        lens.SetData(normalizedIntensity);
        return lens;
    }

    protected override void Initialized()
    {
        this.InjectFields();
        base.Initialized();
        Chase = factory.Create(gameObject, this, camSource);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        Camera? main = Camera.main;
        if (main != null) transform.rotation = main.transform.rotation;
        if (Chase.IsAlive() && !Chase.enabled) Chase.enabled = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (Chase.IsAlive()) Chase.enabled = false;
        shakes.Clear();
    }

    public void Update() => Sample(Time.realtimeSinceStartup);

    /// <summary>Draws a new offset unless the last one is younger than <see cref="RandomInterval"/>.</summary>
    internal void Sample(float now)
    {
        if (now <= randomTimestamp + RandomInterval) return;

        while (shakes.Count > 0 && now > shakes[0].timestamp + shakes[0].duration) shakes.RemoveAt(0);

        float peak = 0f, sum = 0f;
        for (int i = 0; i < shakes.Count; i++)
        {
            ShakeInfo s = shakes[i];
            float t = s.duration > 0f ? Mathf.Clamp01((now - s.timestamp) / s.duration) : 0f;
            float v = Strength(t, s.intensity);
            peak = MathF.Max(peak, v);
            sum += v;
        }
        IReadOnlyList<ILens<float>> lenses = continuousShakeManager.Lenses;
        for (int i = 0; i < lenses.Count; i++)
        {
            float v = Strength(0f, lenses[i].Data);
            peak = MathF.Max(peak, v);
            sum += v;
        }

        float amplitude = peak;
        if (peak > 0f) amplitude = peak + peak * MathF.Log(sum / peak) / MathF.Log(StackingDamper);
        Amplitude = amplitude;
        Vector3 onSphere = Random.onUnitSphere;
        randomOffset = new Vector2(onSphere.X, onSphere.Y) * amplitude;
        randomTimestamp = now;
    }

    /// <summary>The radius of one shake at fraction <paramref name="t"/> of its life.</summary>
    float Strength(float t, float intensity)
    {
        float low = LowIntensityShakeDecay.Evaluate(t) * LowIntensityShakeRadius;
        float high = HighIntensityShakeDecay.Evaluate(t) * HighIntensityShakeRadius;
        return low + (high - low) * Mathf.Clamp01(intensity);
    }
}
