using Corvid.Loomwork.CameraTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Diving;
using Orvane.Content.Story;
using Orvane.Demos.Diving;

namespace Orvane.Demos.Flow;

/// <summary>
/// The launch site of a scene whose dives wait for the HUD's dive button, once the scene's outpost is there: the
/// site's view, which holds the camera on the outpost's launch window while no dive runs (the diver's own view takes over during a
/// dive), and the tutorial zone of the steering hint over the site.
/// </summary>
public sealed class DiveSite : Behaviour, IUpdate
{
    /// <summary>The zone's size: the launch edge and the water just below it.</summary>
    public static readonly Vector2 ZoneSize = new(12f, 8f);

    [Authored] public WorldDive? Dive;

    [LoomworkInject] IInstantiator instantiator = null!;
    [LoomworkInject] OrvaneState state = null!;

    TutorialElement? zone;
    GameObject? view;
    Action? diving;

    public void Update()
    {
        if (zone != null || Dive == null || Dive.Outpost == null) return;
        Vector3 site = Dive.Outpost.FocusPoint;
        zone = StoryContent.AddTutorialZone(transform, site + new Vector3(0f, -ZoneSize.Y * 0.5f, 0f), ZoneSize);
        instantiator.InjectGameObject(zone.gameObject);

        view = new GameObject("Site view", transform, rectTransform: true);
        view.SetActive(false);
        ((RectTransform)view.transform).sizeDelta = DiverContent.ViewFrame;
        view.transform.position = site + new Vector3(0f, -DiverContent.ViewDrop, 0f);
        OrvaneCameraOverride hold = view.AddComponent<OrvaneCameraOverride>();
        hold.IgnoreRotation = true;
        hold.HandleConfig.Move = DiverContent.LaunchWindowFollow();
        view.AddComponent<FollowLaunchWindow>().Outpost = Dive.Outpost;
        hold.HandleConfig.Zoom = new OrvaneCameraConfigDimension(0.8f, 0f);
        instantiator.InjectGameObject(view);
        diving = ShowViewBetweenDives;
        state.IsDiving.OnValueChanged += diving;
        ShowViewBetweenDives();
    }

    protected override void OnDestroy()
    {
        if (diving != null && state != null) state.IsDiving.OnValueChanged -= diving;
        base.OnDestroy();
    }

    void ShowViewBetweenDives()
    {
        if (view.IsAlive()) view.SetActive(!state.IsDiving.Current);
    }
}
