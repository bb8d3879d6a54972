using Corvid.Loomwork.Util;
using Engine.Injection;
using Orvane.Content.Diving;
using Orvane.Content.Story;

namespace Orvane.Content.Flow;

/// <summary>Puts the steering hint's tutorial zone over the launch site once the scene's outpost is there.</summary>
public sealed class DiveSiteTutorial : Behaviour, IUpdate
{
    /// <summary>The zone's size: the launch edge and the water just below it.</summary>
    public static readonly Vector2 ZoneSize = new(12f, 8f);

    [Authored] public WorldDive? Dive;

    [LoomworkInject] IInstantiator instantiator = null!;

    TutorialElement? zone;

    public void Update()
    {
        if (zone != null || Dive == null || Dive.Outpost == null) return;
        Vector3 site = Dive.Outpost.FocusPoint;
        zone = StoryContent.AddTutorialZone(transform, site + new Vector3(0f, -ZoneSize.Y * 0.5f, 0f), ZoneSize);
        instantiator.InjectGameObject(zone.gameObject);
    }
}
