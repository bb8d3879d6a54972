using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.World;

namespace Orvane.Content.Combat;

/// <summary>
/// What rewards the diver and what bars its way.
/// <para>
/// Pickups ("Prefabs/Loot/&lt;name&gt;", each a <see cref="Loot"/> on its root with a trigger circle on the "Loot" layer):
/// "Shell" (50 score) and "KelpBulb" (10 score, heals 1.5). Loot lists: "LootLists/Default" for play outside a run
/// level, and one per run level at "LootLists/&lt;level id&gt;", valid on that level: deeper dives drop more, and
/// everywhere kelp bulbs grow rarer as the player's health, counting the bulbs already dropped, is high.
/// </para>
/// <para>
/// The score gate "Prefabs/ScoreGate": a coral lattice bar (solid "Default" rock to the diver) across a passage,
/// with a lock, and under it the gate's reading: the score carried against the score it asks for ("100 / 150"),
/// yellow while short and green once enough; touched with enough score it flares and fades (0.8 s) and is gone.
/// A diver that stands at it short of score has the scan's arrow led to the salvage above it (<see cref="GateSalvageGuide"/>).
/// </para>
/// </summary>
public static class RewardContent
{
    public const string ShellPath = "Prefabs/Loot/Shell";
    public const string KelpBulbPath = "Prefabs/Loot/KelpBulb";
    public const string ScoreGatePath = "Prefabs/ScoreGate";
    public const string VanishTrigger = "Vanish";
    public const string VanishedState = "Vanished";
    public const float VanishSeconds = 0.8f;

    /// <summary>How far under the middle of the gate's bar its reading hangs.</summary>
    public const float ReadingBelow = -0.95f;

    /// <summary>Score a shell and a kelp bulb add.</summary>
    const int ShellScore = 50, BulbScore = 10;

    /// <summary>Health a kelp bulb restores.</summary>
    public const float BulbHealing = 1.5f;

    const string BaseLayer = "Base Layer";
    const int ArtOrder = 8;

    /// <summary>Pickups show in front of the creatures that drop them.</summary>
    const int PickupOrder = 11;

    static readonly FloatProperty SpriteAlpha = FloatProperty.Alpha<SpriteRenderer>("color", r => r.color, (r, c) => r.color = c);
    static readonly FloatProperty GroupAlpha = FloatProperty.Of<CanvasGroup>("alpha", g => g.alpha, (g, v) => g.alpha = v);

    /// <summary>Per run level: fewest and most pickups per claim, shells per bulb in the list.</summary>
    static readonly (string Level, int Min, int Max, int Shells)[] Lists =
    [
        (WorldContent.Dive1, 1, 2, 2),
        (WorldContent.Dive2, 1, 3, 2),
        (WorldContent.Dive3, 2, 3, 2),
        (WorldContent.Dive4, 2, 4, 3),
        (WorldContent.Dive5, 3, 4, 3),
    ];

    public static string LootListPath(string levelId) => LootList.Folder + "/" + levelId;

    public static void Register()
    {
        RewardArt.Register();
        Resources.Register(ShellPath, () => Pickup("Shell", RewardArt.Shell, ShellScore, health: 0f, Palette.LampYellow));
        Resources.Register(KelpBulbPath, () => Pickup("KelpBulb", RewardArt.KelpBulb, BulbScore, health: BulbHealing, Palette.SeaGreen));
        foreach (int added in new[] { ShellScore, BulbScore })
            Resources.Register(EffectContent.ScorePopupPath(added), () => EffectContent.ScorePopup(added));
        Resources.Register(LootList.DefaultPath, () => List("Default", null, 1, 3, 2));
        foreach (var (level, min, max, shells) in Lists)
            Resources.Register(LootListPath(level), () => List(level, level, min, max, shells));
        Resources.Register(ScoreGatePath, GateTemplate);
    }

    /// <summary>The loot lists of every run level, in run order, for responders that drop loot anywhere in a run.</summary>
    public static List<LootList> RunLists() => Lists.Select(l => Resources.Load<LootList>(LootListPath(l.Level))!).ToList();

    /// <summary>Heals weigh 1 at no health and fall to 0.15 at full health (held beyond).</summary>
    static AnimationCurve HealChance() => AnimationCurve.Linear(0f, 1f, 1f, 0.15f);

    static LootList List(string name, string? levelId, int min, int max, int shells)
    {
        var list = new LootList { name = name, MinNumberToSpawn = min, MaxNumberToSpawn = max, HealthChanceByHealthPercent = HealChance() };
        for (int i = 0; i < shells; i++) list.LootPrefabs.Add(Resources.Load<GameObject>(ShellPath)!);
        list.LootPrefabs.Add(Resources.Load<GameObject>(KelpBulbPath)!);
        if (levelId != null) list.ValidOnLevels.Add(Resources.Load<OrvaneLevel>(WorldContent.LevelPath(levelId))!);
        return list;
    }

    /// <summary>
    /// A pickup: the loot, a kinematic body with its collection trigger on the "Loot" layer, its art, which pulses as
    /// it appears, and, on collection, the pop-up of the score it added where it lay.
    /// </summary>
    static GameObject Pickup(string name, string sprite, int score, float health, SkiaSharp.SKColor glow)
    {
        GameObject t = GameObject.CreateTemplate(name);
        t.layer = LayerMask.NameToLayer(GameLayers.Loot);
        t.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        CircleCollider2D trigger = t.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = 0.55f;
        Loot loot = t.AddComponent<Loot>();
        loot.AddScore = score;
        loot.AddHealth = health;
        loot.CollectionCollider = trigger;
        loot.SignalAppearanceColor = Palette.ToColor(glow);
        var art = new GameObject("Art", t.transform);
        SpriteRenderer r = art.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(RewardArt.SpritePath(sprite));
        r.sortingOrder = PickupOrder;
        loot.PulseController = t.AddComponent<SpritePulseController>();
        loot.PulseController.Renderers.Add(r);
        var collected = new GameObject("OnCollected", t.transform);
        loot.OnCollected = collected.AddComponent<BaseDispatcher>();
        collected.AddComponent<OnActionClaimFXFromPool>().fxPrefab = Resources.Load<GameObject>(EffectContent.ScorePopupPath(loot.AddScore))!.GetComponent<FX>();
        return t;
    }

    /// <summary>The gate: the bar's solid box and art, the lock with the minimum score, and the animator that fades them out.</summary>
    static GameObject GateTemplate()
    {
        GameObject t = GameObject.CreateTemplate("ScoreGate");
        Vector2 size = RewardArt.GateBarSize;
        t.AddComponent<BoxCollider2D>().size = new Vector2(size.X, size.Y * 0.6f);
        ScoreGate gate = t.AddComponent<ScoreGate>();
        gate.MinScore = 100;

        SpriteRenderer bar = new GameObject("Bar", t.transform).AddComponent<SpriteRenderer>();
        bar.sprite = Resources.Load<Sprite>(RewardArt.SpritePath(RewardArt.GateBar));
        bar.sortingOrder = ArtOrder;
        var lockObject = new GameObject("Lock", t.transform);
        lockObject.transform.localPosition = new Vector3(0f, 0f, -0.1f);
        SpriteRenderer lockArt = lockObject.AddComponent<SpriteRenderer>();
        lockArt.sprite = Resources.Load<Sprite>(RewardArt.SpritePath(RewardArt.GateLock));
        lockArt.sortingOrder = ArtOrder + 1;

        // The reading hangs under the bar, where a diver standing on the gate does not hide it.
        var canvasObject = new GameObject("Label", t.transform, rectTransform: true);
        var rect = (RectTransform)canvasObject.transform;
        rect.localPosition = new Vector3(0f, ReadingBelow, -0.2f);
        rect.sizeDelta = new Vector2(560f, 130f);
        rect.localScale = new Vector3(0.005f, 0.005f, 1f);
        canvasObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        canvasObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Image plate = Flow.FlowContent.Stretched(rect, "Plate").gameObject.AddComponent<Image>();
        plate.sprite = ShellArt.Load(ShellArt.Button);
        plate.type = Image.Type.Sliced;
        plate.color = Palette.ToColor(Palette.Abyss).WithAlpha(0.85f);
        plate.raycastTarget = false;
        TextLabel text = Flow.FlowContent.Stretched(rect, "Reading").gameObject.AddComponent<TextLabel>();
        text.fontSize = 96f;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrapping = false;
        text.raycastTarget = false;
        ScoreGateLabel reading = canvasObject.AddComponent<ScoreGateLabel>();
        reading.Text = text;
        reading.Short = Palette.ToColor(Palette.LampYellow);
        reading.Enough = Palette.ToColor(Palette.SeaGreen);

        // While a diver at the gate is short of score, the scan's arrow leads to the salvage above it.
        GoalLocation lead = new GameObject("Salvage lead", t.transform).AddComponent<GoalLocation>();
        lead.priority = GateSalvageGuide.Priority;
        lead.enabled = false;
        GateSalvageGuide guide = t.AddComponent<GateSalvageGuide>();
        guide.Location = lead;
        guide.HalfWidth = size.X / 2f;

        Animator animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = GateAnimator();
        gate.OnVanish = new AnimParameterSelector { Parent = animator, Name = VanishTrigger };
        gate.IsVanished = new AnimStateHandle { Parent = animator, StateName = VanishedState };
        return t;
    }

    /// <summary>Closed: the lock breathes. Vanishing: the lock flares and the bar thins and fades. Vanished: nothing shows.</summary>
    public static AnimatorController GateAnimator()
    {
        var c = new AnimatorController("ScoreGate");
        c.AddParameter(VanishTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer(BaseLayer);

        var closed = new AnimationClip("GateClosed", 2f, isLooping: true);
        Scale(closed, "Lock", new AnimationCurve(new Keyframe(0f, 0.9f), new Keyframe(1f, 1f), new Keyframe(2f, 0.9f)));
        AnimatorState closedState = layer.AddState("Closed", closed);

        var vanish = new AnimationClip("GateVanishing", VanishSeconds);
        Scale(vanish, "Lock", AnimationCurve.EaseInOut(0f, 1f, VanishSeconds, 1.8f));
        vanish.SetCurve("Lock", SpriteAlpha, AnimationCurve.Linear(0f, 1f, VanishSeconds, 0f));
        vanish.SetCurve("Bar", FloatProperty.LocalScaleY, AnimationCurve.EaseInOut(0f, 1f, VanishSeconds, 0.1f));
        vanish.SetCurve("Bar", SpriteAlpha, AnimationCurve.Linear(0f, 1f, VanishSeconds, 0f));
        vanish.SetCurve("Label", GroupAlpha, AnimationCurve.Linear(0f, 1f, VanishSeconds * 0.5f, 0f));
        AnimatorState vanishing = layer.AddState("Vanishing", vanish);

        var gone = new AnimationClip("GateVanished", 1f);
        gone.SetCurve("Bar", SpriteAlpha, AnimationCurve.Constant(0f, 1f, 0f));
        gone.SetCurve("Lock", SpriteAlpha, AnimationCurve.Constant(0f, 1f, 0f));
        AnimatorState vanished = layer.AddState(VanishedState, gone);

        closedState.AddTransition(vanishing).AddCondition(AnimatorConditionMode.If, 0f, VanishTrigger).WithDuration(0f);
        vanishing.AddTransition(vanished).WithExitTime(1f).WithDuration(0f);
        return c;
    }

    static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve(path, FloatProperty.LocalScaleX, curve);
        clip.SetCurve(path, FloatProperty.LocalScaleY, curve);
    }
}
