using Engine.Injection;
using Engine.UI;
using Orvane.Content.Abilities;
using Orvane.Content.Flow;
using Orvane.Testing.Shell;

namespace Content.Dive.Tests.Abilities;

/// <summary>While an equipment node offers its ability wholly in view, the HUD's tray is hidden; out of view, or once taken and faded away, it shows.</summary>
public sealed class EquipmentNodeTrayTests : ShellTest
{
    public EquipmentNodeTrayTests() => RenderModule.Install(Loop, new NullRenderBackend()); // the cameras see what is in view

    [Fact]
    public void An_offered_node_in_view_hides_the_tray_until_its_ability_is_taken()
    {
        LevelLaunchSite site = BootIntoFirstDive();
        Tap("Dive");
        Step(60);
        CanvasGroup tray = EngineObject.FindFirstObjectByType<LightAbilityTray>()!.CanvasGroup!;
        Assert.Equal(1f, tray.alpha, 2);

        IInstantiator make = Assert.Single(EngineObject.FindObjectsByType<OrvaneSetting>()).Context!.Container!.Resolve<IInstantiator>();
        AbilityEquipCanvas.Factory nodes = make.Instantiate<AbilityEquipCanvas.Factory>();
        AbilityDescription ward = Resources.Load<AbilityDescription>(AbilityContent.Path(AbilityContent.LightWard))!;
        AbilityEquipCanvas node = nodes.Create(Vector3.Zero, ward, false)!;
        Transform camera = Camera.main!.transform;
        void Frames(int count, float below) // the node kept where the camera sees its panel beside the diver, or far below it
        {
            for (int i = 0; i < count; i++)
            {
                node.transform.position = new Vector3(camera.position.X - 0.25f, camera.position.Y + 0.5f - below, 0f);
                Step();
            }
        }

        Frames(30, below: 200f);
        Assert.Equal(1f, tray.alpha, 2);
        Frames(30, below: 0f);
        Assert.Equal(0f, tray.alpha, 2);
        Assert.False(tray.interactable);
        Frames(30, below: 200f); // out of view again
        Assert.Equal(1f, tray.alpha, 2);
        Frames(30, below: 0f);
        Assert.Equal(0f, tray.alpha, 2);

        // A tap on the node's second slot takes the ability there: the tray comes back once the panel has faded away.
        Vector2 slot = RectTransformUtility.ScreenMiddle((RectTransform)node.equipmentButtons[1].Button!.transform);
        input.BeginTouch(0, slot);
        Frames(1, below: 0f);
        input.EndTouch(0);
        Frames(30, below: 0f);
        Assert.Equal(0f, tray.alpha, 2); // the panel pops and fades out first
        Frames(60, below: 0f);
        Assert.Same(ward, EngineObject.FindFirstObjectByType<PlayerState>()!.ListAbilities()[1]);
        Assert.Equal(1f, tray.alpha, 2);
        Assert.True(tray.interactable);
        Assert.True(site.Outpost!.CurrentDive.Current!.IsDiving.Current);
        Assert.Empty(Logs.Errors);
    }
}
