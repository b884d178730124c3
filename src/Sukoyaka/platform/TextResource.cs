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

    public string? Load(string path) =>
        AssetFiles.Resolve(Root, path, ".txt", "") is { } full ? File.ReadAllText(full, Encoding.UTF8) : null;
}

/// <summary>Files of the packaged assets by their path under the assets folder.</summary>
public static class AssetFiles
{
    /// <summary>
    /// The file of <paramref name="path"/> under <paramref name="root"/> with the first of <paramref name="suffixes"/>
    /// that exists, or null; a path that could leave the folder (a "..", a rooted path) or is empty finds nothing.
    /// </summary>
    public static string? Resolve(string root, string path, params ReadOnlySpan<string> suffixes)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..") || Path.IsPathRooted(path)) return null;
        var full = Path.Combine(root, path);
        foreach (var suffix in suffixes)
            if (File.Exists(full + suffix)) return full + suffix;
        return null;
    }
}

/// <summary>In-memory resources, for tests.</summary>
public sealed class MemoryTextResource : ITextResource
{
    public Dictionary<string, string> Files { get; } = new();
    public string? Load(string path) => Files.TryGetValue(path, out var s) ? s : null;
}
