/*
 * Checks the force that gradient and spline vector fields give for a world position. Each test
 * builds live components on new game objects, asks VectorAtPosition and compares the answer with
 * Near or with an exact zero. Gradient cases use a ForceScale of 10, so a curve value of 0.5 reads
 * as 5; spline cases rely on the component's default strengths and reach.
 */
using Engine.Splines;
using Orvane.Testing;

namespace Game.Tests.World;

public sealed class VectorFieldTests : EngineTest
{
    /// <summary>
    /// Measures the length of the difference, not each component, and a NaN answer fails because
    /// NaN &lt;= tolerance is false.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Leaves Force at the component's default curve, so a test that needs another sets it
    /// afterwards. The turn is in degrees about z, and start and finish are local to the object.
    /// </summary>
    static GradientVectorField Gradient(GradientVectorField.VectorFieldGradientType type, Vector2 start, Vector2 finish, Vector3? at = null,
        float turn = 0f, float scale = 1f)
    {
        var go = new GameObject("gradient");
        go.transform.position = at ?? Vector3.Zero;
        go.transform.rotation = Rotation.Z(turn);
        go.transform.localScale = new Vector3(scale, scale, 1f);
        GradientVectorField field = go.AddComponent<GradientVectorField>();
        field.GradientType = type;
        field.GradientStart = start;
        field.GradientFinish = finish;
        field.ForceScale = 10f;
        return field;
    }

    /// <summary>
    /// Strength is the position's projection on the axis, divided by the axis length, times 10; a
    /// sideways offset changes nothing. In the slanted case (1, 0) projects to 0.7071 on a length
    /// of 2, giving 0.35355 and so 3.5355.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2> LinearCases => new()
    {
        // name, start, finish, position, expected (Force linear 0 → 1, scale 10)
        { "half way along", new(0, -0.5f), new(0, 0.5f), new(3, 0), new(0, 5) },
        { "at the finish", new(0, -0.5f), new(0, 0.5f), new(-2, 0.5f), new(0, 10) },
        { "beyond the finish the curve holds", new(0, -0.5f), new(0, 0.5f), new(0, 4), new(0, 10) },
        { "behind the start it points back", new(0, -0.5f), new(0, 0.5f), new(0, -1), new(0, -5) },
        { "on the start: no strength", new(0, -0.5f), new(0, 0.5f), new(7, -0.5f), new(0, 0) },
        { "a slanted axis of length 2", new(0, 0), new Vector2(2, 2) * 0.70710678f, new(1, 0), new Vector2(1, 1) * 0.70710678f * 3.5355339f },
    };

    [Theory]
    [MemberData(nameof(LinearCases))]
    public void A_linear_gradient_points_along_its_axis(string name, Vector2 start, Vector2 finish, Vector2 position, Vector2 expected)
    {
        GradientVectorField field = Gradient(GradientVectorField.VectorFieldGradientType.Linear, start, finish);
        Assert.Same(field, field.VectorField);
        Near(expected, field.VectorAtPosition(position));
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
    }

    [Fact]
    public void A_radial_gradient_points_away_from_its_start_with_the_finish_at_distance_one()
    {
        // The radius is the distance from (1, 1) to (1, 3), which is 2.
        GradientVectorField field = Gradient(GradientVectorField.VectorFieldGradientType.Radial, new(1, 1), new(1, 3));
        Near(new(5, 0), field.VectorAtPosition(new(2, 1)));                       // half the radius out, to the right
        Near(new Vector2(-1, -1) * 0.70710678f * 10f, field.VectorAtPosition(new(-3, -3))); // beyond the radius: full strength
        Near(Vector2.Zero, field.VectorAtPosition(new(1, 1)));

        field.Force = AnimationCurve.Linear(0f, -1f, 1f, -1f);                     // a pull inwards
        // Outwards from the centre is (0, -1) here; times -1 and 10 it becomes (0, 10).
        Near(new(0, 10), field.VectorAtPosition(new(1, 0)));
    }

    [Fact]
    public void The_gradient_lives_in_its_objects_space_and_answers_in_world_axes()
    {
        // Turned a quarter left and doubled: the local axis (0,-0.5)→(0,0.5) runs along world −x, 2 units long.
        GradientVectorField field = Gradient(GradientVectorField.VectorFieldGradientType.Linear, new(0, -0.5f), new(0, 0.5f), new Vector3(10, 0, 0), 90f, 2f);
        // In world space the start is (11, 0) and the finish (9, 0), so x = 9.5 is 1.5 of 2 units
        // along. The object's scale stretches the axis but not the force.
        Near(new(-7.5f, 0), field.VectorAtPosition(new(9.5f, 0)));   // three quarters along
        Near(new(-10, 0), field.VectorAtPosition(new(5, 3)));         // beyond the finish
        Near(new(-2.5f, 0), field.VectorAtPosition(new(10.5f, 7)));   // a quarter along
    }

    [Theory]
    [InlineData(GradientVectorField.VectorFieldGradientType.Linear)]
    [InlineData(GradientVectorField.VectorFieldGradientType.Radial)]
    public void Start_equal_to_finish_gives_no_vector_anywhere(GradientVectorField.VectorFieldGradientType type)
    {
        GradientVectorField field = Gradient(type, new(2, 2), new(2, 2));
        // With a constant curve of 1, a zero answer can only come from the axis having no length.
        field.Force = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        foreach (Vector2 p in new Vector2[] { new(0, 0), new(2, 2), new(5, -3) })
            Assert.Equal(Vector2.Zero, field.VectorAtPosition(p));
    }

    static Spline Line(Vector3 at = default) => TestSplines.Straight(10f, at);

    [Theory]
    [InlineData(0f, 200f, 0f)]      // on the curve: the whole push, no pull
    [InlineData(1f, 160f, -40f)]    // a fifth of the way out: 0.8 of the push, 0.2 of the pull (towards the curve: −y)
    [InlineData(-2.5f, 100f, 100f)] // below it, half way: the pull points up
    [InlineData(5f, 0f, -200f)]     // at the distance: no push, the whole pull
    [InlineData(9f, 0f, -200f)]     // beyond it the curves hold their last keys
    public void A_spline_field_pushes_along_the_curve_and_pulls_towards_it(float y, float along, float towards)
    {
        SplineVectorField field = Line().gameObject.AddComponent<SplineVectorField>();
        field.Spline = field.GetComponent<Spline>();
        Assert.False(field.Spline!.IsInitialized);
        Near(new(along, towards), field.VectorAtPosition(new(3, y)), 0.05f);
        Assert.True(field.Spline.IsInitialized); // refreshed on first use
    }

    [Fact]
    public void A_spline_field_finds_its_spline_in_the_splines_space_and_without_one_or_without_reach_gives_nothing()
    {
        SplineVectorField field = new GameObject("field").AddComponent<SplineVectorField>();
        Assert.Equal(Vector2.Zero, field.VectorAtPosition(new(0, 1)));

        // Only the spline's object is moved, so the line runs at y = 10 and the two points lie 1
        // to either side of it, which flips the sign of the pull.
        field.Spline = Line(new Vector3(0, 10, 0));
        Near(new(160f, -40f), field.VectorAtPosition(new(0, 11)), 0.05f);
        Near(new(160f, 40f), field.VectorAtPosition(new(0, 9)), 0.05f);

        field.MaxDistance = 0f;
        Assert.Equal(Vector2.Zero, field.VectorAtPosition(new(0, 11)));
        field.MaxDistance = -1f;
        // This point is on the line itself, where a positive reach would give the full push.
        Assert.Equal(Vector2.Zero, field.VectorAtPosition(new(0, 10)));
    }
}
