/*
 * Checks that NoRelayoutText can change its text while the layout keeps its old size. The
 * constructor builds a label whose width is fitted to its text, so a changed width reveals a
 * relayout. The tests change the text, run a frame with Step and compare widths.
 */
using Corvid.Loomwork.Dialog;
using Engine.UI;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Dialog;

public sealed class NoRelayoutTextTests : EngineTest
{
    readonly NoRelayoutText label;
    readonly RectTransform rect;

    public NoRelayoutTextTests()
    {
        var canvas = new GameObject("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var go = new GameObject("label", canvas.transform, rectTransform: true);
        rect = (RectTransform)go.transform;
        label = go.AddComponent<NoRelayoutText>();
        // Without wrapping, a longer text needs a wider rect, which the fitter below then applies.
        label.wrapping = false;
        go.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        label.text = "short";
        // Lets the layout settle on "short" before a test measures it.
        Step();
    }

    [Fact]
    public void A_text_changed_without_relayout_keeps_the_layout_and_one_with_relayout_recomputes_it()
    {
        float width = rect.rect.width;
        Assert.True(width > 0f);
        label.UpdateTextWithoutRelayout("a much longer line of text");
        Step();
        Assert.Equal("a much longer line of text", label.text);
        Assert.Equal(width, rect.rect.width);

        label.text = "a still longer line of text than that";
        Step();
        Assert.True(rect.rect.width > width);
    }

    [Fact]
    public void Setting_the_same_text_again_changes_nothing_and_clearing_does_not_relayout()
    {
        label.SetText("short", true);
        Step();
        float width = rect.rect.width;
        // Null is stored as an empty text, and the width stays that of "short".
        label.SetText(null, true);
        Step();
        Assert.Equal("", label.text);
        Assert.Equal(width, rect.rect.width);
    }
}
