using System.Collections;
using Engine.UI;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Sits on an item inside an area scrolled by a pan-and-zoom <see cref="ScrollAgent"/> and decides, for every
/// press on the item, who gets the touch. A short press or an early drag goes to the agent, which then acts
/// as if the press had landed on it (the press reaches it late, when the pointer is seized). A press held
/// still for <see cref="MinFrameInterval"/> frames and <see cref="MinTimeInterval"/> seconds of real time,
/// which the delegate accepts, goes to the delegate (<see cref="SkippedDragHandler"/>) with the drag that
/// follows; the agent then sees none of it. Without a delegate every press goes to the agent at once.
/// </summary>
public class ScrollAgentDragPasser : LoomworkInitializableBehaviour, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum DragState
    {
        ShortHold = 0,
        LongHold = 1,
        Dragging = 2,
        Seized = 3,
    }

    /// <summary>One pointer's press on the item.</summary>
    public sealed class DragInfo
    {
        public PointerEventData? PointerDown;
        public DragState State = DragState.ShortHold;
    }

    public readonly struct TouchTimestamp
    {
        public TouchTimestamp(float unscaledTime, int frameIndex)
        {
            UnscaledTime = unscaledTime;
            FrameIndex = frameIndex;
        }

        public float UnscaledTime { get; }
        public int FrameIndex { get; }
    }

    [Authored] ScrollAgent? rect;
    [Authored] IScrollAgentDragPasserDelegate? skippedDragHandler;
    readonly Dictionary<int, DragInfo> activeDrags = new();

    /// <summary>Drags that belong to the delegate.</summary>
    readonly Dictionary<int, TouchTimestamp> skippedDrags = new();

    /// <summary>Drags that belong to the agent; a drag is never both.</summary>
    readonly Dictionary<int, TouchTimestamp> seizedDrags = new();

    bool warnedNoAgent;

    /// <summary>The pan-and-zoom agent that scrolls the item's area.</summary>
    public ScrollAgent? Rect
    {
        get => rect;
        set => rect = value;
    }

    /// <summary>The item's delegate; none sends every press to the agent at once.</summary>
    public IScrollAgentDragPasserDelegate? SkippedDragHandler
    {
        get => skippedDragHandler;
        set => skippedDragHandler = value;
    }

    /// <summary>Frames a press must be held before the long hold is offered.</summary>
    public int MinFrameInterval { get; set; } = 2;

    /// <summary>Seconds of real time a press must be held before the long hold is offered.</summary>
    public float MinTimeInterval { get; set; } = 0.35f;

    /// <summary>Who the pointer's press belongs to now; <see cref="DragState.ShortHold"/> for a pointer without a record.</summary>
    public DragState StateOf(int pointerId) => activeDrags.TryGetValue(pointerId, out DragInfo? info) ? info.State : DragState.ShortHold;

    DragInfo Info(int pointerId)
    {
        if (!activeDrags.TryGetValue(pointerId, out DragInfo? info))
        {
            info = new DragInfo();
            activeDrags.Add(pointerId, info);
        }
        return info;
    }

    static TouchTimestamp Now() => new(Time.realtimeSinceStartup, Time.frameCount);

    /// <summary>The agent, or none with an error logged once.</summary>
    ScrollAgent? Agent()
    {
        ScrollAgent? agent = rect;
        if (agent != null && !agent.IsDestroyed) return agent;
        if (!warnedNoAgent)
        {
            warnedNoAgent = true;
            Log.Error($"ScrollAgentDragPasser on '{name}' has no scroll agent; presses on it scroll nothing.");
        }
        return null;
    }

    /// <summary>Gives the pointer to the agent, handing it the press now; false when the drag belongs to the delegate.</summary>
    bool Seize(int pointerId)
    {
        if (skippedDrags.ContainsKey(pointerId)) return false;
        if (seizedDrags.ContainsKey(pointerId)) return true;
        seizedDrags.Add(pointerId, Now());
        if (activeDrags.TryGetValue(pointerId, out DragInfo? info) && info.PointerDown != null) Agent()?.OnPointerDown(info.PointerDown);
        return true;
    }

    void Forget(int pointerId)
    {
        activeDrags.Remove(pointerId);
        skippedDrags.Remove(pointerId);
        seizedDrags.Remove(pointerId);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Info(eventData.pointerId).PointerDown = eventData;
        StartRoutine(Hold(eventData.pointerId, eventData));
    }

    /// <summary>Waits, frame by frame, to see whether the press is held still long enough for the delegate.</summary>
    IEnumerator Hold(int pointerId, PointerEventData eventData)
    {
        IScrollAgentDragPasserDelegate? handler = skippedDragHandler;
        if (handler == null || !handler.TryBeginHold(eventData))
        {
            Info(pointerId).State = DragState.Seized;
            Seize(pointerId);
            yield break;
        }
        ScrollAgent? agent = Agent();
        bool offerAtOnce = agent != null && agent.InputParadigm != ScrollAgentInputParadigm.TouchScreen
            && eventData.button != PointerEventData.InputButton.Left;
        if (!offerAtOnce)
        {
            int startFrame = Time.frameCount;
            float startTime = Time.realtimeSinceStartup;
            while (true)
            {
                yield return null;
                if (!activeDrags.ContainsKey(pointerId) || seizedDrags.ContainsKey(pointerId)) yield break;
                // Another touch that the agent began tracking just now makes this press part of a gesture.
                if (agent != null && agent.TryGetTouchTimestamp(out ScrollAgentTimestamp touch)
                    && (touch.FrameCount + MinFrameInterval >= Time.frameCount || Time.realtimeSinceStartup <= touch.UnscaledTime + MinTimeInterval))
                    yield break;
                if (Time.frameCount - startFrame >= MinFrameInterval && Time.realtimeSinceStartup - startTime >= MinTimeInterval) break;
            }
        }
        if (handler.TryLongHold(eventData))
        {
            Info(pointerId).State = DragState.LongHold;
            skippedDrags[pointerId] = Now();
        }
        else
        {
            Info(pointerId).State = DragState.Seized;
            Seize(pointerId);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        int id = eventData.pointerId;
        DragState state = Info(id).State;
        if (state is DragState.ShortHold or DragState.LongHold) skippedDragHandler?.EndHoldWithPointerUp(eventData);
        if (Seize(id)) Agent()?.OnPointerUp(eventData);
        if (!eventData.dragging) Forget(id);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Agent()?.OnInitializePotentialDrag(eventData);
        skippedDragHandler?.OnAgentInitializePotentialDrag(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        int id = eventData.pointerId;
        DragInfo info = Info(id);
        if (skippedDrags.ContainsKey(id))
        {
            if (skippedDragHandler != null && skippedDragHandler.TryBeginDrag(eventData))
            {
                info.State = DragState.Dragging;
                return;
            }
            skippedDrags.Remove(id);
            info.State = DragState.Seized;
        }
        else
        {
            info.State = DragState.Seized;
            skippedDragHandler?.CancelHoldDueToAgentDrag(eventData);
        }
        Seize(id);
        Agent()?.OnBeginDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (skippedDrags.ContainsKey(eventData.pointerId)) skippedDragHandler?.Drag(eventData);
        else Agent()?.OnDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        int id = eventData.pointerId;
        if (skippedDrags.ContainsKey(id))
        {
            if (eventData.dragging) skippedDragHandler?.EndDragWithPointerUp(eventData);
        }
        else Agent()?.OnEndDrag(eventData);
        if (eventData.dragging) Forget(id);
    }
}
