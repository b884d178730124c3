using System.Diagnostics;
using System.Globalization;

namespace Sukoyaka.Bench;

/// <summary>
/// What a player's laptop feels: the game's real window at its own frame rate against a bare
/// MonoGame program showing one still 800x1280 picture and one moving sprite at 60 frames a
/// second (BareMonoGame --picture), on a virtual display of their own, both given the focus.
/// CPU is the share of one core used over the measured seconds (every thread of the process,
/// the software renderer's included), after a warm-up; the pairs are taken in turn so that a
/// busy moment of the machine falls on both. Figures: each screen shown, the home screen with
/// its window hidden, the resident memory after 30 s on the home screen, and the home screen's
/// save writes. Usage: light [seconds] [pairs] (25 and 3: memory is read after 30 s).
/// Targets: home ≤ 1.5 (stretch 1.2), hidden ≤ 1.2, memory ≤ 1.5.
/// </summary>
public static class LightBench
{
    private static readonly TimeSpan Warmup = TimeSpan.FromSeconds(5);

    public static void Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 25;
        var pairs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        var ours = BenchRig.Build("src/Sukoyaka.Desktop/Sukoyaka.Desktop.csproj");
        var bare = BenchRig.Build("bench/BareMonoGame/BareMonoGame.csproj");
        using var display = Xvfb.Start();
        var data = BenchRig.SeedHome();
        try
        {
            Console.WriteLine($"light: {pairs} pairs of {seconds:F0} s after {Warmup.TotalSeconds:F0} s, taken in turn; CPU in % of one core");
            var screens = new List<string> { "GameScene", "TitleScene" };
            if (HasRunScreen()) screens.Add("RunScene");
            foreach (var screen in screens)
            {
                var (o, b) = Pairs(pairs, () => Measure(display, ours, seconds, false, "--data-dir", data, "--scene", screen),
                    () => Measure(display, bare, seconds, false, "--picture"));
                Report($"cpu {screen}", o.Select(s => s.Cpu), b.Select(s => s.Cpu), "%");
                if (screen == "GameScene")
                {
                    Report($"resident memory after {Warmup.TotalSeconds + seconds:F0} s on home", o.Select(s => s.RssMb), b.Select(s => s.RssMb), " MB");
                    Console.WriteLine($"  home screen writes {BenchRig.Median(o.Select(s => s.WriteKbPerSecond)):F1} KB/s to its save ({List(o.Select(s => s.WriteKbPerSecond))})");
                }
            }
            var (oh, bh) = Pairs(pairs, () => Measure(display, ours, seconds, true, "--data-dir", data, "--scene", "GameScene"),
                () => Measure(display, bare, seconds, true, "--picture"));
            Report("cpu GameScene, window hidden", oh.Select(s => s.Cpu), bh.Select(s => s.Cpu), "%");
        }
        finally
        {
            BenchRig.Delete(data);
        }
    }

    private static bool HasRunScreen()
    {
        var engine = new Platform.Engine(new Platform.MemoryPrefsStore(), new Platform.TextResource(Platform.TextResource.DefaultRoot));
        Scenes.RegisterAll(engine);
        return engine.HasScene("RunScene");
    }

    private static (List<Sample> ours, List<Sample> bare) Pairs(int pairs, Func<Sample> ours, Func<Sample> bare)
    {
        var o = new List<Sample>();
        var b = new List<Sample>();
        for (var i = 0; i < pairs; i++)
        {
            o.Add(ours());
            b.Add(bare());
        }
        return (o, b);
    }

    internal static void Report(string what, IEnumerable<double> ours, IEnumerable<double> bare, string unit)
    {
        double o = BenchRig.Median(ours), b = BenchRig.Median(bare);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}: project {o:F1}{unit} ({List(ours)}) / bare {b:F1}{unit} ({List(bare)}) = {o / b:F2}"));
    }

    internal sealed record Sample(double Cpu, double RssMb, double WriteKbPerSecond);

    /// <summary>Runs a program, gives its window the focus (and hides it if asked), and measures it over the given seconds.</summary>
    internal static Sample Measure(Xvfb display, string dll, double seconds, bool hidden, params string[] args)
    {
        using var p = Process.Start(BenchRig.Start(dll, display, args))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var window = WindowOf(display, p.Id);
            if (window != null) XDoTool(display, "windowfocus", window);
            Thread.Sleep(Warmup);
            if (hidden && window != null)
            {
                XDoTool(display, "windowunmap", window);
                Thread.Sleep(1000);
            }
            var (cpu0, wall0, written0) = (CpuSeconds(p.Id), Stopwatch.GetTimestamp(), Written(p.Id));
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var (cpu1, wall, written1) = (CpuSeconds(p.Id), Stopwatch.GetElapsedTime(wall0).TotalSeconds, Written(p.Id));
            var rss = ResidentMb(p.Id);
            if (p.HasExited) throw new InvalidOperationException($"{Path.GetFileName(dll)} exited early ({p.ExitCode})");
            return new Sample(100 * (cpu1 - cpu0) / wall, rss, (written1 - written0) / 1024.0 / wall);
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit();
        }
    }

    private static string? WindowOf(Xvfb display, int pid)
    {
        for (var i = 0; i < 100; i++)
        {
            var found = XDoTool(display, "search", "--pid", pid.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0) return found[0];
            Thread.Sleep(100);
        }
        Console.WriteLine($"  (no window found for process {pid}: it keeps whatever focus it has)");
        return null;
    }

    private static string XDoTool(Xvfb display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        using var x = Process.Start(info)!;
        var output = x.StandardOutput.ReadToEnd();
        x.WaitForExit();
        return output;
    }

    /// <summary>User and system time of every thread of the process, in seconds.</summary>
    private static double CpuSeconds(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name.
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / ClockTicks;
    }

    private static readonly double ClockTicks = 100; // USER_HZ on Linux

    private static double ResidentMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }

    /// <summary>Bytes the process has written with write calls (its save, mostly).</summary>
    private static long Written(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/io"))
            if (line.StartsWith("wchar:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim(), CultureInfo.InvariantCulture);
        return 0;
    }

    internal static string List(IEnumerable<double> xs) => string.Join(", ", xs.Select(x => x.ToString("F1", CultureInfo.InvariantCulture)));
}
