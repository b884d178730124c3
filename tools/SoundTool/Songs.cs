/*
 * Composes the game's songs in code: each method builds a new Song, gives it a chord chart through
 * Harmony, then adds tracks and fills them with helpers imported from Arrange. The chart goes in
 * before the tracks because Pad, Bass, Arpeggio and Strum are passed no chords, only the song. The
 * helpers' results are not used, so they work by changing the song and track they are handed.
 * Melodies that span a song must add up to its beats per bar times its bars. Line counts its start
 * in beats, but Drums counts in bars.
 */
using static Sukoyaka.SoundTool.Arrange;

namespace Sukoyaka.SoundTool;

/// <summary>The game's music, written out: melody, harmony, bass and light percussion for each loop.</summary>
public static class Songs
{
    /// <summary>
    /// Holds the methods themselves, not finished songs, so nothing is composed until a caller
    /// invokes an entry, and each call builds a new Song. A new song method must be listed here to
    /// be reached through All.
    /// </summary>
    public static IReadOnlyList<Func<Song>> All { get; } = [Home, Illness, Death, Run, Title, Invincible];

    /// <summary>The home room: cheerful and calm, a flute over guitar and a soft shaker.</summary>
    public static Song Home()
    {
        // Four beats to the bar and 16 bars make 64 beats, which the chart and the flute line both
        // fill exactly.
        var song = new Song("home", 100, 4, 16, 0x5C0A0001);
        // A chord without a number lasts a whole bar; Gm7:2 C7:2 splits one bar into two halves of
        // two beats. The closing C7 is the dominant of F, so the last bar pulls back to the first
        // when the song repeats.
        song.Harmony("""
            F | Dm | Gm7:2 C7:2 | F |
            F | Dm | Bb:2 C:2 | F |
            Bb | C | A7 | Dm |
            Gm7 | C7 | F | C7
            """);
        // Notes are pitch:beats and r is a rest; the first bar is 1 + 1 + 1.5 + .5 = 4 beats. Keep
        // the four phrases at 16 beats apiece, since the sparkle track's entry points are counted
        // from these lengths.
        var a1 = "A4:1 C5:1 F5:1.5 E5:.5 | D5:1 C5:1 A4:2 | G4:.5 A4:.5 Bb4:1 C5:.5 Bb4:.5 G4:1 | A4:3 r:1";
        var a2 = "A4:1 C5:1 F5:1.5 G5:.5 | A5:1 F5:1 D5:2 | D5:1 F5:1 E5:1 G5:1 | F5:3 r:1";
        var b1 = "D5:.5 F5:.5 Bb5:1 A5:1 F5:1 | G5:1.5 E5:.5 C5:2 | C#5:1 E5:1 G5:1 A5:1 | F5:3 r:1";
        var b2 = "Bb4:1 D5:1 F5:1 E5:.5 D5:.5 | E5:1.5 D5:.5 C5:1 Bb4:1 | A4:1 C5:1 F5:2 | E5:1 G5:.5 E5:.5 C5:2";

        var flute = song.Add(new Track("melody", 0, Gm.Flute) { Volume = 96, Reverb = 55, Pan = 60 });
        Line(song, flute, 0, $"{a1} | {a2} | {b1} | {b2}", 84, seed: 11);

        var glock = song.Add(new Track("sparkle", 1, Gm.Glockenspiel) { Volume = 100, Reverb = 70, Pan = 80 });
        // Beat 32 is two 16-beat phrases in, exactly where the flute starts b1, so both play it
        // together, the glockenspiel an octave higher.
        Line(song, glock, 32, b1, 72, transpose: 12, seed: 12);
        // Fills the flute's long phrase endings: the first figure takes beats 12 to 16, r:12 skips
        // to 28, and the second ends at 32, just as the doubled b1 begins.
        Line(song, glock, 12, "r:2 C6:.5 A5:.5 F5:1 | r:12 | r:2 F6:.5 C6:.5 A5:1", 68, seed: 13);

        var guitar = song.Add(new Track("guitar", 2, Gm.NylonGuitar) { Volume = 82, Reverb = 45, Pan = 44 });
        // Eight steps of half a beat make one bar of four.
        Arpeggio(song, guitar, 0.5, [0, 2, 1, 2, 3, 2, 1, 2], 48, 56, length: 0.9);

        var strings = song.Add(new Track("pad", 3, Gm.Strings) { Volume = 72, Reverb = 70, Pan = 84 });
        Pad(song, strings, 55, 72, 46);

        var bass = song.Add(new Track("bass", 4, Gm.AcousticBass) { Volume = 92, Reverb = 20 });
        // Entries read start:length:chord tone, in beats within the bar. Here they meet end to
        // end, and the second R falls on beat 2, where split bars such as Bb:2 C:2 change chord.
        Bass(song, bass, "0:1.5:R 1.5:.5:5 2:1:R 3:1:5", 36, 74);

        var drums = song.Add(new Track("drums", Midi.PercussionChannel, 0) { Volume = 70, Reverb = 35 });
        // Starts at bar 0 and runs 16 bars at 2 steps to the beat, so a one-bar pattern needs 4 ×
        // 2 = 8 characters.
        Drums(song, drums, 0, 16, 2, 62,
            $"{Drum.Kick} x...x...",
            $"{Drum.SideStick} ..x...x.",
            $"{Drum.Shaker} xoxoxoxo");
        return song;
    }

    /// <summary>Illness: gentle and a little worried, but kind; clarinet over soft piano and strings.</summary>
    public static Song Illness()
    {
        var song = new Song("illness", 80, 4, 12, 0x5C0A0002);
        song.Harmony("""
            Dm | Bbmaj7 | Gm7 | A7sus4:2 A7:2 |
            Dm | Bbmaj7 | C | F |
            Gm7 | C7 | Bbmaj7 | A7sus4:2 A7:2
            """);
        var clarinet = song.Add(new Track("melody", 0, Gm.Clarinet) { Volume = 88, Reverb = 60, Pan = 58 });
        // Twelve bars, 48 beats. In the last bar C#5 arrives after two beats, just as A7sus4 gives
        // way to A7, whose third it is; shift the note or the chord alone and that resolution is
        // lost.
        Line(song, clarinet, 0, """
            A4:1.5 G4:.5 F4:1 E4:1 | D4:1.5 F4:.5 A4:2 | G4:1.5 A4:.5 Bb4:1 A4:1 | G4:1 D4:1 E4:2 |
            A4:1.5 G4:.5 F4:1 A4:1 | D5:2 C5:1 Bb4:1 | C5:1.5 Bb4:.5 A4:1 G4:1 | A4:3 r:1 |
            Bb4:1.5 A4:.5 G4:1 Bb4:1 | C5:1 Bb4:1 G4:2 | F4:1 G4:1 A4:1 D5:1 | E5:1 D5:1 C#5:2
            """, 76, legato: 0.94, seed: 21);

        var celesta = song.Add(new Track("answer", 1, Gm.Celesta) { Volume = 100, Reverb = 75, Pan = 84 });
        // Beat 28 opens the eighth bar, where the clarinet holds A4; after two beats of rest the
        // answer sounds from 30 to 32.
        Line(song, celesta, 28, "r:2 E5:.5 F5:.5 A5:1", 70, seed: 22);
        // Enters at beat 46 over the clarinet's held C#5 and ends at 48, the end of the song.
        Line(song, celesta, 44, "r:2 A5:.5 G5:.5 E5:1", 68, seed: 23);

        var piano = song.Add(new Track("piano", 2, Gm.Piano) { Volume = 100, Reverb = 55, Pan = 72 });
        Arpeggio(song, piano, 0.5, [0, 1, 2, 3, 2, 1, 2, 1], 50, 50, length: 1.0);

        var strings = song.Add(new Track("pad", 3, Gm.SlowStrings) { Volume = 66, Reverb = 75, Pan = 50 });
        Pad(song, strings, 55, 74, 42);

        var bass = song.Add(new Track("bass", 4, Gm.AcousticBass) { Volume = 84, Reverb = 30 });
        Bass(song, bass, "0:2:R 2:2:5", 36, 62);
        return song;
    }

    /// <summary>After a death: a soft, tender lullaby in three, music box and harp; warm, not frightening.</summary>
    public static Song Death()
    {
        var song = new Song("death", 72, 3, 16, 0x5C0A0003);
        song.Harmony("""
            F | Am | Bb | F |
            Dm | Gm | C | C7 |
            F | Am | Bb | Gm |
            F | Dm | Gm7 | C
            """);
        // Both halves are eight bars of three beats, 24 beats each, and together fill the song's
        // 48.
        const string first = "C6:2 A5:1 | G5:1.5 A5:.5 E5:1 | F5:2 D5:1 | C5:3 | D5:1 F5:1 A5:1 | Bb5:2 A5:.5 G5:.5 | G5:1.5 F5:.5 E5:1 | G5:3";
        const string second = "C6:2 A5:1 | C6:1.5 D6:.5 E6:1 | D6:2 C6:.5 Bb5:.5 | Bb5:1.5 A5:.5 G5:1 | A5:2 F5:1 | F5:1.5 E5:.5 D5:1 | G5:1.5 F5:.5 G5:1 | E5:2 G5:1";

        var box = song.Add(new Track("melody", 0, Gm.MusicBox) { Volume = 92, Reverb = 80, Pan = 64 });
        Line(song, box, 0, $"{first} | {second}", 80, legato: 1.0, seed: 31);

        var flute = song.Add(new Track("warmth", 1, Gm.Flute) { Volume = 72, Reverb = 80, Pan = 50 });
        // Joins at beat 24, the moment the music box reaches the second half, and doubles it an
        // octave lower. If the first half changes length, this start must change with it.
        Line(song, flute, 24, second, 52, legato: 0.96, transpose: -12, seed: 32);

        var harp = song.Add(new Track("harp", 2, Gm.Harp) { Volume = 80, Reverb = 70, Pan = 78 });
        // Six half-beat steps fill the bar of three, where a bar of four takes eight.
        Arpeggio(song, harp, 0.5, [0, 1, 2, 3, 2, 1], 41, 50, length: 1.5);

        var strings = song.Add(new Track("pad", 3, Gm.SlowStrings) { Volume = 60, Reverb = 85, Pan = 56 });
        Pad(song, strings, 53, 72, 40);

        var cello = song.Add(new Track("bass", 4, Gm.Cello) { Volume = 62, Reverb = 60, Pan = 60 });
        Bass(song, cello, "0:3:R", 36, 46);
        return song;
    }

    /// <summary>The run: lively and upbeat; xylophone and flute lead, guitar upbeats, brass hits, a full kit.</summary>
    public static Song Run()
    {
        var song = new Song("run", 150, 4, 24, 0x5C0A0004);
        song.Harmony("""
            C | G | Am | F | C | G | F | G |
            F | G | Em | Am | Dm | G | C | G |
            C | G | Am | F | C | G | F | G7
            """);
        // Only seven bars long: the eighth is added where the melody is joined, so the two passes
        // can end differently.
        const string a = """
            E5:.5 G5:.5 C6:1 G5:.5 E5:.5 G5:1 | D5:.5 G5:.5 B5:1 A5:.5 G5:.5 D5:1 |
            C5:.5 E5:.5 A5:1 G5:.5 E5:.5 C5:1 | F5:1 A5:.5 G5:.5 F5:.5 E5:.5 D5:1 |
            E5:.5 G5:.5 C6:1 E6:1 D6:.5 C6:.5 | B5:1 G5:1 D5:1 G5:1 |
            A5:.5 G5:.5 F5:.5 A5:.5 C6:1 A5:1
            """;
        const string b = """
            A5:1.5 C6:.5 A5:1 F5:1 | B5:1.5 D6:.5 B5:1 G5:1 | G5:1.5 E5:.5 B4:1 E5:1 | C6:1.5 B5:.5 A5:2 |
            F5:.5 E5:.5 D5:.5 F5:.5 A5:1 F5:1 | D5:.5 E5:.5 F5:.5 G5:.5 B5:1 D6:1 | C6:1.5 G5:.5 E5:1 G5:1 |
            D6:1 B5:1 G5:.5 A5:.5 B5:1
            """;
        // Lays out 24 bars as 7 + 1, 8 and 7 + 1. The first ending stays over G and leads into the
        // middle part; the second spells out G7 (G, B, D, F) and leads back to the opening C. The
        // parts have no bar line at their ends, so each join supplies one.
        var melody = $"{a} | G5:1.5 A5:.5 B5:1 D5:1 | {b} | {a} | G5:1 B5:.5 D6:.5 F6:1 D6:.5 B5:.5";

        var xylo = song.Add(new Track("melody", 0, Gm.Xylophone) { Volume = 112, Reverb = 35, Pan = 58 });
        Line(song, xylo, 0, melody, 90, legato: 0.8, seed: 41);
        var flute = song.Add(new Track("double", 1, Gm.Flute) { Volume = 84, Reverb = 40, Pan = 70 });
        Line(song, flute, 0, melody, 72, legato: 0.85, seed: 42);

        var guitar = song.Add(new Track("upbeats", 2, Gm.CleanGuitar) { Volume = 70, Reverb = 30, Pan = 36 });
        Strum(song, guitar, [0.5, 1.5, 2.5, 3.5], 0.25, 55, 72, 60);

        var brass = song.Add(new Track("hits", 3, Gm.Brass) { Volume = 76, Reverb = 40, Pan = 90 });
        // The offsets 0 and 1.5 coincide with the two R entries of the bass pattern below, so
        // brass and bass accent together.
        Strum(song, brass, [0, 1.5], 0.4, 55, 74, 58);

        var bass = song.Add(new Track("bass", 4, Gm.FingerBass) { Volume = 78, Reverb = 15 });
        Bass(song, bass, "0:.75:R 1:.5:8 1.5:.5:R 2:.75:5 3:.5:8 3.5:.5:5", 36, 76);

        var drums = song.Add(new Track("drums", Midi.PercussionChannel, 0) { Volume = 80, Reverb = 30 });
        // Section starts in bars: three sections of eight cover the 24. In each, the crash sounds
        // over the first groove bar, the groove lasts seven bars and a fill takes the eighth. At 4
        // steps to the beat, a bar is 16 characters.
        foreach (var start in new[] { 0, 8, 16 })
        {
            Drums(song, drums, start, 1, 4, 76, $"{Drum.Crash} X...............");
            Drums(song, drums, start, 7, 4, 76,
                $"{Drum.Kick} x.......x.x.....",
                $"{Drum.Snare} ....x.......x...",
                $"{Drum.ClosedHat} o.o.o.o.o.o.o.o.");
            // In the fill's last beat the snare plays all four steps while the hat drops out,
            // leading into the crash that opens the next section.
            Drums(song, drums, start + 7, 1, 4, 76,
                $"{Drum.Kick} x.......x.......",
                $"{Drum.Snare} ....x.......xoxx",
                $"{Drum.ClosedHat} o.o.o.o.o.o.....");
        }
        return song;
    }

    /// <summary>The title screen: welcoming; flute and harp with strings, a glockenspiel later, triangle and shaker.</summary>
    public static Song Title()
    {
        var song = new Song("title", 92, 4, 16, 0x5C0A0005);
        song.Harmony("""
            G | D/F# | Em | C |
            G | D | C | D |
            Em | C | G | D |
            C | D | G | D7
            """);
        var flute = song.Add(new Track("melody", 0, Gm.Flute) { Volume = 96, Reverb = 60, Pan = 60 });
        Line(song, flute, 0, """
            B4:1 D5:1 G5:1.5 F#5:.5 | F#5:1 E5:1 D5:2 | E5:1 G5:1 B5:1.5 A5:.5 | G5:1.5 E5:.5 C5:1 E5:1 |
            D5:1 G5:1 B5:1.5 A5:.5 | A5:1 F#5:1 D5:2 | E5:1 G5:1 C6:1 B5:.5 A5:.5 | A5:3 r:1 |
            B5:1.5 A5:.5 G5:1 E5:1 | G5:1.5 F#5:.5 E5:1 C5:1 | D5:1 G5:1 B5:1 D6:1 | A5:2 F#5:2 |
            E5:1 G5:1 C6:1.5 B5:.5 | A5:1 D6:1 C6:1 A5:1 | B5:1.5 A5:.5 G5:2 | F#5:1 E5:1 D5:1 C5:1
            """, 84, legato: 0.92, seed: 51);

        var glock = song.Add(new Track("sparkle", 1, Gm.Glockenspiel) { Volume = 100, Reverb = 75, Pan = 84 });
        // Starts at beat 32, the second half of the song; four one-beat steps make up the bar.
        Arpeggio(song, glock, 1, [2, -1, 1, -1], 79, 62, length: 0.8, from: 32);
        // Written after the arpeggio but heard before it: the notes rise from beat 30 to 32 under
        // the flute's long A5 and its rest, leading into the arpeggio's entry.
        Line(song, glock, 28, "r:2 D6:.5 E6:.5 F#6:1", 64, seed: 52);

        var harp = song.Add(new Track("harp", 2, Gm.Harp) { Volume = 84, Reverb = 65, Pan = 44 });
        Arpeggio(song, harp, 0.5, [0, 1, 2, 3, 4, 3, 2, 1], 43, 50, length: 1.2);

        var strings = song.Add(new Track("pad", 3, Gm.Strings) { Volume = 70, Reverb = 75, Pan = 70 });
        Pad(song, strings, 55, 74, 44);

        var bass = song.Add(new Track("bass", 4, Gm.AcousticBass) { Volume = 86, Reverb = 25 });
        Bass(song, bass, "0:2:R 2:1.5:5 3.5:.5:R", 36, 66);

        var drums = song.Add(new Track("percussion", Midi.PercussionChannel, 0) { Volume = 84, Reverb = 50 });
        Drums(song, drums, 0, 16, 2, 52,
            $"{Drum.Triangle} x.......",
            $"{Drum.Shaker} oxoxoxox");
        // Bar 8 here is beat 32 for Arpeggio, so the kick and the glockenspiel pattern enter
        // together; to move them, convert between the two units.
        Drums(song, drums, 8, 8, 2, 56, $"{Drum.Kick} x...x...");
        return song;
    }
    /// <summary>A feather's fifteen safe seconds: bright and quick, glockenspiel and xylophone over driving eighths.</summary>
    public static Song Invincible()
    {
        var song = new Song("invincible", 176, 4, 16, 0x5C0A0006);
        song.Harmony("""
            F | C | Dm | Bb |
            F | C | Bb:2 C:2 | F |
            Bb | C | Am | Dm |
            Gm7 | C7 | Bb:2 C:2 | F
            """);
        // Eight bars. The seventh follows its split chord: D Bb F D outlines Bb, then E C G E
        // outlines C. The seventh bar of the second part does the same, so edit notes and chart
        // together.
        const string a = """
            C6:.5 A5:.5 C6:.5 F6:.5 E6:1 C6:1 | G5:.5 C6:.5 E6:.5 G6:.5 F6:1 E6:1 |
            D6:.5 F6:.5 A6:.5 F6:.5 D6:1 A5:1 | Bb5:.5 D6:.5 F6:.5 D6:.5 Bb5:1 D6:1 |
            C6:.5 A5:.5 C6:.5 F6:.5 A6:1 G6:1 | E6:.5 G6:.5 C7:.5 G6:.5 E6:1 C6:1 |
            D6:.5 Bb5:.5 F6:.5 D6:.5 E6:.5 C6:.5 G6:.5 E6:.5 | F6:2 r:2
            """;
        const string b = """
            D6:.5 F6:.5 Bb6:.5 F6:.5 D6:1 F6:1 | E6:.5 G6:.5 C7:.5 G6:.5 E6:1 G6:1 |
            C6:.5 E6:.5 A6:.5 E6:.5 C6:1 E6:1 | D6:.5 F6:.5 A6:.5 F6:.5 D6:1 A5:1 |
            Bb5:.5 D6:.5 G6:.5 D6:.5 Bb5:1 G5:1 | C6:.5 E6:.5 G6:.5 Bb6:.5 C7:1 G6:1 |
            F6:.5 D6:.5 Bb5:.5 D6:.5 G6:.5 E6:.5 C6:.5 E6:.5 | F6:1 C6:1 A5:1 C6:1
            """;
        var melody = $"{a} | {b}";
        var glock = song.Add(new Track("melody", 0, Gm.Glockenspiel) { Volume = 110, Reverb = 45, Pan = 60 });
        Line(song, glock, 0, melody, 90, legato: 0.7, seed: 61);
        var xylo = song.Add(new Track("double", 1, Gm.Xylophone) { Volume = 80, Reverb = 30, Pan = 76 });
        // Shares the glockenspiel's melody text an octave lower, so an edit to the tune reaches
        // both tracks.
        Line(song, xylo, 0, melody, 70, legato: 0.7, transpose: -12, seed: 62);

        var guitar = song.Add(new Track("eighths", 2, Gm.CleanGuitar) { Volume = 68, Reverb = 30, Pan = 40 });
        Arpeggio(song, guitar, 0.5, [0, 1, 2, 1, 3, 1, 2, 1], 55, 60, length: 0.45);

        var strings = song.Add(new Track("pad", 3, Gm.Strings) { Volume = 60, Reverb = 60, Pan = 84 });
        Pad(song, strings, 60, 77, 44);

        var bass = song.Add(new Track("bass", 4, Gm.FingerBass) { Volume = 80, Reverb = 15 });
        // Eight half-beat notes alternate R and 8, except that beat 3 takes 5 in place of R.
        Bass(song, bass, "0:.5:R .5:.5:8 1:.5:R 1.5:.5:8 2:.5:R 2.5:.5:8 3:.5:5 3.5:.5:8", 36, 76);

        var drums = song.Add(new Track("drums", Midi.PercussionChannel, 0) { Volume = 78, Reverb = 30 });
        // The crash has its own one-bar calls so that it marks only bars 0 and 8, where the two
        // melody halves begin, while the kit pattern runs through all 16 bars.
        Drums(song, drums, 0, 1, 4, 74, $"{Drum.Crash} X...............");
        Drums(song, drums, 8, 1, 4, 74, $"{Drum.Crash} X...............");
        Drums(song, drums, 0, 16, 4, 72,
            $"{Drum.Kick} x...x...x...x...",
            $"{Drum.Snare} ....x.......x..x",
            $"{Drum.ClosedHat} xoxoxoxoxoxoxoxo",
            $"{Drum.Triangle} x.......x.......");
        return song;
    }
}
