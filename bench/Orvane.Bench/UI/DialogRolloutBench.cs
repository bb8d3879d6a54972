using Corvid.Loomwork.Dialog;
using Engine.Injection;
using Engine.UI;
using Orvane.Bench.Rendering;
using Orvane.Content;

namespace Orvane.Bench.UI;

/// <summary>
/// The game's dialog window (the content's template, built through the level's dialog installer) with a
/// highlighted line and its portrait, drawn through the UI overlay into a counting backend: a whole frame
/// while the line rolls out (the queue's routine, the rollout step, the label's visible-character limit,
/// layout and overlay), once it is fully shown, and with no dialog at all. The rollout is slowed so that the
/// one line rolls out through every measured frame; the goal is no allocation per frame once it is laid out.
/// The draw list and the overlay of the shown window are measured alone too: they are most of its cost.
/// </summary>
public sealed class DialogRolloutBench : IBenchmark
{
    public string Name => "dialog-rollout";
    public string Description => "a frame of the dialog window while a line rolls out, once it is shown, and without dialog";

    const int Iterations = 100, Samples = 31, Warmup = 3;

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        var backend = new CountingBackend();
        RenderModule.Install(loop, backend);
        GameContent.Register();
        new GameObject("Camera").AddComponent<Camera>();
        loop.Step(2);

        report.Measure("frame without dialog", Iterations, loop.RunFrame, Samples, Warmup);

        DiContainer level = ProjectContext.Instance.Container!.CreateSubContainer();
        level.Install<LevelDialogInstaller>();
        DialogQueue queue = level.Resolve<DialogQueue>();
        var highlights = level.Resolve<TextHighlightService>();
        LocalizedDialogEnqueuer line = level.Resolve<LocalizedDialogGenerator>().Generate("shallowsReply");
        TextHighlighter highlighted = highlights.GetTextHighlighter(line.MarkupText.Text);
        line.MarkupText = new DialogMarkupText(highlighted.GetHighlightedText());
        int characters = highlighted.BaseString.Length;
        TextDisplayer displayer = queue.transform.Find("TextBox/Message")!.GetComponent<TextDisplayer>()!;
        TextLabel label = displayer.message!;

        // No time limit, and slow enough that the line is still rolling out after the warm-up and every sample.
        line.DurationLimitAfterRollout = null;
        int frames = Iterations * (Samples + Warmup) + 60;
        displayer.textRolloutSpeed = frames / 60f / Math.Max(1, characters - 1);
        line.EnqueueIn(queue);
        loop.Step(2);
        report.Line($"  line of {characters} visible characters, {label.text.Length} with its colour tags; one character per {displayer.textRolloutSpeed:F3} s");

        report.Measure("frame while the line rolls out", Iterations, loop.RunFrame, Samples, Warmup);
        report.Line($"  rolled out to {label.maxVisibleCharacters} of {characters} characters, still rolling: {displayer.IsRollingOut}");

        displayer.FinishRollout();
        loop.Step(2);
        report.Measure("frame with the line fully shown", Iterations, loop.RunFrame, Samples, Warmup);
        report.Line($"  {backend.Texts} text draws and {backend.Quads} quads per frame with the window shown");
        var draw = new UIDrawRecorder();
        report.Measure("the window's draw list alone", Iterations, () => UIModule.Require().Render(draw), Samples, Warmup);
        report.Measure("the window's overlay alone (backend calls)", Iterations, () => UIModule.Require().Overlay.Render(backend), Samples, Warmup);
    }
}
