/*
 * Registers an orbiter prefab and a scene that hangs three copies of it on a marker. The prefab
 * has to be registered before the scene is built, because the builder loads it without a null
 * check.
 */
namespace Orvane.Content.Demo;

/// <summary>A small scene that exercises the engine: a spinning, bobbing marker and its orbiting children.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register()
    {
        Resources.Register("Prefabs/Demo/Orbiter", () =>
        {
            GameObject t = GameObject.CreateTemplate("Orbiter");
            t.AddComponent<DemoSpinner>().DegreesPerSecond = 45f;
            return t;
        });

        SceneManager.Register(Name, scene =>
        {
            var root = new GameObject("Marker");
            root.AddComponent<DemoSpinner>().DegreesPerSecond = 90f;
            var orbiter = Resources.Load<GameObject>("Prefabs/Demo/Orbiter")!;
            for (int i = 0; i < 3; i++)
            {
                GameObject o = EngineObject.Instantiate(orbiter, root.transform);
                // 2.094 radians is about a third of a turn, spacing the three evenly at radius 2:
                // i = 1 gives about (-1, 1.73).
                o.transform.localPosition = new Vector3(MathF.Cos(i * 2.094f) * 2f, MathF.Sin(i * 2.094f) * 2f, 0f);
            }
        });
    }
}
