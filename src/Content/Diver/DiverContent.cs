using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Orvane.Content.Art;
using Orvane.Content.Combat;

namespace Orvane.Content.Diving;

/// <summary>
/// The diver template "Prefabs/Diver": a dynamic circle on the "Diver" layer (no gravity, no drag, no spin and a
/// frictionless skin, so that only the diver's own integrator moves it), the suit sprite with its speed trail, the
/// bubbles streaming from the helmet, the dive camera's frame ("CameraOverride", a 16:9 rectangle the chase
/// camera follows), the five dispatchers (a hard landing and a wall bounce shake the camera) and the suit's lamp
/// beam, as strong as the beam upgrades owned make it. Also the drag
/// stick's canvas "Prefabs/AbilityCanvas", so far only the stick itself.
/// </summary>
public static class DiverContent
{
    /// <summary>The radius of the diver's circle.</summary>
    public const float Radius = 0.55f;

    /// <summary>The area the dive camera frames around the diver.</summary>
    public static readonly Vector2 ViewFrame = new(22f, 12.375f);

    /// <summary>The frame's centre sits this far below the diver: a dive looks ahead, downwards.</summary>
    public const float ViewDrop = 1.5f;

    public const int SortingOrder = 20;

    public static void Register()
    {
        Resources.Register(Diver.TemplatePath, DiverTemplate);
        Resources.Register(ChangeDirection.TemplatePath, StickTemplate);
    }

    static GameObject DiverTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Diver");
        t.layer = Diver.DiverLayer;
        CircleCollider2D circle = t.AddComponent<CircleCollider2D>();
        circle.radius = Radius;
        circle.sharedMaterial = new PhysicsMaterial2D("DiverSkin", friction: 0f, bounciness: 0f);
        Rigidbody2D body = t.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.drag = 0f;
        body.angularDrag = 0f;
        body.freezeRotation = true;

        var art = new GameObject("Art", t.transform);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.sortingOrder = SortingOrder;
        TrailRenderer trail = art.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.7f;
        trail.endWidth = 0f;
        trail.minVertexDistance = 0.1f;
        trail.sortingOrder = SortingOrder - 1;
        var wake = new Gradient();
        Color foam = Palette.ToColor(Palette.Foam);
        wake.SetKeys([new GradientColorKey(foam, 0f), new GradientColorKey(Palette.ToColor(Palette.ShallowWater), 1f)],
            [new GradientAlphaKey(0.45f, 0f), new GradientAlphaKey(0f, 1f)]);
        trail.colorGradient = wake;
        trail.emitting = false;
        DiverSuitArt suit = art.AddComponent<DiverSuitArt>();
        suit.Trail = trail;

        var helmet = new GameObject("Bubbles", t.transform);
        helmet.transform.localPosition = new Vector3(0.1f, 0.45f, 0f);
        ParticleEmitter bubbles = helmet.AddComponent<ParticleEmitter>();
        bubbles.sprite = Resources.Load<Sprite>(DemoArt.SpritePath(DemoArt.Bubble));
        bubbles.rateOverTime = 5f;
        bubbles.startSpeed = 0.35f;
        bubbles.startSize = 0.22f;
        bubbles.startLifetime = 2.5f;
        bubbles.gravityModifier = -0.06f;
        bubbles.radius = 0.12f;
        bubbles.fadeOut = true;
        bubbles.sortingOrder = SortingOrder + 1;

        var view = new GameObject("CameraOverride", t.transform, rectTransform: true);
        ((RectTransform)view.transform).sizeDelta = ViewFrame;
        view.transform.localPosition = new Vector3(0f, -ViewDrop, 0f);
        OrvaneCameraOverride follow = view.AddComponent<OrvaneCameraOverride>();
        follow.IgnoreRotation = true;
        follow.HandleConfig.Move = new OrvaneCameraConfigDimension(0.35f, 40f);
        follow.HandleConfig.Zoom = new OrvaneCameraConfigDimension(0.8f, 0f);

        Diver diver = t.AddComponent<Diver>();
        diver.CameraOverride = view;
        diver.underwaterBubbles = bubbles;
        diver.OnThrustDispatcher = Dispatcher(t, "OnThrust");
        diver.OnSuperThrustDispatcher = Dispatcher(t, "OnSuperThrust");
        diver.OnHardLandingDispatcher = Shaking(Dispatcher(t, "OnHardLanding"), 0.35f, 0.35f);
        diver.OnWallBounceDispatcher = Shaking(Dispatcher(t, "OnWallBounce"), 0.2f, 0.25f);
        diver.OnKnockedBackDispatcher = Dispatcher(t, "OnKnockedBack");
        Weapon(t);
        return t;
    }

    /// <summary>
    /// The suit's lamp beam: the diver's side and combat body on a child "Combat", and on its child "Beam" the beam
    /// weapon, whose strength the owned beam upgrades choose ("Combat/Beams/Diver0" to "Diver3").
    /// </summary>
    static void Weapon(GameObject diver)
    {
        var combat = new GameObject("Combat", diver.transform);
        combat.AddComponent<FactionProvider>().faction = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Diver))!;
        combat.AddComponent<Combatant>().Radius = Radius;
        var beam = new GameObject("Beam", combat.transform);
        BeamWeapon weapon = beam.AddComponent<BeamWeapon>();
        weapon.profile = Resources.Load<BeamWeaponProfile>(CombatContent.DiverBeamPath(0));
        weapon.firingDistanceOffset = Radius;
        SuitUpgradeBeamSelector selector = beam.AddComponent<SuitUpgradeBeamSelector>();
        selector.beamProfiles = new BeamWeaponProfile?[CombatContent.DiverBeamStrengths];
        for (int i = 0; i < selector.beamProfiles.Length; i++) selector.beamProfiles[i] = Resources.Load<BeamWeaponProfile>(CombatContent.DiverBeamPath(i));
    }

    static BaseDispatcher Dispatcher(GameObject diver, string name) => new GameObject(name, diver.transform).AddComponent<BaseDispatcher>();

    static BaseDispatcher Shaking(BaseDispatcher dispatcher, float intensity, float seconds)
    {
        OnActionDoCameraShake shake = dispatcher.gameObject.AddComponent<OnActionDoCameraShake>();
        shake.Intensity = intensity;
        shake.DurationSeconds = seconds;
        return dispatcher;
    }

    static GameObject StickTemplate()
    {
        GameObject t = GameObject.CreateTemplate("AbilityCanvas");
        t.AddComponent<ChangeDirection>();
        return t;
    }
}
