/*
 * Turns icon names into PNG files under Out.Root. Write gathers names from the food and medicine
 * tables and the Fixed list, makes sure an SVG of each is in inputs/emoji, then has rsvg-convert
 * render them one at a time and records each with Out.Note. Extract runs only when an SVG is
 * missing, and it alone needs npm and tar. Both tables must exist before Write is called, and a
 * failure in any external command ends the run with an exception.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Sukoyaka.ArtTool;

/// <summary>
/// Fluent Emoji "Color" icons, pre-rendered to 256 px PNGs with rsvg-convert. The SVG of every icon used is kept
/// under inputs/emoji so reruns need no network; a missing one is taken from the pinned npm package.
/// </summary>
public static class Emoji
{
    public const string Package = "@iconify-json/fluent-emoji@1.2.7";

    /// <summary>Fixed icons by output path: run items, life, marks and effect sprites.</summary>
    public static readonly (string path, string icon)[] Fixed =
    {
        ("icons/run/potion.png", "test-tube"),
        ("icons/run/time_potion.png", "hourglass-not-done"),
        ("icons/run/feather.png", "feather"),
        ("icons/run/apple.png", "red-apple"),
        ("icons/life/heart.png", "red-heart"),
        ("icons/life/heart_empty.png", "white-heart"),
        ("icons/mark/right.png", "hollow-red-circle"),
        ("icons/mark/wrong.png", "cross-mark"),
        ("icons/fx/star.png", "star"),
        ("icons/fx/glowing_star.png", "glowing-star"),
    };

    public static void Write(string repo, string toolDir)
    {
        var data = Path.Combine(repo, "src/Sukoyaka/assets/data");
        var jobs = new List<(string path, string icon, string group)>();
        foreach (var icon in Column(Path.Combine(data, "foods.tsv"), "icon")) jobs.Add(($"icons/food/{icon}.png", icon, "food"));
        foreach (var icon in Column(Path.Combine(data, "medicines.tsv"), "icon")) jobs.Add(($"icons/drug/{icon}.png", icon, "drug"));
        foreach (var (p, i) in Fixed) jobs.Add((p, i, "icons"));
        // The output path is the key: each file is rendered once, and the first job for a path
        // wins. An icon used by both tables still gives two files, as the folders differ.
        jobs = jobs.DistinctBy(j => j.path).ToList();

        var svgDir = Path.Combine(toolDir, "inputs/emoji");
        Directory.CreateDirectory(svgDir);
        // Several jobs may share an icon, so names are made distinct before looking for their
        // SVGs.
        var missing = jobs.Select(j => j.icon).Distinct().Where(i => !File.Exists(Path.Combine(svgDir, i + ".svg"))).ToList();
        if (missing.Count > 0) Extract(missing, svgDir);

        foreach (var (path, icon, group) in jobs)
        {
            var full = Path.Combine(Out.Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Run("rsvg-convert", "-w", "256", "-h", "256", "-o", full, Path.Combine(svgDir, icon + ".svg"));
            Out.Note(path, group);
        }
    }

    /// <summary>The values of one column of a tab-separated table whose comment lines start with '#'.</summary>
    public static IEnumerable<string> Column(string file, string column)
    {
        if (!File.Exists(file)) throw new FileNotFoundException("table not written yet", file);
        var rows = File.ReadAllLines(file).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
        // Reads the header from the first line kept; a file holding only comments or blank lines
        // throws here.
        var index = Array.IndexOf(rows[0], column);
        if (index < 0) throw new InvalidDataException($"{file} has no column {column}");
        // Rows too short to reach the column and empty cells are passed over, and repeats collapse
        // to their first appearance. ToList runs the query now, so callers do not read the file
        // again when they enumerate.
        return rows.Skip(1).Where(r => r.Length > index && r[index].Length > 0).Select(r => r[index]).Distinct().ToList();
    }

    private static void Extract(List<string> icons, string svgDir)
    {
        var cache = Path.Combine(Path.GetTempPath(), "sukoyaka-fluent-emoji");
        var json = Path.Combine(cache, "package/icons.json");
        // The unpacked package stays in the temp folder and is used again by later runs, so the
        // download happens only when icons.json is absent.
        if (!File.Exists(json))
        {
            Directory.CreateDirectory(cache);
            Console.WriteLine($"fetching {Package}");
            Run("npm", "pack", Package, "--pack-destination", cache);
            // npm chooses the archive's name, so it is found by extension; Single throws unless
            // the folder holds exactly one.
            var tgz = Directory.GetFiles(cache, "*.tgz").Single();
            Run("tar", "xzf", tgz, "-C", cache);
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(json));
        var root = doc.RootElement;
        var all = root.GetProperty("icons");
        // Size is settled in three steps: the icon's own value, then the set's, then 16.
        var defW = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        var defH = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        foreach (var name in icons)
        {
            // Icons are written one by one, so those before an unknown name are already saved when
            // this throws.
            if (!all.TryGetProperty(name, out var icon)) throw new KeyNotFoundException($"no icon {name} in {Package}");
            var iw = icon.TryGetProperty("width", out var x) ? x.GetInt32() : defW;
            var ih = icon.TryGetProperty("height", out var y) ? y.GetInt32() : defH;
            var left = icon.TryGetProperty("left", out var l) ? l.GetInt32() : 0;
            var top = icon.TryGetProperty("top", out var t) ? t.GetInt32() : 0;
            // The body is only the inner markup, so it gets an svg element around it. With a size
            // of 32 by 32 and no offsets the viewBox reads "0 0 32 32".
            var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" width=\"{iw}\" height=\"{ih}\" viewBox=\"{left} {top} {iw} {ih}\">{icon.GetProperty("body").GetString()}</svg>\n";
            File.WriteAllText(Path.Combine(svgDir, name + ".svg"), svg);
        }
    }

    private static void Run(string exe, params string[] args)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each argument separately, so paths with spaces need no quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {exe}");
        // Error output is read in the background while standard output is drained. Reading one
        // after the other could hang: the child would block on a full pipe that nobody empties.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{exe} {string.Join(' ', args)} failed: {err.Result}");
    }
}
