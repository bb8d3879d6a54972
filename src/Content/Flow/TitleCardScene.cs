/*
 * Builds the title scene as two canvases that run side by side: the card with its menu at order 0,
 * and the splash above it at order 10. Each has its own animator, and no call links them. Only the
 * timing constants keep them in step: the menu stays hidden for SplashSeconds + FadeSeconds, while
 * TitleScreen is given SplashSeconds as its time to advance and the fade clip lasts FadeSeconds.
 * An event at the end of that clip calls TitleScreen.Complete.
 */
using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.World;

namespace Orvane.Content.Flow;

/// <summary>
/// The title card level's scene: the outpost at dusk with the game's name, Play and Options. It opens under
/// the title splash (the lamp emblem and the name on the dark sea), which fades away after a moment; then
/// the menu rises into view.
/// </summary>
public static class TitleCardScene
{
    public const string Name = WorldContent.TitleCard;

    /// <summary>Seconds the splash shows before it fades.</summary>
    public const float SplashSeconds = 2.5f;

    /// <summary>Seconds of the splash's fade; its last moment takes the splash away.</summary>
    public const float FadeSeconds = 0.8f;

    const string BaseLayer = "Base Layer";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>
    /// The sorting orders, not the order of these calls, put the splash on top.
    /// </summary>
    static void Build()
    {
        new GameObject("Title card").AddComponent<OrvaneMenuSetting>().AnalyticsName = "titleCard";
        Audio.AudioContent.AddSceneMusic(Audio.AudioContent.CalmSoundtrackPath);
        BuildCard();
        BuildSplash();
    }

    /// <summary>
    /// The backdrop hangs on the canvas and the title and buttons under "Menu", so the fade-in
    /// moves and reveals only the menu while the painting stands still.
    /// </summary>
    static void BuildCard()
    {
        GameObject screen = ShellUi.Screen("Title card canvas", 0, template: false);
        ShellUi.Backdrop(screen.transform, ShellArt.TitleBackdrop);
        TitleCardCanvas card = screen.AddComponent<TitleCardCanvas>();

        RectTransform menu = ShellUi.Fill(screen.transform, "Menu");
        // Starting at zero keeps the menu from showing before the animator first applies its clip.
        // The group must be on the same object as the animator, because the clips address it with
        // an empty path.
        menu.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        Animator intro = menu.gameObject.AddComponent<Animator>();
        intro.runtimeAnimatorController = MenuIntro();

        var top = new Vector2(0.5f, 1f);
        RectTransform glow = ShellUi.Place(menu, "Title glow", top, new Vector2(0, -150), new Vector2(760, 250));
        ShellUi.Picture(glow, ShellArt.Load(ShellArt.Glow), ShellUi.C(Palette.Abyss).WithAlpha(0.55f));
        ShellUi.Text(menu, "Title", top, new Vector2(0, -128), new Vector2(900, 110), "gameTitle", LocalizedTextCategory.ui, 96f,
            ShellUi.C(Palette.Foam), bold: true);
        ShellUi.Text(menu, "Tagline", top, new Vector2(0, -202), new Vector2(900, 44), "tagline", LocalizedTextCategory.ui, 30f,
            ShellUi.C(Palette.LampYellow));

        var middle = new Vector2(0.5f, 0.5f);
        // Play covers 14 to 106 below the middle and Options 138 to 214, leaving 32 between them.
        ShellUi.Button(menu, "Play", middle, new Vector2(0, -60), new Vector2(340, 92), "play", ShellUi.Style.Primary, card, nameof(TitleCardCanvas.Play));
        ShellUi.Button(menu, "Options", middle, new Vector2(0, -176), new Vector2(340, 76), "options", ShellUi.Style.Secondary, card,
            nameof(TitleCardCanvas.ActivateOptionsOverlay));
    }

    /// <summary>"Hidden" while the splash covers the card, "Rise" floats the menu up into view, "Shown" then stops the animator.</summary>
    static AnimatorController MenuIntro()
    {
        var c = new AnimatorController("TitleCardMenu");
        AnimatorControllerLayer layer = c.AddLayer(BaseLayer);
        // 2.5 + 0.8 = 3.3 seconds, the splash's whole time on screen. Being computed from the
        // constants, it follows a change to either.
        var wait = new AnimationClip("TitleCardWait", SplashSeconds + FadeSeconds);
        wait.SetCurve("", ShellUi.GroupAlpha, AnimationCurve.Constant(0f, wait.length, 0f));
        AnimatorState hidden = layer.AddState("Hidden", wait);
        var rise = new AnimationClip("TitleCardRise", 0.6f);
        // The menu fades in while climbing from 36 below its resting place. Offset 0 is the rest
        // position because the menu fills its parent.
        rise.SetCurve("", ShellUi.GroupAlpha, AnimationCurve.EaseInOut(0f, 0f, 0.6f, 1f));
        rise.SetCurve("", ShellUi.AnchoredY, AnimationCurve.EaseInOut(0f, -36f, 0.6f, 0f));
        AnimatorState rising = layer.AddState("Rise", rise);
        // Repeats the values "Rise" ends on, alpha 1 and offset 0, so the cut into this state is
        // not seen.
        var still = new AnimationClip("TitleCardShown", 1f);
        still.SetCurve("", ShellUi.GroupAlpha, AnimationCurve.Constant(0f, 1f, 1f));
        still.SetCurve("", ShellUi.AnchoredY, AnimationCurve.Constant(0f, 1f, 0f));
        AnimatorState shown = layer.AddState("Shown", still);
        shown.AddStateMachineBehaviour<DisableAnimatorOnEnter>();
        // An exit time of 1 means the whole clip plays first, and a duration of 0 means a cut
        // without blending. The menu is therefore fully in place after 3.3 + 0.6 = 3.9 seconds.
        hidden.AddTransition(rising).WithExitTime(1f).WithDuration(0f);
        rising.AddTransition(shown).WithExitTime(1f).WithDuration(0f);
        return c;
    }

    /// <summary>
    /// The canvas group, animator and TitleScreen all sit on the canvas root: the fade drives the
    /// group through an empty path, and the clip's event calls a method on a component beside the
    /// animator.
    /// </summary>
    static void BuildSplash()
    {
        GameObject screen = ShellUi.Screen("Title splash", 10, template: false);
        screen.AddComponent<CanvasGroup>();
        Animator animator = screen.AddComponent<Animator>();
        animator.runtimeAnimatorController = SplashFade();
        TitleScreen title = screen.AddComponent<TitleScreen>();
        title.Anim = animator;
        title.TimeToAdvanceTitleScreen = SplashSeconds;

        // Fully opaque, unlike the veil's default, so the card cannot show through. It comes first
        // so the emblem and texts draw over it, and it catches taps meant for the menu beneath.
        ShellUi.Veil(screen.transform, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        RectTransform halo = ShellUi.Place(screen.transform, "Halo", centre, new Vector2(0, 70), new Vector2(560, 560));
        ShellUi.Picture(halo, ShellArt.Load(ShellArt.Glow), ShellUi.C(Palette.LampYellow).WithAlpha(0.18f));
        // The fade clip finds this object by the name "Emblem". The halo is a sibling, so it does
        // not swell with it.
        RectTransform emblem = ShellUi.Place(screen.transform, "Emblem", centre, new Vector2(0, 70), new Vector2(280, 280));
        ShellUi.Picture(emblem, ShellArt.Load(ShellArt.Emblem), Color.white);
        ShellUi.Text(screen.transform, "Name", centre, new Vector2(0, -135), new Vector2(900, 110), "gameTitle", LocalizedTextCategory.ui, 88f,
            ShellUi.C(Palette.Foam), bold: true);
        ShellUi.Text(screen.transform, "Tagline", centre, new Vector2(0, -205), new Vector2(900, 44), "tagline", LocalizedTextCategory.ui, 28f,
            ShellUi.C(Palette.LampYellow));
    }

    /// <summary>"Shown" holds the splash; the "Fade" trigger fades it out with the emblem swelling, and its closing event completes it.</summary>
    static AnimatorController SplashFade()
    {
        var c = new AnimatorController("TitleSplash");
        c.AddParameter(TitleScreen.FadeTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer(BaseLayer);
        // Loops so that the splash can wait for the trigger however long that takes.
        var hold = new AnimationClip("TitleSplashShown", 1f, isLooping: true);
        hold.SetCurve("", ShellUi.GroupAlpha, AnimationCurve.Constant(0f, 1f, 1f));
        AnimatorState shown = layer.AddState("Shown", hold);
        var fade = new AnimationClip("TitleSplashFade", FadeSeconds);
        // Starts from the held alpha of 1, so entering without a blend shows no jump. The emblem
        // meanwhile grows by a quarter, from 280 to 350.
        fade.SetCurve("", ShellUi.GroupAlpha, AnimationCurve.EaseInOut(0f, 1f, FadeSeconds, 0f));
        fade.SetCurve("Emblem", FloatProperty.LocalScaleX, AnimationCurve.EaseInOut(0f, 1f, FadeSeconds, 1.25f));
        fade.SetCurve("Emblem", FloatProperty.LocalScaleY, AnimationCurve.EaseInOut(0f, 1f, FadeSeconds, 1.25f));
        // Placed on the clip's last moment so the splash is already invisible when Complete runs.
        // The call is bound by method name.
        fade.AddEvent(FadeSeconds, nameof(TitleScreen.Complete));
        // The state and the trigger share one constant, so they are renamed together.
        AnimatorState fading = layer.AddState(TitleScreen.FadeTrigger, fade);
        shown.AddTransition(fading).AddCondition(AnimatorConditionMode.If, 0f, TitleScreen.FadeTrigger).WithDuration(0f);
        return c;
    }
}
