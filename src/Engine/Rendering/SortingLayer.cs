namespace Engine;

/// <summary>
/// A named sorting layer. Layers draw in the order the project lists them (<see cref="value"/>);
/// within a layer renderers draw by sorting order, then back to front. "Default" (id 0) always exists.
/// Ids stay the same for a name for the whole run, even when the list is set again.
/// </summary>
public readonly struct SortingLayer
{
    const string DefaultName = "Default";
    static readonly object Gate = new();
    static readonly Dictionary<string, int> IdsByName = new(StringComparer.Ordinal) { [DefaultName] = 0 };
    static readonly List<string> NamesById = new() { DefaultName };
    static int[] valueById = [0];
    static SortingLayer[] current = [new(0, DefaultName, 0)];

    SortingLayer(int id, string name, int value)
    {
        this.id = id;
        this.name = name;
        this.value = value;
    }

    public int id { get; }
    public string name { get; }

    /// <summary>The layer's place in the drawing order (0 for the first layer).</summary>
    public int value { get; }

    /// <summary>Moves on whenever the list of layers changes.</summary>
    internal static int Version { get; private set; }

    public static SortingLayer[] layers
    {
        get { lock (Gate) return (SortingLayer[])current.Clone(); }
    }

    /// <summary>
    /// Sets the project's sorting layers in drawing order. "Default" goes first when the list leaves it out.
    /// </summary>
    public static void SetLayers(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        lock (Gate)
        {
            var list = new List<string>();
            if (Array.IndexOf(names, DefaultName) < 0) list.Add(DefaultName);
            foreach (string n in names)
            {
                if (string.IsNullOrEmpty(n)) throw new ArgumentException("A sorting layer needs a name.", nameof(names));
                if (list.Contains(n)) throw new ArgumentException($"The sorting layer '{n}' is listed twice.", nameof(names));
                list.Add(n);
            }
            foreach (string n in list)
            {
                if (IdsByName.ContainsKey(n)) continue;
                IdsByName.Add(n, NamesById.Count);
                NamesById.Add(n);
            }
            var values = new int[NamesById.Count];
            Array.Fill(values, -1);
            var layersNow = new SortingLayer[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                int id = IdsByName[list[i]];
                values[id] = i;
                layersNow[i] = new SortingLayer(id, list[i], i);
            }
            Volatile.Write(ref valueById, values);
            current = layersNow;
            Version++;
        }
    }

    /// <summary>The id of the named layer; 0 ("Default") for a name that is not a layer.</summary>
    public static int NameToID(string name)
    {
        lock (Gate) return name != null && IdsByName.TryGetValue(name, out int id) && valueById[id] >= 0 ? id : 0;
    }

    public static string IDToName(int id)
    {
        lock (Gate) return IsValidLocked(id) ? NamesById[id] : "<unknown layer>";
    }

    public static bool IsValid(int id)
    {
        lock (Gate) return IsValidLocked(id);
    }

    static bool IsValidLocked(int id) => id >= 0 && id < valueById.Length && valueById[id] >= 0;

    /// <summary>The drawing-order value of a layer id (that of "Default" for an unknown id).</summary>
    public static int GetLayerValueFromID(int id)
    {
        // The values are never changed in place, only replaced whole (under the lock): a read needs no lock.
        int[] values = Volatile.Read(ref valueById);
        return id >= 0 && id < values.Length && values[id] >= 0 ? values[id] : values[0];
    }

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));
}
