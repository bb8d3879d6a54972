using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.World;
using Orvane.Demos.World;

namespace Orvane.Demos.Diving;

/// <summary>
/// The World scene's dive: once the tour has closed in on the outpost's site, the world's outpost (which the
/// entrance's placeholder put there: a launch edge <see cref="OutpostWidth"/> wide whose top is the site) gets the
/// scene's pilot and the first dive starts (or waits for the HUD's dive button); the dive camera takes the view
/// from where the tour left it, and the diver's light the lamp from the tour's light.
/// </summary>
public sealed class WorldDive : Behaviour
{
    public const float OutpostWidth = LevelPieceContent.OutpostWidth;

    /// <summary>The light of the tour, switched off when the diver's own light takes over at the launch.</summary>
    [Authored] public GameObject? TourLight;

    [Authored] public WorldFlyover? Flyover;

    /// <summary>The first dive starts as soon as the outpost is placed, and every later one after the last ends; off, the dives wait for the HUD's dive button.</summary>
    [Authored] public bool LaunchByItself = true;

    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInject] ICameraHandlerSource cameras = null!;

    /// <summary>The outpost, once the tour has reached the site.</summary>
    public Outpost? Outpost { get; private set; }

    /// <summary>The scene's pilot, on the outpost.</summary>
    public DivePilot? Pilot { get; private set; }

    protected override void Start()
    {
        if (Flyover == null)
        {
            Log.Error($"WorldDive '{name}' has no tour to follow; no dive starts.");
            return;
        }
        Flyover.ArrivedAtSite += Launch;
    }

    protected override void OnDestroy()
    {
        if (Flyover != null) Flyover.ArrivedAtSite -= Launch;
        base.OnDestroy();
    }

    void Launch()
    {
        if (Outpost != null || Flyover == null || Flyover.Route.Count == 0) return;
        Outpost? outpost = Flyover.Generator != null ? Flyover.Generator.Outpost : null;
        if (outpost == null || outpost.IsDestroyed)
        {
            Log.Error($"WorldDive '{name}': the world has no outpost; no dive starts.");
            return;
        }
        Outpost = outpost;
        Pilot = instantiator.InstantiateComponent<DivePilot>(outpost.gameObject);
        Pilot.Outpost = LaunchByItself ? Outpost : null;
        if (TourLight.IsAlive()) TourLight.SetActive(false);
        if (!LaunchByItself) return;
        Outpost.Dive();
        cameras.CameraHandler?.JumpToDestination();
    }
}
