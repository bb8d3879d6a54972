using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Diving;
using Orvane.Content.World;

namespace Orvane.Content.Flow;

/// <summary>
/// A level's launch site, until the HUD with its dive button arrives: once the level has started (its world
/// generated behind the loading screen), the outpost stands at the world's entrance with the scene's mouse
/// steering, the camera frames it (below the dive camera's priority), and <see cref="Dive"/> (the "Dive" button) starts a dive, which the
/// dive camera follows. The button shows only between dives.
/// </summary>
public sealed class LevelLaunchSite : Behaviour, IUpdate
{
    /// <summary>The outpost's view gives way to the diver's dive camera.</summary>
    public const float ViewPriority = -1f;

    /// <summary>Width of the outpost's launch edge.</summary>
    public const float OutpostWidth = 10f;

    [Authored] public OrvaneSetting? Setting;
    [Authored] public GameObject? DiveButton;

    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInject] ICameraHandlerSource cameras = null!;

    /// <summary>The level's lamp: the world's shaders draw by the light it publishes, so the site makes sure it exists.</summary>
    [LoomworkInject] public LampManager Lamp = null!;

    /// <summary>The level's outpost, once the level has started.</summary>
    public Outpost? Outpost { get; private set; }

    /// <summary>The scene's steering, on the outpost.</summary>
    public DiveMouseSteering? Steering { get; private set; }

    public void Update()
    {
        if (Outpost == null)
        {
            if (Setting != null && Setting.Started) Place(Setting);
            return;
        }
        if (DiveButton != null)
        {
            bool between = Outpost.CurrentDive.Current == null;
            if (DiveButton.activeSelf != between) DiveButton.SetActive(between);
        }
    }

    /// <summary>Starts a dive from the outpost, unless one runs.</summary>
    public void Dive()
    {
        if (Outpost == null || Outpost.CurrentDive.Current != null) return;
        Outpost.Dive();
        cameras.CameraHandler?.JumpToDestination();
    }

    void Place(OrvaneSetting setting)
    {
        var site = new GameObject("Outpost", transform, rectTransform: true);
        ((RectTransform)site.transform).sizeDelta = new Vector2(OutpostWidth, 0f);
        site.transform.position = SitePosition(setting);
        Outpost = instantiator.InstantiateComponent<Outpost>(site);
        Steering = instantiator.InstantiateComponent<DiveMouseSteering>(site);
        Steering.Outpost = Outpost;
        Steering.RelaunchDelay = float.PositiveInfinity;
        var view = new GameObject("Outpost view", site.transform, rectTransform: true);
        ((RectTransform)view.transform).sizeDelta = DiverContent.ViewFrame;
        view.transform.localPosition = new Vector3(0f, -DiverContent.ViewDrop, 0f);
        OrvaneCameraOverride frame = instantiator.InstantiateComponent<OrvaneCameraOverride>(view);
        frame.IgnoreRotation = true;
        frame.JumpToOnStart = true;
        frame.Priority = ViewPriority;
    }

    /// <summary>The top of the world's entrance cell; the setting's own position in a level without a generated world.</summary>
    static Vector3 SitePosition(OrvaneSetting setting)
    {
        if (setting.Generator is not { } generator) return setting.transform.position;
        ActivePiecePlacement entrance = generator.EntrancePlacement;
        const float size = ActivePiecePlacement.CellSize;
        return new Vector3(size * entrance.x, size * entrance.y + LevelPieceContent.OutpostSiteHeight, 0f);
    }
}
