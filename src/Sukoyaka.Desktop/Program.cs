using System.Globalization;
using Sukoyaka.Platform;

namespace Sukoyaka.Desktop;

/// <summary>What the command line asked of the host.</summary>
public sealed class HostOptions
{
    public string? DataDir { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Frames to run before exiting (null: run until the window closes).</summary>
    public int? Frames { get; private set; }
    public bool Log { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>Frames to time with no frame cap; the result goes to stdout.</summary>
    public int? BenchFrames { get; private set; }
    public string? Scene { get; private set; }

    public const string Usage =
        """
        usage: Sukoyaka [options]
          --data-dir DIR      folder of the save file (default: the user's data folder)
          --screenshot PATH   after the last frame, write the 800x1280 picture as PNG
          --frames N          run N frames, then exit (30 with --screenshot)
          --log               write the diagnostic log to stderr
          --fullscreen        start in borderless fullscreen
          --scene NAME        first scene (default TitleScene)
          --bench-frames N    time N frames with no frame cap and print the figures (starts at GameScene)
        """;

    /// <summary>Reads the arguments; null with a reason when they make no sense.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            int? Count()
            {
                var v = Value();
                return v != null && int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;
            }
            switch (arg)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrEmpty(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrEmpty(o.Screenshot)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--frames":
                    o.Frames = Count();
                    if (o.Frames == null) { error = "--frames needs a positive whole number"; return null; }
                    break;
                case "--bench-frames":
                    o.BenchFrames = Count();
                    if (o.BenchFrames == null) { error = "--bench-frames needs a positive whole number"; return null; }
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrEmpty(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--log": o.Log = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                default:
                    error = $"unknown option: {arg}";
                    return null;
            }
        }
        if (o.Screenshot != null && o.Frames == null) o.Frames = 30;
        return o;
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.Write(HostOptions.Usage);
            return 2;
        }

        var started = System.Diagnostics.Stopwatch.StartNew();
        var audio = new MonoGameAudio(TextResource.DefaultRoot);
        Engine engine;
        try
        {
            engine = GameSetup.Create(new GameOptions
            {
                DataDir = options.DataDir,
                Log = options.Log,
                Audio = audio,
                FirstScene = options.Scene ?? (options.BenchFrames != null ? "GameScene" : "TitleScene"),
            });
        }
        catch (IOException e)
        {
            var folder = options.DataDir ?? "the default save folder";
            Console.Error.WriteLine($"すこやか: the save data in {folder} is in use, probably by another copy of the game that is still running. Close that copy and start again.");
            Console.Error.WriteLine($"({e.Message})");
            audio.Dispose();
            return 1;
        }

        using var game = new SukoyakaGame(engine, options, audio, started);
        game.Run();
        audio.Dispose();
        return game.ExitCode;
    }
}
