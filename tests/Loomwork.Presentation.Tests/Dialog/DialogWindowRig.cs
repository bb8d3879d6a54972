/*
 * Builds the window that the layout tests look into, by passing QueueRig one callback that creates
 * the objects and listeners and another that binds the portrait factory. The three listeners share
 * the same objects: the text sequencer and the portrait displayer both work on the one label, and
 * the relayout moves the box around it. The extension methods then find those objects again for
 * assertions.
 */
using Corvid.Loomwork.Dialog;
using Engine.UI;

namespace Loomwork.Presentation.Tests.Dialog;

/// <summary>
/// A dialog window with the real text, layout and portrait listeners: a text box holding a horizontal
/// layout of the portrait area and the label, a darkening layer, and a portrait factory that knows
/// <see cref="KnownCharacter"/> only.
/// </summary>
internal static class DialogWindowRig
{
    public const string KnownCharacter = "characterQuillon";

    /// <summary>
    /// A textOrder above 0 places the text behind work of order 0 in the sequence, so a test can
    /// hold the text back.
    /// </summary>
    public static QueueRig Build(int textOrder = 0) => new(build: t =>
    {
        var box = new GameObject("Box", t.transform, rectTransform: true);
        HorizontalLayoutGroup layout = box.AddComponent<HorizontalLayoutGroup>();
        var portraitArea = new GameObject("Portrait", box.transform, rectTransform: true);
        // Created after the portrait area, the label starts at sibling index 1, the place it has
        // beside a left-hand portrait.
        var line = new GameObject("Message", box.transform, rectTransform: true);
        TextLabel label = line.AddComponent<TextLabel>();
        TextDisplayer displayer = line.AddComponent<TextDisplayer>();
        displayer.message = label;
        // The null result is how the factory says that a character has no art.
        var darken = new GameObject("Darken", t.transform, rectTransform: true);
        darken.SetActive(false);

        DialogTextSequencer text = t.AddComponent<DialogTextSequencer>();
        text.TextDisplayer = displayer;
        text.OrderInSequence = textOrder;
        DialogTextRelayout relayout = t.AddComponent<DialogTextRelayout>();
        relayout.RectTransform = (RectTransform)box.transform;
        relayout.DarkenHandle = darken;
        DialogPortraitDisplayer portraits = t.AddComponent<DialogPortraitDisplayer>();
        portraits.layoutGroup = layout;
        portraits.message = label;
        portraits.PortraitParent = portraitArea.transform;
    }, bind: c => c.BindFactory<string, GameObject?, DialogPortraitDisplayer.ArtFactory>()
        .FromMethod((_, id) => id == KnownCharacter ? new GameObject("portrait of " + id, typeof(RectTransform)) : null).AsSingle());

    /// <summary>
    /// Lookup goes by object name from the queue's transform, so the names used in Build and in
    /// these methods must change together.
    /// </summary>
    public static RectTransform Box(this QueueRig rig) => (RectTransform)rig.Queue.transform.Find("Box")!;

    public static Transform PortraitArea(this QueueRig rig) => rig.Box().Find("Portrait")!;

    public static TextLabel Label(this QueueRig rig) => rig.Box().Find("Message")!.GetComponent<TextLabel>()!;

    public static GameObject Darken(this QueueRig rig) => rig.Queue.transform.Find("Darken")!.gameObject;
}
