namespace Engine.UI;

/// <summary>
/// The sorting layers canvases are ordered by: names to ids and the drawing rank of each id (lower ranks
/// draw first). The rendering side supplies the game's table; <see cref="SortingLayerTable"/> is the default.
/// </summary>
public interface ISortingLayers
{
    int NameToId(string name);
    string IdToName(int id);
    int GetLayerValue(int id);
}
