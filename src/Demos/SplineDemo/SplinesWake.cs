using Corvid.Curlicue;
using Engine.Splines;

namespace Orvane.Demos.SplineDemo;

/// <summary>
/// The glowing wake behind a spline follower: each frame after the follower has moved, a ribbon of
/// <see cref="Samples"/> points along its spline from just behind it back over <see cref="Span"/> of a lap
/// (round the end of a closed spline), tapering from <see cref="Width"/> to nothing, with v running from
/// 0 at the follower to 1 at the tail.
/// </summary>
public sealed class SplinesWake : Behaviour, ILateUpdate
{
    [Authored] public CurlicueFollowSpline? Follower;
    [Authored] public QuickLine? Line;
    [Authored] public int Samples = 28;
    /// <summary>How much of a lap the wake covers.</summary>
    [Authored] public float Span = 0.07f;
    /// <summary>How far behind the follower, in laps, the wake starts.</summary>
    [Authored] public float Gap = 0.012f;
    [Authored] public float Width = 0.5f;

    readonly ArrayQuickLineDataSource data = new();
    readonly ArrayQuickLineUvMapper uvs = new();

    public void LateUpdate()
    {
        SplineBase? spline = Follower != null ? Follower.Spline : null;
        if (Line == null || spline == null || Samples < 2) return;
        data.Samples.Clear();
        uvs.Samples.Clear();
        var normal = new Vector3(0f, 0f, -1f);
        for (int i = 0; i < Samples; i++)
        {
            float s = (float)i / (Samples - 1);
            float t = Follower!.t - Gap - Span * s;
            t -= MathF.Floor(t);
            // The ribbon is half as wide as its samples: twice the width wanted, narrowing towards the tail.
            float width = 2f * Width * MathF.Pow(1f - s, 0.8f);
            data.Samples.Add(new QuickLineSample(spline.GetPositionFast(t, Space.World), normal, width));
            uvs.Samples.Add(new LineUv(new Vector2(1f, s), new Vector2(0f, s)));
        }
        Line.Refresh(data, uvs);
    }
}
