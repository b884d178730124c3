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
    /// <summary>Input played from a file (see <see cref="InputScript"/>); frames then step by 1/60 s.</summary>
    public InputScript? Script { get; private set; }
    public bool Version { get; private set; }
    /// <summary>Draw the whole picture every frame instead of only what changed (to compare the two).</summary>
    public bool NoCache { get; private set; }
    /// <summary>Every N frames, draw the frame whole as well and report pixels where the kept picture differs.</summary>
    public int? CheckCache { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Seed of the game's random numbers, so a script meets the same draws every time.</summary>
    public int? Seed { get; private set; }
    /// <summary>Every rewarded show fails, so the failure path can be seen in the real window.</summary>
    public bool AdFail { get; private set; }
    /// <summary>Orbs the home screen starts with (for screenshots and benchmarks).</summary>
    public int Orbs { get; private set; }

    public static string Usage => $"usage: {AppDomain.CurrentDomain.FriendlyName} [options]\n" +
        """
          --data-dir DIR      folder of the children's save files (default: the user's data folder);
                              pet backups then go to DIR/backups
          --screenshot PATH   after the last frame, write the 800x1280 picture as PNG
          --frames N          run N frames, then exit (30 with --screenshot)
          --log               write the diagnostic log to stderr
          --fullscreen        start in borderless fullscreen
          --scene NAME        first scene (default TitleScene)
          --seed N            seed the random numbers (the same questions, orbs and draws every run)
          --bench-frames N    time N frames with no frame cap and print the figures (starts at GameScene)
          --orbs N            the home screen starts with N orbs (0 to 7) instead of none
          --ad-fail           every health-tip show fails, to see what the offers do then
          --script FILE       play taps, keys and text from FILE ("FRAME tap X Y", "FRAME key Enter",
                              "FRAME keydown Left", "FRAME keyup Left", "FRAME text WORDS",
                              "FRAME shot PATH"); runs to its last frame (with --bench-frames, to the bench's end)
          --no-cache          draw the whole picture every frame (not only what changed)
          --check-cache N     every N frames, also draw the frame whole and report pixels that differ
          --version           print the version and exit
          --help              print this text and exit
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
                case "--script":
                    var file = Value();
                    if (string.IsNullOrEmpty(file) || !File.Exists(file)) { error = "--script needs a file that exists"; return null; }
                    try { o.Script = InputScript.Parse(File.ReadAllText(file)); }
                    catch (FormatException e) { error = $"--script {file}: {e.Message}"; return null; }
                    break;
                case "--seed":
                    var seed = Value();
                    if (!int.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) { error = "--seed needs a whole number"; return null; }
                    o.Seed = n;
                    break;
                case "--orbs":
                    var orbs = Value();
                    if (!int.TryParse(orbs, NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count > 7) { error = "--orbs needs a whole number from 0 to 7"; return null; }
                    o.Orbs = count;
                    break;
                case "--ad-fail": o.AdFail = true; break;
                case "--check-cache":
                    o.CheckCache = Count();
                    if (o.CheckCache == null) { error = "--check-cache needs a positive whole number"; return null; }
                    break;
                case "--no-cache": o.NoCache = true; break;
                case "--log": o.Log = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--version": o.Version = true; break;
                case "--help" or "-h": o.Help = true; break;
                default:
                    error = $"unknown option: {arg}";
                    return null;
            }
        }
        // A benchmark ends by its own count; a script alone runs to its last frame.
        if (o.Script != null && o.Frames == null && o.BenchFrames == null) o.Frames = o.Script.LastFrame + 1;
        if (o.Screenshot != null && o.Frames == null) o.Frames = 30;
        return o;
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        RemoveDiagnosticsSocket();
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToCaller();
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"すこやか (Sukoyaka) {AppVersion.Full}");
            return 0;
        }

        var started = System.Diagnostics.Stopwatch.StartNew();
        Log.Enabled = options.Log;
        var audio = new MonoGameAudio(TextResource.DefaultRoot);
        // The save store, the first scene, its pictures and the fonts get ready while MonoGame opens the window.
        var pictures = new MonoGameSurface.PicturesAhead();
        var engine = Task.Run(() =>
        {
            var e = GameSetup.Create(new GameOptions
            {
                DataDir = options.DataDir,
                Log = options.Log,
                Audio = audio,
                Random = options.Seed is { } seed ? new RandomSource(seed) : null,
                FirstScene = options.Scene ?? (options.BenchFrames != null ? "GameScene" : "TitleScene"),
                AdsFail = options.AdFail,
                StartOrbs = options.Orbs,
            });
            // Its drawing walked once here compiles the first frame's code before the window's
            // thread takes the engine, and names the pictures to decode. Nothing is drawn and no
            // state changes (lines laid out for this measurer are laid out again for the fonts).
            var first = new DisplayList(e.TextMeasurer);
            new SceneRenderer().Render(e, first);
            pictures.Start(TextResource.DefaultRoot, first);
            return e;
        });
        var assets = Task.Run(() => MonoGameSurface.SurfaceAssets.Load(TextResource.DefaultRoot, pictures));

        using var game = new SukoyakaGame(engine, assets, options, started);
        game.Run();
        if (engine.IsCompletedSuccessfully)
        {
            // Only the game's own saves are kept: nothing is written when the process ends.
            (engine.Result.Prefs as IDisposable)?.Dispose();
            Profiles.ProfileShelf.Current?.Dispose();
        }
        audio.Dispose();
        return game.ExitCode;
    }

    /// <summary>
    /// The runtime opens a socket for diagnostics tools in the temporary folder and removes it at a
    /// clean exit, so every game that is killed leaves one behind. A player needs none: its file goes
    /// at once and tools cannot attach, unless DOTNET_EnableDiagnostics is set to ask for them.
    /// </summary>
    private static void RemoveDiagnosticsSocket()
    {
        if (OperatingSystem.IsWindows()) return; // a named pipe there, gone with the process
        if (Environment.GetEnvironmentVariable("DOTNET_EnableDiagnostics") != null || Environment.GetEnvironmentVariable("COMPlus_EnableDiagnostics") != null) return;
        try
        {
            foreach (var socket in Directory.EnumerateFiles(Path.GetTempPath(), $"dotnet-diagnostic-{Environment.ProcessId}-*-socket"))
                File.Delete(socket);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the runtime to remove at exit.
        }
    }
}

/// <summary>
/// A Windows window program has no console of its own; when started from a command prompt it
/// writes into that one, so the version, the usage and the log can be read there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;

    [System.Runtime.InteropServices.LibraryImport("kernel32.dll")]
    [return: System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [System.Runtime.InteropServices.LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);

    public static void AttachToCaller()
    {
        // Output already sent somewhere (a file, a pipe) stays there.
        var handle = GetStdHandle(StdOutput);
        if (handle == IntPtr.Zero || handle == new IntPtr(-1)) AttachConsole(AttachParentProcess);
    }
}
