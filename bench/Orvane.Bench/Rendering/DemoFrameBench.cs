using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.Demo;

namespace Orvane.Bench.Rendering;

/// <summary>
/// The demo scene's whole frame in a headless loop whose backend builds every draw's geometry and draws
/// nothing (updates, physics, animation, routines, the camera rig, culling and sorting, the HUD): the cost
/// and the bytes allocated per steady frame, once the falling crate has come to rest.
/// </summary>
public sealed class DemoFrameBench : IBenchmark
{
    public string Name => "demo-frame";
    public string Description => "the demo scene's whole frame, headless with geometry built, the crate at rest: time and bytes per frame";

    /// <summary>A fresh loop running the demo scene into <paramref name="backend"/>, after <paramref name="settleFrames"/> frames.</summary>
    public static GameLoop Build(CountingBackend backend, int settleFrames)
    {
        var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        loop.AddModule(new InputModule());
        RenderModule.Install(loop, backend);
        GameContent.Register();
        DemoContent.Register();
        SceneManager.LoadScene(DemoScene.Name);
        loop.Step(settleFrames);
        return loop;
    }

    public void Run(BenchReport report)
    {
        var backend = new CountingBackend();
        using GameLoop loop = Build(backend, report.Size(600, 2));
        report.Line($"  per frame: {backend.Passes} passes, {backend.QuadDraws} quad draws ({backend.Quads} quads), " +
                    $"{backend.Triangles} triangles, {backend.Meshes} meshes, {backend.Texts} text draws");
        report.Measure("steady frame (the whole loop)", 200, loop.RunFrame);
    }
}
