using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Enemies;
using Orvane.Content.Flow;

namespace Orvane.Content.Combat;

/// <summary>
/// Combat challenges. The node "Prefabs/UI/CombatChallengeNode": a world-space panel with the arena's sigil (a map
/// pin in the HUD buttons' style, no creature's look), its name and a Fight button (gone once the fight starts; the
/// panel shown only where it stands whole and clear, and kept over the diver while it is in the arena), a faint violet frame round the arena, the sigil bobbing beside
/// the panel, the barrier line (drawn violet round the arena, filled through the line shader's
/// "_FillAmount"), a violet haze while the barrier closes and the units come, a rise of lamp-light sparks while
/// the arena resolves, a crystal pylon at each of the barrier's corners that shatters into shards, and the
/// fight's music: the "Tense" soundtrack (its stinger first) asked for above a scene's own music from the
/// fight's start until its encounter ends, won or cancelled (<see cref="FightMusicPriority"/>). The
/// arena (<see cref="AddArena"/>) that the challenge pieces of the run's worlds carry: a rectangle over the
/// piece's chamber with its spawners (one or two of the arenas' eels and their school, which hunt a diver anywhere
/// over the floor) waiting for the fight, whose win
/// logs the challenge (<see cref="ChallengeId"/>) and unlocks the dive's beam-strength upgrade, or, with none to show,
/// says on the radio that the arena was won.
/// </summary>
public static class ChallengeContent
{
    /// <summary>The identifier the arenas of the run log their wins under.</summary>
    public const string ChallengeId = "runArena";

    /// <summary>The radio's line (category "dialogue") of an arena won without an upgrade to show (<see cref="ArenaWinNotice"/>).</summary>
    public const string ArenaWonLine = "arenaWon";

    /// <summary>
    /// The arena's rectangle in a challenge piece, from just below its floor up into the rock over the chamber's top,
    /// and across the chamber from side to side: on a side where a way opens (the way in; the hall's way on) it crosses
    /// the passage where it leaves the chamber, on a closed side it runs in the rock behind the chamber's wall. So the
    /// barrier closes the ways in and out and all the chamber's water lies inside it: a diver anywhere in the chamber
    /// when the fight starts is shut in with it (a barrier across the middle of the chamber left the water above it
    /// outside, where a diver rising from the floor as Fight was pressed was shut out and flew off over a side).
    /// </summary>
    public static Rect ArenaRect(bool openLeft, bool openRight)
    {
        float left = openLeft ? -AcrossPassage : -InRock, right = openRight ? AcrossPassage : InRock;
        return new Rect(left, ArenaBottom, right - left, ArenaTop - ArenaBottom);
    }

    /// <summary>How far from the piece's centre the barrier crosses a side passage, and where it runs in the rock on a closed side or over the top.</summary>
    const float AcrossPassage = 11f, InRock = 14.5f;

    /// <summary>The barrier's bottom (just below the chamber's floor, across the way down where one opens) and its top, in the rock over the chamber.</summary>
    const float ArenaBottom = -7.5f, ArenaTop = 14.5f;

    /// <summary>World units a second the barrier is drawn at: the whole barrier in about two seconds.</summary>
    public const float BarrierSpeed = 45f;

    /// <summary>The priority of the fight's music: above the music a scene asks for (0).</summary>
    public const int FightMusicPriority = 10;

    /// <summary>World units per canvas unit: at the dive's framing a canvas unit is about 0.93 px, so the panel's smallest
    /// text (23 units) stands over 14 px tall in its capitals.</summary>
    const float CanvasScale = 0.016f;
    static readonly Vector2 PanelSize = new(380f, 150f);

    /// <summary>
    /// Where the node's panel floats from the node's place, the spot on a floor where a diver stands to start the
    /// fight: a little to the left, from just above the head of a suit standing there (0.9 units over the node, past the
    /// suit's picture) up to 3.3 units over it, under the row of the HUD's buttons and the health bar along the screen's
    /// top in both of the dive camera's framings (which show 5.2 units above a suit, 4.9 while a line of dialog shows),
    /// and above the tray and the dialog's text box: standing higher, 2.65 units over the node, it was covered by the
    /// pause and history buttons from 4 units to the node's right and by a heavy suit's long health bar from its left.
    /// The sigil bobs at the panel's left. While the diver is inside the arena the panel keeps this place across from
    /// the diver instead (<see cref="ArenaOfferFollowsDiver"/>), so it stands whole over a diver anywhere on the floor.
    /// </summary>
    public static readonly Vector3 PanelOffset = new(-0.7f, 2.1f, 0f);

    /// <summary>How far below the node's place a suit standing there rests, at most: over a diver standing higher (on a rise of the floor) the panel keeps as high above it.</summary>
    const float SuitRestsBelowNode = 0.2f;
    const int LineOrder = 14;
    const string IsConsumedParameter = "IsConsumed";
    const string IsCompleteParameter = "IsComplete";

    public static void Register()
    {
        ChallengeArt.Register();
        Resources.Register(CombatChallengeNode.TemplatePath, NodeTemplate);
    }

    static Color C(SkiaSharp.SKColor c) => Palette.ToColor(c);

    static GameObject NodeTemplate()
    {
        GameObject t = GameObject.CreateTemplate("CombatChallengeNode");
        CombatChallengeNode node = t.AddComponent<CombatChallengeNode>();
        node.BarrierAppearVelocity = BarrierSpeed;
        node.BarrierDisappearVelocity = BarrierSpeed;
        node.SignalDuration = EnemyContent.AppearanceDuration;
        node.SignalNum = EnemyContent.AppearancePulses;
        node.FrameBarrierPadding = 0.6f / CanvasScale; // 0.6 world units round the barrier
        Animator animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = NodeAnimator();
        node.IsConsumed = new AnimParameterSelector { Parent = animator, Name = IsConsumedParameter };
        node.IsComplete = new AnimParameterSelector { Parent = animator, Name = IsCompleteParameter };

        var floating = new GameObject("FloatingIcon", t.transform);
        floating.transform.localPosition = PanelOffset + new Vector3(-PanelSize.X * CanvasScale * 0.5f - 1f, 0f, 0f);
        FloatingIcon bob = floating.AddComponent<FloatingIcon>();
        bob.BobRate = 0.4f;
        bob.BobMagnitude = 0.2f;
        SpriteRenderer sigil = new GameObject("Sigil", floating.transform).AddComponent<SpriteRenderer>();
        sigil.sprite = ChallengeArt.Load(ChallengeArt.Sigil);
        sigil.sortingOrder = 30;
        bob.FloatingIconSprite = sigil;
        ShowWhileClear.AddToMarker(sigil.gameObject, sigil);
        node.FloatingIcon = bob;

        LineRenderer line = new GameObject("Barrier", t.transform).AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.startWidth = line.endWidth = 0.14f;
        line.startColor = line.endColor = new Color(0.78f, 0.42f, 1f, 0.95f);
        line.sortingOrder = LineOrder;
        node.LineRenderer = line;

        var canvasObject = new GameObject("Canvas", t.transform, rectTransform: true);
        var canvasRect = (RectTransform)canvasObject.transform;
        canvasRect.localPosition = PanelOffset;
        canvasRect.sizeDelta = PanelSize;
        canvasRect.localScale = new Vector3(CanvasScale, CanvasScale, 1f);
        canvasObject.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        canvasObject.AddComponent<GraphicRaycaster>();

        RectTransform frame = Place(canvasRect, "Frame", Vector2.Zero, new Vector2(100f, 100f));
        Image frameImage = frame.gameObject.AddComponent<Image>();
        frameImage.sprite = ChallengeArt.Load(ChallengeArt.Frame);
        frameImage.type = Image.Type.Sliced;
        frameImage.raycastTarget = false;
        frameImage.color = new Color(1f, 1f, 1f, 0.55f);
        frame.gameObject.AddComponent<CanvasGroup>();
        node.FrameBarrier.Add(frame);

        RectTransform panel = Place(canvasRect, "Panel", Vector2.Zero, PanelSize);
        node.ActiveBeforeConsumed = panel.gameObject;
        // Over the diver wherever it stands in the arena: from a fixed place, a diver at the floor's far end saw it
        // cut by the screen's edge, or under the tray of a suit with three slots.
        ArenaOfferFollowsDiver follow = t.AddComponent<ArenaOfferFollowsDiver>();
        follow.Node = node;
        follow.Panel = panel;
        follow.Offset = PanelOffset.X;
        follow.Above = PanelOffset.Y + SuitRestsBelowNode;
        follow.Alongside.Add(sigil.transform); // bobbing at the panel's left, wherever it stands
        // The panel shows only where it stands whole and clear of the screen's elements and of the diver.
        ShowWhileClear clear = panel.gameObject.AddComponent<ShowWhileClear>();
        clear.Area = panel;
        clear.Group = panel.gameObject.AddComponent<CanvasGroup>();
        Image plate = panel.gameObject.AddComponent<Image>();
        plate.sprite = ChallengeArt.Load(ChallengeArt.Plate);
        plate.type = Image.Type.Sliced;
        plate.raycastTarget = false;
        Image icon = Place(panel, "Icon", new Vector2(-120f, 0f), new Vector2(110f, 110f)).gameObject.AddComponent<Image>();
        icon.sprite = ChallengeArt.Load(ChallengeArt.Sigil);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        node.Icon = icon;
        node.HeaderText = ShellUi.Text(Place(panel, "Header", new Vector2(60f, 44f), new Vector2(230f, 40f)), "challengeTitle", LocalizedTextCategory.ui, 27f,
            C(Palette.LampYellow), bold: true);
        ShellUi.Text(Place(panel, "Hint", new Vector2(60f, 10f), new Vector2(240f, 30f)), "challengeHint", LocalizedTextCategory.ui, 23f, C(Palette.Foam).WithAlpha(0.8f));

        RectTransform fight = Place(panel, "Fight", new Vector2(60f, -38f), new Vector2(170f, 58f));
        Image face = fight.gameObject.AddComponent<Image>();
        face.sprite = AbilityUiArt.Load(AbilityUiArt.SlotFace);
        face.type = Image.Type.Sliced;
        face.color = C(Palette.SuitOrange);
        Button button = fight.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.AddPersistentCall(node, nameof(CombatChallengeNode.BeginEncounter));
        node.ButtonText = ShellUi.Text(Place(fight, "Caption", Vector2.Zero, new Vector2(170f, 58f)), "challengeFight", LocalizedTextCategory.ui, 26f, Color.white, bold: true);

        var closing = new GameObject("Closing", t.transform);
        ParticleEmitter haze = Motes(closing, new Color(0.64f, 0f, 0.95f, 0.6f), 7.5f, 0.05f);
        haze.rateOverTime = 30f;
        closing.SetActive(false);
        node.ActiveWhenStartingEncounter = closing;

        var release = new GameObject("Release", t.transform);
        ParticleEmitter sparks = Motes(release, C(Palette.LampYellow).WithAlpha(0.9f), 6f, -0.25f);
        sparks.rateOverTime = 40f;
        release.SetActive(false);
        node.ActiveWhenEndingEncounter = release;

        for (int i = 0; i < 4; i++) node.CornerPieces.Add(Corner(t.transform, i));
        node.OnCommenceCombat = FightMusic(t.transform);
        return t;
    }

    /// <summary>The dispatcher of the fight's start: it asks for "Tense" while the encounter's promise is pending.</summary>
    static BaseDispatcher FightMusic(Transform node)
    {
        var music = new GameObject("FightMusic", node);
        Audio.SoundtrackDuringAction tense = music.AddComponent<Audio.SoundtrackDuringAction>();
        tense.Soundtrack = Resources.Load<OrvaneSoundtrack>(Audio.AudioContent.TenseSoundtrackPath);
        tense.Priority = FightMusicPriority;
        return music.AddComponent<BaseDispatcher>(); // its responders are the ones beside it
    }

    /// <summary>A corner piece: the pylon (child 0) and its break (child 1, hidden): a burst of shards.</summary>
    static Transform Corner(Transform parent, int index)
    {
        var corner = new GameObject("Corner" + index, parent);
        SpriteRenderer pylon = new GameObject("Pylon", corner.transform).AddComponent<SpriteRenderer>();
        pylon.sprite = ChallengeArt.Load(ChallengeArt.Pylon);
        pylon.sortingOrder = LineOrder + 1;
        var shatter = new GameObject("Break", corner.transform);
        ParticleEmitter shards = shatter.AddComponent<ParticleEmitter>();
        shards.sprite = ChallengeArt.Load(ChallengeArt.Shard);
        shards.emitting = false;
        shards.startSpeed = 3.5f;
        shards.startSize = 0.35f;
        shards.startLifetime = 0.9f;
        shards.gravityModifier = 0.4f;
        shards.rotationSpeed = 360f;
        shards.fadeOut = true;
        shards.sortingOrder = LineOrder + 2;
        shards.randomSeed = (uint)(17 + index);
        shatter.AddComponent<BurstOnEnable>().Count = 18;
        shatter.AddComponent<HideOnEnable>().Target = pylon.gameObject;
        shatter.SetActive(false);
        return corner.transform;
    }

    static ParticleEmitter Motes(GameObject on, Color color, float radius, float gravity)
    {
        ParticleEmitter motes = on.AddComponent<ParticleEmitter>();
        motes.sprite = ChallengeArt.Load(ChallengeArt.Shard);
        motes.startColor = color;
        motes.radius = radius;
        motes.startSpeed = 0.4f;
        motes.startSize = 0.3f;
        motes.startLifetime = 1.6f;
        motes.gravityModifier = gravity;
        motes.fadeOut = true;
        motes.maxParticles = 120;
        motes.sortingOrder = LineOrder - 1;
        return motes;
    }

    /// <summary>"Idle" shows the frame; "Fighting" hides it while the barrier stands; "Complete" leaves it hidden.</summary>
    static AnimatorController NodeAnimator()
    {
        var c = new AnimatorController("CombatChallengeNode");
        c.AddParameter(IsConsumedParameter, false);
        c.AddParameter(IsCompleteParameter, false);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        FloatProperty alpha = FloatProperty.Of<CanvasGroup>("alpha", g => g.alpha, (g, v) => g.alpha = v);
        const string frame = "Canvas/Frame";

        var idle = new AnimationClip("ChallengeIdle", 2f, isLooping: true);
        idle.SetCurve(frame, alpha, new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(1f, 0.9f), new Keyframe(2f, 0.55f)));
        AnimatorState idling = layer.AddState("Idle", idle);
        var fighting = new AnimationClip("ChallengeFighting", 0.4f);
        fighting.SetCurve(frame, alpha, AnimationCurve.EaseInOut(0f, 0.7f, 0.4f, 0f));
        AnimatorState fightingState = layer.AddState("Fighting", fighting);
        var complete = new AnimationClip("ChallengeComplete", 1f, isLooping: true);
        complete.SetCurve(frame, alpha, AnimationCurve.Constant(0f, 1f, 0f));
        AnimatorState completeState = layer.AddState("Complete", complete);

        idling.AddTransition(fightingState).AddCondition(AnimatorConditionMode.If, 0f, IsConsumedParameter).WithDuration(0f);
        fightingState.AddTransition(completeState).AddCondition(AnimatorConditionMode.If, 0f, IsCompleteParameter).WithDuration(0f);
        return c;
    }

    static RectTransform Place(Transform parent, string name, Vector2 position, Vector2 size) =>
        Flow.ShellUi.Place(parent, name, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A label of fixed text (not a strings key), bold or not, that lets taps through.</summary>
    internal static TextLabel Label(RectTransform rt, string text, float size, Color color, bool bold, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        TextLabel label = rt.gameObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// An arena over a challenge piece's chamber: its rectangle <paramref name="area"/> (<see cref="ArenaRect"/>) with <paramref name="eels"/> eel
    /// spawners (up to two) and a school spawner in the chamber's water, waiting for the fight, and its node at
    /// <paramref name="nodeAt"/> (the rectangle's pivot), on a floor where a diver stands; its completion logs the win as <see cref="ChallengeId"/> and unlocks the
    /// beam-strength upgrade the running dive awards (<see cref="ArenaReward"/>).
    /// </summary>
    public static PlaceCombatChallenge AddArena(Transform piece, Vector3 nodeAt, Rect area, int eels)
    {
        var arena = new GameObject("Arena", piece, rectTransform: true);
        var rect = (RectTransform)arena.transform;
        rect.sizeDelta = area.size;
        rect.pivot = new Vector2((nodeAt.X - area.x) / area.width, (nodeAt.Y - area.y) / area.height);
        rect.localPosition = nodeAt;
        arena.AddComponent<SuitUpgradeProvider>();
        ArenaReward reward = arena.AddComponent<ArenaReward>();

        BaseDispatcher Completion(string name, bool unlocks)
        {
            var completed = new GameObject(name, arena.transform);
            completed.AddComponent<OnActionLogChallengeEncounter>().identifier = ChallengeId;
            completed.AddComponent<ArenaWinNotice>().message = ArenaWonLine; // ahead of the unlock, which records the upgrade
            if (unlocks) completed.AddComponent<OnActionUnlockUpgrade>();
            return completed.AddComponent<BaseDispatcher>();
        }

        PlaceCombatChallenge place = arena.AddComponent<PlaceCombatChallenge>();
        place.OnCompleted = Completion("OnCompleted", unlocks: true);
        // In a level outside the run there is no upgrade to award: the win is only logged.
        reward.Arena = place;
        reward.CompletedWithoutAward = Completion("OnCompletedWithoutAward", unlocks: false);
        // The units come in the middle of the arena's water, high enough over its floor that they hunt a diver anywhere
        // over it without sinking into it.
        float post = -World.LevelPieceContent.LedgeDepth + EnemyContent.ArenaPostHeight;
        // A lone eel waits on the node's side of the chamber, the school between the node and the middle.
        float side = nodeAt.X < 0f ? -1f : 1f;
        if (eels > 1) place.Spawners.Add(Spawner(arena.transform, EnemyContent.ArenaEel, new Vector3(-5.5f * side, post, 0f) - nodeAt));
        if (eels > 0) place.Spawners.Add(Spawner(arena.transform, EnemyContent.ArenaEel, new Vector3(5.5f * side, post, 0f) - nodeAt));
        place.Spawners.Add(Spawner(arena.transform, EnemyContent.ArenaSchool, new Vector3(nodeAt.X * 0.35f, post, 0f) - nodeAt));
        return place;
    }

    /// <summary>A spawner of <paramref name="unit"/> at <paramref name="at"/> in the arena that waits for the fight.</summary>
    public static EnemyUnitSpawner Spawner(Transform arena, string unit, Vector3 at)
    {
        var go = new GameObject("Spawner " + unit, arena);
        go.transform.localPosition = at;
        EnemyUnitSpawner spawner = go.AddComponent<EnemyUnitSpawner>();
        spawner.profile = Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(unit));
        spawner.SpawnOnInitialize = false;
        return spawner;
    }
}
