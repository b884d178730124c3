/*
 * Gives a fuzzer named targets, each pairing seed texts with a Run that takes one mutated input,
 * drives the game's code with it and holds the outcome to stated promises. Parsers builds targets
 * that call one parser at a time, and several of them end in Lines, the shared check that phrase
 * splitting and line breaking lose no text. Game builds targets around one headless game, one
 * in-memory store, one overlay of replaced files and one random source, all captured by the
 * lambdas, so state carries over from run to run. Each run there therefore clears or resets what
 * it depends on before it starts, and those targets have to take turns.
 */
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Sukoyaka.Book;
using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Medicine;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Title;

namespace Sukoyaka.Proof;

/// <summary>
/// Every loader and parser of the game as the fuzzer meets it: the message files, the quiz file, the
/// opening story, the food, medicine and form tables, the phrase model and its word list, the line
/// breaking of any text, the stored values (as the store decodes a file's rows, and as the record
/// loads and repairs them), and name input. The parsers are taken one input at a time; the screens
/// that read each file are built on it too, and pressed.
/// </summary>
public static class FuzzTargets
{
    /// <summary>
    /// Each name serves twice: as a file name under MessageFile.Folder, and as the name of a public
    /// TextManager method that the message screen target finds by reflection. An entry without both
    /// breaks that target.
    /// </summary>
    public static readonly string[] MessageFiles =
    {
        "EvolutionHappened", "DiseaseHappened", "DrugSucceeded", "DeathHappened", "DrugFailed", "WaitForTreatment",
        "CannotSelect", "LastEvolution", "CannotRun", "CannotEat", "DiseaseCheck",
    };

    /// <summary>
    /// These are seeds for line breaking, and also the fixed text on which a mutated phrase model,
    /// word list or reading table is tried, so they mix kana, kanji, brackets, decimals, Latin
    /// words and runs of punctuation.
    /// </summary>
    private static readonly string[] Sentences =
    {
        "きょうは、みんなで元気にあそびました。ごはんをしっかり食べようね！",
        "「ビタミンB1」は3.5mgです…… たくさん ねよう。",
        "Hello, world! 1,000m走った。",
    };

    /// <summary>
    /// The same width and size go to TextLayout.Break and to the measurer that checks its lines; if
    /// the two differed, the width promise would mean nothing.
    /// </summary>
    private const float StoryWidth = 630, StorySize = 36;

    /// <summary>The parsers, each with the packaged file (or typical inputs) as its seeds. Pure: no game state.</summary>
    public static List<FuzzTarget> Parsers(ITextResource packaged)
    {
        // A packaged file that is missing stops the building of the list, so it is not mistaken
        // for a finding about some input.
        string File(string path) => packaged.Load(path) ?? throw new FileNotFoundException(path);
        // Read here rather than through the game's cache, which is the game's state: the long runs fuzz on many threads.
        var model = PhraseModel.Parse(File(PhraseModel.JapanesePath));
        var words = WholeWords.Parse(File(WholeWords.JapanesePath));
        // The story and line breaking targets share this analyzer, the breaker and the measurer,
        // so a change that makes one of them keep state between calls would let runs on different
        // threads disturb each other.
        var analyzer = new MorphAnalyzer(model, words);
        var breaker = new JapaneseLineBreaker(analyzer);
        var measure = new FixedAdvanceMeasurer();

        // The food, medicine and form tables and the phrase model may refuse a text with a
        // FormatException, which their Run catches. The other targets here catch nothing, so their
        // parsers have to cope with whatever text they are given.
        return new List<FuzzTarget>
        {
            new() { Name = "message files", Seeds = MessageFiles.Select(f => File(MessageFile.Folder + f)).ToList(), Run = Message },
            new() { Name = "quiz file", Seeds = new[] { File(QuizFile.ResourcePath) }, Run = Quiz },
            new() { Name = "opening story", Seeds = new[] { File(ScenarioManager.ScenarioPath) }, Run = text => Story(text, analyzer, breaker, measure) },
            new() { Name = "food table", Seeds = new[] { File(FoodTable.ResourcePath) }, Run = Foods },
            new() { Name = "medicine table", Seeds = new[] { File(DrugTable.ResourcePath) }, Run = Drugs },
            new() { Name = "form table", Seeds = new[] { File(FormTexts.ResourcePath) }, Run = Forms },
            new() { Name = "phrase model", Seeds = new[] { File(PhraseModel.JapanesePath) }, Run = json => Model(json, words) },
            new() { Name = "word list", Seeds = new[] { File(WholeWords.JapanesePath) }, Run = list => WordList(list, model) },
            new() { Name = "line breaking", Seeds = Sentences.Concat(MessageFiles.Select(f => File(MessageFile.Folder + f))).ToList(), Run = text => Lines(text, analyzer, breaker, measure) },
            new() { Name = "stored values", Seeds = new[] { "5249136578427387904", "3155378975999999999", "1,0,1,0,0,0,0,0,0", "" }, Run = StoredText },
            new() { Name = "name input", Seeds = new[] { "ぽこ", "  たま ", "🏳️‍🌈ねこ", "e\u0301", "" }, Run = Name },
            new() { Name = "reading table", Seeds = new[] { File(ReadingTable.JapanesePath) }, Run = Readings },
            new() { Name = "health tips", Seeds = new[] { File("data/tips") }, Run = Tips },
        };
    }

    /// <summary>Any table of readings, and its readings of our sentences: inside the text, in order, never overlapping.</summary>
    private static void Readings(string table)
    {
        var readings = ReadingTable.Parse(table);
        var rubies = new List<Ruby>();
        var words = new List<(int Start, int Length)>();
        // The table's own start is annotated as well, because the fixed sentences may hold none of
        // the words a mutated table lists. The cut at 2000 bounds the work of one run, and can
        // fall in the middle of a surrogate pair.
        foreach (var text in Sentences.Append(table.Length > 2000 ? table[..2000] : table))
        {
            rubies.Clear();
            words.Clear();
            readings.Annotate(text, rubies, words, verbatim: "ぽこ");
            // Holds where the previous reading ended, so one comparison proves both order and
            // separation: after a reading at 3 of length 2, the next may start at 5 but not at 4.
            var end = 0;
            foreach (var r in rubies)
            {
                Promise.That(r.Start >= end && r.Length > 0 && r.End <= text.Length, "readings lie inside the text, in order, apart", $"{r}");
                Promise.That(text.Substring(r.Start, r.Length) == r.Base && r.Reading.Length > 0, "a reading sits on its own kanji", $"{r}");
                end = r.End;
            }
            // Words are held only to the bounds of the text; unlike the readings, they are not
            // checked for order or overlap.
            foreach (var (start, length) in words) Promise.That(start >= 0 && length > 0 && start + length <= text.Length, "words lie inside the text");
        }
    }

    private static void Tips(string text)
    {
        // The resource holds just this one path, which must stay the path LoadTips asks for. An
        // empty text is no exception to the promise below: it too has to yield a tip with
        // something in it.
        var tips = Ads.AdTipPlayer.LoadTips(new MemoryTextResource { Files = { ["data/tips"] = text } });
        Promise.That(tips.Length > 0 && tips.All(t => t.Length > 0), "always a tip to show");
        // The length is thrown away; the call is there to show that it copes with every tip the
        // loader lets through.
        foreach (var t in tips) _ = Ads.AdTipPlayer.LengthOf(t);
    }

    // ---- the parsers --------------------------------------------------------------------

    private static void Message(string text)
    {
        var rows = MessageFile.Parse(text);
        var lines = text.Split('\n');
        var width = lines[0].Split(',').Length;
        // The expected verdict is worked out apart from the parser, with bare splits. For "a,b\nc"
        // the width is 2 and the second row has 1 cell, so Parse must return null; "a,b\nc,d,e" is
        // accepted. A final line break adds an empty line of one cell, so "a,b\n" is refused while
        // "a\n" gives two rows.
        var shortRow = lines.Any(l => l.Split(',').Length < width);
        Promise.That((rows == null) == shortRow, "a file is refused exactly when a row is shorter than the first");
        if (rows == null) return;
        Promise.That(rows.Length == lines.Length && rows.All(r => r.Length >= width), "a row a line, a cell a comma");
        // The indexes just before the first row and just past the last one are tried, since Row
        // has to answer null there and not throw.
        Promise.That(MessageFile.Row(rows, -1) == null && MessageFile.Row(rows, rows.Length) == null, "a row that is not there is none");
    }

    private static void Quiz(string text)
    {
        var quiz = QuizFile.Parse(text);
        // Seeding from the input's length makes the draw depend on the input alone, so a failing
        // text fails the same way when it is run again.
        var random = new RandomSource(text.Length);
        var drawn = quiz.GetRandomList(random);
        // With fewer usable rows than maxQuestion all of them are drawn, and with none the list is
        // empty and the loop below does nothing.
        Promise.That(drawn.Count == Math.Min(QuizFile.maxQuestion, quiz.UsableCount), "five questions, or all there are", $"{drawn.Count} of {quiz.UsableCount}");
        Promise.That(drawn.Distinct().Count() == drawn.Count && drawn.All(quiz.IsUsable), "distinct questions that can be asked");
        foreach (var row in drawn)
        {
            var choices = QuizManager.Shuffle(quiz.Choices(row), random);
            // Sorting both sides compares them as collections with repeats, so a choice that
            // occurs twice must still occur twice after the shuffle.
            Promise.That(choices.Order(StringComparer.Ordinal).SequenceEqual(quiz.Choices(row).Order(StringComparer.Ordinal)), "the shuffle keeps the four choices");
            // Reads the remaining columns of a drawn row only to show that a row counted as usable
            // has them all.
            _ = quiz.Field(row, QuizFile.COLUMN_QUESTION) + quiz.Field(row, QuizFile.COLUMN_EXPLAIN_1) + quiz.Field(row, QuizFile.COLUMN_EXPLAIN_2);
        }
        _ = quiz.Problems();
    }

    private static void Story(string text, MorphAnalyzer analyzer, JapaneseLineBreaker breaker, ITextMeasurer measure)
    {
        foreach (var page in text.Split(ScenarioManager.PageSeparator))
        {
            // Commands are processed page by page, after the split, and only what is kept goes on
            // to the layout check, as that is the text a player would see.
            var kept = ScenarioManager.CommandProcess(page);
            Promise.That(!kept.Split('\n').Any(l => l.Contains("//", StringComparison.Ordinal)), "no comment is shown");
            Lines(kept, analyzer, breaker, measure);
        }
    }

    /// <summary>Phrases and lines of any text: nothing lost, nothing added, every line inside the width unless it cannot be broken.</summary>
    private static void Lines(string text, MorphAnalyzer analyzer, JapaneseLineBreaker breaker, ITextMeasurer measure)
    {
        // The walk starts at first.Next, so the head node's text is not counted. Nodes marked
        // MarkPos are left out too, and Leading is put back before each Surface because the text
        // between phrases is held there.
        var first = analyzer.Parse(text);
        var phrases = new StringBuilder();
        for (var n = first.Next; n != null; n = n.Next)
            if (n.PosId != MorphNode.MarkPos) phrases.Append(n.Leading).Append(n.Surface);
        Promise.That(phrases.ToString() == Cleaned(text), "the phrases put together are the text");

        var lines = new List<string>();
        TextLayout.Break(text, StoryWidth, StorySize, FontStyle.Regular, wrap: true, measure, breaker, lines);
        // Spaces are taken out of both sides, so a space that goes missing at a break does not
        // count as lost text, while any other character does.
        var joined = string.Concat(lines).Replace(" ", "");
        // Only one carriage return at the end of a line is dropped, as part of the line break:
        // "a\r\nb" is expected as "ab", but a carriage return inside a line must survive.
        var expected = string.Concat(text.Split('\n').Select(l => l.EndsWith('\r') ? l[..^1] : l)).Replace(" ", "");
        Promise.That(joined == expected, "the lines put together are the text");
        // A line may be too wide in two cases: it is a single text element, which cannot be
        // divided, or it has no space and IsOneUnit finds no place to break it. The space
        // condition belongs to the second case only, since && binds tighter than ||.
        foreach (var line in lines)
            Promise.That(measure.Width(line, StorySize, FontStyle.Regular) <= StoryWidth || StringInfo.ParseCombiningCharacters(line).Length == 1 || !line.Contains(' ') && IsOneUnit(line),
                "a line fits its width", line);
    }

    // A line the rules leave no place to break: a run of Latin letters or digits, or of marks that may not start a line.
    private static bool IsOneUnit(string line) =>
        line.EnumerateRunes().All(r => JapaneseLineBreaker.IsWordChar(r.Value) || ".,:-/'’".Contains((char)Math.Min(r.Value, 0xFFFF)))
        || line.EnumerateRunes().Skip(1).All(r => JapaneseLineBreaker.MayNotStartLine(r.Value));

    /// <summary>The text as the analyser takes it: NFC, each line trimmed, the lines joined.</summary>
    private static string Cleaned(string text)
    {
        // This has to come before the normalization, because IsNormalized and Normalize throw on a
        // lone surrogate, which mutated text easily contains.
        text = MorphAnalyzer.WellFormed(text);
        if (!text.IsNormalized(NormalizationForm.FormC)) text = text.Normalize(NormalizationForm.FormC);
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0) return text.Trim();
        var sb = new StringBuilder();
        // EnumerateLines also ends a line at a carriage return alone, and the trimmed lines are
        // joined with nothing between them: " a \r\n b" becomes "ab".
        foreach (var line in text.AsSpan().EnumerateLines()) sb.Append(line.Trim());
        return sb.ToString();
    }

    private static void Foods(string text)
    {
        FoodTable table;
        // A FormatException is the one accepted way to refuse a table; any other exception leaves
        // Run and counts against the parser.
        try { table = FoodTable.From(TabTable.Parse(text, FoodTable.ResourcePath)); }
        catch (FormatException) { return; }
        // Pages count from 1. Adding the eight numbers lets one test cover them all, as a NaN or
        // an infinity in any of them keeps the sum from being finite.
        for (var page = 1; page <= FoodTable.Pages; page++)
            foreach (var f in table.Page(page))
                Promise.That(float.IsFinite(f.Kcal + f.Carbo + f.Fat + f.Salt + f.Calcium + f.Strength + f.Intelligence + f.Familiarity), "numbers are numbers");
        // Only a result that is not null is asked for, not the same food, so two foods sharing a
        // name pass.
        if (table.Foods.Count > 0) Promise.That(table.Find(table.Foods[0].Name) != null, "a food is found by its name");
    }

    private static void Drugs(string text)
    {
        DrugTable table;
        try { table = DrugTable.From(TabTable.Parse(text, DrugTable.ResourcePath)); }
        catch (FormatException) { return; }
        var random = new RandomSource(text.Length);
        for (var page = 1; page <= DrugTable.Pages; page++)
            foreach (var d in table.Page(page))
            {
                // The screen's text comes as a fixed set of four parts, so a table that was
                // accepted must fill all of them, however short its row was.
                Promise.That(d.drugExplanation.Length == 4, "a name and three lines");
                _ = d.PurposeName;
                // The rank comes straight from the mutated table, so the cure chance has to stay
                // within 0 to 100 for every rank that From accepts.
                var cure = DrugRule.CurePercent(d.drugRank, 0, random);
                Promise.That(cure is >= 0 and <= 100, "a cure chance is a chance", cure.ToString(CultureInfo.InvariantCulture));
            }
    }

    private static void Forms(string text)
    {
        FormTexts forms;
        try { forms = FormTexts.From(TabTable.Parse(text, FormTexts.ResourcePath)); }
        catch (FormatException) { return; }
        // The loop includes Neutral itself. Forms are looked up by index, so the entry at i has to
        // be form i; a table with rows out of order must be refused or sorted by From.
        for (var i = 0; i <= FormTexts.Neutral; i++)
            Promise.That(forms[i].Form == i && !forms[i].Name.Contains(FormTexts.BreakMark), "ten forms, in order, without break marks");
    }

    private static void Model(string json, WholeWords? words)
    {
        PhraseModel model;
        try { model = PhraseModel.Parse(json); }
        catch (FormatException) { return; }
        // A mutated model may move the phrase boundaries anywhere, but Lines still demands that no
        // text is lost. The breaker is made afresh because it works through this analyzer.
        var analyzer = new MorphAnalyzer(model, words);
        foreach (var s in Sentences) Lines(s, analyzer, new JapaneseLineBreaker(analyzer), new FixedAdvanceMeasurer());
    }

    private static void WordList(string list, PhraseModel model)
    {
        // No exception is caught here: WholeWords.Parse has to make a list of any text, if only an
        // empty one.
        var analyzer = new MorphAnalyzer(model, WholeWords.Parse(list));
        foreach (var s in Sentences) Lines(s, analyzer, new JapaneseLineBreaker(analyzer), new FixedAdvanceMeasurer());
        // Laying out the start of the list itself makes sure that the words it names turn up in
        // the text, which the fixed sentences cannot promise.
        Lines(list.Length > 2000 ? list[..2000] : list, analyzer, new JapaneseLineBreaker(analyzer), new FixedAdvanceMeasurer());
    }

    /// <summary>A stored text as a timestamp and as the form memory.</summary>
    private static void StoredText(string text)
    {
        if (Timestamp.TryParse(text, out var t))
        {
            // The round trip is checked on the value, not on the text, so an input spelled
            // differently from what ToString writes still passes.
            Promise.That(Timestamp.TryParse(t.ToString(), out var again) && again == t, "a timestamp read is written back the same");
            // The difference and the date are discarded; they are computed to show that even the
            // extreme timestamps TryParse accepts do not make them throw.
            _ = t - Timestamp.FromUtc(new DateTime(2026, 4, 1, 0, 0, 0, DateTimeKind.Utc));
            _ = t.ToDateTime();
        }
        // This runs whether or not the text was a timestamp: an empty or broken memory must still
        // come out with nine entries, one for each index the game may read.
        var memory = GameManager.ParseEvolutionMemory(text);
        Promise.That(memory.Length == 9, "nine entries");
    }

    private static void Name(string typed)
    {
        var name = NameRule.Clean(typed);
        // Cleaning must change nothing the second time, or a stored name could alter each time it
        // is cleaned again.
        Promise.That(NameRule.Clean(name) == name, "a kept name is kept whole");
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            // A low surrogate is checked from the place before it and a high one from its own
            // place. For a pair at 0 and 1 both turns test index 0; a low surrogate at 0, or a
            // high one at the end, has no partner and fails.
            Promise.That(!char.IsSurrogate(c) || char.IsSurrogatePair(name, i > 0 && char.IsLowSurrogate(c) ? i - 1 : i), "no broken character");
            Promise.That(!char.IsControl(c), "no control character", $"U+{(int)c:X4}");
        }
        Promise.That(name.Length == 0 || !char.IsWhiteSpace(name[0]) && !char.IsWhiteSpace(name[^1]), "no spaces at the ends");
        // The promise runs one way only: a cleaned name that shows must come from typed text that
        // shows, but visible text may be cleaned down to nothing.
        if (NameRule.IsVisible(name)) Promise.That(NameRule.IsVisible(typed), "only what shows is visible");
    }

    // ---- the game's own loading, and its screens -----------------------------------------

    /// <summary>
    /// The stored record as the game loads it, and the screens on each file. They run the game, so they
    /// need its class-wide state to themselves while they run (tests: the process collection).
    /// </summary>
    public static List<FuzzTarget> Game(ITextResource packaged, string workFolder, int seed)
    {
        var clock = new ManualClock(new DateTime(2026, 4, 1, 9, 0, 0, DateTimeKind.Utc));
        // Replaced files win over the packaged ones, and the packaged ones are loaded once, which
        // matters as scenes are built again for every input.
        var text = new OverlayText(new CachedText(packaged));
        var prefs = new MemoryPrefsStore();
        var game = new HeadlessGame(prefs, text, clock, seed);
        // All the targets below draw from this one source, so the presses of a run depend on the
        // runs before it; to repeat a failure exactly, the same seed and the same sequence of runs
        // are needed.
        var random = new Random(seed);
        // Needs the game to exist already, since the record is saved through it and read back from
        // its store.
        var record = RecordSeed(game);
        // Counts the runs of the store and backup targets together. Taken modulo 4 it reuses
        // folders 0 to 3 of each kind, so disk use stays bounded over a long run, and each run
        // empties its folder first.
        var files = 0;

        FuzzTarget Screen(string name, string scene, string path, Action? before = null) => new()
        {
            Name = name + " (screen)",
            Screen = true,
            Seeds = new[] { packaged.Load(path)! },
            Run = input =>
            {
                // Drops the file an earlier target replaced, so that a failure comes from this
                // input alone. The before action then sets the pet up ahead of the load, because
                // the scene is built from that state.
                text.Files.Clear();
                text.Files[path] = input;
                before?.Invoke();
                Press(game, scene, random);
            },
        };

        return new List<FuzzTarget>
        {
            new() { Name = "stored record", Seeds = new[] { record }, Run = input => LoadRecord(game, prefs, input) },
            new()
            {
                Name = "store file rows", Screen = true, Seeds = new[] { record },
                Run = input => StoreRows(Path.Combine(workFolder, "store" + files++ % 4), input),
            },
            new()
            {
                // The home screen speaks from one message file or another: the fuzzed text stands in for one of them.
                Name = "message files (screen)", Screen = true,
                Seeds = MessageFiles.Select(f => packaged.Load(MessageFile.Folder + f)!).ToList(),
                Run = input =>
                {
                    // The file is drawn apart from the seed, so text grown from one message file
                    // may stand in for another, with a different number of rows or columns.
                    var name = MessageFiles[random.Next(MessageFiles.Length)];
                    text.Files.Clear();
                    text.Files[MessageFile.Folder + name] = input;
                    Press(game, "GameScene", random, home =>
                    {
                        var tm = home.Scene.FindComponent<TextManager>()!;
                        var method = typeof(TextManager).GetMethod(name)!;
                        // A method with one parameter gets 0, 1 or 2, and any other is called
                        // without arguments, so it must have none. An exception from the method
                        // arrives wrapped in a TargetInvocationException; look at the inner one.
                        method.Invoke(tm, method.GetParameters().Length == 1 ? new object[] { random.Next(3) } : null);
                    });
                },
            },
            Screen("quiz file", "QuizScene", QuizFile.ResourcePath),
            Screen("opening story", "OpeningScene", ScenarioManager.ScenarioPath),
            Screen("food table", "FoodScene", FoodTable.ResourcePath),
            Screen("medicine table", "TreatmentScene", DrugTable.ResourcePath, () =>
                (GameManager.Pet.diseaseJudgeNumber, GameManager.Pet.disease, GameManager.Pet.totalScore) = (1, "糖尿病", 100000)),
            Screen("form table", "BookScene", FormTexts.ResourcePath, () => GameManager.Pet.evolutionMemory = Enumerable.Repeat(1, 9).ToArray()),
            new()
            {
                Name = "name input (screen)", Screen = true, Seeds = new[] { "ぽこ", "　ね こ　", "\u200b", "123456789" },
                Run = typed => TypeName(game, prefs, typed, random),
            },
            new()
            {
                // The bytes of a backup file, one character each: its header mutated, or its store with the header made to match.
                Name = "backup files", Screen = true, Seeds = new[] { Latin1(BackupSeed(workFolder)) },
                Run = input => Backup(Path.Combine(workFolder, "backups" + files++ % 4), input, random.Next(2) == 0),
            },
        };
    }

    /// <summary>
    /// Each byte becomes the character with the same number, 0 to 255, so the text mutator can work
    /// on binary data and Bytes can turn it back without loss.
    /// </summary>
    private static string Latin1(byte[] bytes) => string.Create(bytes.Length, bytes, (span, b) => { for (var i = 0; i < b.Length; i++) span[i] = (char)b[i]; });
    /// <summary>
    /// The cast keeps the low eight bits, so a character the mutator brings in from outside the
    /// range still gives a byte: U+0141 becomes 0x41.
    /// </summary>
    private static byte[] Bytes(string latin1) => latin1.Select(c => (byte)c).ToArray();

    /// <summary>A backup as the game writes it, of a pet with a record and a meal.</summary>
    private static byte[] BackupSeed(string workFolder)
    {
        var folder = Path.Combine(workFolder, "seed");
        CrashRounds.Prepare(folder, new DateTime(2026, 4, 1, 9, 0, 0, DateTimeKind.Utc));
        using var shelf = Profiles.ProfileShelf.Open(folder, Path.Combine(folder, "backups"), DateTime.UtcNow);
        // Prepare made exactly one child, so the first id is that one. Export takes no id, so the
        // child has to be chosen before it.
        shelf.Choose(shelf.Ids()[0]);
        var path = shelf.Export(DateTime.UtcNow, AppVersion.Short);
        var bytes = System.IO.File.ReadAllBytes(path);
        // The using would close the shelf only on return, after the folder is deleted, and Windows
        // does not delete files that are held open. Dispose runs a second time on return, so it
        // has to allow that.
        shelf.Dispose();
        Directory.Delete(folder, recursive: true);
        return bytes;
    }

    /// <summary>
    /// A backup file as the settings bring one back: it is refused with a verdict, or taken in as a new
    /// child whose store opens whole and whose record loads; it never throws anything else.
    /// </summary>
    private static void Backup(string folder, string input, bool matchingHeader)
    {
        // An empty folder is needed for more than tidiness: the promise that a refused file adds
        // no child counts all the ids on the shelf.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var backups = Path.Combine(folder, "backups");
        Directory.CreateDirectory(backups);
        var bytes = Bytes(input);
        if (matchingHeader)
        {
            // The store part mutated and the header made to fit it, so the check reaches the store inside.
            var (_, _, _, _, _, store) = Profiles.BackupFile.Split(bytes);
            // If Split finds no store part, the mutated bytes are used as they are, so this input
            // tests the header after all.
            if (store.Length > 0) bytes = Profiles.BackupFile.Compose(store, AppVersion.Short);
        }
        var file = Path.Combine(backups, "pet" + Profiles.BackupFile.Extension);
        System.IO.File.WriteAllBytes(file, bytes);
        using var shelf = Profiles.ProfileShelf.Open(folder, backups, DateTime.UtcNow);
        var current = Version.Parse(AppVersion.Short);
        // The check is made before the import and on the same file, so that the two answers can be
        // held against each other below.
        var (verdict, _, _) = Profiles.ProfileShelf.Check(file, current);
        int id;
        try { id = shelf.Import(file, current); }
        catch (Profiles.BackupRefusedException e)
        {
            // A refusal is in order if the check had already failed the file. After a check that
            // passed, only the verdict Foreign is allowed, something the import may find where the
            // check did not.
            Promise.That(verdict != Profiles.BackupVerdict.Ok || e.Verdict == Profiles.BackupVerdict.Foreign, "a file the check passes is taken in", e.Message);
            Promise.That(shelf.Ids().Count == 0, "a refused file adds no child");
            return;
        }
        Promise.That(verdict == Profiles.BackupVerdict.Ok, "only a file the check passes is taken in", verdict.ToString());
        var store2 = shelf.Choose(id);
        Promise.That(store2.SetAsideFile == null, "a child taken in opens whole");
    }

    /// <summary>A record as SaveGameData writes it, one "KEY TYPE VALUE" line (tab-separated) a key.</summary>
    private static string RecordSeed(HeadlessGame game)
    {
        GameManager.ResetPet();
        // Name and time are set after the reset, which would wipe them. The time comes from the
        // game's manual clock, so the seed is the same on every machine.
        GameManager.Pet.charaName = "ぽこ";
        GameManager.Pet.lastDateTime = Timestamp.FromUtc(game.Clock.UtcNow);
        GameManager.SaveGameData();
        var prefs = (MemoryPrefsStore)game.Engine.Prefs;
        var lines = new List<string>();
        foreach (var key in RecordCheck.RecordKeys)
        {
            var s = prefs.GetString(key, "\u0001");
            if (s != "\u0001") { lines.Add($"{key}\ttext\t{s}"); continue; }
            var i = prefs.GetInt(key, int.MinValue);
            if (i != int.MinValue) { lines.Add($"{key}\tint\t{i.ToString(CultureInfo.InvariantCulture)}"); continue; }
            // Written round-trip and without regard to culture, so that parsing the line gives
            // back the same float.
            lines.Add($"{key}\tfloat\t{prefs.GetFloat(key).ToString("R", CultureInfo.InvariantCulture)}");
        }
        return string.Join('\n', lines);
    }

    private static IEnumerable<(string Key, string Type, string Value)> RecordLines(string input)
    {
        foreach (var line in input.Split('\n'))
        {
            // The limit of three keeps any further tabs in the value: "K\ttext\ta\tb" gives the
            // value "a\tb". A line with fewer than two tabs, which mutation often leaves, is
            // skipped.
            var f = line.Split('\t', 3);
            if (f.Length == 3) yield return (f[0], f[1], f[2]);
        }
    }

    /// <summary>
    /// The record loaded from any values of their types: every value comes out finite and inside its
    /// range, and a record saved and loaded again is the same record.
    /// </summary>
    private static void LoadRecord(HeadlessGame game, MemoryPrefsStore prefs, string input)
    {
        // Without this, a key the input leaves out would keep its value from the previous run, and
        // loading with missing keys would never be tried.
        foreach (var key in RecordCheck.RecordKeys) prefs.DeleteKey(key);
        foreach (var (key, type, value) in RecordLines(input))
        {
            // A number that does not parse, or an unknown type, sets nothing. "NaN" and "Infinity"
            // do parse as floats, so such values reach the loader, which has to repair them.
            switch (type)
            {
                case "int" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i): prefs.SetInt(key, i); break;
                case "float" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f): prefs.SetFloat(key, f); break;
                case "text": prefs.SetString(key, value); break;
            }
        }
        GameManager.ResetPet();
        GameManager.LoadingData();
        var loaded = PetCheck.Persistent(GameManager.Pet);
        foreach (var problem in PetCheck.Ranges(GameManager.Pet, loaded: true)) Promise.That(false, "a loaded record is inside its ranges", problem);
        GameManager.SaveGameData();
        // The reset between saving and loading matters: without it, a field that was never saved
        // would still hold its old value and the comparison would pass.
        GameManager.ResetPet();
        GameManager.LoadingData();
        var again = PetCheck.Persistent(GameManager.Pet);
        foreach (var (field, value) in loaded)
            Promise.That(Equals(again[field], value), "a record saved and loaded again is the same", $"{field}: {value} then {again[field]}");
    }

    /// <summary>A save file whose rows hold any SQLite values: the store opens it, keeps it, and the record loads.</summary>
    private static void StoreRows(string folder, string input)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, PrefsStore.FileName);
        // Pooling is off so that leaving the block really closes the file, before PrefsStore opens
        // it and before a later run deletes the folder.
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            c.Open();
            using var create = c.CreateCommand();
            create.CommandText = PrefsStore.CreateTableSql;
            create.ExecuteNonQuery();
            // One transaction spares a disk commit for each row. The commands are created after it
            // has begun, because CreateCommand hands them the connection's open transaction.
            using var rows = c.BeginTransaction();
            foreach (var (key, type, value) in RecordLines(input))
            {
                using var insert = c.CreateCommand();
                insert.CommandText = "INSERT OR REPLACE INTO prefs(key, type, value) VALUES($k, $t, $v)";
                insert.Parameters.AddWithValue("$k", key);
                // The type is held to the three names the store writes, but the value keeps its
                // own form, so the two may disagree: "12" goes in as an integer, "1.5" as a real,
                // "#ab" as a blob and anything else, "NaN" included, as text.
                insert.Parameters.AddWithValue("$t", type is "text" or "int" or "float" ? type : "text");
                // The value as SQLite takes it from text: a number where it reads as one.
                insert.Parameters.AddWithValue("$v", long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l
                    : double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d
                    : value.Length > 0 && value[0] == '#' ? Encoding.UTF8.GetBytes(value) : value);
                insert.ExecuteNonQuery();
            }
            rows.Commit();
        }
        using var store = PrefsStore.Open(folder);
        Promise.That(store.SetAsideFile == null, "a store of the game's shape is never set aside");
        // Every key is read as all three types, whatever its row holds; the results are dropped,
        // since the point is that a mismatch does not throw.
        foreach (var key in RecordCheck.RecordKeys)
        {
            _ = store.GetString(key);
            _ = store.GetInt(key);
            _ = store.GetFloat(key);
        }
        // Opening and reading is not enough: a write after them shows that the odd rows do not
        // keep the store from saving.
        store.SetString(GameManager.KEY_NAME, "ぽこ");
        store.Save();
        Promise.That(store.SaveFault == null, "the store saves");
    }

    /// <summary>A screen built on the fuzzed file, then pressed: every button it shows, in a random order, for a while.</summary>
    private static void Press(HeadlessGame game, string scene, Random random, Action<HeadlessGame>? first = null)
    {
        game.Engine.LoadSceneNow(scene);
        game.Step();
        first?.Invoke(game);
        // Stops early once a press has led to another scene, as the fuzzed file is of interest
        // only on the screen built from it.
        for (var i = 0; i < 24 && game.Scene.Name == scene; i++)
        {
            // The buttons are looked up again each turn, because a press can hide, disable or add
            // some.
            var buttons = game.Scene.FindComponents<Button>().Where(b => b.IsActiveAndEnabled && b.Interactable).ToList();
            // Two turns in three press a button, as Next(3) gives 0, 1 or 2; the others, and any
            // turn without a button, tap the floor.
            if (buttons.Count > 0 && random.Next(3) > 0) buttons[random.Next(buttons.Count)].Click();
            else game.TapFloor();
            game.Step(random.Next(1, 20));
        }
    }

    /// <summary>Any text typed into the name field and confirmed: what is stored is a name the game keeps.</summary>
    private static void TypeName(HeadlessGame game, MemoryPrefsStore prefs, string typed, Random random)
    {
        // Removing the old name first means that a key found at the end was stored by this run.
        prefs.DeleteKey(GameManager.KEY_NAME);
        game.Engine.LoadSceneNow("NameInputScene");
        game.Step();
        for (var at = 0; at < typed.Length;)
        {
            // Text arrives in pieces of 1 to 4 UTF-16 units, so a surrogate pair or a joined emoji
            // may be split between two frames. An empty input skips the loop and goes straight to
            // Enter.
            var piece = Math.Min(typed.Length - at, 1 + random.Next(4));
            game.Engine.Input.PushText(typed.Substring(at, piece));
            if (random.Next(6) == 0) game.Engine.Input.PushKey(random.Next(2) == 0 ? Key.Backspace : Key.Left);
            at += piece;
            game.Step();
        }
        game.Engine.Input.PushKey(Key.Enter);
        game.Step();
        // Each Enter gets a step of its own, so the scene meets them in separate frames and not as
        // one press.
        game.Engine.Input.PushKey(Key.Enter);
        game.Step();
        // Storing nothing is a valid outcome, for a name the scene does not accept; the promises
        // below concern only a name that was stored.
        if (!prefs.HasKey(GameManager.KEY_NAME)) return;
        var name = prefs.GetString(GameManager.KEY_NAME);
        Promise.That(NameRule.IsVisible(name) && NameRule.Clean(name) == name, "only a name that shows is stored", name);
        Promise.That(InputField.CodePoints(name) <= Title.NameInputScene.NameLimit, "a name of eight characters at most", name);
    }

    /// <summary>Texts read once.</summary>
    private sealed class CachedText(ITextResource inner) : ITextResource
    {
        /// <summary>
        /// A null answer is remembered as well, so a path that does not exist is looked up only
        /// once.
        /// </summary>
        private readonly Dictionary<string, string?> _read = new();
        public string? Load(string path) => _read.TryGetValue(path, out var s) ? s : _read[path] = inner.Load(path);
    }

    /// <summary>The packaged texts, with some files replaced.</summary>
    private sealed class OverlayText(ITextResource packaged) : ITextResource
    {
        /// <summary>
        /// Targets change this between runs, and a path has to match exactly what the game asks
        /// for, or the packaged file is read instead.
        /// </summary>
        public Dictionary<string, string> Files { get; } = new();
        public string? Load(string path) => Files.TryGetValue(path, out var s) ? s : packaged.Load(path);
    }
}
