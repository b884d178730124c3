/*
 * Checks the small kana readings over kanji, from the table that holds them to the screens that
 * show them. ReadingTable.Annotate turns a text into Ruby entries, ReadingMeasurer makes room for
 * them, and the line breaker, the labels and SceneRenderer build on that. The table tests need no
 * engine, and the coverage test scans the packaged texts and the string literals of the source for
 * kanji without a reading. The layout tests use a measurer with a fixed advance, so each width can
 * be worked out by hand. The screen tests lay out real screens with readings on and off.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.RegularExpressions;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>The reading table: its lines, and the readings it finds in a text.</summary>
public class ReadingTableTests
{
    /// <summary>
    /// Loaded once for the class. A table that cannot be found throws here, so the tests fail with
    /// a clear message instead of comparing against no readings.
    /// </summary>
    private static readonly ReadingTable Packaged =
        ReadingTable.Japanese(new TextResource(TextResource.DefaultRoot)) ?? throw new InvalidOperationException("no reading table packaged");

    /// <summary>
    /// Writes each reading as word:reading, joined by spaces. The word is cut from the text by
    /// Start and Length, so a reading placed wrongly shows up in the result as well as a wrong
    /// reading does.
    /// </summary>
    private static string Read(ReadingTable table, string text, string? verbatim = null)
    {
        var rubies = new List<Ruby>();
        table.Annotate(text, rubies, verbatim: verbatim);
        return string.Join(" ", rubies.Select(r => $"{text.Substring(r.Start, r.Length)}:{r.Reading}"));
    }

    /// <summary>
    /// A small table with each kind of entry. Kana after the bracket must follow in the text, so
    /// 食[た]べ reads 食 only before べ. A star stands for a number: *0分 takes one that ends in 0, so
    /// 10分 is ぷん, while 5分 falls to *分 and ふん. Braces hold a second word with its own reading: 4月1日
    /// matches {1日}, but 4月10日 does not and is read by *月 and *日 apart.
    /// </summary>
    private static readonly ReadingTable Small = ReadingTable.Parse(string.Join("\n",
        "# a comment", "日[ひ]", "日曜日[にちようび]", "3日[か]", "*日[にち]", "*月[がつ]", "*月[がつ]{1日}[ついたち]", "*0分[ぷん]", "*分[ふん]",
        "食[しょく]", "食[た]べ", "上[うえ]", "上[あ]が", "人[ひと]", "大人[おとな]", "花[はな]"));

    [Theory]
    [InlineData("日曜日", "日曜日:にちようび")]              // the longest word wins
    [InlineData("日がのぼる", "日:ひ")]
    [InlineData("3日まつ", "日:か")]                       // a number's own word
    [InlineData("13日まつ", "日:にち")]                     // ...starts where the number does: 13 is not 3
    [InlineData("30日", "日:にち")]
    [InlineData("4月1日", "月:がつ 1日:ついたち")]            // a base in braces holds the number
    [InlineData("4月10日", "月:がつ 日:にち")]
    [InlineData("10分と5分", "分:ぷん 分:ふん")]
    [InlineData("食べる食パン", "食:た 食:しょく")]           // the kana after a kanji choose its reading
    [InlineData("上がる上を", "上:あ 上:うえ")]
    [InlineData("大人の人", "大人:おとな 人:ひと")]
    [InlineData("ABC 123", "")]                            // numbers and Latin text get none
    [InlineData("", "")]
    public void Longest_match_reads_a_word_as_it_is_read_where_it_stands(string text, string expected) =>
        Assert.Equal(expected, Read(Small, text));

    /// <summary>
    /// Both 花子 are passed over as whole names, yet the single 花 at the end still gets はな. The match
    /// is on the name and not on its kanji.
    /// </summary>
    [Fact]
    public void A_name_the_child_typed_gets_no_reading_wherever_it_stands() =>
        Assert.Equal("日:か 花:はな", Read(Small, "花子と3日ぶり、花子の花", verbatim: "花子"));

    // The packaged table on the game's own contexts.
    [Theory]
    [InlineData("3日ぶりに会えたね", "日:か 会:あ")]
    [InlineData("1日に1回", "日:にち 回:かい")]
    [InlineData("4月1日〜4月7日（7日間）", "月:がつ 1日:ついたち 月:がつ 日:か 日間:かかん")]
    [InlineData("10分たつと", "分:ぷん")]
    [InlineData("半分から3分の2", "半分:はんぶん 分:ぶん")]
    [InlineData("2人に1人が", "人:り 人:り")]
    [InlineData("8人いるので", "人:にん")]
    [InlineData("夜ふかしした分だけ", "夜:よ 分:ぶん")]
    [InlineData("話を聞いて、話してみよう", "話:はなし 聞:き 話:はな")]
    [InlineData("上を向くと血がのどに", "上:うえ 向:む 血:ち")]
    [InlineData("8枚切り2枚", "枚:まい 切:ぎ 枚:まい")]
    [InlineData("6さいきゅう歯とまえ歯", "歯:し 歯:ば")]
    [InlineData("小学生は、小さな子", "小学生:しょうがくせい 小:ちい 子:こ")]
    public void The_game_s_words_read_as_a_child_reads_them(string text, string expected) =>
        Assert.Equal(expected, Read(Packaged, text));

    /// <summary>
    /// Parse skips a line it cannot take and goes on, so a slip in the data file would only show as
    /// a missing reading in the game. This makes it fail here instead.
    /// </summary>
    [Fact]
    public void The_packaged_table_takes_every_line() => Assert.Empty(Packaged.Problems);

    /// <summary>
    /// Each case must give exactly one problem, and none may throw.
    /// </summary>
    [Theory]
    [InlineData("日[にち")]        // no ]
    [InlineData("日]にち[")]
    [InlineData("ひ[ひ]")]         // no kanji before the reading
    [InlineData("日[ニチ]")]       // not hiragana
    [InlineData("日[]")]
    [InlineData("日 本[にほん]")]   // a space inside the word
    [InlineData("日本")]           // no reading at all
    [InlineData("{}[ひ]")]
    [InlineData("{1日[ついたち]")]
    [InlineData("日*[ひ]")]
    [InlineData("日[ひ]\n日[にち]")] // the same word twice: the first is kept
    public void A_line_the_rules_do_not_allow_is_skipped_and_named(string lines)
    {
        var table = ReadingTable.Parse(lines);
        Assert.Single(table.Problems);
        // The case with a line break is the repeated word, where the first line's ひ must stay. In
        // the others the only line is refused, so 日 is left without a reading.
        Assert.Equal(lines.Contains('\n') ? "日:ひ" : "", Read(table, "日"));
    }

    [Fact]
    public void Any_table_and_any_text_read_without_failing()
    {
        // The fixed seed makes each run try the same tables and texts, so a failure can be
        // repeated.
        var random = new Random(17);
        // Mixes kanji and kana with the marks of the table's own notation, so many lines come out
        // half formed. It also has both widths of digits and of spaces, a combining accent and the
        // two halves of a surrogate pair. Characters are drawn singly, so the halves often stand
        // alone.
        const string alphabet = "日月人体上下あいうえおかの0123９[]{}*#\n\t 　|\u0301\uD842\uDFB7";
        string Junk(int n) => new(Enumerable.Range(0, n).Select(_ => alphabet[random.Next(alphabet.Length)]).ToArray());
        for (var round = 0; round < 300; round++)
        {
            var table = ReadingTable.Parse(Junk(random.Next(200)));
            foreach (var text in new[] { Junk(random.Next(60)), "日曜日の3日", "" })
            {
                var rubies = new List<Ruby>();
                var words = new List<(int Start, int Length)>();
                table.Annotate(text, rubies, words, verbatim: random.Next(3) == 0 ? Junk(2) : null);
                // Where the last reading ended. Readings must come in text order, be at least one
                // character long, stay inside the text and not overlap; code that walks the text
                // from one reading to the next needs all of this.
                var end = 0;
                foreach (var r in rubies)
                {
                    Assert.True(r.Start >= end && r.Length > 0 && r.End <= text.Length, $"{r} in \"{text}\"");
                    Assert.Equal(r.Base, text.Substring(r.Start, r.Length));
                    end = r.End;
                }
                // Words are checked only for staying inside the text, not for their order or
                // overlap.
                Assert.All(words, w => Assert.True(w.Start >= 0 && w.Start + w.Length <= text.Length));
            }
        }
    }
}

/// <summary>Every kanji a player can read in the game has its reading in the table.</summary>
public class ReadingCoverageTests
{
    /// <summary>
    /// The compiler fills in path with the path of the source file that makes the call, so this
    /// must be called from here without an argument. The folder has to exist where the tests run,
    /// as the coverage test reads the sources from it.
    /// </summary>
    private static string SourceDir([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
    private static string Repo => Path.GetFullPath(Path.Combine(SourceDir(), "..", ".."));

    /// <summary>The packaged texts, a line each (comments left out), and what the table and word lists only hold.</summary>
    private static IEnumerable<(string where, string text)> PackagedTexts()
    {
        var root = TextResource.DefaultRoot;
        // Sorted by ordinal value, so the report lists places in the same order on each machine.
        foreach (var file in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Forward slashes on each platform, so the folder names below match on Windows too.
            var name = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!(name.EndsWith(".txt") || name.EndsWith(".tsv")) || name.StartsWith("budoux/") || name.StartsWith("fonts/")
                || name.Contains("LICENSE") || name is "data/readings.txt" or "data/wrap-words.txt") continue;
            var n = 0;
            foreach (var line in File.ReadLines(file))
            {
                // Counted before the comment check, so the number reported is the line's real
                // place in its file.
                n++;
                if (!line.TrimStart().StartsWith('#') && !line.StartsWith("//")) yield return ($"{name}:{n}", line);
            }
        }
    }

    /// <summary>
    /// Three forms are tried in order: raw strings in triple quotes, verbatim strings with doubled
    /// quotes, then ordinary ones with backslash escapes. Raw strings must come first, or their
    /// opening quotes would be taken for an empty string and the text after them missed. An
    /// ordinary string cannot run past the end of its line.
    /// </summary>
    private static readonly Regex Literal = new("\"\"\"[\\s\\S]*?\"\"\"|@\"(?:[^\"]|\"\")*\"|\\$?\"(?:[^\"\\\\\\n]|\\\\.)*\"", RegexOptions.Compiled);

    /// <summary>The string literals of the game's and the window's code, but the diagnostic log's.</summary>
    private static IEnumerable<(string where, string text)> Captions()
    {
        foreach (var project in new[] { "src/Sukoyaka", "src/Sukoyaka.Desktop" })
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Repo, project), "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            var code = new StringBuilder();
            foreach (var line in lines)
            {
                var comment = line.IndexOf("//", StringComparison.Ordinal);
                // A line that logs is dropped whole. A comment is cut off only when no quote comes
                // before it, because after a quote the two slashes may be part of a string; such a
                // line is kept as it is.
                var kept = line.Contains("Log.") ? "" : comment >= 0 && !line[..comment].Contains('"') ? line[..comment] : line;
                code.Append(kept).Append('\n');
            }
            var relative = Path.GetRelativePath(Repo, file).Replace('\\', '/');
            foreach (Match m in Literal.Matches(code.ToString())) yield return (relative, m.Value.TrimStart('$', '@').Trim('"'));
        }
    }

    [Fact]
    public void Every_kanji_of_every_packaged_text_and_screen_caption_has_its_reading()
    {
        var table = ReadingTable.Japanese(new TextResource(TextResource.DefaultRoot))!;
        var captions = Captions().ToList();
        Assert.Contains(captions, c => c.text.Contains("いっしょに走ろう！")); // the scan finds the screens' captions
        // Keyed by kanji, with each place it was found, so one run reports all the gaps together.
        var missing = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        var rubies = new List<Ruby>();
        foreach (var (where, text) in PackagedTexts().Concat(captions))
        {
            // Positions belong to one text, so those of the text before must not mark this one.
            rubies.Clear();
            table.Annotate(text, rubies);
            var read = new bool[text.Length];
            foreach (var r in rubies) for (var i = r.Start; i < r.End; i++) read[i] = true;
            for (var i = 0; i < text.Length; i++)
            {
                // A kanji outside the basic plane takes two chars and has to be joined before the
                // test. Its second half, met on the next turn, is no kanji by itself and is passed
                // over.
                var cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
                // The repeat mark 々 and the sign 〆 may go without a reading; any other kanji that
                // no reading covers is reported.
                if (read[i] || !ReadingTable.IsKanji(cp) || cp is '々' or '〆') continue;
                var kanji = char.ConvertFromUtf32(cp);
                if (!missing.TryGetValue(kanji, out var places)) missing[kanji] = places = new List<string>();
                // Shows up to six characters before the kanji and five after it, cut at the ends
                // of the text. For i = 2 in a text of 20 characters that is the first eight.
                places.Add($"「{text.Substring(Math.Max(0, i - 6), Math.Min(text.Length, i + 6) - Math.Max(0, i - 6)).Replace("\n", "⏎")}」 ({where})");
            }
        }
        // Lists at most four places for a kanji and counts the rest, so seven places show as four
        // and "and 3 more".
        Assert.True(missing.Count == 0, $"{missing.Count} kanji have no reading in data/readings.txt:\n" +
            string.Join("\n", missing.Select(m => $"{m.Key}: {string.Join(", ", m.Value.Take(4))}{(m.Value.Count > 4 ? $" and {m.Value.Count - 4} more" : "")}")));
    }
}

/// <summary>Readings laid out and drawn with their words by the one text path.</summary>
[Collection(ProcessState.Name)]
public class ReadingLayoutTests
{
    // 20 px a character at size 20 (the fixed test font), readings at 12 px: からだ is 36 px over a 20 px word.
    private static readonly ITextMeasurer Fixed = new FixedAdvanceMeasurer();
    /// <summary>
    /// Of these readings only からだ is wider than its word. にちようび is 60 px over 60, げんき 36 over 40,
    /// and あ and こ are 12 over 20.
    /// </summary>
    private const string TableText = "体[からだ]\n日曜日[にちようび]\n元気[げんき]\n上[あ]が\n子[こ]";
    private static readonly ReadingTable Table = ReadingTable.Parse(TableText);
    private static readonly ReadingMeasurer Readings = new(Fixed, Table);

    /// <summary>A fixture whose packaged texts are this table alone.</summary>
    private static GameFixture Fixture() => new(text: new MemoryTextResource { Files = { [ReadingTable.JapanesePath] = TableText } });

    /// <summary>
    /// からだ sticks out 8 px on each side of 体. At the edge of a line that costs room: 体あ is 8 + 20 +
    /// 20 = 48. Between kana it costs nothing, so あ体あ stays at 60. In 体に体 the characters take 60
    /// and the outer edges 16, and each reading reaches only 6 of its 8 px over に, which adds 2 + 2
    /// and makes 80.
    /// </summary>
    [Theory]
    [InlineData("体", 36)]          // alone, the word is as wide as its reading
    [InlineData("あ体あ", 60)]      // its reading reaches over the kana beside it
    [InlineData("体あ", 48)]        // but not past the start of the line
    [InlineData("体体", 72)]        // nor over another word with a reading
    [InlineData("体に体", 80)]      // two readings over one kana reach half as far, to keep apart
    [InlineData("日曜日", 60)]      // a reading narrower than its word takes no room
    [InlineData("あいう", 60)]
    public void A_reading_wider_than_its_word_takes_room_only_where_it_cannot_reach_over_kana(string text, float width) =>
        Assert.Equal(width, Readings.Width(text, 20, FontStyle.Regular));

    /// <summary>An analyser that cuts between every character, so phrase edges fall inside every word.</summary>
    private sealed class EveryCharacter : IMorphAnalyzer
    {
        /// <summary>
        /// Built from the last character to the first, so each node can be given its successor as
        /// it is made. An empty text gives the BOS node followed at once by EOS.
        /// </summary>
        public MorphNode Parse(string text)
        {
            var end = new MorphNode { Surface = "EOS" };
            MorphNode next = end;
            for (var i = text.Length - 1; i >= 0; i--) next = new MorphNode { Surface = text[i].ToString(), PosId = 1, Next = next };
            return new MorphNode { Surface = "BOS", Next = next };
        }
    }

    /// <summary>
    /// 17 characters, or 340 px at size 20, since none of its readings is wider than its word. It
    /// has three words with readings, one of them three characters long.
    /// </summary>
    private const string Sentence = "きょうは日曜日だから元気に上がろう";

    /// <summary>
    /// The joined lines must equal the sentence, which rules out lost and repeated characters and
    /// makes a running sum of line lengths the place of each break. A break at the edge of a word
    /// is fine, one inside it is not: 日曜日 starts at 4, so 4 and 7 pass and 5 and 6 fail.
    /// </summary>
    private static void AssertWhole(IReadOnlyList<string> lines, float width)
    {
        Assert.Equal(Sentence, string.Concat(lines));
        var words = new List<(int Start, int Length)>();
        Table.Annotate(Sentence, new List<Ruby>(), words);
        var at = 0;
        foreach (var line in lines)
        {
            at += line.Length;
            Assert.False(words.Any(w => at > w.Start && at < w.Start + w.Length), $"width {width}: a word splits at {string.Join("|", lines)}");
        }
    }

    // Every width from three characters to the whole sentence, by the line breaker and by the word wrap.
    public static IEnumerable<object[]> Widths() => Enumerable.Range(3, 16).Select(n => new object[] { n * 20f });

    /// <summary>
    /// The widths run from 60 px, where 日曜日 just fills a line, to 360 px, where the whole sentence
    /// fits on one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Widths))]
    public void A_word_with_its_reading_never_splits_across_lines(float width)
    {
        // With the second breaker each character is a phrase of its own, so phrase edges give no
        // protection and only the reading table can keep a word whole.
        foreach (var breaker in new[] { new JapaneseLineBreaker(), new JapaneseLineBreaker(new EveryCharacter()) })
        {
            var lines = new List<string>();
            TextLayout.Break(Sentence, width, 20, FontStyle.Regular, wrap: true, Readings, breaker, lines);
            AssertWhole(lines, width);
            // A line of up to three characters may be too wide, since a word that cannot be split
            // has to go somewhere.
            Assert.All(lines, l => Assert.True(Readings.Width(l, 20, FontStyle.Regular) <= width || l.Length <= 3, $"\"{l}\" overflows {width}"));
        }

        var g = Fixture();
        g.Engine.Register("Wrap", s => Ui.Text(Ui.Canvas(s, "Canvas"), "Label", Sentence, 0, 0, width, 600, 20).WordWrap().Tagger = new EveryCharacter());
        g.Load("Wrap");
        g.Step();
        var label = g.Get<WordWrapText>("Label");
        // Without this the test could pass on a label measured without readings, which would prove
        // nothing about them.
        Assert.NotNull(label.Measurer as ReadingMeasurer);
        AssertWhole(label.Text.Split('\n'), width);
    }

    private static (GameFixture g, Label label) Stage(string text, TextAlign align = TextAlign.UpperLeft, float width = 400, float height = 400)
    {
        var g = Fixture();
        g.Engine.Register("L", s =>
        {
            // The line spacing is set while the scene is being built, so the first layout already
            // uses it: 1.5 times 20 px makes 30 px a line.
            var label = Ui.Text(Ui.Canvas(s, "Canvas"), "Label", text, 0, 0, width, height, 20, Color.Black, align);
            label.LineSpacing = 1.5f;
        });
        g.Load("L");
        g.Step();
        return (g, g.Get<Label>("Label"));
    }

    /// <summary>
    /// With readings the first line takes 13 px above, 20 for the text and 5 below, which is 38.
    /// Each further line adds 20 + 13 = 33, since the 10 px between plain lines is too little for a
    /// reading. That gives 71 for two lines and 104 for three.
    /// </summary>
    [Theory]
    [InlineData("うえ\nした", false, 60)]        // without readings: two lines of 1.5 em
    [InlineData("うえ\nした", true, 60)]         // with readings on, lines of kana only: as without
    [InlineData("うえ", true, 38)]               // but one line keeps room, so it stays level with its neighbours
    [InlineData("体\n体", true, 71)]             // with a reading: room above every line
    [InlineData("体\n体\n体", true, 104)]
    public void Lines_make_room_for_readings_above_them(string text, bool readings, float height)
    {
        var (g, label) = Stage(text);
        // Switched after the label was laid out once, so TextHeight has to follow the switch
        // without another step.
        g.Engine.ShowReadings = readings;
        // 20 px text at 1.5: 5 px of space above and below each line; a reading needs 12 + 1 px above its word.
        Assert.Equal(height, label.TextHeight(400), 3);
    }

    /// <summary>Every piece of text drawn, with its place and size.</summary>
    private sealed class Pieces : IDrawSurface
    {
        /// <summary>
        /// Clear empties the list, so it holds only what was drawn since the last one. Shapes and
        /// pictures are not recorded.
        /// </summary>
        public readonly List<(string Text, float X, float Y, float Size)> Drawn = new();
        public void Clear(Color color) => Drawn.Clear();
        public void FillRect(RectF rect, Color color, float cornerRadius = 0) { }
        public void FillEllipse(RectF rect, Color color) { }
        public void DrawSprite(Sprite sprite, RectF rect, Color color, float rotation = 0, bool flipX = false, bool flipY = false) { }
        public Vector2? SpriteSize(Sprite sprite) => null;
        public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style) => Drawn.Add((text, position.X, position.Y, size));
    }

    /// <summary>
    /// Renders without stepping the engine, so a change made just before, such as a reveal or the
    /// readings switch, has to show in the drawing itself.
    /// </summary>
    private static List<(string Text, float X, float Y, float Size)> Draw(GameFixture g)
    {
        var surface = new Pieces();
        new SceneRenderer().Render(g.Engine, surface);
        return surface.Drawn;
    }

    [Fact]
    public void A_reading_is_drawn_small_centred_over_its_word_and_clear_of_the_line_above()
    {
        var (g, _) = Stage("元気な体\nあ体", TextAlign.UpperLeft);
        var drawn = Draw(g);
        var genki = drawn.Single(d => d.Text == "げんき");
        var line1 = drawn.First(d => d.Text.StartsWith("元気"));
        Assert.Equal(12, genki.Size);
        // The word is 40 px wide and its reading 36, so their centres lie 20 and 18 px from their
        // left edges.
        Assert.Equal(line1.X + 20, genki.X + 18, 3);              // centred over the 40 px word
        // 12 px for the reading and 1 px of space under it.
        Assert.Equal(line1.Y - 13, genki.Y, 3);                    // its em box just above the word's
        Assert.True(genki.Y >= 0, "the first line's reading is inside the rectangle");
        // The second line's reading stays below the first line.
        var second = drawn.Where(d => d.Text == "からだ").MaxBy(d => d.Y);
        // からだ is drawn once for each line, and the lower one is meant. Lines are 33 px apart and
        // the reading starts 13 px above its word, so its top is 20 px below the first line's top,
        // just where that line's text ends.
        Assert.True(second.Y >= line1.Y + 20, $"the reading at {second.Y} runs into the line above ({line1.Y + 20})");
        // The first line's 体 ends it: room after it, none before (its reading reaches over な).
        Assert.Contains(drawn, d => d.Text == "体" && Math.Abs(d.X - 60) < 0.01f);

        // Without readings nothing needs its own place, so each line comes as a single piece at
        // full size.
        g.Engine.ShowReadings = false;
        var plain = Draw(g);
        Assert.Equal(new[] { "元気な体", "あ体" }, plain.Select(d => d.Text));
        Assert.All(plain, d => Assert.Equal(20, d.Size));
    }

    [Fact]
    public void A_typewriter_shows_a_reading_once_its_word_is_whole()
    {
        var (g, label) = Stage("元気な子");
        // げんき belongs to both characters of 元気. With one revealed it must stay hidden, or it would
        // give away the one still to come; the second brings it out.
        label.Reveal(label.Text, 1);
        Assert.DoesNotContain(Draw(g), d => d.Text == "げんき");
        Assert.Contains(Draw(g), d => d.Text == "元");
        label.Reveal(label.Text, 2);
        Assert.Contains(Draw(g), d => d.Text == "げんき");
    }

    [Fact]
    public void Turning_readings_off_and_on_lays_the_labels_out_again()
    {
        var g = Fixture();
        g.Engine.Register("L", s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            Ui.Text(canvas, "Wrap", "きょうは日曜日だから元気に上がろう", 0, 0, 200, 600, 20).WordWrap().Tagger = new EveryCharacter();
            // Four readings wider than their words: a size smaller with readings than without.
            var fit = Ui.Text(canvas, "Fit", "体体体体", 0, 0, 130, 40, 20);
            // At 20 px the readings make the text 4 × 36 = 144 px wide, too much for the box of
            // 130. Without them it is 80 px and fits, so the size must change with the switch.
            fit.SceneObject.AddComponent(new FitText { oneLineShare = 0.5f });
        });
        g.Load("L");
        g.Step();
        var wrap = g.Get<WordWrapText>("Wrap");
        var fit = g.Get<Label>("Fit");
        // Taken with readings on, as the values to compare with after each switch.
        var (wraps, size) = (wrap.WrapCount, fit.FontSize);
        g.Engine.ShowReadings = false;
        g.Step();
        // One more wrap for the switch, no more and no fewer.
        Assert.Equal(wraps + 1, wrap.WrapCount);
        // With readings off the label uses the engine's own measurer, not one wrapped around it.
        Assert.Same(g.Engine.TextMeasurer, wrap.Measurer);
        Assert.NotEqual(size, fit.FontSize);
        g.Engine.ShowReadings = true;
        g.Step();
        Assert.Equal(wraps + 2, wrap.WrapCount);
        // The same size as at the start, so fitting must not begin from the size that the last fit
        // left.
        Assert.Equal(size, fit.FontSize);
    }
}

/// <summary>The boxes of the screens hold their texts with the readings, and without.</summary>
[Collection(ProcessState.Name)]
public class ReadingScreenTests
{
    /// <summary>
    /// The readings switch, the name and the tutorial setting are in place before the scene loads,
    /// so its first layout already has them.
    /// </summary>
    private static GameFixture Home(bool readings)
    {
        var g = new GameFixture();
        g.Engine.ShowReadings = readings;
        g.Prefs.SetString(Core.GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(Core.GameManager.KEY_TUTORIAL_JUDGE, 1);
        g.Load("GameScene");
        g.Step();
        return g;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_message_fits_the_message_box(bool readings)
    {
        var g = Home(readings);
        var box = g.Get<WordWrapText>("MessageText");
        var height = box.SceneObject.Size.Y;
        // MessageFile.Load takes a name without folder or extension, so only that part is kept.
        var files = Directory.EnumerateFiles(Path.Combine(TextResource.DefaultRoot, "Scenario"), "*.txt")
            .Select(Path.GetFileNameWithoutExtension).Where(n => n != "Test").ToList();
        // With no files the loops below would check nothing and the test would pass.
        Assert.NotEmpty(files);
        var over = new List<string>();
        foreach (var name in files)
        foreach (var row in Core.MessageFile.Load(g.Engine.Text, name!)!)
        foreach (var cell in row)
        {
            box.Text = box.Wrapped(cell);
            var lines = box.LinesFor(box.SceneObject.Size.X);
            // Misfits are gathered instead of failing at the first, so one run names each message
            // that has to be shortened.
            if (box.TextHeight(box.SceneObject.Size.X) > height)
                over.Add($"{name}: {lines.Count} lines, {box.TextHeight(box.SceneObject.Size.X):0} px in a box of {height:0}: {string.Join("|", lines)}");
        }
        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_s_cards_end_above_the_hint_and_hold_their_text(bool readings)
    {
        var g = Home(readings);
        var cards = g.Home.tutorialCards;
        Assert.Equal(2, cards.Length);
        var hint = g.Object("TutorialHintPill").ScreenRect;
        foreach (var page in cards)
        {
            var bottom = 0f;
            foreach (var card in page.Children.Where(c => c.GetComponent<Image>() != null))
                bottom = Math.Max(bottom, card.ScreenRect.Bottom);
            // bottom is the lowest edge among the page's pictures. It stays 0 if none is found,
            // and the lower limit of 300 turns that into a failure instead of an empty pass.
            Assert.InRange(bottom, 300, hint.Y);
            foreach (var text in page.Children.Select(c => c.GetComponent<Label>()).OfType<Label>())
                Assert.True(text.TextHeight(text.SceneObject.Size.X) <= text.SceneObject.Size.Y + 0.01f, text.Text);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_meal_card_stays_on_the_screen_with_every_line_of_advice(bool readings)
    {
        var g = new GameFixture();
        g.Engine.ShowReadings = readings;
        g.Engine.Register("Card", s => Meals.NutrientCard.Build(s));
        g.Load("Card");
        g.Step();
        var card = g.Get<Meals.NutrientCard>("NutrientCard");
        // In the order of the first five arguments of MealSums; the factors below are matched to
        // them by index.
        var ideal = new[] { Meals.NutrientRule.idealKcal, Meals.NutrientRule.idealCarbo, Meals.NutrientRule.idealFat, Meals.NutrientRule.idealSalt, Meals.NutrientRule.idealCalcium };
        // Each nutrient over, under or right: every number of advice lines, five included.
        for (var pattern = 0; pattern < 243; pattern += 7)
        {
            var v = new float[5];
            // The digits of pattern in base 3 choose a factor for each nutrient: 0 leaves the
            // ideal amount, 1 doubles it, 2 cuts it to 0.3. Pattern 7 is 1, 2, 0, 0, 0 from the
            // lowest digit up, so kcal is doubled, carbo cut and the rest left right. Steps of 7
            // through the 243 patterns try 35 of them. The switch binds tighter than the
            // multiplication, so it yields the factor.
            for (int i = 0, p = pattern; i < 5; i++, p /= 3) v[i] = ideal[i] * (p % 3) switch { 0 => 1f, 1 => 2f, _ => 0.3f };
            card.Show(new Meals.MealSums(v[0], v[1], v[2], v[3], v[4], 0, 0, 0, 0), new[] { "食パン", "ぎゅうにゅう" }, Array.Empty<Sprite?>(), () => { });
            g.Step(30); // the card grows into place
            // The loop below takes the first shown entries, so the lines of advice in use have to
            // be filled from the top without gaps.
            var shown = card.heads.Where(h => h.SceneObject.ActiveSelf).Count();
            var last = card.barParts[4][0].ScreenRect.Bottom; // under the last bar's name
            for (var i = 0; i < shown; i++)
                foreach (var label in new Label[] { card.heads[i], card.bodies[i] })
                {
                    // last moves down the card from each head to its body and on to the next head.
                    // Each label must start at or below the one before and be tall enough for its
                    // own text; the 0.01 allows for float rounding.
                    var r = label.SceneObject.ScreenRect;
                    Assert.True(r.Y >= last - 0.01f, $"{label.Text} overlaps the line above");
                    Assert.True(label.TextHeight(r.Width) <= r.Height + 0.01f, $"{label.Text} runs out of its line: {label.TextHeight(r.Width)} in {r.Height}");
                    last = r.Bottom;
                }
            Assert.True(card.card!.SceneObject.ScreenRect.Bottom <= 1280, $"{shown} lines of advice run off the screen");
        }
    }
}
