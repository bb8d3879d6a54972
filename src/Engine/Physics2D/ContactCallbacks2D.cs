namespace Engine;

/// <summary>
/// Who hears of a 2D contact pair, and the calls: which contact callbacks the components of an object take (one bit
/// per callback, kept in the component's record until the object's components change), and the delivery of a pair's
/// enter, stay or exit to both sides, to the collider's own object and to its body's when that is another one.
/// </summary>
internal static class ContactCallbacks2D
{
    public const byte CollisionReceivers = 0b000111;
    public const byte TriggerReceivers = 0b111000;

    /// <summary>Which contact callbacks the components of an object take, one bit per callback.</summary>
    static byte ReceiversOn(GameObject go)
    {
        byte mask = 0;
        List<Component> comps = go.components;
        for (int i = 1; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is ICollisionEnter2D) mask |= Bit(ContactDue.Enter, false);
            if (c is ICollisionStay2D) mask |= Bit(ContactDue.Stay, false);
            if (c is ICollisionExit2D) mask |= Bit(ContactDue.Exit, false);
            if (c is ITriggerEnter2D) mask |= Bit(ContactDue.Enter, true);
            if (c is ITriggerStay2D) mask |= Bit(ContactDue.Stay, true);
            if (c is ITriggerExit2D) mask |= Bit(ContactDue.Exit, true);
        }
        return mask;
    }

    /// <summary>The bit of one callback.</summary>
    public static byte Bit(ContactDue due, bool trigger) => (byte)(1 << ((int)due - 1 + (trigger ? 3 : 0)));

    /// <summary>The bits of every callback of a pair's kind.</summary>
    public static byte KindReceivers(bool trigger) => trigger ? TriggerReceivers : CollisionReceivers;

    /// <summary>The callbacks taken on the collider's own object.</summary>
    static byte OwnReceivers(Collider2D c)
    {
        GameObject? go = c.OwnerOrNull;
        return go == null ? (byte)0 : CachedReceivers(c.physics, go);
    }

    /// <summary>The callbacks taken on the body's object when it is not the collider's own object.</summary>
    static byte BodyReceivers(Collider2D c, Rigidbody2D? body)
    {
        GameObject? go = body?.OwnerOrNull;
        return go == null || go == c.OwnerOrNull ? (byte)0 : CachedReceivers(body!.physics, go);
    }

    /// <summary>The callbacks taken on a component's object, kept in its record until the object's components change.</summary>
    static byte CachedReceivers(PhysicsWorld2D.ComponentRecord r, GameObject go)
    {
        if (r.ReceiverVersion != go.componentsVersion)
        {
            r.Receivers = ReceiversOn(go);
            r.ReceiverVersion = go.componentsVersion;
        }
        return r.Receivers;
    }

    /// <summary>The callbacks taken on one side of a pair: the collider's object and its body's.</summary>
    public static byte SideReceivers(Collider2D c, Rigidbody2D? body) => (byte)(OwnReceivers(c) | BodyReceivers(c, body));

    /// <summary>Delivers a pair's due callback to both of its sides.</summary>
    public static void DeliverPair(ContactPair2D p, ContactDue due)
    {
        if (p.IsTrigger)
        {
            DeliverSide(p.A, p.BodyA, due, p.B, null);
            DeliverSide(p.B, p.BodyB, due, p.A, null);
        }
        else
        {
            DeliverSide(p.A, p.BodyA, due, p.B, p.ForA);
            DeliverSide(p.B, p.BodyB, due, p.A, p.ForB);
        }
    }

    static void DeliverSide(Collider2D self, Rigidbody2D? body, ContactDue due, Collider2D other, Collision2D? collision)
    {
        GameObject? go = self.OwnerOrNull;
        if (go == null || go.IsDestroyed) return;
        byte bit = Bit(due, collision == null);
        if ((OwnReceivers(self) & bit) != 0) DeliverTo(go, due, other, collision);
        if ((BodyReceivers(self, body) & bit) != 0 && !body!.gameObject.IsDestroyed) DeliverTo(body.gameObject, due, other, collision);
    }

    static void DeliverTo(GameObject go, ContactDue due, Collider2D other, Collision2D? collision)
    {
        if (!go.activeInHierarchy) return;
        List<Component> comps = go.components;
        int first = -1;
        for (int i = 1; i < comps.Count; i++)
        {
            if (IsReceiver(comps[i], due, collision == null)) { first = i; break; }
        }
        if (first < 0) return;
        using ScratchList<Component> list = ScratchList<Component>.Rent();
        for (int i = first; i < comps.Count; i++)
            if (IsReceiver(comps[i], due, collision == null)) list.Add(comps[i]);
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!go.activeInHierarchy) break; // taken out of play by an earlier callback
            if (c.IsDestroyed) continue;
            try
            {
                Call(c, due, other, collision);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{CallbackName(due, collision == null)} of {c.GetType().Name} on '{go.name}'");
            }
        }
    }

    static bool IsReceiver(Component c, ContactDue due, bool trigger) => trigger
        ? due switch
        {
            ContactDue.Enter => c is ITriggerEnter2D,
            ContactDue.Stay => c is ITriggerStay2D,
            _ => c is ITriggerExit2D,
        }
        : due switch
        {
            ContactDue.Enter => c is ICollisionEnter2D,
            ContactDue.Stay => c is ICollisionStay2D,
            _ => c is ICollisionExit2D,
        };

    static void Call(Component c, ContactDue due, Collider2D other, Collision2D? collision)
    {
        if (collision == null)
        {
            switch (due)
            {
                case ContactDue.Enter: ((ITriggerEnter2D)c).OnTriggerEnter2D(other); break;
                case ContactDue.Stay: ((ITriggerStay2D)c).OnTriggerStay2D(other); break;
                default: ((ITriggerExit2D)c).OnTriggerExit2D(other); break;
            }
        }
        else
        {
            switch (due)
            {
                case ContactDue.Enter: ((ICollisionEnter2D)c).OnCollisionEnter2D(collision); break;
                case ContactDue.Stay: ((ICollisionStay2D)c).OnCollisionStay2D(collision); break;
                default: ((ICollisionExit2D)c).OnCollisionExit2D(collision); break;
            }
        }
    }

    static string CallbackName(ContactDue due, bool trigger) => (trigger ? "OnTrigger" : "OnCollision") + due + "2D";
}
