using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// One tag's value: a string list, a string array, or a row-major 2D string array; or, kept as it was read,
/// the value of a kind this game does not know from a newer game's file.
/// </summary>
internal sealed class SaveEntry
{
    public SaveEntry(SaveEntryKind kind, string[] values, int rows, int columns)
    {
        Kind = kind;
        Values = values;
        Rows = rows;
        Columns = columns;
    }

    public SaveEntryKind Kind { get; }

    /// <summary>The strings in order (row by row for a 2D array). Null entries stay null.</summary>
    public string[] Values { get; }

    /// <summary>
    /// The most rows or columns a grid may have: the longest side of an array this runtime makes. A grid of
    /// values read from a file is never larger than what the file holds, and an empty one holds none.
    /// </summary>
    public static int MaxSide => System.Array.MaxLength;

    public int Rows { get; }
    public int Columns { get; }

    /// <summary>The value as read, for a kind this game does not know (it is written back unchanged); else null.</summary>
    public JsonElement? Kept { get; private init; }

    public static SaveEntry Unknown(JsonElement value) => new(default, [], 0, 0) { Kept = value.Clone() };

    public static SaveEntry List(IEnumerable<string> values)
    {
        string[] copy = values.ToArray();
        return new SaveEntry(SaveEntryKind.StringList, copy, copy.Length, 1);
    }

    public static SaveEntry Array(string[] values) =>
        new(SaveEntryKind.StringArray, (string[])values.Clone(), values.Length, 1);

    public static SaveEntry Grid(string[,] values)
    {
        int rows = values.GetLength(0), columns = values.GetLength(1);
        var flat = new string[rows * columns];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++) flat[r * columns + c] = values[r, c];
        return new SaveEntry(SaveEntryKind.String2DArray, flat, rows, columns);
    }

    public string[,] ToGrid()
    {
        var grid = new string[Rows, Columns];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++) grid[r, c] = Values[r * Columns + c];
        return grid;
    }
}
