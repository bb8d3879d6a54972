/*
 * Follows one shockwave of the demo scene from charge to explosion and back to its pool. The test
 * subscribes to the crystals before the wave starts, reads the guide line's shader window half way
 * through the charge, then waits for the run's promise and compares the shocks. Last it times how
 * long the wave object stays active.
 */
using Orvane.Content;
using Orvane.Content.Combat;
using Orvane.Demos;
using Orvane.Demos.Combat;
using Orvane.Testing;

namespace Demos.Tests.Combat;

public sealed class ShockwaveSceneTests : EngineTest
{
    [Fact]
    public void A_shockwave_lights_the_crystals_in_its_reach_blows_them_up_together_and_goes_back_to_its_pool()
    {
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(ShockwaveScene.Name);
        Step(2);
        ShockwaveDemo demo = EngineObject.FindObjectsByType<ShockwaveDemo>().Single();
        // Sorted from left to right, so the positions in the shocks array match the row of
        // crystals in the expected result.
        List<ShockwaveTarget> crystals = EngineObject.FindObjectsByType<ShockwaveTarget>().OrderBy(c => c.transform.position.X).ToList();
        Assert.Equal(ShockwaveScene.CrystalXs.Length, crystals.Count);
        var shocks = new int[crystals.Count];
        for (int i = 0; i < crystals.Count; i++)
        {
            // A for loop has one variable for all its rounds; without this copy the handlers would
            // use its final value, beyond the array.
            int index = i;
            crystals[i].OnReceiveShock += () => shocks[index]++;
        }

        for (int i = 0; i < 60 && demo.Running == null; i++) Step();
        PendingShockwave run = demo.Running!;
        Shockwave wave = EngineObject.FindObjectsByType<Shockwave>().Single();
        MeshRenderer guide = wave.GuideLine!.GetComponent<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        while (run.ChargePercent.Current < 0.5f) Step();

        // The guide material shows the window the fader writes: it ends at the wave fronts.
        float t = run.ChargePercent.Current;
        // The fader writes to the renderer's property block, not the material, so the values are
        // read back from there.
        guide.GetPropertyBlock(block);
        Assert.Equal(t, block.GetFloat(Shockwave.MaxUvXProperty), 4);
        // The window trails the front by the blast width, expressed as a fraction of the upper
        // length.
        Assert.Equal(t - ShockwaveContent.BlastWidth / demo.UpperLength, block.GetFloat(Shockwave.MinUvXProperty), 4);
        Assert.Contains(crystals, c => c.IsPendingShock.Current);
        Assert.All(shocks, n => Assert.Equal(0, n));

        while (run.Promise.IsPending()) Step();
        // The crystals between the farthest at each end are in reach; those two are not.
        Assert.Equal([0, 1, 1, 1, 1, 0], shocks);
        Assert.DoesNotContain(crystals, c => c.IsPendingShock.Current);
        Assert.True(wave.ParticleBoom!.activeSelf);
        int frames = 0;
        // Counting starts when the promise settles. A wave that never goes inactive stops at 120
        // and fails the range below.
        while (wave.gameObject.activeSelf && frames < 120)
        {
            Step();
            frames++;
        }
        Assert.InRange(frames, 46, 52); // the explosion plays out first
        Assert.Empty(Logs.Errors);
        Assert.DoesNotContain(Logs.Warnings, w => w.Contains("Shockwave", StringComparison.Ordinal));
    }
}
