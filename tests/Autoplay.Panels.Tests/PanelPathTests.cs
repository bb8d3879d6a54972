using Corvid.Loomwork.Dialog;
using Engine.UI;
using Orvane.Autoplay.Figures;
using Orvane.Autoplay.Pilots;
using Orvane.Autoplay.Surveys;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Panels.Tests;

/// <summary>
/// The world's panels as a player sees them while the diver moves (the check the "interactables" benchmark's
/// "path:" lines run over 200 seeds a level, here over a few): in every frame of a dive that only sinks and of one
/// steered to the entrance's equipment node, each panel or beacon that shows lies wholly on screen, clear of the HUD,
/// the tray and the dialog window, and off the diver; and a tap meant for a line of dialog that has just gone
/// presses no slot of a panel that came into sight under the finger.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class PanelPathTests : AutoplayTest
{
    /// <summary>Steers the diver with the drag stick onto the ledge of the entrance's equipment node, and lets it stand there.</summary>
    sealed class NodePilot(InputModule input) : IDivePilot
    {
        const int DragFrames = 30, CoastFrames = 30;
        Vector3? node;
        int frame, dragStart = -1000;

        public string Name => "to the node";

        public void NewDive()
        {
            node = null;
            frame = 0;
            dragStart = -1000;
        }

        public void BeforeFrame(Diver diver)
        {
            node ??= EngineObject.FindFirstObjectByType<AbilityEquipCanvas>()!.transform.position;
            var press = new Vector2(Screen.width * 0.5f, Screen.height * 0.55f);
            float dx = node.Value.X - diver.transform.position.X;
            int since = ++frame - dragStart;
            if (since < DragFrames)
            {
                input.SetMouse(press + new Vector2(MathF.Sign(dx), 0.2f) * 70f * Math.Clamp(since / 3f, 0f, 1f), true);
                return;
            }
            if (MathF.Abs(dx) > 1.2f && since >= DragFrames + CoastFrames) dragStart = frame;
            input.SetMouse(press, false);
        }
    }

    public static TheoryData<string, string> Dives => new()
    {
        { WorldContent.Dive2, MechContent.JetMech },
        { WorldContent.Dive4, MechContent.AnchorMech },
    };

    [Theory]
    [MemberData(nameof(Dives))]
    public void Panels_show_only_whole_and_clear_in_every_frame_of_a_sinking_dive_and_of_one_steered_to_the_node(string levelId, string suit)
    {
        using GameLoop loop = Game(out InputModule input, out InteractableSurvey survey);
        var paths = new PathSurvey(loop, input);
        var sinking = new PanelPathFigures();
        var steered = new PanelPathFigures();
        for (int seed = 0; seed < 2; seed++)
        {
            sinking.Add(survey.Path(paths, levelId, seed, suit, new SinkingPilot(input), seconds: 30));
            steered.Add(survey.Path(paths, levelId, seed, suit, new NodePilot(input), seconds: 30));
        }
        Assert.True(sinking.Unstarted == 0 && steered.Unstarted == 0 && steered.Frames > 0, $"sinking {sinking}; steered {steered}");
        Assert.True(sinking.Faulty == 0, sinking + "\n" + string.Join("\n", sinking.Faults.Take(8)));
        Assert.True(steered.Faulty == 0, steered + "\n" + string.Join("\n", steered.Faults.Take(8)));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_second_tap_meant_for_a_line_just_gone_presses_no_slot_that_came_into_sight_under_the_finger()
    {
        using GameLoop loop = Game(out InputModule input, out InteractableSurvey survey);
        Diver diver = survey.BeginDive(WorldContent.Dive2, 0, MechContent.JetMech)!;
        Assert.NotNull(diver);
        AbilityEquipCanvas node = EngineObject.FindFirstObjectByType<AbilityEquipCanvas>()!;
        PlayerState state = EngineObject.FindFirstObjectByType<PlayerState>()!;
        DialogQueue queue = EngineObject.FindFirstObjectByType<DialogQueue>()!;
        RectTransform slot = (RectTransform)node.equipmentButtons[0].Button!.transform;
        RectTransform box = (RectTransform)GameObject.Find("TextBox")!.transform;
        AbilityDescription? held = state.ListAbilities()[0];
        Assert.True(held != null && held != node.Ability, "slot 0 holds another ability than the node offers");

        // The diver held in the water above the node while the dive's first line shows: the line's box lies over the
        // node's row of slots, and the finger goes down on the box where the first slot lies under it.
        Vector3 above = node.transform.position + new Vector3(0f, 3.2f, 0f);
        void Frame(Vector2 at, bool down)
        {
            diver.transform.position = above;
            diver.Body.position = above.XY();
            diver.Body.velocity = Vector2.Zero;
            input.SetMouse(at, down);
            loop.RunFrame();
        }
        Vector2 rest = new(Screen.width * 0.5f, Screen.height * 0.9f);
        for (int i = 0; i < 150; i++) Frame(rest, false);
        Assert.True(queue.IsVisible.Current, "the dive's first line still shows");
        Rect slotRect = ScreenRect(slot), boxRect = OverlayRect(box);
        Vector2 finger = slotRect.center;
        Assert.True(boxRect.Contains(finger), $"the first slot {slotRect} lies under the line's box {boxRect}");

        Frame(finger, true); // the first tap: the line goes
        Frame(finger, false);
        Frame(finger, false);
        Assert.False(queue.IsVisible.Current);
        Frame(finger, false);
        Frame(finger, true); // the second, a moment later, where the box was
        Frame(finger, false);
        for (int i = 0; i < 10; i++) Frame(rest, false);
        Assert.Same(held, state.ListAbilities()[0]);

        // Once it has shown a moment, the slot takes a tap where it is.
        for (int i = 0; i < 30; i++) Frame(rest, false);
        finger = ScreenRect(slot).center;
        Frame(finger, true);
        Frame(finger, false);
        for (int i = 0; i < 5; i++) Frame(rest, false);
        Assert.Same(node.Ability, state.ListAbilities()[0]);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>A headless game on a manual clock with the game's content, its input and a survey of it.</summary>
    static GameLoop Game(out InputModule input, out InteractableSurvey survey)
    {
        var loop = SurveyGame.Start(out input);
        survey = new InteractableSurvey(loop, input);
        return loop;
    }

    /// <summary>The rectangle of a screen canvas's element, in screen pixels.</summary>
    static Rect OverlayRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>A world panel's rectangle on screen, through the main camera.</summary>
    static Rect ScreenRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 a = RectTransformUtility.WorldToScreenPoint(Camera.main, corners[0]), b = RectTransformUtility.WorldToScreenPoint(Camera.main, corners[2]);
        return Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
