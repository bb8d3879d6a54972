using Orvane.Content.Art;

namespace Orvane.Content.Combat;

/// <summary>
/// The weapons of the game: the beam art templates "Prefabs/Combat/DiverBeam" (lamp light) and
/// "Prefabs/Combat/EnemyBeam" (venom), the diver's beam at four strengths "Combat/Beams/Diver0" to "Diver3"
/// (index = beam-strength upgrades owned), the enemies' beam "Combat/Beams/Enemy", and the spore: its
/// template "Prefabs/Combat/Spore" (a glowing orb with a trigger circle on the layer "Projectile") and its
/// profile "Combat/Projectiles/Spore".
/// </summary>
public static class CombatContent
{
    public const string DiverBeamArtPath = "Prefabs/Combat/DiverBeam";
    public const string EnemyBeamArtPath = "Prefabs/Combat/EnemyBeam";
    public const string EnemyBeamPath = "Combat/Beams/Enemy";
    public const string SporeTemplatePath = "Prefabs/Combat/Spore";
    public const string SporePath = "Combat/Projectiles/Spore";
    public const int DiverBeamStrengths = 4;

    public static string DiverBeamPath(int strength) => "Combat/Beams/Diver" + strength;

    /// <summary>
    /// How far the enemies' beam locks onto a target and, once locked, keeps burning it (from the weapon, which sits on
    /// the eel's body): short enough that an eel burning the diver is in the dive camera's view, even straight above
    /// the suit, where the view reaches least far.
    /// </summary>
    public const float EnemyBeamActivation = 3f, EnemyBeamRange = 3.6f;

    public static void Register()
    {
        CombatArt.Register();
        Resources.Register(DiverBeamArtPath, () => BeamArt("DiverBeam", Palette.ToColor(Palette.LampYellow)));
        Resources.Register(EnemyBeamArtPath, () => BeamArt("EnemyBeam", Palette.ToColor(Palette.Coral)));
        for (int i = 0; i < DiverBeamStrengths; i++)
        {
            int strength = i;
            Resources.Register(DiverBeamPath(strength), () => new BeamWeaponProfile
            {
                name = "Diver" + strength,
                activationRange = 3.5f + 0.5f * strength,
                range = 4.5f + 0.5f * strength,
                damagePerSecond = 2f + 0.75f * strength,
                width = 0.4f + 0.1f * strength,
                beamArt = Resources.Load<GameObject>(DiverBeamArtPath),
            });
        }
        Resources.Register(EnemyBeamPath, () => new BeamWeaponProfile
        {
            name = "Enemy",
            activationRange = EnemyBeamActivation,
            range = EnemyBeamRange,
            damagePerSecond = 0.2f,
            width = 0.3f,
            beamArt = Resources.Load<GameObject>(EnemyBeamArtPath),
        });
        Resources.Register(SporeTemplatePath, SporeTemplate);
        Resources.Register(SporePath, () => new ProjectileProfile
        {
            name = "Spore",
            projectilePrefab = Resources.Load<GameObject>(SporeTemplatePath),
            impulse = new Vector3(2.5f, 0f, 0f),
            lifetime = 4f,
            damage = 0.5f,
        });
    }

    /// <summary>
    /// Beams draw above the shadow clouds and the diver's suit, so that a beam that burns the diver shows where it
    /// comes from however dark the water (a fish's short sting would otherwise hide behind the suit).
    /// </summary>
    const int BeamOrder = SuitOrder + 1;

    /// <summary>The diver's suit's sorting order (the diver template's).</summary>
    const int SuitOrder = Diving.DiverContent.SortingOrder;

    /// <summary>Spores draw above the shadow clouds, under the suit: a polyp's burst is seen coming out of the dark.</summary>
    const int SporeOrder = Lamp.ShadowCloudContent.SortingOrder + 2;

    /// <summary>A beam's art: a strip stretched from the firing point and a glow where it lands, both tinted.</summary>
    static GameObject BeamArt(string name, Color tint)
    {
        GameObject t = GameObject.CreateTemplate(name);
        BeamArtObserver observer = t.AddComponent<BeamArtObserver>();
        var strip = new GameObject("Strip", t.transform);
        SpriteRenderer stripArt = strip.AddComponent<SpriteRenderer>();
        stripArt.sprite = Resources.Load<Sprite>(CombatArt.SpritePath(CombatArt.BeamStrip));
        stripArt.color = tint;
        stripArt.sortingOrder = BeamOrder;
        var end = new GameObject("End", t.transform);
        SpriteRenderer endArt = end.AddComponent<SpriteRenderer>();
        endArt.sprite = Resources.Load<Sprite>(CombatArt.SpritePath(CombatArt.BeamEnd));
        endArt.color = tint;
        endArt.sortingOrder = BeamOrder + 1;
        observer.scalableTransform = strip.transform;
        observer.endCompTransform = end.transform;
        return t;
    }

    static GameObject SporeTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Spore");
        t.layer = LayerMask.NameToLayer(GameLayers.Projectile);
        CircleCollider2D circle = t.AddComponent<CircleCollider2D>();
        circle.radius = 0.16f;
        circle.isTrigger = true;
        SpriteRenderer art = t.AddComponent<SpriteRenderer>();
        art.sprite = Resources.Load<Sprite>(CombatArt.SpritePath(CombatArt.Spore));
        art.sortingOrder = SporeOrder;
        return t;
    }
}
