using System.Diagnostics;

namespace Sukoyaka.Bench;

/// <summary>
/// Time from starting the process to the title screen's first frame on screen: the Linux release
/// build (self-contained, trimmed, ReadyToRun, as tools/release.sh makes it) against the developer
/// way, `dotnet` running the Release build's dll (what `dotnet run -c Release` starts once its
/// build check is done), and the whole `dotnet run` command. Median of five runs each, after one
/// to warm the disk cache, on a virtual display of their own. Target: release / dotnet ≤ 1.0.
/// </summary>
public static class ReleaseBench
{
    private const int Runs = 5;
    private const string Project = "src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj";

    public static void Run(string[] args)
    {
        var work = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-release-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        try
        {
            var root = BenchRig.RepoRoot();
            var exe = PublishRelease(root, Path.Combine(work, "release"));
            var dll = BenchRig.Build(Project);
            using var display = Xvfb.Start();
            string[] game = ["--data-dir", data, "--frames", "1", "--log"];
            var ways = new (string name, Func<ProcessStartInfo> start)[]
            {
                ("release", () => Start(display, exe, game)),
                ("dotnet", () => Start(display, "dotnet", [dll, .. game])),
                ("dotnet run", () => Start(display, "dotnet", ["run", "-c", "Release", "--no-launch-profile", "--project", Path.Combine(root, Project), "--", .. game])),
            };
            var times = ways.ToDictionary(w => w.name, _ => new List<double>());
            foreach (var w in ways) StartupBench.FirstFrame(w.start());
            for (var i = 0; i < Runs; i++)
                foreach (var w in ways) times[w.name].Add(StartupBench.FirstFrame(w.start()));
            var m = times.ToDictionary(t => t.Key, t => BenchRig.Median(t.Value));
            foreach (var (name, list) in times)
                Console.WriteLine($"release: first frame, {name}: median {m[name]:F0} ms ({string.Join(", ", list.Select(t => t.ToString("F0")))})");
            Console.WriteLine($"release: release / dotnet = {m["release"] / m["dotnet"]:F2} (target <= 1.0); " +
                              $"program folder {FolderMegabytes(Path.GetDirectoryName(exe)!):F1} MB");
        }
        finally
        {
            BenchRig.Delete(work);
        }
    }

    /// <summary>Publishes the desktop program as players get it; returns its executable.</summary>
    private static string PublishRelease(string root, string artifacts)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, WorkingDirectory = root };
        foreach (var a in new[] { "publish", Project, "-c", "Release", "-r", "linux-x64", "--self-contained", "--artifacts-path", artifacts, "-nologo", "-v", "q" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"release publish failed:\n{output}");
        return Path.Combine(artifacts, "publish", "Sukoyaka.Desktop", "release_linux-x64", "Sukoyaka.Desktop");
    }

    private static ProcessStartInfo Start(Xvfb display, string program, string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = "disabled:";
        return info;
    }

    private static double FolderMegabytes(string dir) =>
        new DirectoryInfo(dir).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) / 1e6;
}
