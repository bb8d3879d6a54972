/*
 * Checks the World scene's lamp after a load with a fixed seed: that it moves with its swimmer,
 * stays in view and lights a limited circle. The lit area is judged through the global shader
 * values, with InLampSpace applying the published world-to-lamp matrix to a world point.
 */
using Orvane.Content;
using Orvane.Content.Lamp;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.World;

public class WorldSceneLampTests : EngineTest
{
    public WorldSceneLampTests() => GameContent.Register();

    static Vector2 InLampSpace(Vector3 world)
    {
        // The matrix is read at each call, so the result belongs to the lamp's state at that
        // moment.
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), Shader.GetGlobalMatrix(LampManager.World2LampName));
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    [Fact]
    public void A_lamp_swims_in_the_middle_of_the_dark_worlds_view_and_lights_a_circle_round_it()
    {
        WorldSceneRun.Load(7, Step, 200);
        LampManager lamp = EngineObject.FindFirstObjectByType<LampManager>()!;
        LampSwimmer swimmer = EngineObject.FindFirstObjectByType<LampSwimmer>()!;
        Camera camera = Camera.main!;
        Assert.True(lamp.IsDark.Current);
        Assert.NotNull(swimmer.Lens!.collider);

        // Two positions 30 frames apart are needed to show movement; the later one serves the
        // checks that follow.
        Vector3 before = lamp.LampPosition.Current;
        Step(30);
        Vector3 at = lamp.LampPosition.Current;
        Assert.True(Vector3.Distance(before, at) > 1f, "the lamp moves");
        Assert.True(Vector2.Distance(at.XY(), swimmer.transform.position.XY()) < 1.5f, $"the light {at} follows the swimmer {swimmer.transform.position}");
        Assert.True(Vector2.Distance(at.XY(), camera.transform.position.XY()) < WorldScene.ViewHalfHeight, "the light is in view");
        Assert.Equal(WorldScene.LampRadius, lamp.LampRadius.Current, 1);

        // Dark and deep: little light beyond the circle; the circle's centre is the lamp, its reach a few radii out.
        Assert.InRange(Shader.GetGlobalFloat(LampManager.LightLevelName), 0f, 0.25f);
        // The lamp maps to the origin, a point one radius away falls inside length 1 and one four
        // radii away outside it, so the edge lies between those two distances.
        Assert.True(InLampSpace(at).Length() < 0.01f);
        Assert.True(InLampSpace(at + new Vector3(WorldScene.LampRadius, 0f, 0f)).Length() < 1f);
        Assert.True(InLampSpace(at + new Vector3(4f * WorldScene.LampRadius, 0f, 0f)).Length() > 1f);
        Assert.Empty(Logs.Errors);
    }
}
