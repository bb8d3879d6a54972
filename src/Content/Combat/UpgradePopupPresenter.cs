using System.Collections;
using Engine.UI;

namespace Orvane.Content.Combat;

/// <summary>
/// Presents an upgrade pop-up each time it comes out of its pool: the plate slides down into view and fades in,
/// stays <see cref="HoldSeconds"/>, slides back up fading out, and the pop-up is finished (back to its pool). It
/// runs on game time: a paused game holds it on the screen.
/// </summary>
public sealed class UpgradePopupPresenter : Behaviour
{
    public const float InSeconds = 0.35f, HoldSeconds = 2.6f, OutSeconds = 0.4f;

    [Authored] public RectTransform? Plate;
    [Authored] public CanvasGroup? Group;

    /// <summary>How far above its resting place the plate starts, in canvas units.</summary>
    [Authored] public float Rise = 160f;

    /// <summary>Where the plate rests below the top of the screen.</summary>
    [Authored] public float RestY = -24f;

    protected override void OnEnable()
    {
        base.OnEnable();
        Show(0f);
        StartRoutine(Present());
    }

    IEnumerator Present()
    {
        for (float t = 0f; t < InSeconds; t += Time.deltaTime)
        {
            Show(Ease(t / InSeconds));
            yield return null;
        }
        Show(1f);
        yield return new WaitForSeconds(HoldSeconds);
        for (float t = 0f; t < OutSeconds; t += Time.deltaTime)
        {
            Show(1f - Ease(t / OutSeconds));
            yield return null;
        }
        Show(0f);
        UpgradeNotification? popup = GetComponent<UpgradeNotification>();
        if (popup != null) popup.Finish();
    }

    static float Ease(float x) => 1f - (1f - x) * (1f - x);

    void Show(float shown)
    {
        if (Group != null) Group.alpha = shown;
        if (Plate != null) Plate.anchoredPosition = new Vector2(0f, RestY + Rise * (1f - shown));
    }
}
