using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Combat;
using Orvane.Content.Flow;

namespace Orvane.Content.Diving;

/// <summary>
/// The diver template "Prefabs/Diver": a dynamic circle on the "Diver" layer (no gravity, no drag, no spin and a
/// frictionless skin, so that only the diver's own integrator moves it), the suit sprite posed by the animation
/// controller with its speed trail and the art observer (a hit shakes the camera), the bubbles streaming from the
/// helmet, the glow of its lamp, the dive camera's frame ("CameraOverride", a 16:9 rectangle the chase camera
/// follows), the five dispatchers (a hard landing and a wall bounce shake the camera) and the suit's lamp beam,
/// as strong as the beam upgrades owned make it. Also the drag stick's canvas "Prefabs/AbilityCanvas".
/// </summary>
public static class DiverContent
{
    /// <summary>The radius of the diver's circle.</summary>
    public const float Radius = 0.55f;

    /// <summary>The area the dive camera frames around the diver.</summary>
    public static readonly Vector2 ViewFrame = new(22f, 12.375f);

    /// <summary>
    /// The frame's centre sits this far below the diver: a dive looks a little ahead, downwards, and an upward fling
    /// still keeps the suit a tenth of the view's height clear of its top edge.
    /// </summary>
    public const float ViewDrop = 1f;

    /// <summary>
    /// The dive camera's smoothing time of its move (tighter while a dialog line shows, <see cref="FrameAboveDialog"/>):
    /// short enough that the camera, trailing a flung suit by about the fling's speed times this, keeps the whole suit a
    /// tenth of the view's height inside its edges after the fastest fling of any suit (a jet suit's super thrust, 17
    /// units a second, trails it by under 2.6 units).
    /// </summary>
    public const float FollowSmoothTime = 0.15f;

    /// <summary>The dive camera's speed limit: above the fastest fling and knockback, so that it never holds the camera back.</summary>
    public const float FollowMaxVelocity = 100f;

    /// <summary>While a dialog line shows: the frame's centre this far below the diver, and the camera's smoothing time.</summary>
    public const float TalkingViewDrop = 1.25f, TalkingSmoothTime = 0.12f;

    /// <summary>How the camera follows the outpost's launch window between dives: closely, so the world keeps under the finger.</summary>
    public static OrvaneCameraConfigDimension LaunchWindowFollow() => new(0.1f, 300f);

    public const int SortingOrder = 20;

    public static void Register()
    {
        Resources.Register(Diver.TemplatePath, DiverTemplate);
        StickArt.Register();
        BubbleArt.Register();
        Resources.Register(ChangeDirection.TemplatePath, StickTemplate);
    }

    static GameObject DiverTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Diver");
        t.layer = Diver.DiverLayer;
        CircleCollider2D circle = t.AddComponent<CircleCollider2D>();
        circle.radius = Radius;
        circle.sharedMaterial = new PhysicsMaterial2D("DiverSkin", friction: 0f, bounciness: 0f);
        Rigidbody2D body = t.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.drag = 0f;
        body.angularDrag = 0f;
        body.freezeRotation = true;

        var art = new GameObject("Art", t.transform);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = SortingOrder;
        TrailRenderer trail = art.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.7f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.1f;
        trail.sortingOrder = SortingOrder - 1;
        var wake = new Gradient();
        Color foam = Palette.ToColor(Palette.Foam);
        wake.SetKeys([new GradientColorKey(foam, 0f), new GradientColorKey(Palette.ToColor(Palette.ShallowWater), 1f)],
            [new GradientAlphaKey(0.45f, 0f), new GradientAlphaKey(0f, 1f)]);
        trail.colorGradient = wake;
        trail.time = 0f; // the controller grows it while a charge holds
        DiverAnimationController pose = art.AddComponent<DiverAnimationController>();
        pose.TrailRenderer = trail;
        pose.MaxTrailTime = 0.45f;
        DiverArtObserver observer = art.AddComponent<DiverArtObserver>();

        var glow = new GameObject("LampGlow", t.transform);
        SpriteRenderer halo = glow.AddComponent<SpriteRenderer>();
        halo.sprite = Resources.Load<Sprite>(LampArt.GlowPath);
        halo.sortingOrder = SortingOrder - 2;
        glow.transform.localScale = new Vector3(1.4f, 1.4f, 1f);

        var helmet = new GameObject("Bubbles", t.transform);
        helmet.transform.localPosition = new Vector3(0.1f, 0.45f, 0f);
        ParticleEmitter bubbles = helmet.AddComponent<ParticleEmitter>();
        bubbles.sprite = Resources.Load<Sprite>(BubbleArt.SpritePath(BubbleArt.Bubble));
        bubbles.rateOverTime = 5f;
        bubbles.startSpeed = 0.35f;
        bubbles.startSize = 0.22f;
        bubbles.startLifetime = 2.5f;
        bubbles.gravityModifier = -0.06f;
        bubbles.radius = 0.12f;
        bubbles.fadeOut = true;
        bubbles.sortingOrder = SortingOrder + 1;

        var view = new GameObject("CameraOverride", t.transform, rectTransform: true);
        ((RectTransform)view.transform).sizeDelta = ViewFrame;
        view.transform.localPosition = new Vector3(0f, -ViewDrop, 0f);
        OrvaneCameraOverride follow = view.AddComponent<OrvaneCameraOverride>();
        follow.IgnoreRotation = true;
        follow.HandleConfig.Move = new OrvaneCameraConfigDimension(FollowSmoothTime, FollowMaxVelocity);
        follow.HandleConfig.Zoom = new OrvaneCameraConfigDimension(0.8f, 0f);
        FrameAboveDialog aboveDialog = view.AddComponent<FrameAboveDialog>();
        aboveDialog.View = follow;
        aboveDialog.Drop = ViewDrop;
        aboveDialog.SmoothTime = FollowSmoothTime;
        aboveDialog.TalkingDrop = TalkingViewDrop;
        aboveDialog.TalkingSmoothTime = TalkingSmoothTime;

        Diver diver = t.AddComponent<Diver>();
        diver.CameraOverride = view;
        diver.underwaterBubbles = bubbles;
        diver.OnThrustDispatcher = Dispatcher(t, "OnThrust");
        diver.OnSuperThrustDispatcher = Dispatcher(t, "OnSuperThrust");
        diver.OnHardLandingDispatcher = Shaking(Dispatcher(t, "OnHardLanding"), 0.35f, 0.35f);
        diver.OnWallBounceDispatcher = Shaking(Dispatcher(t, "OnWallBounce"), 0.2f, 0.25f);
        diver.OnKnockedBackDispatcher = Dispatcher(t, "OnKnockedBack");
        observer.OnDamagedDispatcher = Shaking(Dispatcher(t, "OnDamaged"), 0.3f, 0.3f);
        Weapon(t);
        return t;
    }

    /// <summary>
    /// The suit's lamp beam: the diver's side and combat body on a child "Combat", and on its child "Beam" the beam
    /// weapon, whose strength the owned beam upgrades choose ("Combat/Beams/Diver0" to "Diver3").
    /// </summary>
    static void Weapon(GameObject diver)
    {
        var combat = new GameObject("Combat", diver.transform);
        combat.AddComponent<FactionProvider>().faction = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Diver))!;
        Combatant combatant = combat.AddComponent<Combatant>();
        combatant.Radius = Radius;
        // Out of hit points, the dive is lost: its end flies the suit back and shows the defeat overlay.
        var death = new GameObject("OnDeath", combat.transform);
        combatant.deathDispatcher = death.AddComponent<BaseDispatcher>();
        death.AddComponent<OnActionEndDive>();
        var beam = new GameObject("Beam", combat.transform);
        BeamWeapon weapon = beam.AddComponent<BeamWeapon>();
        weapon.profile = Resources.Load<BeamWeaponProfile>(CombatContent.DiverBeamPath(0));
        weapon.firingDistanceOffset = Radius;
        SuitUpgradeBeamSelector selector = beam.AddComponent<SuitUpgradeBeamSelector>();
        selector.beamProfiles = new BeamWeaponProfile?[CombatContent.DiverBeamStrengths];
        for (int i = 0; i < selector.beamProfiles.Length; i++) selector.beamProfiles[i] = Resources.Load<BeamWeaponProfile>(CombatContent.DiverBeamPath(i));
    }

    static BaseDispatcher Dispatcher(GameObject diver, string name) => new GameObject(name, diver.transform).AddComponent<BaseDispatcher>();

    static BaseDispatcher Shaking(BaseDispatcher dispatcher, float intensity, float seconds)
    {
        OnActionDoCameraShake shake = dispatcher.gameObject.AddComponent<OnActionDoCameraShake>();
        shake.Intensity = intensity;
        shake.DurationSeconds = seconds;
        return dispatcher;
    }

    /// <summary>The stick canvas's order: under the HUD's canvases, whose buttons keep their taps, and the overlays.</summary>
    public const int StickSortingOrder = 1;

    /// <summary>The ring's size in canvas units (a 1280 by 720 reference screen).</summary>
    public const float StickRingSize = 150f;

    /// <summary>Canvas units per local unit of the handle's parent: the handle travels <c>MaxDragInches</c> × this.</summary>
    public const float HandleTravelScale = 72f;

    public const string StickVisibleParameter = "IsVisible";

    /// <summary>
    /// "Prefabs/AbilityCanvas": a screen-covering canvas whose transparent touch area takes the presses, the
    /// ring placed where a finger went down (faded in and out by the animator's "IsVisible") and the knob that
    /// follows the finger; a tap that does not drag is handed to the world-space button under it.
    /// </summary>
    static GameObject StickTemplate()
    {
        GameObject t = ShellUi.Screen("AbilityCanvas", StickSortingOrder, template: true);
        ShellUi.Picture(ShellUi.Fill(t.transform, "TouchArea"), null, new Color(0f, 0f, 0f, 0f), catchesTaps: true);

        RectTransform stick = ShellUi.Place(t.transform, "Stick", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        CanvasGroup fade = stick.gameObject.AddComponent<CanvasGroup>();
        fade.alpha = 0f;
        fade.blocksRaycasts = false;
        RectTransform ring = ShellUi.Place(stick, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(StickRingSize, StickRingSize));
        ShellUi.Picture(ring, Resources.Load<Sprite>(StickArt.RingPath), Color.white);
        RectTransform travel = ShellUi.Place(stick, "HandleSpace", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        travel.localScale = new Vector3(HandleTravelScale, HandleTravelScale, 1f);
        float knob = StickRingSize * 0.42f / HandleTravelScale;
        RectTransform handle = ShellUi.Place(travel, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(knob, knob));
        ShellUi.Picture(handle, Resources.Load<Sprite>(StickArt.KnobPath), Color.white);

        Animator animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = StickAnimator();
        ChangeDirection steering = t.AddComponent<ChangeDirection>();
        steering.UiGraphic = stick;
        steering.JoystickHandle = handle;
        steering.IsVisible = new AnimParameterSelector { Parent = animator, Name = StickVisibleParameter };
        t.AddComponent<TapPassThrough>(); // a tap presses the world's buttons under the stick (a node's slot, an arena's Fight)
        return t;
    }

    /// <summary>"Hidden" and "Shown": the stick fades in quickly when "IsVisible" turns on and out a little slower.</summary>
    static AnimatorController StickAnimator()
    {
        var c = new AnimatorController("DragStick");
        c.AddParameter(StickVisibleParameter, false);
        AnimatorControllerLayer layer = c.AddLayer("Base");
        FloatProperty alpha = FloatProperty.Of<CanvasGroup>("alpha", g => g.alpha, (g, v) => g.alpha = v);

        var hidden = new AnimationClip("StickHidden", 1f, isLooping: true);
        hidden.SetCurve("Stick", alpha, AnimationCurve.Constant(0f, 1f, 0f));
        AnimatorState hiding = layer.AddState("Hidden", hidden);
        var shown = new AnimationClip("StickShown", 1f, isLooping: true);
        shown.SetCurve("Stick", alpha, AnimationCurve.Constant(0f, 1f, 0.85f));
        AnimatorState showing = layer.AddState("Shown", shown);

        hiding.AddTransition(showing).AddCondition(AnimatorConditionMode.If, 0f, StickVisibleParameter).WithDuration(0.06f);
        showing.AddTransition(hiding).AddCondition(AnimatorConditionMode.IfNot, 0f, StickVisibleParameter).WithDuration(0.15f);
        return c;
    }
}
