namespace Engine.Storage;

/// <summary>The kinds of value a tag of the save file can hold.</summary>
public enum SaveEntryKind
{
    StringList,
    StringArray,
    String2DArray,
}
