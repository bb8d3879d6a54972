/*
 * Lets the demo scene's crate drop for ten seconds and checks that it fell, lies on the seabed and
 * no longer moves.
 */
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Demo;
using Orvane.Testing;

namespace Demos.Tests.Demo;

public class DemoSceneTests : EngineTest
{
    [Fact]
    public void The_crate_falls_onto_the_seabed_and_comes_to_rest_on_it()
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(DemoScene.Name);
        Step(2);
        Rigidbody2D crate = GameObject.Find("Crate")!.GetComponent<Rigidbody2D>()!;
        float start = crate.position.Y;
        Step(600);
        // The seabed's height varies with X, so it is taken where the crate ended up, not where it
        // started.
        float floor = DemoMeshes.SeabedTop(crate.position.X);
        Assert.True(crate.position.Y < start - 3f, "the crate fell");
        Assert.InRange(crate.position.Y - floor, 0.2f, 0.7f); // resting on the surface, half its size above it
        Assert.True(crate.velocity.Length() < 0.05f, "the crate came to rest");
        Assert.Empty(Logs.Errors);
    }
}
