using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Sukoyaka.Platform;

namespace Sukoyaka.Bench;

/// <summary>
/// The real window's home-screen frame time, uncapped, against the bare MonoGame program showing
/// its one picture and one moving sprite, uncapped too, each for about five seconds on a virtual
/// display of their own, three rounds taken in turn. The game redraws only what changed in its
/// kept picture, so both draw about one window of pixels a frame. Also printed: what the game drew
/// in the last frame, and the bytes its frame allocated on the window's thread.
/// Target: ours / bare ≤ 1.2.
/// </summary>
public static class WindowBench
{
    private const double Seconds = 5;
    private const int Rounds = 3;

    public static void Run(string[] args)
    {
        var ours = BenchRig.Build("src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj");
        var bare = BenchRig.Build("bench/BareMonoGame/BareMonoGame.csproj");
        using var display = Xvfb.Start();
        var data = BenchRig.SeedHome();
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
        }
        finally
        {
            BenchRig.Delete(data);
        }
    }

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

    /// <summary>A save folder whose pet already has a name, so the game opens on the home screen.</summary>
    public static string SeedHome()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-window-" + Guid.NewGuid().ToString("N"));
        using var seed = PrefsStore.Open(dir);
        seed.SetString("NAME", "ベンチ");
        seed.SetInt("TUTORIAL_JUDGE", 1);
        seed.Save();
        return dir;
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
