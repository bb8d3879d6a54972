using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Audio;
using Orvane.Content.Combat;

namespace Orvane.Content.Abilities;

/// <summary>
/// The scan and the light constructs. Templates: the scan's ring "Prefabs/ScanWave" (a thin ring of foam
/// light drawn by the shader <see cref="ScanRingShader"/>, which reads "_Colour" and "_Opacity"), its arrow
/// toward the goal "Prefabs/WaveScanGoalHighlight", the scan label "Prefabs/UI/ScanInfo" (a world-space plate
/// above the scanned object with its localized name, and a faint frame round the object), the build wave
/// "Prefabs/BuildWave" (a broad ring drawn by <see cref="BuildRingShader"/>, reading "_Color" and
/// "_Opacity"), the build pad "Prefabs/BuildPad" (a socket on the layer "Ability" whose scan label reads
/// "Build pad"), the scannable wreck "Prefabs/Scannables/Wreck" and the light turret
/// "Prefabs/Constructs/LightTurret" (a construct of the allied side with a beam that burns enemies).
/// Assets: the turret's unit profile "Constructs/Units/LightTurret", the construct assets
/// "Constructs/LightTurret" (a golden wave raising turrets) and "Constructs/LightWard" (a sea-green wave that
/// burns each enemy it touches once and puts out the enemies' shots), the allied beam "Combat/Beams/Construct",
/// and the ability objects "Prefabs/Abilities/&lt;ability&gt;" of the three abilities of "Abilities".
/// </summary>
public static class LightWaveContent
{
    public const string ScanRingShader = "Orvane/ScanRing";
    public const string BuildRingShader = "Orvane/BuildRing";
    public const string BuildRingMaterialPath = "Materials/BuildRing";
    public const string WreckPath = "Prefabs/Scannables/Wreck";
    public const string TurretTemplatePath = "Prefabs/Constructs/LightTurret";
    public const string TurretUnitPath = "Constructs/Units/LightTurret";
    public const string ConstructBeamPath = "Combat/Beams/Construct";
    public const string LightTurret = "LightTurret";
    public const string LightWard = "LightWard";
    public const string BuildPadLabel = "scanBuildPad";
    public const string WreckLabel = "scanWreck";

    /// <summary>
    /// The reach of a light turret's own light: while the diver's light touches it, the lamp grows to take in a
    /// circle of this radius round the turret, pushing the shadow clouds back from it.
    /// </summary>
    public const float TurretLightRadius = 3.5f;

    /// <summary>How far a light turret's beam reaches out to an enemy it has not yet locked onto (its activation range).</summary>
    public const float TurretReach = 8.5f;

    /// <summary>
    /// How fast the turret's build wave grows, and how soon after it springs up the turret's beam may fire: a turret
    /// raised by a diver that a creature comes at stands and fights before the suit's beam has burnt the creature (at
    /// 3 units a second and a warm-up as long as its appearance, the creature was gone first).
    /// </summary>
    public const float TurretWaveRate = 6f, TurretWarmUp = 0.3f;

    /// <summary>The pad's picture is drawn at this scale: a socket a little wider than the diver, its beam twice as tall.</summary>
    const float PadLookScale = 1.2f;

    /// <summary>The scan label's canvas: a thousandth of a world unit per canvas unit.</summary>
    const float LabelCanvasScale = 0.001f;
    const int RingOrder = 40;

    public static string ConstructPath(string construct) => "Constructs/" + construct;

    public static string AbilityObjectPath(string ability) => "Prefabs/Abilities/" + ability;

    const string ScanRingFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Colour;
        uniform float _Opacity;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Colour;
            finalColor = vec4(c.rgb, c.a * clamp(_Opacity, 0.0, 1.0));
        }
        """;

    const string BuildRingFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _Opacity;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(_MainTex, fragTexCoord);
            vec4 c = t * fragColor * _Color;
            // the brightest band of the ring burns white-hot at its core
            c.rgb = mix(c.rgb, vec3(1.0), smoothstep(0.7, 1.0, t.a) * 0.6);
            finalColor = vec4(c.rgb, c.a * clamp(_Opacity, 0.0, 1.0));
        }
        """;

    public static void Register()
    {
        LightWaveArt.Register();
        Shader.Define(ScanRingShader,
            [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color(ScanWave.ColourPropertyName, Color.white), ShaderProperty.Float(LightWaveRing.OpacityProperty, 1f)],
            ScanRingFragment);
        Shader.Define(BuildRingShader,
            [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color(LightConstructBuildWave.ColorProperty, Color.white), ShaderProperty.Float(LightWaveRing.OpacityProperty, 1f)],
            BuildRingFragment);
        Resources.Register(BuildRingMaterialPath, static () => new Material(Shader.Find(BuildRingShader)!) { name = "BuildRing" });

        Resources.Register(ScanWave.TemplatePath, static () => RingTemplate<ScanWave>("ScanWave", LightWaveArt.ScanRing, new Material(Shader.Find(ScanRingShader)!) { name = "ScanRing" }));
        Resources.Register(LightConstructBuildWave.TemplatePath, static () => RingTemplate<LightConstructBuildWave>("BuildWave", LightWaveArt.BuildRing, Resources.Load<Material>(BuildRingMaterialPath)!));
        Resources.Register(ScanWaveGoalHighlight.TemplatePath, static () => ArrowTemplate());
        Resources.Register(ScanInfo.TemplatePath, static () => LabelTemplate());
        Resources.Register(BuildPad.TemplatePath, static () => PadTemplate());
        Resources.Register(WreckPath, static () => WreckTemplate());

        Resources.Register(ConstructBeamPath, static () => new BeamWeaponProfile
        {
            name = "Construct",
            activationRange = TurretReach,
            range = TurretReach + 1f,
            damagePerSecond = 1.5f,
            width = 0.35f,
            beamArt = Resources.Load<GameObject>(CombatContent.DiverBeamArtPath),
        });
        Resources.Register(TurretTemplatePath, static () => TurretTemplate());
        Resources.Register(TurretUnitPath, static () => new EnemyUnitProfile
        {
            name = LightTurret, unitPrefab = Resources.Load<GameObject>(TurretTemplatePath), NumPooledInstances = 3,
        });
        Resources.Register(ConstructPath(LightTurret), static () => new LightConstructData
        {
            name = LightTurret,
            unit = Resources.Load<EnemyUnitProfile>(TurretUnitPath),
            buildWaveRate = TurretWaveRate,
            buildWaveColour = Palette.ToColor(Palette.LampYellow),
            buildWaveMaterial = Resources.Load<Material>(BuildRingMaterialPath),
            soundEffect = Resources.Load<Corvid.Loomwork.Audio.SFXConstant>(AudioContent.PingPath),
        });
        Resources.Register(ConstructPath(LightWard), static () => new LightConstructData
        {
            name = LightWard,
            OnContactTargetDispatcher = WardTargetsTemplate(),
            OnContactProjectileDispatcher = WardProjectilesTemplate(),
            buildWaveColour = Palette.ToColor(Palette.SeaGreen),
            buildWaveRate = 4f,
            maxWaveSize = 4f,
            buildWaveMaterial = Resources.Load<Material>(BuildRingMaterialPath),
            soundEffect = Resources.Load<Corvid.Loomwork.Audio.SFXConstant>(AudioContent.WhooshPath),
        });

        Resources.Register(AbilityObjectPath(AbilityContent.ScanWave), static () => AbilityObject<ScanWaveAbilityRequest>(AbilityContent.ScanWave));
        Resources.Register(AbilityObjectPath(AbilityContent.LightTurret), static () => ConstructAbilityObject(AbilityContent.LightTurret, LightTurret));
        Resources.Register(AbilityObjectPath(AbilityContent.LightWard), static () => ConstructAbilityObject(AbilityContent.LightWard, LightWard));
    }

    static GameObject AbilityObject<T>(string ability) where T : LightAbilityRequest, new()
    {
        GameObject t = GameObject.CreateTemplate(ability);
        t.AddComponent<AbilityRoot>();
        t.AddComponent<T>();
        return t;
    }

    static GameObject ConstructAbilityObject(string ability, string construct)
    {
        GameObject t = AbilityObject<LightConstructAbilityRequest>(ability);
        t.GetComponent<LightConstructAbilityRequest>()!.data = Resources.Load<LightConstructData>(ConstructPath(construct));
        return t;
    }

    /// <summary>A ring: the ring component on the root, its art (scaled to the diameter) holding a ring sprite one unit across.</summary>
    static GameObject RingTemplate<T>(string name, string sprite, Material material) where T : LightWaveRing, new()
    {
        GameObject t = GameObject.CreateTemplate(name);
        T ring = t.AddComponent<T>();
        var art = new GameObject("Art", t.transform);
        ring.ArtComp = art.transform;
        var face = new GameObject("Ring", art.transform);
        face.transform.localScale = new Vector3(0.5f, 0.5f, 1f); // the sprite is two units across
        SpriteRenderer r = face.AddComponent<SpriteRenderer>();
        r.sprite = LightWaveArt.Load(sprite);
        r.sharedMaterial = material;
        r.sortingOrder = RingOrder;
        ring.waveMesh = r;
        return t;
    }

    /// <summary>The goal arrow: a chevron reaching out from the diver along the arrow's +x.</summary>
    static GameObject ArrowTemplate()
    {
        GameObject t = GameObject.CreateTemplate("WaveScanGoalHighlight");
        t.AddComponent<ScanWaveGoalHighlight>();
        SpriteRenderer arrow = new GameObject("Arrow", t.transform).AddComponent<SpriteRenderer>();
        arrow.sprite = LightWaveArt.Load(LightWaveArt.GoalArrow);
        arrow.sortingOrder = RingOrder + 5;
        return t;
    }

    /// <summary>
    /// The scan label: its root (the label and the canvas group) on the scanned object, a world-space canvas
    /// sized to the object, a faint rim round the object (clear inside, so the object shows as it is) and the name
    /// plate above it.
    /// </summary>
    static GameObject LabelTemplate()
    {
        GameObject t = GameObject.CreateTemplate("ScanInfo", rectTransform: true);
        ScanInfo info = t.AddComponent<ScanInfo>();
        info.group = t.AddComponent<CanvasGroup>();
        info.group.interactable = false;
        info.group.blocksRaycasts = false;

        var canvasObject = new GameObject("Canvas", t.transform, rectTransform: true);
        var canvasRect = (RectTransform)canvasObject.transform;
        canvasRect.localScale = new Vector3(LabelCanvasScale, LabelCanvasScale, 1f);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.sortingOrder = RingOrder + 2;
        info.canvas = canvasRect;

        // A rim only: the name plate's dark glass, laid faintly over the object, drew a dark box over it.
        Image frame = Flow.FlowContent.Stretched(canvasRect, "Frame").gameObject.AddComponent<Image>();
        frame.sprite = LightWaveArt.Load(LightWaveArt.LabelFrame);
        frame.type = Image.Type.Sliced;
        frame.pixelsPerUnitMultiplier = 0.05f; // the plate's rim, as thick: drawn at the canvas's own scale it was under a pixel
        frame.color = new Color(1f, 1f, 1f, 0.45f);
        frame.raycastTarget = false;

        var plateRect = (RectTransform)new GameObject("Plate", canvasRect, rectTransform: true).transform;
        plateRect.anchorMin = plateRect.anchorMax = new Vector2(0.5f, 1f);
        plateRect.pivot = new Vector2(0.5f, 0f);
        plateRect.anchoredPosition = new Vector2(0f, 120f);
        plateRect.sizeDelta = new Vector2(2200f, 600f);
        Image plate = plateRect.gameObject.AddComponent<Image>();
        plate.sprite = LightWaveArt.Load(LightWaveArt.LabelPlate);
        plate.type = Image.Type.Sliced;
        plate.pixelsPerUnitMultiplier = 0.05f;
        plate.raycastTarget = false;
        // The plate hugs the name, however long it reads in the player's language.
        HorizontalLayoutGroup hug = plateRect.gameObject.AddComponent<HorizontalLayoutGroup>();
        hug.padding = new RectOffset(160, 160, 0, 0);
        hug.childAlignment = TextAnchor.MiddleCenter;
        hug.childControlWidth = hug.childControlHeight = true;
        hug.childForceExpandWidth = hug.childForceExpandHeight = true;
        plateRect.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;

        // 360 units of a canvas at a thousandth of a world unit: over 14 px tall capitals at the dive's framing.
        TextLabel name = Flow.FlowContent.Stretched(plateRect, "Name").gameObject.AddComponent<TextLabel>();
        name.fontSize = 360f;
        name.color = Palette.ToColor(Palette.Foam);
        name.alignment = TextAnchor.MiddleCenter;
        name.wrapping = false;
        name.raycastTarget = false;
        name.gameObject.AddComponent<LocalizedText>().Category = LocalizedTextCategory.misc;
        info.nameField = name;
        return t;
    }

    /// <summary>
    /// A build pad: the socket's look (free, a golden lens with a beam of light rising from it; taken, a dark one) and
    /// a trigger circle on the layer "Ability" on the root, a puff of golden motes when it is filled or freed, and its
    /// scan label responder on a child of its own (the pad switches it off while it is occupied).
    /// </summary>
    static GameObject PadTemplate()
    {
        GameObject t = GameObject.CreateTemplate("BuildPad");
        int ability = LayerMask.NameToLayer(GameLayers.Ability);
        t.layer = ability;
        CircleCollider2D circle = t.AddComponent<CircleCollider2D>();
        circle.radius = 0.6f;
        circle.isTrigger = true;
        BuildPad pad = t.AddComponent<BuildPad>();
        var look = new GameObject("Look", t.transform);
        look.transform.localScale = new Vector3(PadLookScale, PadLookScale, 1f);
        pad.SpriteRenderer = look.AddComponent<SpriteRenderer>();
        pad.SpriteRenderer.sortingOrder = 6;
        pad.ActiveSprite = LightWaveArt.Load(LightWaveArt.PadActive);
        pad.InactiveSprite = LightWaveArt.Load(LightWaveArt.PadInactive);
        pad.ActiveColor = Color.white;
        pad.InactiveColor = new Color(0.7f, 0.74f, 0.8f, 1f);

        ParticleEmitter motes = new GameObject("Motes", t.transform).AddComponent<ParticleEmitter>();
        motes.emitting = false;
        motes.maxParticles = 8;
        motes.startLifetime = 1.2f;
        motes.startSpeed = 0.6f;
        motes.startSize = 0.5f;
        motes.startColor = Palette.ToColor(Palette.LampYellow);
        motes.fadeOut = true;
        motes.sprite = Resources.Load<Sprite>(AbilityUiArt.SpritePath(AbilityUiArt.Ring));
        motes.sortingOrder = 7;
        pad.Particles = motes;

        pad.scan = ScanTarget(t.transform, "Scan", new Vector2(1.4f, 0.9f), new Vector3(0f, 0.3f, 0f), BuildPadLabel, 0.6f);
        return t;
    }

    /// <summary>A scannable wreck: a broken hull resting in the silt (its root), whose scan label reads "Sunken wreck".</summary>
    static GameObject WreckTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Wreck");
        SpriteRenderer hull = new GameObject("Hull", t.transform).AddComponent<SpriteRenderer>();
        hull.sprite = LightWaveArt.Load(LightWaveArt.Wreck);
        hull.sortingOrder = 4;
        ScanTarget(t.transform, "Scan", new Vector2(2.4f, 1.1f), new Vector3(0f, 0.45f, 0f), WreckLabel, 0.9f);
        return t;
    }

    /// <summary>What a scan finds: a rectangle of that size with a trigger circle on "Ability", a scan dispatcher and the label responder.</summary>
    static OnActionBuildScanInfo ScanTarget(Transform parent, string name, Vector2 size, Vector3 at, string labelKey, float radius)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        go.layer = LayerMask.NameToLayer(GameLayers.Ability);
        go.transform.localPosition = at;
        ((RectTransform)go.transform).sizeDelta = size;
        CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = true;
        go.AddComponent<ScanDispatcher>();
        OnActionBuildScanInfo label = go.AddComponent<OnActionBuildScanInfo>();
        label.localizedId = labelKey;
        return label;
    }

    /// <summary>
    /// What the ward's wave does to the targets it covers: enemies only (a relay by side), each once a wave (a
    /// timed relay per target, longer than the wave), take <see cref="WardDamage"/>.
    /// </summary>
    static GameObject WardTargetsTemplate()
    {
        GameObject t = GameObject.CreateTemplate("WardTargets");
        BaseDispatcher burn = Dispatcher(t.transform, "Burn");
        burn.gameObject.AddComponent<OnActionDamageTarget>().Damage = WardDamage;
        BaseDispatcher once = Dispatcher(t.transform, "OncePerWave");
        OnActionRelayTimed timed = once.gameObject.AddComponent<OnActionRelayTimed>();
        timed.BaseDispatcher = burn;
        timed.PerITargetable = true;
        timed.DelayAfterRelay = 1.5f;
        EnemiesOnly(t, once);
        return t;
    }

    /// <summary>What the ward's wave does to the shots it covers: the enemies' shots are put out.</summary>
    static GameObject WardProjectilesTemplate()
    {
        GameObject t = GameObject.CreateTemplate("WardProjectiles");
        BaseDispatcher douse = Dispatcher(t.transform, "Douse");
        douse.gameObject.AddComponent<OnActionDestroyProjectile>();
        EnemiesOnly(t, douse);
        return t;
    }

    public const float WardDamage = 2f;

    /// <summary>The template's own dispatcher, relaying to <paramref name="to"/> what comes with the enemies' side.</summary>
    static void EnemiesOnly(GameObject template, BaseDispatcher to)
    {
        OnActionRelayTargetable relay = template.AddComponent<OnActionRelayTargetable>();
        relay.profilesToRelay.Add(Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Enemy))!);
        relay.relayTo = to;
        template.AddComponent<BaseDispatcher>();
    }

    static BaseDispatcher Dispatcher(Transform parent, string name) => new GameObject(name, parent).AddComponent<BaseDispatcher>();

    /// <summary>
    /// The light turret: a unit of the allied side standing where its pad is, with hit points, a combat body and a
    /// beam that burns enemies in reach; it fades and springs in like any unit. It is a light of its own: an
    /// illuminator of <see cref="TurretLightRadius"/> held while the turret stands (the pooled unit gives it back when
    /// it is destroyed), which the diver's light takes in whenever it touches it.
    /// </summary>
    static GameObject TurretTemplate()
    {
        GameObject root = GameObject.CreateTemplate(LightTurret);
        GoodTransform placed = root.AddComponent<GoodTransform>();
        root.AddComponent<PositionObserver>().InitialPositionSource = placed;
        // The light follows the unit's placement, wherever the pool and the unit put it.
        IlluminateWithinRadius light = root.AddComponent<IlluminateWithinRadius>();
        light.Radius = TurretLightRadius;
        light.PositionSource = placed;
        EnemyUnit unit = root.AddComponent<EnemyUnit>();
        root.AddComponent<HitpointModuleComponent>().maxHealth = 4f;
        root.AddComponent<FactionProvider>().faction = Resources.Load<FactionProfile>(FactionContent.Path(FactionContent.Constructs))!;
        root.AddComponent<Combatant>().Radius = 0.45f;
        unit.ParentPosition = placed;
        unit.FinalPosition = placed;
        unit.PulseController = root.AddComponent<SpritePulseController>();
        unit.ScaleUpController = root.AddComponent<ScaleUpOscController>();
        unit.ScaleUpController.oscConfig = Resources.Load<OscDampConfig>(Enemies.EnemyContent.AppearSpringPath);

        var art = new GameObject("Art", root.transform);
        art.transform.localPosition = new Vector3(0f, 0.35f, 0f);
        SpriteRenderer sprite = art.AddComponent<SpriteRenderer>();
        sprite.sprite = LightWaveArt.Load(LightWaveArt.Turret);
        sprite.sortingOrder = 10;
        unit.PulseController.Renderers.Add(sprite);
        unit.ScaleUpController.Transforms.Add(art.transform);

        BeamWeapon beam = new GameObject("Beam", art.transform).AddComponent<BeamWeapon>();
        beam.transform.localPosition = new Vector3(0f, 0.25f, 0f);
        beam.profile = Resources.Load<BeamWeaponProfile>(ConstructBeamPath);
        beam.firingDistanceOffset = 0.3f;
        beam.initializationTime = TurretWarmUp;
        return root;
    }
}
