namespace Orvane.Content.World;

/// <summary>
/// Nooks: where a world's goal lies towards some sides, a branch that leaves a junction or a crossing that way leads
/// only into a nook, the shallow pocket of a cap, so that a diver who turns into it towards the goal meets its end
/// soon (and its shell), and the long dead ends of a world branch away from the goal. A nook is a side of a branching piece whose
/// socket carries a nook tag besides the open tag; only a nook cap, whose one socket carries the same two, fits
/// against it.
/// Every branching piece has a variant for each set of its open sides made nooks that leaves two or more open; a
/// world takes those whose nooks all lie towards its goal and that leave at most one side towards it open (the side
/// the way to the goal mostly leaves by, which cannot be a nook), and the nook caps.
/// </summary>
public static partial class LevelPieceContent
{
    /// <summary>
    /// The tag a nook's socket carries besides the open tag, by the side (U, D, L, R) the nook leads off its branching
    /// piece: the branching piece's socket on that side and the nook cap's socket facing back carry the same one, and two
    /// branching pieces' nooks facing each other never match.
    /// </summary>
    public static string NookTagPath(char side) => "ProcGen/EdgeSocketTags/edgeSocketNook" + side switch
    {
        'U' => "Up",
        'D' => "Down",
        'L' => "Left",
        _ => "Right",
    };

    /// <summary>
    /// How far a nook cap's pocket reaches past its side: a rounded lip, so that a nook ends a few units past the
    /// branching piece's own passage, within the dive camera's view of a diver who turns into it.
    /// </summary>
    const float NookDepth = 4f;

    /// <summary>The letter of a nook in a piece's sides, by side: up, down, left, right.</summary>
    const string NookLetters = "^v<>";

    /// <summary>The caps that close a nook, each a short pocket from its one side (made where they are needed: the pieces' table is built from them first).</summary>
    static (string Name, string Sides, string[] Tags)[] NookCaps() =>
    [
        ("nookUp", "^", [TagLibrary.CapTagPath]),
        ("nookDown", "v", [TagLibrary.CapTagPath]),
        ("nookLeft", "<", [TagLibrary.CapTagPath]),
        ("nookRight", ">", [TagLibrary.CapTagPath]),
    ];

    /// <summary>Whether a letter of a piece's sides is a nook.</summary>
    static bool IsNook(char side) => NookLetters.Contains(side);

    /// <summary>The side a nook of <paramref name="sides"/> leads off its branching piece: its own side, or for a nook cap the side facing back.</summary>
    static char NookSide(char side, string sides) => sides.Length == 1 ? Opposite(side) : SideOf(side);

    /// <summary>The side a letter of a piece's sides stands for, as an open side's letter (U, D, L, R).</summary>
    static char SideOf(char side) => IsNook(side) ? "UDLR"[NookLetters.IndexOf(side)] : char.ToUpperInvariant(side);

    /// <summary>Whether a letter of a piece's sides opens the side: an open side or a nook.</summary>
    static bool Opens(char side) => char.IsUpper(side) || IsNook(side);

    /// <summary><paramref name="pieces"/> and, for each piece that branches (three or four open sides), its nook variants; then the nook caps.</summary>
    static (string Name, string Sides, string[] Tags)[] WithNooks((string Name, string Sides, string[] Tags)[] pieces)
    {
        var all = new List<(string Name, string Sides, string[] Tags)>(pieces);
        foreach ((string name, string sides, string[] tags) in pieces)
        {
            if (tags.Length > 0 || sides.Count(char.IsUpper) < 3) continue;
            int[] open = Enumerable.Range(0, sides.Length).Where(i => char.IsUpper(sides[i])).ToArray();
            for (int set = 1; set < 1 << open.Length; set++)
            {
                if (open.Length - System.Numerics.BitOperations.PopCount((uint)set) < 2) continue;
                char[] variant = sides.ToCharArray();
                string nooks = "";
                for (int k = 0; k < open.Length; k++)
                {
                    if ((set & (1 << k)) == 0) continue;
                    char side = sides[open[k]];
                    variant[open[k]] = NookLetters["UDLR".IndexOf(side)];
                    nooks += side;
                }
                all.Add((name + "Nook" + nooks, new string(variant), tags));
            }
        }
        all.AddRange(NookCaps());
        return all.ToArray();
    }

    /// <summary>The piece a nook variant is made from (its rock, creatures and furniture); the piece itself for any other.</summary>
    public static string KindOf(string piece)
    {
        int at = piece.IndexOf("Nook", StringComparison.Ordinal);
        return at > 0 ? piece[..at] : piece;
    }

    /// <summary>
    /// Whether a piece with <paramref name="sides"/> belongs in <paramref name="world"/>: in a world without sides
    /// towards its goal every piece but the nook variants and caps; in one with them, a branching piece only when its
    /// nooks all lie towards the goal and it leaves at most one side towards it open, and every other piece.
    /// </summary>
    static bool Belongs(World world, string sides)
    {
        if (world.TowardGoal.Length == 0) return !sides.Any(IsNook);
        if (sides.Count(Opens) < 3) return true;
        if (sides.Where(IsNook).Any(n => !world.TowardGoal.Contains(SideOf(n)))) return false;
        return sides.Count(s => char.IsUpper(s) && world.TowardGoal.Contains(s)) <= 1;
    }

    static char Opposite(char side) => SideOf(side) switch
    {
        'U' => 'D',
        'D' => 'U',
        'L' => 'R',
        _ => 'L',
    };
}
