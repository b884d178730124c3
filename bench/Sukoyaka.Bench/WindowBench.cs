using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Sukoyaka.Platform;

namespace Sukoyaka.Bench;

/// <summary>
/// The real window's frame time, uncapped, against bare MonoGame programs, each for about five
/// seconds on a virtual display of their own, rounds taken in turn. The home screen against the
/// bare program showing its one picture and one moving sprite: the game redraws only what changed
/// in its kept picture, so both draw about one window of pixels a frame (also printed: what the
/// game drew in its last frame and the bytes its frame allocated on the window's thread). The home
/// screen with seven orbs and the three countdowns, and the run screen with a full stage (the
/// seeded run of <see cref="RunScenario"/>, played as an input script), against the bare program
/// drawing as many sprites: 64-pixel ones straight into the window, ones covering as many pixels
/// through the 800x1280 picture, and as many as our quads over the same pixels.
/// Target: ours / bare ≤ 1.2.
/// </summary>
public static class WindowBench
{
    private const double Seconds = 5;
    private static int Rounds = 3;

    /// <param name="args">Optionally the number of rounds (3 unless given; more on a busy machine).</param>
    public static void Run(string[] args)
    {
        if (args.Length > 0 && int.TryParse(args[0], out var rounds) && rounds > 0) Rounds = rounds;
        var ours = BenchRig.Build("src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj");
        var bare = BenchRig.Build("bench/BareMonoGame/BareMonoGame.csproj");
        using var display = Xvfb.Start();
        var data = BenchRig.SeedHome();
        var lively = BenchRig.SeedHome(lively: true);
        try
        {
            // A short run to learn the frame time.
            var probe = BenchRig.Figures(BenchRig.RunToEnd(ours, display, "--data-dir", data, "--bench-frames", "120"));
            var frames = (int)Math.Clamp(Seconds * 1000 / probe["mean_ms"], 120, 100_000);
            var home = new List<Dictionary<string, double>>();
            var plain = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                home.Add(BenchRig.Figures(BenchRig.RunToEnd(ours, display, "--data-dir", data, "--bench-frames", Inv(frames))));
                plain.Add(BenchRig.Figures(BenchRig.RunToEnd(bare, display, "--picture", "--seconds", Inv(Seconds)))["median_ms"]);
            }
            var last = home[^1];
            Console.WriteLine($"window: home screen, uncapped, {Rounds} rounds of about {Seconds:F0} s taken in turn; the game's last frame drew " +
                              $"{last["surface_calls"]:F0} calls ({last["draw_calls"]:F0} GPU draws) and allocated {last["alloc_bytes"]:F1} bytes a frame on its thread");
            LightBench.Report("median frame", home.Select(h => h["median_ms"]), plain, " ms");
            // Seven orbs from the start (each lives 15 s or more, longer than the count) and the three waits.
            Compare(ours, bare, display, "home screen with seven orbs and three countdowns", "--data-dir", lively, "--orbs", "7", "--seed", "1");
        }
        finally
        {
            BenchRig.Delete(data);
            BenchRig.Delete(lively);
        }
    }

    public static void RunScreen(string[] args)
    {
        if (args.Length > 0 && int.TryParse(args[0], out var rounds) && rounds > 0) Rounds = rounds;
        var ours = BenchRig.Build("src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj");
        var bare = BenchRig.Build("bench/BareMonoGame/BareMonoGame.csproj");
        using var display = Xvfb.Start();
        var data = BenchRig.SeedHome();
        var script = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-run-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, RunScenario.Script);
        try
        {
            // Frames step by 1/60 s under a script: the measured frames must end before the seeded minute does.
            Compare(ours, bare, display, "run screen, full stage", 2400,
                "--data-dir", data, "--scene", "RunScene", "--seed", Inv(RunScenario.Seed), "--script", script);
        }
        finally
        {
            File.Delete(script);
            BenchRig.Delete(data);
        }
    }

    private static void Compare(string ours, string bare, Xvfb display, string what, params string[] game) =>
        Compare(ours, bare, display, what, 100_000, game);

    private static void Compare(string ours, string bare, Xvfb display, string what, int maxFrames, params string[] game)
    {
        // A short run to learn the frame time and what the screen draws.
        var probe = BenchRig.Figures(BenchRig.RunToEnd(ours, display, [.. game, "--bench-frames", "120"]));
        var frames = (int)Math.Clamp(Seconds * 1000 / probe["mean_ms"], 120, maxFrames);
        var calls = (int)probe["surface_calls"];
        var side = Math.Sqrt(probe["coverage_px"] / Math.Max(1, calls));
        // Shapes and text are drawn as several quads each: the same quads over the same pixels is the closest match.
        var quads = (int)probe["sprites"];
        var quadSide = Math.Sqrt(probe["coverage_px"] / Math.Max(1, quads));
        Console.WriteLine($"window: {what}, {calls} surface draw calls ({probe["sprites"]:F0} quads with glyphs, {probe["draw_calls"]:F0} GPU draws), " +
                          $"{probe["coverage_px"] / 1e6:F2} Mpx covered in the 800x1280 picture; {Rounds} rounds of about {Seconds:F0} s each, taken in turn");

        // Taken in turn so that a busy moment of the machine falls on all of them alike.
        var home = new List<double>();
        var plain = new List<double>();
        var matched = new List<double>();
        var byQuads = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            home.Add(BenchRig.Figures(BenchRig.RunToEnd(ours, display, [.. game, "--bench-frames", Inv(frames)]))["median_ms"]);
            plain.Add(BenchRig.Figures(BenchRig.RunToEnd(bare, display, "--sprites", Inv(calls), "--size", "64", "--seconds", Inv(Seconds)))["median_ms"]);
            matched.Add(BenchRig.Figures(BenchRig.RunToEnd(bare, display, "--sprites", Inv(calls), "--size", Inv(side), "--letterbox", "--seconds", Inv(Seconds)))["median_ms"]);
            byQuads.Add(BenchRig.Figures(BenchRig.RunToEnd(bare, display, "--sprites", Inv(quads), "--size", Inv(quadSide), "--letterbox", "--seconds", Inv(Seconds)))["median_ms"]);
        }
        double o = BenchRig.Median(home), p = BenchRig.Median(plain), m = BenchRig.Median(matched), q = BenchRig.Median(byQuads);
        Console.WriteLine($"  ours:                       median frame {o:F3} ms  ({List(home)})");
        Console.WriteLine($"  bare, {calls} sprites of 64 px: median frame {p:F3} ms  ({List(plain)})  -> ours/bare {o / p:F2}");
        Console.WriteLine($"  bare, {calls} sprites, same fill, 800x1280 picture scaled in: median frame {m:F3} ms  ({List(matched)})  -> ours/bare {o / m:F2} (target <= 1.2)");
        Console.WriteLine($"  bare, {quads} sprites (our quads), same fill, picture scaled in: median frame {q:F3} ms  ({List(byQuads)})  -> ours/bare {o / q:F2}");
    }

    private static string List(List<double> xs) => string.Join(", ", xs.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)));

    private static string Inv(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>Builds and runs the programs under test.</summary>
internal static class BenchRig
{
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sukoyaka.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Sukoyaka.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>Builds a project in Release and returns its program's dll.</summary>
    public static string Build(string project)
    {
        var root = RepoRoot();
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = root };
        foreach (var a in new[] { "build", "-c", "Release", "-nologo", "-v", "q", project }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"build of {project} failed:\n{output}");
        var bin = Path.Combine(root, Path.GetDirectoryName(project)!, "bin", "Release", "net10.0");
        var config = Directory.GetFiles(bin, "*.runtimeconfig.json").Single();
        return config[..^".runtimeconfig.json".Length] + ".dll";
    }

    /// <summary>
    /// Publishes a project as it would ship (Release, ReadyToRun) into a folder of its own, away
    /// from the tree's bin and obj, and returns its program's dll.
    /// </summary>
    public static string Publish(string project, string artifacts)
    {
        var root = RepoRoot();
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = root };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "false", "-p:PublishReadyToRun=true",
                     "--artifacts-path", artifacts, "-nologo", "-v", "q" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"publish of {project} failed:\n{output}");
        var name = Path.GetFileNameWithoutExtension(project);
        var config = Directory.GetFiles(Path.Combine(artifacts, "publish", name), "*.runtimeconfig.json", SearchOption.AllDirectories).Single();
        return config[..^".runtimeconfig.json".Length] + ".dll";
    }

    /// <summary>
    /// A save folder whose pet already has a name, so the game opens on the home screen; a lively
    /// one has the meal, run and medicine waits running (ten minutes into the hours, one into the ten).
    /// </summary>
    public static string SeedHome(bool lively = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-window-" + Guid.NewGuid().ToString("N"));
        using var seed = PrefsStore.Open(dir);
        seed.SetString("NAME", "ベンチ");
        seed.SetInt("TUTORIAL_JUDGE", 1);
        if (lively)
        {
            var now = DateTime.UtcNow;
            string Ago(double s) => Timestamp.FromUtc(now.AddSeconds(-s)).ToString();
            seed.SetInt("EAT_FLAG", 1);
            seed.SetString("EAT_TIME", Ago(600));
            seed.SetInt("RUN_COUNTER", 0);
            seed.SetString("RUN_EXHAUSTED_TIME", Ago(600));
            seed.SetInt("DRUG_FLAG", 1);
            seed.SetInt("CURE_PERCENT", 50);
            seed.SetString("DRUG_TREATED_TIME", Ago(60));
        }
        seed.Save();
        return dir;
    }

    /// <summary>The middle of the sorted figures; NaN when there are none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : v[v.Count / 2];
    }

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    public static ProcessStartInfo Start(string dll, Xvfb display, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "disabled:";
        return info;
    }

    /// <summary>Runs a program to its end and returns its stdout.</summary>
    public static string RunToEnd(string dll, Xvfb display, params string[] args)
    {
        using var p = Process.Start(Start(dll, display, args))!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3))) p.Kill(true);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited {p.ExitCode}:\n{stdout}\n{stderr.Result}");
        return stdout;
    }

    /// <summary>The name=number pairs of a program's "bench" line.</summary>
    public static Dictionary<string, double> Figures(string output)
    {
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("bench ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException("no bench line in:\n" + output);
        return Regex.Matches(line, @"(\w+)=([0-9.]+)\b")
            .ToDictionary(m => m.Groups[1].Value, m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}

/// <summary>A virtual X display of our own for the length of a benchmark.</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process _process;
    public string Name { get; }

    private Xvfb(Process process, string name)
    {
        _process = process;
        Name = name;
    }

    public static Xvfb Start()
    {
        for (var n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            for (var i = 0; i < 100 && !p.HasExited; i++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new Xvfb(p, $":{n}");
                Thread.Sleep(50);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("could not start Xvfb");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
