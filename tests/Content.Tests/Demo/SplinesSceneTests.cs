/*
 * Loads the splines scene, lets it run and checks the result through the engine's own queries. The
 * rock is tested by its mesh, its collider paths and point queries in and beside the cave, and the
 * drone by its distance from the spline. Objects are found by name, so renaming one in the scene
 * breaks the test.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Content;
using Orvane.Content.SplineDemo;
using Orvane.Testing;

namespace Content.Tests.Demo;

public class SplinesSceneTests : EngineTest
{
    [Fact]
    public void The_rock_is_filled_and_solid_round_its_cave_and_the_drone_keeps_to_its_route()
    {
        GameContent.Register();
        SceneManager.LoadScene(SplinesScene.Name);
        Step(3);
        GameObject outcrop = GameObject.Find("Outcrop")!;
        Mesh rock = outcrop.GetComponent<MeshFilter>()!.sharedMesh!;
        Assert.True(rock.GetIndexCount(0) > 100);
        // Two paths: the outer outline and the cave cut into it.
        Assert.Equal(2, outcrop.GetComponent<PolygonCollider2D>()!.pathCount);
        Assert.True(GameObject.Find("Corals")!.transform.childCount >= 6);
        // The cave is a hole: nothing there stops a query, while the rock around it does.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.6f, -1.2f)));
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(-2.5f, -1.5f)));

        Spline route = GameObject.Find("Drone Route")!.GetComponent<Spline>()!;
        Transform drone = GameObject.Find("Drone")!.transform;
        Vector3 start = drone.position;
        Step(240);
        // A drone that never moved could still lie on its route, so it must first have travelled.
        Assert.True(Vector3.Distance(start, drone.position) > 2f);
        // The nearest parameter is turned back into a point, which makes the distance below the
        // drone's gap from the curve.
        Vector3 nearest = route.GetPosition(route.GetNearestT(drone.position));
        Assert.True(Vector3.Distance(nearest, drone.position) < 0.1f, $"the drone is {Vector3.Distance(nearest, drone.position)} off its route");

        // The pebbles have come to rest on rock or seabed, none fallen through.
        List<SpriteRenderer> sprites = EngineObject.FindObjectsByType<SpriteRenderer>();
        List<Transform> pebbles = sprites.Where(r => r.name == "Pebble").Select(r => r.transform).ToList();
        Assert.Equal(3, pebbles.Count);
        // A pebble that had fallen through the seabed would be below -4.8 by now.
        Assert.All(pebbles, p => Assert.InRange(p.position.Y, -4.8f, 2.5f));
        Assert.Empty(Logs.Errors);
    }
}
