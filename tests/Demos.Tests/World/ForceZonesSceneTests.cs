/*
 * Lets the force zone scene run for 600 steps without gravity and checks that its eight floats
 * stay within bounds and that not all of them have come to rest.
 */
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.World;
using Orvane.Testing;

namespace Demos.Tests.World;

public sealed class ForceZonesSceneTests : EngineTest
{
    public ForceZonesSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
        // Step length and gravity are global settings, fixed here before the scene loads so that
        // the drift does not depend on other values.
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = Vector2.Zero;
    }

    [Fact]
    public void The_force_zone_scene_keeps_its_floats_in_play()
    {
        SceneManager.LoadScene(ForceZonesScene.Name);
        Step(600);
        Rigidbody2D[] floats = EngineObject.FindObjectsByType<ForceZoneDrifter>().Select(d => d.GetComponent<Rigidbody2D>()!).ToArray();
        Assert.Equal(8, floats.Length);
        Assert.All(floats, f => Assert.True(MathF.Abs(f.position.X) <= 10f && MathF.Abs(f.position.Y) <= 6f, $"{f.position}"));
        // One float faster than 0.5 is enough; it shows that the zones still push.
        Assert.Contains(floats, f => f.velocity.Length() > 0.5f);
        Assert.Empty(Logs.Errors);
    }
}
