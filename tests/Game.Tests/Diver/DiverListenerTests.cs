/*
 * Checks two contact trackers and the goal placer against divers moving through the test scope's
 * physics. The tracker tests build a trigger zone by hand, put a diver in it with Launch, and let
 * Step run physics until the tracker reports. Recorder stands beside the dispatcher and keeps what
 * was dispatched, so that the promise for a contact can be followed from pending to resolved. The
 * placer test needs no physics contact, but its two halves depend on the order in which the
 * template is registered.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Promise;

namespace Game.Tests.Diving;

/// <summary>The contact trackers whose tracked objects are divers, and the goal placed by <see cref="PlaceVictoryNode"/>.</summary>
public sealed class DiverListenerTests : DiverTest
{
    [Fact]
    public void A_diver_listener_dispatches_the_contacts_promise_for_each_diver_that_starts_touching()
    {
        var zone = new GameObject("zone");
        zone.layer = LayerMask.NameToLayer("Loot");
        DiverContactListener listener = zone.AddComponent<DiverContactListener>();
        BoxCollider2D box = zone.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2f, 2f);
        box.isTrigger = true;
        var relay = new GameObject("dispatcher");
        Recorder recorder = relay.AddComponent<Recorder>();
        BaseDispatcher dispatcher = Scope.InstantiateComponent<BaseDispatcher>(relay); // finds the recorder beside it
        listener.Dispatcher = dispatcher;
        Step();

        Diver diver = Launch(new Vector2(0f, 3f), out _);
        // The box reaches up to y = 1 and the diver has radius 0.5, so they meet at y = 1.5.
        // Sinking 1.5 units at about 1 a second takes some 90 steps, so 120 leaves a margin and
        // still ends the loop if no contact comes.
        for (int i = 0; i < 120 && recorder.Payloads.Count == 0; i++) Step();
        Assert.True(Assert.Single(recorder.Payloads)!.TryResolve(out IPromise? contact));
        Assert.True(contact!.IsPending());
        Assert.True(listener.PlayerIsTouching(diver));

        diver.Body.position = new Vector2(20f, 20f); // gone: the contact's promise resolves
        Step(3);
        Assert.True(contact.IsResolved());
        Assert.False(listener.PlayerIsTouching(diver));
    }

    [Fact]
    public void A_player_listener_tracks_the_diver_its_touching_colliders_are()
    {
        var zone = new GameObject("zone");
        PlayerContactListener listener = zone.AddComponent<PlayerContactListener>();
        BoxCollider2D box = zone.AddComponent<BoxCollider2D>();
        box.size = new Vector2(4f, 4f);
        box.isTrigger = true;
        Diver diver = Launch(new Vector2(0f, 0f), out _);
        Step(3);
        var touching = new List<Diver>();
        listener.ListPlayersTouching(touching);
        Assert.Same(diver, Assert.Single(touching));
    }

    [Fact]
    public void The_victory_node_is_placed_from_its_template_where_its_placer_stands_and_a_missing_one_is_reported()
    {
        // This half must run before the template is registered below, as a placer started later
        // would find it.
        PlaceVictoryNode lost = Scope.InstantiateComponent<PlaceVictoryNode>(new GameObject("nowhere"));
        Step();
        Assert.Null(lost.Node);
        Assert.Contains(Logs.Errors, e => e.Contains("\"Prefabs/UI/VictoryNode\" is missing", StringComparison.Ordinal));
        Logs.Clear();

        Resources.Register(PlaceVictoryNode.TemplatePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("VictoryNode");
            t.AddComponent<BoxCollider2D>().size = PlaceVictoryNode.Size;
            return t;
        });
        var spot = new GameObject("goal spot");
        spot.transform.position = new Vector3(4f, -7f, 0f);
        PlaceVictoryNode place = Scope.InstantiateComponent<PlaceVictoryNode>(spot);
        Step();
        // The collider was added only in the template, so finding it shows that the node was built
        // from there.
        Assert.NotNull(place.Node!.GetComponent<BoxCollider2D>());
        Assert.Equal(new Vector3(4f, -7f, 0f), place.Node.transform.position);
    }

    sealed class Recorder : Behaviour, IActionResponder
    {
        public readonly List<ILoomworkWrapper?> Payloads = new();

        public void DispatchEvent(ILoomworkWrapper? provider = null) => Payloads.Add(provider);
    }
}
