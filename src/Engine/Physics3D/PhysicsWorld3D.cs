namespace Engine;

/// <summary>
/// The 3D stand-in world of one engine loop: after each physics step it finds which 3D colliders overlap
/// (sort and sweep on x, then exact tests) and delivers enter, stay and exit callbacks, like the 2D world.
/// Changes made inside the callbacks wait until they are over.
/// </summary>
internal sealed class PhysicsWorld3D : IEngineModule
{
    sealed class Pair
    {
        public Collider A = null!, B = null!;
        public Rigidbody? BodyA, BodyB;
        public long Key;
        public bool IsTrigger, Entered, Ended;
        public int LastSeen;
        public ContactDue Pending;
        public readonly Collision ForA = new(), ForB = new();
    }

    static PhysicsWorld3D? cached;
    static GameLoop? cachedLoop;

    readonly List<Collider> colliders = new();
    List<Collider> dirty = new(), dirtyWork = new();
    readonly Dictionary<long, Pair> pairs = new();
    readonly List<Pair> pairList = new(), ended = new(), recycle = new();
    readonly Stack<Pair> pool = new();
    readonly List<Component> receivers = new();
    int stepIndex;
    bool delivering;

    public static PhysicsWorld3D Current
    {
        get
        {
            GameLoop loop = GameLoop.Require();
            if (cachedLoop != loop || cached == null)
            {
                cached = loop.GetOrAddModule(static () => new PhysicsWorld3D());
                cachedLoop = loop;
            }
            return cached;
        }
    }

    public static PhysicsWorld3D? Existing
    {
        get
        {
            GameLoop? loop = GameLoop.Current;
            if (loop == null) return null;
            return loop == cachedLoop ? cached : loop.GetModule<PhysicsWorld3D>();
        }
    }

    public void MarkDirty(Collider c)
    {
        c.world = this;
        if (c.inDirtyList) return;
        c.inDirtyList = true;
        dirty.Add(c);
    }

    public bool IsTouching(Collider a, Collider b)
    {
        Sync();
        if (a == b) return false;
        return pairs.ContainsKey(a.physicsId < b.physicsId ? Key(a, b) : Key(b, a));
    }

    static long Key(Collider a, Collider b) => ((long)a.physicsId << 32) | (uint)b.physicsId;

    void Sync()
    {
        if (delivering) return;
        (dirty, dirtyWork) = (dirtyWork, dirty);
        foreach (Collider c in dirtyWork)
        {
            c.inDirtyList = false;
            bool want = !c.IsDestroyed && c.isActiveAndEnabled;
            if (want && !c.inWorld)
            {
                c.inWorld = true;
                c.shapeDirty = true;
                colliders.Add(c);
            }
            else if (!want && c.inWorld)
            {
                c.inWorld = false;
                colliders.Remove(c);
                EndPairs(c);
            }
        }
        dirtyWork.Clear();
    }

    void EndPairs(Collider c)
    {
        if (c.pairCount == 0) return;
        int w = 0;
        for (int i = 0; i < pairList.Count; i++)
        {
            Pair p = pairList[i];
            if (!p.Ended && (p.A == c || p.B == c)) End(p);
            if (!p.Ended) pairList[w++] = p;
        }
        pairList.RemoveRange(w, pairList.Count - w);
    }

    void End(Pair p)
    {
        p.Ended = true;
        p.Pending = p.Entered ? ContactDue.Exit : ContactDue.None;
        p.ForA.ClearContacts();
        p.ForB.ClearContacts();
        pairs.Remove(p.Key);
        p.A.pairCount--;
        p.B.pairCount--;
        ended.Add(p);
    }

    public void OnFixedStep(float deltaTime)
    {
        Sync();
        stepIndex++;
        foreach (Pair p in recycle) pool.Push(p);
        recycle.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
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
        PhysicsWorld2D layers = PhysicsWorld2D.Current;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider a = colliders[i];
            for (int j = i + 1; j < colliders.Count; j++)
            {
                Collider b = colliders[j];
                if (b.boundsMin.X > a.boundsMax.X) break;
                if (b.boundsMin.Y > a.boundsMax.Y || a.boundsMin.Y > b.boundsMax.Y) continue;
                if (b.boundsMin.Z > a.boundsMax.Z || a.boundsMin.Z > b.boundsMax.Z) continue;
                if (!layers.LayersCollide(a.gameObject.layer, b.gameObject.layer)) continue;
                Test(a, b);
            }
        }
        int w = 0;
        for (int i = 0; i < pairList.Count; i++)
        {
            Pair p = pairList[i];
            if (p.Ended) continue;
            if (p.LastSeen == stepIndex)
            {
                p.Pending = p.Entered ? ContactDue.Stay : ContactDue.Enter;
                pairList[w++] = p;
            }
            else End(p);
        }
        pairList.RemoveRange(w, pairList.Count - w);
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
        long key = Key(a, bb);
        bool trigger = a.isTrigger || bb.isTrigger;
        if (!pairs.TryGetValue(key, out Pair? p) || p.IsTrigger != trigger)
        {
            if (p != null) End(p);
            p = pool.Count > 0 ? pool.Pop() : new Pair();
            p.A = a;
            p.B = bb;
            p.Key = key;
            p.IsTrigger = trigger;
            p.Entered = p.Ended = false;
            p.Pending = ContactDue.None;
            pairs[key] = p;
            pairList.Add(p);
            a.pairCount++;
            bb.pairCount++;
        }
        p.LastSeen = stepIndex;
        p.BodyA = a.attachedRigidbody;
        p.BodyB = bb.attachedRigidbody;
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

    public void OnAfterFixedStep()
    {
        for (int round = 0; round < 8; round++)
        {
            delivering = true;
            try
            {
                foreach (Pair p in ended)
                {
                    ContactDue due = p.Pending;
                    p.Pending = ContactDue.None;
                    if (due == ContactDue.Exit) DeliverPair(p, due);
                }
                recycle.AddRange(ended);
                ended.Clear();
                foreach (Pair p in pairList)
                {
                    ContactDue due = p.Pending;
                    if (due == ContactDue.None) continue;
                    p.Pending = ContactDue.None;
                    if (due == ContactDue.Enter) p.Entered = true;
                    DeliverPair(p, due);
                }
            }
            finally
            {
                delivering = false;
            }
            Sync();
            if (ended.Count == 0) return;
        }
    }

    void DeliverPair(Pair p, ContactDue due)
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
        if (cached == this)
        {
            cached = null;
            cachedLoop = null;
        }
        colliders.Clear();
        pairs.Clear();
        pairList.Clear();
        ended.Clear();
    }
}
