/*
 * Pins down which pairs of values the comparers from ObservableUtility.GetDefaultComparer treat as
 * equal. Vector3 and Quaternion compare with a tolerance, Rect compares its components exactly,
 * and float and Vector2 stand for types that use their ordinary equality. Each table holds pairs
 * on both sides of a limit, and its theory passes every row to Equals.
 */
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Observable;

public sealed class ComparerTests
{
    const float Nan = float.NaN;

    /// <summary>1e-5f squared is exactly the threshold, so it is already a change; one float step below is not.</summary>
    public static TheoryData<Vector3, Vector3, bool> Vectors => new()
    {
        { Vector3.Zero, Vector3.Zero, true },
        { Vector3.Zero, new(9.99999883788405e-06f, 0, 0), true },
        { Vector3.Zero, new(1e-5f, 0, 0), false },
        { Vector3.Zero, new(0, 0, -1e-5f), false },
        { new(0.5f, 0.5f, 0), new(0.500005f, 0.500005f, 0), true },
        { new(1, 1, 1), new(1.00001f, 1.00001f, 1), false },
        { new(Nan, 0, 0), new(Nan, 0, 0), false },
    };

    /// <summary>
    /// The limit applies to the squared distance: two components that each differ by 0.5e-5 sum to
    /// 5e-11, below 1e-10 and equal, while two that differ by 1e-5 sum to 2e-10, a change.
    /// </summary>
    [Theory, MemberData(nameof(Vectors))]
    public void Vector_threshold(Vector3 a, Vector3 b, bool equal) =>
        Assert.Equal(equal, ObservableUtility.GetDefaultComparer<Vector3>().Equals(a, b));

    /// <summary>A dot product of exactly 0.999999f (rounded) is a change; one float step above is not.</summary>
    public static TheoryData<Quaternion, Quaternion, bool> Rotations => new()
    {
        { Quaternion.Identity, Quaternion.Identity, true },
        { Quaternion.Identity, new(0, 0, 0, 0.9999990463256836f), true },
        { Quaternion.Identity, new(0, 0, 0, 0.9999989867210388f), false },
        { Quaternion.Identity, new(0, 0, 0, -1), false },
        { Rotation.Z(30), Rotation.Z(30.01f), true },
        { Rotation.Z(30), Rotation.Z(30.5f), false },
        { new(Nan, 0, 0, 1), new(Nan, 0, 0, 1), false },
    };

    /// <summary>
    /// The sign of the dot product counts, so identity and (0, 0, 0, -1) differ although they
    /// describe the same rotation. Half a degree about Z gives cos(0.25°), about 0.99999, which is
    /// already a change.
    /// </summary>
    [Theory, MemberData(nameof(Rotations))]
    public void Rotation_threshold(Quaternion a, Quaternion b, bool equal) =>
        Assert.Equal(equal, ObservableUtility.GetDefaultComparer<Quaternion>().Equals(a, b));

    public static TheoryData<Rect, Rect, bool> Rects => new()
    {
        { new(1, 2, 3, 4), new(1, 2, 3, 4), true },
        { new(0, 2, 3, 4), new(-0f, 2, 3, 4), true },
        { new(1, 2, 3, 4), new(1, 2, 3, 4.000001f), false },
        { new(1, 2, Nan, 4), new(1, 2, Nan, 4), false },
    };

    /// <summary>
    /// There is no tolerance here: 0 equals -0, but a height off by 0.000001 or a NaN component
    /// makes the rectangles differ.
    /// </summary>
    [Theory, MemberData(nameof(Rects))]
    public void Rect_components(Rect a, Rect b, bool equal) =>
        Assert.Equal(equal, ObservableUtility.GetDefaultComparer<Rect>().Equals(a, b));

    [Fact]
    public void Other_types_use_their_ordinary_equality()
    {
        var floats = ObservableUtility.GetDefaultComparer<float>();
        // float.Equals takes NaN as equal to itself, unlike the == operator and unlike the three
        // special comparers.
        Assert.True(floats.Equals(Nan, Nan));
        Assert.True(floats.Equals(0f, -0f));
        Assert.False(floats.Equals(1f, 1.0000001f));
        Assert.False(ObservableUtility.GetDefaultComparer<Vector2>().Equals(Vector2.Zero, new Vector2(1e-7f, 0)));
        Assert.IsType<Vector3Comparer>(ObservableUtility.GetDefaultComparer<Vector3>());
        Assert.IsType<QuaternionComparer>(ObservableUtility.GetDefaultComparer<Quaternion>());
        Assert.IsType<RectComparer>(ObservableUtility.GetDefaultComparer<Rect>());
    }
}
