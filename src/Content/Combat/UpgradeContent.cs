using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content.Art;

namespace Orvane.Content.Combat;

/// <summary>
/// Suit upgrades: the beam-strength upgrades "Upgrades/beamDamage00" to "beamDamage02" (each a brighter, wider
/// lamp beam: the diver's beam weapon takes "Combat/Beams/Diver1" to "Diver3" as one, two or three are owned),
/// and the pop-up "Prefabs/UpgradeNotification": a plate sliding in under the HUD's top row with the upgrade's
/// picture ("Image") and description ("Description", localized), held for a few seconds, then gone back to its pool; and the
/// upgrade pickup "Prefabs/Upgrades/Pickup" that the run's dead ends hold.
/// </summary>
public static class UpgradeContent
{
    /// <summary>
    /// The upgrades, asset name = id: its description's key in the strings files' category "upgrade" (the id) and its
    /// picture's number of rays.
    /// </summary>
    public static readonly IReadOnlyList<(string Id, int Rays)> Upgrades =
    [
        (SuitUpgrade.BeamDamageIds[0], 1),
        (SuitUpgrade.BeamDamageIds[1], 2),
        (SuitUpgrade.BeamDamageIds[2], 3),
    ];

    /// <summary>
    /// The pop-up's plate and where it rests, in the HUD's canvas units: under the HUD's top row (the pause and history
    /// buttons reach 90 units down, the health bar less), so that it covers neither the buttons nor the health bar
    /// and its cross, which the heavy suit's long bar brings to the screen's middle, and short enough to end above a
    /// suit's helmet in both of the dive camera's framings.
    /// </summary>
    static readonly Vector2 PlateSize = new(620f, 124f);
    const float PlateRestY = -98f, PlateRise = 70f;

    public static void Register()
    {
        foreach ((string id, int rays) in Upgrades)
        {
            (string i, int r) = (id, rays);
            Resources.Register(SuitUpgrade.PathFor(i), () => new SuitUpgrade
            {
                name = i,
                UniqueId = i,
                Description = i,
                Sprite = ChallengeArt.Load(ChallengeArt.BeamUpgrade(r)),
            });
        }
        Resources.Register(UpgradeNotification.TemplatePath, PopupTemplate);
        Resources.Register(PickupPath, PickupTemplate);
    }

    /// <summary>
    /// An upgrade lying in a dive: the upgrade's picture over a glow, bobbing, on a trigger of the "Loot" layer; a diver
    /// touching it throws out glints and unlocks the upgrade (its pop-up shows), and the collectible leaves play at
    /// once (so it is gone too when the upgrade is owned already). Its upgrade is the one the dive above's arena
    /// awards (<see cref="ArenaReward.LeftBehindAwards"/>); on a dive without one the pickup shows nothing.
    /// </summary>
    public const string PickupPath = "Prefabs/Upgrades/Pickup";

    /// <summary>The pickup's trigger radius.</summary>
    public const float PickupRadius = 0.9f;

    static GameObject PickupTemplate()
    {
        GameObject t = GameObject.CreateTemplate("UpgradePickup");
        t.AddComponent<SuitUpgradeProvider>();
        ArenaReward reward = t.AddComponent<ArenaReward>();
        reward.LeftBehind = true;

        var collectible = new GameObject("Collectible", t.transform);
        collectible.layer = LayerMask.NameToLayer(GameLayers.Loot);
        collectible.AddComponent<SuitUpgradeCollectible>();
        CircleCollider2D trigger = collectible.AddComponent<CircleCollider2D>();
        trigger.isTrigger = true;
        trigger.radius = PickupRadius;
        DiverContactListener listener = collectible.AddComponent<DiverContactListener>();

        var art = new GameObject("Art", collectible.transform);
        SpriteRenderer glow = art.AddComponent<SpriteRenderer>();
        glow.sprite = Resources.Load<Sprite>(LampArt.GlowPath);
        glow.color = Palette.ToColor(Palette.LampYellow).WithAlpha(0.55f);
        glow.sortingOrder = PickupOrder - 1;
        art.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        FloatingIcon bob = art.AddComponent<FloatingIcon>();
        bob.BobRate = 0.5f;
        bob.BobMagnitude = 0.25f;
        bob.FloatingIconSprite = glow;
        SpriteRenderer picture = new GameObject("Picture", art.transform).AddComponent<SpriteRenderer>();
        picture.sortingOrder = PickupOrder;
        picture.transform.localScale = new Vector3(1.6f, 1.6f, 1f);
        picture.gameObject.AddComponent<InjectedImage>().SpriteRenderer = picture;

        var collected = new GameObject("OnCollected", collectible.transform);
        collected.AddComponent<OnActionClaimFXFromPool>().fxPrefab = Resources.Load<GameObject>(EffectContent.SparklePath)!.GetComponent<FX>();
        collected.AddComponent<OnActionUnlockUpgrade>();
        listener.Dispatcher = collected.AddComponent<BaseDispatcher>();

        reward.Reward = collectible;
        return t;
    }

    /// <summary>Pickups show in front of the creatures that guard them.</summary>
    const int PickupOrder = 11;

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
        presenter.RestY = PlateRestY;
        presenter.Rise = PlateRise;
        presenter.Group = plateRect.gameObject.AddComponent<CanvasGroup>();
        Image plate = plateRect.gameObject.AddComponent<Image>();
        plate.sprite = ChallengeArt.Load(ChallengeArt.Plate);
        plate.type = Image.Type.Sliced;
        plate.raycastTarget = false;

        RectTransform pictureRect = Flow.ShellUi.Place(plateRect, "Picture", new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(104f, 104f));
        Image picture = pictureRect.gameObject.AddComponent<Image>();
        picture.preserveAspect = true;
        picture.raycastTarget = false;
        pictureRect.gameObject.AddComponent<InjectedImage>().Image = picture;

        Flow.ShellUi.Text(Flow.ShellUi.Place(plateRect, "Title", new Vector2(0f, 1f), new Vector2(380f, -30f), new Vector2(440f, 38f)), "upgradeTitle", LocalizedTextCategory.ui,
            28f, Palette.ToColor(Palette.LampYellow), TextAnchor.MiddleLeft, bold: true);
        TextLabel description = ChallengeContent.Label(Flow.ShellUi.Place(plateRect, "Description", new Vector2(0f, 0f), new Vector2(380f, 42f), new Vector2(440f, 64f)), "", 21f,
            Palette.ToColor(Palette.Foam), false, TextAnchor.MiddleLeft);
        description.wrapping = true;
        InjectedDescription shown = description.gameObject.AddComponent<InjectedDescription>();
        shown.Label = description;
        shown.Category = LocalizedTextCategory.upgrade;
        return t;
    }
}
