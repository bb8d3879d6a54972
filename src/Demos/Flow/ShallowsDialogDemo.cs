using System.Collections;
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;

namespace Orvane.Demos.Flow;

/// <summary>
/// Tells a short exchange in the shallows: after a moment, each dialog key is read from the strings file,
/// its colour-key markup turned into colours, and the line queued on the level's dialog queue. The demo
/// tour stays in the scene while the dialog shows.
/// </summary>
public sealed class ShallowsDialogDemo : LoomworkInitializableBehaviour
{
    [Authored] public List<string> Keys = new();
    [Authored] public float DelaySeconds = 0.5f;
    [LoomworkInject] LocalizedDialogGenerator? generator = null;
    [LoomworkInject] DialogQueue? queue = null;
    [LoomworkInject] TextHighlightService? highlights = null;
    DemoSceneTour? tour;
    Action? onVisibility;
    bool holding;

    protected override void Initialized()
    {
        base.Initialized();
        if (generator == null || queue == null || highlights == null) return;
        tour = FindFirstObjectByType<DemoSceneTour>();
        onVisibility = HoldTourWhileVisible;
        queue.IsVisible.OnValueChanged += onVisibility;
        if (gameObject.activeInHierarchy) StartRoutine(Tell());
    }

    protected override void OnDestroy()
    {
        if (queue.IsAlive() && onVisibility != null) queue.IsVisible.OnValueChanged -= onVisibility;
        SetHold(false);
        base.OnDestroy();
    }

    IEnumerator Tell()
    {
        SetHold(true);
        yield return new WaitForSecondsRealtime(DelaySeconds);
        for (int i = 0; i < Keys.Count; i++)
        {
            LocalizedDialogEnqueuer line = generator!.Generate(Keys[i]);
            line.MarkupText = new DialogMarkupText(highlights!.GetTextHighlighter(line.MarkupText.Text).GetHighlightedText());
            line.EnqueueIn(queue!);
        }
        HoldTourWhileVisible();
    }

    void HoldTourWhileVisible() => SetHold(queue != null && queue.IsVisible.Current);

    void SetHold(bool hold)
    {
        if (hold == holding || !tour.IsAlive()) return;
        holding = hold;
        if (hold) tour.Holds++;
        else tour.Holds--;
    }
}
