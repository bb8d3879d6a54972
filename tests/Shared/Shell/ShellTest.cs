using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Flow;
using Orvane.Content.Mechs;
using Orvane.Content.World;
using Orvane.Testing.Saves;

namespace Orvane.Testing.Shell;

/// <summary>The game's content with the engine's input, for tests that play the game through taps as a player would.</summary>
public abstract class ShellTest : EngineTest
{
    protected readonly InputModule input;

    protected ShellTest()
    {
        input = InputModule.Require();
        GameContent.Register();
    }

    protected static string ActiveScene => SceneManager.GetActiveScene().name;

    protected static AsyncLoadManager Loader => ProjectContext.Instance.Container!.Resolve<AsyncLoadManager>();

    /// <summary>Steps until <paramref name="scene"/> is active and no load runs, calling <paramref name="eachFrame"/> after every frame.</summary>
    protected void WaitFor(string scene, int frames = 600, Action? eachFrame = null)
    {
        for (int i = 0; i < frames && !(ActiveScene == scene && Loader.CanBeginAsyncLoad); i++)
        {
            Step();
            eachFrame?.Invoke();
        }
        Assert.Equal(scene, ActiveScene);
    }

    /// <summary>Boots a game whose run is at the first dive with <paramref name="health"/> of its hull (in the default suit, or <paramref name="suit"/>) and waits until the level shows.</summary>
    protected LevelLaunchSite BootIntoFirstDive(float health = 1f, string? suit = null)
    {
        LoadingScreen screen = BootTowardsFirstDive(health, suit);
        for (int i = 0; i < 120 && !screen.IsHidingLoadScreen; i++) Step();
        Step(60);
        return EngineObject.FindFirstObjectByType<LevelLaunchSite>()!;
    }

    /// <summary>
    /// Boots a game whose run is at the first dive with <paramref name="health"/> of its hull, until the level's scene
    /// is active, calling <paramref name="eachFrame"/> after every frame; returns the loading screen, which may still be
    /// fading out.
    /// </summary>
    protected LoadingScreen BootTowardsFirstDive(float health = 1f, string? suit = null, Action? eachFrame = null)
    {
        TestSaves.Write(profile =>
        {
            profile.RecordBeatenLevel(WorldContent.Intro);
            profile.RecordPendingRun(new PendingRun(Suit(profile, suit), 123, 40, health,
                Resources.Load<OrvaneLevel>(WorldContent.LevelPath(WorldContent.Dive1))!));
        });
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(WorldContent.Dive1, eachFrame: eachFrame);
        return ProjectContext.Instance.Container!.Resolve<LoadingScreen>();
    }

    /// <summary>
    /// Boots a game whose run is at <paramref name="level"/> (after the intro, world seed <paramref name="seed"/>, in the
    /// default suit or <paramref name="suit"/>) and waits until the level has started.
    /// </summary>
    protected LevelLaunchSite BootIntoRun(string level, int seed = 123, string? suit = null)
    {
        TestSaves.Write(profile =>
        {
            profile.RecordBeatenLevel(WorldContent.Intro);
            profile.RecordPendingRun(new PendingRun(Suit(profile, suit), seed, 40, 1f, Resources.Load<OrvaneLevel>(WorldContent.LevelPath(level))!));
        });
        SceneManager.LoadScene(GameContent.FirstScene);
        WaitFor(level);
        Step(2);
        return EngineObject.FindFirstObjectByType<LevelLaunchSite>()!;
    }

    /// <summary>The run's suit: the profile's default, or <paramref name="suit"/>.</summary>
    static MechResourceInfo Suit(PlayerProfile profile, string? suit) =>
        suit == null ? profile.GetOrCreatePendingMech() : new MechResourceInfo(suit, MechContent.ConfigPath(suit), true, 0f);

    /// <summary>The middle of the named object on screen.</summary>
    protected static Vector2 Middle(string name) =>
        Middle((GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"nothing named '{name}' is on screen")).transform);

    /// <summary>The middle of a rectangle on screen.</summary>
    protected static Vector2 Middle(Transform target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target).GetWorldCorners(corners);
        return ((corners[0] + corners[2]) / 2f).XY();
    }

    /// <summary>Taps the middle of the named object on screen.</summary>
    protected void Tap(string name) => Tap(Middle(name));

    /// <summary>Taps the screen at <paramref name="at"/>.</summary>
    protected void Tap(Vector2 at)
    {
        input.BeginTouch(0, at);
        Step();
        input.EndTouch(0);
        Step();
    }
}
