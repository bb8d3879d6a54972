using Corvid.Loomwork.Util;
using Orvane.Content.Art;

namespace Orvane.Content.Diving;

/// <summary>
/// "Prefabs/UI/VictoryNode", the level's goal: the beacon picture (shown where it stands whole and clear of the HUD) over a trigger box of the node's size on the
/// "Loot" layer (which the diver meets); the first diver that touches it fires "OnDiverReached", whose responders
/// win the level and stop the goal listening, so a dive reaches it once.
/// </summary>
public static class VictoryNodeContent
{
    public const int SortingOrder = 12;

    public static void Register()
    {
        GoalArt.Register();
        Resources.Register(PlaceVictoryNode.TemplatePath, Template);
    }

    static GameObject Template()
    {
        GameObject t = GameObject.CreateTemplate("VictoryNode");
        t.layer = LayerMask.NameToLayer(GameLayers.Loot);
        DiverContactListener listener = t.AddComponent<DiverContactListener>();
        BoxCollider2D box = t.AddComponent<BoxCollider2D>();
        box.size = PlaceVictoryNode.Size;
        box.offset = new Vector2(0f, PlaceVictoryNode.Size.Y / 2f);
        box.isTrigger = true;

        var art = new GameObject("Beacon", t.transform);
        SpriteRenderer beacon = art.AddComponent<SpriteRenderer>();
        beacon.sprite = Resources.Load<Sprite>(GoalArt.BeaconPath);
        beacon.sortingOrder = SortingOrder;
        ShowWhileClear.AddToMarker(art, beacon);

        var reached = new GameObject("OnDiverReached", t.transform);
        BaseDispatcher dispatcher = reached.AddComponent<BaseDispatcher>();
        reached.AddComponent<OnActionBeatLevel>();
        // Reached once: the dive goes on under the victory overlay, and a diver that leaves the goal's thin box (a fling
        // on the finger's release, a bounce off the floor) and comes down on it again reaches nothing more.
        EnableComponentOnAction taken = reached.AddComponent<EnableComponentOnAction>();
        taken.Component = listener;
        taken.ReversePolarity = true;
        listener.Dispatcher = dispatcher;
        return t;
    }
}
