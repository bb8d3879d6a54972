using Orvane.Autoplay.Player;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;
using Orvane.Testing.Saves;

namespace Autoplay.Tests;

/// <summary>
/// A dive of the first run level, started as "--scene dive01Shallows --seed N" starts it and flown by the
/// scripted player, its input recorded frame by frame; the log is then replayed over a fresh loop, which must
/// go through the same states frame by frame: the diver (position, velocity, health), the creatures, the
/// pickups, the shadow clouds, the score and the game's random generator. A replay disturbed on purpose (a
/// draw the recording did not make, a diver a hair off) must be told apart from the recording.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class LevelReplayTests : AutoplayTest
{
    const int Frames = 720;
    /// <summary>A world whose first seconds of diving meet creatures, whose draws make a disturbed generator show.</summary>
    const int WorldSeed = 4247;
    const int DisturbAt = 300;

    static string Level => WorldContent.Dive1;

    public enum Disturbance { None, ExtraRandomDraw, DiverNudged }

    [Theory]
    [InlineData(Disturbance.None)]
    [InlineData(Disturbance.ExtraRandomDraw)]
    [InlineData(Disturbance.DiverNudged)]
    public void A_recorded_dive_replayed_over_the_level_goes_through_the_same_states(Disturbance disturbance)
    {
        RandomState start = Random.state;
        var recorded = new List<AutoplayInput>();
        var played = new List<(long State, long Draws)>();
        int diving = 0;
        SavedProfile.Delete();
        using (var session = new AutoplaySession(new AutoplayPlan { PressOnAfterDive = false, LoseEvery = 0 }, scene: Level, worldSeed: WorldSeed))
        {
            session.Player.Recording = recorded;
            for (int i = 0; i < Frames; i++)
            {
                session.Play(1);
                played.Add(StateHash(ref diving));
            }
            Assert.Equal(1, session.Player.Dives);
        }
        Assert.True(diving > 400, $"the diver dived in only {diving} of {Frames} frames");
        Assert.True(recorded.Count(r => r.Down) > 30, "the stick was hardly dragged");

        var replayed = new List<(long State, long Draws)>();
        SavedProfile.Delete();
        Random.state = start;
        using (var session = new AutoplaySession(scene: Level, worldSeed: WorldSeed))
            session.Replay(recorded, i =>
            {
                if (i == DisturbAt) Disturb(disturbance);
                int ignored = 0;
                replayed.Add(StateHash(ref ignored));
            });

        if (disturbance == Disturbance.None)
        {
            int differs = FirstDifference(played, replayed);
            Assert.True(differs < 0, $"the replay left the recording at frame {differs + 1}");
        }
        else
        {
            // Told apart by what the game shows, not by the generator's state alone.
            int differs = FirstDifference(played.ConvertAll(f => (f.State, 0L)), replayed.ConvertAll(f => (f.State, 0L)));
            Assert.True(differs >= DisturbAt, $"a replay disturbed at frame {DisturbAt + 1} was {(differs < 0 ? "never" : $"at frame {differs + 1}")} told apart");
        }
        Assert.Empty(Logs.Errors);
        SavedProfile.Delete();
    }

    static void Disturb(Disturbance disturbance)
    {
        switch (disturbance)
        {
            case Disturbance.ExtraRandomDraw:
                _ = Random.value;
                break;
            case Disturbance.DiverNudged:
                Diver diver = EngineObject.FindObjectsByType<Diver>().Single(d => d.IsDiving.Current);
                diver.GetComponent<Rigidbody2D>()!.position += new Vector2(1e-3f, 0f);
                break;
        }
    }

    static int FirstDifference(List<(long, long)> a, List<(long, long)> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return i;
        return a.Count == b.Count ? -1 : Math.Min(a.Count, b.Count);
    }

    /// <summary>
    /// One frame's state, and apart from it the state of the game's random generator. Collections the game keeps in hierarchy order are hashed in order; the clouds' smoke,
    /// kept by cell, is summed cell by cell so that the hash itself does not depend on a dictionary's order.
    /// </summary>
    static (long State, long Draws) StateHash(ref int diving)
    {
        long h = 17;
        void Add(float v) => h = unchecked(h * 31 + BitConverter.SingleToInt32Bits(v));
        void AddInt(long v) => h = unchecked(h * 31 + v);

        foreach (Diver d in EngineObject.FindObjectsByType<Diver>())
        {
            if (!d.IsDiving.Current) continue;
            diving++;
            Rigidbody2D body = d.GetComponent<Rigidbody2D>()!;
            Add(body.position.X);
            Add(body.position.Y);
            Add(body.velocity.X);
            Add(body.velocity.Y);
            d.TryGetProperty(out HPModule? hp);
            Add(hp!.CurrentHealth.Current);
        }
        foreach (EnemyUnit unit in EngineObject.FindObjectsByType<EnemyUnit>())
        {
            Vector3 p = unit.transform.position;
            Add(p.X);
            Add(p.Y);
            if (unit.GetComponentInParent<HitpointModuleComponent>() is { } hp) Add(hp.Hitpoints.CurrentHealth.Current);
        }
        foreach (Loot loot in EngineObject.FindObjectsByType<Loot>())
        {
            Add(loot.transform.position.X);
            Add(loot.transform.position.Y);
        }
        foreach (ShadowCloudManager clouds in EngineObject.FindObjectsByType<ShadowCloudManager>())
        {
            AddInt(clouds.Coverage.Count);
            AddInt(clouds.VisibleShadows.Count);
            long smoke = 0;
            foreach ((HexCubeCoordinate cell, ShadowParticle particle) in clouds.Smoke)
            {
                Vector3 p = particle.transform.position;
                smoke += unchecked(cell.GetHashCode() * 7919L + BitConverter.SingleToInt32Bits(p.X) * 31L + BitConverter.SingleToInt32Bits(p.Y));
            }
            AddInt(smoke);
        }
        foreach (PlayerState player in EngineObject.FindObjectsByType<PlayerState>()) AddInt(player.Score.Current);
        AddInt(SceneManager.GetActiveScene().name.GetHashCode(StringComparison.Ordinal));
        RandomState r = Random.state;
        return (h, unchecked(((((17L * 31 + r.S0) * 31 + r.S1) * 31) + r.S2) * 31 + r.S3));
    }
}
