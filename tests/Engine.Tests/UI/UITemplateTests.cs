/*
 * Checks that instantiating a UI template yields an independent, working copy. A test builds the
 * template off the canvas, instantiates it under one, and calls Step so that the copy is laid out
 * before its corners are read and tapped. The first test compares copied settings and checks that
 * references inside the hierarchy lead to the copy's own objects. The second binds button calls to
 * a Counter on the template and checks that a click reaches the copy's Counter, even with failing
 * calls in between.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class UITemplateTests : UITest
{
    [Fact]
    public void A_ui_template_instantiates_with_its_settings_and_its_own_references()
    {
        // Gives the copy a canvas to live on, fetched later as Ui.Canvases[0]. The template is not
        // parented to it.
        MakeCanvas();
        GameObject template = GameObject.CreateTemplate("Panel", rectTransform: true);
        var panel = (RectTransform)template.transform;
        panel.sizeDelta = new Vector2(300, 200);
        VerticalLayoutGroup layout = template.AddComponent<VerticalLayoutGroup>();
        layout.padding = RectOffset.All(3);
        layout.spacing = 7;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // Without forced expansion the button keeps its preferred height of 40 instead of taking a
        // share of the panel's spare height.
        layout.childForceExpandHeight = false;
        CanvasGroup group = template.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;

        var buttonObject = new GameObject("Button", panel, rectTransform: true);
        Image background = buttonObject.AddComponent<Image>();
        background.sprite = MakeSprite(16, 16, new Rect(0, 0, 16, 16));
        background.color = Color.red;
        background.type = Image.Type.Filled;
        background.fillAmount = 0.5f;
        Button button = buttonObject.AddComponent<Button>();
        // A reference between two components of the template, which in the copy must lead to the
        // copied image. The sprite lies outside the hierarchy, so template and copy share it.
        button.targetGraphic = background;
        buttonObject.AddComponent<LayoutElement>().preferredHeight = 40;
        TextLabel caption = new GameObject("Caption", buttonObject.transform, rectTransform: true).AddComponent<TextLabel>();
        caption.text = "<b>Go</b>";
        caption.fontSize = 30;
        caption.maxVisibleCharacters = 1;

        var scrollObject = new GameObject("Scroll", panel, rectTransform: true);
        ScrollRect scroll = scrollObject.AddComponent<ScrollRect>();
        // Another reference inside the template, this time to a child object. It is the scroll
        // object's only child, so the copy can be checked against GetChild(0).
        scroll.content = (RectTransform)new GameObject("Content", scrollObject.transform, rectTransform: true).transform;
        scroll.elasticity = 0.3f;
        Step();
        Assert.Equal(0, Draw.Count); // templates are never drawn

        Canvas canvas = Ui.Canvases[0];
        GameObject copy = EngineObject.Instantiate(template, canvas.transform);
        // Lays out and draws the copy; the height, the draw commands and the tap position below
        // depend on this frame.
        Step();
        Button copiedButton = copy.GetComponentInChildren<Button>()!;
        Image copiedImage = copiedButton.GetComponent<Image>()!;
        Assert.Same(copiedImage, copiedButton.targetGraphic);
        Assert.Same(background.sprite, copiedImage.sprite);
        Assert.Equal((Color.red, Image.Type.Filled, 0.5f), (copiedImage.color, copiedImage.type, copiedImage.fillAmount));
        TextLabel copiedCaption = copy.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(("<b>Go</b>", 30f, 1), (copiedCaption.text, copiedCaption.fontSize, copiedCaption.maxVisibleCharacters));
        VerticalLayoutGroup copiedLayout = copy.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal((RectOffset.All(3), 7f, TextAnchor.MiddleCenter, false),
            (copiedLayout.padding, copiedLayout.spacing, copiedLayout.childAlignment, copiedLayout.childForceExpandHeight));
        // The image colour stays opaque red in the copy; the 0.5 expected in its draw command is 1
        // × 0.5, the image's alpha times the group's.
        Assert.Equal(0.5f, copy.GetComponent<CanvasGroup>()!.alpha);
        ScrollRect copiedScroll = copy.GetComponentInChildren<ScrollRect>()!;
        Assert.Same(copiedScroll.transform.GetChild(0), copiedScroll.content);
        Assert.Equal(0.3f, copiedScroll.elasticity);
        Near(40f, copiedButton.GetComponent<RectTransform>()!.rect.height);

        // The copy is live: drawn at half alpha and clickable.
        Assert.Contains(Draw.Commands.ToArray(), c => c.Source == copiedImage && MathF.Abs(c.Color.a - 0.5f) < 1e-4f);
        int clicks = 0;
        copiedButton.onClick.AddListener(() => clicks++);
        Span<Vector3> corners = stackalloc Vector3[4];
        copiedButton.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so their mean is the button's centre, already in screen
        // pixels on an overlay canvas. Tap holds the finger down for one frame and lifts it in the
        // next, making one click.
        Tap(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        Assert.Equal(1, clicks);
    }

    /// <summary>An operation a button of a template is bound to.</summary>
    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Kept per instance, so calls that land on the template can be told from calls that land
        /// on the copy.
        /// </summary>
        public int Count;
        public void Bump() => Count++;
        void Fail() => throw new InvalidOperationException("no");
    }

    [Fact]
    public void A_copied_button_keeps_its_authored_calls_on_the_copy_and_reports_the_broken_ones()
    {
        Canvas canvas = MakeCanvas();
        GameObject template = GameObject.CreateTemplate("Overlay", rectTransform: true);
        Counter counter = template.AddComponent<Counter>();
        Image face = new GameObject("Button", template.transform, rectTransform: true).AddComponent<Image>();
        ((RectTransform)face.transform).sizeDelta = new Vector2(100, 50);
        Button button = face.gameObject.AddComponent<Button>();
        button.AddPersistentCall(counter, nameof(Counter.Bump));
        // Written as a literal because Fail is private to Counter and nameof cannot reach it from
        // here.
        button.AddPersistentCall(counter, "Fail");
        button.AddPersistentCall(counter, "Missing");
        // Comes after the throwing and the missing call, so the count reaches 2 only if the button
        // carries on past both.
        button.AddPersistentCall(counter, nameof(Counter.Bump));

        GameObject copy = EngineObject.Instantiate(template, canvas.transform);
        Step();
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)copy.transform.GetChild(0)).GetWorldCorners(corners);
        Tap(((corners[0] + corners[2]) / 2f).XY());

        // Both good calls ran, on the copy's counter; the throwing and the missing one are logged and skipped.
        Assert.Equal((2, 0), (copy.GetComponent<Counter>()!.Count, counter.Count));
        // One entry for the exception and one for the unresolved name. The button is tapped once,
        // so a call run or reported twice would raise this number.
        Assert.Equal(2, Logs.Errors.Count());
        Assert.Contains(Logs.Errors, e => e.Contains("InvalidOperationException"));
        Assert.Contains(Logs.Errors, e => e.Contains("has no method 'Missing'"));
    }
}
