using Corvid.Loomwork.LocalizationTools;
using Orvane.Content.Abilities;
using Orvane.Testing.Shell;

namespace Content.Dive.Tests.Abilities;

/// <summary>A scan label over a build pad reads its name in the player's language, however and whenever it was made.</summary>
public sealed class ScanLabelTests : ShellTest
{
    [Fact]
    public void A_build_pad_s_scan_label_reads_its_name_whenever_it_was_made()
    {
        BootIntoFirstDive();
        Tap("Dive");
        Step(60);
        Engine.Injection.DiContainer level = EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!;
        string name = level.Resolve<LocalizationService>().GetLocalizedString(LightWaveContent.BuildPadLabel, "misc");
        Assert.Equal("Build pad", name);
        Vector3 diver = EngineObject.FindFirstObjectByType<Diver>()!.transform.position;
        BuildPad.Factory pads = level.Resolve<BuildPad.Factory>();

        // Scanned as it stands, and on the frame it was made (too soon for a label: none, or one that reads right).
        BuildPad standing = pads.Create(diver + new Vector3(2f, 0f, 0f), Quaternion.Identity, null)!;
        Step();
        standing.scan!.DispatchEvent();
        BuildPad fresh = pads.Create(diver + new Vector3(-2f, 0f, 0f), Quaternion.Identity, null)!;
        fresh.scan!.DispatchEvent();
        // Asked while its responder is switched off (the pad taken), then shown when the pad is free again.
        BuildPad taken = pads.Create(diver + new Vector3(0f, 2f, 0f), Quaternion.Identity, null)!;
        Step();
        taken.scan!.gameObject.SetActive(false);
        taken.scan.DispatchEvent();
        Step();
        taken.scan.gameObject.SetActive(true);
        foreach (int frames in new[] { 0, 1, 30 })
        {
            Step(frames);
            foreach (BuildPad pad in new[] { standing, fresh, taken })
                foreach (ScanInfo label in pad.GetComponentsInChildren<ScanInfo>(true))
                    if (label.isActiveAndEnabled)
                        Assert.Equal(name, label.nameField!.text);
        }
        Assert.NotNull(standing.scan.CurrentInfo);
        Assert.Null(taken.scan.CurrentInfo); // a switched-off responder makes no label
        Assert.Empty(Logs.Errors);
    }
}
