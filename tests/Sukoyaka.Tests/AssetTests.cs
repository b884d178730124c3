/*
 * Checks the packaged assets against the code and data that use them. Pictures are gathered in two
 * ways, by reflection over the Pictures class together with the icon columns of the tables, and by
 * building each scene and looking through its objects; both end in AssertPicture, which decodes
 * the file. Texts are checked character by character against Covered, the set of code points that
 * Cmap reads out of the three fonts. Scenes and text files are listed at run time, so a new one
 * gets its own test case.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using StbImageSharp;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>Every picture the game names is packaged and decodes; every packaged text can be drawn by the fonts.</summary>
[Collection(ProcessState.Name)]
public sealed class AssetTests
{
    private static readonly string Assets = TextResource.DefaultRoot;

    /// <summary>
    /// A file that cannot be decoded makes the image library throw, which fails the test as well;
    /// the text in where tells who named the picture.
    /// </summary>
    private static void AssertPicture(Sprite sprite, string where)
    {
        var file = Path.Combine(Assets, sprite.Path);
        Assert.True(File.Exists(file), $"{where}: missing picture {sprite.Path}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Width > 0 && image.Height > 0, $"{where}: {sprite.Path} decodes to an empty picture");
    }

    /// <summary>The sprites a value holds: a sprite, a list of them, or a dictionary of lists.</summary>
    private static IEnumerable<Sprite> SpritesIn(object? value) => value switch
    {
        Sprite s => new[] { s },
        IDictionary d => d.Values.Cast<object>().SelectMany(SpritesIn),
        IEnumerable e and not string => e.Cast<object>().SelectMany(SpritesIn),
        _ => Array.Empty<Sprite>(),
    };

    [Fact]
    public void EveryNamedPictureExistsAndDecodes()
    {
        var sprites = new List<(Sprite, string)>();
        // GetNestedTypes returns only the public nested types, and only public static members are
        // read, so a picture kept in a private member is not seen here.
        foreach (var type in new[] { typeof(Pictures) }.Concat(typeof(Pictures).GetNestedTypes()))
        {
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                sprites.AddRange(SpritesIn(f.GetValue(null)).Select(s => (s, $"{type.Name}.{f.Name}")));
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
                sprites.AddRange(SpritesIn(p.GetValue(null)).Select(s => (s, $"{type.Name}.{p.Name}")));
        }
        // Reflection above reads fields and properties but calls no methods, so pictures reached
        // through Form, FormBlink, Food and Drug are added by hand. The nine forms match the
        // length of Pictures.Forms.
        for (var form = 0; form < 9; form++)
        {
            sprites.Add((Pictures.Form(form), "Form"));
            sprites.Add((Pictures.FormBlink(form), "FormBlink"));
        }
        foreach (var icon in Column("foods.tsv", "icon")) sprites.Add((Pictures.Food(icon), "Food " + icon));
        foreach (var icon in Column("medicines.tsv", "icon")) sprites.Add((Pictures.Drug(icon), "Drug " + icon));

        // Guards against an empty success: if reflection stopped finding members, the loop below
        // would have little to check and pass.
        Assert.True(sprites.Count > 200, $"only {sprites.Count} pictures found by reflection");
        // A picture with several names is decoded once and reported under the first of them.
        foreach (var (sprite, where) in sprites.DistinctBy(s => s.Item1.Path)) AssertPicture(sprite, where);
    }

    [Fact]
    public void ListsHaveTheLengthsTheRulesExpect()
    {
        Assert.Equal(9, Pictures.Forms.Length);
        Assert.Equal(6, Pictures.Ill.Length);
        Assert.Equal(8, Pictures.Death.Length);
        Assert.Equal(6, Pictures.Orbs.Length);
        Assert.Equal(9, Pictures.Runner.Length);
        Assert.Equal(11, Pictures.Viruses.Length);
        Assert.Equal(4, Pictures.RunItems.Length);
        Assert.Equal(10, Pictures.BookFigures.Length);
        Assert.Equal(10, Pictures.BookPages.Length);
        Assert.Equal(2, Pictures.TutorialPages.Length);
        // An effect whose Frames key is missing from the dictionary fails in the lookup itself,
        // one with an empty list in NotEmpty.
        Assert.All(Effects.All, k => Assert.NotEmpty(Pictures.EffectFrames[k.Frames]));
    }

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        // The names come from the engine of a throwaway fixture, so a scene registered there is
        // tested without a change here.
        foreach (var name in new GameFixture().Engine.SceneNames) data.Add(name);
        return data;
    }

    /// <summary>
    /// Builds the scene and collects every sprite on its objects, in its components' public fields (picture lists,
    /// templates) and in the templates it holds, instantiated.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void EveryPictureASceneShowsExists(string scene)
    {
        var g = new GameFixture().Load(scene);
        g.Step();
        var found = new List<(Sprite, string)>();
        var templates = new List<Template>();
        // ToList takes a snapshot, so the walk does not depend on the scene's own collection while
        // fields are read.
        foreach (var o in g.Scene.AllObjects().ToList())
        foreach (var c in o.Components)
        {
            if (c is Image { Sprite: { } s }) found.Add((s, o.Name));
            if (c is SpriteRenderer { Sprite: { } r }) found.Add((r, o.Name));
            // Public fields hold pictures that are not on screen yet, such as the frames of an
            // animation or a list to choose from; they would be missed by looking at the shown
            // sprites alone.
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var v = f.GetValue(c);
                found.AddRange(SpritesIn(v).Select(s => (s, $"{o.Name}.{f.Name}")));
                if (v is Template t) templates.Add(t);
                // Covers arrays and lists alike, since either can be enumerated as templates.
                if (v is IEnumerable<Template> ts) templates.AddRange(ts);
            }
        }
        // A template has no objects to look at until it is instantiated; the copies go under this
        // object. Distinct keeps a template held by several fields from being built more than
        // once.
        var holder = g.Scene.Create("TemplateHolder");
        foreach (var t in templates.Distinct())
        foreach (var o in g.Engine.Instantiate(t, holder).SelfAndDescendants())
        foreach (var c in o.Components)
            if (c is Image { Sprite: { } s }) found.Add((s, $"{t.Name}/{o.Name}"));
            else if (c is SpriteRenderer { Sprite: { } r }) found.Add((r, $"{t.Name}/{o.Name}"));
        foreach (var (sprite, where) in found.DistinctBy(s => s.Item1.Path))
        {
            // A picture the screen made (a chart) is no file: it must still hold its pixels.
            if (sprite.Made is { } made) Assert.False(made.IsDisposed, $"{scene} {where}: {sprite.Path} was disposed while shown");
            else AssertPicture(sprite, $"{scene} {where}");
        }
    }

    /// <summary>
    /// Gives the distinct, non-empty cells of one column. Blank lines and lines starting with # are
    /// dropped first, so the first line left is the header. Rows too short to reach the column are
    /// passed over: with the column at index 2, a row of two cells adds nothing.
    /// </summary>
    private static IEnumerable<string> Column(string table, string column)
    {
        var rows = File.ReadAllLines(Path.Combine(Assets, "data", table)).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();
        var index = Array.IndexOf(rows[0], column);
        Assert.True(index >= 0, $"{table} has no column {column}");
        return rows.Skip(1).Where(r => r.Length > index && r[index].Length > 0).Select(r => r[index]).Distinct();
    }

    // ---- fonts ----------------------------------------------------------------------------------

    private static readonly Lazy<HashSet<int>> Covered = new(() =>
    {
        // Built once, on first use, and shared by the tests, as parsing three fonts for each case
        // would be slow. It is a union, so a character counts as covered when any one of the fonts
        // has it.
        var set = new HashSet<int>();
        foreach (var font in new[] { "ZenMaruGothic-Medium.ttf", "ZenMaruGothic-Bold.ttf", "NotoSansJP-Regular.ttf" })
            set.UnionWith(Cmap.CodePoints(File.ReadAllBytes(Path.Combine(Assets, "fonts", font))));
        return set;
    });

    /// <summary>Packaged texts: the message and scenario files, the quiz and the data tables (comment lines skipped there).</summary>
    public static TheoryData<string> TextFiles()
    {
        var data = new TheoryData<string>();
        foreach (var (dir, pattern) in new[] { ("Scenario", "*.txt"), ("Quiz", "*.txt"), ("data", "*.tsv"), ("data", "*.txt") })
        {
            var full = Path.Combine(Assets, dir);
            if (!Directory.Exists(full)) continue;
            // The paths are made relative with forward slashes, because the glyph test recognises
            // a table by the prefix "data/" on every platform. Sorting keeps the order of cases
            // stable.
            foreach (var f in Directory.GetFiles(full, pattern).Order()) data.Add(Path.GetRelativePath(Assets, f).Replace('\\', '/'));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TextFiles))]
    public void EveryCharacterOfAPackagedTextHasAGlyph(string file)
    {
        var isTable = file.StartsWith("data/", StringComparison.Ordinal);
        // Maps each missing code point to the first line it stands on, counted from 1; TryAdd
        // ignores later finds.
        var missing = new SortedDictionary<int, int>();
        var lines = File.ReadAllLines(Path.Combine(Assets, file), Encoding.UTF8);
        for (var n = 0; n < lines.Length; n++)
        {
            // Only the tables have comment lines; in a scenario or quiz file a line starting with
            // # is checked like any other.
            if (isTable && lines[n].StartsWith('#')) continue;
            // Runes, not chars, because the fonts are keyed by whole code points: a character
            // above U+FFFF is two chars, and neither half would be found. Control characters, the
            // plain space and a byte order mark need no glyph, but the wide space U+3000 is
            // checked.
            foreach (var rune in lines[n].EnumerateRunes())
                if (rune.Value > 0x20 && rune.Value != 0xFEFF && !Covered.Value.Contains(rune.Value))
                    missing.TryAdd(rune.Value, n + 1);
        }
        Assert.True(missing.Count == 0, $"{file}: no glyph for " +
            string.Join(", ", missing.Select(m => $"'{char.ConvertFromUtf32(m.Key)}' (U+{m.Key:X4}, line {m.Value})")));
    }

    /// <summary>
    /// Known characters checked one by one, so a fault in reading the fonts shows here rather than
    /// as a long list of missing glyphs.
    /// </summary>
    [Theory]
    [InlineData(0x3042)] // あ
    [InlineData(0x6F22)] // 漢
    [InlineData(0x30FC)] // ー
    [InlineData(0xFF01)] // ！
    public void TheFontsCoverCommonJapanese(int codePoint) => Assert.Contains(codePoint, Covered.Value);

    /// <summary>
    /// The opposite check: a reader that reported too many characters would let the glyph test pass
    /// whatever the texts contain.
    /// </summary>
    [Fact]
    public void TheCmapReaderDoesNotInventGlyphs() => Assert.DoesNotContain(0x1F600, Covered.Value); // 😀 is in no font here
}

/// <summary>Reads the characters a TrueType/OpenType font maps (cmap formats 4 and 12).</summary>
internal static class Cmap
{
    /// <summary>
    /// Font files store numbers with the high byte first, so the bytes are put together by hand
    /// instead of with the machine's own order.
    /// </summary>
    private static int U16(byte[] b, int o) => (b[o] << 8) | b[o + 1];
    /// <summary>
    /// Widened to long before shifting, since a first byte of 0x80 or more would make an int
    /// negative.
    /// </summary>
    private static long U32(byte[] b, int o) => ((long)b[o] << 24) | ((long)b[o + 1] << 16) | ((long)b[o + 2] << 8) | b[o + 3];

    /// <summary>
    /// Finds the cmap table in the font's directory, whose 16-byte records start at byte 12 with
    /// the tag first and the offset at byte 8, then adds up what its Unicode subtables map.
    /// Subtables may overlap, which a set absorbs; those in other formats are passed over.
    /// </summary>
    public static HashSet<int> CodePoints(byte[] font)
    {
        var tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + i * 16;
            if (Encoding.ASCII.GetString(font, rec, 4) == "cmap") cmap = (int)U32(font, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException("font has no cmap table");
        var set = new HashSet<int>();
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(font, rec);
            if (platform != 0 && platform != 3) continue; // Unicode subtables only
            // The subtable's offset counts from the start of the cmap table, not from the start of
            // the file.
            var sub = cmap + (int)U32(font, rec + 4);
            switch (U16(font, sub))
            {
                case 4: Format4(font, sub, set); break;
                case 12: Format12(font, sub, set); break;
            }
        }
        return set;
    }

    private static void Format4(byte[] b, int sub, HashSet<int> set)
    {
        // The header gives twice the number of segments. Four parallel arrays follow, with 2 bytes
        // of padding after the first: for 3 segments the ends start at byte 14, the starts at 22,
        // the deltas at 28 and the offsets at 34.
        var segs = U16(b, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + segs * 2 + 2;
        var deltas = starts + segs * 2;
        var offsets = deltas + segs * 2;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(b, ends + s * 2), start = U16(b, starts + s * 2);
            int delta = U16(b, deltas + s * 2), rangeOffset = U16(b, offsets + s * 2);
            // 0xFFFF only closes the segment list and is no character. The counter is an int, so
            // it can pass an end of 0xFFFF without wrapping round.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum is taken modulo 65536, which lets an unsigned delta act as a negative
                // one: 0x41 + 0xFFE4 = 0x10025, which gives glyph 0x25.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is counted in bytes from the place where it is itself
                    // stored, so that position is added before stepping 2 bytes per character. A 0
                    // found there means no glyph and must not be shifted by the delta.
                    var at = offsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(b, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 is the font's sign for a missing character, so a code point can lie
                // inside a segment and still not be drawable.
                if (glyph != 0) set.Add(c);
            }
        }
    }

    /// <summary>
    /// Reads groups of 12 bytes from byte 16 on: first character, last character and the glyph of
    /// the first. Glyphs run on with the characters, so in a group from 0x20000 with glyph 500,
    /// 0x20003 has glyph 503. This format also reaches characters above U+FFFF, which format 4
    /// cannot hold.
    /// </summary>
    private static void Format12(byte[] b, int sub, HashSet<int> set)
    {
        var groups = U32(b, sub + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = sub + 16 + (int)g * 12;
            long start = U32(b, rec), end = U32(b, rec + 4), glyph = U32(b, rec + 8);
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }
}
