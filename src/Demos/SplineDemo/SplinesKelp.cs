namespace Orvane.Demos.SplineDemo;

/// <summary>
/// A kelp blade rising from <see cref="Root"/>: a few control points sway with a wave that runs up the
/// blade, and its ribbon is resampled evenly along them each frame, textured by length.
/// </summary>
public sealed class SplinesKelp : Behaviour, IUpdate
{
    const int Points = 7;

    [Authored] public QuickLine? Line;
    [Authored] public Vector3 Root;
    [Authored] public float Height = 3f;
    /// <summary>How far the tip swings to either side.</summary>
    [Authored] public float Sway = 0.4f;
    [Authored] public float BladeWidth = 0.6f;
    [Authored] public float Phase;
    /// <summary>Radians a second of the sway.</summary>
    [Authored] public float Speed = 1.1f;

    readonly InterpolatedQuickLineDataSource source = new() { NumQuads = 24 };
    readonly UvSampler sampler = new() { SwapUvs = true, UV = UvSampler.MeshUV.Absolute, UVParameter = 0.9f, UVSmoothing = 0.5f };

    public void Update()
    {
        if (Line == null) return;
        float time = Time.time * Speed + Phase;
        for (int i = 0; i < Points; i++)
        {
            float s = (float)i / (Points - 1);
            float bend = Sway * MathF.Pow(s, 1.4f) * MathF.Sin(time - s * 2.2f);
            var at = new Vector3(Root.X + bend + 0.15f * Sway * s * MathF.Sin(time * 1.7f + Phase), Root.Y + Height * s * (1f - 0.06f * MathF.Abs(bend)), Root.Z);
            // Broadest a third of the way up, narrowing to a rounded tip; twice the width wanted (the ribbon is half as wide).
            float width = 2f * BladeWidth * (0.55f + 0.45f * MathF.Sin(MathF.PI * MathF.Min(1f, s * 1.5f))) * (1f - 0.8f * s * s);
            source.SetPoint(i, at, width);
        }
        Line.Refresh(source, sampler);
    }
}
