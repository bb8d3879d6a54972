using Corvid.Loomwork.Util;
using Engine.UI;

namespace Corvid.Loomwork.UI;

/// <summary>
/// Sets the drag threshold of the event system on its object from a physical length: dots per inch ×
/// <see cref="ThresholdInInches"/>, rounded to the nearest pixel (a half to the even neighbour). A screen
/// that does not report its dots per inch leaves the threshold as it is.
/// </summary>
public class PhysicalDragThreshold : LoomworkInitializableBehaviour
{
    [Authored] float thresholdInInches = 0.2f;

    public float ThresholdInInches
    {
        get => thresholdInInches;
        set => thresholdInInches = value;
    }

    protected override void Initialized()
    {
        EventSystem? events = GetComponent<EventSystem>();
        float dpi = Screen.dpi;
        if (events == null || !(dpi > 0f)) return;
        float pixels = dpi * thresholdInInches;
        if (!float.IsFinite(pixels))
        {
            Log.Error($"PhysicalDragThreshold on '{name}': a threshold of {thresholdInInches} inches is not a length; the drag threshold stays {events.pixelDragThreshold} pixels.");
            return;
        }
        events.pixelDragThreshold = (int)MathF.Round(pixels, MidpointRounding.ToEven);
    }
}
