/*
 * Follows the lamp in the World scene from the opening tour into the dive. During the tour a
 * LampSwimmer carries the light; once the dive has begun the swimmer is off and the light follows
 * the diver. The test steps through both phases in order and then checks the shader globals that
 * the lamp publishes, using InLampSpace to turn world points into the lamp's own space.
 */
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Demos;
using Orvane.Demos.Diving;
using Orvane.Demos.Lamp;
using Orvane.Testing;
using Orvane.Testing.Scenes;

namespace Demos.Tests.World;

public class WorldSceneLampTests : EngineTest
{
    public WorldSceneLampTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    /// <summary>
    /// Applies the lamp's global matrix and divides by W, as for any projected point. In the result
    /// the lamp sits at the origin and its reach ends at length 1.
    /// </summary>
    static Vector2 InLampSpace(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), Shader.GetGlobalMatrix(LampManager.World2LampName));
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    [Fact]
    public void The_lamp_swims_through_the_tour_and_from_the_launch_the_divers_own_light_lights_the_dark_world()
    {
        WorldSceneRun.Load(7, Step, 2);
        LampSwimmer swimmer = EngineObject.FindFirstObjectByType<LampSwimmer>()!;
        Assert.NotNull(swimmer.Lens!.collider); // the tour's light
        // Long enough for the tour to end and the dive to start; everything below needs a current
        // diver.
        Step(200);
        LampManager lamp = EngineObject.FindFirstObjectByType<LampManager>()!;
        Outpost outpost = GameObject.Find("Level")!.GetComponent<WorldDive>()!.Outpost!;
        Diver diver = Assert.IsType<Diver>(outpost.CurrentDive.Current);
        Camera camera = Camera.main!;
        Assert.True(lamp.IsDark.Current);
        Assert.False(swimmer.isActiveAndEnabled);
        Assert.Null(swimmer.Lens);

        // Gives the light time to reach the diver before their distance is measured.
        Step(30);
        Vector3 at = lamp.LampPosition.Current;
        Assert.True(Vector2.Distance(at.XY(), diver.transform.position.XY()) < 1.5f, $"the light {at} follows the diver {diver.transform.position}");
        // Half the view's height is the shorter bound in a wide view, so a light within it is on
        // screen in any direction.
        Assert.True(Vector2.Distance(at.XY(), camera.transform.position.XY()) < LevelScenes.ViewHalfHeight, "the light is in view");
        Assert.Equal(diver.DiveConfig.LightRadius, lamp.LampRadius.Current, 1);

        // Dark and deep: little light beyond the circle; the circle's centre is the lamp, its reach a few radii out.
        float radius = diver.DiveConfig.LightRadius;
        Assert.InRange(Shader.GetGlobalFloat(LampManager.LightLevelName), 0f, 0.25f);
        Assert.True(InLampSpace(at).Length() < 0.01f);
        // These two points bracket the reach: one radius from the lamp is still inside length 1,
        // four radii are beyond it.
        Assert.True(InLampSpace(at + new Vector3(radius, 0f, 0f)).Length() < 1f);
        Assert.True(InLampSpace(at + new Vector3(4f * radius, 0f, 0f)).Length() > 1f);
        Assert.Empty(Logs.Errors);
    }
}
