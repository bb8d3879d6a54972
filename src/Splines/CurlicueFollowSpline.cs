using System.Collections;
using Corvid.Loomwork.Util;
using static Corvid.Curlicue.CurlicueCurveSpawner;

namespace Corvid.Curlicue;

/// <summary>
/// Keeps its object, or its 2D <see cref="RigidBody"/>, at parameter <see cref="t"/> of a spline with a
/// position and rotation offset, and publishes the pose it aims at (<see cref="TargetPosition"/>,
/// <see cref="TargetRotation"/>). Each enable places the object directly; then a routine follows every
/// frame, or after every physics step when it moves a body, interpolating between poses cached once per
/// approximation point of the spline. A body is moved through the physics engine
/// (<see cref="PhysicsUtility.MoveRigidBody2D"/>) and placed outright only above
/// <see cref="TeleportAboveVelocity"/>. Allocates nothing per step once the cache is built.
/// </summary>
public class CurlicueFollowSpline : LoomworkInitializableBehaviour
{
    [Authored] public SplineBase? Spline;
    [Authored] public Rigidbody2D? RigidBody;
    /// <summary>The spline parameter followed, 0 … 1 (values outside are taken as the nearer end).</summary>
    [Authored] public float t;
    [Authored] public CurveSpawnerPositionOffsetInfo PositionOffset = new();
    [Authored] public CurveSpawnerRotationOffsetInfo RotationOffset = new();
    /// <summary>Above this speed (units per second) the body is placed at its target instead of moved there.</summary>
    [Authored] public float TeleportAboveVelocity = 50f;

    Vector3[]? posCache;
    Quaternion[]? rotCache;
    /// <summary>The running update routine, if any.</summary>
    public Routine? UpdateRoutine { get; private set; }
    int routineGeneration;

    readonly ObservableStruct<Vector3> targetPosition = new(Vector3.Zero);
    readonly ObservableStruct<Quaternion> targetRotation = new(default);

    /// <summary>The position aimed at (world space); reading it initializes the component.</summary>
    public IObservableValue<Vector3> TargetPosition
    {
        get
        {
            Initialize();
            return targetPosition;
        }
    }

    /// <summary>The rotation aimed at (world space); reading it initializes the component.</summary>
    public IObservableValue<Quaternion> TargetRotation
    {
        get
        {
            Initialize();
            return targetRotation;
        }
    }

    protected override void Initialized()
    {
        base.Initialized();
        targetPosition.UpdateValue(transform.position);
        targetRotation.UpdateValue(transform.rotation);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        UpdatePosition(false, false);
        if (Application.isPlaying && UpdateRoutine == null) UpdateRoutine = StartRoutine(MakeUpdateRoutine());
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UpdateRoutine = null;
        routineGeneration++;
    }

    /// <summary>The routine that follows the spline: after each physics step when a body is set, else each frame.</summary>
    protected IEnumerator MakeUpdateRoutine()
    {
        int generation = ++routineGeneration;
        object? wait = RigidBody.IsAlive() ? WaitForFixedUpdate.Instance : null;
        while (true)
        {
            if (!isActiveAndEnabled || generation != routineGeneration)
            {
                if (generation == routineGeneration) UpdateRoutine = null;
                yield break;
            }
            yield return wait;
            if (isActiveAndEnabled && generation == routineGeneration) UpdatePosition(true, true);
        }
    }

    /// <summary>
    /// Places the object (or moves the body, when <paramref name="allowRigidBodyMotion"/>) at the pose for
    /// <see cref="t"/>, from the pose cache when <paramref name="useCache"/> (built at the first use), else
    /// from the spline; then publishes the pose. Nothing happens without a spline; one that is not
    /// initialised is refreshed first. A spline with fewer than two approximation points is evaluated exactly.
    /// </summary>
    public void UpdatePosition(bool allowRigidBodyMotion, bool useCache)
    {
        SplineBase? spline = Spline;
        if (!spline.IsAlive()) return;
        if (!spline.IsInitialized)
        {
            spline.MarkDirty();
            spline.Refresh();
        }

        float u = t >= 0f ? (t <= 1f ? t : 1f) : 0f;
        Vector3 pos;
        Quaternion rot;
        if (useCache && EnsureCache(spline))
        {
            int last = posCache!.Length - 1;
            float x = u * last;
            int a = (int)MathF.Floor(x), b = (int)MathF.Ceiling(x);
            float f = x - a;
            pos = Vector3.Lerp(posCache[a], posCache[b], f);
            rot = Rotation.Lerp(rotCache![a], rotCache[b], f);
        }
        else
        {
            CalculateCurveAndRotationOffset(spline, u, PositionOffset, RotationOffset, !useCache, out pos, out rot);
        }

        if (RigidBody.IsAlive() && allowRigidBodyMotion)
        {
            var info = new PhysicsUtility.MoveRigidBody2DInfo(new Vector2(pos.X, pos.Y), Rotation.ToEuler(rot).Z, TeleportAboveVelocity, Time.deltaTime);
            PhysicsUtility.MoveRigidBody2D(RigidBody, info);
        }
        else
        {
            transform.SetPositionAndRotation(pos, rot);
        }
        targetPosition.UpdateValue(pos);
        targetRotation.UpdateValue(rot);
    }

    /// <summary>Builds the pose cache once; false while the spline has fewer than two approximation points.</summary>
    bool EnsureCache(SplineBase spline)
    {
        if (posCache != null) return true;
        int n = spline.CacheSize;
        if (n < 2) return false;
        var positions = new Vector3[n];
        var rotations = new Quaternion[n];
        Matrix4x4 l = spline.transform.localToWorldMatrix;
        for (int i = n - 1; i >= 0; i--)
        {
            float u = (float)i / (n - 1);
            Vector3 p = spline.GetPosition(u);
            Vector3 tangent = Vector3.TransformNormal(spline.GetTangent(u, p), l);
            Vector3 up = Vector3.TransformNormal(spline.GetUpFast(u), l);
            positions[i] = CalculatePosOffset(Vector3.Transform(p, l), tangent, up, PositionOffset);
            rotations[i] = CalculateFacingModeRot(tangent, up, RotationOffset);
        }
        posCache = positions;
        rotCache = rotations;
        return true;
    }
}
