/*
 * Checks how a Regenerator snapshot decides whether a builder must be rebuilt. UpdateInfo compares
 * a builder's settings with an info object passed by ref, returns true when something differs and
 * leaves the new values in that object, so a second call without a change returns false. Most of
 * the tests follow that rhythm of update, repeat, change, update. The later tests call the
 * RegeneratorExtensions comparisons directly, where a ref flag gathers the result instead of a
 * return value.
 */
using Corvid.Curlicue;
using Corvid.Curlicue.Regenerator;
using Orvane.Testing;

namespace Curlicue.Tests;

public sealed class RegeneratorTests : EngineTest
{
    readonly CurlicueFillMeshBuilder builder;

    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so settings changed by
    /// one case don't leak into the next.
    /// </summary>
    public RegeneratorTests() => builder = new GameObject("fill").AddComponent<CurlicueFillMeshBuilder>();

    bool Update(ref CurlicueFillMeshBuilderInfo? info) => Regenerator<CurlicueFillMeshBuilder>.UpdateInfo(builder, ref info, builder);

    /// <summary>
    /// Each name needs a matching case in Change. That switch has no default, so an unmatched name
    /// would alter nothing and the theory would fail at its second Assert.True.
    /// </summary>
    public static TheoryData<string> FillSettings => new()
    {
        "InvertNormals", "UseWorldPosition", "AngleDiff", "cheapMeshRegen", "CalculateTangents", "UVPosition", "UVScale", "UVRotation", "UseAbsoluteUvs",
    };

    /// <summary>
    /// Flips or nudges the current value instead of assigning a fixed one, so the result differs
    /// whatever the default is. The vector steps must stay well above the engine's equality
    /// tolerance: 0.01 gives a squared difference of 1e-4, against the 2.5e-11 that another test
    /// expects to be ignored.
    /// </summary>
    static void Change(CurlicueFillMeshBuilder b, string setting)
    {
        switch (setting)
        {
            case "InvertNormals": b.InvertNormals = !b.InvertNormals; break;
            case "UseWorldPosition": b.UseWorldPosition = !b.UseWorldPosition; break;
            case "AngleDiff": b.AngleDiff += 0.25f; break;
            case "cheapMeshRegen": b.cheapMeshRegen = !b.cheapMeshRegen; break;
            case "CalculateTangents": b.CalculateTangents = !b.CalculateTangents; break;
            case "UVPosition": b.UVPosition += new Vector2(0f, 0.01f); break;
            case "UVScale": b.UVScale += new Vector2(0.01f, 0f); break;
            case "UVRotation": b.UVRotation += new Vector3(0f, 0f, 1f); break;
            case "UseAbsoluteUvs": b.UseAbsoluteUvs = !b.UseAbsoluteUvs; break;
        }
    }

    [Theory]
    [MemberData(nameof(FillSettings))]
    public void A_fresh_snapshot_is_a_change_then_only_a_changed_setting_is(string setting)
    {
        CurlicueFillMeshBuilderInfo? info = null;
        Assert.True(Update(ref info));
        Assert.Same(builder, info!.Parent);
        // Kept so that the later Assert.Same can show that a changed setting is written into the
        // existing snapshot, not into a new one.
        CurlicueFillMeshBuilderInfo first = info;
        Assert.False(Update(ref info));
        Change(builder, setting);
        Assert.True(Update(ref info));
        Assert.Same(first, info);
        // Returns false only if the previous call stored the new value as well as reporting it.
        Assert.False(Update(ref info));
    }

    [Fact]
    public void Vectors_closer_than_the_engine_equality_and_nan_settings_are_no_change()
    {
        CurlicueFillMeshBuilderInfo? info = null;
        // NaN is unequal to itself under the != operator, so a plain comparison would report a
        // change on each update and the builder would never settle.
        builder.AngleDiff = float.NaN;
        Update(ref info);
        builder.UVPosition += new Vector2(5e-6f, 0f); // squared difference 2.5e-11
        Assert.False(Update(ref info));
    }

    [Fact]
    public void A_snapshot_of_another_builder_or_a_destroyed_one_is_replaced_and_clean_up_destroys_it()
    {
        var other = new GameObject("other").AddComponent<CurlicueFillMeshBuilder>();
        CurlicueFillMeshBuilderInfo? info = null;
        // Both builders are fresh and hold the same settings, so the true result below comes from
        // the snapshot's Parent being another builder, not from a differing value.
        Regenerator<CurlicueFillMeshBuilder>.UpdateInfo(other, ref info, other);
        CurlicueFillMeshBuilderInfo foreign = info!;
        Assert.True(Update(ref info));
        Assert.NotSame(foreign, info);
        Assert.Same(builder, info!.Parent);

        // CleanUp sets the ref variable to null, so a second reference is needed to see that the
        // object itself was destroyed.
        CurlicueFillMeshBuilderInfo mine = info;
        Regenerator<CurlicueFillMeshBuilder>.CleanUp(ref info);
        Assert.Null(info);
        Assert.True(mine.IsDestroyed);
        // Hands the destroyed snapshot back. The C# reference is still not null, so UpdateInfo has
        // to recognise the destroyed state and build a replacement.
        info = mine;
        Assert.True(Update(ref info));
        Assert.NotSame(mine, info);
    }

    [Fact]
    public void The_path_collider_and_ribbon_snapshots_compare_their_settings()
    {
        var path = new GameObject("path").AddComponent<CurlicuePathColliderBuilder>();
        CurlicuePathColliderBuilderInfo? p = null;
        Assert.True(Regenerator<CurlicuePathColliderBuilder>.UpdateInfo(path, ref p, path));
        Assert.False(Regenerator<CurlicuePathColliderBuilder>.UpdateInfo(path, ref p, path));
        path.Width = 2f;
        Assert.True(Regenerator<CurlicuePathColliderBuilder>.UpdateInfo(path, ref p, path));
        path.AngleDiff = 3f;
        Assert.True(Regenerator<CurlicuePathColliderBuilder>.UpdateInfo(path, ref p, path));
        Assert.Equal((2f, 3f), (p!.Width, p.AngleDiff));

        var line = new GameObject("ribbon").AddComponent<CurlicueQuickLine>();
        CurlicueQuickLineInfo? q = null;
        Assert.True(Regenerator<CurlicueQuickLine>.UpdateInfo(line, ref q, line));
        // The changes pile up on one line object, and each must differ from the value already
        // there. The Assert.False before each change proves that the previous one was absorbed, so
        // the following true belongs to this change alone.
        Action<CurlicueQuickLine>[] changes =
        [
            l => l.NumQuads = 7, l => l.UV = CurlicueQuickLine.MeshUV.Absolute, l => l.UVParameter = 2f, l => l.Width = 3f,
            l => l.Offset = 1f, l => l.FromTF = 0.2f, l => l.ToTF = 0.8f, l => l.UVSmoothing = 0.5f,
            l => l.ForwardEulers = Vector3.Zero, l => l.DepthOffset = 1f,
        ];
        foreach (Action<CurlicueQuickLine> change in changes)
        {
            Assert.False(Regenerator<CurlicueQuickLine>.UpdateInfo(line, ref q, line));
            change(line);
            Assert.True(Regenerator<CurlicueQuickLine>.UpdateInfo(line, ref q, line));
        }
        // The snapshot keeps the UV mode as a number, Absolute being 1, and holds UVSmoothing
        // under the name UVBlend.
        Assert.Equal((7, 1, 0.5f), (q!.NumQuads, q.UV, q.UVBlend));
    }

    [Fact]
    public void The_comparisons_overwrite_on_a_difference_and_never_clear_the_flag()
    {
        // Starts true with equal values: a comparison may raise the flag but not lower it, so one
        // flag can run through a series of comparisons without losing an earlier difference.
        bool modified = true;
        int i = 1;
        RegeneratorExtensions.CompareInt(ref i, 1, ref modified);
        Assert.True(modified);

        modified = false;
        string s = "a";
        RegeneratorExtensions.Compare(ref s, "a", ref modified);
        Assert.False(modified);
        RegeneratorExtensions.Compare(ref s, "b", ref modified);
        Assert.True(modified && s == "b");

        modified = false;
        var mesh = new Mesh();
        Mesh? held = null;
        RegeneratorExtensions.CompareReferenceEquals(ref held, mesh, ref modified);
        Assert.True(modified && ReferenceEquals(held, mesh));
        modified = false;
        RegeneratorExtensions.CompareReferenceEquals(ref held, mesh, ref modified);
        Assert.False(modified);
    }

    [Fact]
    public void Curves_compare_key_by_key_and_a_missing_field_curve_is_created()
    {
        bool modified = false;
        AnimationCurve? field = null;
        // Null on both sides is no change, and a source without keys then counts the same as a
        // null one.
        RegeneratorExtensions.CompareAnimationCurve(ref field, null, ref modified);
        Assert.False(modified);
        RegeneratorExtensions.CompareAnimationCurve(ref field, new AnimationCurve(), ref modified);
        Assert.False(modified); // no keys either way

        AnimationCurve source = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        RegeneratorExtensions.CompareAnimationCurve(ref field, source, ref modified);
        Assert.True(modified);
        Assert.NotNull(field);
        // The field must own a separate curve. If it shared the source, the MoveKey further down
        // would alter both at once and the comparison would find no difference.
        Assert.NotSame(source, field);
        Assert.Equal(source.keys, field!.keys);

        modified = false;
        RegeneratorExtensions.CompareAnimationCurve(ref field, source, ref modified);
        Assert.False(modified);
        // Raises the second key's value from 2 to 3 at the same time, so the key count stays equal
        // and only a key-by-key comparison notices.
        source.MoveKey(1, new Keyframe(1f, 3f));
        RegeneratorExtensions.CompareAnimationCurve(ref field, source, ref modified);
        Assert.True(modified);
        Assert.Equal(3f, field!.Evaluate(1f));
        modified = false;
        // A null source empties the field's curve but keeps the object, hence the length of 0 read
        // below.
        RegeneratorExtensions.CompareAnimationCurve(ref field, null, ref modified);
        Assert.True(modified);
        Assert.Equal(0, field!.length);
    }
}
