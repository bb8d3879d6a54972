using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// Places the text box for each line: a line that pauses the game sits in a band across the middle of the
/// screen over the darkening layer; any other line sits at the bottom, 25 units up, with 250 units left
/// free on each side.
/// </summary>
public class DialogTextRelayout : LoomworkInitializableBehaviour, IDisplayDialogListener
{
    /// <summary>The size delta of the box of a line at the bottom: 250 units left free on each side.</summary>
    public static readonly Vector2 BottomBoxSizeDelta = new(-500f, 0f);

    [Authored] public RectTransform? RectTransform;
    [Authored] public GameObject? DarkenHandle;

    public void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence)
    {
        bool pausing = info.Payload.PausesGame;
        if (DarkenHandle != null) DarkenHandle.SetActive(pausing);
        RectTransform? box = RectTransform;
        if (box == null) return;
        if (pausing)
        {
            box.anchorMin = new Vector2(0f, 0.375f);
            box.anchorMax = new Vector2(1f, 0.625f);
            box.pivot = new Vector2(0.5f, 0.5f);
            box.localPosition = Vector3.Zero;
        }
        else
        {
            box.anchorMin = Vector2.Zero;
            box.anchorMax = new Vector2(1f, 0.25f);
            box.pivot = new Vector2(0.5f, 0f);
            box.anchoredPosition = new Vector2(0f, 25f);
            box.sizeDelta = BottomBoxSizeDelta;
        }
    }
}
