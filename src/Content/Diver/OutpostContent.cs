using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Art;
using Orvane.Content.Flow;

namespace Orvane.Content.Diving;

/// <summary>
/// The outpost's template "Prefabs/Outpost": a rectangle on the surface (its size is the placeholder's) with a scope
/// of its own (<see cref="GameObjectContext"/> with <see cref="OutpostInstaller"/>, which makes its scroll agent), the
/// launch window "Lens" framed like the dive camera's view, and the ship "Ship": a kinematic body that rides the
/// waves above the launch point with its light in the lamp's lowest layer, its art (<see cref="OutpostArt"/>'s) on
/// the child "Art"; and, between dives, the launch arrows at the screen's sides ("Launch arrows", a canvas of its
/// own in front of the scroll view), whose drag passers hand the drags that begin on them to the scroll view.
/// </summary>
public static class OutpostContent
{
    public const string OutpostPath = Outpost.TemplatePath;

    /// <summary>The ship's sorting order: under the diver (20), over the smoke (15).</summary>
    public const int ShipSortingOrder = 18;

    /// <summary>The radius of the ship's light: enough to light the tender and a little water round it.</summary>
    public const float ShipLightRadius = 4f;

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
    /// Chevrons at the left and right of the screen, pointing the ways the launch window scrolls; a drag that begins on
    /// one scrolls the window as a drag anywhere else does. Shown only while no dive runs.
    /// </summary>
    static void LaunchArrows(GameObject template, Outpost outpost)
    {
        GameObject arrows = ShellUi.Screen(ArrowsName, ArrowsSortingOrder, template: false);
        arrows.transform.SetParent(template.transform, false);
        Color tint = ShellUi.C(Palette.Foam).WithAlpha(0.5f);
        foreach ((string name, float x, float turn) in new[] { ("Scroll left", 0f, -90f), ("Scroll right", 1f, 90f) })
        {
            RectTransform arrow = ShellUi.Place(arrows.transform, name, new Vector2(x, 0.5f), new Vector2(x == 0f ? 56f : -56f, 0f), new Vector2(72f, 72f));
            arrow.localRotation = Rotation.Euler(new Vector3(0f, 0f, turn));
            ShellUi.Picture(arrow, HudArt.Load(HudArt.DiveIcon), tint, catchesTaps: true);
            arrow.gameObject.AddComponent<DragPasser>();
        }
        OutpostIdleView idle = template.AddComponent<OutpostIdleView>();
        idle.Outpost = outpost;
        idle.View = arrows;
    }
}
