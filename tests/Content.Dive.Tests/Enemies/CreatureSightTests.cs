using Corvid.Loomwork.Util;
using Orvane.Content.Enemies;
using Orvane.Content.Flow;
using Orvane.Testing.Shell;

namespace Content.Dive.Tests.Enemies;

/// <summary>What hurts the diver is in the dive camera's view when it strikes: a polyp fires only at a suit that sees it.</summary>
[Trait("Speed", "Slow")]
public sealed class CreatureSightTests : ShellTest
{
    public CreatureSightTests() => RenderModule.Install(Loop, new NullRenderBackend()); // the camera frames the dive as drawn

    Diver diver = null!;
    Vector2 hold;

    /// <summary>Steps one frame with the diver held still at <see cref="hold"/>.</summary>
    void Frame()
    {
        diver.transform.position = new Vector3(hold, 0f);
        diver.Body.position = hold;
        diver.Body.velocity = Vector2.Zero;
        Step();
    }

    static bool InView(Vector2 at)
    {
        Camera camera = Camera.main!;
        float halfHeight = camera.orthographicSize, halfWidth = halfHeight * camera.aspect;
        Vector2 centre = camera.transform.position.XY();
        return MathF.Abs(at.X - centre.X) <= halfWidth && MathF.Abs(at.Y - centre.Y) <= halfHeight;
    }

    [Fact]
    public void A_polyp_below_a_hovering_suit_fires_at_it_only_from_within_its_view()
    {
        LevelLaunchSite site = BootIntoFirstDive();
        Tap("Dive");
        diver = site.Outpost!.CurrentDive.Current!;
        // The suit's lamp beam would burn a polyp close below it before it fired.
        foreach (BeamWeapon beam in diver.GetComponentsInChildren<BeamWeapon>()) beam.gameObject.SetActive(false);
        EnemyUnit.Factory polyps = EngineObject.FindFirstObjectByType<OrvaneSetting>()!.Context!.Container!.Resolve<EnemyUnitFactoryService>()
            .GetFactoryForProfile(Resources.Load<EnemyUnitProfile>(EnemyContent.UnitPath(ReefContent.TurretPolyp))!);
        // Open water far beside the level, where no rock stands between the polyp and the suit; the camera catches up.
        hold = diver.transform.position.XY() + new Vector2(400f, -300f);
        for (int i = 0; i < 600 && Vector2.Distance(Camera.main!.transform.position.XY(), hold) > 1.5f; i++) Frame();
        Step(30);

        var seen = new HashSet<Projectile>();
        var fired = new Dictionary<float, (int All, int Unseen)>();
        // The suit straight above the polyp's mouth, this far: near, at the polyp's reach, and beyond it.
        foreach (float above in new[] { 4.5f, 5.4f, 6.0f, 6.9f })
        {
            Vector2 root = hold - new Vector2(0f, above + ReefContent.MouthOffset.Y);
            EnemyUnit polyp = polyps.Create(new ObservableStruct<Vector3>(new Vector3(root, 0f)), null);
            (int all, int unseen) = (0, 0);
            for (int i = 0; i < 60 * 6; i++)
            {
                Frame();
                foreach (Projectile spore in EngineObject.FindObjectsByType<Projectile>())
                {
                    if (spore.HasEnded || !spore.gameObject.activeInHierarchy || !seen.Add(spore)) continue;
                    all++;
                    if (!InView(root)) unseen++;
                }
                seen.RemoveWhere(s => s.HasEnded || !s.gameObject.activeInHierarchy);
            }
            fired[above] = (all, unseen);
            polyp.Destroy();
            Step(60 * 5); // the spores in flight run out
        }

        Assert.All(fired, f => Assert.True(f.Value.Unseen == 0, $"{f.Value.Unseen} of {f.Value.All} spores fired at a suit {f.Key} units above the polyp's mouth came from out of its view"));
        Assert.True(fired[4.5f].All > 0, "a polyp close below the suit fires at it");
    }
}
