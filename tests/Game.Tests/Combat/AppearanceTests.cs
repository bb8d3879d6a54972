/*
 * Checks what a unit shows when it appears, and how the score budget is counted down.
 * SpritePulseController tints its sprites over time, ScaleUpOscController springs transforms up to
 * size, and SignalAppearance on a unit starts both. Each test builds its objects, starts the
 * effect, then advances time with Step until the controller reports that it has stopped. The
 * colour or scale is therefore read at two moments: right after the starting call, and again after
 * each step.
 */
namespace Game.Tests.Combat;

public sealed class AppearanceTests : UnitTest
{
    (SpritePulseController Pulse, SpriteRenderer[] Sprites) NewPulse()
    {
        var go = new GameObject("pulsing");
        SpriteRenderer[] sprites = [new GameObject("a", go.transform).AddComponent<SpriteRenderer>(), new GameObject("b", go.transform).AddComponent<SpriteRenderer>()];
        SpritePulseController pulse = go.AddComponent<SpritePulseController>();
        pulse.Renderers.AddRange(sprites);
        return (pulse, sprites);
    }

    /// <summary>The sprites' alpha frame by frame while the pulse runs, and the colour it leaves.</summary>
    List<float> AlphasOf(SpritePulseController pulse, SpriteRenderer sprite)
    {
        // The first entry is the colour that the Pulse call itself has set, so the list is one
        // longer than the number of steps taken. The cap of 200 steps, over three seconds, ends
        // the loop even if the pulse never does.
        var alphas = new List<float> { sprite.color.a };
        for (int i = 0; i < 200 && pulse.IsPulsing; i++)
        {
            Step();
            alphas.Add(sprite.color.a);
        }
        return alphas;
    }

    [Fact]
    public void The_appearance_pulse_starts_at_its_peak_swings_between_opacity_0_6_and_1_and_ends_white()
    {
        var (pulse, sprites) = NewPulse();
        // Red is a colour the controller never gives, so finding white one step later shows that
        // an idle controller has written to the sprite.
        sprites[0].color = Color.red;
        Step();
        Assert.Equal(Color.white, sprites[0].color);

        pulse.Pulse(EnemyUnit.AppearanceColor, 0.5f, 3);
        // No step lies between the call and this check: Pulse must apply the peak colour itself,
        // and to both sprites.
        Assert.Equal(0.6f, sprites[0].color.a, 4);
        Assert.Equal(sprites[0].color, sprites[1].color);
        List<float> alphas = AlphasOf(pulse, sprites[0]);
        Assert.Equal(Color.white, sprites[0].color);
        Assert.All(alphas, a => Assert.InRange(a, 0.6f - 1e-4f, 1f + 1e-4f));
        // 2.5 periods in 0.5 s: peaks (0.6) at the start, after 0.2 s and after 0.4 s.
        int peaks = alphas.Skip(1).SkipLast(1).Count(a => a < 0.61f);
        // The first sample (the starting peak) and the last (the final white) are cut off, which
        // leaves the two later peaks. Each must show in at least one frame, and the upper bound of
        // 4 leaves room for a peak that falls across two.
        Assert.InRange(peaks, 2, 4);
        Assert.Contains(alphas, a => a > 0.99f);
    }

    [Fact]
    public void No_pulses_count_as_one_a_zero_duration_resets_at_once_and_a_new_pulse_replaces_the_running_one()
    {
        var (pulse, sprites) = NewPulse();
        Step();
        // The two colours differ in red and blue, so red alone tells where the pulse stands: 1 at
        // the peak, 0 at the off colour.
        var peak = new Color(1f, 0f, 0f, 0f);
        var off = new Color(0f, 0f, 1f, 0f);
        pulse.Pulse(peak, off, 0.3f, 0);
        List<float> none = [];
        while (pulse.IsPulsing)
        {
            none.Add(sprites[0].color.r);
            Step();
        }
        pulse.Pulse(peak, off, 0.3f, 1);
        List<float> one = [];
        while (pulse.IsPulsing)
        {
            one.Add(sprites[0].color.r);
            Step();
        }
        // The lists are compared exactly, so zero pulses must give the same number of frames as
        // one pulse and the same red in each.
        Assert.Equal(one, none);
        Assert.Equal(1f, one[0]);
        // By the rule that 3 pulses make 2.5 periods, one pulse is half a period: it runs once
        // from the peak to the off colour. The last sample before the end is therefore almost free
        // of red.
        Assert.True(one[^1] < 0.2f);

        pulse.Pulse(peak, off, 0f, 3);
        Assert.False(pulse.IsPulsing);
        Assert.Equal(Color.white, sprites[0].color);

        // The first pulse would need 600 steps. The second needs 6, so being finished after 10
        // more steps shows that nothing of the first is left running.
        pulse.Pulse(peak, off, 10f, 3);
        Step(3);
        pulse.Pulse(Color.white, 0.1f, 1);
        Step(10);
        Assert.False(pulse.IsPulsing);
        Assert.Equal(Color.white, sprites[0].color);
    }

    [Fact]
    public void The_scale_up_springs_from_nothing_past_full_size_and_settles_on_the_initial_scales()
    {
        var go = new GameObject("growing");
        var small = new GameObject("small", go.transform).transform;
        small.localScale = new Vector3(0.5f, 0.5f, 1f);
        ScaleUpOscController scale = go.AddComponent<ScaleUpOscController>();
        scale.Transforms.Add(go.transform);
        scale.Transforms.Add(small);
        // Equal lower and upper ends leave one possible frequency and one half-life, which keeps
        // the run repeatable.
        scale.oscConfig = new OscDampConfig { MinOscFrequency = 2f, MaxOscFrequency = 2f, MinOscHalflife = 0.1f, MaxOscHalflife = 0.1f };
        Step();

        scale.ScaleUp();
        Assert.True(scale.IsRunning);
        // Checked before any step: the small transform must already be at half its own size of 0.5
        // or less, or it would flash at full size.
        Assert.InRange(small.localScale.X, 0f, 0.25f);
        float largest = 0f;
        for (int i = 0; i < 600 && scale.IsRunning; i++)
        {
            Step();
            largest = MathF.Max(largest, go.transform.localScale.X);
        }
        Assert.False(scale.IsRunning);
        Assert.True(largest > 1.01f, $"largest {largest}");
        // Exact equality is asked for, so the controller must write the initial scale when it
        // stops and not merely come close to it. The child keeps its own 0.5 because each
        // transform settles on its own scale.
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), small.localScale);

        // Without spring ranges the scale-up has nothing to spring with and leaves the scales as they are.
        scale.oscConfig = null;
        scale.ScaleUp();
        Step();
        Assert.False(scale.IsRunning);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), small.localScale);
    }

    [Fact]
    public void A_units_appearance_pulses_its_sprites_and_scales_it_up()
    {
        EnemyUnitProfile profile = Profile("Eel");
        // The components go onto the profile's template before the factory is used, so that the
        // unit made from it has them.
        GameObject body = profile.unitPrefab!.transform.GetChild(0).gameObject;
        SpriteRenderer art = body.AddComponent<SpriteRenderer>();
        SpritePulseController pulse = body.AddComponent<SpritePulseController>();
        pulse.Renderers.Add(art);
        ScaleUpOscController scale = body.AddComponent<ScaleUpOscController>();
        scale.Transforms.Add(body.transform);
        scale.oscConfig = new OscDampConfig();
        EnemyUnit template = profile.unitPrefab.GetComponent<EnemyUnit>()!;
        template.PulseController = pulse;
        template.ScaleUpController = scale;

        EnemyUnit unit = Units.GetFactoryForProfile(profile).Create(At(0f, 0f), null);
        unit.SignalAppearance(1.5f, 3);
        Assert.True(unit.PulseController!.IsPulsing);
        Assert.True(unit.ScaleUpController!.IsRunning);
        Assert.Equal(0.6f, unit.PulseController.Renderers[0].color.a, 4);
    }

    [Fact]
    public void The_score_budget_never_reports_less_than_nothing()
    {
        EnemyScoreLimit limit = new GameObject("budget").AddComponent<EnemyScoreLimit>();
        limit.maxScore = 10f;
        Assert.Equal(10f, limit.RemainingScore);
        // 10 - 4 leaves 6; taking 8 more would give -2, which is reported as 0.
        limit.UseScore(4f);
        Assert.Equal(6f, limit.RemainingScore);
        limit.UseScore(8f);
        Assert.Equal(0f, limit.RemainingScore);
    }
}
