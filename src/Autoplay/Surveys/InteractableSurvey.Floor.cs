using Engine.UI;
using Orvane.Autoplay.Water;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// The arena's floor as a player comes to it before the fight: the diver, in its own suit with its HUD and its tray,
/// stands at points along the floor of the arena's chamber, each found by looking straight down from the chamber's
/// middle height and let go just above it; once it rests there and the camera has settled, the Fight button must show
/// (the game draws its panel) and lie wholly on screen, clear of the HUD and the tray.
/// </summary>
public sealed partial class InteractableSurvey
{
    /// <summary>World units between the points of an arena's floor the diver stands at.</summary>
    const float FloorStep = 2f;

    /// <summary>How far inside the arena's sides the first and last points lie.</summary>
    const float FloorEdge = 1f;

    /// <summary>How far above the node's place a resting diver may stand and still be on the floor the node stands on (not up a wall or a slope).</summary>
    const float FloorRise = 1.5f;

    /// <summary>How far above the floor the diver is let go.</summary>
    const float AboveFloor = 1.2f;

    readonly Rock rock = new();

    /// <summary>Stands the diver at points along the floor of the arena of <paramref name="panel"/> and counts those where its Fight button does not show clear.</summary>
    void CheckFloor(Diver diver, Panel panel, string run, string mechId)
    {
        Rect? found = ArenaArea(panel.Anchor);
        ActiveLevelPiece? piece = PieceAt(panel.Anchor.position, out _);
        Button? fight = panel.Buttons.Count > 0 ? panel.Buttons[0] : null;
        if (found is not Rect area || piece == null || fight == null) return;
        ShowWhileClear? shows = panel.Rect.GetComponent<ShowWhileClear>();
        float node = panel.Anchor.position.Y, top = piece.transform.position.Y;
        for (float x = area.xMin + FloorEdge; x <= area.xMax - FloorEdge; x += FloorStep)
        {
            RaycastHit2D floor = Physics2D.Raycast(new Vector2(x, top), new Vector2(0f, -1f), top - area.yMin, rock.Mask, QueryTriggerInteraction.Ignore);
            if (!floor || floor.point.Y > node + FloorRise || floor.collider is not Collider2D wall || !rock.IsWall(wall)) continue;
            if (Rest(diver, new Vector3(floor.point.X, floor.point.Y + AboveFloor, 0f)) is not Vector3 spot) continue;
            if (!area.Contains(spot.XY()) || MathF.Abs(spot.Y - node) > FloorRise) continue;
            Settle();
            GatherCovers();
            where = $"{run}, standing on the floor of the arena at {Describe(panel.Anchor.position)} at {Describe(spot)}";
            Checked?.Invoke(where);
            bool drawn = shows == null || shows.IsShown;
            bool clear = Clear(OnScreen((RectTransform)fight.transform), out string why);
            figures.Floor(mechId, drawn && clear, $"{where}: its Fight button is {(drawn ? why : "not drawn (its panel is hidden)")}");
        }
    }
}
