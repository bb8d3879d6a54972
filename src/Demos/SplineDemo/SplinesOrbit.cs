using Corvid.Curlicue;

namespace Orvane.Demos.SplineDemo;

/// <summary>Moves a spline follower round its closed spline: its parameter advances by <see cref="LapsPerSecond"/> a second and wraps.</summary>
public sealed class SplinesOrbit : Behaviour, IUpdate
{
    [Authored] public CurlicueFollowSpline? Follower;
    [Authored] public float LapsPerSecond = 0.05f;

    public void Update()
    {
        if (Follower == null) return;
        float t = Follower.t + LapsPerSecond * Time.deltaTime;
        Follower.t = t - MathF.Floor(t);
    }
}
