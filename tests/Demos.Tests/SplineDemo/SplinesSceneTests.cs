/*
 * Checks the splines scene through the meshes, colliders and positions it produces. One test
 * covers the rock with its cave, the drone's route and the pebbles; the other covers the glowing
 * current, the drone's wake and the kelp. Distance from the route is measured in both by asking
 * the spline for the parameter nearest to a point and then for the position there. The ribbon
 * checks rely on vertices lying in pairs, one from each edge, ordered along the ribbon.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.SplineDemo;
using Orvane.Testing;

namespace Demos.Tests.SplineDemo;

public class SplinesSceneTests : EngineTest
{
    [Fact]
    public void The_rock_is_filled_and_solid_round_its_cave_and_the_drone_keeps_to_its_route()
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(SplinesScene.Name);
        Step(3);
        GameObject outcrop = GameObject.Find("Outcrop")!;
        Mesh rock = outcrop.GetComponent<MeshFilter>()!.sharedMesh!;
        // More than 100 indices show that the rock has a filled surface and is not an empty mesh.
        Assert.True(rock.GetIndexCount(0) > 100);
        // One path is the rock's outline and the other the edge of the cave.
        Assert.Equal(2, outcrop.GetComponent<PolygonCollider2D>()!.pathCount);
        Assert.True(GameObject.Find("Corals")!.transform.childCount >= 6);
        // The cave is a hole: nothing there stops a query, while the rock around it does.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.6f, -1.2f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-2.5f, -1.5f)));

        Spline route = GameObject.Find("Drone Route")!.GetComponent<Spline>()!;
        Transform drone = GameObject.Find("Drone")!.transform;
        Vector3 start = drone.position;
        Step(240);
        // Rules out a drone that stands still, which would pass the route check below without
        // following anything.
        Assert.True(Vector3.Distance(start, drone.position) > 2f);
        Vector3 nearest = route.GetPosition(route.GetNearestT(drone.position));
        Assert.True(Vector3.Distance(nearest, drone.position) < 0.1f, $"the drone is {Vector3.Distance(nearest, drone.position)} off its route");

        // The pebbles have come to rest on rock or seabed, none fallen through.
        List<SpriteRenderer> sprites = EngineObject.FindObjectsByType<SpriteRenderer>();
        List<Transform> pebbles = sprites.Where(r => r.name == "Pebble").Select(r => r.transform).ToList();
        Assert.Equal(3, pebbles.Count);
        // The lower bound catches a pebble that fell through the seabed, since it would be far
        // below -4.8 by now.
        Assert.All(pebbles, p => Assert.InRange(p.position.Y, -4.8f, 2.5f));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_current_glows_along_the_drone_route_the_drone_trails_a_wake_and_kelp_sways()
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(SplinesScene.Name);
        Step(3);
        Spline route = GameObject.Find("Drone Route")!.GetComponent<Spline>()!;
        CurlicueQuickLine current = GameObject.Find("Current")!.GetComponent<CurlicueQuickLine>()!;
        Mesh currentMesh = current.Mesh!;
        // Each quad shares its ends with its neighbours, so n quads need n + 1 pairs of vertices:
        // 10 quads would give 22.
        Assert.Equal(2 * (current.NumQuads + 1), currentMesh.vertexCount);
        Vector3[] v = currentMesh.vertices;
        // Steps by two because v[i] and v[i + 1] are the two edges at one point of the ribbon;
        // their midpoint is its centre line, which has to lie on the route.
        for (int i = 0; i < v.Length; i += 2)
        {
            Vector3 middle = (v[i] + v[i + 1]) * 0.5f;
            Assert.True(Vector3.Distance(route.GetPosition(route.GetNearestT(middle)), middle) < 0.05f, $"the current is off the route at {middle}");
        }
        // A whole number of texture repeats round the loop: no seam where it closes.
        float repeats = currentMesh.uv[^1].Y;
        Assert.Equal(MathF.Round(repeats), repeats, 2);

        Transform drone = GameObject.Find("Drone")!.transform;
        Mesh wake = GameObject.Find("Drone Wake")!.GetComponent<MeshFilter>()!.sharedMesh!;
        List<GameObject> kelp = EngineObject.FindObjectsByType<SplinesKelp>().Select(k => k.gameObject).ToList();
        Assert.Equal(6, kelp.Count);
        // Taken before the loop, so the sway is measured across its 180 steps.
        Vector3 tipBefore = Tip(kelp[0]);
        for (int frame = 0; frame < 3; frame++)
        {
            Step(60);
            // The vertices are read again on each pass because the wake changes as the drone
            // moves.
            Vector3[] w = wake.vertices;
            // A fixed 56 vertices make 28 pairs, from w[0] and w[1] at the drone to w[^2] and
            // w[^1] at the tail.
            Assert.Equal(56, w.Length);
            float head = Vector3.Distance((w[0] + w[1]) * 0.5f, drone.position);
            Assert.InRange(head, 0.2f, 0.7f); // starts just behind the drone
            Assert.True(Vector3.Distance(w[0], w[1]) > 4f * Vector3.Distance(w[^2], w[^1]), "the wake tapers to its tail");
        }
        Assert.True(Vector3.Distance(tipBefore, Tip(kelp[0])) > 0.05f, "the kelp sways");
        Assert.All(kelp, k => Assert.Equal(50, k.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// The last pair of vertices belongs to the top of the blade, so its midpoint is the tip: with
    /// 50 vertices, those at 48 and 49.
    /// </summary>
    static Vector3 Tip(GameObject kelp)
    {
        Vector3[] v = kelp.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        return (v[^1] + v[^2]) * 0.5f;
    }
}
