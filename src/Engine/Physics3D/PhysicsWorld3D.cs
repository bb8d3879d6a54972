namespace Engine;

/// <summary>
/// The 3D stand-in world of one engine loop: after each physics step it finds which 3D colliders overlap
/// (sort and sweep on x, then exact tests) and delivers enter, stay and exit callbacks, like the 2D world.
/// Changes made inside the callbacks wait until they are over.
/// </summary>
internal sealed class PhysicsWorld3D : IEngineModule
{
    int IEngineModule.Order => GameLoop.ModuleOrder.Physics3D;

    readonly List<Collider> colliders = new();
    List<Collider> dirty = new(), dirtyWork = new();
    readonly ContactLedger<Pair3D> ledger = new();
    readonly List<Component> receivers = new();
    readonly Func<Pair3D, bool> seenThisStep;
    readonly Action<Pair3D, ContactDue> deliverPair;
    readonly Action applyChanges;
    int stepIndex;

    PhysicsWorld3D()
    {
        seenThisStep = p => p.LastSeen == stepIndex;
        deliverPair = DeliverPair;
        applyChanges = Sync;
    }

    static readonly LoopModule<PhysicsWorld3D> InLoop = new(static () => new PhysicsWorld3D());

    /// <summary>The 3D world of the running loop, made on first use.</summary>
    public static PhysicsWorld3D Require() => InLoop.Require();

    /// <summary>The 3D world of the running loop if one was made.</summary>
    public static PhysicsWorld3D? Current => InLoop.Current;

    public void MarkDirty(Collider c)
    {
        c.world = this;
        if (c.inDirtyList) return;
        c.inDirtyList = true;
        dirty.Add(c);
    }

    /// <summary>
    /// The collider goes out of play (disabled, or its object deactivated). The next sync takes it out of the world
    /// even when it is back in play by then (released to a pool and claimed again in one frame), ending its contacts
    /// with their exits, and puts it back: its contacts begin again in the next step, as after a sync between.
    /// </summary>
    public void MarkOutOfPlay(Collider c)
    {
        if (c.inWorld) c.wentOut = true;
        MarkDirty(c);
    }

    public bool IsTouching(Collider a, Collider b)
    {
        Sync();
        if (a == b) return false;
        return ledger.Contains(a.physicsId < b.physicsId ? Key(a, b) : Key(b, a));
    }

    static long Key(Collider a, Collider b) => ((long)a.physicsId << 32) | (uint)b.physicsId;

    void Sync()
    {
        if (ledger.Delivering) return;
        (dirty, dirtyWork) = (dirtyWork, dirty);
        foreach (Collider c in dirtyWork)
        {
            c.inDirtyList = false;
            bool want = !c.IsDestroyed && c.isActiveAndEnabled;
            if (c.wentOut)
            {
                c.wentOut = false;
                if (c.inWorld) Leave(c);
            }
            if (want && !c.inWorld)
            {
                c.inWorld = true;
                c.shapeDirty = true;
                colliders.Add(c);
            }
            else if (!want && c.inWorld) Leave(c);
        }
        dirtyWork.Clear();
    }

    void Leave(Collider c)
    {
        c.inWorld = false;
        colliders.Remove(c);
        if (c.pairCount > 0) ledger.EndAllOf(c);
    }

    public void OnFixedStep(float deltaTime)
    {
        Sync();
        stepIndex++;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            c.stepBody = c.attachedRigidbody;
            int version = c.transform.version;
            if (!c.shapeDirty && version == c.recordedVersion) continue;
            c.shapeDirty = false;
            c.recordedVersion = version;
            c.UpdateWorldShape();
        }
        // Sort and sweep along x (the order barely changes between steps, so insertion sort is cheap).
        for (int i = 1; i < colliders.Count; i++)
        {
            Collider x = colliders[i];
            int j = i - 1;
            while (j >= 0 && colliders[j].boundsMin.X > x.boundsMin.X) { colliders[j + 1] = colliders[j]; j--; }
            colliders[j + 1] = x;
        }
        CollisionLayers layers = PhysicsWorld2D.Require().Layers;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider a = colliders[i];
            for (int j = i + 1; j < colliders.Count; j++)
            {
                Collider b = colliders[j];
                if (b.boundsMin.X > a.boundsMax.X) break;
                if (b.boundsMin.Y > a.boundsMax.Y || a.boundsMin.Y > b.boundsMax.Y) continue;
                if (b.boundsMin.Z > a.boundsMax.Z || a.boundsMin.Z > b.boundsMax.Z) continue;
                if (a.stepBody != null ? a.stepBody == b.stepBody : a.gameObject == b.gameObject) continue; // parts of one thing
                if (!layers.Collide(a.gameObject.layer, b.gameObject.layer)) continue;
                Test(a, b);
            }
        }
        ledger.Sweep(seenThisStep);
    }

    void Test(Collider x, Collider y)
    {
        Collider first = x.Kind <= y.Kind ? x : y, second = first == x ? y : x;
        Shape3D.Hit hit;
        bool overlap = (first, second) switch
        {
            (SphereCollider s, SphereCollider t) => Shape3D.SphereSphere(s.worldCenter, s.worldRadius, t.worldCenter, t.worldRadius, out hit),
            (SphereCollider s, BoxCollider b) => Shape3D.SphereBox(s.worldCenter, s.worldRadius, b.world3, out hit),
            (SphereCollider s, MeshCollider m) => Shape3D.SphereMesh(s.worldCenter, s.worldRadius, m, out hit),
            (BoxCollider u, BoxCollider v) => Shape3D.BoxBox(u.world3, v.world3, out hit),
            (BoxCollider b, MeshCollider m) => Shape3D.BoxMesh(b.world3, m, out hit),
            _ => NoHit(out hit), // two meshes never touch
        };
        if (!overlap) return;
        Collider a = first.physicsId < second.physicsId ? first : second;
        Collider bb = a == first ? second : first;
        bool trigger = a.isTrigger || bb.isTrigger;
        Pair3D p = ledger.Open(Key(a, bb), trigger, out bool created);
        if (created) p.Attach(a, bb);
        p.LastSeen = stepIndex;
        p.BodyA = a.stepBody;
        p.BodyB = bb.stepBody;
        if (trigger) return;
        // The hit's normal points from the second shape to the first.
        Vector3 towardsA = a == first ? hit.Normal : -hit.Normal;
        p.ForA.Set(a, bb);
        p.ForA.SetContact(hit.Point, towardsA, -hit.Depth);
        p.ForB.Set(bb, a);
        p.ForB.SetContact(hit.Point, -towardsA, -hit.Depth);
    }

    static bool NoHit(out Shape3D.Hit hit)
    {
        hit = default;
        return false;
    }

    public void OnAfterFixedStep() => ledger.Deliver(deliverPair, applyChanges);

    void DeliverPair(Pair3D p, ContactDue due)
    {
        DeliverSide(p.A, p.BodyA, due, p.B, p.IsTrigger ? null : p.ForA);
        DeliverSide(p.B, p.BodyB, due, p.A, p.IsTrigger ? null : p.ForB);
    }

    void DeliverSide(Collider self, Rigidbody? body, ContactDue due, Collider other, Collision? collision)
    {
        GameObject? go = self.OwnerOrNull;
        if (go == null || go.IsDestroyed) return;
        DeliverTo(go, due, other, collision);
        GameObject? bodyObject = body?.OwnerOrNull;
        if (bodyObject != null && bodyObject != go && !bodyObject.IsDestroyed) DeliverTo(bodyObject, due, other, collision);
    }

    void DeliverTo(GameObject go, ContactDue due, Collider other, Collision? collision)
    {
        if (!go.activeInHierarchy) return;
        receivers.Clear();
        foreach (Component c in go.components)
        {
            bool wants = collision == null
                ? due switch { ContactDue.Enter => c is ITriggerEnter, ContactDue.Stay => c is ITriggerStay, _ => c is ITriggerExit }
                : due switch { ContactDue.Enter => c is ICollisionEnter, ContactDue.Stay => c is ICollisionStay, _ => c is ICollisionExit };
            if (wants) receivers.Add(c);
        }
        for (int i = 0; i < receivers.Count; i++)
        {
            Component c = receivers[i];
            if (!go.activeInHierarchy) break; // taken out of play by an earlier callback
            if (c.IsDestroyed) continue;
            try
            {
                switch (due, collision)
                {
                    case (ContactDue.Enter, null): ((ITriggerEnter)c).OnTriggerEnter(other); break;
                    case (ContactDue.Stay, null): ((ITriggerStay)c).OnTriggerStay(other); break;
                    case (_, null): ((ITriggerExit)c).OnTriggerExit(other); break;
                    case (ContactDue.Enter, _): ((ICollisionEnter)c).OnCollisionEnter(collision); break;
                    case (ContactDue.Stay, _): ((ICollisionStay)c).OnCollisionStay(collision); break;
                    default: ((ICollisionExit)c).OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"3D contact callback of {c.GetType().Name} on '{go.name}'");
            }
        }
        receivers.Clear();
    }

    public void OnShutdown()
    {
        colliders.Clear();
        ledger.Clear();
    }
}
