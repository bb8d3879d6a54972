/*
 * Drives trails and particle emitters frame by frame and checks both their live counts and the
 * vertices they hand to the backend. Each test makes a camera first, then uses Step to advance
 * time and draw, so the expected counts follow from lifetimes at 1/60 s a frame.
 */
namespace Engine.Tests.Rendering;

public class TrailAndParticleTests : RenderTest
{
    [Fact]
    public void Trail_keeps_points_for_its_time_and_colours_them_head_to_tail()
    {
        MakeCamera(10f);
        var go = new GameObject("diver");
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.1f;
        trail.minVertexDistance = 0.5f;
        trail.colorGradient = Gradient.Between(Color.white, Color.black.WithAlpha(0f));

        for (int i = 0; i < 6; i++)
        {
            go.transform.position = new Vector3(i, 0f, 0f);
            Step();
        }

        // Points live 0.1 s; at 1/60 s a frame all six are younger than that.
        Assert.Equal(6, trail.positionCount);
        RecordedDraw d = Backend.Draws.Single();
        Assert.Equal(new Color32(255, 255, 255, 255), d.Vertices[0].Color);
        // The gradient fades to clear, so the tail's last vertex must have less alpha than one
        // near the head.
        Assert.True(d.Vertices[^1].Color.a < d.Vertices[2].Color.a);

        trail.emitting = false;
        // Eight frames last about 0.13 s, longer than the 0.1 s a point lives.
        Step(8);
        Assert.Equal(0, trail.positionCount);
        Assert.Empty(Backend.Draws);

        trail.emitting = true;
        Step();
        // A move of 0.2 is below minVertexDistance, so no second point is added.
        go.transform.position = new Vector3(5.2f, 0f, 0f);
        Step();
        Assert.Equal(1, trail.positionCount);
        trail.Clear();
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void Emitter_emits_on_demand_and_over_time_and_its_particles_die()
    {
        MakeCamera(10f);
        ParticleEmitter e = new GameObject("puff").AddComponent<ParticleEmitter>();
        e.emitting = false;
        e.startLifetime = 0.5f;
        e.maxParticles = 8;

        e.Emit(5);
        Assert.Equal(5, e.particleCount);
        Assert.True(e.IsAlive());
        // Only 3 of these 10 fit under the cap of 8, which then draws as 8 * 4 = 32 vertices.
        e.Emit(10);
        Assert.Equal(8, e.particleCount);
        Step();
        Assert.Equal(32, Backend.Draws.Single().Vertices.Length);

        // With the step before, 31 frames make about 0.52 s, just past the lifetime.
        Step(30);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.IsAlive());
        Assert.Empty(Backend.Draws);

        e.rateOverTime = 60f;
        e.emitting = true;
        Step(6);
        // Six frames at 60 a second give 6, or 5 if rounding holds one back.
        Assert.InRange(e.particleCount, 5, 6);
        e.Stop();
        Step(40);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        MakeCamera(10f);
        float[] Run(string name)
        {
            ParticleEmitter e = new GameObject(name).AddComponent<ParticleEmitter>();
            e.emitting = false;
            e.randomSeed = 42;
            e.Emit(4);
            Step();
            float[] xs = Backend.Draws.Single(d => d.Source == e).Vertices.Select(v => v.Position.X).ToArray();
            // Removed at once, so the second run starts without the first emitter.
            EngineObject.DestroyImmediate(e.gameObject);
            return xs;
        }
        Assert.Equal(Run("a"), Run("b"));
    }
}
