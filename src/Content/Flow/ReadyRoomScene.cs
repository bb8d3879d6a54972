/*
 * Builds the suit-choice scene from code when the scene manager asks for it. Build makes the
 * canvas and its room component, then BuildCarousel makes the sliding row and BuildCard the one
 * card in it, which travels back up to become the room's SelectionTemplate. Highlighting rests on
 * 2D physics: a still trigger in the middle of the row meets the trigger on a card, and the card's
 * animator, made by CardHighlight, has a resting and a lifted state. Its clips find their targets
 * by object path, so renaming "Lift" or "Glow" breaks the animation.
 */
using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.World;

namespace Orvane.Content.Flow;

/// <summary>
/// The ready room level's scene: the outpost's suit bay. The suits stand as cards in a row that slides
/// sideways; the card in the middle stands forward under the bay's light (the highlight area there lifts
/// it), and tapping a card dives with that suit into the first level of a run. Back returns to the title card.
/// </summary>
public static class ReadyRoomScene
{
    public const string Name = WorldContent.ReadyRoom;

    /// <summary>
    /// Sets the view's height (440 + 80 = 520), the snap's card width, the highlight area's height,
    /// and the glow and collider sizes. The suit and name boxes inside the face have fixed sizes
    /// and do not follow it.
    /// </summary>
    public static readonly Vector2 CardSize = new(340, 440);
    /// <summary>
    /// With cards 340 wide, neighbouring centres lie 396 apart.
    /// </summary>
    public const float CardSpacing = 56f;

    const string BaseLayer = "Base Layer";
    const string IdleState = "KnightCardIdle";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>
    /// Later siblings draw over earlier ones, so the backdrop is made first and the cards last. The
    /// room component is added before the Back button and the card because both are bound to it.
    /// </summary>
    static void Build()
    {
        GameObject setting = new("Ready room");
        setting.AddComponent<OrvaneMenuSetting>().AnalyticsName = "readyRoom";
        Audio.AudioContent.AddSceneMusic(Audio.AudioContent.CalmSoundtrackPath);
        GameObject screen = ShellUi.Screen("Ready room canvas", 0, template: false);
        ShellUi.Backdrop(screen.transform, ShellArt.ReadyRoomBackdrop);
        ReadyRoomCanvas room = screen.AddComponent<ReadyRoomCanvas>();
        // The level is looked up while the scene is being built, so its path must already be
        // registered with Resources by then.
        room.levelToLoad = Resources.Load<OrvaneLevel>(WorldContent.LevelPath(WorldContent.Dive1));

        // The launch pad's light, breathing under the cards.
        RectTransform padLight = ShellUi.Place(screen.transform, "Pad light", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(900, 260));
        Image light = ShellUi.Picture(padLight, ShellArt.Load(ShellArt.Glow), ShellUi.C(Palette.SeaGreen).WithAlpha(0.4f));
        ReadyRoomColourEffect breathe = padLight.gameObject.AddComponent<ReadyRoomColourEffect>();
        breathe.sprite = light;
        breathe.length = 1.8f;
        breathe.startColor = ShellUi.C(Palette.SeaGreen).WithAlpha(0.3f);
        breathe.endColor = ShellUi.C(Palette.LampYellow).WithAlpha(0.5f);

        var top = new Vector2(0.5f, 1f);
        ShellUi.Text(screen.transform, "Heading", top, new Vector2(0, -62), new Vector2(900, 64), "chooseSuit", LocalizedTextCategory.ui,
            ShellUi.HeadingSize, ShellUi.C(Palette.Foam), bold: true);
        RectTransform hint = ShellUi.Place(screen.transform, "Hint", new Vector2(0.5f, 0f), new Vector2(0, 42), new Vector2(860, 50));
        ShellUi.Picture(hint, ShellArt.Load(ShellArt.Button), ShellUi.C(Palette.Abyss).WithAlpha(0.8f), sliced: true);
        ShellUi.Text(ShellUi.Fill(hint, "Text"), "chooseSuitHint", LocalizedTextCategory.ui, ShellUi.SmallSize, ShellUi.C(Palette.Foam));
        ShellUi.Back(ShellUi.Button(screen.transform, "Back", new Vector2(0f, 1f), new Vector2(120, -62), new Vector2(180, 68), "back", ShellUi.Style.Secondary,
            room, nameof(ReadyRoomCanvas.Back)));

        // This is the card already standing in the row, not an object made with CreateTemplate.
        room.SelectionTemplate = BuildCarousel(screen.transform, room);
    }

    /// <summary>The sliding row of cards with the highlight area in its middle; returns the template card.</summary>
    static GameObject BuildCarousel(Transform screen, ReadyRoomCanvas room)
    {
        // Place pins both anchors to the centre; the next two lines spread them from edge to edge.
        // The zero width then means "as wide as the canvas", while the height stays 520.
        RectTransform view = ShellUi.Place(screen, "Suits", new Vector2(0.5f, 0.5f), new Vector2(0, -18), new Vector2(0, CardSize.Y + 80));
        view.anchorMin = new Vector2(0f, 0.5f);
        view.anchorMax = new Vector2(1f, 0.5f);
        // Taps and drags land only on graphics, so the empty view needs this invisible one to be
        // draggable between the cards.
        ShellUi.Picture(view, null, Color.clear, catchesTaps: true); // drags anywhere along the row slide it
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        scroll.decelerationRate = 0.06f;

        RectTransform row = ShellUi.Node(view, "Cards");
        // Anchors and pivot at the left edge make the row grow to the right as cards are added.
        // Its width starts at zero and is set by the fitter below: three cards give 3 × 340 + 2 ×
        // 56 = 1132.
        row.anchorMin = new Vector2(0f, 0f);
        row.anchorMax = new Vector2(0f, 1f);
        row.pivot = new Vector2(0f, 0.5f);
        row.sizeDelta = Vector2.Zero;
        HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = CardSpacing;
        layout.childAlignment = TextAnchor.MiddleLeft;
        // With expanding and size control off, the layout only positions the cards and each keeps
        // its own sizeDelta. A 440-high card in the 520-high row has 40 free above and below.
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;
        layout.childControlWidth = false;
        layout.childControlHeight = false;
        ContentSizeFitter fit = row.gameObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = row;

        CarouselSnap snap = view.gameObject.AddComponent<CarouselSnap>();
        snap.Scroll = scroll;
        snap.Row = layout;
        snap.CardWidth = CardSize.X;

        // The highlight area: a narrow trigger in the middle of the row; the card over it stands forward.
        RectTransform area = ShellUi.Place(view, "Highlight area", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, CardSize.Y));
        area.gameObject.layer = LayerMask.NameToLayer(GameLayers.UI);
        // Trigger contacts need a body on at least one side, and the cards have none. Kinematic
        // keeps gravity from pulling the area away.
        Rigidbody2D body = area.gameObject.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        BoxCollider2D trigger = area.gameObject.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        trigger.size = new Vector2(40, CardSize.Y);
        area.gameObject.AddComponent<ReadyRoomHighlightCollider>();

        return BuildCard(row, room);
    }

    /// <summary>
    /// The root carries the layout size, collider, selector and animator, while everything visible
    /// hangs under "Lift". Animating "Lift" therefore never disturbs the row's spacing or the
    /// collider, which could otherwise shift the contact that started the animation.
    /// </summary>
    static GameObject BuildCard(Transform row, ReadyRoomCanvas room)
    {
        RectTransform card = ShellUi.Node(row, "Suit card");
        card.sizeDelta = CardSize;
        card.gameObject.layer = LayerMask.NameToLayer(GameLayers.UI);
        MechSelector selector = card.gameObject.AddComponent<MechSelector>();
        selector.SelectionScreen = room;

        RectTransform lift = ShellUi.Fill(card, "Lift");
        // Sits on the root because the clip paths "Lift" and "Lift/Glow" are read from the
        // animator's own object.
        Animator animator = card.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = CardHighlight();

        RectTransform glow = ShellUi.Place(lift, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0, 10), CardSize + new Vector2(220, 220));
        // Starts fully transparent; the clips drive this alpha. Being the first child of "Lift",
        // the glow lies behind the shadow and face.
        ShellUi.Picture(glow, ShellArt.Load(ShellArt.Glow), ShellUi.C(Palette.LampYellow).WithAlpha(0f));
        RectTransform shadow = ShellUi.Fill(lift, "Shadow");
        // On a filling rectangle this adds 35 on each side; with the shift of 14 down, the shadow
        // shows 21 above the card and 49 below.
        shadow.sizeDelta = new Vector2(70, 70);
        shadow.anchoredPosition = new Vector2(0, -14);
        ShellUi.Picture(shadow, ShellArt.Load(ShellArt.Shadow), ShellUi.C(Palette.Abyss).WithAlpha(0.9f), sliced: true);

        RectTransform face = ShellUi.Fill(lift, "Face");
        // One image serves as the card's background, its tap area and the button's target graphic.
        // It has no sprite here; the selector holds the reference.
        selector.UIBackground = ShellUi.Picture(face, null, Color.white, catchesTaps: true);
        Button button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = selector.UIBackground;
        button.AddPersistentCall(selector, nameof(MechSelector.SelectMech));

        // Spans 20 to 320 below the face's top. The name box starts at 350, leaving 30 between
        // them.
        RectTransform suit = ShellUi.Place(face, "Suit", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(300, 300));
        selector.UIGraphic = ShellUi.Picture(suit, null, Color.white);
        selector.UIGraphic.preserveAspect = true;

        RectTransform name = ShellUi.Place(face, "Name", new Vector2(0.5f, 0f), new Vector2(0, 64), new Vector2(300, 52));
        // Made directly rather than with ShellUi.Text, which would attach a LocalizedText and
        // treat the text as a strings key.
        selector.Label = name.gameObject.AddComponent<TextLabel>();
        selector.Label.fontSize = 36f;
        selector.Label.fontStyle = FontStyle.Bold;
        selector.Label.alignment = TextAnchor.MiddleCenter;
        selector.Label.color = ShellUi.C(Palette.Foam);
        selector.Label.raycastTarget = false;

        BoxCollider2D trigger = card.gameObject.AddComponent<BoxCollider2D>();
        trigger.isTrigger = true;
        // Smaller than the card by 30 on each side, giving 280 × 380.
        trigger.size = CardSize - new Vector2(60, 60);
        return card.gameObject;
    }

    /// <summary>"KnightCardIdle" stands a card back; "KnightCardHighlight" lifts it forward, glowing; "Highlight" moves between them.</summary>
    static AnimatorController CardHighlight()
    {
        var c = new AnimatorController("SuitCard");
        c.AddParameter(ReadyRoomHighlightCollider.HighlightParameter, false);
        AnimatorControllerLayer layer = c.AddLayer(BaseLayer);

        // A resting card is drawn at 0.86 of its size, about 292 × 378, with the glow off.
        var idle = new AnimationClip("SuitCardIdle", 1f);
        Scale(idle, AnimationCurve.Constant(0f, 1f, 0.86f));
        idle.SetCurve("Lift/Glow", ShellUi.ImageAlpha, AnimationCurve.Constant(0f, 1f, 0f));
        AnimatorState resting = layer.AddState(IdleState, idle);

        // The glow and height curves end on the values they start with (0.55 and 0), so the loop
        // has no visible jump; both peak halfway, at 1.2.
        var lifted = new AnimationClip("SuitCardHighlight", 2.4f, isLooping: true);
        Scale(lifted, AnimationCurve.Constant(0f, 2.4f, 1f));
        lifted.SetCurve("Lift/Glow", ShellUi.ImageAlpha, new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(1.2f, 0.85f), new Keyframe(2.4f, 0.55f)));
        lifted.SetCurve("Lift", ShellUi.AnchoredY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1.2f, 8f), new Keyframe(2.4f, 0f)));
        AnimatorState highlighted = layer.AddState(ReadyRoomHighlightCollider.HighlightState, lifted);

        // If and IfNot test only the bool, so the 0 threshold has no effect. The 0.2 blend eases
        // the scale between states, passing about 0.93 halfway.
        resting.AddTransition(highlighted).AddCondition(AnimatorConditionMode.If, 0f, ReadyRoomHighlightCollider.HighlightParameter).WithDuration(0.2f);
        highlighted.AddTransition(resting).AddCondition(AnimatorConditionMode.IfNot, 0f, ReadyRoomHighlightCollider.HighlightParameter).WithDuration(0.2f);
        return c;
    }

    /// <summary>
    /// Both axes share one curve so the card keeps its proportions.
    /// </summary>
    static void Scale(AnimationClip clip, AnimationCurve curve)
    {
        clip.SetCurve("Lift", FloatProperty.LocalScaleX, curve);
        clip.SetCurve("Lift", FloatProperty.LocalScaleY, curve);
    }
}
