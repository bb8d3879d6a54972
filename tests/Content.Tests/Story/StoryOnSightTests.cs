using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Diving;
using Orvane.Content.Story;
using Orvane.Testing;

namespace Content.Tests.Story;

/// <summary>
/// A line that speaks of a score gate, in a diving level scope with a dialog queue: a gate stands in the middle of the
/// camera's view, and the line is told only while the dialog box is free.
/// </summary>
public sealed class StoryOnSightTests : EngineTest
{
    sealed class Counter : Behaviour, IActionResponder
    {
        public int Count;

        public void DispatchEvent(ILoomworkWrapper? provider = null) => Count++;
    }

    readonly DiContainer scope;
    readonly DialogQueue queue;
    readonly Counter told;
    readonly StoryOnSight line;
    readonly Transform gate;

    public StoryOnSightTests()
    {
        GameContent.Register();
        Time.fixedDeltaTime = 1f / 60f;
        scope = DiveLevelInstaller.StandaloneScope(new GameObject("Setting").AddComponent<OrvaneSetting>());
        queue = scope.Resolve<DialogQueue>();
        var eye = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        eye.transform.position = new Vector3(0f, 0f, -10f);
        eye.AddComponent<Camera>();
        gate = new GameObject("Gate").AddComponent<ScoreGate>().transform;
        var teller = new GameObject("dive02Salvage");
        told = teller.AddComponent<Counter>();
        line = teller.AddComponent<StoryOnSight>();
        line.LooksFor = StoryOnSight.Sight.ScoreGate;
        scope.InjectGameObject(teller);
    }

    void Dive()
    {
        Outpost outpost = scope.InstantiateTemplateResourceForComponent<Outpost>(Outpost.TemplatePath);
        outpost.transform.position = new Vector3(0f, 40f, 0f);
        Step(2);
        outpost.Dive();
        Assert.True(scope.Resolve<OrvaneState>().IsDiving.Current);
    }

    static DialogPayload Other() => new(false, null, null);

    /// <summary>Frames with the gate kept in the middle of the view, wherever the camera follows the diver.</summary>
    bool StepInView(int frames, Func<bool>? until = null)
    {
        for (int i = 0; i < frames; i++)
        {
            if (until?.Invoke() == true) return true;
            Vector3 eye = Camera.main!.transform.position;
            gate.position = new Vector3(eye.X, eye.Y, 0f);
            Step();
        }
        return until?.Invoke() ?? true;
    }

    [Theory]
    [InlineData("free")]
    [InlineData("showing")]
    [InlineData("waiting")]
    public void A_line_is_told_with_its_thing_in_view_only_while_no_other_line_shows_or_waits(string box)
    {
        ILens? blocked = null;
        if (box == "waiting") blocked = queue.BlockDisplayingNewPayloads(); // another line waits its turn, none shows
        if (box != "free") queue.EnqueueDialog(Other());
        Dive();
        StepInView(10);
        Assert.Equal(box == "free" ? 1 : 0, told.Count);
        Assert.Equal(box == "free", line.Told);
        if (box == "free") return;
        Assert.Equal(box == "showing", queue.IsVisible.Current);
        Assert.Equal(box == "waiting" ? 1 : 0, queue.PendingCount);

        // Once the other line has shown and gone, the line is told, once.
        blocked?.Finish();
        Assert.True(StepInView(300, () => queue.IsVisible.Current));
        Assert.Equal(0, told.Count);
        Assert.True(StepInView(600, () =>
        {
            queue.TryAdvanceNow(); // the first press shows the whole line, the next dismisses it
            return told.Count > 0;
        }));
        Assert.False(queue.IsVisible.Current);
        StepInView(60);
        Assert.Equal(1, told.Count);
    }

    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(-0.5f, false, true)] // in the band the line's box covers: the gate is not yet seen whole, a wreck is
    [InlineData(-0.95f, false, false)] // at the view's very edge: neither
    public void A_gate_is_seen_for_its_line_only_above_the_band_of_the_lines_box(float down, bool gate, bool wreck)
    {
        Camera eye = Camera.main!;
        var thing = new GameObject("Thing").transform;
        thing.position = eye.transform.position with { Z = 0f } + new Vector3(0f, down * eye.orthographicSize, 0f);
        Assert.Equal(gate, StoryOnSight.InView(eye, thing, StoryOnSight.DrawnBelow(StoryOnSight.Sight.ScoreGate)));
        Assert.Equal(wreck, StoryOnSight.InView(eye, thing, StoryOnSight.DrawnBelow(StoryOnSight.Sight.Wreck)));
    }
}
