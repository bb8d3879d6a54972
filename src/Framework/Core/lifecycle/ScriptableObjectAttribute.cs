namespace Corvid.Loomwork.Util;

/// <summary>Marks a field that references a configuration asset, for the authoring tools; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class ScriptableObjectAttribute : Attribute
{
    public ScriptableObjectAttribute(string path) => Path = path;

    public string Path { get; }

    public bool foldout { get; set; }
}
