/*
 * Gathers callbacks from many objects into one static list, as entries such as "root.Awake", so
 * that a test can compare their order across objects. Recorder writes the entries through
 * CallLog.Add. The list outlives a single test, so it has to be cleared before a new sequence is
 * recorded.
 */
namespace Engine.Tests.SceneModel;

/// <summary>A shared call log for life-cycle tests.</summary>
public static class CallLog
{
    public static readonly List<string> Calls = new();

    public static void Add(string entry) => Calls.Add(entry);

    public static void Clear() => Calls.Clear();
}

/// <summary>Records every life-cycle and per-frame callback under its object's name.</summary>
public class Recorder : Behaviour, IUpdate, ILateUpdate, IFixedUpdate
{
    /// <summary>
    /// False by default, which keeps per-frame entries from burying the life-cycle ones.
    /// </summary>
    public bool LogFrames;

    string N => gameObject.name;

    protected override void Awake() => CallLog.Add(N + ".Awake");
    protected override void OnEnable() => CallLog.Add(N + ".OnEnable");
    protected override void Start() => CallLog.Add(N + ".Start");
    protected override void OnDisable() => CallLog.Add(N + ".OnDisable");
    protected override void OnDestroy() => CallLog.Add(N + ".OnDestroy");

    public void Update() { if (LogFrames) CallLog.Add(N + ".Update"); }
    public void LateUpdate() { if (LogFrames) CallLog.Add(N + ".LateUpdate"); }
    public void FixedUpdate() { if (LogFrames) CallLog.Add(N + ".FixedUpdate"); }
}
