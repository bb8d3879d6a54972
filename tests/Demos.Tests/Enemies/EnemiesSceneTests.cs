using Corvid.Loomwork.Util;
using Orvane.Content;
using Orvane.Content.Enemies;
using Orvane.Demos;
using Orvane.Demos.Enemies;
using Orvane.Testing;

namespace Demos.Tests.Enemies;

public sealed class EnemiesSceneTests : EngineTest
{
    public EnemiesSceneTests()
    {
        GameContent.Register();
        DemoContent.Register();
    }

    [Fact]
    public void In_the_enemies_scene_the_eel_and_the_school_chase_the_stand_in_and_hurt_it_one_fish_at_a_time()
    {
        SceneManager.LoadScene(EnemiesScene.Name);
        Step(2);
        // The test holds on to the hitpoint module itself, so health read after the loop is the
        // same module's as the starting value.
        HPModule standIn = GameObject.Find("Diver stand-in")!.GetComponent<HitpointModuleComponent>()!.Hitpoints;
        float full = standIn.CurrentHealth.Current;
        var school = GameObject.FindObjectsByType<EnemyUnit>().Single(u => u.name == EnemyContent.ChasingSchool);
        // The priority filter picks out the school's five fish; the count below guards against a
        // changed template leaving the loop with nothing to watch.
        CombatChaser[] fish = school.GetComponentsInChildren<CombatChaser>().Where(c => c.Priority == CombatFactionPriority.HostileThenFriendly).ToArray();
        Assert.Equal(5, fish.Length);
        var eel = GameObject.FindObjectsByType<EnemyUnit>().Single(u => u.name == EnemyContent.DartingEel);
        CombatChaser eelChaser = eel.GetComponentInChildren<CombatChaser>()!;

        BeamWeapon[] stings = school.GetComponentsInChildren<BeamWeapon>();
        // The two maxima must both end at exactly 1. A maximum of 0 would mean that no fish
        // attacked, and 2 that two did so in the same frame. Stings are counted only after frame
        // 180, while held slots count from the first frame.
        int mostHolding = 0, mostStinging = 0;
        bool fishBrokeOff = false, eelChased = false;
        for (int frame = 0; frame < 900; frame++)
        {
            Step();
            int holding = fish.Count(f => f.HeldSlot != null);
            mostHolding = Math.Max(mostHolding, holding);
            // The school hangs back beyond its stings' reach: only the fish that broke off stings.
            if (frame > 180) mostStinging = Math.Max(mostStinging, stings.Count(s => s.IsFiring));
            // Holding exactly one slot counts as breaking off. The flag stays set afterwards, so
            // the fish may give its slot back later in the run.
            fishBrokeOff |= holding == 1;
            eelChased |= eelChaser.CurrentChase != null;
        }
        Assert.True(fishBrokeOff, "no fish of the school broke off toward the stand-in");
        Assert.Equal(1, mostHolding);
        Assert.Equal(1, mostStinging);
        Assert.True(eelChased, "the eel never chased the stand-in");
        Assert.True(standIn.CurrentHealth.Current < full, "the stand-in was never hurt");
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_school_renewed_from_its_pool_in_one_frame_senses_the_combat_bodies_inside_its_sensors()
    {
        SceneManager.LoadScene(EnemiesScene.Name);
        Step(2);
        EnemyUnit school = GameObject.FindObjectsByType<EnemyUnit>().Single(u => u.name == EnemyContent.ChasingSchool);
        bool renewed = false;
        // Subscribed before the loop starts, so that a renewal in any stepped frame is noticed.
        school.IsDestroyed.Always(() => renewed = true); // released to its pool, and claimed again in that frame
        // Inactive fish are included so the array is complete whatever their state now. It is
        // fetched once and used after the renewal too, which relies on the pool handing back the
        // same objects.
        CombatChaser[] fish = school.GetComponentsInChildren<CombatChaser>(includeInactive: true);
        var tracked = new List<ITargetable>();
        int sensedAfterRenewal = 0;
        bool chasedAfterRenewal = false;
        // Stops as soon as the school has been renewed, has chased and has more than 60 touches
        // checked; otherwise it gives up after 1100 frames and the assertions below name what was
        // missing.
        for (int frame = 0; frame < 1100 && !(renewed && chasedAfterRenewal && sensedAfterRenewal > 60); frame++)
        {
            Step();
            // Frames before the renewal prove nothing about it, so they are stepped but not
            // checked.
            if (!renewed) continue;
            // Every combat body the engine finds inside a fish's sensor is one the fish's listener tracks.
            foreach (CombatChaser f in fish)
            {
                if (!f.isActiveAndEnabled) continue;
                Collider2D sensor = f.GetComponent<Collider2D>()!;
                f.GetComponent<CombatTargetContactListener>()!.ListPlayersTouching(tracked);
                foreach (CombatTarget body in GameObject.FindObjectsByType<CombatTarget>())
                {
                    Collider2D? bodyCollider = body.GetComponent<Collider2D>();
                    // The physics engine's own answer is the yardstick: a body without a collider,
                    // or one not touching the sensor, puts no demand on the listener.
                    if (bodyCollider == null || !Physics2D.IsTouching(sensor, bodyCollider)) continue;
                    // Counts each touching pair of fish and body per frame, not distinct bodies:
                    // five fish touching one body for 13 frames make 65, which is enough to pass
                    // 60.
                    sensedAfterRenewal++;
                    Assert.True(tracked.Contains(body), $"'{f.name}' does not track '{body.name}', which touches its sensor, at frame {frame}");
                }
            }
            chasedAfterRenewal |= fish.Any(f => f.CurrentChase != null);
        }
        Assert.True(renewed, "the school was never renewed");
        Assert.True(sensedAfterRenewal > 60, "no combat body came inside the renewed school's sensors");
        Assert.True(chasedAfterRenewal, "no fish of the renewed school chased");
        Assert.Empty(Logs.Errors);
    }
}
