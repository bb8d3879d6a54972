using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The bootstrap of a menu scene (the title card, the ready room): as soon as it is created, before any
/// other component of the scene starts, it builds the menu scope on a context of its own (new objects of the
/// scope go under that context) and injects the scene; on its first frame it reports the menu start.
/// Put it on the scene's first root object, so that it wakes before the others.
/// </summary>
public class OrvaneMenuSetting : LoomworkInitializableBehaviour, IUpdate
{
    /// <summary>The menu's name in analytics.</summary>
    [Authored] public string AnalyticsName = "";

    [LoomworkInject] OrvaneAnalyticsService analytics = null!;

    public bool Started { get; private set; }

    /// <summary>The menu scope's context.</summary>
    public SceneContext? Context { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        Context = SceneScope.Build(this, ProjectContext.Instance.Container!.Instantiate<OrvaneMenuInstaller>());
    }

    public void Update()
    {
        if (Started) return;
        Started = true;
        analytics.ReportMenuStarted(AnalyticsName);
    }
}
