using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;

namespace Loomwork.Presentation.Tests.Dialog;

/// <summary>Counts the pause lenses it hands out.</summary>
internal sealed class FakePause : IPauseGameService
{
    readonly List<Lens> lenses = new();

    public int Taken => lenses.Count;

    public int Live => lenses.Count(l => !l.IsFinished);

    public IDestructibleLens PauseGame()
    {
        var lens = new Lens();
        lenses.Add(lens);
        return lens;
    }
}

/// <summary>
/// A listener of every kind that writes what it hears into <see cref="Events"/>. With <see cref="Hold"/>
/// each line puts a work item into the sequence (standing for a rollout) that ends on <see cref="FinishWork"/>,
/// or on an advance-to-end when <see cref="FinishOnAdvance"/> is on.
/// </summary>
internal sealed class Recorder : Behaviour, IDisplayDialogListener, IAdvanceToEndOfDialogListener, IDismissDialogListener
{
    public readonly List<string> Events = new();
    public bool Hold;
    public bool FinishOnAdvance = true;
    public bool HoldDismiss;
    public ISequenceItem? Work;
    public ISequenceItem? DismissWork;

    public static string TextOf(DialogPayload payload) =>
        payload.Information != null && payload.Information.TryResolve(out DialogMarkupText t) ? t.Text : "?";

    public void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence)
    {
        string skipped = info.SkippedInfo == null ? "" : " skip[" + string.Join(",", info.SkippedInfo.SkippedPayloads.Select(TextOf)) + "]";
        Events.Add($"display {info.Context} {TextOf(info.Payload)}{skipped}");
        if (Hold) Work = sequence.Enqueue("work", 0);
    }

    public void OnAdvanceToEndOfCurrentPayload(AdvanceToEndOfDialogInfo info, ISequenceQueue sequence)
    {
        Events.Add($"advance {info.Context} {TextOf(info.Payload)}");
        LastSkipInformation = info.SkipInformation;
        if (FinishOnAdvance) FinishWork();
    }

    public void OnDismissQueue(DismissDialogQueueInfo info, ISequenceQueue sequence)
    {
        Events.Add($"dismiss {info.Context} {TextOf(info.FinalPayload)}");
        if (HoldDismiss) DismissWork = sequence.Enqueue("dismiss work", 0);
    }

    public void FinishWork() => Work?.Finish();

    /// <summary>Like a real listener, work of a window switched off ends.</summary>
    protected override void OnDisable() => FinishWork();

    public ILoomworkWrapper? LastSkipInformation;

    public string Last => Events.Count == 0 ? "" : Events[^1];
}

/// <summary>Counts its dispatches.</summary>
internal sealed class CountingResponder : Behaviour, IActionResponder
{
    public int Count;

    public void DispatchEvent(ILoomworkWrapper? provider = null) => Count++;
}

/// <summary>A dialog window built the way the game builds it: a template with its installer, resolved from a sub-container.</summary>
internal sealed class QueueRig
{
    public readonly FakePause Pause = new();
    public readonly DialogQueue Queue;
    public readonly Recorder Recorder;
    public readonly DiContainer Container = new();

    public QueueRig(Action<GameObject>? build = null, Action<DiContainer>? bind = null)
    {
        GameObject template = GameObject.CreateTemplate("Dialog window");
        template.AddComponent<GameObjectContext>();
        template.AddComponent<DialogQueueInstaller>();
        template.AddComponent<Recorder>();
        build?.Invoke(template);
        Container.Bind<IPauseGameService>().FromInstance(Pause);
        Container.Install<ActionResponderSystemBaseInstaller>();
        bind?.Invoke(Container);
        Container.Bind<DialogQueue>().FromSubContainerResolve().ByNewTemplate(template).AsSingle();
        Queue = Container.Resolve<DialogQueue>();
        Recorder = Queue.GetComponent<Recorder>()!;
    }

    public static DialogPayload Line(string text, bool pauses = false, float? limit = null) =>
        new(pauses, limit, new BasicActionResponse<DialogMarkupText>(new DialogMarkupText(text)));

    public static DialogPayload Portrait(string text, string characterId, bool right) =>
        new(false, null, new BasicActionResponse<DialogMarkupText, CharacterPortraitId>(new DialogMarkupText(text), new CharacterPortraitId(characterId, right)));

    public DialogQueueState State => Queue.CurrentState.Current;

    public string? Shown => Queue.LatestDisplayedPayload is DialogPayload p ? Recorder.TextOf(p) : null;
}
