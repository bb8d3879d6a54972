using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Flow;
using Orvane.Content.World;

namespace Orvane.Content.Story;

/// <summary>
/// The story of each level, told in notification lines of the strings files' "dialogue" category, and the tutorial
/// zone at the outpost. <see cref="AddStory"/> puts a level's story into its scene: the lines told when the first
/// dive begins (through a notification responder; the intro's steering hint once per save, split by input), the
/// lines that follow on timers from then, the lines told when what they speak of first comes into view (a gate, a
/// current, a wreck: a timer would tell them wherever the diver happens to be), and, for the intro, the welcome on a
/// timer at the outpost. A line on a timer speaks only of what every moment of a dive shows: the HUD, the lamp and
/// the shadow, the level as a whole.
/// </summary>
public static class StoryContent
{
    /// <summary>The animator bool of the tutorial zone's hint.</summary>
    public const string HintParameter = "Show";

    /// <summary>The single-use identifier of the intro's steering hint.</summary>
    public const string SteeringHintId = "introSteeringHint";

    /// <summary>A level's lines: one when the dive starts, then lines at seconds after it.</summary>
    public sealed record LevelStory(string OnDive, params (float Seconds, string Key)[] Later)
    {
        /// <summary>Lines told the first time in a dive that what they speak of stands in view.</summary>
        public (StoryOnSight.Sight Sight, string Key)[] OnSight { get; init; } = [];
    }

    /// <summary>The stories of the intro level and of each run level.</summary>
    public static readonly IReadOnlyDictionary<string, LevelStory> Stories = new Dictionary<string, LevelStory>
    {
        // The first lines of the intro and of a run's first dive say what the tray's buttons do.
        [WorldContent.Intro] = new("introFirstDive", (6f, "introTray"), (14f, "introLamp"), (21f, "introHealth"), (29f, "introScan")),
        [WorldContent.Dive1] = new("dive01Start", (5f, "dive01Tray"), (15f, "dive01Clouds")),
        [WorldContent.Dive2] = new("dive02Start") { OnSight = [(StoryOnSight.Sight.ScoreGate, "dive02Salvage")] },
        [WorldContent.Dive3] = new("dive03Start") { OnSight = [(StoryOnSight.Sight.ScoreGate, "dive03Gate"), (StoryOnSight.Sight.Wreck, "dive03Wrecks")] },
        [WorldContent.Dive4] = new("dive04Start") { OnSight = [(StoryOnSight.Sight.Current, "dive04Current")] },
        [WorldContent.Dive5] = new("dive05Start", (14f, "dive05Quiet")),
    };

    /// <summary>
    /// The values a line's placeholders take: a gate's line says what a shell adds, as the shell's own pickup does
    /// (its <see cref="Loot.AddScore"/>); none for the other lines.
    /// </summary>
    public static string[] ValuesOf(StoryOnSight.Sight sight) => sight == StoryOnSight.Sight.ScoreGate
        ? [(Resources.Load<GameObject>(Combat.RewardContent.ShellPath)?.GetComponent<Loot>()?.AddScore ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture)]
        : [];

    /// <summary>The intro's welcome, told at the outpost a moment after the level starts.</summary>
    public const string IntroWelcome = "introWelcome";

    /// <summary>Every dialog key a level's story tells.</summary>
    public static IEnumerable<string> KeysOf(string levelId)
    {
        if (!Stories.TryGetValue(levelId, out LevelStory? story)) yield break;
        if (levelId == WorldContent.Intro)
        {
            yield return IntroWelcome;
            yield return "introTouchHint";
            yield return "introMouseHint";
        }
        yield return story.OnDive;
        foreach ((_, string key) in story.Later) yield return key;
        foreach ((_, string key) in story.OnSight) yield return key;
    }

    /// <summary>Adds the story of <paramref name="levelId"/> under <paramref name="parent"/>; false (logged) for a level without one.</summary>
    public static bool AddStory(Transform parent, string levelId)
    {
        if (!Stories.TryGetValue(levelId, out LevelStory? story))
        {
            Log.Error($"StoryContent: the level '{levelId}' has no story.");
            return false;
        }
        var root = new GameObject("Story", parent);
        if (levelId == WorldContent.Intro)
        {
            TimeDelayedAutoNotification welcome = new GameObject("Welcome", root.transform).AddComponent<TimeDelayedAutoNotification>();
            welcome.timeDelay = 1.2f;
            welcome.message = IntroWelcome;
        }

        StoryOnDive onDive = root.AddComponent<StoryOnDive>();
        OnActionLogNotification first = root.AddComponent<OnActionLogNotification>();
        first.message = story.OnDive;
        if (levelId == WorldContent.Intro)
        {
            OnActionLogNotification steering = root.AddComponent<OnActionLogNotification>();
            steering.mode = NotificationMode.INPUT_SPLIT;
            steering.touchMessage = "introTouchHint";
            steering.mouseMessage = "introMouseHint";
            steering.isSingleUse = true;
            steering.singleUseIdentifier = SteeringHintId;
        }

        var later = new GameObject("Later", root.transform);
        later.SetActive(false);
        foreach ((float seconds, string key) in story.Later)
        {
            TimeDelayedAutoNotification line = new GameObject(key, later.transform).AddComponent<TimeDelayedAutoNotification>();
            line.timeDelay = seconds;
            line.message = key;
        }
        foreach ((StoryOnSight.Sight sight, string key) in story.OnSight)
        {
            var told = new GameObject(key, later.transform);
            told.AddComponent<StoryOnSight>().LooksFor = sight;
            OnActionLogNotification line = told.AddComponent<OnActionLogNotification>();
            line.message = key;
            line.arguments = ValuesOf(sight);
        }
        onDive.ActivateOnDive = later;
        return true;
    }

    /// <summary>
    /// A tutorial zone around <paramref name="at"/> (a trigger box of <paramref name="size"/>): while a diver is in it,
    /// a hint floats in it telling how to steer, the touch or the mouse form by the game's input.
    /// </summary>
    public static TutorialElement AddTutorialZone(Transform parent, Vector3 at, Vector2 size)
    {
        var zone = new GameObject("Tutorial zone", parent);
        zone.transform.position = at;
        BoxCollider2D box = zone.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = true;

        var hint = new GameObject("Hint", zone.transform, rectTransform: true);
        Canvas canvas = hint.AddComponent<Canvas>(); // world space before it is placed, or the screen would place it
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = 40;
        var rect = (RectTransform)hint.transform;
        rect.localPosition = new Vector3(0f, -1f, 0f);
        rect.sizeDelta = new Vector2(900, 120);
        rect.localScale = new Vector3(0.012f, 0.012f, 1f);
        CanvasGroup group = hint.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        Image plate = hint.AddComponent<Image>();
        plate.sprite = ShellArt.Load(ShellArt.Button);
        plate.type = Image.Type.Sliced;
        plate.color = Palette.ToColor(Palette.Abyss).WithAlpha(0.8f);
        plate.raycastTarget = false;
        TutorialInputEnabler enabler = hint.AddComponent<TutorialInputEnabler>();
        enabler.enableOnTouch = HintText(rect, "Touch", "hintTouch");
        enabler.enableOnMouse = HintText(rect, "Mouse", "hintMouse");

        Animator animator = zone.AddComponent<Animator>();
        animator.runtimeAnimatorController = HintAnimator();
        TutorialElement element = zone.AddComponent<TutorialElement>();
        element.ToSet = new AnimParameterSelector { Parent = animator, Name = HintParameter };
        return element;
    }

    static GameObject HintText(RectTransform parent, string name, string key)
    {
        RectTransform rt = ShellUi.Fill(parent, name);
        ShellUi.Text(rt, key, LocalizedTextCategory.ui, 46f, Palette.ToColor(Palette.Foam), bold: true);
        return rt.gameObject;
    }

    /// <summary>"Hidden" holds the hint clear, "Shown" shows it; "Show" crosses between them in 0.3 s.</summary>
    static AnimatorController HintAnimator()
    {
        var c = new AnimatorController("TutorialHint");
        c.AddParameter(HintParameter, false);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        var hidden = new AnimationClip("HintHidden", 0.3f);
        hidden.SetCurve("Hint", ShellUi.GroupAlpha, AnimationCurve.Constant(0f, 0.3f, 0f));
        var shown = new AnimationClip("HintShown", 0.3f);
        shown.SetCurve("Hint", ShellUi.GroupAlpha, AnimationCurve.Constant(0f, 0.3f, 1f));
        AnimatorState off = layer.AddState("Hidden", hidden);
        AnimatorState on = layer.AddState("Shown", shown);
        off.AddTransition(on).AddCondition(AnimatorConditionMode.If, 0f, HintParameter).WithDuration(0.3f);
        on.AddTransition(off).AddCondition(AnimatorConditionMode.IfNot, 0f, HintParameter).WithDuration(0.3f);
        return c;
    }
}
