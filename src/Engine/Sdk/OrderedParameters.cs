namespace Engine.Sdk;

/// <summary>Name-value lists that keep the order names were first set in.</summary>
internal static class OrderedParameters
{
    /// <summary>Sets <paramref name="key"/>: a name set again keeps its place and takes the new value.</summary>
    public static void Set<T>(List<KeyValuePair<string, T>> parameters, string key, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Key != key) continue;
            parameters[i] = new(key, value);
            return;
        }
        parameters.Add(new(key, value));
    }
}
