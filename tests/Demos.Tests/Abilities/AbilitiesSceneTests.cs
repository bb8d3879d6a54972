/*
 * Follows the Abilities scene along its own timetable and checks the ability tray at set moments.
 * The test sends no input: it steps to times built from the AbilitiesDemoPilot constants, then
 * inspects the buttons and what the abilities put into the scene. The scan comes first, then the
 * turret, then the equipping and use of the ward. The checkpoints build on one another, so
 * changing one wait shifts all those after it.
 */
using Engine.UI;
using Orvane.Content;
using Orvane.Content.Abilities;
using Orvane.Demos;
using Orvane.Demos.Abilities;
using Orvane.Testing;

namespace Demos.Tests.Abilities;

public sealed class AbilitiesSceneTests : EngineTest
{
    public AbilitiesSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    [Fact]
    public void In_the_abilities_scene_the_real_abilities_scan_raise_a_lit_turret_and_the_node_equips_the_ward_highlighted()
    {
        SceneManager.LoadScene(AbilitiesScene.Name);
        Step(2);
        LightAbilityTray tray = GameObject.FindFirstObjectByType<LightAbilityTray>()!;
        // The order matters: the later checks address the scan as button 0, the turret as 1 and
        // the ward as 2.
        Assert.Equal([AbilityContent.ScanWave, AbilityContent.LightTurret], tray.Buttons.Select(b => b.Lens!.AbilityName));
        Assert.True(tray.GetComponent<Image>()!.enabled, "a tray with buttons shows its plate");
        Assert.Equal(["Scan Wave", "Light Turret"], tray.Buttons.Select(b => b.ButtonText!.text));
        Assert.IsType<ScanWave.Factory>(tray.Buttons[0].Lens!.Factory);
        Assert.IsType<LightConstructAbilityRequest>(tray.Buttons[1].Lens!.Factory);

        // Seconds become frames at 60 a second, and the 10 extra frames land just after the press.
        // The next wait takes those 10 off again.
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
        // Single also fails if the ability raised two turrets; the prefix match tolerates a suffix
        // on the instance's name.
        EnemyUnit turret = EngineObject.FindObjectsByType<EnemyUnit>(false).Single(u => u.name.StartsWith(LightWaveContent.LightTurret, StringComparison.Ordinal));
        Assert.True(Vector2.Distance(turret.transform.position.XY(), AbilitiesScene.PadAt.XY()) < 0.1f);
        Assert.True(turret.GetComponent<IlluminateWithinRadius>()!.Illuminator!.enabled, "the suit's light touches the turret's");

        // The previous checkpoint was 1.5 s after the second press, so that much is subtracted; 10
        // frames of margin follow the consumption delay.
        Step((int)((AbilitiesDemoPilot.Equip + AbilityEquipCanvas.ConsumptionDelay - AbilitiesDemoPilot.SecondPress - 1.5f) * 60f) + 10);
        Assert.Equal([AbilityContent.ScanWave, AbilityContent.LightTurret, AbilityContent.LightWard], tray.Buttons.Select(b => b.Lens!.AbilityName));
        Assert.True(tray.Buttons[2].Lens!.Highlighted.Current);
        // While the ward is highlighted it is the only button that can be pressed. Once used it
        // recharges, and the flags turn round.
        Assert.Equal([false, false, true], tray.Buttons.Select(b => b.canvasGroup!.interactable));

        Step((int)((AbilitiesDemoPilot.UseEquipped - AbilitiesDemoPilot.Equip) * 60f));
        Assert.True(tray.Buttons[2].IsRecharging);
        Assert.Equal([true, true, false], tray.Buttons.Select(b => b.canvasGroup!.interactable));
        Assert.NotNull(GameObject.FindFirstObjectByType<LightConstructBuildWave>()); // the ward's wave
        Assert.Empty(Logs.Errors);
    }
}
