using Engine.Injection;
using Orvane.Content.Abilities;
using Orvane.Content.Flow;
using Orvane.Testing.Shell;

namespace Content.Dive.Tests.Flow;

/// <summary>
/// The world's markers (an equipment node's floating icon, an arena's sigil) keep clear of the HUD, as its panels do;
/// an upgrade's pop-up covers none of the HUD either.
/// </summary>
public sealed class WorldMarkersTests : ShellTest
{
    public WorldMarkersTests() => RenderModule.Install(Loop, new NullRenderBackend()); // the cameras see what is in view

    /// <summary>The world point the main camera shows at <paramref name="screen"/>.</summary>
    static Vector3 WorldAt(Vector2 screen)
    {
        Camera camera = Camera.main!;
        float halfHeight = camera.orthographicSize, halfWidth = halfHeight * camera.aspect;
        Vector3 centre = camera.transform.position;
        return new Vector3(centre.X + (screen.X / Screen.width - 0.5f) * 2f * halfWidth, centre.Y + (screen.Y / Screen.height - 0.5f) * 2f * halfHeight, 0f);
    }

    /// <summary>The middle of the HUD's element at <paramref name="path"/> on screen.</summary>
    static Vector2 MiddleOf(string path)
    {
        string[] names = path.Split('/');
        Transform element = GameObject.Find(names[0])!.transform;
        for (int i = 1; i < names.Length; i++) element = element.Find(names[i])!;
        return WorldPanelClearance.ScreenRect((RectTransform)element).center;
    }

    [Fact]
    public void A_node_s_icon_and_an_arena_s_sigil_do_not_show_under_the_HUD_s_buttons_or_health_bar()
    {
        LevelLaunchSite site = BootIntoFirstDive();
        Tap("Dive");
        Step(60);
        IInstantiator make = EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!.Resolve<IInstantiator>();
        AbilityEquipCanvas node = make.Instantiate<AbilityEquipCanvas.Factory>()
            .Create(Vector3.Zero, Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightWard))!, false)!;
        CombatChallengeNode arena = make.Instantiate<CombatChallengeNode.Factory>()
            .Create(Vector3.Zero, [new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f)], [])!;
        var markers = new (string Kind, Transform Root, SpriteRenderer Icon)[]
        {
            ("equipment node's icon", node.transform, node.FloatingIcon!.FloatingIconSprite!),
            ("arena's sigil", arena.transform, arena.FloatingIcon!.FloatingIconSprite!),
        };
        var spots = new (string Where, Func<Vector2> At, bool Shows)[]
        {
            ("the middle of the screen", () => new Vector2(Screen.width * 0.5f, Screen.height * 0.6f), true),
            ("the health bar", () => MiddleOf("Health bar/Bar"), false),
            ("the hull's cross", () => MiddleOf("Health bar/Hull"), false),
            ("the pause button", () => MiddleOf("Pause"), false),
        };
        foreach ((string kind, Transform root, SpriteRenderer icon) in markers)
            foreach ((string where, Func<Vector2> at, bool shows) in spots)
            {
                for (int i = 0; i < 20; i++) // the marker kept where the camera shows its icon at that spot
                {
                    root.position += WorldAt(at()) - icon.transform.position;
                    Step();
                }
                Assert.True(icon.enabled == shows, $"the {kind} at {where} {(icon.enabled ? "shows" : "does not show")}");
                root.position += new Vector3(0f, 500f, 0f); // out of view before the next spot
                Step(5);
            }
        Assert.True(site.Outpost!.CurrentDive.Current!.IsDiving.Current);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void An_upgrade_s_pop_up_rests_clear_of_the_HUD_and_of_a_heavy_suit_s_long_health_bar()
    {
        BootIntoFirstDive(suit: Orvane.Content.Mechs.MechContent.AnchorMech);
        Tap("Dive");
        Step(60);
        Engine.Injection.DiContainer level = EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!;
        UpgradeNotification popup = level.Resolve<UpgradeNotification.Factory>()
            .Create(Resources.Load<SuitUpgrade>(SuitUpgrade.PathFor(SuitUpgrade.BeamDamageIds[0]))!);
        Step(40); // slid in and at rest
        Rect plate = WorldPanelClearance.ScreenRect((RectTransform)popup.transform.Find("Plate")!);
        Assert.False(level.Resolve<WorldPanelClearance>().Covers(plate), $"the pop-up's plate {plate} covers the HUD");
        Assert.Empty(Logs.Errors);
    }
}
