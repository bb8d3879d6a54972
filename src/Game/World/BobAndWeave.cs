using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;

/// <summary>
/// Shows <see cref="Output"/> circling <see cref="Input"/>'s position on a randomized tilted ellipse (a new
/// one at every enable), faded in and out by an amplitude from 0 to 1. The motion runs by default, or only
/// while a lens from <see cref="EnableWeave"/> lives when <see cref="EnabledByDefault"/> is clear. While the
/// object's position is suspended the phase holds still (with <see cref="SuspendPosition"/> set). Runs each
/// frame in scaled time, so a paused game holds the motion.
/// </summary>
public class BobAndWeave : LoomworkInitializableBehaviour
{
    /// <summary>An amplitude this small counts as none once the motion is fading out.</summary>
    const float SettledOffset = 0.001f;

    [Authored] public GoodTransform? Input;
    [Authored] public GoodTransform? Output;
    [Authored] public BobAndWeaveConfig BobAndWeaveConfig = new();

    /// <summary>Smoothing time of fading the motion in and out, in seconds.</summary>
    [Authored] public float InOutSmoothTime = 0.5f;

    /// <summary>Whether a suspended position holds the phase still.</summary>
    [Authored] public bool SuspendPosition = true;

    /// <summary>Whether the motion runs without any lens.</summary>
    [Authored] public bool EnabledByDefault = true;

    [LoomworkInjectOptional] SuspendPositionComponent? suspend = null;

    BobAndWeaver weaver;
    float offset;
    float offsetVelocity;
    readonly BooleanLensManager forceEnabled = new();
    IObservable<Vector3>? subscribed;
    readonly Action writeOutput;

    public BobAndWeave() => writeOutput = WriteOutput;

    /// <summary>The running weave routine, if any.</summary>
    public Routine? WeaveCoroutine { get; private set; }

    /// <summary>The current ellipse and phase.</summary>
    public BobAndWeaver Weaver => weaver;

    /// <summary>The amplitude, from 0 (no motion) to 1.</summary>
    public float Amplitude => offset;

    bool Wanted => EnabledByDefault || LensUtilities.AnyLensesExist(forceEnabled);

    /// <summary>Runs the motion (fading it in) until the returned lens and every other such lens is finished.</summary>
    public IDestructibleLens EnableWeave()
    {
        Initialize();
        BooleanLens lens = forceEnabled.CreateLens();
        // A lens taken while switched off takes effect at the next enable.
        if (isActiveAndEnabled) StartWeave();
        return lens;
    }

    /// <summary>Starts the weave routine afresh.</summary>
    public void StartWeave()
    {
        StopRoutine(WeaveCoroutine);
        Routine started = StartRoutine(Weave());
        WeaveCoroutine = started.IsDone ? null : started;
    }

    protected override void Initialized()
    {
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (Input != null)
        {
            subscribed = Input.WorldPosition;
            subscribed.OnValueChanged += writeOutput;
        }
        weaver = BobAndWeaveConfig.CreateRandomizedWeaver();
        if (Wanted) StartWeave();
        else WriteOutput();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!HasStarted) return;
        if (subscribed != null) subscribed.OnValueChanged -= writeOutput;
        subscribed = null;
        StopRoutine(WeaveCoroutine);
        WeaveCoroutine = null;
        IReadOnlyList<ILens> lenses = forceEnabled.Lenses;
        for (int i = lenses.Count - 1; i >= 0; i--)
            if (i < lenses.Count) lenses[i].Finish();
        offset = 0f;
        offsetVelocity = 0f;
    }

    IEnumerator Weave()
    {
        while (Wanted || offset > SettledOffset)
        {
            WeaveStep();
            yield return null;
        }
        offset = 0f;
        WeaveCoroutine = null;
    }

    void WeaveStep()
    {
        float dt = Time.deltaTime;
        offset = Mathf.SmoothDamp(offset, Wanted ? 1f : 0f, ref offsetVelocity, InOutSmoothTime, float.PositiveInfinity, dt);
        bool frozen = SuspendPosition && suspend.IsAlive() && suspend.PositionIsSuspended.Current;
        if (!frozen) weaver.AdvancePeriod(dt);
        WriteOutput();
    }

    void WriteOutput()
    {
        if (Input == null || Output == null) return;
        Output.UpdatePosition(Input.WorldPosition.Current + weaver.Offset * offset);
    }
}
