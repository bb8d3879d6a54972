using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// Shows dialog lines one at a time. A routine of the queue, running once per frame while lines are
/// pending or shown, draws them in order, tells the display, advance and dismiss listeners of the dialog
/// window what happens, and waits for the work they put into its sequence queue before it moves on. A line
/// moves on when the player advances, when its time limit runs out after its work has finished, or when an
/// interrupting line arrives. Block lenses make the queue ignore advance requests or keep it from drawing
/// further lines; a line may pause the game while it is shown. Times are real (unscaled) seconds.
/// <para>
/// A listener that throws is logged and the others still hear the call. When the queue's object is
/// switched off, the routine stops and its holds (sequence blocker, pause) are released; the window is
/// hidden and the line on screen is dropped. Lines still pending are shown once the object is on again.
/// </para>
/// </summary>
public class DialogQueue : LoomworkInitializableBehaviour
{
    [LoomworkInjectOptional] List<IDisplayDialogListener>? displayListeners = null;
    [LoomworkInjectOptional] List<IAdvanceToEndOfDialogListener>? advanceListeners = null;
    [LoomworkInjectOptional] List<IDismissDialogListener>? dismissListeners = null;
    [LoomworkInjectOptional] IPauseGameService? pauseGameService = null;

    readonly BooleanLensManager blockUserAdvancementManager = new();
    readonly BooleanLensManager blockDisplayingNewPayloadsManager = new();
    readonly List<DialogPayload> pendingPayloads = new();
    readonly SequenceQueue sequence = new();
    readonly ObservableConverterWithDefault<bool, DialogQueueState> isVisible;
    readonly ObservableStruct<DialogQueueState> state = new(DialogQueueState.Hidden);
    Routine? routine;
    int pendingSkipToIndex = -1;
    ILoomworkWrapper? pendingSkipInformation;
    bool pendingSkipNotification;
    ILoomworkWrapper? pendingAdvanceDialog;
    DialogPayload? currentPayload;
    DisplayPayloadContext currentPayloadReason;
    ILens? pauseGameLens;

    // Kept by the routine while it runs (fields, so that switching the object off can release them).
    float? finishedSequenceTimestamp;
    SkippedPayloadInfo? latestSkip;
    ILens? sequenceBlocker;
    bool needsDisplayPayload;
    DisplayPayloadContext? needNewPayload;

    public DialogQueue()
    {
        isVisible = new ObservableConverterWithDefault<bool, DialogQueueState>(false, static s => s != DialogQueueState.Hidden, state);
    }

    /// <summary>True while a line shows or the window is going away.</summary>
    public IObservableValue<bool> IsVisible
    {
        get
        {
            Initialize();
            return isVisible;
        }
    }

    public IObservableValue<DialogQueueState> CurrentState
    {
        get
        {
            Initialize();
            return state;
        }
    }

    /// <summary>The line on screen; none while hidden.</summary>
    public DialogPayload? LatestDisplayedPayload
    {
        get
        {
            Initialize();
            return currentPayload;
        }
    }

    /// <summary>How many lines wait to be shown.</summary>
    public int PendingCount => pendingPayloads.Count;

    /// <summary>True while the queue's routine runs.</summary>
    public bool IsRunning => routine != null;

    protected override void Initialized()
    {
        base.Initialized();
        state.UpdateValue(DialogQueueState.Hidden);
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        StartRoutineIfNeeded();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (routine != null)
        {
            Routine running = routine;
            routine = null;
            StopRoutine(running);
        }
        LensUtilities.FlushLens(ref sequenceBlocker);
        needNewPayload = null;
        needsDisplayPayload = false;
        currentPayload = null;
        UpdatePause();
        state.UpdateValue(DialogQueueState.Hidden);
    }

    /// <summary>Queues a line after every pending one.</summary>
    public void EnqueueDialog(DialogPayload payload)
    {
        Initialize();
        pendingPayloads.Add(payload);
        StartRoutineIfNeeded();
    }

    /// <summary>
    /// Queues a line that skips every line queued before it and cuts the line on screen short. On an idle,
    /// hidden queue it is an ordinary line.
    /// </summary>
    public void EnqueueInterruptingDialog(DialogPayload payload, ILoomworkWrapper? informationAboutSkip = null)
    {
        Initialize();
        if (pendingPayloads.Count == 0 && state.Current == DialogQueueState.Hidden)
        {
            EnqueueDialog(payload);
            return;
        }
        pendingPayloads.Add(payload);
        pendingSkipToIndex = pendingPayloads.Count - 1;
        pendingSkipInformation = informationAboutSkip ?? new EmptyActionResponse();
        pendingSkipNotification = true;
        pendingAdvanceDialog = null;
        StartRoutineIfNeeded();
    }

    public void TryAdvanceNow() => TryAdvanceNow(null);

    /// <summary>
    /// Asks the queue to bring the line to its end, or to move on when it is complete. Ignored while an
    /// advancement block lives, while hidden, or while an interrupt waits to be announced.
    /// </summary>
    public void TryAdvanceNow(ILoomworkWrapper? informationAboutSkip)
    {
        Initialize();
        if (LensUtilities.AnyLensesExist(blockUserAdvancementManager) || state.Current == DialogQueueState.Hidden || pendingSkipNotification) return;
        pendingAdvanceDialog = informationAboutSkip ?? new EmptyActionResponse();
    }

    /// <summary>While the lens lives, advance requests are ignored.</summary>
    public ILens BlockUserAdvancement() => blockUserAdvancementManager.CreateLens();

    /// <summary>While the lens lives, no further line is drawn: the line on screen runs out and the window hides.</summary>
    public ILens BlockDisplayingNewPayloads() => blockDisplayingNewPayloadsManager.CreateLens();

    bool DisplayBlocked => LensUtilities.AnyLensesExist(blockDisplayingNewPayloadsManager);

    bool Busy => sequence.HasExecutingOrPendingItems;

    static float Now => Time.realtimeSinceStartup;

    void StartRoutineIfNeeded()
    {
        if (routine != null || pendingPayloads.Count == 0 || !isActiveAndEnabled || IsDestroyed) return;
        var guarded = new GuardedRoutine(this);
        routine = guarded.Handle = StartRoutine(guarded);
        if (routine.IsDone) routine = null;
    }

    /// <summary>Takes the next line; an interrupt pending moves the lines before it into the skip record.</summary>
    DialogPayload DrawNextPayload(out SkippedPayloadInfo? skipped)
    {
        skipped = null;
        if (pendingSkipToIndex > 0)
        {
            skipped = new SkippedPayloadInfo(pendingSkipInformation ?? new EmptyActionResponse());
            int count = Math.Min(pendingSkipToIndex, pendingPayloads.Count - 1);
            for (int i = 0; i < count; i++) skipped.SkippedPayloads.Add(pendingPayloads[i]);
            pendingPayloads.RemoveRange(0, count);
        }
        pendingSkipToIndex = -1;
        pendingSkipInformation = null;
        pendingSkipNotification = false;
        DialogPayload next = pendingPayloads[0];
        pendingPayloads.RemoveAt(0);
        return next;
    }

    void DrawInto(DisplayPayloadContext reason)
    {
        currentPayload = DrawNextPayload(out latestSkip);
        currentPayloadReason = reason;
    }

    void UpdatePause()
    {
        if (currentPayload is { PausesGame: true } && pauseGameService != null)
        {
            pauseGameLens ??= pauseGameService.PauseGame();
            return;
        }
        LensUtilities.FlushLens(ref pauseGameLens);
    }

    IEnumerator RunMessageQueue()
    {
        finishedSequenceTimestamp = Now;
        while (pendingPayloads.Count > 0)
        {
            while (DisplayBlocked) yield return null;

            DrawInto(DisplayPayloadContext.IsFirstShown);
            UpdatePause();
            state.UpdateValue(DialogQueueState.Visible);
            LensUtilities.FlushLens(ref sequenceBlocker);
            needsDisplayPayload = true;
            needNewPayload = null;

            while (true)
            {
                // The next line is drawn only once the line's work is done, and never past a display block:
                // a line that interrupted while the work ran waits for the block like any other.
                if (needNewPayload.HasValue && pendingPayloads.Count > 0 && !Busy && !DisplayBlocked)
                {
                    DisplayPayloadContext reason = needNewPayload.Value;
                    needNewPayload = null;
                    DrawInto(reason);
                    needsDisplayPayload = true;
                }

                if (needsDisplayPayload)
                {
                    needsDisplayPayload = false;
                    sequenceBlocker ??= sequence.RequestSuspendExecution();
                    CallDisplayListeners(new DisplayPayloadInfo(currentPayloadReason, currentPayload.GetValueOrDefault(), latestSkip));
                }

                if (pendingSkipNotification)
                {
                    pendingSkipNotification = false;
                    CallAdvanceListeners(new AdvanceToEndOfDialogInfo(AdvancePayloadContext.IsFromInterrupt, currentPayload.GetValueOrDefault(), pendingSkipInformation));
                    needNewPayload = DisplayPayloadContext.IsFromInterrupt;
                }

                UpdatePause();
                LensUtilities.FlushLens(ref sequenceBlocker);

                if (pendingAdvanceDialog != null)
                {
                    ILoomworkWrapper request = pendingAdvanceDialog;
                    pendingAdvanceDialog = null;
                    if (Busy)
                    {
                        sequenceBlocker = sequence.RequestSuspendExecution();
                        CallAdvanceListeners(new AdvanceToEndOfDialogInfo(AdvancePayloadContext.IsFromAdvance, currentPayload.GetValueOrDefault(), request));
                        LensUtilities.FlushLens(ref sequenceBlocker);
                    }
                    else
                    {
                        needNewPayload = DisplayPayloadContext.IsFromAdvance;
                    }
                }

                if (Busy)
                {
                    finishedSequenceTimestamp = null;
                }
                else
                {
                    finishedSequenceTimestamp ??= Now;
                    if (currentPayload?.DurationLimitAfterAppearance is float limit && Now > finishedSequenceTimestamp.Value + limit)
                        needNewPayload = DisplayPayloadContext.IsAfterTimeout;
                }

                if (Busy || !needNewPayload.HasValue)
                {
                    yield return null;
                    continue;
                }
                if (!DisplayBlocked && pendingPayloads.Count > 0) continue;
                break;
            }

            state.UpdateValue(DialogQueueState.BecomingHidden);
            sequenceBlocker = sequence.RequestSuspendExecution();
            DismissPayloadContext dismissal = needNewPayload == DisplayPayloadContext.IsAfterTimeout
                ? DismissPayloadContext.IsAfterTimeout
                : DismissPayloadContext.IsFromAdvance;
            CallDismissListeners(new DismissDialogQueueInfo(dismissal, currentPayload.GetValueOrDefault()));
            LensUtilities.FlushLens(ref sequenceBlocker);

            while (Busy) yield return null;

            currentPayload = null;
            UpdatePause();
            state.UpdateValue(DialogQueueState.Hidden);
        }
    }

    void CallDisplayListeners(in DisplayPayloadInfo info) =>
        CallListeners(displayListeners, info, static (l, i, s) => l.OnDisplayPayload(i, s), "display");

    void CallAdvanceListeners(in AdvanceToEndOfDialogInfo info) =>
        CallListeners(advanceListeners, info, static (l, i, s) => l.OnAdvanceToEndOfCurrentPayload(i, s), "advance");

    void CallDismissListeners(in DismissDialogQueueInfo info) =>
        CallListeners(dismissListeners, info, static (l, i, s) => l.OnDismissQueue(i, s), "dismiss");

    /// <summary>Calls each live listener in list order; one that throws is logged and the next is still called.</summary>
    void CallListeners<TListener, TInfo>(List<TListener>? list, TInfo info, Action<TListener, TInfo, ISequenceQueue> call, string kind)
        where TListener : class
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            TListener listener = list[i];
            if (!IsLive(listener)) continue;
            try { call(listener, info, sequence); }
            catch (Exception e) { Log.Exception(e, $"DialogQueue on '{name}': {kind} listener {listener.GetType().Name} failed"); }
        }
    }

    static bool IsLive(object? listener) => listener != null && (listener is not EngineObject o || !o.IsDestroyed);

    /// <summary>
    /// Runs <see cref="RunMessageQueue"/> and clears the queue's routine handle when it ends, also when it
    /// fails (logged), so that the next enqueue starts a new routine instead of finding a dead one.
    /// </summary>
    sealed class GuardedRoutine : IEnumerator
    {
        readonly DialogQueue queue;
        readonly IEnumerator inner;

        public GuardedRoutine(DialogQueue queue)
        {
            this.queue = queue;
            inner = queue.RunMessageQueue();
        }

        public Routine? Handle;

        public object? Current => inner.Current;

        public bool MoveNext()
        {
            try
            {
                if (inner.MoveNext()) return true;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"DialogQueue on '{queue.name}': the queue routine failed");
                queue.RecoverFromFailure();
            }
            if (Handle == null || ReferenceEquals(queue.routine, Handle)) queue.routine = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>After a failed routine: release its holds and hide; pending lines start a new routine with the next enqueue or enable.</summary>
    void RecoverFromFailure()
    {
        LensUtilities.FlushLens(ref sequenceBlocker);
        currentPayload = null;
        UpdatePause();
        state.UpdateValue(DialogQueueState.Hidden);
    }
}
