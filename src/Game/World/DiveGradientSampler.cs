using Corvid.Loomwork.Util;

/// <summary>
/// The depth colours of a level's backdrop over its world rectangle. When it initializes, the background
/// gradients of its key are laid end to end into four curves (red, green, blue, alpha) over a depth time that
/// runs from 0 at the top of the world to <c>curveLength</c> at its bottom, and the foreground gradients likewise.
/// Sampling a world position reads the curves at that position's depth.
/// </summary>
public partial class DiveGradientSampler : LoomworkInitializableBehaviour
{
    /// <summary>The depth tint at the world's plane and at the backdrop's depth.</summary>
    const float NearTint = 0.6f, FarTint = 0.9f;

    [Authored] public DiveGradientBackgroundData data;

    [Authored] public Rect bounds;

    /// <summary>Red, green, blue and alpha of the background by depth time.</summary>
    public AnimationCurve[] Curves = NewCurves();

    /// <summary>The depth time at the bottom of the world for <see cref="Curves"/>.</summary>
    public float curveLength;

    /// <summary>Red, green, blue and alpha of the foreground by depth time.</summary>
    public AnimationCurve[] ForegroundCurves = NewCurves();

    /// <summary>The depth time at the bottom of the world for <see cref="ForegroundCurves"/>.</summary>
    public float foregroundCurveLength;

    [Authored] float depth;

    /// <summary>How far the backdrop lies behind the world (the level's horizon distance).</summary>
    public float Depth
    {
        get => depth;
        set => depth = value;
    }

    /// <summary>The world rectangle the backdrop covers.</summary>
    public Rect WorldBounds => bounds;

    protected override void Initialized()
    {
        base.Initialized();
        DiveGradientKey? key = data.key;
        if (key == null)
        {
            Log.Error($"DiveGradientSampler on '{name}': its backdrop data has no gradient key; every depth samples clear black.");
            Curves = NewCurves();
            ForegroundCurves = NewCurves();
            curveLength = foregroundCurveLength = 0f;
            return;
        }
        curveLength = BuildCurves(key.gradients, Curves = NewCurves());
        foregroundCurveLength = BuildCurves(key.foregroundGradients, ForegroundCurves = NewCurves());
    }

    /// <summary>The background colour at the depth of <paramref name="position"/>.</summary>
    public Color SampleGradientAtPosition(Vector2 position)
    {
        Initialize();
        return Sample(Curves, curveLength, position);
    }

    /// <summary>The foreground colour at the depth of <paramref name="position"/>.</summary>
    public Color SampleForegroundGradientAtPosition(Vector2 position)
    {
        Initialize();
        return Sample(ForegroundCurves, foregroundCurveLength, position);
    }

    /// <summary>The tint of something <paramref name="z"/> behind the world: 0.6 at the world's plane, 0.9 at the backdrop's depth and beyond.</summary>
    public float TintForDepth(float z) => Mathf.Lerp(NearTint, FarTint, depth != 0f ? z / depth : 0f);

    Color Sample(AnimationCurve[] curves, float length, Vector2 position)
    {
        float t = length * Mathf.InverseLerp(bounds.yMax, bounds.yMin, position.Y);
        return new Color(curves[0].Evaluate(t), curves[1].Evaluate(t), curves[2].Evaluate(t), curves[3].Evaluate(t));
    }

    static AnimationCurve[] NewCurves() => [new AnimationCurve(), new AnimationCurve(), new AnimationCurve(), new AnimationCurve()];

    /// <summary>
    /// Lays <paramref name="gradients"/> end to end into <paramref name="curves"/>: each gradient's keys are shifted
    /// by the last key times of the gradients before it (colour and alpha keys apart), a key falling on a time the
    /// curve already holds is dropped, and every key gets the angle towards its neighbours as its tangents.
    /// Returns the depth time at the end of the last gradient.
    /// </summary>
    internal static float BuildCurves(Gradient[]? gradients, AnimationCurve[] curves)
    {
        float c = 0f, a = 0f;
        if (gradients != null)
        {
            foreach (Gradient? gradient in gradients)
            {
                if (gradient == null) continue;
                GradientColorKey[] colorKeys = gradient.colorKeys;
                for (int j = 0; j < colorKeys.Length; j++)
                {
                    c += colorKeys[j].time - (j > 0 ? colorKeys[j - 1].time : 0f);
                    Color color = colorKeys[j].color;
                    AddKeyUnlessHeld(curves[0], c, color.r);
                    AddKeyUnlessHeld(curves[1], c, color.g);
                    AddKeyUnlessHeld(curves[2], c, color.b);
                }
                GradientAlphaKey[] alphaKeys = gradient.alphaKeys;
                for (int j = 0; j < alphaKeys.Length; j++)
                {
                    a += alphaKeys[j].time - (j > 0 ? alphaKeys[j - 1].time : 0f);
                    AddKeyUnlessHeld(curves[3], a, alphaKeys[j].alpha);
                }
            }
        }
        foreach (AnimationCurve curve in curves) SetTangents(curve);
        return MathF.Max(c, a);
    }

    static void AddKeyUnlessHeld(AnimationCurve curve, float time, float value)
    {
        for (int i = 0; i < curve.length; i++)
            if (curve[i].time == time) return;
        curve.AddKey(new Keyframe(time, value));
    }

    /// <summary>In-tangent: the angle (radians) from the previous key, 0 for the first; out-tangent: the angle to the next key, 0 for the last.</summary>
    static void SetTangents(AnimationCurve curve)
    {
        Keyframe[] keys = curve.keys;
        for (int i = 0; i < keys.Length; i++)
        {
            keys[i].inTangent = i == 0 ? 0f : MathF.Atan2(keys[i].value - keys[i - 1].value, keys[i].time - keys[i - 1].time);
            keys[i].outTangent = i == keys.Length - 1 ? 0f : MathF.Atan2(keys[i + 1].value - keys[i].value, keys[i + 1].time - keys[i].time);
        }
        curve.keys = keys;
    }
}
