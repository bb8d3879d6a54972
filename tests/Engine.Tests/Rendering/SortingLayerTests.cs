/*
 * Checks that a sorting layer's id survives a new list of layers, while its drawing value follows
 * its place in the list, and that unknown names fall back to Default.
 */
namespace Engine.Tests.Rendering;

public class SortingLayerTests : RenderTest
{
    [Fact]
    public void Layers_map_names_to_stable_ids_and_drawing_order_values()
    {
        SortingLayer.SetLayers("Background", "Default", "Foreground");
        int fg = SortingLayer.NameToID("Foreground"), bg = SortingLayer.NameToID("Background");
        Assert.Equal(0, SortingLayer.NameToID("Default"));
        Assert.Equal("Foreground", SortingLayer.IDToName(fg));
        Assert.Equal((0, 1, 2), (SortingLayer.GetLayerValueFromName("Background"), SortingLayer.GetLayerValueFromID(0), SortingLayer.GetLayerValueFromID(fg)));

        // The new list leaves out Default, which is put in front all the same. Background is gone,
        // so its name now gives 0, the id of Default.
        SortingLayer.SetLayers("Foreground", "UI");
        Assert.Equal(fg, SortingLayer.NameToID("Foreground"));
        Assert.Equal(new[] { "Default", "Foreground", "UI" }, SortingLayer.layers.Select(l => l.name));
        Assert.False(SortingLayer.IsValid(bg));
        Assert.Equal(0, SortingLayer.NameToID("Background"));
        Assert.Equal("<unknown layer>", SortingLayer.IDToName(999));

        SpriteRenderer r = MakeSprite("s");
        r.sortingLayerName = "Nowhere";
        Assert.Equal("Default", r.sortingLayerName);
        Assert.Contains(Logs.Warnings, w => w.Contains("Nowhere"));
    }
}
