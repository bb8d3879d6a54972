/*
 * Checks the source that comes with each hit raised by a fighter's hitpoints. The tests collect
 * sources through OnHit while a projectile, a beam or a direct Damage call does the harm, and then
 * look at the attacker and launch data. The last test covers the value type alone, where the
 * launch frame decides whether a source counts as a shot.
 */
using Corvid.Loomwork.Util.Lenses;

namespace Game.Tests.Combat;

/// <summary>
/// Every hit tells what dealt it: a projectile names itself and where and in which frame it was launched, a beam its
/// weapon, a hit dealt without a source nothing; a hit not taken (while invincible) is not told.
/// </summary>
public sealed class HitSourceTests : CombatTest
{
    [Fact]
    public void A_projectile_hit_names_the_projectile_and_where_and_when_it_was_launched()
    {
        Fighter diver = NewFighter("diver", Diver, new Vector2(3f, 0f), health: 10f);
        var hits = new List<HitSource>();
        diver.Hitpoints.OnHit += hits.Add;
        GameObject template = GameObject.CreateTemplate("Spore");
        template.layer = LayerMask.NameToLayer("Projectile");
        CircleCollider2D circle = template.AddComponent<CircleCollider2D>();
        circle.radius = 0.2f;
        circle.isTrigger = true;
        var profile = new ProjectileProfile { name = "Spore", projectilePrefab = template, impulse = new Vector3(6f, 0f, 0f), damage = 2f };
        Step();
        Projectile.Factory factory = Container.Resolve<ProjectileFactoryService>().GetFactoryForProfile(profile);
        // Read just before the launch with no step in between, so the recorded frame must match
        // exactly.
        int launched = Time.frameCount;
        // Starts off the origin, so a source that merely reported a zero position would be caught.
        GameObject spore = factory.Create(Enemy, 0f, new Vector3(-1f, 0.5f, 0f));
        // Stops at the first hit, and the limit of 60 steps makes a miss fail the test instead of
        // hanging it.
        for (int i = 0; i < 60 && hits.Count == 0; i++) Step();
        Assert.Empty(Logs.Errors);

        HitSource hit = Assert.Single(hits);
        Assert.Same(spore, hit.Attacker);
        Assert.True(hit.IsShot);
        Assert.Equal(new Vector3(-1f, 0.5f, 0f), hit.FiredFrom);
        Assert.Equal(launched, hit.FiredFrame);
    }

    [Fact]
    public void A_beam_names_its_weapon_and_a_hit_without_a_source_names_nothing()
    {
        Fighter diver = NewFighter("diver", Diver, new Vector2(3f, 0f), health: 100f);
        var hits = new List<HitSource>();
        diver.Hitpoints.OnHit += hits.Add;
        Fighter eel = NewFighter("eel", Enemy, Vector2.Zero);
        var weapon = new GameObject("beam", eel.Object.transform);
        BeamWeapon beam = Container.InstantiateComponent<BeamWeapon>(weapon);
        // The diver stands 3 units away, inside the activation range of 4 and the beam's range of
        // 5, so the beam starts by itself.
        beam.profile = new BeamWeaponProfile { name = "Sting", range = 5f, activationRange = 4f, damagePerSecond = 10f, width = 1f, beamArt = ArtTemplate() };
        Step(30);
        Assert.NotEmpty(hits);
        Assert.All(hits, h => Assert.Same(weapon, h.Attacker));
        // A beam has an attacker but no launch, so having an attacker is not enough to be a shot.
        Assert.All(hits, h => Assert.False(h.IsShot));

        hits.Clear();
        diver.Hitpoints.Damage(1f);
        HitSource sourceless = Assert.Single(hits);
        Assert.Null(sourceless.Attacker);
        Assert.False(sourceless.IsShot);
        // -1 stands for no launch, because 0 is a valid frame.
        Assert.Equal(-1, sourceless.FiredFrame);
        hits.Clear();
        // The returned lens holds the invincibility until Finish is called on it.
        ILens invincible = diver.Hitpoints.OverrideIsInvincible();
        // A source is passed on purpose, so the empty list can only come from the hit not being
        // taken.
        diver.Hitpoints.Damage(1f, new HitSource(weapon));
        Assert.Empty(hits);
        invincible.Finish();
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void Only_a_launch_frame_makes_a_shot_and_frame_0_is_one()
    {
        // A default struct runs no constructor, so its zeroed fields must themselves read as no
        // launch.
        Assert.False(default(HitSource).IsShot);
        Assert.False(new HitSource(null).IsShot);
        // The attacker is null here, which shows that the frame alone makes this a shot.
        HitSource first = new(null, Vector3.One, 0);
        Assert.True(first.IsShot);
        Assert.Equal(0, first.FiredFrame);
        Assert.Equal(new HitSource(null), default);
    }

    static GameObject ArtTemplate()
    {
        // Builds the least art a beam needs here: an observer with one transform to stretch and
        // one for the far end.
        GameObject t = GameObject.CreateTemplate("Beam art");
        BeamArtObserver art = t.AddComponent<BeamArtObserver>();
        art.scalableTransform = new GameObject("strip", t.transform).transform;
        art.endCompTransform = new GameObject("end", t.transform).transform;
        return t;
    }
}
