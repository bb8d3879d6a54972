using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;

/// <summary>
/// A tutorial zone: while a diver is inside its trigger area, an animator bool is true. The zone watches its
/// divers once per physics step from the step a diver enters; the bool turns false one physics step after the
/// first step on which no diver touches the zone. A zone that is switched off lets its bool go.
/// </summary>
public class TutorialElement : LoomworkInitializableBehaviour
{
    static readonly WaitForFixedUpdate NextStep = new();

    [Authored] public AnimParameterSelector ToSet = new();

    PlayerContactListener? contactListener;
    readonly List<Diver> contactList = new();
    Routine? contactRoutine;
    readonly PlayerContactListener.PhysicsZoneEventHandler entered;

    public TutorialElement() => entered = Entered;

    /// <summary>The zone's diver tracker, added to its own object at initialization.</summary>
    public PlayerContactListener? ContactListener => contactListener;

    /// <summary>The watch over the zone's divers runs.</summary>
    public bool IsOccupied => contactRoutine != null;

    protected override void Initialized()
    {
        base.Initialized();
        contactListener = gameObject.GetComponent<PlayerContactListener>() ?? gameObject.AddComponent<PlayerContactListener>();
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        if (!contactListener.IsAlive()) return;
        contactListener.OnPlayerEnteredZone -= entered;
        contactListener.OnPlayerEnteredZone += entered;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (contactListener.IsAlive()) contactListener.OnPlayerEnteredZone -= entered;
        if (contactRoutine == null) return;
        StopRoutine(contactRoutine);
        contactRoutine = null;
        ToSet.ApplyBool(false);
    }

    void Entered(PhysicsZoneHandlerEventInfo<Diver> info)
    {
        if (contactRoutine != null || !gameObject.activeInHierarchy) return;
        contactRoutine = StartRoutine(WatchContacts());
    }

    IEnumerator WatchContacts()
    {
        Refill();
        ToSet.ApplyBool(true);
        yield return NextStep;
        while (true)
        {
            if (contactList.Count == 0)
            {
                ToSet.ApplyBool(false);
                contactRoutine = null;
                yield break;
            }
            Refill();
            ToSet.ApplyBool(true);
            yield return NextStep;
        }
    }

    void Refill()
    {
        contactList.Clear();
        if (contactListener.IsAlive()) contactListener.ListPlayersTouching(contactList);
    }
}
