using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;
using Orvane.Bench.Rendering;
using Orvane.Content;
using Orvane.Content.Abilities;
using Orvane.Demos.Abilities;

namespace Orvane.Bench.UI;

/// <summary>
/// The game's ability tray ("Prefabs/UI/AbilityTray" with three "Prefabs/UI/LightConstructAbility" buttons) on a
/// HUD canvas of the abilities demo's scope, drawn into a backend that only counts: a frame with the tray
/// idle, a frame with all three buttons counting their recharges down (1.5 s for the scan, 3 s for the two
/// constructs; each pressed again as it ends, with no diver, so nothing is sent out), and a slot change (the
/// ability objects replaced and the tray rebuilt on the next frame). The goal for the two steady frames is
/// 0 bytes; the countdown frames carry the presses' routines, about 80 bytes a press (every 1.5 or 3 seconds).
/// </summary>
public sealed class AbilityTrayBench : IBenchmark
{
    public string Name => "ability-tray";
    public string Description => "the HUD's ability tray: us and bytes per frame idle and counting down, and one slot change";

    public void Run(BenchReport report) => report.AfterQuietPass(Pass);

    static void Pass(BenchReport report) => ScratchDataFolder.Run(() => Measure(report));

    static void Measure(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        RenderModule.Install(loop, new CountingBackend());
        GameContent.Register();
        DiContainer scope = Scope(out AbilityDescription[] abilities);
        LightAbilityTray tray = Tray(scope);
        loop.Step(3);
        report.Line($"  {tray.Buttons.Count} buttons in the tray");

        report.Measure("frame, tray idle", 10, loop.RunFrame);

        // One whole countdown first, so every countdown text has been made once.
        foreach (LightAbilityButton button in tray.Buttons) button.OnPressed();
        while (tray.Buttons[0].IsRecharging) loop.RunFrame();
        report.Measure("frame, three buttons counting down", 10, () =>
        {
            IReadOnlyList<LightAbilityButton> buttons = tray.Buttons;
            for (int i = 0; i < buttons.Count; i++)
                if (!buttons[i].IsRecharging) buttons[i].OnPressed();
            loop.RunFrame();
        });

        PlayerState state = scope.Resolve<PlayerState>();
        int n = 0;
        report.Measure("slot change and the tray rebuilt", 1, () =>
        {
            state.PlaceAbilityInSlot(abilities[(n++ & 1) == 0 ? 0 : 2], 2);
            loop.RunFrame();
        }, samples: 15);
    }

    /// <summary>Binds a localization service over the game's English strings.</summary>
    internal static void BindEnglishStrings(DiContainer scope)
    {
        var language = new LocalizationLanguageProvider(new MirefolkLanguageMapper(), new LanguageServiceHardcoded("en"));
        var location = new LocalizationMapper(OrvaneProjectInstaller.LocalizationFolder);
        var doc = new LocalizationXMLDocProvider(location, language);
        scope.Bind<LocalizationService>().FromInstance(new LocalizationService(new GeneralLocalizationXMLParser(doc),
            new LocalizationErrorXMLParser(doc), new LocalizationResourceLoader(location, language)));
    }

    /// <summary>The abilities demo's scope over a fresh profile and the English strings, with a suit of the game's three abilities.</summary>
    static DiContainer Scope(out AbilityDescription[] abilities)
    {
        var scope = new DiContainer();
        scope.Bind<PlayerProfile>().FromInstance(new PlayerProfile(new OrvaneLevelDatabase(),
            new MechDatabase(new GameObject("Mechs").AddComponent<SerializedMechDatabase>())));
        BindEnglishStrings(scope);
        abilities = new[] { AbilityContent.ScanWave, AbilityContent.LightTurret, AbilityContent.LightWard }
            .Select(a => Resources.Load<AbilityDescription>(AbilityContent.Path(a))!).ToArray();
        var suit = new MechConfig { name = "BenchSuit", NumAbilitySlots = 3, StarterAbilties = abilities.ToList() };
        scope.Install(new AbilitiesDemoInstaller(suit, new ObservableClass<global::Diver>()));
        return scope;
    }

    static LightAbilityTray Tray(DiContainer scope)
    {
        var hud = new GameObject("HUD", typeof(RectTransform));
        hud.AddComponent<Canvas>();
        hud.AddComponent<GraphicRaycaster>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        LightAbilityTray tray = scope.InstantiateTemplateResourceForComponent<LightAbilityTray>(AbilityUiContent.TrayPath, hud.transform);
        var rt = (RectTransform)tray.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
        return tray;
    }
}
