using Engine.Injection;
using Orvane.Content.Art;
using Orvane.Content.Flow;

namespace Orvane.Content.Diving;

/// <summary>
/// The outpost's template "Prefabs/Outpost": a rectangle on the surface (its size is the placeholder's) with a scope
/// of its own (<see cref="GameObjectContext"/> with <see cref="OutpostInstaller"/>, which makes its scroll agent), the
/// launch window "Lens" framed like the dive camera's view, and the ship "Ship": a kinematic body that rides the
/// waves above the launch point with its light in the lamp's lowest layer, its art (<see cref="OutpostArt"/>'s) on
/// the child "Art"; and, between dives, the slide hints at the screen's sides ("Launch arrows", a canvas of its
/// own in front of the scroll view), whose drag passers hand the drags that begin on them to the scroll view.
/// </summary>
public static class OutpostContent
{
    public const string OutpostPath = Outpost.TemplatePath;

    /// <summary>The ship's sorting order: under the diver (20), over the smoke (15).</summary>
    public const int ShipSortingOrder = 18;

    /// <summary>
    /// The radius of the ship's light: the tender and the water round it, and on the far backdrop (seen from the lamp
    /// three times as far off) the whole view, so that the lamp's steep falloff never draws a light/dark seam across
    /// the water at the view's edges while the launch window is dragged.
    /// </summary>
    public const float ShipLightRadius = 6.5f;

    /// <summary>The launch arrows' canvas order: over the scroll view's canvas, under the HUD's.</summary>
    public const int ArrowsSortingOrder = HudContent.SortingOrder - 1;

    public const string ArrowsName = "Launch arrows";

    public static void Register()
    {
        OutpostArt.Register();
        Resources.Register(OutpostPath, OutpostTemplate);
    }

    static GameObject OutpostTemplate()
    {
        GameObject template = GameObject.CreateTemplate("Outpost", rectTransform: true);
        template.AddComponent<GameObjectContext>();
        OutpostInstaller installer = template.AddComponent<OutpostInstaller>();
        Outpost outpost = template.AddComponent<Outpost>();
        installer.Outpost = outpost;
        template.AddComponent<OutpostFactory>();

        var lens = (RectTransform)new GameObject("Lens", template.transform, rectTransform: true).transform;
        lens.sizeDelta = DiverContent.ViewFrame;
        outpost.Lens = lens;

        var ship = new GameObject("Ship", template.transform);
        Rigidbody2D body = ship.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        body.gravityScale = 0f;
        ShipObserver observer = ship.AddComponent<ShipObserver>();
        observer.PositionSmoothTime = 0.1f;
        observer.LightRadius = ShipLightRadius;
        var art = new GameObject("Art", ship.transform);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(OutpostArt.ShipPath);
        sprite.sortingOrder = ShipSortingOrder;
        observer.ArtComp = art.transform;

        LaunchArrows(template, outpost);
        return template;
    }

    /// <summary>
    /// Slide hints at the left and right of the screen: a row of thin chevrons pointing the ways the launch window
    /// goes, lighting up one after another outwards, with no button's face (they are no buttons); a drag that begins
    /// on one scrolls the window as a drag anywhere else does. Shown only while no dive runs.
    /// </summary>
    static void LaunchArrows(GameObject template, Outpost outpost)
    {
        GameObject arrows = ShellUi.Screen(ArrowsName, ArrowsSortingOrder, template: false);
        arrows.transform.SetParent(template.transform, false);
        foreach ((string name, float x) in new[] { ("Scroll left", 0f), ("Scroll right", 1f) })
        {
            RectTransform hint = ShellUi.Place(arrows.transform, name, new Vector2(x, 0.5f), new Vector2(x == 0f ? 70f : -70f, 0f), new Vector2(120f, 96f));
            ShellUi.Picture(hint, null, Color.clear, catchesTaps: true); // takes the drags that begin on the hint, for its passer
            hint.gameObject.AddComponent<DragPasser>();
            float outwards = x == 0f ? -1f : 1f;
            for (int i = 0; i < SlideSteps; i++)
            {
                RectTransform step = ShellUi.Place(hint, "Chevron " + i, new Vector2(0.5f, 0.5f), new Vector2(outwards * (i - 1) * 30f, 0f), new Vector2(30f, 54f));
                if (outwards < 0f) step.localRotation = Rotation.Euler(new Vector3(0f, 0f, 180f));
                ShellUi.Picture(step, HudArt.Load(HudArt.SlideChevron), ShellUi.C(Palette.Foam).WithAlpha(SlideDim));
            }
            hint.gameObject.AddComponent<Animator>().runtimeAnimatorController = SlideHint();
        }
        OutpostIdleView idle = template.AddComponent<OutpostIdleView>();
        idle.Outpost = outpost;
        idle.View = arrows;
    }

    const int SlideSteps = 3;
    const float SlideDim = 0.18f, SlideBright = 0.75f, SlidePeriod = 1.8f, SlideStepDelay = 0.22f;

    /// <summary>One looping state: each chevron, the innermost first, brightens and dims again, a step after the last.</summary>
    static AnimatorController SlideHint()
    {
        var c = new AnimatorController("OutpostSlideHint");
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        var slide = new AnimationClip("OutpostSlide", SlidePeriod, isLooping: true);
        for (int i = 0; i < SlideSteps; i++)
        {
            float at = i * SlideStepDelay;
            slide.SetCurve("Chevron " + i, ShellUi.ImageAlpha, new AnimationCurve(new Keyframe(0f, SlideDim), new Keyframe(at, SlideDim),
                new Keyframe(at + 0.25f, SlideBright), new Keyframe(at + 0.7f, SlideDim), new Keyframe(SlidePeriod, SlideDim)));
        }
        layer.AddState("Slide", slide);
        return c;
    }
}
