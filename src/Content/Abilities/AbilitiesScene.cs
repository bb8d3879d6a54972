using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Demo;
using Orvane.Content.Mechs;

namespace Orvane.Content.Abilities;

/// <summary>
/// The abilities demo scene ("Abilities"): a suit swims over the seabed with the scan wave and the light turret
/// in its ability tray at the bottom of the screen and an empty third slot; an equipment node offering the light
/// ward floats beside it. Pressing a tray button sends a ring of light out from the suit and starts the
/// button's recharge countdown; pressing a slot on the node equips the ward there, and half a second later
/// the ward is highlighted in the tray, the only button that can be pressed until it is used. The demo's
/// pilot plays that opening by itself (<see cref="AbilitiesDemoPilot"/>).
/// </summary>
public static class AbilitiesScene
{
    public const string Name = "Abilities";

    /// <summary>The demo's stand-ins of the three abilities: the real names and icons, with the demo's ring of light as their action.</summary>
    public static readonly (string Ability, float Recharge, float Radius)[] DemoAbilities =
    [
        (AbilityContent.ScanWave, 1.5f, 5f), (AbilityContent.LightTurret, 3f, 3.5f), (AbilityContent.LightWard, 2f, 4f),
    ];

    public static string DemoAbilityPath(string ability) => "Demo/Abilities/" + ability;

    public static void Register()
    {
        for (int i = 0; i < DemoAbilities.Length; i++)
        {
            (string ability, float recharge, float radius) = DemoAbilities[i];
            Color tint = Palette.ToColor(i switch { 0 => Palette.Foam, 1 => Palette.LampYellow, _ => Palette.SeaGreen });
            Resources.Register(DemoAbilityPath(ability), () => DemoAbilityDescription(ability, recharge, radius, tint));
        }
        SceneManager.Register(Name, _ => Build());
    }

    static AbilityDescription DemoAbilityDescription(string ability, float recharge, float radius, Color tint)
    {
        GameObject template = GameObject.CreateTemplate(ability + " (demo)");
        template.AddComponent<AbilityRoot>();
        DemoAbility demo = template.AddComponent<DemoAbility>();
        demo.Recharge = recharge;
        demo.Radius = radius;
        demo.Tint = tint;
        demo.RingSprite = AbilityUiArt.Load(AbilityUiArt.Ring);
        AbilityDescription real = Resources.Load<AbilityDescription>(AbilityContent.Path(ability))!;
        return new AbilityDescription { name = ability, Icon = real.Icon, AbilityPrefab = template };
    }

    static AbilityDescription Demo(string ability) => Resources.Load<AbilityDescription>(DemoAbilityPath(ability))!;

    static void Build()
    {
        DemoScene.AddMainCamera(Palette.ToColor(Palette.Abyss));
        MechConfig jet = Resources.Load<MechConfig>(MechContent.ConfigPath(MechContent.JetMech))!;
        var suit = new MechConfig
        {
            name = "AbilitiesDemoSuit",
            NumAbilitySlots = 3,
            StarterAbilties = [Demo(AbilityContent.ScanWave), Demo(AbilityContent.LightTurret)],
            EquipmentNodeSprite = jet.EquipmentNodeSprite,
        };

        GameObject standIn = DiverStandIn();
        var diver = new ObservableClass<Diver>(standIn.AddComponent<Diver>());
        var level = new GameObject("Level");
        Mechs.MechContent.FillCatalogue(level.AddComponent<SerializedMechDatabase>()); // for a game started in this scene
        level.AddComponent<SceneContext>().AddInstaller(new AbilitiesDemoInstaller(suit, diver));

        DemoScene.AddDeepSeabed();
        var place = new GameObject("Ward here");
        place.transform.position = new Vector3(4.2f, 0.2f, 0f);
        PlaceLightAbility placeholder = place.AddComponent<PlaceLightAbility>();
        placeholder.Ability = Demo(AbilityContent.LightWard);
        placeholder.HighlightUponEquip = true;

        LightAbilityTray tray = Hud();
        new GameObject("Pilot").AddComponent<AbilitiesDemoPilot>().Tray = tray;
        DemoScene.AddTitle("demoAbilities", Palette.ToColor(Palette.Foam));
    }

    /// <summary>The suit, swimming to and fro on the left.</summary>
    static GameObject DiverStandIn()
    {
        var go = new GameObject("Suit");
        go.transform.position = new Vector3(-3f, -0.6f, 0f);
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>("Sprites/Mechs/JetMech/Standing");
        sprite.sortingOrder = 12;
        DemoSwimmer swim = go.AddComponent<DemoSwimmer>();
        swim.Range = 1.6f;
        swim.Speed = 0.4f;
        swim.Bob = 0.25f;
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic; // the swimmer moves it, not the diver's steps
        return go;
    }

    /// <summary>A HUD canvas scaled from 1280 × 720 with the ability tray at the bottom centre, and an event system.</summary>
    static LightAbilityTray Hud()
    {
        var hud = new GameObject("HUD", typeof(RectTransform));
        hud.AddComponent<Canvas>().sortingOrder = 10;
        CanvasScaler scaler = hud.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        hud.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        GameObject tray = EngineObject.Instantiate(Resources.Load<GameObject>(AbilityUiContent.TrayPath)!, hud.transform);
        var rt = (RectTransform)tray.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, 20f);
        return tray.GetComponent<LightAbilityTray>()!;
    }
}
