using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Util;
using Orvane.Content.Abilities;

namespace Orvane.Content.Story;

/// <summary>
/// Tells a line of a level's story once, the first time during a dive that one of the things it speaks of stands
/// well inside the camera's view while no other line shows or waits: the responders on its object fire (a
/// notification line), and the line shows at once, while the thing is still there to see (a line queued behind
/// another would show seconds later, after a diver has passed it, or after a gate has opened and gone). A gate counts
/// as seen only where the line's text box, at the bottom of the screen, leaves it whole: its bar and the reading under
/// it stand above the box's band (<see cref="DialogBand"/>), so the line is told with the gate in sight. It is made
/// with the level's later lines, which the first dive switches on: what it looks for is listed then, the world being
/// built by then; a world without any such thing never tells the line.
/// </summary>
public sealed class StoryOnSight : LoomworkInitializableBehaviour, ILateUpdate
{
    /// <summary>What a line speaks of.</summary>
    public enum Sight
    {
        /// <summary>A score gate across a shaft.</summary>
        ScoreGate,

        /// <summary>A current's lane (not a whirl).</summary>
        Current,

        /// <summary>A sunken wreck.</summary>
        Wreck,
    }

    /// <summary>How far inside the view's edges a thing must stand to count as seen, as a share of the view's half-size.</summary>
    public const float Inset = 0.15f;

    /// <summary>
    /// The share of the view's height, from its bottom, that the dialog's text box takes while a line shows (the box
    /// reaches a little over a quarter of the screen up), with a little room above it.
    /// </summary>
    public const float DialogBand = 0.3f;

    /// <summary>How far below its middle a gate is drawn: to the bottom of the reading under its bar.</summary>
    public const float GateDrawnBelow = -Combat.RewardContent.ReadingBelow + 0.4f;

    [Authored] public Sight LooksFor;

    [LoomworkInject] OrvaneState state = null!;
    [LoomworkInject] List<IActionResponder> responders = new();
    [LoomworkInjectOptional] DialogQueue? queue = null;

    readonly List<Transform> sights = new();
    bool told;

    /// <summary>The line has been told.</summary>
    public bool Told => told;

    protected override void Initialized()
    {
        base.Initialized();
        List(LooksFor, sights);
    }

    /// <summary>Fills <paramref name="found"/> with the things of <paramref name="sight"/> in the loaded scenes.</summary>
    public static void List(Sight sight, List<Transform> found)
    {
        ArgumentNullException.ThrowIfNull(found);
        found.Clear();
        switch (sight)
        {
            case Sight.ScoreGate:
                foreach (ScoreGate gate in FindObjectsByType<ScoreGate>()) found.Add(gate.transform);
                break;
            case Sight.Current:
                foreach (PhysicsAccelerationAlongSplineZone lane in FindObjectsByType<PhysicsAccelerationAlongSplineZone>()) found.Add(lane.transform);
                break;
            default:
                foreach (OnActionBuildScanInfo label in FindObjectsByType<OnActionBuildScanInfo>())
                    if (label.localizedId == LightWaveContent.WreckLabel && label.transform.parent != null) found.Add(label.transform.parent);
                break;
        }
    }

    /// <summary>
    /// Whether <paramref name="thing"/> is alive, shown and stands well inside <paramref name="camera"/>'s view; with
    /// <paramref name="drawnBelow"/> above 0, with what is drawn of it that far below its middle above the dialog's
    /// text box too (<see cref="DialogBand"/>).
    /// </summary>
    public static bool InView(Camera camera, Transform? thing, float drawnBelow = 0f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!thing.IsAlive() || !thing.gameObject.activeInHierarchy) return false;
        Vector3 offset = thing.position - camera.transform.position;
        float halfHeight = camera.orthographicSize * (1f - Inset);
        float halfWidth = camera.orthographicSize * camera.aspect * (1f - Inset);
        float lowest = drawnBelow > 0f ? camera.orthographicSize * (2f * DialogBand - 1f) + drawnBelow : -halfHeight;
        return MathF.Abs(offset.X) <= halfWidth && offset.Y <= halfHeight && offset.Y >= lowest;
    }

    /// <summary>How far below its middle what a line speaks of is drawn, when it must stand clear of the dialog's text box; 0 when it need not.</summary>
    public static float DrawnBelow(Sight sight) => sight == Sight.ScoreGate ? GateDrawnBelow : 0f;

    public void LateUpdate()
    {
        if (told || sights.Count == 0 || !state.IsDiving.Current) return;
        if (queue.IsAlive() && (queue.IsVisible.Current || queue.PendingCount > 0)) return;
        Camera? camera = Camera.main;
        if (camera == null) return;
        for (int i = 0; i < sights.Count; i++)
        {
            if (!InView(camera, sights[i], DrawnBelow(LooksFor))) continue;
            told = true;
            sights.Clear();
            responders.DispatchEvent();
            return;
        }
    }
}
