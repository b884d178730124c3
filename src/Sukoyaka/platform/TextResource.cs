using System.Text;

namespace Sukoyaka.Platform;

/// <summary>Text files packaged with the game, by resource path ("Scenario/Test").</summary>
public interface ITextResource
{
    /// <summary>The file's text, or null when there is none.</summary>
    string? Load(string path);
}

/// <summary>Reads "path.txt" (or "path" itself) under the assets folder.</summary>
public sealed class TextResource : ITextResource
{
    public string Root { get; }

    public TextResource(string root) => Root = root;

    /// <summary>The assets folder next to the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public string? Load(string path)
    {
        if (path.Contains("..") || Path.IsPathRooted(path)) return null;
        foreach (var candidate in new[] { path + ".txt", path })
        {
            var full = Path.Combine(Root, candidate);
            if (File.Exists(full)) return File.ReadAllText(full, Encoding.UTF8);
        }
        return null;
    }
}

/// <summary>In-memory resources, for tests.</summary>
public sealed class MemoryTextResource : ITextResource
{
    public Dictionary<string, string> Files { get; } = new();
    public string? Load(string path) => Files.TryGetValue(path, out var s) ? s : null;
}
