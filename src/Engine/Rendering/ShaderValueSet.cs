namespace Engine;

/// <summary>
/// A small map from property id to value, kept in arrays and searched linearly (materials and property
/// blocks hold a handful of values). <see cref="Version"/> moves on at every change so that a backend can
/// tell whether it must upload again.
/// </summary>
internal sealed class ShaderValueSet
{
    int[] ids = new int[4];
    ShaderValue[] values = new ShaderValue[4];
    int count;

    public int Count => count;
    public int Version { get; private set; }

    public int IdAt(int index) => ids[index];
    public ref readonly ShaderValue ValueAt(int index) => ref values[index];

    int IndexOf(int id)
    {
        for (int i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    public bool TryGet(int id, out ShaderValue value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            value = default;
            return false;
        }
        value = values[i];
        return true;
    }

    public bool TryGet(int id, ShaderValueKind kind, out ShaderValue value) => TryGet(id, out value) && value.Kind == kind;

    public bool Contains(int id) => IndexOf(id) >= 0;

    public void Set(int id, in ShaderValue value)
    {
        int i = IndexOf(id);
        if (i < 0)
        {
            if (count == ids.Length)
            {
                Array.Resize(ref ids, count * 2);
                Array.Resize(ref values, count * 2);
            }
            i = count++;
            ids[i] = id;
        }
        values[i] = value;
        Version++;
    }

    public bool Remove(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return false;
        count--;
        ids[i] = ids[count];
        values[i] = values[count];
        values[count] = default;
        Version++;
        return true;
    }

    /// <summary>Marks the set changed without changing a value.</summary>
    public void Touch() => Version++;

    public void Clear()
    {
        if (count == 0) return;
        Array.Clear(values, 0, count);
        count = 0;
        Version++;
    }

    public void CopyFrom(ShaderValueSet other)
    {
        if (ids.Length < other.count)
        {
            ids = new int[other.ids.Length];
            values = new ShaderValue[other.values.Length];
        }
        if (count > other.count) Array.Clear(values, other.count, count - other.count);
        Array.Copy(other.ids, ids, other.count);
        Array.Copy(other.values, values, other.count);
        count = other.count;
        Version++;
    }
}
