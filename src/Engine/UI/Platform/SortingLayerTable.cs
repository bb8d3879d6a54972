namespace Engine.UI;

/// <summary>
/// A plain sorting-layer table: "Default" (id 0) first, then layers in the order they are added.
/// Unknown names and ids read as "Default".
/// </summary>
public sealed class SortingLayerTable : ISortingLayers
{
    public const string DefaultName = "Default";

    readonly List<(string Name, int Id)> layers = new() { (DefaultName, 0) };

    /// <summary>Adds a layer after the existing ones (or returns the id of one already there).</summary>
    public int Add(string name, int? id = null)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Name == name) return layers[i].Id;
        int newId = id ?? NextId();
        layers.Add((name, newId));
        return newId;
    }

    int NextId()
    {
        int max = 0;
        for (int i = 0; i < layers.Count; i++) max = Math.Max(max, layers[i].Id);
        return max + 1;
    }

    public int NameToId(string name)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Name == name) return layers[i].Id;
        return 0;
    }

    public string IdToName(int id)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Id == id) return layers[i].Name;
        return DefaultName;
    }

    public int GetLayerValue(int id)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Id == id) return i;
        return 0;
    }
}
