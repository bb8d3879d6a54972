using Engine.UI;
using Orvane.Content.Flow;
using Orvane.Testing.Shell;

namespace Content.Flow.Tests.Flow;

/// <summary>
/// While a level's victory, defeat or pause overlay is up, every button drawn on the screen is one a tap reaches: a tap
/// at its middle lands on it. The HUD's dive, pause and history buttons and its tray, which would be drawn beside the
/// overlay's panel under its veil, are hidden while it is up and come back once it is gone.
/// </summary>
public sealed class OverlayButtonsTests : ShellTest
{
    readonly List<RaycastResult> hits = new();

    /// <summary>The opacity <paramref name="graphic"/> is drawn with: its colour's, times the canvas groups' above it; 0 when it is not drawn.</summary>
    static float DrawnOpacity(Graphic graphic)
    {
        if (!graphic.isActiveAndEnabled) return 0f;
        float alpha = graphic.color.a;
        for (Transform? t = graphic.transform; t != null; t = t.parent)
        {
            if (t.GetComponent<CanvasGroup>() is not CanvasGroup group || !group.isActiveAndEnabled) continue;
            alpha *= group.alpha;
            if (group.ignoreParentGroups) break;
        }
        return alpha;
    }

    /// <summary>The screen's buttons that are drawn but that a tap at their middle does not reach, with what it reaches instead.</summary>
    List<string> ShownButOutOfReach()
    {
        EventSystem events = EngineObject.FindFirstObjectByType<EventSystem>()!;
        var missed = new List<string>();
        foreach (Button button in EngineObject.FindObjectsByType<Button>())
        {
            Canvas? canvas = button.GetComponentInParent<Canvas>();
            if (canvas == null || canvas.rootCanvas.renderMode == RenderMode.WorldSpace) continue; // the level's own panels lie under the veil
            if (button.targetGraphic is not Graphic face || DrawnOpacity(face) < 0.05f) continue;
            Vector2 middle = Middle(button.transform);
            if (middle.X < 0f || middle.Y < 0f || middle.X > Screen.width || middle.Y > Screen.height) continue;
            events.RaycastAll(new PointerEventData(events) { position = middle }, hits);
            GameObject? top = hits.Count > 0 ? hits[0].gameObject : null;
            if (top == null || top.GetComponentInParent<Button>() != button) missed.Add($"'{button.name}' (a tap lands on '{top?.name ?? "nothing"}')");
        }
        return missed;
    }

    [Theory]
    [InlineData("defeat")]
    [InlineData("victory")]
    [InlineData("pause")]
    public void With_an_overlay_up_every_button_drawn_takes_a_tap_and_the_HUD_comes_back_once_it_is_gone(string overlay)
    {
        LevelLaunchSite site = BootIntoFirstDive();
        Tap("Dive");
        Step(60);
        Diver diver = site.Outpost!.CurrentDive.Current!;
        OrvaneHUD hud = EngineObject.FindFirstObjectByType<OrvaneHUD>()!;
        Assert.Empty(ShownButOutOfReach()); // diving, nothing covers the HUD
        if (overlay == "defeat")
        {
            // The suit is lost: it flies back, the outpost's panel with its Dive button comes back, and the overlay shows.
            diver.CancelDive();
            for (int i = 0; i < 600 && EngineObject.FindFirstObjectByType<DefeatOverlayCanvas>() == null; i++) Step();
            Assert.True(hud.ActiveWhenNotDiving!.activeSelf);
        }
        else if (overlay == "victory") EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!.Resolve<EndDiveManager>().TriggerVictory();
        else Tap("Pause");
        Step(30);

        Assert.True(ShownButOutOfReach() is var missed && missed.Count == 0, $"with the {overlay} overlay up: {string.Join(", ", missed)}");
        string wayOn = overlay switch { "defeat" => "Retry", "victory" => "Continue", _ => "Resume" };
        Assert.True(DrawnOpacity(GameObject.Find(wayOn)!.GetComponent<Button>()!.targetGraphic!) > 0.9f);

        if (overlay != "pause") return;
        Tap("Resume");
        Step(5);
        Assert.Equal(1f, DrawnOpacity(GameObject.Find("Pause")!.GetComponent<Button>()!.targetGraphic!));
        Assert.Empty(ShownButOutOfReach());
        Assert.Empty(Logs.Errors);
    }
}
