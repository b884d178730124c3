// Writes the game's sounds: effects into src/Sukoyaka/assets/sounds, music into assets/music.
// Usage (from the repository): dotnet run --project tools/SoundTool -c Release [-- --only effects|music] [--soundfont FILE]
// Needs Debian's fluid-soundfont-gm (the soundfont) and vorbis-tools (oggenc) for the music.
using System.Globalization;
using MeltySynth;
using Sukoyaka.SoundTool;

// The default covers the worker threads that format table lines inside Parallel.For, the next line
// the current thread; both then print a decimal point.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

string? only = null;
var soundFontPath = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
const string SoundFontLicence = "/usr/share/doc/fluid-soundfont-gm/copyright";
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends a trailing option without a value to the default case, which exits with
        // 2; ++i consumes the value so it isn't read as an option.
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        case "--soundfont" when i + 1 < args.Length: soundFontPath = args[++i]; break;
        default:
            Console.Error.WriteLine($"unknown argument {args[i]}; use --only effects|music, --soundfont FILE");
            return 2;
    }
}

// The working directory wins; the program's own folder is the fallback when started from
// elsewhere.
var root = FindRepository(Environment.CurrentDirectory) ?? FindRepository(AppContext.BaseDirectory);
if (root == null)
{
    Console.Error.WriteLine("run this from inside the repository (no Sukoyaka.slnx found above the current folder)");
    return 2;
}
var assets = Path.Combine(root, "src", "Sukoyaka", "assets");

if (only is null or "effects")
{
    var dir = Directory.CreateDirectory(Path.Combine(assets, "sounds")).FullName;
    var made = new (string Name, float[] Data)[Effects.All.Count];
    // Each effect fills its own slot, so no lock is needed and the table below keeps the order of
    // Effects.All.
    Parallel.For(0, made.Length, i => made[i] = (Effects.All[i].Name, Effects.All[i].Make()));
    Console.WriteLine($"{"effect",-18} {"seconds",8} {"peak dB",8} {"rms dB",8} {"bytes",8}");
    foreach (var (name, data) in made)
    {
        var bytes = Wav.Encode(data);
        File.WriteAllBytes(Path.Combine(dir, name + ".wav"), bytes);
        Console.WriteLine($"{name,-18} {data.Length / (double)Dsp.Rate,8:0.000} {Dsp.ToDb(Dsp.Peak(data)),8:0.0} {Dsp.ToDb(Dsp.Rms(data)),8:0.0} {bytes.Length,8}");
    }
}

if (only is null or "music")
{
    if (!File.Exists(soundFontPath))
    {
        Console.Error.WriteLine($"soundfont {soundFontPath} not found: apt-get install fluid-soundfont-gm");
        // Exit code 1 marks a missing soundfont, 2 wrong usage. Without --only, the effects are
        // already written by now.
        return 1;
    }
    var dir = Directory.CreateDirectory(Path.Combine(assets, "music")).FullName;
    var font = new SoundFont(soundFontPath);
    // ToArray builds each song once, before the parallel part, so a mistake in a score stops the
    // run before any music is encoded.
    var songs = Songs.All.Select(make => make()).ToArray();
    var lines = new string[songs.Length];
    // The font is shared, while each Render call creates its own synthesizer. Table lines are
    // stored by index and printed afterwards, so they follow song order, not finishing order.
    Parallel.For(0, songs.Length, i =>
    {
        var song = songs[i];
        var (left, right, tailDb) = Music.Render(song, font);
        var file = Path.Combine(dir, song.Name + ".ogg");
        Music.EncodeOgg(left, right, song.Serial, file);
        var rms = Math.Max(Dsp.Rms(left), Dsp.Rms(right));
        lines[i] = $"{song.Name,-18} {left.Length / (double)Dsp.Rate,8:0.00} {Dsp.ToDb(Math.Max(Dsp.Peak(left), Dsp.Peak(right))),8:0.0} {Dsp.ToDb(rms),8:0.0} {tailDb,8:0} {new FileInfo(file).Length,9}";
    });
    Console.WriteLine($"{"music",-18} {"seconds",8} {"peak dB",8} {"rms dB",8} {"tail dB",8} {"bytes",9}");
    foreach (var line in lines) Console.WriteLine(line);

    // The soundfont's licence is placed beside the music; when it is missing, the run only warns
    // and still returns 0.
    if (File.Exists(SoundFontLicence))
        File.Copy(SoundFontLicence, Path.Combine(dir, "LICENSE-FluidR3_GM.txt"), overwrite: true);
    else
        Console.Error.WriteLine($"warning: {SoundFontLicence} missing; LICENSE-FluidR3_GM.txt not refreshed");
}
return 0;

static string? FindRepository(string start)
{
    // Climbs parent by parent: from tools/SoundTool it tries that folder, then tools, then the
    // root holding the solution. Parent is null above the drive's root, which ends the search.
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Sukoyaka.slnx"))) return dir.FullName;
    return null;
}
