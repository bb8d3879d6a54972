using Engine.UI;
using Orvane.Content.Art;

namespace Orvane.Content.Combat;

/// <summary>
/// Suit upgrades: the beam-strength upgrades "Upgrades/beamDamage00" to "beamDamage02" (each a brighter, wider
/// lamp beam: the diver's beam weapon takes "Combat/Beams/Diver1" to "Diver3" as one, two or three are owned),
/// and the pop-up "Prefabs/UpgradeNotification": a plate sliding in at the top of the screen with the upgrade's
/// picture ("Image") and description ("Description"), held for a few seconds, then gone back to its pool.
/// </summary>
public static class UpgradeContent
{
    /// <summary>The upgrades, asset name = id: its description and its picture's number of rays.</summary>
    public static readonly IReadOnlyList<(string Id, string Description, int Rays)> Upgrades =
    [
        (SuitUpgrade.BeamDamageIds[0], "Lamp beam focus: the suit's beam burns hotter and reaches further.", 1),
        (SuitUpgrade.BeamDamageIds[1], "Twin lens: a wider, stronger lamp beam.", 2),
        (SuitUpgrade.BeamDamageIds[2], "Arc lamp: the brightest beam a suit can carry.", 3),
    ];

    static readonly Vector2 PlateSize = new(620f, 150f);

    public static void Register()
    {
        foreach ((string id, string description, int rays) in Upgrades)
        {
            (string i, string d, int r) = (id, description, rays);
            Resources.Register(SuitUpgrade.PathFor(i), () => new SuitUpgrade
            {
                name = i,
                UniqueId = i,
                Description = d,
                Sprite = ChallengeArt.Load(ChallengeArt.BeamUpgrade(r)),
            });
        }
        Resources.Register(UpgradeNotification.TemplatePath, PopupTemplate);
    }

    static GameObject PopupTemplate()
    {
        GameObject t = GameObject.CreateTemplate("UpgradeNotification", rectTransform: true);
        Canvas canvas = t.AddComponent<Canvas>();
        canvas.sortingOrder = 60;
        CanvasScaler scaler = t.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        t.AddComponent<UpgradeNotification>();

        var plateRect = (RectTransform)new GameObject("Plate", t.transform, rectTransform: true).transform;
        plateRect.anchorMin = plateRect.anchorMax = new Vector2(0.5f, 1f);
        plateRect.pivot = new Vector2(0.5f, 1f);
        plateRect.sizeDelta = PlateSize;
        UpgradePopupPresenter presenter = t.AddComponent<UpgradePopupPresenter>();
        presenter.Plate = plateRect;
        presenter.Group = plateRect.gameObject.AddComponent<CanvasGroup>();
        Image plate = plateRect.gameObject.AddComponent<Image>();
        plate.sprite = ChallengeArt.Load(ChallengeArt.Plate);
        plate.type = Image.Type.Sliced;
        plate.raycastTarget = false;

        RectTransform pictureRect = Flow.ShellUi.Place(plateRect, "Picture", new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(116f, 116f));
        Image picture = pictureRect.gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        pictureRect.gameObject.AddComponent<InjectedImage>().Image = picture;

        ChallengeContent.Label(Flow.ShellUi.Place(plateRect, "Title", new Vector2(0f, 1f), new Vector2(380f, -36f), new Vector2(440f, 40f)), "Suit upgrade", 28f,
            Palette.ToColor(Palette.LampYellow), true, TextAnchor.MiddleLeft);
        TextLabel description = ChallengeContent.Label(Flow.ShellUi.Place(plateRect, "Description", new Vector2(0f, 0f), new Vector2(380f, 52f), new Vector2(440f, 76f)), "", 21f,
            Palette.ToColor(Palette.Foam), false, TextAnchor.MiddleLeft);
        description.wrapping = true;
        description.gameObject.AddComponent<InjectedDescription>().Label = description;
        return t;
    }
}
