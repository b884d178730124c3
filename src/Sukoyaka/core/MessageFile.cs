using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>
/// An event message file under "Scenario/": rows at every line feed, cells at every comma, nothing
/// else special (no quoting; a carriage return stays in the cell before it).
/// </summary>
public static class MessageFile
{
    public const string Folder = "Scenario/";

    /// <summary>The rows of "Scenario/" + <paramref name="name"/>, or null when the file is missing or unusable.</summary>
    public static string[][]? Load(ITextResource resources, string name)
    {
        var text = resources.Load(Folder + name);
        return text == null ? null : Parse(text);
    }

    /// <summary>
    /// Rows of cells, or null when a row has fewer cells than the first row. An empty row is one empty
    /// cell, so a final line feed makes a short last row and the whole file fails.
    /// </summary>
    public static string[][]? Parse(string text)
    {
        var lines = text.Split('\n');
        var rows = new string[lines.Length][];
        for (var i = 0; i < lines.Length; i++) rows[i] = lines[i].Split(',');
        var width = rows[0].Length;
        foreach (var row in rows)
            if (row.Length < width) return null;
        return rows;
    }

    /// <summary>Row <paramref name="index"/>, or null when the file has no such row.</summary>
    public static string[]? Row(string[][]? rows, int index) =>
        rows != null && index >= 0 && index < rows.Length ? rows[index] : null;
}
