/// <summary>
/// Project-wide constants of the construction grid's look, bound from the resource "GameConstants". Nothing in
/// the game reads them yet; the asset and its defaults are authored data. The sub-orders skip -3 and -2.
/// </summary>
public class GameConstants : Asset
{
    public const string ResourcePath = "GameConstants";

    [Authored] public Material? ShapeSpriteMaterial;
    [Authored] public Material? ShapeSpriteConstructionMaterial;
    [Authored] public Material? OperationCanvasConstructionMaterial;
    [Authored] public int GridCellSubording = -9;
    [Authored] public int GridFlowSubordering = -8;
    [Authored] public int ShapeCellSubording = -7;
    [Authored] public int ShapeConstructionSubordering = -6;
    [Authored] public int SpriteArtSubordering = -5;
    [Authored] public int SpriteArtConstructionSubordering = -4;
    [Authored] public int GridHoverSubordering = -1;
    [Authored] public float GridGradientExponent = 1f;
    [Authored] public float GridGradientHeight = 10f;
    [Authored] public float GridRotationDegrees = 45f;
    [Authored] public float GridModulateRate = 1f;
}
