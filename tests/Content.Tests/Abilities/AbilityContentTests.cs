using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Abilities;
using Orvane.Testing;

namespace Content.Tests.Abilities;

public sealed class AbilityContentTests : EngineTest
{
    public AbilityContentTests() => GameContent.Register();

    static GameObject Template(string path) => Resources.Load<GameObject>(path)!;

    [Fact]
    public void The_button_tray_and_node_templates_have_every_part_wired()
    {
        LightAbilityButton button = Template(LightAbilityButton.TemplatePath).GetComponent<LightAbilityButton>()!;
        Assert.All(new object?[] { button.ButtonText, button.AbilityButton, button.HighlightObject, button.AbilitySprite, button.RechargeText, button.canvasGroup },
            Assert.NotNull);
        Assert.False(button.RechargeText!.gameObject.activeSelf);
        Assert.NotNull(button.AbilityButton!.targetGraphic);

        GameObject trayTemplate = Template(AbilityUiContent.TrayPath);
        Assert.NotNull(trayTemplate.GetComponent<Canvas>());
        Assert.Same(trayTemplate.GetComponent<CanvasGroup>(), trayTemplate.GetComponent<LightAbilityTray>()!.CanvasGroup);
        Assert.Same(trayTemplate.GetComponent<Image>(), trayTemplate.GetComponent<PlateWhileFilled>()!.Plate);

        AbilityEquipCanvas node = Template(AbilityEquipCanvas.TemplatePath).GetComponent<AbilityEquipCanvas>()!;
        Assert.Equal(4, node.equipmentButtons.Count);
        Assert.All(node.equipmentButtons, b => Assert.True(b.Button != null && b.AbilityName != null && b.AbilityIcon != null));
        Assert.Same(Resources.Load<Material>(AbilityUiContent.EmptySlotMaterialPath), node.highlightMat);
        Assert.All(new object?[] { node.AbilityLabel, node.AbilityDescription, node.AbilityIcon, node.MechSprite, node.group, node.FloatingIcon, node.DestroyOnConsume },
            Assert.NotNull);
        AnimatorController controller = node.IsConsumed.Parent!.runtimeAnimatorController!;
        Assert.Equal(["IsConsumed", "IsConsumptionFinished"], controller.parameters.Select(p => p.name));
        Assert.Same(node.IsConsumed.Parent, node.IsConsumptionFinished.Parent);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_row_shows_its_plate_only_while_it_holds_an_active_child()
    {
        var row = new GameObject("Row", null, rectTransform: true);
        Image plate = row.AddComponent<Image>();
        row.AddComponent<PlateWhileFilled>().Plate = plate;
        Step(1);
        Assert.False(plate.enabled, "an empty row hides its plate");

        var child = new GameObject("Button", row.transform, rectTransform: true);
        Step(1);
        Assert.True(plate.enabled);

        child.SetActive(false);
        Step(1);
        Assert.False(plate.enabled, "an inactive child does not count");
    }

    [Fact]
    public void Every_language_names_and_describes_every_ability()
    {
        foreach (string path in Resources.RegisteredPaths.Where(p => p.StartsWith("Localization/", StringComparison.Ordinal) && p.EndsWith("/Strings", StringComparison.Ordinal)))
        {
            string xml = Resources.Load<TextAsset>(path)!.text;
            foreach (AbilityDescription ability in Resources.LoadAll<AbilityDescription>(AbilityDescription.ResourceFolder))
            {
                Assert.Contains("<" + ability.name + ">", xml, StringComparison.Ordinal);
                Assert.Contains("<" + ability.name + AbilityDescription.DescriptionKeySuffix + ">", xml, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public void In_the_abilities_scene_the_real_abilities_scan_raise_a_lit_turret_and_the_node_equips_the_ward_highlighted()
    {
        SceneManager.LoadScene(AbilitiesScene.Name);
        Step(2);
        LightAbilityTray tray = GameObject.FindFirstObjectByType<LightAbilityTray>()!;
        Assert.Equal([AbilityContent.ScanWave, AbilityContent.LightTurret], tray.Buttons.Select(b => b.Lens!.AbilityName));
        Assert.True(tray.GetComponent<Image>()!.enabled, "a tray with buttons shows its plate");
        Assert.Equal(["Scan Wave", "Light Turret"], tray.Buttons.Select(b => b.ButtonText!.text));
        Assert.IsType<ScanWave.Factory>(tray.Buttons[0].Lens!.Factory);
        Assert.IsType<LightConstructAbilityRequest>(tray.Buttons[1].Lens!.Factory);

        Step((int)(AbilitiesDemoPilot.FirstPress * 60f) + 10);
        LightAbilityButton scan = tray.Buttons[0];
        Assert.True(scan.IsRecharging);
        Assert.True(scan.RechargeText!.gameObject.activeInHierarchy);
        Assert.Equal("1.3", scan.RechargeText.text);
        ScanWave ring = GameObject.FindFirstObjectByType<ScanWave>()!;
        Assert.True(Vector2.Distance(ring.transform.position.XY(), GameObject.Find("Suit")!.transform.position.XY()) < 0.5f);

        // The turret's build wave reaches the pad and raises a turret there, which the suit's light takes in.
        Step((int)((AbilitiesDemoPilot.SecondPress + 1.5f - AbilitiesDemoPilot.FirstPress) * 60f) - 10);
        Assert.True(tray.Buttons[1].IsRecharging);
        EnemyUnit turret = EngineObject.FindObjectsByType<EnemyUnit>(false).Single(u => u.name.StartsWith(LightWaveContent.LightTurret, StringComparison.Ordinal));
        Assert.True(Vector2.Distance(turret.transform.position.XY(), AbilitiesScene.PadAt.XY()) < 0.1f);
        Assert.True(turret.GetComponent<IlluminateWithinRadius>()!.Illuminator!.enabled, "the suit's light touches the turret's");

        Step((int)((AbilitiesDemoPilot.Equip + AbilityEquipCanvas.ConsumptionDelay - AbilitiesDemoPilot.SecondPress - 1.5f) * 60f) + 10);
        Assert.Equal([AbilityContent.ScanWave, AbilityContent.LightTurret, AbilityContent.LightWard], tray.Buttons.Select(b => b.Lens!.AbilityName));
        Assert.True(tray.Buttons[2].Lens!.Highlighted.Current);
        Assert.Equal([false, false, true], tray.Buttons.Select(b => b.canvasGroup!.interactable));

        Step((int)((AbilitiesDemoPilot.UseEquipped - AbilitiesDemoPilot.Equip) * 60f));
        Assert.True(tray.Buttons[2].IsRecharging);
        Assert.Equal([true, true, false], tray.Buttons.Select(b => b.canvasGroup!.interactable));
        Assert.NotNull(GameObject.FindFirstObjectByType<LightConstructBuildWave>()); // the ward's wave
        Assert.Empty(Logs.Errors);
    }
}
