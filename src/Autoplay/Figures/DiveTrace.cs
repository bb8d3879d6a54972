using System.Globalization;

namespace Orvane.Autoplay.Figures;

/// <summary>
/// Where a diver spent a dive, for the line of a dive that was not won: the square of water (<see cref="Patch"/>
/// units a side) it was in for the most frames, and the frame it first came there; a dive held in a bowl or a pocket
/// names it.
/// </summary>
public sealed class DiveTrace
{
    /// <summary>The side of the squares of water counted, in world units.</summary>
    public const float Patch = 6f;

    readonly Dictionary<(int X, int Y), (int Frames, int First)> patches = new();
    int frame;

    /// <summary>Forgets the last dive.</summary>
    public void Begin()
    {
        patches.Clear();
        frame = 0;
    }

    /// <summary>One frame with the diver at <paramref name="at"/>.</summary>
    public void Frame(Vector2 at)
    {
        frame++;
        (int X, int Y) patch = ((int)MathF.Floor(at.X / Patch), (int)MathF.Floor(at.Y / Patch));
        (int frames, int first) = patches.TryGetValue(patch, out var seen) ? seen : (0, frame);
        patches[patch] = (frames + 1, first);
    }

    /// <summary>"most of it (N s) about (x, y), first there in frame F"; empty before a frame.</summary>
    public string Lingered()
    {
        (int X, int Y) best = default;
        (int Frames, int First) most = (0, 0);
        foreach (((int X, int Y) patch, (int Frames, int First) seen) in patches)
            if (seen.Frames > most.Frames)
            {
                best = patch;
                most = seen;
            }
        if (most.Frames == 0) return "";
        Vector2 centre = new((best.X + 0.5f) * Patch, (best.Y + 0.5f) * Patch);
        return string.Create(CultureInfo.InvariantCulture,
            $"{most.Frames / 60} s of it about ({centre.X:0}, {centre.Y:0}), first there in frame {most.First}");
    }
}
