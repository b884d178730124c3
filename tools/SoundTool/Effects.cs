/*
 * Holds the recipes for the game's sound effects. Each one fills a Sketch with Tone and NoiseBurst
 * voices at chosen start times and calls Finish, which yields the samples. All pairs file names
 * with these methods; nothing is synthesised until Make is invoked, and every call builds the
 * sound anew. Bell, Wood and Pluck fix the envelope and timbre of recurring voices, and Sparkles
 * scatters seeded glints over a sketch. Later start times in a recipe often follow from the length
 * of its opening run, so timing changes should be made together.
 */
using static Sukoyaka.SoundTool.Dsp;

namespace Sukoyaka.SoundTool;

/// <summary>The game's sound effects, each a few soft <see cref="Tone"/> and <see cref="NoiseBurst"/> voices.</summary>
public static class Effects
{
    /// <summary>File name (without .wav) → the finished mono samples, in a fixed order.</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Make)> All { get; } =
    [
        ("yes", Yes), ("no", No), ("click", Click), ("wrong", Wrong), ("page", Page),
        ("correct", Correct), ("clear", Clear), ("heal", Heal), ("bad_effect", BadEffect),
        ("point_get", PointGet), ("orb", Orb), ("virus", Virus),
        ("evolution1", Evolution1), ("evolution2", Evolution2), ("evolution_result", EvolutionResult),
        ("move", Move), ("damage", Damage), ("potion_heal", PotionHeal), ("time_heal", TimeHeal),
        ("invincible", Invincible), ("eat", Eat),
    ];

    /// <summary>
    /// Decay follows the length, so a longer bell also fades more slowly: 0.35 gives a decay of
    /// about 0.16, 1.0 gives 0.45. Attack and release stay fixed.
    /// </summary>
    private static Tone Bell(string note, double length = 0.35, double gain = 1) => new()
    {
        Freq = Hz(note), Length = length, Attack = 0.004, Decay = length * 0.45, Release = 0.12,
        Partials = Timbre.Bell, Gain = gain,
    };

    /// <summary>
    /// Length and decay are fixed, unlike those of Bell and Pluck, so each bar sounds equally short
    /// and only pitch and gain vary.
    /// </summary>
    private static Tone Wood(string note, double gain = 1) => new()
    {
        Freq = Hz(note), Length = 0.25, Attack = 0.003, Decay = 0.09, Release = 0.1,
        Partials = Timbre.Wood, Gain = gain,
    };

    /// <summary>
    /// Like Bell, the decay is a share of the length, here 0.4, with a slightly longer release and
    /// another set of partials.
    /// </summary>
    private static Tone Pluck(string note, double length = 0.5, double gain = 1) => new()
    {
        Freq = Hz(note), Length = length, Attack = 0.004, Decay = length * 0.4, Release = 0.15,
        Partials = Timbre.Pluck, Gain = gain,
    };

    /// <summary>High, quiet sine glints that make a shimmer over a chord.</summary>
    private static Sketch Sparkles(Sketch s, double from, double to, int count, string[] notes, uint seed, double gain = 0.25)
    {
        // A generator of its own, started from the caller's seed, makes the scatter repeat
        // exactly. Each glint draws three numbers in the order time, note, gain; adding or
        // reordering draws changes every glint after that point.
        var rng = new Noise(seed);
        for (var i = 0; i < count; i++)
        {
            // Glints lie on an even grid that stops one step short of the end, each shifted by up
            // to 0.02 either way. From 0.8 to 1.6 with 10 glints the grid is 0.8, 0.88 and so on
            // to 1.52. A shift below zero is held at 0 when the tone is added.
            var at = from + (to - from) * i / count + 0.02 * rng.Next();
            // Maps the range -1..1 to an index. A draw of exactly 1 would give notes.Length, one
            // past the end, and the remainder turns that into 0. The list must not be empty.
            var note = notes[(int)((rng.Next() + 1) / 2 * notes.Length) % notes.Length];
            // The last draw varies the loudness between 0.4 and 1.0 times the given gain, so the
            // glints do not sound mechanical.
            s.Add(new Tone
            {
                Freq = Hz(note), Length = 0.08, Attack = 0.003, Decay = 0.07, Release = 0.12,
                Partials = [new(1, 1), new(2, 0.15, 10)], Gain = gain * (0.7 + 0.3 * rng.Next()),
            }, Math.Max(0, at));
        }
        // The sketch passed in has itself been added to, so callers may ignore this return value.
        return s;
    }

    // Accept: a bright rising two-note chime.
    private static float[] Yes() => new Sketch()
        .Add(Bell("E6", 0.18, 0.8))
        .Add(Bell("A5", 0.4, 0.25), 0.09)
        .Add(Bell("A6", 0.4), 0.09)
        .Finish(lowPassHz: 8000);

    // Back: the same family, soft and falling.
    private static float[] No() => new Sketch()
        .Add(new Tone { Freq = Hz("G5"), Length = 0.1, Attack = 0.006, Decay = 0.12, Release = 0.08, Partials = Timbre.Soft })
        .Add(new Tone { Freq = Hz("D5"), Length = 0.22, Attack = 0.008, Decay = 0.18, Release = 0.12, Partials = Timbre.Soft }, 0.12)
        .Finish(lowPassHz: 5000, peakDb: -5.5);

    // Page turns and "next": a tiny wooden tick.
    private static float[] Click() => new Sketch()
        .Add(new Tone { Freq = Hz("A5"), Length = 0.02, Attack = 0.002, Decay = 0.018, Release = 0.03, Partials = Timbre.Wood })
        .Add(new NoiseBurst { Length = 0.008, Attack = 0.001, Decay = 0.006, Release = 0.01, FromHz = 3000, ToHz = 2500, Q = 1.2, Gain = 0.6, Seed = 11 })
        .Finish(lowPassHz: 6000, room: 0.05, peakDb: -6);

    // Refusal: a gentle low "boo-boop", round and short, never a buzzer.
    private static float[] Wrong() => new Sketch()
        .Add(new Tone { Freq = Hz("A3"), Length = 0.1, Attack = 0.01, Decay = 0.15, Release = 0.06, Partials = Timbre.Warm, Glide = -0.5, GlideTime = 0.12 })
        .Add(new Tone { Freq = Hz("F3"), Length = 0.22, Attack = 0.012, Decay = 0.2, Release = 0.12, Partials = Timbre.Warm, Glide = -1, GlideTime = 0.3, VibratoRate = 7, VibratoDepth = 0.15 }, 0.16)
        .Finish(lowPassHz: 2500, room: 0.08);

    // Paper: a short swish of filtered noise rising in pitch.
    private static float[] Page() => new Sketch()
        .Add(new NoiseBurst { Length = 0.16, Attack = 0.05, Decay = 0.09, Release = 0.08, FromHz = 900, ToHz = 3800, Q = 0.9, Seed = 21 })
        .Add(new NoiseBurst { Length = 0.05, Attack = 0.002, Decay = 0.03, Release = 0.04, FromHz = 2500, ToHz = 2000, Q = 1.5, Gain = 0.4, Seed = 22 }, 0.17)
        .Finish(lowPassHz: 6000, room: 0.05, peakDb: -5);

    // Right answer: a quick happy arpeggio that lands on a ringing bell.
    private static float[] Correct() => new Sketch()
        .Add(Bell("G5", 0.12, 0.7))
        .Add(Bell("C6", 0.12, 0.75), 0.08)
        .Add(Bell("E6", 0.6), 0.16)
        .Add(Bell("C6", 0.6, 0.4), 0.16)
        .Add(Bell("G6", 0.6, 0.35), 0.16)
        .Finish(lowPassHz: 8000, room: 0.15);

    // Finished: a little fanfare on wooden bars with a bell chord at the end.
    private static float[] Clear()
    {
        // The whole fanfare sits on a grid of 0.09: five notes on steps 0 to 4, a rest on step 5,
        // two more notes on steps 6 and 7, and the chord on step 8, at 0.72.
        var s = new Sketch();
        string[] run = ["C5", "E5", "G5", "C6", "E6"];
        for (var i = 0; i < run.Length; i++) s.Add(Wood(run[i], 0.8), i * 0.09);
        // Starting at 0.54 rather than 0.45 leaves the one-step rest that separates the run from
        // its two-note pickup.
        s.Add(Wood("G5", 0.8), 0.54).Add(Wood("C6", 0.8), 0.63);
        // Four horn voices start together, so each gets a gain of only 0.35 against 0.8 for the
        // single wooden notes.
        foreach (var n in new[] { "C5", "E5", "G5", "C6" })
            s.Add(new Tone { Freq = Hz(n), Length = 0.9, Attack = 0.02, Decay = 0.6, Sustain = 0.2, Release = 0.4, Partials = Timbre.Horn, Gain = 0.35 }, 0.72);
        s.Add(Bell("E6", 1.0, 0.6), 0.72).Add(Bell("C7", 1.0, 0.4), 0.72);
        // The glints begin just after the chord at 0.72, so its attack is heard first.
        Sparkles(s, 0.8, 1.6, 10, ["C7", "E7", "G7"], 31, 0.2);
        return s.Finish(lowPassHz: 7000, room: 0.18);
    }

    // Cured: harp notes rising through a major chord, then a warm shimmer.
    private static float[] Heal()
    {
        // Spells F major upwards over two octaves. The chord and the glints below use only F, A
        // and C as well, so everything can overlap without clashing.
        var s = new Sketch();
        string[] notes = ["F4", "A4", "C5", "F5", "A5", "C6", "F6"];
        // Steps of 0.085 are much shorter than the 0.7 length of a note, so the strings ring into
        // each other. The seventh starts at 0.51.
        for (var i = 0; i < notes.Length; i++) s.Add(Pluck(notes[i], 0.7, 0.75), i * 0.085);
        // The chord enters at 0.5, almost with the last harp note, but its attack of 0.25 lets it
        // swell up from behind rather than strike.
        foreach (var n in new[] { "F5", "A5", "C6" })
            s.Add(new Tone { Freq = Hz(n), Length = 0.8, Attack = 0.25, Release = 0.5, Partials = Timbre.Soft, Tremolo = 0.25, TremoloRate = 5, Gain = 0.22 }, 0.5);
        Sparkles(s, 0.55, 1.4, 12, ["F6", "A6", "C7", "F7"], 41, 0.18);
        return s.Finish(lowPassHz: 7000, room: 0.2);
    }

    // Something bad happened: "uh-oh", two sagging notes with a slow wobble; not frightening.
    private static float[] BadEffect() => new Sketch()
        .Add(new Tone { Freq = Hz("E4"), Length = 0.28, Attack = 0.02, Decay = 0.4, Sustain = 0.4, Release = 0.1, Partials = Timbre.Triangle, VibratoRate = 5, VibratoDepth = 0.2 })
        .Add(new Tone { Freq = Hz("C4"), Length = 0.55, Attack = 0.03, Decay = 0.5, Sustain = 0.3, Release = 0.3, Partials = Timbre.Triangle, Glide = -1.2, GlideTime = 0.7, VibratoRate = 4.5, VibratoDepth = 0.3 }, 0.33)
        .Add(new Tone { Freq = Hz("C3"), Length = 0.55, Attack = 0.04, Decay = 0.5, Sustain = 0.3, Release = 0.3, Partials = Timbre.Warm, Glide = -1.2, GlideTime = 0.7, Gain = 0.35 }, 0.33)
        .Finish(lowPassHz: 3500, room: 0.15, peakDb: -4.5);

    // A reward: a quick two-note coin-like "pling".
    private static float[] PointGet() => new Sketch()
        .Add(new Tone { Freq = Hz("B5"), Length = 0.06, Attack = 0.003, Decay = 0.1, Release = 0.04, Partials = Timbre.Bell, Gain = 0.8 })
        .Add(new Tone { Freq = Hz("E6"), Length = 0.4, Attack = 0.003, Decay = 0.18, Release = 0.15, Partials = Timbre.Bell }, 0.07)
        .Finish(lowPassHz: 8000, room: 0.12);

    // An orb collected: a sparkly upward glint.
    private static float[] Orb()
    {
        // The gliding tone opens the sound, and the two bells enter at 0.1 and 0.16 while it is
        // still sounding, so the glide seems to arrive at them.
        var s = new Sketch()
            .Add(new Tone { Freq = Hz("D6"), Length = 0.12, Attack = 0.004, Decay = 0.15, Release = 0.12, Partials = Timbre.Bell, Glide = 5, GlideTime = 0.1, Gain = 0.7 })
            .Add(Bell("A6", 0.35, 0.8), 0.1)
            .Add(Bell("D7", 0.3, 0.35), 0.16);
        // Five glints on a step of 0.06. The shift of up to 0.02 is a third of that, so they stay
        // in order.
        Sparkles(s, 0.15, 0.45, 5, ["A7", "D7", "F#7"], 51, 0.15);
        return s.Finish(lowPassHz: 9000, room: 0.15);
    }

    // A virus caught: a squishy downward "bloop" with a wobble, silly rather than scary.
    private static float[] Virus() => new Sketch()
        .Add(new Tone { Freq = Hz("D4"), Length = 0.28, Attack = 0.01, Decay = 0.25, Sustain = 0.3, Release = 0.1, Partials = Timbre.Warm, Glide = -7, GlideTime = 0.35, VibratoRate = 11, VibratoDepth = 0.6 })
        .Add(new Tone { Freq = Hz("A4"), Length = 0.1, Attack = 0.005, Decay = 0.08, Release = 0.05, Partials = Timbre.Soft, Glide = -5, GlideTime = 0.12, Gain = 0.4 }, 0.2)
        .Finish(lowPassHz: 3000, room: 0.1, peakDb: -4.5);

    // Evolution, first effect: a chord gliding upward with tremolo, growing louder.
    private static float[] Evolution1()
    {
        // All five voices start at 0 and share one envelope and one glide, so they move as a
        // single chord; only pitch and gain differ.
        var s = new Sketch();
        // An attack of 1.1 within a length of 1.5 is what makes the chord grow louder for most of
        // its time. The glide lasts 1.6, so the pitch is still moving when the length is over.
        foreach (var (n, g) in new[] { ("C4", 0.5), ("G4", 0.4), ("C5", 0.45), ("E5", 0.35), ("G5", 0.25) })
            s.Add(new Tone
            {
                Freq = Hz(n), Length = 1.5, Attack = 1.1, Release = 0.5, Partials = Timbre.Soft,
                Glide = 12, GlideTime = 1.6, Tremolo = 0.35, TremoloRate = 9, Gain = g,
            });
        // The glints start at 0.3, when the chord is still faint, and 22 of them over 1.5 come
        // about every 0.07.
        Sparkles(s, 0.3, 1.8, 22, ["C7", "E7", "G7", "C8"], 61, 0.14);
        return s.Finish(lowPassHz: 6500, room: 0.2);
    }

    // Evolution, second effect: harp strokes climbing three octaves into a bright bell burst.
    private static float[] Evolution2()
    {
        // C major from C4 to C7. The number of notes also sets the time of the final burst,
        // through top.
        var s = new Sketch();
        string[] notes = ["C4", "E4", "G4", "C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        // Each stroke is a little louder than the one before, from 0.55 for the first to 0.91 for
        // the tenth, so the climb builds towards the burst.
        for (var i = 0; i < notes.Length; i++) s.Add(Pluck(notes[i], 0.5, 0.55 + 0.04 * i), i * 0.07);
        // One step after the last stroke: ten notes give 0.7, and the last stroke is at 0.63. The
        // burst thus lands on the beat, and adding a note to the list moves it along.
        var top = notes.Length * 0.07;
        s.Add(Bell("C7", 0.9, 0.7), top).Add(Bell("G6", 0.9, 0.5), top).Add(Bell("E6", 0.9, 0.45), top);
        // A soft C5 held under the three bells gives the burst body once their quick strike has
        // faded.
        s.Add(new Tone { Freq = Hz("C5"), Length = 0.9, Attack = 0.05, Decay = 0.5, Sustain = 0.3, Release = 0.5, Partials = Timbre.Soft, Gain = 0.35 }, top);
        // Given relative to top, so the shimmer follows the burst when the run changes length.
        Sparkles(s, top, top + 1.1, 16, ["E7", "G7", "C8"], 71, 0.16);
        return s.Finish(lowPassHz: 8000, room: 0.2);
    }

    // The new form appears: a short, warm horn fanfare with bells.
    private static float[] EvolutionResult()
    {
        var s = new Sketch();
        // Gives the pickup notes and the held chord the same envelope and slight vibrato, so they
        // sound like one group of players; only pitch, length and gain are left to choose.
        Tone Horn(string n, double len, double gain) => new()
        {
            Freq = Hz(n), Length = len, Attack = 0.025, Decay = 0.5, Sustain = 0.55, Release = 0.18,
            Partials = Timbre.Horn, VibratoRate = 5.5, VibratoDepth = 0.08, Gain = gain,
        };
        // Three short notes at 0, 0.15 and 0.3 lead to the chord at 0.45, which falls on the next
        // step of the same beat. Changing that step means moving everything that starts at 0.45.
        s.Add(Horn("G4", 0.12, 0.7)).Add(Horn("C5", 0.12, 0.7), 0.15).Add(Horn("E5", 0.12, 0.7), 0.3);
        // The top note G5 has the highest gain, so the melody of the pickup, G, C, E, carries on
        // to it above the chord.
        foreach (var (n, g) in new[] { ("C4", 0.4), ("G4", 0.45), ("C5", 0.55), ("E5", 0.5), ("G5", 0.6) })
            s.Add(Horn(n, 1.1, g), 0.45);
        // A C3 one octave under the lowest horn gives the chord its weight; it shares the chord's
        // start and length.
        s.Add(new Tone { Freq = Hz("C3"), Length = 1.1, Attack = 0.03, Decay = 0.6, Sustain = 0.4, Release = 0.3, Partials = Timbre.Warm, Gain = 0.5 }, 0.45);
        s.Add(Bell("C7", 1.0, 0.45), 0.45).Add(Bell("G6", 1.0, 0.35), 0.45);
        // Begins 0.05 after the chord and spreads over its whole length of 1.1, up to about 1.6.
        Sparkles(s, 0.5, 1.6, 14, ["C7", "E7", "G7"], 81, 0.14);
        return s.Finish(lowPassHz: 5500, room: 0.2);
    }

    // A step on the track (heard at every step): a tiny soft hop.
    private static float[] Move() => new Sketch()
        .Add(new Tone { Freq = Hz("E5"), Length = 0.03, Attack = 0.003, Decay = 0.03, Release = 0.03, Partials = Timbre.Soft, Glide = 7, GlideTime = 0.05 })
        .Finish(lowPassHz: 5000, room: 0.04, peakDb: -9);

    // Bumped by a virus: a soft cushioned thud and a small falling "oof".
    private static float[] Damage() => new Sketch()
        .Add(new Tone { Freq = 140, Length = 0.05, Attack = 0.003, Decay = 0.07, Release = 0.1, Partials = Timbre.Warm, Glide = -12, GlideTime = 0.15 })
        .Add(new NoiseBurst { Filter = Biquad.Kind.LowPass, Length = 0.04, Attack = 0.002, Decay = 0.03, Release = 0.05, FromHz = 900, ToHz = 300, Q = 0.7, Gain = 0.8, Seed = 91 })
        .Add(new Tone { Freq = Hz("B4"), Length = 0.12, Attack = 0.01, Decay = 0.12, Release = 0.08, Partials = Timbre.Triangle, Glide = -5, GlideTime = 0.2, Gain = 0.35 }, 0.06)
        .Finish(lowPassHz: 3000, room: 0.08);

    // Potion: two bubbles, then a rising sparkle.
    private static float[] PotionHeal()
    {
        // The parts follow closely: bubbles from 0 to 0.15, bells from 0.24 to 0.42, and glints
        // from 0.4. All use notes of D major, so the overlaps blend.
        var s = new Sketch();
        // Three very short sine tones, each higher than the last. Their glide time of 0.06 is
        // longer than their length of 0.04, so the pitch is still bending as they fade, which
        // gives the bubble effect.
        foreach (var (at, n) in new[] { (0.0, "A4"), (0.08, "D5"), (0.15, "F#5") })
            s.Add(new Tone { Freq = Hz(n), Length = 0.04, Attack = 0.003, Decay = 0.04, Release = 0.03, Partials = Timbre.Sine, Glide = 9, GlideTime = 0.06, Gain = 0.7 }, at);
        string[] up = ["D6", "F#6", "A6", "D7"];
        // The four bells start 0.06 apart, from 0.24 to 0.42, closer together than the bubbles, so
        // the sound seems to speed up.
        for (var i = 0; i < up.Length; i++) s.Add(Bell(up[i], 0.3, 0.6), 0.24 + i * 0.06);
        Sparkles(s, 0.4, 0.9, 7, ["A7", "D8", "F#7"], 101, 0.13);
        return s.Finish(lowPassHz: 8000, room: 0.15);
    }

    // Time potion: tick-tock, then a shimmer sweeping upward like a clock winding back.
    private static float[] TimeHeal()
    {
        // The two wooden notes, the higher one first, are 0.14 apart; the shimmer waits until 0.3,
        // so the tick-tock stands alone.
        var s = new Sketch()
            .Add(Wood("E6", 0.6))
            .Add(Wood("B5", 0.6), 0.14);
        // The attack of 0.35 makes the three voices fade in, reaching full level at about 0.65.
        // They share one glide and one fast tremolo and so move together.
        foreach (var (n, g) in new[] { ("E5", 0.4), ("B5", 0.3), ("E6", 0.25) })
            s.Add(new Tone { Freq = Hz(n), Length = 0.55, Attack = 0.35, Release = 0.3, Partials = Timbre.Soft, Glide = 12, GlideTime = 0.7, Tremolo = 0.5, TremoloRate = 14, Gain = g }, 0.3);
        // Both bells strike at 0.95, just before the glide that began at 0.3 and lasts 0.7 comes
        // to its end, and so mark its arrival.
        s.Add(Bell("E7", 0.5, 0.45), 0.95).Add(Bell("B6", 0.5, 0.35), 0.95);
        return s.Finish(lowPassHz: 7500, room: 0.18);
    }

    // Feather: a sparkling power-up run with a held bright chord.
    private static float[] Invincible()
    {
        // The run and the chord are both C major. The steps of 0.055 are the shortest of the
        // melodic runs here, which makes it feel like a rush of power.
        var s = new Sketch();
        string[] run = ["C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        for (var i = 0; i < run.Length; i++) s.Add(Bell(run[i], 0.18, 0.6), i * 0.055);
        // One step after the last bell: seven notes give 0.385, and the last starts at 0.33. Chord
        // and glints both hang on this value, so the run can grow or shrink without a gap.
        var hold = run.Length * 0.055;
        // No decay or sustain is set on these voices; the tremolo supplies the movement while the
        // chord is held.
        foreach (var (n, g) in new[] { ("C5", 0.35), ("E5", 0.3), ("G5", 0.3), ("C6", 0.25) })
            s.Add(new Tone { Freq = Hz(n), Length = 1.2, Attack = 0.04, Release = 0.6, Partials = Timbre.Soft, Tremolo = 0.4, TremoloRate = 8, Gain = g }, hold);
        // 24 glints over 1.6 come about every 0.07 and reach past the chord's length of 1.2 into
        // its release, so the shimmer is the last thing to fade.
        Sparkles(s, hold, hold + 1.6, 24, ["C7", "E7", "G7", "C8"], 111, 0.15);
        return s.Finish(lowPassHz: 7500, room: 0.18);
    }

    // Eating: "nom nom nom", small crunchy bites with a soft voiced body.
    private static float[] Eat()
    {
        var s = new Sketch();
        // Start times of the three bites, 0.17 apart. The loop below takes its count from this
        // list, but the lower last note is tied to index 2.
        double[] bites = [0, 0.17, 0.34];
        for (var i = 0; i < bites.Length; i++)
        {
            // Each bite's noise starts 200 Hz lower than the one before, at 1800, 1600 and 1400,
            // and falls to 900. The seeds 121, 122 and 123 differ so that the crunches are not
            // copies of each other.
            s.Add(new NoiseBurst { Filter = Biquad.Kind.BandPass, Length = 0.05, Attack = 0.004, Decay = 0.035, Release = 0.04, FromHz = 1800 - 200 * i, ToHz = 900, Q = 1.1, Gain = 0.7, Seed = 121 + (uint)i }, bites[i]);
            // The voiced part starts with the crunch, at the same time, so the two merge into one
            // bite. The last bite drops from F4 to D4, which closes the phrase.
            s.Add(new Tone { Freq = Hz(i == 2 ? "D4" : "F4"), Length = 0.06, Attack = 0.01, Decay = 0.06, Release = 0.05, Partials = Timbre.Warm, Glide = -3, GlideTime = 0.08, Gain = 0.6 }, bites[i]);
        }
        return s.Finish(lowPassHz: 4500, room: 0.06);
    }
}
