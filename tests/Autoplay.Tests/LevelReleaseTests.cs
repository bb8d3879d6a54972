using System.Runtime.CompilerServices;
using Orvane.Autoplay.Player;
using Orvane.Content.World;
using Orvane.Testing.Autoplay;

namespace Autoplay.Tests;

/// <summary>
/// A level played, won and left for the title card is garbage there: neither the game, the engine nor the scripted
/// player watching it keeps any of its objects, so a long session does not carry its finished levels along.
/// </summary>
[Trait("Speed", "Slow")]
public sealed class LevelReleaseTests : AutoplayTest
{
    readonly AutoplaySession session;

    // Made after the base has cleared the saves: a field initializer would run before it.
    public LevelReleaseTests() => session = new AutoplaySession(worldSeed: 11);

    static string Scene => SceneManager.GetActiveScene().name;

    void PlayUntil(string what, Func<bool> done)
    {
        bool reached = session.Play(60 * 240, done);
        Assert.True(reached, $"{what}: not reached after {session.Frames} frames; in '{Scene}'; first error: {session.FirstError}");
    }

    [Fact]
    public void A_level_left_for_the_title_card_is_collected()
    {
        PlayUntil("the intro", () => Scene == WorldContent.Intro && Autoplayer.Settled() && EngineObject.FindFirstObjectByType<Outpost>() != null);
        WeakReference[] level = LevelObjects();
        PlayUntil("the intro won", () => session.Player.Victories == 1);
        PlayUntil("the title card", () => Autoplayer.Settled() && EngineObject.FindFirstObjectByType<TitleCardCanvas>() != null);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, level.Count(w => w.IsAlive));
        Assert.Equal(0, session.Errors);
    }

    /// <summary>The level's outpost and its world generator, held only weakly here.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference[] LevelObjects() =>
    [
        new(EngineObject.FindFirstObjectByType<Outpost>()!.gameObject),
        new(EngineObject.FindFirstObjectByType<WorldGenerator>()!.gameObject),
    ];

    public override void Dispose()
    {
        session.Dispose();
        base.Dispose();
    }
}
