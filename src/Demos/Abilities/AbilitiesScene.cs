using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Content.Abilities;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Content.Enemies;
using Orvane.Content.Mechs;
using Orvane.Demos.Demo;
using Orvane.Demos.Enemies;

namespace Orvane.Demos.Abilities;

/// <summary>
/// The abilities demo scene ("Abilities"): the suit swims over the seabed under the shadow clouds, its lamp
/// clearing them round it, with the game's own scan wave and light turret in its ability tray and an empty third
/// slot; a build pad lies on the seabed beside it, an eel hunts above, and an equipment node offering the light ward
/// floats on the right. The tray's buttons run the real abilities: the scan rings out from the suit (the pad's label
/// fades in, the arrow turns toward the way on), the turret's golden build wave raises a turret on the pad, whose
/// own light the suit's lamp takes in, and the ward's sea-green wave burns the enemies it reaches. Pressing a slot
/// of the node equips the ward there, and half a second later the ward is highlighted in the tray, the only button
/// that can be pressed until it is used. The demo's pilot plays that opening by itself (<see cref="AbilitiesDemoPilot"/>).
/// </summary>
public static class AbilitiesScene
{
    public const string Name = "Abilities";

    /// <summary>Where the suit swims about, and the build pad on the seabed within the turret's reach of it.</summary>
    public static readonly Vector3 SuitHome = new(-4.3f, 0.2f, 0f);
    public static readonly Vector3 PadAt = new(-5.6f, -3f, 0f);

    public const float SuitLightRadius = 4.5f;

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static AbilityDescription Ability(string ability) => Resources.Load<AbilityDescription>(AbilityContent.Path(ability))!;

    static void Build()
    {
        CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        MechConfig jet = Resources.Load<MechConfig>(MechContent.ConfigPath(MechContent.JetMech))!;
        var suit = new MechConfig
        {
            name = "AbilitiesDemoSuit",
            NumAbilitySlots = 3,
            StarterAbilties = [Ability(AbilityContent.ScanWave), Ability(AbilityContent.LightTurret)],
            EquipmentNodeSprite = jet.EquipmentNodeSprite,
        };

        GameObject standIn = DiverStandIn();
        var diver = new ObservableClass<Diver>(standIn.AddComponent<Diver>());
        var level = new GameObject("Level");
        level.AddComponent<SceneContext>().AddInstaller(new AbilitiesDemoInstaller(suit, diver));

        DemoScene.AddDeepSeabed().AddComponent<EdgeCollider2D>().SetPoints(DemoMeshes.SeabedOutline(-12f, 12f, 48));
        new GameObject("Build pad here") { transform = { position = PadAt } }.AddComponent<PlaceBuildPad>();
        EnemiesScene.Spawner("Eel spawner", EnemyContent.DartingEel, new Vector3(-0.8f, 1.2f, 0f), 12f);
        new GameObject("The way on") { transform = { position = new Vector3(14f, -1f, 0f) } }.AddComponent<GoalLocation>();
        Cloud(new Vector3(-3.2f, -0.6f, 0f), 5.2f);
        Cloud(new Vector3(1.2f, 2.4f, 0f), 3.4f);

        var place = new GameObject("Ward here");
        place.transform.position = new Vector3(4.2f, 0.2f, 0f);
        PlaceLightAbility placeholder = place.AddComponent<PlaceLightAbility>();
        placeholder.Ability = Ability(AbilityContent.LightWard);
        placeholder.HighlightUponEquip = true;

        LightAbilityTray tray = Hud();
        new GameObject("Pilot").AddComponent<AbilitiesDemoPilot>().Tray = tray;
        DemoScene.AddTitle("demoAbilities", Palette.ToColor(Palette.Foam));
    }

    static void Cloud(Vector3 at, float radius)
    {
        var go = new GameObject("Shadow cloud");
        go.transform.position = at;
        go.AddComponent<ShadowCloud>().Radius = radius;
    }

    /// <summary>The suit, swimming to and fro on the left with its lamp lit (a light request with its lamp collider, as in a dive).</summary>
    static GameObject DiverStandIn()
    {
        var go = new GameObject("Suit");
        go.transform.position = SuitHome;
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>("Sprites/Mechs/JetMech/Standing");
        sprite.sortingOrder = 12;
        Lamp.LampSwimmer swim = go.AddComponent<Lamp.LampSwimmer>();
        swim.Radii = new Vector2(1.2f, 0.25f);
        swim.Speed = 0.4f;
        swim.LightRadius = SuitLightRadius;
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic; // the swimmer moves it, not the diver's steps
        return go;
    }

    /// <summary>A HUD canvas scaled from 1280 × 720 with the ability tray at the bottom right, as in a level, and an event system.</summary>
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
        AbilityUiContent.DockTray((RectTransform)tray.transform);
        return tray.GetComponent<LightAbilityTray>()!;
    }
}
