using Orvane.Autoplay.Player;
using Orvane.Content;
using Orvane.Demos;
using Orvane.Demos.World;
using Orvane.Testing;
using Orvane.Testing.Autoplay;

namespace Autoplay.Tests;

/// <summary>
/// A dive played by the scripted player over a level, its input recorded frame by frame, then the recorded
/// input fed back into a fresh engine over the same level: the two runs end in the same state.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class ReplayDeterminismTests : AutoplayTest
{
    const int Frames = 1500;
    const int WorldSeed = 4242;

    static string LevelScene => WorldScene.Name;

    /// <summary>The World scene is a demo's: the sessions play the game's content and the demos'.</summary>
    static void Content()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    [Fact]
    public void A_recorded_input_log_replayed_over_a_level_gives_the_same_state_hash()
    {
        TestAssemblySetup.ClearSaves();
        // The log holds the generator's state at the start and the pointer of every frame.
        var recorded = new List<AutoplayInput>();
        RandomState start = Random.state;
        long played;
        using (var session = new AutoplaySession(new AutoplayPlan { PressOnAfterDive = false }, scene: LevelScene, worldSeed: WorldSeed, content: Content))
        {
            session.Player.Recording = recorded;
            var hash = new StateHash();
            for (int i = 0; i < Frames; i++)
            {
                session.Play(1);
                hash.AddFrame();
            }
            played = hash.Finish();
        }
        Assert.Contains(recorded, r => r.Down);

        long replayed;
        Random.state = start;
        using (var session = new AutoplaySession(scene: LevelScene, worldSeed: WorldSeed, content: Content))
        {
            var hash = new StateHash();
            session.Replay(recorded, _ => hash.AddFrame());
            replayed = hash.Finish();
        }
        Assert.Equal(played, replayed);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>The divers' positions every frame, then the generator's state and how many objects the scene holds.</summary>
    sealed class StateHash
    {
        long hash = 17;
        public int DiverFrames { get; private set; }

        public void AddFrame()
        {
            foreach (Diver d in EngineObject.FindObjectsByType<Diver>())
            {
                Vector3 p = d.transform.position;
                Add(BitConverter.SingleToInt32Bits(p.X));
                Add(BitConverter.SingleToInt32Bits(p.Y));
                DiverFrames++;
            }
        }

        public long Finish()
        {
            RandomState s = Random.state;
            Add((int)s.S0);
            Add((int)s.S1);
            Add((int)s.S2);
            Add((int)s.S3);
            Add(EngineObject.FindObjectsByType<Transform>(includeInactive: true).Count);
            Add(SceneManager.GetActiveScene().name.GetHashCode(StringComparison.Ordinal));
            Assert.True(DiverFrames > 300, $"a diver was seen in only {DiverFrames} frames");
            return hash;
        }

        void Add(int v) => hash = unchecked(hash * 31 + v);
    }
}
