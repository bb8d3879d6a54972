/*
 * Covers the look-up of a property by type on a game object, on its parents, and as a full
 * listing. A ShapeSource can answer twice, with the shape it offers and as a shape itself, and the
 * distinct labels tell which answer won. The tests vary offers, hierarchy and destroyed objects to
 * fix the order of preference and the empty results.
 */
using Corvid.Loomwork.Util;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Lifecycle;

public interface IShape
{
    string Label { get; }
}

/// <summary>A component that is a shape itself and may offer another shape.</summary>
public sealed class ShapeSource : Behaviour, IShape, IPropertySource<IShape>
{
    public IShape? Offered;

    public string Label => name + ".self";

    public bool TryGetProperty(out IShape property)
    {
        property = Offered!;
        return Offered != null;
    }
}

public sealed class OfferedShape(string label) : IShape
{
    public string Label => label;
}

public sealed class PropertyLookupTests : EngineTest
{
    /// <summary>
    /// Called as an extension method, so a null or destroyed object arrives as an argument and
    /// yields null here.
    /// </summary>
    static string? Found(GameObject? go) => go.TryGetProperty<IShape>(out var shape) ? shape.Label : null;

    static string? FoundUp(GameObject? go) => go.TryGetPropertyInParent<IShape>(out var shape) ? shape.Label : null;

    [Fact]
    public void The_offered_value_comes_before_the_component_itself_and_listing_gives_both()
    {
        var go = new GameObject("go");
        go.AddComponent<ShapeSource>().Offered = new OfferedShape("offered");
        go.AddComponent<ShapeSource>();
        Assert.Equal("offered", Found(go));

        // The stale entry shows that listing clears the caller's list before it fills it.
        var listed = new List<IShape> { new OfferedShape("stale") };
        go.ListProperties(listed);
        Assert.Equal(["offered", "go.self", "go.self"], listed.Select(s => s.Label));

        go.GetComponent<ShapeSource>()!.Offered = null;
        Assert.Equal("go.self", Found(go));
        // Property() reports only an offer; it does not fall back to the component, though that is
        // a shape itself.
        Assert.Null(go.GetComponent<ShapeSource>()!.Property());
    }

    [Fact]
    public void Look_ups_walk_up_the_parents_and_report_false_for_missing_or_destroyed_objects()
    {
        var top = new GameObject("top");
        top.AddComponent<ShapeSource>();
        var middle = new GameObject("middle", top.transform);
        var leaf = new GameObject("leaf", middle.transform);
        Assert.Null(Found(leaf));
        Assert.Equal("top.self", FoundUp(leaf));
        middle.AddComponent<ShapeSource>().Offered = new OfferedShape("mid");
        Assert.Equal("mid", FoundUp(leaf));

        // Destroying top takes middle and leaf with it, so the upward search from leaf no longer
        // finds even "mid".
        EngineObject.DestroyImmediate(top);
        var list = new List<IShape> { new OfferedShape("stale") };
        top.ListProperties(list);
        Assert.Empty(list);
        Assert.Null(Found(top));
        Assert.Null(FoundUp(leaf));
        Assert.Null(Found(null));
        // For a value type the miss must still set the out argument, here to 0.
        Assert.False(((GameObject?)null).TryGetProperty(out int number));
        Assert.Equal(0, number);
    }

    [Fact]
    public void A_destroyed_component_is_passed_over()
    {
        var go = new GameObject("go");
        var first = go.AddComponent<ShapeSource>();
        first.Offered = new OfferedShape("first");
        go.AddComponent<ShapeSource>().Offered = new OfferedShape("second");
        // The dead component still holds its offer in the C# object, so only a liveness check
        // keeps "first" from being returned.
        EngineObject.DestroyImmediate(first);
        Assert.Equal("second", Found(go));
    }
}
