using System.Collections;
using Corvid.Loomwork.Util.Promise;

namespace Corvid.Loomwork.Util;

/// <summary>
/// A contact tracker: turns the physics engine's contact reports into the list of tracked objects that
/// touch the tracker now. Each touching collider gives a tracked object (<see cref="ObjectForCollider"/>);
/// several colliders of one object count as one contact of that object. Each object that begins to touch is
/// announced once, with a promise resolved when it no longer touches through any collider. Contacts are
/// tested again after every physics step while any exist.
/// <para>
/// Promises resolve inside a purge, after all records have been examined, newest object first, so every
/// promise callback sees the lists already updated.
/// </para>
/// </summary>
public abstract class PhysicsZoneHandlerBase<TCollider, TCollisionPayload, TObj> : LoomworkBehaviour
    where TCollider : Component
    where TCollisionPayload : class
    where TObj : class
{
    public delegate void PhysicsZoneEventHandler(PhysicsZoneHandlerEventInfo<TObj> info);

    public delegate void PhysicsZoneCollisionEventHandler(PhysicsZoneHandlerEventInfo<TObj> info, TCollisionPayload? payload);

    static readonly WaitForFixedUpdate AfterPhysicsStep = new();

    /// <summary>One touching collider (the tracker reuses these once their contact has ended).</summary>
    public sealed class ContactInfo
    {
        public ContactInfo(TCollider collider) => Collider = collider;

        public TCollider Collider { get; internal set; }

        /// <summary>The record of the collider's tracked object, or null when it gave none (or the object stopped being tracked).</summary>
        public ObjectContactInfo? CorrelatedObject { get; internal set; }

        /// <summary>Set when an exit was reported; the contact ends after the physics step.</summary>
        public bool Leaving { get; internal set; }

        /// <summary>The latest collision report (null for trigger contacts).</summary>
        public TCollisionPayload? LatestPayload { get; internal set; }

        /// <summary>The next spare contact, while this one is spare.</summary>
        internal ContactInfo? NextSpare;
    }

    /// <summary>
    /// One tracked object, with the promise resolved when it stops touching. The promise is made on its first
    /// request (nobody can tell it from one made with the record); the tracker reuses records once their
    /// object has stopped touching and the promise, if any, has resolved.
    /// </summary>
    public sealed class ObjectContactInfo : IContactPromiseSource
    {
        Deferred? deferred;

        public ObjectContactInfo(TObj obj) => Object = obj;

        public TObj Object { get; internal set; }

        public Deferred Deferred => deferred ??= new Deferred();

        /// <summary>The promise when it has been asked for (and so may be waited on).</summary>
        internal Deferred? MadeDeferred => deferred;

        /// <summary>Counts the record's uses: an event info of an earlier use no longer reaches this record's promise.</summary>
        internal int Generation;

        /// <summary>How many contacts referred to this record at the last count of a purge.</summary>
        internal int ContactCount;

        /// <summary>The next record in the retired or the spare list, while this one is in either.</summary>
        internal ObjectContactInfo? NextSpare;

        internal void Reuse(TObj obj)
        {
            Object = obj;
            deferred = null;
            ContactCount = 0;
        }

        IPromise IContactPromiseSource.PromiseFor(int generation) => generation == Generation ? Deferred : ContactPromiseSources.Ended();
    }

    /// <summary>The tracked objects, in the order they began touching.</summary>
    protected readonly List<ObjectContactInfo> Touching = new();

    /// <summary>The touching colliders, in the order they were recorded.</summary>
    protected readonly List<ContactInfo> TouchingByCollider = new();

    /// <summary>Promises waiting to be resolved, first in first out.</summary>
    protected readonly Queue<Deferred> ToResolve = new();

    // Records no longer tracked, reused once the promises queued with them have resolved, and the spare records
    // and contacts: lists linked through the records themselves, so that keeping one never grows an array.
    ObjectContactInfo? retired;
    ObjectContactInfo? spareRecords;
    ContactInfo? spareContacts;

    Routine? afterStep;

    /// <summary>Raised once per object that begins to touch, inside the physics report.</summary>
    public event PhysicsZoneEventHandler? OnPlayerEnteredZone;

    /// <summary>Raised with <see cref="OnPlayerEnteredZone"/>, also carrying the report (null for a trigger).</summary>
    public event PhysicsZoneCollisionEventHandler? OnCollisionBegin;

    /// <summary>The tracked object of a collider, or null when the collider does not count as one.</summary>
    protected abstract TObj? ObjectForCollider(TCollider collider);

    /// <summary>Whether a recorded contact has ended although no exit was reported; checked after every physics step.</summary>
    protected virtual bool ShouldTerminateContact(TCollider touching, TCollider? own) => false;

    /// <summary>Whether <paramref name="obj"/> touches the tracker now.</summary>
    public bool PlayerIsTouching(TObj obj)
    {
        PurgeDepartedObjects();
        for (int i = 0; i < Touching.Count; i++)
            if (ReferenceEquals(Touching[i].Object, obj)) return true;
        return false;
    }

    /// <summary>The tracked object of the contact of <paramref name="collider"/>, or null when it has no contact or the contact gave no object.</summary>
    public TObj? PlayerIsTouchingCollider(TCollider collider)
    {
        PurgeDepartedObjects();
        int i = NewestContactOf(collider);
        return i < 0 ? null : TouchingByCollider[i].CorrelatedObject?.Object;
    }

    /// <summary>Clears <paramref name="toPopulate"/> and adds every tracked object, in the order they began touching.</summary>
    public void ListPlayersTouching(ICollection<TObj> toPopulate)
    {
        PurgeDepartedObjects();
        toPopulate.Clear();
        for (int i = 0; i < Touching.Count; i++) toPopulate.Add(Touching[i].Object);
    }

    /// <summary>Clears <paramref name="toPopulate"/> and adds the latest report of each contact of <paramref name="obj"/> that has one.</summary>
    public void ListCollisionInfo(TObj obj, ICollection<TCollisionPayload> toPopulate)
    {
        PurgeDepartedObjects();
        toPopulate.Clear();
        for (int i = 0; i < TouchingByCollider.Count; i++)
        {
            ContactInfo c = TouchingByCollider[i];
            if (c.CorrelatedObject != null && ReferenceEquals(c.CorrelatedObject.Object, obj) && c.LatestPayload != null)
                toPopulate.Add(c.LatestPayload);
        }
    }

    /// <summary>Records an enter or stay report of <paramref name="other"/> (no report for a trigger).</summary>
    protected void Entered(TCollider other, TCollisionPayload? payload = null)
    {
        if (!isActiveAndEnabled) return;
        int known = NewestContactOf(other);
        if (known >= 0)
        {
            TouchingByCollider[known].LatestPayload = payload;
            return;
        }

        TObj? obj = ObjectForCollider(other);
        ContactInfo contact = NewContact(other);
        ObjectContactInfo? began = null;
        if (obj != null)
        {
            ObjectContactInfo? record = RecordOf(obj);
            if (record == null)
            {
                record = NewRecord(obj);
                Touching.Add(record);
                began = record;
            }
            contact.CorrelatedObject = record;
        }
        contact.LatestPayload = payload;
        TouchingByCollider.Add(contact);

        // A routine that died (an override threw inside it) no longer counts as running.
        if (afterStep == null || afterStep.IsDone)
        {
            afterStep = StartRoutine(AfterEveryStep());
            if (afterStep.IsDone) afterStep = null;
        }

        if (began == null) return;
        var info = new PhysicsZoneHandlerEventInfo<TObj>(began.Object, began, began.Generation);
        OnPlayerEnteredZone?.Invoke(info);
        OnCollisionBegin?.Invoke(info, payload);
    }

    ContactInfo NewContact(TCollider collider)
    {
        ContactInfo? c = spareContacts;
        if (c == null) return new ContactInfo(collider);
        spareContacts = c.NextSpare;
        c.NextSpare = null;
        c.Collider = collider;
        c.CorrelatedObject = null;
        c.Leaving = false;
        c.LatestPayload = null;
        return c;
    }

    ObjectContactInfo NewRecord(TObj obj)
    {
        ObjectContactInfo? r = spareRecords;
        if (r == null) return new ObjectContactInfo(obj);
        spareRecords = r.NextSpare;
        r.NextSpare = null;
        r.Reuse(obj);
        return r;
    }

    /// <summary>Takes the contact at <paramref name="index"/> off the list and keeps it for reuse.</summary>
    void RemoveContactAt(int index)
    {
        ContactInfo c = TouchingByCollider[index];
        TouchingByCollider.RemoveAt(index);
        c.Collider = null!;
        c.CorrelatedObject = null;
        c.LatestPayload = null;
        c.NextSpare = spareContacts;
        spareContacts = c;
    }

    /// <summary>Marks the contact of <paramref name="other"/> as leaving; it ends after the physics step.</summary>
    protected void Exited(TCollider other)
    {
        if (!isActiveAndEnabled) return;
        int i = NewestContactOf(other);
        if (i >= 0)
        {
            TouchingByCollider[i].Leaving = true;
            return;
        }
        Log.Warning($"Received exit event for collider in gameobject '{other.gameObject.name}', but it did not currently exist in the data structure of PhysicsContactListener '{name}'");
    }

    /// <summary>
    /// Ends the records of objects that no longer touch and resolves their promises. With
    /// <paramref name="checkForDestroyedColliders"/>, contacts of destroyed colliders and of colliders whose
    /// object is switched off are dropped first.
    /// </summary>
    public void PurgeDepartedObjects(bool checkForDestroyedColliders = true)
    {
        if (checkForDestroyedColliders)
        {
            for (int i = TouchingByCollider.Count - 1; i >= 0; i--)
            {
                TCollider c = TouchingByCollider[i].Collider;
                if (!c.IsAlive() || !c.gameObject.activeInHierarchy) RemoveContactAt(i);
            }
        }
        for (int i = 0; i < Touching.Count; i++) Touching[i].ContactCount = 0;
        for (int i = 0; i < TouchingByCollider.Count; i++)
        {
            ObjectContactInfo? linked = TouchingByCollider[i].CorrelatedObject;
            if (linked != null) linked.ContactCount++;
        }
        for (int i = Touching.Count - 1; i >= 0; i--)
        {
            ObjectContactInfo record = Touching[i];
            if (record.Object is EngineObject o && o.IsDestroyed)
            {
                DeactivateTouch(i);
                continue;
            }
            if (record.ContactCount > 0) continue;
            if (record.MadeDeferred != null) record.MadeDeferred.DebugObject = record.Object;
            DeactivateTouch(i);
        }
        while (ToResolve.Count > 0)
        {
            Deferred d = ToResolve.Dequeue();
            if (d.IsPending()) d.Resolve();
            else Log.Warning($"Physics contact deferred for object '{d.DebugObject}' was somehow resolved twice (this should be impossible!)");
        }
        // Every promise queued so far has resolved: the retired records can serve new objects.
        while (retired != null)
        {
            ObjectContactInfo r = retired;
            retired = r.NextSpare;
            r.Generation++;
            r.Reuse(null!);
            r.NextSpare = spareRecords;
            spareRecords = r;
        }
    }

    /// <summary>Stops tracking the record at <paramref name="index"/>: its promise is queued, and the contacts still pointing at it forget it.</summary>
    protected void DeactivateTouch(int index)
    {
        ObjectContactInfo record = Touching[index];
        Touching.RemoveAt(index);
        // A promise nobody asked for has nobody waiting on it.
        if (record.MadeDeferred != null) ToResolve.Enqueue(record.MadeDeferred);
        record.NextSpare = retired;
        retired = record;
        for (int i = 0; i < TouchingByCollider.Count; i++)
            if (TouchingByCollider[i].CorrelatedObject == record) TouchingByCollider[i].CorrelatedObject = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        for (int i = TouchingByCollider.Count - 1; i >= 0; i--) RemoveContactAt(i);
        PurgeDepartedObjects();
        StopRoutine(afterStep);
        afterStep = null;
    }

    /// <summary>
    /// Physics steps (two seconds) the after-step check waits with nothing touching before it ends: a contact broken
    /// and made again soon after (a body sliding along rock, or bouncing off it and back) does not start it anew, which
    /// would allocate a routine.
    /// </summary>
    const int IdleStepsBeforeEnding = 120;

    IEnumerator AfterEveryStep()
    {
        TCollider? own = OwnCollider();
        int idle = 0;
        while (true)
        {
            if (TouchingByCollider.Count == 0)
            {
                if (idle++ >= IdleStepsBeforeEnding) break;
                yield return AfterPhysicsStep;
                continue;
            }
            idle = 0;
            yield return AfterPhysicsStep;
            for (int i = TouchingByCollider.Count - 1; i >= 0; i--)
            {
                ContactInfo c = TouchingByCollider[i];
                if (c.Leaving || !c.Collider.IsAlive() || ShouldTerminateContact(c.Collider, own)) RemoveContactAt(i);
            }
            try
            {
                PurgeDepartedObjects(false);
            }
            catch (Exception e)
            {
                // A promise callback failed; the promises still queued resolve at the next purge. The routine
                // goes on, or the contacts left would never be tested again.
                Log.Exception(e, $"A contact promise callback of '{name}' failed");
            }
        }
        afterStep = null;
    }

    /// <summary>
    /// The collider contacts are judged against: the first of its kind on the tracker's own object, else
    /// (colliders on children of the tracker's body) the first below it.
    /// </summary>
    TCollider? OwnCollider() => GetComponent<TCollider>() ?? GetComponentInChildren<TCollider>();

    int NewestContactOf(TCollider collider)
    {
        for (int i = TouchingByCollider.Count - 1; i >= 0; i--)
            if (ReferenceEquals(TouchingByCollider[i].Collider, collider)) return i;
        return -1;
    }

    ObjectContactInfo? RecordOf(TObj obj)
    {
        for (int i = 0; i < Touching.Count; i++)
            if (ReferenceEquals(Touching[i].Object, obj)) return Touching[i];
        return null;
    }
}
