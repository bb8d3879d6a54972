/*
 * Checks the registered ability content for wiring and consistency, without comparing any pixels.
 * Registration runs first, then the tests load templates, levels and string tables by path and
 * inspect them as they stand. Only the row test builds its own objects and steps frames, because
 * the plate's state is read after an update. The others compare separate pieces of content that
 * must agree, such as the level list with the picker and ability names with the language keys.
 */
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Abilities;
using Orvane.Content.World;
using Orvane.Testing;

namespace Content.Tests.Abilities;

public sealed class AbilityContentTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so registration has run before any test body
    /// loads a path.
    /// </summary>
    public AbilityContentTests() => GameContent.Register();

    /// <summary>
    /// The ! only silences the compiler: a null result surfaces as an exception at the caller's
    /// first use of the template.
    /// </summary>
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
        // The sequence comparison also fixes the order of the parameters, so reordering them in
        // the controller fails here.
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
        // The plate is read only after a step, here and after each change below, so that the
        // component has had a frame to react.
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
    public void An_entrance_node_offers_an_ability_in_the_findable_levels_only()
    {
        Assert.Equal([WorldContent.Dive2, WorldContent.Dive3, WorldContent.Dive4, WorldContent.Dive5], AbilityContent.FindableLevels);
        // Seeds the generator so that draws from it repeat from run to run.
        Random.InitState(1);
        // Comparing the two booleans checks both directions: a findable level must yield a pick,
        // and any other level, the intro included, must yield null.
        foreach (string level in new[] { WorldContent.Intro }.Concat(WorldContent.RunLevels))
            Assert.True(AbilityContent.FindableLevels.Contains(level) == (PlaceLightAbility.Pick(Resources.Load<OrvaneLevel>(WorldContent.LevelPath(level))) != null), level);
    }

    [Fact]
    public void Every_language_names_and_describes_every_ability()
    {
        foreach (string path in Resources.RegisteredPaths.Where(p => p.StartsWith("Localization/", StringComparison.Ordinal) && p.EndsWith("/Strings", StringComparison.Ordinal)))
        {
            string xml = Resources.Load<TextAsset>(path)!.text;
            foreach (AbilityDescription ability in Resources.LoadAll<AbilityDescription>(AbilityDescription.ResourceFolder))
            {
                // Keys are sought as literal opening tags, so an ability asset named Glow needs
                // <Glow> in each language's text. The closing bracket keeps a longer key that
                // starts with the same name from matching. Renaming an asset therefore means
                // renaming its keys too.
                Assert.Contains("<" + ability.name + ">", xml, StringComparison.Ordinal);
                Assert.Contains("<" + ability.name + AbilityDescription.DescriptionKeySuffix + ">", xml, StringComparison.Ordinal);
            }
        }
    }
}
