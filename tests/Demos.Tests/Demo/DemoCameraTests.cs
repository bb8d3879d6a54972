/*
 * Checks the demo scene's camera over four seconds: it must frame the diver, move along with it
 * and shake when the crate lands. One loop gathers all the evidence, namely the camera's extremes
 * in X, the strongest shake, and the crate's height at the first shake; the assertions after it
 * judge the totals.
 */
using Corvid.Loomwork.CameraTools;
using Engine.Injection;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Demo;
using Orvane.Testing;

namespace Demos.Tests.Demo;

public class DemoCameraTests : EngineTest
{
    [Fact]
    public void The_camera_follows_the_swimming_diver_and_shakes_when_the_crate_lands()
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(DemoScene.Name);
        Step(2);
        Transform diver = GameObject.Find("Diver")!.transform;
        Camera camera = Camera.main!;
        CameraShakeManager shake = GameObject.Find("Scene Context")!.GetComponent<SceneContext>()!.Container!.Resolve<CameraShakeManager>();
        Rigidbody2D crate = GameObject.Find("Crate")!.GetComponent<Rigidbody2D>()!;

        // Framed from the first frame: the frame's height fills the view, centred a little below the diver.
        Assert.InRange(camera.orthographicSize, DemoCamera.FollowFrame.Y / 2f - 1e-3f, DemoCamera.FollowFrame.Y / 2f + 1e-3f);
        float minX = float.MaxValue, maxX = float.MinValue, maxShake = 0f;
        float? heightAtFirstShake = null, amplitudeAtFirstShake = null;
        for (int frame = 0; frame < 240; frame++)
        {
            Step();
            // Only the first frame with a shake is recorded, so later bounces cannot overwrite the
            // landing's height and strength.
            if (heightAtFirstShake == null && shake.Shakes.Count > 0)
            {
                heightAtFirstShake = crate.position.Y - DemoMeshes.SeabedTop(crate.position.X);
                amplitudeAtFirstShake = shake.Amplitude;
            }
            // The target lies FrameDrop below the diver; the camera may trail it by up to 1.5
            // units on either axis.
            Vector3 framed = diver.position - new Vector3(0f, DemoCamera.FrameDrop, 0f);
            Assert.InRange(MathF.Abs(camera.transform.position.X - framed.X), 0f, 1.5f);
            Assert.InRange(MathF.Abs(camera.transform.position.Y - framed.Y), 0f, 1.5f);
            minX = MathF.Min(minX, camera.transform.position.X);
            maxX = MathF.Max(maxX, camera.transform.position.X);
            maxShake = MathF.Max(maxShake, shake.Amplitude);
        }
        Assert.True(maxX - minX > 2f, "the camera moved with the diver");
        Assert.InRange(heightAtFirstShake!.Value, 0f, 0.8f); // it shook as the crate touched the seabed
        // A landing shake at intensity 0.45 starts at 0.05 + 0.95 x 0.45; a bounce adds a second one on top.
        Assert.Equal(0.05f + 0.95f * DemoCamera.LandingShakeIntensity, amplitudeAtFirstShake!.Value, 4);
        Assert.InRange(maxShake, amplitudeAtFirstShake.Value, 1f);
        Assert.Empty(Logs.Errors);
    }
}
