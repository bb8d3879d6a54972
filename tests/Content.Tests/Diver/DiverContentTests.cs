/*
 * Dives the shipped diver template in a scene built by code and watches its pictures, camera,
 * shake and hit points. Level prepares the world and returns the scope, from which each test takes
 * the mech and the diver factory. After that the tests alternate between acting on the diver and
 * stepping the engine, because the effects are read only once steps have run. The numbers depend
 * on the step of 1/60 second and on the seabed's height.
 */
using Corvid.Loomwork.CameraTools;
using Engine.Injection;
using Orvane.Content;
using Orvane.Content.Cameras;
using Orvane.Content.Diving;
using Orvane.Content.Mechs;
using Orvane.Testing;

namespace Content.Tests.Diving;

/// <summary>The diver template as the game ships it, diving each mech's suit in a small seabed scene.</summary>
public sealed class DiverContentTests : EngineTest
{
    /// <summary>
    /// Registration comes first because the mech's config is loaded from it, and the main camera
    /// exists before the scope is built.
    /// </summary>
    DiContainer Level(string mech)
    {
        GameContent.Register();
        Time.fixedDeltaTime = 1f / 60f;
        Physics2D.gravity = new Vector2(0f, -9.81f);
        CameraContent.AddMainCamera(Color.black);
        var seabed = new GameObject("seabed");
        seabed.transform.position = new Vector3(0f, -11f, 0f);
        // Centred at -11 and 2 units high, the box has its top at -10, which is the ground for the
        // landing below.
        seabed.AddComponent<BoxCollider2D>().size = new Vector2(60f, 2f);
        return DiveLevelInstaller.StandaloneScope(new GameObject("setting").AddComponent<OrvaneSetting>(),
            Resources.Load<MechConfig>(MechContent.ConfigPath(mech)));
    }

    [Theory]
    [InlineData(MechContent.JetMech)]
    [InlineData(MechContent.AnchorMech)]
    public void Each_suit_dives_in_its_own_pictures_under_the_dive_camera_and_a_hard_landing_shakes_it(string mechId)
    {
        DiContainer scope = Level(mechId);
        MechConfig mech = scope.Resolve<MechConfig>();
        global::Diver diver = scope.Resolve<global::Diver.Factory>().Create(new Vector3(0f, 0f, 0f), mech);
        Assert.Equal(LayerMask.NameToLayer("Diver"), diver.gameObject.layer);
        // The body takes no pull from Physics2D.gravity, so the diver's own code has to move it
        // down.
        Assert.Equal(0f, diver.Body.gravityScale);
        diver.Dive();
        Step(180); // the rig eases onto the dive's frame

        SpriteRenderer suit = diver.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Same(mech.DiverConfig!.ArtConfig!.Sinking, suit.sprite);
        Camera camera = Camera.main!;
        // An orthographic size is half the view's height, hence the division by 2. Half a unit
        // either way is allowed for easing.
        Assert.InRange(camera.orthographicSize, DiverContent.ViewFrame.Y / 2f - 0.5f, DiverContent.ViewFrame.Y / 2f + 0.5f);
        Assert.InRange(MathF.Abs(camera.transform.position.Y - (diver.transform.position.Y - DiverContent.ViewDrop)), 0f, 1.5f);

        CameraShakeManager shake = scope.Resolve<CameraShakeManager>();
        // No shake may exist yet, so that one found later can be put down to the landing.
        Assert.Empty(shake.Shakes);
        diver.transform.position = new Vector3(0f, -8f, 0f); // a unit and a half above the seabed
        diver.SetPendingFling(new Vector2(0f, -1f));
        Step(2);
        DiverArtConfig look = mech.DiverConfig.ArtConfig;
        Assert.Contains(suit.sprite, new[] { look.Charging, look.Turning }); // fast: the charge (or, at its threshold, the turn)
        // Stops at the first shake, or after 120 steps (2 seconds), so the ground check below
        // reads the state at the moment of impact.
        for (int i = 0; i < 120 && shake.Shakes.Count == 0; i++) Step();
        Assert.NotEmpty(shake.Shakes);
        Assert.True(diver.IsOnGround.Current);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_suit_out_of_hit_points_loses_its_dive()
    {
        DiContainer scope = Level(MechContent.JetMech);
        global::Diver diver = scope.Resolve<global::Diver.Factory>().Create(Vector3.Zero, scope.Resolve<MechConfig>());
        diver.Dive();
        Step(30);
        Assert.True(diver.IsDiving.Current);
        Assert.True(((Corvid.Loomwork.Util.IPropertySource<HPModule>)diver).TryGetProperty(out HPModule? hp));
        // Leaves exactly 1 hit point: from 10, damage of 9. The next hit of 1 then brings it to
        // zero, testing both sides of the limit.
        hp.Damage(hp.CurrentHealth.Current - 1f);
        Step();
        Assert.False(diver.IsDiveCancelled); // hurt, still diving
        hp.Damage(1f);
        Step();
        Assert.True(diver.IsDiveCancelled);
        Assert.Empty(Logs.Errors);
    }
}
