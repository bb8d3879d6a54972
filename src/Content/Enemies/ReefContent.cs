using Corvid.Loomwork.Util;
using Orvane.Content.Art;
using Orvane.Content.Combat;

namespace Orvane.Content.Enemies;

/// <summary>
/// The reef's two sitting creatures (templates at "Prefabs/Enemies/&lt;name&gt;", profiles at "Enemies/Units/&lt;name&gt;").
/// <para>
/// "TurretPolyp": a venom polyp rooted to the rock that aims at a target within <see cref="PolypReach"/> units (never below its own
/// floor: up to 110 degrees either side of straight up) for 1.2 seconds, an aim line filling up as it does, locks
/// for 0.4 seconds, then spits a clip of three spores, swept across 16 degrees, and reloads for 2.5 seconds. Its weapon profile is "Combat/ProjectileWeapons/TurretPolyp" with the aim profile
/// "Combat/AimProfiles/Single" and the aim line "Prefabs/Combat/AimLine". Killed, it drops loot from the run level's
/// loot list (the default list outside a run).
/// </para>
/// <para>
/// "StingingJelly": a jellyfish drifting on a slow ellipse about its post; a diver that touches its bell loses half a
/// hit point and is pushed away.
/// </para>
/// </summary>
public static class ReefContent
{
    public const string TurretPolyp = "TurretPolyp";
    public const string StingingJelly = "StingingJelly";
    public const string WeaponFolder = "Combat/ProjectileWeapons";
    public const string PolypWeaponPath = WeaponFolder + "/" + TurretPolyp;
    public const string SingleAimPath = "Combat/AimProfiles/Single";
    public const string AimLinePath = "Prefabs/Combat/AimLine";

    /// <summary>
    /// How far from its mouth the polyp senses a target (its weapon's range): a suit it fires at has the whole polyp in
    /// its view. The polyp aims upwards, so its farthest shot is at a suit straight above it, whose body (0.55 units) meets
    /// the sensor with its root 1.05 + 5 + 0.55 = 6.6 units below the suit's centre, inside the 7.2 units the dive camera
    /// shows below a suit at rest (6.85 below one sinking, whose camera trails it). At 6.5 units it fired, out of a
    /// suit's sight, at one hovering 7.2 to 8.1 units above it.
    /// </summary>
    public const float PolypReach = 5f;

    /// <summary>The hull points a touch of a jelly's bell costs.</summary>
    public const float JellySting = 0.5f;

    /// <summary>Where the polyp's mouth is above its root.</summary>
    public static readonly Vector3 MouthOffset = new(0f, 1.05f, 0f);

    public static void Register()
    {
        Resources.Register(AimLinePath, AimLineTemplate);
        Resources.Register(SingleAimPath, () => new ProjectileAimProfile { name = "Single", angles = [0f] });
        Resources.Register(PolypWeaponPath, () => new ProjectileWeaponProfile
        {
            name = TurretPolyp,
            range = PolypReach,
            projectileProfile = Resources.Load<ProjectileProfile>(CombatContent.SporePath),
            numberOfProjectiles = 1,
            angleBetweenMultipleProjectiles = 12f,
            angleRandomVariance = 3f,
            burstsPerClip = 3,
            refireTime = 0.2f,
            minBurstArc = -8f,
            maxBurstArc = 8f,
            reloadTime = 2.5f,
            aimPrefab = Resources.Load<GameObject>(AimLinePath),
            aimSeekTime = 1.2f,
            aimLockedTime = 0.4f,
        });
        Resources.Register(EnemyContent.TemplatePath(TurretPolyp), PolypTemplate);
        Resources.Register(EnemyContent.TemplatePath(StingingJelly), JellyTemplate);
        Resources.Register(EnemyContent.UnitPath(TurretPolyp), () => new EnemyUnitProfile { name = TurretPolyp, unitPrefab = Resources.Load<GameObject>(EnemyContent.TemplatePath(TurretPolyp)), NumPooledInstances = 3 });
        Resources.Register(EnemyContent.UnitPath(StingingJelly), () => new EnemyUnitProfile { name = StingingJelly, unitPrefab = Resources.Load<GameObject>(EnemyContent.TemplatePath(StingingJelly)), NumPooledInstances = 4 });
    }

    /// <summary>An aim line: the indicator on a dashed sprite one unit long from its left end, swelling as the aim fills.</summary>
    static GameObject AimLineTemplate()
    {
        GameObject t = GameObject.CreateTemplate("AimLine");
        ProjectileAimIndicator indicator = t.AddComponent<ProjectileAimIndicator>();
        indicator.Length = 1f;
        indicator.ScaleByAimPercent = AnimationCurve.EaseInOut(0f, 0.35f, 1f, 1f);
        SpriteRenderer line = t.AddComponent<SpriteRenderer>();
        line.sprite = Resources.Load<Sprite>(RewardArt.SpritePath(RewardArt.AimLine));
        line.sortingOrder = 13;
        return t;
    }

    static GameObject PolypTemplate()
    {
        // Loot springs from the polyp's head, in front of it, and its ink spreads from there.
        var (root, unit, placed) = EnemyContent.UnitRoot(TurretPolyp, 3f, 0.55f,
            death => death.AddComponent<OnActionClaimLoot>().LootLists.AddRange(RewardContent.RunLists()), MouthOffset);
        root.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        unit.FinalPosition = placed;
        var art = new GameObject("Art", root.transform);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(RewardArt.SpritePath(RewardArt.TurretPolyp));
        sprite.sortingOrder = 10;
        art.AddComponent<FlipToFaceTarget>();
        unit.PulseController!.Renderers.Add(sprite);
        unit.ScaleUpController!.Transforms.Add(art.transform);

        var mouth = new GameObject("Mouth", root.transform);
        mouth.transform.localPosition = MouthOffset;
        ProjectileWeapon weapon = new GameObject("Weapon", root.transform).AddComponent<ProjectileWeapon>();
        weapon.transform.localPosition = MouthOffset;
        weapon.profile = Resources.Load<ProjectileWeaponProfile>(PolypWeaponPath);
        weapon.aimProfile = Resources.Load<ProjectileAimProfile>(SingleAimPath);
        weapon.ProjectileOrigin = mouth.transform;
        weapon.defaultForwardAngle = 90f;
        weapon.maxTargetRotationFromFoward = 110f;
        weapon.firingDistanceOffset = 0.35f;
        weapon.initializationTime = EnemyContent.AppearanceDuration;

        return root;
    }

    static GameObject JellyTemplate()
    {
        var (root, unit, placed) = EnemyContent.UnitRoot(StingingJelly, 2f, 0.5f);
        GoodTransform body = EnemyContent.Body("Body", root.transform);
        EnemyContent.Weave(body.gameObject, placed, body, 0.6f, 1.1f, 5f, 7f);
        unit.FinalPosition = body;
        EnemyContent.Art(unit, body, RewardArt.SpritePath(RewardArt.StingingJelly));

        var bell = new GameObject("Sting", body.transform);
        bell.layer = LayerMask.NameToLayer(GameLayers.Combat);
        CircleCollider2D sting = bell.AddComponent<CircleCollider2D>();
        sting.isTrigger = true;
        sting.radius = 0.5f;
        bell.AddComponent<LeechDiveResponder>().damage = JellySting;
        bell.AddComponent<KnockbackDiveResponder>().power = 0.6f;
        return root;
    }
}
