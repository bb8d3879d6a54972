/*
 * Compares the camera's point conversions and projection matrices with values worked out by hand
 * or by separate formulas. The expected pixel values rest on a render target of 160 by 120, and
 * the expected depths on a camera at z = -10.
 */
namespace Engine.Tests.Rendering;

public class CameraTests : RenderTest
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"Expected {expected}, got {actual}.");

    public static TheoryData<bool, float, float> Cameras => new()
    {
        { true, 0f, 1f },      // orthographic
        { true, 30f, 0.5f },   // orthographic, rolled, left half of the screen
        { false, 0f, 1f },     // perspective
        { false, -20f, 0.5f }, // perspective, rolled, left half
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void World_screen_and_viewport_points_agree_with_the_projection(bool orthographic, float roll, float width)
    {
        Camera cam = MakeCamera(2f, 1f, -1f);
        cam.orthographic = orthographic;
        cam.fieldOfView = 50f;
        cam.rect = new Rect(0f, 0f, width, 1f);
        cam.transform.rotation = Rotation.Euler(new Vector3(0f, 0f, roll));
        // View comes before projection because vectors are multiplied as rows, from the left.
        Matrix4x4 viewProjection = cam.worldToCameraMatrix * cam.projectionMatrix;

        foreach (Vector3 p in new[] { new Vector3(1f, -1f, 0f), new Vector3(2.5f, 0.25f, 3f), new Vector3(-0.5f, 1.5f, -4f) })
        {
            Vector3 viewport = cam.WorldToViewportPoint(p);
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            // Dividing by W gives -1 to 1, which is then mapped to 0 to 1. The third value is not
            // clip depth but the distance in front of the camera, p.Z + 10.
            Near(new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, p.Z + 10f), viewport);
            Vector3 screen = cam.WorldToScreenPoint(p);
            Near(new Vector3(viewport.X * 160f * width, viewport.Y * 120f, viewport.Z), screen);
            Near(p, cam.ScreenToWorldPoint(screen));
            Near(p, cam.ViewportToWorldPoint(viewport));
        }
        Near(new Vector3(1f, -1f, 10f), cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10f)) + new Vector3(0f, 0f, 10f));
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_aspect_follows_the_pixels()
    {
        Camera cam = MakeCamera(2f);
        Assert.Equal(160f / 120f, cam.aspect, 5);
        // Half the height is 2 and half the width is 2 * 160 / 120 = 8/3, so this point is the top
        // left corner. Screen y grows upwards.
        Near(new Vector3(0f, 120f, 10f), cam.WorldToScreenPoint(new Vector3(-8f / 3f, 2f, 0f)));
        cam.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        Assert.Equal(new Rect(80f, 0f, 80f, 60f), cam.pixelRect);
        Assert.Equal(80f / 60f, cam.aspect, 5);
        // A value set by hand overrides the pixel ratio until ResetAspect is called.
        cam.aspect = 2f;
        Assert.Equal(2f, cam.aspect);
        cam.ResetAspect();
        Assert.Equal(80f / 60f, cam.aspect, 5);
    }

    [Fact]
    public void Perspective_projection_is_the_standard_one()
    {
        const float fov = 40f, near = -75f, far = -25f;
        // Transposed so that it can be compared with the column-vector form written out below.
        Matrix4x4 p = Matrix4x4.Transpose(Projection.Perspective(fov, 1f, near, far));
        // Dividing by 360 instead of 180 gives half the angle in radians.
        float f = 1f / MathF.Tan(fov * MathF.PI / 360f);
        var expected = new Matrix4x4(
            f, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), 2f * far * near / (near - far),
            0f, 0f, -1f, 0f);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
                Assert.Equal(expected[row, col], p[row, col], 5);

        // A zero angle and equal planes would each lead to a division by zero in the plain
        // formula, yet every entry must stay finite.
        foreach (Matrix4x4 edge in new[] { Projection.Perspective(0f, 1f, -75f, -25f), Projection.Perspective(30f, 1f, -75f, -75f) })
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    Assert.True(float.IsFinite(edge[row, col]), $"{edge} is not finite");

        Matrix4x4 q = Projection.Perspective(60f, 1.5f, 1f, 100f);
        // The camera looks along negative z, so the planes at 1 and 100 lie at z = -1 and z =
        // -100. After the division they must land on -1 and 1.
        Vector4 atNear = Vector4.Transform(new Vector4(0f, 0f, -1f, 1f), q), atFar = Vector4.Transform(new Vector4(0f, 0f, -100f, 1f), q);
        Assert.Equal(-1f, atNear.Z / atNear.W, 4);
        Assert.Equal(1f, atFar.Z / atFar.W, 4);
    }
}
