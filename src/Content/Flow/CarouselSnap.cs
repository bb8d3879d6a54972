using Engine.UI;

namespace Orvane.Content.Flow;

/// <summary>
/// Keeps a horizontal row of equal cards centred in its scroll view: the row's side padding lets the first
/// and the last card reach the middle, and once the player lets go (and any fling has slowed) the row glides
/// to the card nearest the middle. Sits on the scroll view's object, where the drags arrive.
/// </summary>
public sealed class CarouselSnap : Behaviour, ILateUpdate, IBeginDragHandler, IEndDragHandler
{
    [Authored] public ScrollRect? Scroll;
    [Authored] public HorizontalLayoutGroup? Row;
    [Authored] public float CardWidth = 340f;

    /// <summary>Seconds (real time) the glide to the nearest card takes, roughly.</summary>
    [Authored] public float SnapTime = 0.16f;

    /// <summary>Below this speed (units a second) a fling counts as slowed down.</summary>
    [Authored] public float SettleSpeed = 600f;

    bool dragging;
    float glide;

    public void OnBeginDrag(PointerEventData eventData) => dragging = true;

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void LateUpdate()
    {
        if (!Scroll.IsAlive() || !Row.IsAlive()) return;
        float pad = MathF.Max(0f, MathF.Round((Scroll.viewRect.rect.width - CardWidth) * 0.5f));
        RectOffset padding = Row.padding;
        if (padding.left != pad || padding.right != pad) Row.padding = new RectOffset(pad, pad, padding.top, padding.bottom);

        int cards = ActiveCards();
        if (dragging || cards < 2 || MathF.Abs(Scroll.velocity.X) > SettleSpeed) return;
        float position = Scroll.horizontalNormalizedPosition;
        float target = MathF.Round(Math.Clamp(position, 0f, 1f) * (cards - 1)) / (cards - 1);
        if (MathF.Abs(target - position) < 0.0005f)
        {
            glide = 0f;
            return;
        }
        Scroll.StopMovement();
        Scroll.horizontalNormalizedPosition = Mathf.SmoothDamp(position, target, ref glide, SnapTime, float.PositiveInfinity, Time.unscaledDeltaTime);
    }

    int ActiveCards()
    {
        Transform row = Row!.transform;
        int n = 0;
        for (int i = 0; i < row.childCount; i++)
            if (row.GetChild(i).gameObject.activeSelf) n++;
        return n;
    }
}
