namespace Sukoyaka.SoundTool;

public static class Midi
{
    private static readonly int[] Letters = [9, 11, 0, 2, 4, 5, 7]; // A..G as pitch classes

    /// <summary>MIDI key of a note name: "C4" = 60, "F#5", "Bb3".</summary>
    public static int Key(string name)
    {
        if (name.Length < 2 || name[0] is < 'A' or > 'G') throw new FormatException($"bad note {name}");
        var pc = Letters[name[0] - 'A'];
        var i = 1;
        for (; i < name.Length && name[i] is '#' or 'b'; i++) pc += name[i] == '#' ? 1 : -1;
        if (!int.TryParse(name.AsSpan(i), out var octave)) throw new FormatException($"bad note {name}");
        return (octave + 1) * 12 + pc;
    }

    /// <summary>Pitch class of a bare note name ("C", "F#", "Bb").</summary>
    public static int PitchClass(string name) => ((Key(name + "4") % 12) + 12) % 12;

    public const int PercussionChannel = 9;
}

/// <summary>General MIDI drum keys used by the songs.</summary>
public static class Drum
{
    public const int Kick = 36, SideStick = 37, Snare = 38, ClosedHat = 42, Crash = 49, Shaker = 70, Triangle = 81;
}

/// <summary>General MIDI programs (0-based) used by the songs.</summary>
public static class Gm
{
    public const int Piano = 0, Celesta = 8, Glockenspiel = 9, MusicBox = 10, Xylophone = 13, NylonGuitar = 24,
        CleanGuitar = 27, AcousticBass = 32, FingerBass = 33, Cello = 42, Harp = 46, Strings = 48, SlowStrings = 49,
        Brass = 61, Clarinet = 71, Flute = 73;
}

public readonly record struct Note(double Beat, double Length, int Key, int Velocity);

/// <summary>One instrument of a song, on its own MIDI channel.</summary>
public sealed class Track(string name, int channel, int program)
{
    public string Name { get; } = name;
    public int Channel { get; } = channel;
    public int Program { get; } = program;
    public int Volume { get; init; } = 100;
    public int Pan { get; init; } = 64;
    public int Reverb { get; init; } = 40;
    public int Chorus { get; init; }
    public List<Note> Notes { get; } = [];
}

public sealed class Chord
{
    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7], ["m"] = [0, 3, 7], ["7"] = [0, 4, 7, 10], ["m7"] = [0, 3, 7, 10],
        ["maj7"] = [0, 4, 7, 11], ["6"] = [0, 4, 7, 9], ["m6"] = [0, 3, 7, 9], ["sus4"] = [0, 5, 7],
        ["7sus4"] = [0, 5, 7, 10], ["add9"] = [0, 4, 7, 14], ["dim"] = [0, 3, 6], ["m7b5"] = [0, 3, 6, 10],
    };

    public int Root { get; private init; }
    public int Bass { get; private init; }
    public int[] Intervals { get; private init; } = [];
    public IEnumerable<int> PitchClasses => Intervals.Select(i => (Root + i) % 12);

    /// <summary>"C", "Am", "G7", "Fmaj7", "D/F#", "Bbadd9" …</summary>
    public static Chord Parse(string symbol)
    {
        var slash = symbol.IndexOf('/');
        var main = slash < 0 ? symbol : symbol[..slash];
        var rootLen = main.Length > 1 && main[1] is '#' or 'b' ? 2 : 1;
        var root = Midi.PitchClass(main[..rootLen]);
        if (!Qualities.TryGetValue(main[rootLen..], out var intervals)) throw new FormatException($"unknown chord {symbol}");
        var bass = slash < 0 ? root : Midi.PitchClass(symbol[(slash + 1)..]);
        return new Chord { Root = root, Bass = bass, Intervals = intervals };
    }
}

public readonly record struct ChordSpan(double Beat, double Beats, Chord Chord)
{
    public double End => Beat + Beats;
}

/// <summary>A loop of music: tempo, length, harmony and its tracks.</summary>
public sealed class Song(string name, double bpm, int beatsPerBar, int bars, uint serial)
{
    public string Name { get; } = name;
    public double Bpm { get; } = bpm;
    public int BeatsPerBar { get; } = beatsPerBar;
    public int Bars { get; } = bars;
    /// <summary>Ogg stream serial, fixed so the encoder writes the same bytes every run.</summary>
    public uint Serial { get; } = serial;
    public double Beats => BeatsPerBar * Bars;
    public double Seconds => Beats * 60 / Bpm;
    public List<Track> Tracks { get; } = [];
    public List<ChordSpan> Chords { get; } = [];

    /// <summary>A written bar line must fall on a bar: catches a miscounted bar at once.</summary>
    internal static void CheckBarLine(Song song, double beat, string what)
    {
        var bars = beat / song.BeatsPerBar;
        if (Math.Abs(bars - Math.Round(bars)) > 1e-9)
            throw new FormatException($"{song.Name}/{what}: bar line at beat {beat}, inside bar {(int)bars + 1}");
    }

    public Track Add(Track track)
    {
        if (Tracks.Any(p => p.Channel == track.Channel)) throw new InvalidOperationException($"channel {track.Channel} used twice");
        Tracks.Add(track);
        return track;
    }

    /// <summary>Sets the harmony from "F | Dm | Gm7:2 C7:2 …" (a chord without a length fills a bar); "|" marks bars.</summary>
    public void Harmony(string text)
    {
        Chords.Clear();
        double beat = 0;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                CheckBarLine(this, beat, "harmony");
                continue;
            }
            var colon = token.LastIndexOf(':');
            var beats = colon < 0 ? BeatsPerBar : double.Parse(token[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            Chords.Add(new ChordSpan(beat, beats, Chord.Parse(colon < 0 ? token : token[..colon])));
            beat += beats;
        }
        if (Math.Abs(beat - Beats) > 1e-9) throw new InvalidOperationException($"{Name}: harmony lasts {beat} beats, the song {Beats}");
    }
}

/// <summary>Ways of turning the harmony and written lines into notes.</summary>
public static class Arrange
{
    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>
    /// A written line from <paramref name="start"/>: "E5:1 G5:.5 A5 r:1 | …", each token a note (or r
    /// for a rest) with its length in beats; a token without a length keeps the previous one; "|" marks bars.
    /// Returns the beat after the last token.
    /// </summary>
    public static double Line(Song song, Track track, double start, string text, int velocity, double legato = 0.9, int transpose = 0, uint seed = 1)
    {
        var rng = new Noise(seed);
        var beat = start;
        double length = 1;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                Song.CheckBarLine(song, beat, track.Name);
                continue;
            }
            var colon = token.IndexOf(':');
            var name = colon < 0 ? token : token[..colon];
            if (colon >= 0) length = double.Parse(token[(colon + 1)..], Inv);
            if (name != "r")
            {
                var onBar = Math.Abs(beat / song.BeatsPerBar - Math.Round(beat / song.BeatsPerBar)) < 1e-9;
                var vel = velocity + (onBar ? 6 : 0) + (int)Math.Round(4 * rng.Next());
                track.Notes.Add(new Note(beat, length * legato, Midi.Key(name) + transpose, Math.Clamp(vel, 1, 127)));
            }
            beat += length;
        }
        return beat;
    }

    /// <summary>Held chords, voiced inside [low, high] and led smoothly from one to the next.</summary>
    public static void Pad(Song song, Track track, int low, int high, int velocity, double legato = 0.98)
    {
        double center = (low + high) / 2.0;
        foreach (var span in song.Chords)
        {
            var voicing = Voice(span.Chord, low, high, center);
            center = voicing.Average();
            foreach (var key in voicing) track.Notes.Add(new Note(span.Beat, span.Beats * legato, key, velocity));
        }
    }

    /// <summary>The voiced chord struck at each onset (beats into the chord), e.g. off-beat guitar or brass hits.</summary>
    public static void Strum(Song song, Track track, double[] onsets, double length, int low, int high, int velocity,
        double from = 0, double to = double.MaxValue, uint seed = 3)
    {
        var rng = new Noise(seed);
        double center = (low + high) / 2.0;
        foreach (var span in song.Chords)
        {
            var voicing = Voice(span.Chord, low, high, center);
            center = voicing.Average();
            if (span.Beat < from - 1e-9 || span.Beat >= to - 1e-9) continue;
            foreach (var at in onsets)
            {
                if (at >= span.Beats - 1e-9) continue;
                var vel = Math.Clamp(velocity + (int)Math.Round(4 * rng.Next()), 1, 127);
                foreach (var key in voicing) track.Notes.Add(new Note(span.Beat + at, length, key, vel));
            }
        }
    }

    private static int[] Voice(Chord chord, int low, int high, double target)
    {
        var pcs = chord.PitchClasses.Distinct().ToArray();
        int[]? best = null;
        var bestScore = double.MaxValue;
        for (var r = 0; r < pcs.Length; r++)
        {
            var keys = new List<int>();
            var key = low + ((pcs[r] - low) % 12 + 12) % 12;
            for (var i = 0; i < pcs.Length; i++)
            {
                var pc = pcs[(r + i) % pcs.Length];
                while (((key % 12) + 12) % 12 != pc) key++;
                keys.Add(key);
                key++;
            }
            if (keys[^1] > high) continue;
            var score = Math.Abs(keys.Average() - target);
            if (score < bestScore) { bestScore = score; best = keys.ToArray(); }
        }
        return best ?? throw new InvalidOperationException($"no voicing in {low}..{high}");
    }

    /// <summary>Chord tones rising from the root at or above <paramref name="low"/>: index 0 the root, then up.</summary>
    public static int Tone(Chord chord, int low, int index)
    {
        var pcs = chord.PitchClasses.Distinct().OrderBy(pc => (pc - chord.Root + 12) % 12).ToArray();
        var root = low + ((chord.Root - low) % 12 + 12) % 12;
        var octave = index / pcs.Length;
        var pc = pcs[index % pcs.Length];
        var key = root + (pc - chord.Root + 12) % 12;
        return key + 12 * octave;
    }

    /// <summary>Broken chords: every <paramref name="step"/> beats the next index of <paramref name="pattern"/>, restarting at each chord.</summary>
    public static void Arpeggio(Song song, Track track, double step, int[] pattern, int low, int velocity, double length = 0,
        double from = 0, double to = double.MaxValue, uint seed = 2)
    {
        var rng = new Noise(seed);
        foreach (var span in song.Chords)
        {
            if (span.Beat < from - 1e-9 || span.Beat >= to - 1e-9) continue;
            var i = 0;
            for (var beat = span.Beat; beat < span.End - 1e-9; beat += step, i++)
            {
                if (pattern[i % pattern.Length] < 0) continue;
                var key = Tone(span.Chord, low, pattern[i % pattern.Length]);
                var accent = Math.Abs(beat - Math.Round(beat)) < 1e-9 ? 4 : 0;
                var vel = velocity + accent + (int)Math.Round(3 * rng.Next());
                track.Notes.Add(new Note(beat, length > 0 ? length : step * 0.95, key, Math.Clamp(vel, 1, 127)));
            }
        }
    }

    /// <summary>
    /// A bass figure repeated over each chord: "0:1.5:R 2:1:5 3.5:.5:8" = (beat in the chord, length,
    /// degree R/3/5/8/-5), R being the chord's bass note in the octave from <paramref name="low"/>.
    /// </summary>
    public static void Bass(Song song, Track track, string figure, int low, int velocity)
    {
        var events = figure.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(e =>
        {
            var f = e.Split(':');
            return (At: double.Parse(f[0], Inv), Len: double.Parse(f[1], Inv), Degree: f[2]);
        }).ToArray();
        foreach (var span in song.Chords)
        {
            var bass = low + ((span.Chord.Bass - low) % 12 + 12) % 12;
            // Third and fifth count from the chord's root (D/F#: F# then A), placed just above the bass note.
            int Above(int interval) => bass + ((span.Chord.Root + interval - span.Chord.Bass) % 12 + 12) % 12;
            foreach (var (at, len, degree) in events)
            {
                if (at >= span.Beats - 1e-9) continue;
                var third = Above(span.Chord.Intervals.Contains(3) ? 3 : 4);
                var fifth = Above(span.Chord.Intervals.Contains(6) ? 6 : 7);
                var key = degree switch
                {
                    "R" => bass, "3" => third, "5" => fifth, "8" => bass + 12, "-5" => fifth - 12,
                    _ => throw new FormatException($"bass degree {degree}"),
                };
                track.Notes.Add(new Note(span.Beat + at, Math.Min(len, span.Beats - at) * 0.92, key, velocity));
            }
        }
    }

    /// <summary>
    /// Drum lines for bars [from, from + count): each line "KEY pattern", one character per step
    /// (X accent, x normal, o soft, . rest), <paramref name="stepsPerBeat"/> steps to a beat.
    /// </summary>
    public static void Drums(Song song, Track track, int from, int count, int stepsPerBeat, int velocity, params string[] lines)
    {
        var rng = new Noise((uint)(from * 7919 + 17));
        foreach (var line in lines)
        {
            var space = line.IndexOf(' ');
            var key = int.Parse(line[..space], Inv);
            var steps = line[(space + 1)..].Replace(" ", "");
            if (steps.Length != song.BeatsPerBar * stepsPerBeat) throw new FormatException($"drum line {line}");
            for (var bar = from; bar < from + count; bar++)
                for (var s = 0; s < steps.Length; s++)
                {
                    var scale = steps[s] switch { 'X' => 1.15, 'x' => 1.0, 'o' => 0.6, _ => 0 };
                    if (scale == 0) continue;
                    var vel = (int)Math.Round(velocity * scale + 3 * rng.Next());
                    track.Notes.Add(new Note(bar * song.BeatsPerBar + s / (double)stepsPerBeat, 0.1, key, Math.Clamp(vel, 1, 127)));
                }
        }
    }
}
