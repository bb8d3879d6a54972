using Engine.UI;

namespace Game.Tests.Abilities;

/// <summary>
/// A level scope for scans and build waves: the light-ability scope with a goal registry and small templates of
/// the scan ring, its goal arrow, the scan label, the build ring and the build pad, and helpers that put
/// scannable objects and pads on the layer "Ability".
/// </summary>
public abstract class LightWaveTest : AbilityTest
{
    protected LightWaveTest()
    {
        Container.Bind<GoalLocationManager>().FromNewComponentOnNewGameObject().AsSingle();
        Resources.Register(ScanWave.TemplatePath, () => RingTemplate<ScanWave>("ScanWave"));
        Resources.Register(LightConstructBuildWave.TemplatePath, () => RingTemplate<LightConstructBuildWave>("BuildWave"));
        Resources.Register(ScanWaveGoalHighlight.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("WaveScanGoalHighlight");
            t.AddComponent<ScanWaveGoalHighlight>();
            return t;
        });
        Resources.Register(ScanInfo.TemplatePath, LabelTemplate);
        Resources.Register(BuildPad.TemplatePath, PadTemplate);
    }

    protected LightAbilityFactoryService Service => Container.Resolve<LightAbilityFactoryService>();

    protected GoalLocationManager Goals => Container.Resolve<GoalLocationManager>();

    protected static readonly Sprite FreeLook = Sprite.Create(new Texture2D(2, 2) { name = "free" }, new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));
    protected static readonly Sprite FilledLook = Sprite.Create(new Texture2D(2, 2) { name = "filled" }, new Rect(0f, 0f, 2f, 2f), new Vector2(0.5f, 0.5f));

    /// <summary>A scannable object at <paramref name="at"/>: a small trigger circle with a scan dispatcher and a recording responder, on a rectangle of 1 × 0.5.</summary>
    protected (ScanDispatcher Dispatcher, RecordingResponder Calls) Scannable(string name, Vector2 at, string layer = ScanWave.ScanLayer)
    {
        var go = new GameObject(name, null, rectTransform: true);
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0f);
        ((RectTransform)go.transform).sizeDelta = new Vector2(1f, 0.5f);
        go.layer = LayerMask.NameToLayer(layer);
        CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.05f;
        circle.isTrigger = true;
        RecordingResponder calls = go.AddComponent<RecordingResponder>();
        ScanDispatcher dispatcher = go.AddComponent<ScanDispatcher>();
        Container.InjectGameObject(go);
        go.SetActive(true);
        return (dispatcher, calls);
    }

    /// <summary>A goal of that priority at <paramref name="at"/>, registered with the level's goals.</summary>
    protected GoalLocation Goal(Vector2 at, int priority = 0)
    {
        var go = new GameObject("goal");
        go.SetActive(false);
        go.transform.position = new Vector3(at, 0f);
        GoalLocation goal = go.AddComponent<GoalLocation>();
        goal.priority = priority;
        Container.InjectGameObject(go);
        go.SetActive(true);
        Goals.AddGoalLocation(goal);
        return goal;
    }

    protected static List<T> Live<T>() where T : Component => EngineObject.FindObjectsByType<T>(includeInactive: false);

    static GameObject RingTemplate<T>(string name) where T : LightWaveRing, new()
    {
        GameObject t = GameObject.CreateTemplate(name);
        T ring = t.AddComponent<T>();
        var art = new GameObject("Art", t.transform);
        ring.ArtComp = art.transform;
        ring.waveMesh = art.AddComponent<SpriteRenderer>();
        return t;
    }

    /// <summary>The label: a canvas group on its root, the canvas rectangle and the name text under it.</summary>
    protected static GameObject LabelTemplate()
    {
        GameObject t = GameObject.CreateTemplate("ScanInfo", rectTransform: true);
        ScanInfo info = t.AddComponent<ScanInfo>();
        info.group = t.AddComponent<CanvasGroup>();
        var canvas = new GameObject("Canvas", t.transform, rectTransform: true);
        info.canvas = (RectTransform)canvas.transform;
        info.nameField = new GameObject("Name", canvas.transform, rectTransform: true).AddComponent<TextLabel>();
        return t;
    }

    /// <summary>The pad: a trigger circle on "Ability", its look, a particle emitter, and its scan responder on a child of its own.</summary>
    static GameObject PadTemplate()
    {
        GameObject t = GameObject.CreateTemplate("BuildPad");
        t.layer = LayerMask.NameToLayer(LightConstructBuildWave.BuildPadLayer);
        CircleCollider2D circle = t.AddComponent<CircleCollider2D>();
        circle.radius = 0.3f;
        circle.isTrigger = true;
        BuildPad pad = t.AddComponent<BuildPad>();
        pad.SpriteRenderer = t.AddComponent<SpriteRenderer>();
        pad.Particles = new GameObject("Particles", t.transform).AddComponent<ParticleEmitter>();
        pad.ActiveSprite = FreeLook;
        pad.InactiveSprite = FilledLook;
        pad.ActiveColor = Color.white;
        pad.InactiveColor = Color.gray;
        var label = new GameObject("Scan", t.transform, rectTransform: true);
        label.layer = t.layer;
        ((RectTransform)label.transform).sizeDelta = new Vector2(1f, 0.4f);
        CircleCollider2D scanned = label.AddComponent<CircleCollider2D>();
        scanned.radius = 0.3f;
        scanned.isTrigger = true;
        label.AddComponent<ScanDispatcher>();
        pad.scan = label.AddComponent<OnActionBuildScanInfo>();
        pad.scan.localizedId = "BuildPad";
        return t;
    }
}
