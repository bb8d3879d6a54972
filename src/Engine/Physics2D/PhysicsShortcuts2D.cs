using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine;

/// <summary>
/// The one owner of the 2D world's skip-the-work shortcuts: what the world saw the last time it looked, and so
/// whether a look now would find the same. A resting world (every body asleep, nothing moved, nothing asked) then
/// costs almost nothing a step. Each shortcut rests on a count that grows with every change it depends on:
/// <list type="bullet">
/// <item>the walk of the bodies before a step: <see cref="Requests"/> (moves, turns and pushes left in any body's
/// record) and the bodies that stood still at the last walk, watched for waking;</item>
/// <item>the write-back after a step: whether a body was awake as the step began or after the last one;</item>
/// <item>the transform sweep: <see cref="Transform.changeCount"/> (for a full sync before a step and for the
/// lighter one before a query), <see cref="GameObject.layerChangeCount"/>, <see cref="PhysicsMaterial2D.changeCount"/>
/// and changes of the collision matrix;</item>
/// <item>the contact sweep's quiet pairs: <see cref="GameObject.componentsChangeCount"/> (a listener added anywhere).</item>
/// </list>
/// The world asks before each piece of work and reports here when it has done it; nothing else reads these counts.
/// </summary>
internal sealed class PhysicsShortcuts2D
{
    /// <summary>
    /// Counts the requests left in any body's record (a move, a turn, pushes held while out of the world): a world
    /// whose bodies all sleep walks them again before a step only when it changed, or when one of them woke.
    /// </summary>
    public static int Requests;

    // Whether a body that can move is awake as the step begins (the walk before the step sees the last change before
    // it), and how many were awake after the last step whose poses were written back: with neither, the step moves
    // and wakes nothing.
    bool anyAwakeAtStepStart;
    int awakeAfterLastStep;
    // The last walk before a step found every body still (asleep, or out of the simulation) and nothing asked of one,
    // and left their records so; until a body of stillBodies (those that can move) wakes, a request is left in a record
    // or a body is reconciled, the next walk would find the same and is left out.
    bool bodiesStill;
    Body[] stillBodies = Array.Empty<Body>();
    int stillCount;
    int walkedStill;
    int seenRequests = -1;
    // The transforms' change count when the world's poses were last known to match them (after a sync or a write-back).
    int syncedChanges = -1;
    // What the last full transform sync had seen: nothing to look at while these still hold.
    int checkedTransforms = -1;
    int checkedLayers = -1;
    int checkedMaterials = -1;
    bool layerMatrixChanged;
    int seenComponentChanges = -1;

    /// <summary>Whether a body that can move was awake as this step began; none was: the step moves nothing and wakes nothing.</summary>
    public bool AnyAwakeAtStepStart => anyAwakeAtStepStart;

    // ------------------------------------------------------------ the walk of the bodies before a step

    /// <summary>
    /// Whether the walk of the bodies before this step would find what the last one found: every body still and nothing
    /// asked of one since (no request left, no still body woken, no body reconciled). Then no body is awake at the step's start.
    /// </summary>
    public bool BodiesStillSinceLastWalk()
    {
        if (!bodiesStill || seenRequests != Requests || AnyStillBodyAwake()) return false;
        anyAwakeAtStepStart = false;
        return true;
    }

    /// <summary>A walk of <paramref name="bodies"/> bodies begins: the requests it takes are those left so far.</summary>
    public void BeginBodyWalk(int bodies)
    {
        seenRequests = Requests;
        if (stillBodies.Length < bodies) stillBodies = new Body[Math.Max(bodies, 2 * stillBodies.Length)];
        walkedStill = 0;
    }

    /// <summary>The walk found a body that can move standing still: asleep, and nothing asked of it.</summary>
    public void StandsStill(Body body) => stillBodies[walkedStill++] = body;

    /// <summary>The walk is over; with no body awake, the next walk is left out until one of the still bodies wakes.</summary>
    public void EndBodyWalk(bool anyAwake)
    {
        anyAwakeAtStepStart = anyAwake;
        if (walkedStill < stillCount) Array.Clear(stillBodies, walkedStill, stillCount - walkedStill);
        stillCount = walkedStill;
        bodiesStill = !anyAwake;
    }

    /// <summary>Whether a body that stood still at the last walk has been woken since (by a push, a contact or a change near it).</summary>
    bool AnyStillBodyAwake()
    {
        for (int i = 0; i < stillCount; i++)
            if (stillBodies[i].Awake) return true;
        return false;
    }

    /// <summary>A body is being reconciled (made, withdrawn, changed in type or simulation): the next step's walk looks at every body again.</summary>
    public void ForgetStillBodies()
    {
        bodiesStill = false;
        Array.Clear(stillBodies, 0, stillCount);
        stillCount = 0;
    }

    // ------------------------------------------------------------ the write-back after a step

    /// <summary>
    /// Nothing was awake as the step began, nor after the last one: the step moved and woke nothing (islands grow from
    /// awake bodies, contacts are updated only where one is), so every pose and record stands.
    /// </summary>
    public bool StepMovedNothing => !anyAwakeAtStepStart && awakeAfterLastStep == 0;

    /// <summary>The step's poses were written back, <paramref name="awakeAfter"/> bodies awake after it.</summary>
    public void WrittenBack(int awakeAfter)
    {
        awakeAfterLastStep = awakeAfter;
        PosesMatchTransforms();
    }

    // ------------------------------------------------------------ the transform sweep

    /// <summary>The world's poses match the transforms as they are now (just synced or written): only later changes need a sweep.</summary>
    public void PosesMatchTransforms() => syncedChanges = Transform.changeCount;

    /// <summary>No transform changed since the world's poses last matched them: a query's sync has nothing to do.</summary>
    public bool NoTransformChangedSinceSync => Transform.changeCount == syncedChanges;

    /// <summary>A transform changed since the last full sync: bodies and colliders are looked at for moves.</summary>
    public bool TransformsChangedSinceFullSync => Transform.changeCount != checkedTransforms;

    /// <summary>A layer, a material or the collision matrix changed since the last full sync: colliders are looked at for their filters and materials.</summary>
    public bool SettingsChangedSinceFullSync =>
        layerMatrixChanged || GameObject.layerChangeCount != checkedLayers || PhysicsMaterial2D.changeCount != checkedMaterials;

    /// <summary>A full sync has looked at everything that had changed until now.</summary>
    public void FullSyncDone()
    {
        checkedTransforms = Transform.changeCount;
        checkedLayers = GameObject.layerChangeCount;
        checkedMaterials = PhysicsMaterial2D.changeCount;
        layerMatrixChanged = false;
    }

    /// <summary>The collision matrix changed: the next full sync looks at the colliders' filters.</summary>
    public void LayerMatrixChanged() => layerMatrixChanged = true;

    // ------------------------------------------------------------ the contact sweep

    /// <summary>Whether components were added or removed anywhere since the last contact sweep asked (a listener that a quiet pair may now owe its stays to).</summary>
    public bool ComponentsChangedSinceSweep()
    {
        if (GameObject.componentsChangeCount == seenComponentChanges) return false;
        seenComponentChanges = GameObject.componentsChangeCount;
        return true;
    }
}
