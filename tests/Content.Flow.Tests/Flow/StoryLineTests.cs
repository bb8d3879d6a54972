using Corvid.Loomwork.Dialog;
using Engine.Injection;
using Orvane.Content.Abilities;
using Orvane.Content.Flow;
using Orvane.Content.Story;
using Orvane.Content.World;
using Orvane.Testing.Shell;

namespace Content.Flow.Tests.Flow;

/// <summary>
/// The levels' lines that speak of a thing in the world (a gate, a wreck, a current) are told while the player sees
/// one, not on a timer that tells them wherever the diver happens to be, and when no other line holds the dialog box,
/// so that they show at once, while it is in view.
/// </summary>
public sealed class StoryLineTests : ShellTest
{
    /// <summary>The things of a kind in the built world.</summary>
    static List<Transform> Things(string kind) => kind switch
    {
        "gate" => EngineObject.FindObjectsByType<ScoreGate>().Select(g => g.transform).ToList(),
        "current" => EngineObject.FindObjectsByType<PhysicsAccelerationAlongSplineZone>().Select(z => z.transform).ToList(),
        _ => EngineObject.FindObjectsByType<OnActionBuildScanInfo>().Where(l => l.localizedId == LightWaveContent.WreckLabel)
            .Select(l => l.transform.parent!).ToList(),
    };

    static bool InView(Transform thing)
    {
        Camera camera = Camera.main!;
        Vector3 offset = thing.position - camera.transform.position;
        return MathF.Abs(offset.X) <= camera.orthographicSize * camera.aspect && MathF.Abs(offset.Y) <= camera.orthographicSize;
    }

    [Theory]
    [InlineData(WorldContent.Dive2, "dive02Salvage", "gate")]
    [InlineData(WorldContent.Dive3, "dive03Wrecks", "wreck")]
    [InlineData(WorldContent.Dive4, "dive04Current", "current")]
    public void A_line_that_speaks_of_a_thing_is_told_when_one_comes_into_view_and_not_before(string level, string key, string kind)
    {
        LevelLaunchSite site = BootIntoRun(level);
        LoadingScreen screen = ProjectContext.Instance.Container!.Resolve<LoadingScreen>();
        for (int i = 0; i < 120 && !screen.IsHidingLoadScreen; i++) Step();
        Tap("Dive");
        Diver diver = site.Outpost!.CurrentDive.Current!;
        NotificationHistory log = EngineObject.FindFirstObjectByType<NotificationHistory>()!;
        List<Transform> things = Things(kind);
        Assert.NotEmpty(things);

        // Each line as it is told: whether one of the things was in view then, and whether it shows at once (waits behind no other).
        DialogQueue queue = EngineObject.FindFirstObjectByType<DialogQueue>()!;
        var told = new List<(bool Seen, bool AtOnce)>();
        void HoldAt(Vector2 at, int frames, Func<bool>? until = null)
        {
            for (int i = 0; i < frames && until?.Invoke() != true; i++)
            {
                diver.Body.position = at;
                diver.Body.velocity = Vector2.Zero;
                Step();
                bool seen = things.Any(t => t.IsAlive() && InView(t));
                while (told.Count < log.PendingCount) told.Add((seen, queue.PendingCount == 0));
            }
        }

        // Held under the outpost, in sight of none of them, for longer than any line waits.
        Step(10);
        Vector2 under = diver.Body.position;
        HoldAt(under, 60 * 15);
        Assert.DoesNotContain(things, InView);

        // Brought to one of them while another line holds the box, the diver sees it: the line comes once the box is free.
        EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!.Resolve<NotificationService>()
            .LogMessage(new NotificationData(StoryContent.Stories[level].OnDive));
        int before = told.Count;
        Transform thing = things.OrderBy(t => Vector2.Distance(t.position.XY(), under)).First();
        // A gate's line waits until the gate stands clear above the line's box: the diver is brought on to it.
        HoldAt(thing.position.XY() + new Vector2(0f, kind == "gate" ? 1f : 2.5f), 60 * 10, () => told.Count > before + 1 && told[^1].Seen);
        log.OpenCanvas();
        Step(2);
        List<string> lines = log.Messages.Select(m => m.data!.message).ToList(); // one entry per key: the repeated first line is listed once
        Assert.Equal(lines.Count + 1, told.Count);
        told.RemoveAt(before);
        int index = lines.IndexOf(key);
        Assert.True(index >= 0, $"'{key}' was not told: {string.Join(", ", lines)}");
        Assert.True(told[index].Seen, $"'{key}' was told with no {kind} in view");
        Assert.True(told[index].AtOnce, $"'{key}' waited behind another line, to show after the {kind} may have gone");
        log.CloseCanvas();
        Assert.Empty(Logs.Errors);
    }
}
