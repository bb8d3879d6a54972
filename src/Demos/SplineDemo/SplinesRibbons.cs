using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Content.Art;
using Orvane.Demos.Art;

namespace Orvane.Demos.SplineDemo;

/// <summary>
/// The ribbons of the spline scene: a glowing current along the drone's route (a spline ribbon), the
/// drone's wake (a point ribbon refilled each frame) and kelp swaying on the seabed (point ribbons
/// resampled from a few moving points).
/// </summary>
internal static class SplinesRibbons
{
    /// <summary>One texture repeat along the current is about this long (a whole number of them fits the loop).</summary>
    const float CurrentRepeat = 2.4f;

    static MeshRenderer Renderer(GameObject on, string texturePath, Color tint, int order)
    {
        on.AddComponent<MeshFilter>();
        MeshRenderer r = on.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material(Shader.Find(BuiltinShaders.Mesh)!) { name = on.name, mainTexture = Resources.Load<Texture2D>(texturePath), color = tint };
        r.sortingOrder = order;
        return r;
    }

    public static CurlicueQuickLine Current(Spline route)
    {
        var current = new GameObject("Current");
        Renderer(current, SplineDemoArt.CurrentTexturePath, Palette.ToColor(Palette.SeaGreen).WithAlpha(0.55f), -5);
        CurlicueQuickLine ribbon = current.AddComponent<CurlicueQuickLine>();
        ribbon.Spline = route;
        ribbon.Width = 0.85f;
        ribbon.NumQuads = 120;
        ribbon.UV = CurlicueQuickLine.MeshUV.Absolute;
        ribbon.UVParameter = route.Length / MathF.Max(1f, MathF.Round(route.Length / CurrentRepeat));
        ribbon.UVSmoothing = 0.5f;
        return ribbon;
    }

    public static void Wake(CurlicueFollowSpline drone)
    {
        var wake = new GameObject("Drone Wake");
        Renderer(wake, SplineDemoArt.WakeTexturePath, Palette.ToColor(Palette.Foam).WithAlpha(0.8f), 9);
        SplinesWake trail = wake.AddComponent<SplinesWake>();
        trail.Follower = drone;
        trail.Line = wake.AddComponent<QuickLine>();
    }

    public static void Kelp()
    {
        (float x, float y, float height, float phase)[] blades =
        [
            (-8.0f, -4.8f, 3.1f, 0.0f), (-7.3f, -4.8f, 3.9f, 1.3f), (-5.9f, -4.8f, 2.4f, 2.4f),
            (5.9f, -4.7f, 2.7f, 0.7f), (6.9f, -4.8f, 3.6f, 1.9f), (8.0f, -4.7f, 3.0f, 3.1f),
        ];
        foreach ((float x, float y, float height, float phase) in blades)
        {
            var blade = new GameObject("Kelp");
            Renderer(blade, SplineDemoArt.KelpTexturePath, Color.white, -1);
            SplinesKelp kelp = blade.AddComponent<SplinesKelp>();
            kelp.Line = blade.AddComponent<QuickLine>();
            kelp.Root = new Vector3(x, y, 0f);
            kelp.Height = height;
            kelp.Phase = phase;
            kelp.Sway = 0.25f + 0.1f * height;
        }
    }
}
