/*
 * Builds the victory, defeat and pause overlays as templates in code, each registered as a builder
 * under the TemplatePath of its canvas component. Every builder follows the same order: the screen
 * root, the components on it, then the veil and panel, then buttons bound to methods of the canvas
 * component, which must exist by then. The two results share their body through ResultBody, which
 * fills fields of the component by out parameters. The class keeps no state between builds, so
 * each call makes a new tree.
 */
using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content.Art;

namespace Orvane.Content.Flow;

/// <summary>
/// The overlays of a level: "Prefabs/UI/VictoryOverlayCanvas" and "DefeatOverlayCanvas" (the suit's pose in
/// a pool of light, the result, the best-score badge, the ways on; a won dive's panel also shows the score it ends with) and "PauseOverlayCanvas" (resume, restart,
/// ready room), each over a dark veil that keeps taps off the level below; while any of them is up the HUD is hidden
/// (<see cref="HideHudWhileShown"/>), so that no button is drawn beside the panel that a tap cannot reach.
/// </summary>
public static class LevelOverlays
{
    /// <summary>The overlays' canvas order: above the level's own canvases and its HUD.</summary>
    public const int SortingOrder = 50;

    /// <summary>
    /// Width and height of the panel both results use. Offsets from its middle therefore reach 450
    /// sideways and 260 up or down; a smaller panel would need the positions in Victory, Defeat and
    /// ResultBody moved as well.
    /// </summary>
    static readonly Vector2 ResultPanel = new(900, 520);
    static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Hands over builders and not finished objects. A template path has to be registered before
    /// something loads the overlay by it.
    /// </summary>
    public static void Register()
    {
        Resources.Register(VictoryOverlayCanvas.TemplatePath, static () => Victory());
        Resources.Register(DefeatOverlayCanvas.TemplatePath, static () => Defeat());
        Resources.Register(PauseOverlayCanvas.TemplatePath, static () => Pause());
    }

    /// <summary>
    /// Adds the score and two buttons to the shared body, in the right-hand column centred on x =
    /// 190. The component keeps both buttons as objects, so they can be reached after the build.
    /// </summary>
    static GameObject Victory()
    {
        GameObject t = ShellUi.Screen("VictoryOverlayCanvas", SortingOrder, template: true);
        t.AddComponent<HideHudWhileShown>();
        VictoryOverlayCanvas victory = t.AddComponent<VictoryOverlayCanvas>();
        // The out arguments write straight into the component's fields, so the component has to be
        // added before the body is built.
        RectTransform panel = ResultBody(t, "victory", "victoryLine", Palette.LampYellow, out victory.KnightPose, out victory.HighscoreHandle);
        RectTransform score = ShellUi.Place(panel, "Score", Middle, new Vector2(190, 32), new Vector2(420, 48));
        TextLabel number = score.gameObject.AddComponent<TextLabel>();
        number.fontSize = ShellUi.BodySize + 4;
        number.fontStyle = FontStyle.Bold;
        number.color = ShellUi.C(Palette.LampYellow);
        number.alignment = TextAnchor.MiddleCenter;
        // Keeps the number from catching taps, as it is only there to be read.
        number.raycastTarget = false;
        // The label gets no text here. This component is given the label to write to, the
        // identifier of the score and the key of the format.
        DescribeLocalizedInt shown = score.gameObject.AddComponent<DescribeLocalizedInt>();
        shown.Text = number;
        shown.Identifier = OrvaneSceneInstaller.ScoreId;
        shown.FormatKey = "score";
        victory.ContinueButton = ShellUi.Button(panel, "Continue", Middle, new Vector2(190, -40), new Vector2(380, 88), "continue",
            ShellUi.Style.Primary, victory, nameof(VictoryOverlayCanvas.Continue)).gameObject;
        victory.ReadyRoomButton = ShellUi.Button(panel, "Ready room", Middle, new Vector2(190, -152), new Vector2(380, 76), "readyRoom",
            ShellUi.Style.Secondary, victory, nameof(VictoryOverlayCanvas.ReturnToReadyRoom)).gameObject;
        return t;
    }

    /// <summary>
    /// Same body in coral, without a score. Neither button is stored on the component, unlike those
    /// of the victory overlay.
    /// </summary>
    static GameObject Defeat()
    {
        GameObject t = ShellUi.Screen("DefeatOverlayCanvas", SortingOrder, template: true);
        t.AddComponent<HideHudWhileShown>();
        DefeatOverlayCanvas defeat = t.AddComponent<DefeatOverlayCanvas>();
        RectTransform panel = ResultBody(t, "defeat", "defeatLine", Palette.Coral, out defeat.KnightPose, out defeat.HighscoreHandle);
        ShellUi.Button(panel, "Retry", Middle, new Vector2(190, -40), new Vector2(380, 88), "retry",
            ShellUi.Style.Primary, defeat, nameof(DefeatOverlayCanvas.Retry));
        // The ready room button is bound to Continue on this component, while the victory and
        // pause overlays bind theirs to ReturnToReadyRoom.
        ShellUi.Button(panel, "Ready room", Middle, new Vector2(190, -152), new Vector2(380, 76), "readyRoom",
            ShellUi.Style.Secondary, defeat, nameof(DefeatOverlayCanvas.Continue));
        return t;
    }

    /// <summary>The veil and the panel of a result: the pose on the left in its light, the title, its line and the badge on the right.</summary>
    static RectTransform ResultBody(GameObject t, string titleKey, string lineKey, SkiaSharp.SKColor accent, out Image pose, out GameObject badge)
    {
        // The veil comes before the panel because later siblings draw over earlier ones; swapped,
        // it would darken the panel too.
        ShellUi.Veil(t.transform, 0.6f);
        RectTransform panel = ShellUi.Panel(t.transform, "Panel", Vector2.Zero, ResultPanel, ShellUi.C(Palette.Abyss).WithAlpha(0.94f));

        // The glow shares the pose's centre and is made first, so it lies behind it. At 460
        // against 340 it shows 60 units past the pose's square on each side.
        RectTransform light = ShellUi.Place(panel, "Pose light", Middle, new Vector2(-230, 30), new Vector2(460, 460));
        ShellUi.Picture(light, ShellArt.Load(ShellArt.Glow), ShellUi.C(accent).WithAlpha(0.35f));
        // The picture starts without a sprite and goes to the caller through the out parameter.
        // Preserving the aspect keeps a sprite that isn't square from being stretched to the 340
        // by 340 rect.
        pose = ShellUi.Picture(ShellUi.Place(panel, "Pose", Middle, new Vector2(-230, 30), new Vector2(340, 340)), null, Color.white);
        pose.preserveAspect = true;

        // Offsets from this anchor run down from the panel's top edge, hence the negative y: the
        // line at -162 lies 260 - 162 = 98 above the middle, over the victory score at 32.
        var top = new Vector2(0.5f, 1f);
        ShellUi.Text(panel, "Title", top, new Vector2(190, -78), new Vector2(440, 70), titleKey, LocalizedTextCategory.ui,
            ShellUi.HeadingSize + 6, ShellUi.C(accent), bold: true);
        TextLabel line = ShellUi.Text(panel, "Line", top, new Vector2(190, -162), new Vector2(420, 90), lineKey, LocalizedTextCategory.ui,
            ShellUi.BodySize, ShellUi.C(Palette.Foam));
        line.wrapping = true;

        // The badge is the parent of both star and label, so switching this one object shows or
        // hides them together. It hangs from the bottom edge at the pose's x of -230.
        RectTransform best = ShellUi.Place(panel, "Best score", new Vector2(0.5f, 0f), new Vector2(-230, 62), new Vector2(360, 64));
        badge = best.gameObject;
        ShellUi.Picture(ShellUi.Place(best, "Star", new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(72, 72)), ShellArt.Load(ShellArt.Star), Color.white);
        ShellUi.Text(best, "Label", new Vector2(0f, 0.5f), new Vector2(210, 0), new Vector2(280, 56), "newBest", LocalizedTextCategory.ui,
            ShellUi.BodySize, ShellUi.C(Palette.LampYellow), TextAnchor.MiddleLeft, bold: true);
        return panel;
    }

    /// <summary>
    /// Of the three overlays, only this one carries PauseGameOverride. Its panel has its own size
    /// and a single column centred on x = 0, so it does not use ResultBody.
    /// </summary>
    static GameObject Pause()
    {
        GameObject t = ShellUi.Screen("PauseOverlayCanvas", SortingOrder, template: true);
        t.AddComponent<PauseGameOverride>();
        t.AddComponent<HideHudWhileShown>();
        PauseOverlayCanvas pause = t.AddComponent<PauseOverlayCanvas>();
        ShellUi.Veil(t.transform, 0.6f);
        RectTransform panel = ShellUi.Panel(t.transform, "Panel", Vector2.Zero, new Vector2(540, 500), ShellUi.C(Palette.Abyss).WithAlpha(0.94f));
        ShellUi.Text(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(480, 70), "pause", LocalizedTextCategory.ui,
            ShellUi.HeadingSize + 6, ShellUi.C(Palette.Foam), bold: true);
        // Resume is the button handed to ShellUi.Back; the result overlays hand it none.
        ShellUi.Back(ShellUi.Button(panel, "Resume", Middle, new Vector2(0, 40), new Vector2(400, 88), "resume", ShellUi.Style.Primary,
            pause, nameof(PauseOverlayCanvas.ResumeGame)));
        ShellUi.Button(panel, "Restart", Middle, new Vector2(0, -68), new Vector2(400, 76), "restart", ShellUi.Style.Secondary,
            pause, nameof(PauseOverlayCanvas.RestartDive));
        pause.ReadyRoomButton = ShellUi.Button(panel, "Ready room", Middle, new Vector2(0, -164), new Vector2(400, 76), "readyRoom",
            ShellUi.Style.Secondary, pause, nameof(PauseOverlayCanvas.ReturnToReadyRoom)).gameObject;
        return t;
    }
}
