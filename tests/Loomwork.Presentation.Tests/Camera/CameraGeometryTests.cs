/*
 * Checks the geometry that turns a flat area into a camera pose. Target info holds an area's
 * centre, angles, aspect and diagonal; a heading turns it into the position from which the area
 * fills the view, and GetTargetInfo makes it from a rectangle on a transform. Most cases are table
 * rows of inputs with expected values worked out by hand, which the theories compare within a
 * small tolerance.
 */
using Corvid.Loomwork.CameraTools;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.CameraTests;

public sealed class CameraGeometryTests : EngineTest
{
    const float Fov = 60f;
    /// <summary>
    /// Tangent of half the 60 degree field of view: a camera at distance d sees d * Tan30 above and
    /// below its centre, so a half height h needs the distance h / Tan30.
    /// </summary>
    static readonly float Tan30 = MathF.Tan(MathF.PI / 6f);

    /// <summary>
    /// Aspect 2 and diagonal sqrt 5 give the height sqrt 5 / sqrt(1 + 4) = 1 and the width 2. The
    /// half height the view needs is the larger of 0.5 and 1 / camera aspect: at 1.5 that is 0.667,
    /// seen from about 1.155 away; at 2.5 it is 0.5, seen from about 0.866.
    /// </summary>
    public static TheoryData<string, CameraTargetInfo, float, Vector3, float> Headings => new()
    {
        // A 2 x 1 area (aspect 2, diagonal sqrt 5) on a camera narrower than it: the width decides.
        { "wide area, narrow camera", new CameraTargetInfo(new Vector3(1f, 2f, 0f), Vector3.Zero, 2f, MathF.Sqrt(5f)), 1.5f,
            new Vector3(1f, 2f, -(2f * 0.5f / 1.5f) / Tan30), 2f / 3f },
        // The same area on a camera wider than it: the height decides.
        { "wide area, wider camera", new CameraTargetInfo(new Vector3(1f, 2f, 0f), Vector3.Zero, 2f, MathF.Sqrt(5f)), 2.5f,
            new Vector3(1f, 2f, -0.5f / Tan30), 0.5f },
        // Turned a quarter about y, the camera stands back along -x instead of -z.
        { "turned capture plane", new CameraTargetInfo(new Vector3(0f, 0f, 5f), new Vector3(0f, 90f, 0f), 2f, MathF.Sqrt(5f)), 2.5f,
            new Vector3(-0.5f / Tan30, 0f, 5f), 0.5f },
        { "all-zero target", default, 1.5f, Vector3.Zero, 0f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void A_heading_stands_back_until_the_area_fills_the_view_and_the_orthographic_size_just_fits_it(
        string _, CameraTargetInfo info, float aspect, Vector3 position, float orthoSize)
    {
        var heading = new CameraHeading(info, Fov, aspect);
        AssertClose(position, heading.CameraPosition);
        Assert.Equal(info.CaptureEulers, heading.CameraEulers);
        Assert.Equal(orthoSize, CameraUtility.CalculateOrthographicSize(info, aspect), 5);

        // Only the aspect is set here, so the new camera's default field of view has to give the
        // same position as Fov.
        Camera camera = new GameObject("camera").AddComponent<Camera>();
        camera.aspect = aspect;
        AssertClose(position, CameraHeading.FromTargetInfo(camera, info).CameraPosition);
    }

    /// <summary>
    /// Columns after the name are position, angles, scale, rectangle, optional given angles and the
    /// expected target. The captured position is the rectangle's centre carried through the
    /// transform: (1, 0.5) turned by 90 degrees is (-0.5, 1), and moved by (3, 4) it is (2.5, 5);
    /// with given angles of zero it is (4, 4.5).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Rect, Vector3?, CameraTargetInfo> Rectangles => new()
    {
        { "unrotated, unscaled, at the origin", Vector3.Zero, Vector3.Zero, Vector3.One, new Rect(-2f, -1f, 4f, 2f), null,
            new CameraTargetInfo(Vector3.Zero, Vector3.Zero, 2f, MathF.Sqrt(20f)) },
        // Scaling x by 2 doubles the width in the aspect and in the diagonal's x extent (8 by 2).
        { "scaled by 2 in x", Vector3.Zero, Vector3.Zero, new Vector3(2f, 1f, 1f), new Rect(-2f, -1f, 4f, 2f), null,
            new CameraTargetInfo(Vector3.Zero, Vector3.Zero, 4f, MathF.Sqrt(68f)) },
        // Moved and turned a quarter: the corner at the origin stays on the pivot, the far one swings to (-1, 2).
        { "moved and turned", new Vector3(3f, 4f, 0f), new Vector3(0f, 0f, 90f), Vector3.One, new Rect(0f, 0f, 2f, 1f), null,
            new CameraTargetInfo(new Vector3(2.5f, 5f, 0f), new Vector3(0f, 0f, 90f), 2f, MathF.Sqrt(5f)) },
        // Given angles replace the transform's own rotation.
        { "turned transform, given angles", new Vector3(3f, 4f, 0f), new Vector3(0f, 0f, 90f), Vector3.One, new Rect(0f, 0f, 2f, 1f), Vector3.Zero,
            new CameraTargetInfo(new Vector3(4f, 4.5f, 0f), Vector3.Zero, 2f, MathF.Sqrt(5f)) },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void Target_info_of_a_rectangle_follows_the_transforms_position_scale_and_rotation(
        string _, Vector3 position, Vector3 eulers, Vector3 scale, Rect rect, Vector3? givenEulers, CameraTargetInfo expected)
    {
        Transform t = new GameObject("plane").transform;
        t.position = position;
        t.rotation = Rotation.Euler(eulers);
        t.localScale = scale;
        CameraTargetInfo info = givenEulers is Vector3 g ? CameraUtility.GetTargetInfo(rect, t, g) : CameraUtility.GetTargetInfo(rect, t);
        AssertClose(expected.CapturePosition, info.CapturePosition);
        AssertClose(expected.CaptureEulers, info.CaptureEulers);
        Assert.Equal(expected.CaptureAspect, info.CaptureAspect, 5);
        Assert.Equal(expected.CaptureDiagonal, info.CaptureDiagonal, 5);
        Assert.False(info.IsAdditive);
    }

    [Theory]
    [InlineData(4f, 0f, 1f)]
    [InlineData(4f, 2f, 0f)]
    public void A_rectangle_without_height_gives_the_all_zero_target_and_an_error_never_a_nan(float width, float height, float yScale)
    {
        Transform t = new GameObject("flat").transform;
        // Off the origin, so an all-zero result shows that the position is dropped as well.
        t.position = new Vector3(3f, 1f, 0f);
        t.localScale = new Vector3(1f, yScale, 1f);

        CameraTargetInfo info = CameraUtility.GetTargetInfo(new Rect(-2f, -1f, width, height), t);

        Assert.Equal(default, info);
        Assert.Equal(0f, CameraUtility.CalculateOrthographicSize(info, 1.5f));
        // A single error is expected: asking the zero target for its size adds none.
        Assert.Contains("without height", Assert.Single(Logs.Errors));
    }

    [Fact]
    public void Plane_corners_come_in_min_min_min_max_max_min_max_max_order_and_the_bounds_enclose_them()
    {
        Transform t = new GameObject("plane").transform;
        t.position = new Vector3(1f, 2f, 0f);
        t.localScale = new Vector3(2f, 1f, 1f);
        var rect = new Rect(-1f, -1f, 2f, 2f);

        Vector3[] corners = CameraUtility.LocalPlaneToWorldVerts(rect, t);
        // The corner (-1, -1) becomes (-1 * 2 + 1, -1 + 2) = (-1, 1); y runs from min to max
        // before x changes.
        Assert.Equal([new(-1f, 1f, 0f), new(-1f, 3f, 0f), new(3f, 1f, 0f), new(3f, 3f, 0f)], corners);
        Assert.NotSame(corners, CameraUtility.LocalPlaneToWorldVerts(rect, t));

        Bounds bounds = CameraUtility.LocalPlaneToWorldBounds(rect, t);
        Assert.Equal(new Vector3(1f, 2f, 0f), bounds.center);
        Assert.Equal(new Vector3(4f, 2f, 0f), bounds.size);
    }

    /// <summary>
    /// A distance equal to the tolerance passes; a NaN on either side makes the comparison false,
    /// so it fails.
    /// </summary>
    internal static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
