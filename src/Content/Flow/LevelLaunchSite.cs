using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Diving;

namespace Orvane.Content.Flow;

/// <summary>
/// A level's launch site: once the level has started (its world generated behind the loading screen), the camera
/// frames the world's outpost at its entrance while no dive runs (below the dive camera's priority), following the
/// launch window as the player scrolls it; the HUD's dive
/// button starts the dives, which the dive camera follows and the drag stick steers.
/// </summary>
public sealed class LevelLaunchSite : Behaviour, IUpdate
{
    /// <summary>The outpost's view gives way to the diver's dive camera.</summary>
    public const float ViewPriority = -1f;

    [Authored] public OrvaneSetting? Setting;

    [LoomworkInject] IInstantiator instantiator = null!;

    /// <summary>The level's lamp: the world's shaders draw by the light it publishes, so the site makes sure it exists.</summary>
    [LoomworkInject] public LampManager Lamp = null!;

    bool placed;

    /// <summary>The level's outpost (the world's, at its entrance), once the level has started.</summary>
    public Outpost? Outpost { get; private set; }

    public void Update()
    {
        if (!placed && Setting != null && Setting.Started) Place(Setting);
    }

    void Place(OrvaneSetting setting)
    {
        placed = true;
        Outpost? outpost = setting.Generator != null ? setting.Generator.Outpost : null;
        if (!outpost.IsAlive())
        {
            Log.Error($"LevelLaunchSite '{name}': the level's world has no outpost; no dive can start.");
            return;
        }
        Outpost = outpost;

        var view = new GameObject("Outpost view", transform, rectTransform: true);
        ((RectTransform)view.transform).sizeDelta = DiverContent.ViewFrame;
        view.transform.position = outpost.FocusPoint + new Vector3(0f, -DiverContent.ViewDrop, 0f);
        OrvaneCameraOverride frame = instantiator.InstantiateComponent<OrvaneCameraOverride>(view);
        frame.IgnoreRotation = true;
        frame.JumpToOnStart = true;
        frame.Priority = ViewPriority;
        frame.HandleConfig.Move = DiverContent.LaunchWindowFollow();
        view.AddComponent<FollowLaunchWindow>().Outpost = outpost;
    }
}
