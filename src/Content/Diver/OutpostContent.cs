using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Art;

namespace Orvane.Content.Diving;

/// <summary>
/// The outpost's template "Prefabs/Outpost": a rectangle on the surface (its size is the placeholder's) with a scope
/// of its own (<see cref="GameObjectContext"/> with <see cref="OutpostInstaller"/>, which makes its scroll agent), the
/// launch window "Lens" framed like the dive camera's view, and the ship "Ship": a kinematic body that rides the
/// waves above the launch point with its light in the lamp's lowest layer, its art (<see cref="OutpostArt"/>'s) on
/// the child "Art".
/// </summary>
public static class OutpostContent
{
    public const string OutpostPath = Outpost.TemplatePath;

    /// <summary>The ship's sorting order: under the diver (20), over the smoke (15).</summary>
    public const int ShipSortingOrder = 18;

    /// <summary>The radius of the ship's light: enough to light the tender and a little water round it.</summary>
    public const float ShipLightRadius = 4f;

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
        return template;
    }
}
