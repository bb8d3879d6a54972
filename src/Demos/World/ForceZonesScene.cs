using Engine.Injection;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Content.World;
using Orvane.Demos.Demo;

namespace Orvane.Demos.World;

/// <summary>The "ForceZones" scene: the current and the vortex of the level pieces, with kelp floats caught in them.</summary>
public static class ForceZonesScene
{
    public const string Name = "ForceZones";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>The current running into the vortex, and kelp floats that it carries round and round.</summary>
    static void Build()
    {
        CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        new GameObject("Level").AddComponent<SceneContext>();
        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().sharedMesh = DemoMeshes.Gradient(20f, 12f, Palette.ToColor(Palette.DeepWater), Palette.ToColor(Palette.Abyss));
        backdrop.AddComponent<MeshRenderer>().sortingOrder = -100;

        Physics2D.gravity = Vector2.Zero;
        var eye = new Vector2(5.2f, -1.1f);
        EngineObject.Instantiate(Resources.Load<GameObject>(ForceZoneContent.CurrentPath)!, new Vector3(-3f, 0.9f, 0f), Quaternion.Identity);
        EngineObject.Instantiate(Resources.Load<GameObject>(ForceZoneContent.VortexPath)!, new Vector3(eye, 0f), Quaternion.Identity);

        var start = new Vector2(-8.4f, 0.4f);
        Sprite drifter = Resources.Load<Sprite>(ForceZoneArt.SpritePath(ForceZoneArt.Float))!;
        for (int i = 0; i < 8; i++) ForceZoneDrifter.Create(start + new Vector2(i * 1.4f, (i % 3) * 0.3f), start, eye, drifter);
        DemoScene.AddTitle("demoForceZones", Palette.ToColor(Palette.Foam));
    }
}
