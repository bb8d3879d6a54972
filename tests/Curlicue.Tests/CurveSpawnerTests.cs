/*
 * Lays copies along straight splines and checks where CurlicueCurveSpawner puts them. Spawner and
 * Entry build a spawner with its sequence, a test adjusts settings and calls Refresh, and Children
 * reads the resulting child transforms back in order. Because the layout is a walk in small steps,
 * a copy can land a little past its nominal distance, so several checks accept a range instead of
 * an exact position or count. The last test drives the spawner through Step and the spline's own
 * refresh instead.
 */
using Corvid.Curlicue;
using Engine.Splines;
using Orvane.Testing;
using static Curlicue.Tests.Shapes;

namespace Curlicue.Tests;

public sealed class CurveSpawnerTests : EngineTest
{
    static GameObject Template(string name) => GameObject.CreateTemplate(name);

    CurlicueCurveSpawner Spawner(SplineBase spline, params CurveSpawnerSequence[] sequence)
    {
        CurlicueCurveSpawner s = new GameObject("spawner").AddComponent<CurlicueCurveSpawner>();
        s.Spline = spline;
        s.Spawn.AddRange(sequence);
        return s;
    }

    static CurveSpawnerSequence Entry(GameObject? prefab, float distance, Vector3 twist = default) => new() { Prefab = prefab, Distance = distance, Twist = twist };

    static List<Transform> Children(CurlicueCurveSpawner s) => Enumerable.Range(0, s.transform.childCount).Select(s.transform.GetChild).ToList();

    [Fact]
    public void Copies_alternate_through_the_sequence_spaced_by_the_walked_distance_up_to_the_end()
    {
        GameObject a = Template("A"), b = Template("B");
        CurlicueCurveSpawner s = Spawner(Line(Vector2.Zero, new Vector2(10f, 0f)), Entry(a, 2f), Entry(b, 0f));
        Assert.True(s.Refresh(false));
        List<Transform> copies = Children(s);
        // Five pairs stand at 0, 2, 4, 6 and 8; the pair due at 10 depends on how far the steps
        // overshoot, so 10 to 12 copies are accepted.
        Assert.InRange(copies.Count, 10, 12);
        float step = 1f / (10f * s.AccuracyStepsPerUnit) * 10f; // one walking step, in length
        for (int i = 0; i < copies.Count; i++)
        {
            Assert.Equal(i % 2 == 0 ? "A" : "B", copies[i].name);
            float expectedX = (i / 2) * 2f;
            // Overshoot adds up, by up to one step per gap walked: copy 5 belongs to pair 2, so it
            // may lie up to three steps beyond x = 4.
            Assert.InRange(copies[i].position.X, expectedX - 1e-3f, expectedX + (i / 2 + 1) * step);
            Assert.Equal(0f, copies[i].position.Y, 4);
            // An entry's distance is the gap walked to reach it from the previous entry, so B with
            // distance 0 shares A's place.
            if (i % 2 == 1) Near(copies[i - 1].position, copies[i].position);
        }
        Assert.All(copies, c => Assert.InRange(c.position.X, 0f, 10f + 1e-3f));

        // A second layout replaces the first.
        s.Refresh(true);
        Assert.Equal(copies.Count, s.transform.childCount);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
    }

    [Fact]
    public void The_count_limit_the_backward_walk_and_the_facing_apply()
    {
        // A stretch of 25 units at 0.1 copies per unit: at most 3.
        CurlicueCurveSpawner s = Spawner(Line(Vector2.Zero, new Vector2(25f, 0f)), Entry(Template("rock"), 1f));
        s.MaxSpawnablePerUnit = 0.1f;
        s.Refresh(false);
        Assert.Equal(3, s.transform.childCount);

        // Backwards from the end, facing along the direction of travel: the copies' up points along +x
        // (the spline's tangent), and they sit every 5 units from x = 25 down.
        s.MaxSpawnablePerUnit = 5f;
        s.FromT = 1f;
        s.ToT = 0f;
        s.Spawn[0].Distance = 5f;
        s.Refresh(false);
        List<Transform> copies = Children(s);
        Assert.InRange(copies.Count, 5, 6); // the walk that reaches the end places nothing more
        Assert.Equal(25f, copies[0].position.X, 3);
        // Walking backwards, the overshoot falls below 20, so the range is wider on that side.
        Assert.InRange(copies[1].position.X, 19.9f, 20.01f);
        Near(Vector3.UnitX, copies[0].up);

        // Offsets: 1 to the side of the tangent, plus a world offset.
        s.TangentDistance = 1f;
        s.WorldOffset = new Vector3(0f, 0f, 2f);
        s.Refresh(false);
        // The side of a +x tangent is +y, which gives y = 1 from TangentDistance; z = 2 comes from
        // the world offset.
        Near(new Vector3(25f, 1f, 2f), Children(s)[0].position);
    }

    [Fact]
    public void Twists_accumulate_and_an_entry_without_template_still_walks_and_twists()
    {
        var twist = new Vector3(0f, 0f, 30f);
        CurlicueCurveSpawner s = Spawner(Line(Vector2.Zero, new Vector2(10f, 0f)), Entry(Template("A"), 1f, twist), Entry(null, 1f, twist));
        // World facing leaves the tangent out, so the rotations below come from the twists alone.
        s.FacingMode = CurlicueCurveSpawner.CurveSpawnerFacingMode.World;
        s.Refresh(false);
        List<Transform> copies = Children(s);
        Assert.Equal(5, copies.Count); // at 0, 2, 4, 6, 8: the empty entries take a unit each without a copy
        Assert.Equal(0f, copies[0].position.X, 3);
        Assert.InRange(copies[1].position.X, 1.99f, 2.05f);
        Near(Quaternion.Identity, copies[0].rotation);
        // Two entries of 30 degrees lie between one A and the next, hence 60 here and 120 for the
        // third copy.
        Near(Rotation.Z(60f), copies[1].rotation);
        Near(Rotation.Z(120f), copies[2].rotation);
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(-2f, 0f)]
    public void Sequences_without_a_positive_distance_only_remove_the_old_children(float first, float second)
    {
        CurlicueCurveSpawner s = Spawner(Line(Vector2.Zero, new Vector2(10f, 0f)), Entry(Template("A"), first), Entry(Template("B"), second));
        // This child was not spawned by a layout, yet Refresh clears it too.
        new GameObject("old", s.transform);
        Assert.True(s.Refresh(false));
        Assert.Equal(0, s.transform.childCount);
    }

    [Fact]
    public void Missing_splines_short_stretches_and_bad_step_settings_lay_out_nothing()
    {
        CurlicueCurveSpawner s = Spawner(Line(Vector2.Zero, new Vector2(10f, 0f)), Entry(Template("A"), 1f));
        s.FromT = 0.5f;
        s.ToT = 0.51f; // 0.1 units: ceiling(0.5) = 1 copy
        s.Refresh(false);
        Assert.Equal(1, s.transform.childCount);
        s.MaxSpawnablePerUnit = 1f; // ceiling(0.1) = 1 still
        // FromT and ToT now coincide, so the previous copy is removed and no new one takes its
        // place.
        s.ToT = 0.5f; // no length at all
        s.Refresh(false);
        Assert.Equal(0, s.transform.childCount);

        s.ToT = 1f;
        s.AccuracyStepsPerUnit = -3f;
        s.Refresh(false);
        Assert.Equal(0, s.transform.childCount);
        // The error names the setting at fault, so the message text is part of what is tested.
        Assert.Contains(Logs.Errors, e => e.Contains("AccuracyStepsPerUnit"));

        s.Spline = null;
        // A missing spline still counts as a completed refresh, not a failure.
        Assert.True(s.Refresh(false));
        Assert.Equal(0, s.transform.childCount);
    }

    [Fact]
    public void The_spawner_disables_itself_at_start_and_lays_out_again_on_refresh_events_while_enabled()
    {
        Spline line = Line(Vector2.Zero, new Vector2(4f, 0f));
        CurlicueCurveSpawner s = Spawner(line, Entry(Template("A"), 1f));
        Step();
        Assert.False(s.enabled);
        // Starting only switches the spawner off; it does not lay anything out.
        Assert.Equal(0, s.transform.childCount);

        s.enabled = true;
        Step();
        line.Refresh();
        int laidOut = s.transform.childCount;
        // Copies stand at 0, 1, 2 and 3, with a fifth at 4 if the walk gets there.
        Assert.InRange(laidOut, 4, 5);
        s.AutoRefresh = false;
        Step();
        // Doubling the line to 8 units would roughly double the copies, so an unchanged count
        // shows that the event was ignored.
        line.SetControlPoint(1, SplineControlPoint.Corner(V(8, 0)));
        line.Refresh();
        Assert.Equal(laidOut, s.transform.childCount);
    }
}
