using Corvid.Loomwork.Util;

/// <summary>
/// A trigger area of the ready room that lifts the mech card inside it: a collider that enters sets its
/// object's animator bool "Highlight", one that leaves clears it. The very first card to enter jumps straight
/// into "KnightCardHighlight" (the card the room opens on is lifted at once, not animated up). Until that
/// first entry the area keeps its own collider switched on.
/// </summary>
public class ReadyRoomHighlightCollider : LoomworkInitializableBehaviour, IUpdate, ITriggerEnter2D, ITriggerExit2D
{
    public const string HighlightParameter = "Highlight";
    public const string HighlightState = "KnightCardHighlight";

    bool started;
    Collider2D? area;

    /// <summary>True once a card has entered.</summary>
    public bool Started => started;

    public void Update()
    {
        if (started) return;
        area ??= GetComponent<Collider2D>();
        if (area.IsAlive() && !area.enabled) area.enabled = true;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Animator? animator = other.GetComponent<Animator>();
        if (!animator.IsAlive()) return;
        if (!started)
        {
            started = true;
            animator.Play(HighlightState);
        }
        animator.SetBool(HighlightParameter, true);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        Animator? animator = other.GetComponent<Animator>();
        if (animator.IsAlive()) animator.SetBool(HighlightParameter, false);
    }
}
