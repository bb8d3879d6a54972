namespace Orvane.Autoplay.Pilots;

/// <summary>
/// Flies a running dive through the loop's input as a player's finger would: called before every frame of the
/// dive with its diver, it decides and feeds that frame's pointer.
/// </summary>
public interface IDivePilot
{
    /// <summary>What the pilot is called in figures ("arrow", "sinking").</summary>
    string Name { get; }

    /// <summary>Forgets the last dive: called before the first frame of a new one.</summary>
    void NewDive();

    /// <summary>Decides and feeds this frame's pointer for the dive of <paramref name="diver"/>.</summary>
    void BeforeFrame(Diver diver);
}
