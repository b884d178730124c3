/*
 * Checks the game's packaged messages, story, quiz, foods, medicines, forms and tutorial by
 * loading them through the parsers and asserting on the parsed rows. Most data takes one path:
 * Packaged turns a resource path into raw text or a failed test, then QuizFile, or TabTable
 * followed by FoodTable, DrugTable or FormTexts, turns it into records; message files go through
 * MessageFile.Load. Short inline strings cover the parsers' edge cases, and the food data is also
 * run through NutrientRule to pin the rule and the table to each other. The tests share only
 * fields that are set once, so none depends on another having run.
 */
using System.Runtime.CompilerServices;
using Sukoyaka.Book;
using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Medicine;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Title;

namespace Sukoyaka.Tests;

/// <summary>The packaged texts and tables, read the way the game reads them.</summary>
public class ContentTests
{
    private static readonly ITextResource Assets = new TextResource(TextResource.DefaultRoot);
    /// <summary>
    /// Leaves out element 0 of the stored names, so a medicine whose purpose is that entry fails
    /// the medicine test. DiseaseCheck's first row is skipped in the same way.
    /// </summary>
    private static readonly string[] Diseases = DiseaseName.All[1..];

    /// <summary>
    /// The compiler fills in the path of this source file when the argument is omitted, so call it
    /// without one. The result is the source folder as it was at build time, not the folder the
    /// tests run from.
    /// </summary>
    private static string SourceDir([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>
    /// Read on first use and then kept, so only tests that check icons need the list. Empty lines
    /// and lines starting with # are skipped, and names must match exactly, case included.
    /// </summary>
    private static readonly Lazy<HashSet<string>> IconNames = new(() =>
        File.ReadLines(Path.Combine(SourceDir(), "fluent-icon-names.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .ToHashSet(StringComparer.Ordinal));

    /// <summary>
    /// Turns a missing resource into a failure that names its path, so callers can use the text
    /// without a null check.
    /// </summary>
    private static string Packaged(string path) =>
        Assets.Load(path) ?? throw new Xunit.Sdk.XunitException($"{path} is not packaged");

    // --- message files ---

    // Sequences (evolution, illness, cure, death) hold the screen, so taps never advance their rows:
    // only cell 0 of each row is seen, for the sequence's 2-second wait at 0.05 s a character.
    [Theory]
    [InlineData("EvolutionHappened", 2, 2, true)]
    [InlineData("DiseaseHappened", 2, 2, true)]
    [InlineData("DrugSucceeded", 2, 2, true)]
    [InlineData("DeathHappened", 2, 2, true)]
    [InlineData("DrugFailed", 1, 1, false)]
    [InlineData("WaitForTreatment", 1, 1, false)]
    [InlineData("CannotSelect", 1, 1, false)]
    [InlineData("LastEvolution", 1, 1, false)]
    [InlineData("CannotRun", 1, 5, false)]
    [InlineData("CannotEat", 1, 5, false)]
    [InlineData("DiseaseCheck", 9, 5, false)]
    public void Every_message_file_loads_with_its_rows(string name, int rows, int minCells, bool typedInTwoSeconds)
    {
        // The raw text is needed beside the parsed rows because a final line feed shows up
        // differently after parsing: as an extra row when the first row has one cell, or as a null
        // file when it has more.
        var text = Packaged(MessageFile.Folder + name);
        var file = MessageFile.Load(Assets, name);
        Assert.NotNull(file);
        Assert.False(text.EndsWith('\n'), $"{name} ends with a line feed");
        Assert.Equal(rows, file.Length);
        foreach (var row in file)
        {
            // The parser only demands that rows be no shorter than the first, so a file that is
            // uniformly too narrow would still load. The minimum is a lower bound; longer rows
            // pass.
            Assert.True(row.Length >= minCells, $"{name}: a row of {row.Length} cells");
            // Rows are split at line feeds alone, so a file saved with Windows line endings would
            // carry a carriage return into the last cell of a row.
            Assert.All(row, cell => Assert.False(string.IsNullOrWhiteSpace(cell) || cell.Contains('\r'), $"{name}: cell \"{cell}\""));
            // The bound is strict: 39 characters take 1.95 s and pass, while 40 take the full 2 s
            // and fail.
            if (typedInTwoSeconds) Assert.True(row[0].Length * 0.05f < 2f, $"{name}: \"{row[0]}\" is not typed out in 2 seconds");
            // The message box shows three lines of about nineteen characters.
            Assert.All(row, cell => Assert.True(cell.Length <= 57, $"{name}: \"{cell}\" does not fit the message box"));
        }
    }

    [Fact]
    public void Disease_check_rows_name_their_disease_by_its_display_name()
    {
        // Row i of the file belongs to DiseaseName.All[i], so the order of both must stay the
        // same. Row 0 is not checked here, and cell 0 is skipped because it holds the stored key,
        // which may differ from the display name.
        var rows = MessageFile.Load(Assets, "DiseaseCheck")!;
        for (var i = 1; i < DiseaseName.All.Length; i++)
            Assert.All(rows[i][1..], cell => Assert.Contains(DiseaseName.Display[i], cell));
    }

    /// <summary>Every text the player reads, with where it comes from; stored keys (cell 0 of the condition rows, purposes) are left out.</summary>
    private static IEnumerable<(string where, string text)> ShownTexts()
    {
        // Lists the folder instead of a fixed set of names, so a newly added scenario file is
        // searched without a change here.
        foreach (var file in Directory.GetFiles(Path.Combine(TextResource.DefaultRoot, "Scenario"), "*.txt"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // This file is divided into pages, not comma-separated rows, so it must not fall
            // through to MessageFile.Load. Pages go through CommandProcess first, to give the text
            // as shown.
            if (name == "Test")
            {
                foreach (var page in Packaged(ScenarioManager.ScenarioPath).Split(ScenarioManager.PageSeparator))
                    yield return ("opening story", ScenarioManager.CommandProcess(page));
                continue;
            }
            // A file with a short row loads as null and makes the loop below throw, so a malformed
            // file stops the search instead of being passed over.
            var rows = MessageFile.Load(Assets, name)!;
            foreach (var row in rows)
            foreach (var cell in name == "DiseaseCheck" ? row[1..] : row)
                yield return (name, cell);
        }
        // Starts at row 1 because row 0 is the heading. The topic lies beyond columnLength and is
        // therefore not among the texts returned.
        var quiz = QuizFile.Parse(Packaged(QuizFile.ResourcePath));
        for (var i = 1; i < quiz.rowLength; i++)
        for (var j = 0; j < quiz.columnLength; j++)
            yield return ($"quiz row {i}", quiz.Field(i, j));
        // Adds PurposeName, the name for display, and not drugPurpose, which is the stored key and
        // could rightly hold a stored-only name.
        foreach (var d in DrugTable.From(TabTable.Parse(Packaged(DrugTable.ResourcePath), DrugTable.ResourcePath)).Drugs)
        foreach (var t in d.drugExplanation.Append(d.PurposeName))
            yield return (d.Name, t);
        foreach (var f in Foods().Foods)
            yield return (f.Name, f.Name + " " + f.Serving);
        foreach (var f in FormTexts.From(TabTable.Parse(Packaged(FormTexts.ResourcePath), FormTexts.ResourcePath)).All)
            yield return (f.Name, f.Explanation);
        foreach (var r in TabTable.Parse(Packaged("data/tutorial.txt"), "data/tutorial.txt").Records)
            yield return ("tutorial", r["text"]);
        yield return ("medicine screen", DrugTable.GrownUpNote);
    }

    [Fact]
    public void Disease_names_the_player_reads_come_from_the_display_table()
    {
        // Stored texts that differ from their display name must never reach the screen.
        var storedOnly = DiseaseName.All.Where((name, i) => name != DiseaseName.Display[i]).ToList();
        // With no differing names the search below would have nothing to look for and would pass
        // without testing anything.
        Assert.NotEmpty(storedOnly);
        // Matches substrings, so a stored name inside a longer word also fails.
        foreach (var (where, text) in ShownTexts())
        foreach (var name in storedOnly)
            Assert.False(text.Contains(name), $"{where}: \"{text}\" shows the stored name {name}");
        // The stored and display tables are paired by index; inserting a name in one of them alone
        // would shift the pairs after it.
        for (var i = 0; i < DiseaseName.All.Length; i++)
            Assert.Equal(DiseaseName.Display[i], DiseaseName.DisplayOf(DiseaseName.All[i]));
        Assert.Equal("かぜ", DiseaseName.DisplayOf("かぜ"));
        Assert.Equal(DiseaseName.All.Length, DiseaseName.Reading.Length);
    }

    [Fact]
    public void Real_medicine_is_only_ever_taken_with_a_grown_up()
    {
        // The opening story, the refusal and the failed treatment all say so, in the same words as the medicine screen.
        Assert.Contains(DrugTable.GrownUpNote, MessageFile.Load(Assets, "CannotSelect")![0]);
        Assert.Contains(DrugTable.GrownUpNote, MessageFile.Load(Assets, "DrugFailed")![0]);
        // The note may be broken across lines or pages in the story, so line feeds are removed and
        // the pages joined before searching. Searching page by page would miss a note that is
        // split.
        var story = string.Concat(Packaged(ScenarioManager.ScenarioPath).Split(ScenarioManager.PageSeparator)
            .Select(p => ScenarioManager.CommandProcess(p).Replace("\n", "")));
        Assert.Contains(DrugTable.GrownUpNote, story);
    }

    [Theory]
    [InlineData("a,b\nc,d", 2, 2)]
    [InlineData("a\nb,c", 2, 1)]         // a longer row is fine
    [InlineData("a,b\nc", -1, 0)]        // shorter than the first row
    [InlineData("a,b\nc,d\n", -1, 0)]    // a final line feed is a short empty row
    [InlineData("a\n", 2, 1)]            // ... unless the first row has one cell
    public void A_message_file_fails_on_a_row_shorter_than_the_first(string text, int rows, int firstWidth)
    {
        // A negative row count stands for an expected null. In "a,b\nc,d\n" the text after the
        // last line feed is a row of one empty cell, and 1 is less than 2, so the whole file is
        // refused, not just that row.
        var file = MessageFile.Parse(text);
        if (rows < 0)
        {
            Assert.Null(file);
            return;
        }
        Assert.NotNull(file);
        Assert.Equal(rows, file.Length);
        Assert.Equal(firstWidth, file[0].Length);
    }

    [Fact]
    public void A_carriage_return_stays_in_the_last_cell_and_a_missing_file_gives_nothing()
    {
        var file = MessageFile.Parse("あ,い\r\nう,え\r")!;
        Assert.Equal(new[] { "あ", "い\r" }, file[0]);
        // The file has rows 0 and 1, so index 2 is just past the end and must give null, not an
        // exception.
        Assert.Null(MessageFile.Row(file, 2));
        Assert.Null(MessageFile.Load(new MemoryTextResource(), "CannotEat"));
    }

    // --- opening story ---

    [Fact]
    public void The_opening_story_has_eight_to_twelve_pages_without_blank_lines()
    {
        var text = Packaged(ScenarioManager.ScenarioPath);
        var pages = text.Split(ScenarioManager.PageSeparator);
        Assert.InRange(pages.Length, 8, 12);
        foreach (var page in pages)
        {
            // Blank lines are looked for after the commands are processed, since that is the text
            // shown. A line feed left at the end of a page counts too: it splits off an empty last
            // line.
            var shown = ScenarioManager.CommandProcess(page);
            Assert.False(string.IsNullOrWhiteSpace(shown), "an empty page");
            Assert.All(shown.Split('\n'), line => Assert.False(string.IsNullOrWhiteSpace(line), $"a blank line in \"{shown}\""));
        }
    }

    // --- quiz ---

    [Fact]
    public void The_quiz_file_keeps_its_limits_and_every_question_is_fair()
    {
        var text = Packaged(QuizFile.ResourcePath);
        var quiz = QuizFile.Parse(text);
        Assert.Empty(quiz.Problems());
        Assert.Equal(QuizFile.MinColumns, quiz.columnLength);
        Assert.True(quiz.QuestionCount >= 60, $"{quiz.QuestionCount} questions");
        Assert.False(text.EndsWith('\n'));

        var questions = new HashSet<string>();
        var longestIsRight = 0;
        for (var i = 1; i < quiz.rowLength; i++)
        {
            // A stray comma would shift every later field: each row has exactly the heading's fields and its topic.
            Assert.Equal(quiz.columnLength + 1, quiz.textMessage[i].Split(',').Length);
            Assert.Contains(quiz.Topic(i), QuizFile.Topics);
            // Add returns false for a question already in the set, which makes the second
            // occurrence the one reported.
            Assert.True(questions.Add(quiz.Field(i, QuizFile.COLUMN_QUESTION)), $"row {i} repeats a question");
            var choices = quiz.Choices(i);
            Assert.Equal(4, choices.Distinct().Count());
            // Choice 0 is the right answer. It counts as longest only when the other choices are
            // all strictly shorter, so a tie does not count. The limit below is one third: 20 of
            // 60 questions passes, 21 fails.
            if (choices[1..].All(c => c.Length < choices[0].Length)) longestIsRight++;
            for (var j = 0; j < quiz.columnLength; j++)
                Assert.False(string.IsNullOrWhiteSpace(quiz.Field(i, j)) || quiz.Field(i, j).Contains('\r'), $"row {i} column {j}");
        }
        // Question rows run from 1 to QuestionCount. A topic without questions has no key here, so
        // the check below reads it as 0 and fails with its name instead of a missing-key error.
        var perTopic = Enumerable.Range(1, quiz.QuestionCount).GroupBy(quiz.Topic).ToDictionary(g => g.Key, g => g.Count());
        Assert.All(QuizFile.Topics, topic => Assert.True(perTopic.GetValueOrDefault(topic) >= 5, $"{topic}: {perTopic.GetValueOrDefault(topic)} questions"));
        // A child who always picks the longest choice should not do well.
        Assert.True(longestIsRight * 3 <= quiz.QuestionCount, $"the right answer is the longest choice in {longestIsRight} questions");
    }

    [Fact]
    public void A_quiz_row_keeps_the_heading_columns_and_a_carriage_return_stays_in_the_last()
    {
        // Row 1 has one field more than the heading and row 2 has none to spare. So the carriage
        // return of row 2 stays in its seventh field, while that of row 1 follows the topic, which
        // is expected back without it.
        var quiz = QuizFile.Parse("h0,h1,h2,h3,h4,h5,h6\nq,a,b,c,d,e,f,extra\r\nq2,a,b,c,d,e,f\r");
        Assert.Equal(7, quiz.columnLength);
        Assert.Equal("f", quiz.Field(1, 6));
        Assert.Equal("f\r", quiz.Field(2, 6));
        Assert.Equal("q2", quiz.Field(2, 0));
        // Two questions are enough to parse but not to play: Parse accepts the text, and the
        // shortage appears only in Problems.
        Assert.Contains(quiz.Problems(), p => p.Contains("question rows"));
        // The eighth field is the topic, which only the family's report reads.
        Assert.Equal(("extra", ""), (quiz.Topic(1), quiz.Topic(2)));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(12, 5)]
    [InlineData(3, 3)]   // fewer questions than a play asks: all of them, without waiting forever
    [InlineData(0, 0)]
    public void The_draw_gives_distinct_question_rows(int questions, int expected)
    {
        // One row more than the number of questions, because row 0 is taken as the heading. For 0
        // questions only that heading is left, and the draw must return an empty list.
        var text = string.Join("\n", Enumerable.Range(0, questions + 1).Select(i => $"q{i},a,b,c,d,e,f"));
        var quiz = QuizFile.Parse(text);
        // The scripted source is given the single value 0.999, near the top of the range. It tests
        // that the last row is not overrun and that distinct rows still come out when the random
        // values do not vary.
        foreach (var random in new IRandomSource[] { new RandomSource(7), new ScriptedRandom(0.999f) })
        {
            var rows = quiz.GetRandomList(random);
            Assert.Equal(expected, rows.Count);
            Assert.Equal(expected, rows.Distinct().Count());
            Assert.All(rows, r => Assert.InRange(r, 1, questions));
        }
    }

    // --- foods and the meal rule ---

    private static FoodTable Foods() => FoodTable.From(TabTable.Parse(Packaged(FoodTable.ResourcePath), FoodTable.ResourcePath));

    [Fact]
    public void Six_pages_of_foods_with_values_in_range_and_known_icons()
    {
        var foods = Foods().Foods;
        // Together these checks rule out gaps and doubles: 36 foods, no two on the same page and
        // slot, and slots 1 to 6 filled on each page.
        Assert.Equal(36, foods.Count);
        Assert.Equal(foods.Count, foods.Select(f => (f.Page, f.Slot)).Distinct().Count());
        Assert.Equal(foods.Count, foods.Select(f => f.Name).Distinct().Count());
        for (var page = 1; page <= FoodTable.Pages; page++)
            Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, foods.Where(f => f.Page == page).Select(f => f.Slot).Order());
        // The ranges are wide plausibility limits per serving. In the energy check, carbohydrate
        // counts 4 kcal a gram and fat 9, with some slack: a food of 100 kcal may reach 1.25 × 100
        // + 5 = 130.
        foreach (var f in foods)
        {
            Assert.InRange(f.Kcal, 0f, 1200f);
            Assert.InRange(f.Carbo, 0f, 200f);
            Assert.InRange(f.Fat, 0f, 80f);
            Assert.InRange(f.Salt, 0f, 10f);
            Assert.InRange(f.Calcium, 0f, 800f);
            Assert.InRange(f.Strength, 0f, 10f);
            Assert.InRange(f.Intelligence, 0f, 10f);
            Assert.InRange(f.Familiarity, 0f, 20f);
            Assert.InRange(f.Volume, 0, 40);
            // Energy from carbohydrate and fat alone cannot much exceed the food's energy: catches a slipped digit.
            Assert.True(4 * f.Carbo + 9 * f.Fat <= 1.25f * f.Kcal + 5, $"{f.Name}: {f.Carbo} g and {f.Fat} g do not fit {f.Kcal} kcal");
            Assert.False(string.IsNullOrWhiteSpace(f.Name) || string.IsNullOrWhiteSpace(f.Serving), $"{f.Page}/{f.Slot}");
            Assert.Contains(f.Icon, IconNames.Value);
        }
    }

    /// <summary>
    /// The numbers in RiskSteps stand for disease, diabetes, hyperlipidemia, hypertension,
    /// osteoporosis and infection, in that order; default expects no change. The meals use real
    /// table rows, so editing a food's values can change an expected result here.
    /// </summary>
    public static TheoryData<string, string[], RiskSteps> Meals => new()
    {
        // kcal, carbohydrate, fat, salt and calcium all within half to one and a half of the ideal.
        { "balanced", new[] { "ごはん", "まーぼーどうふ", "こまつなのにびたし" }, default },
        { "a Japanese breakfast", new[] { "ごはん", "さけのしおやき", "みそしる" }, default },
        { "no calcium dish", new[] { "ごはん", "さけのしおやき", "やさいサラダ" }, new RiskSteps(0, 0, 0, 0, 1, 0) },
        { "fast food", new[] { "ハンバーガー", "フライドポテト", "サイダー" }, new RiskSteps(0, 0, 0, 0, 1, 0) },
        { "sweets only", new[] { "ショートケーキ", "ホットケーキ", "サイダー" }, new RiskSteps(5, 2, 2, 0, 0, 0) },
        { "cake and ice", new[] { "ショートケーキ", "アイス" }, new RiskSteps(0, 0, 1, -1, 0, 0) },
        { "fried", new[] { "からあげ", "フライドポテト", "ごはん" }, new RiskSteps(0, 0, 1, 0, 1, 0) },
        { "salty", new[] { "ラーメン" }, new RiskSteps(0, 0, 0, 1, 1, 0) },
        { "a lonely cup of water", new[] { "おみず" }, new RiskSteps(5, -2, -2, -1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Meals))]
    public void Sample_meals_move_the_risks_as_the_rule_says(string meal, string[] names, RiskSteps expected)
    {
        // Foods are looked up by exact name, so renaming one in the table fails here with the meal
        // and the name that was not found.
        var table = Foods();
        var foods = names.Select(n => table.Find(n) ?? throw new Xunit.Sdk.XunitException($"{meal}: no food {n}")).ToList();
        Assert.Equal(expected, NutrientRule.Steps(NutrientRule.Sum(foods)));
    }

    // Page 1 is 主食, page 2 主菜, page 3 副菜, page 6 sweets and drinks; curry and spaghetti are 主食 and 主菜 in one dish.
    private static readonly string[] OneDishMeals = { "カレーライス", "スパゲッティ" };
    /// <summary>
    /// Taken off page 6 by the sweets test, which leaves 6 - 2 = 4 foods. Names must match the
    /// table exactly, or that count fails.
    /// </summary>
    private static readonly string[] Drinks = { "サイダー", "おみず" };

    [Fact]
    public void Most_meals_of_a_staple_a_main_dish_and_a_side_dish_pass_every_band()
    {
        var foods = Foods().Foods;
        // Page 1 has six foods; without the two one-dish meals four remain, which is where the 4
        // in the expected 4 × 6 × 6 = 144 meals comes from.
        var staples = foods.Where(f => f.Page == 1 && !OneDishMeals.Contains(f.Name)).ToList();
        var mains = foods.Where(f => f.Page == 2).ToList();
        var sides = foods.Where(f => f.Page == 3).ToList();
        int meals = 0, within = 0;
        foreach (var staple in staples)
        foreach (var main in mains)
        foreach (var side in sides)
        {
            meals++;
            var sums = NutrientRule.Sum(new[] { staple, main, side });
            // Compare gives 0 inside the band, so a meal counts only when all five sums are in
            // range; one sum over or under is enough to leave it out.
            if (NutrientRule.Compare(sums.Kcal, NutrientRule.idealKcal) == 0 && NutrientRule.Compare(sums.Carbo, NutrientRule.idealCarbo) == 0
                && NutrientRule.Compare(sums.Fat, NutrientRule.idealFat) == 0 && NutrientRule.Compare(sums.Salt, NutrientRule.idealSalt) == 0
                && NutrientRule.Compare(sums.Calcium, NutrientRule.idealCalcium) == 0)
                within++;
        }
        Assert.Equal(4 * 6 * 6, meals);
        // At least 60 percent must pass, in whole numbers: of 144 meals, 87 are enough (870
        // against 864) and 86 are not.
        Assert.True(within * 10 >= meals * 6, $"only {within} of {meals} balanced meals stay inside every band");
    }

    [Fact]
    public void Every_meal_of_three_sweets_raises_a_risk()
    {
        var sweets = Foods().Foods.Where(f => f.Page == 6 && !Drinks.Contains(f.Name)).ToList();
        Assert.Equal(4, sweets.Count);
        // Indexes never decrease from a to b to c, so each combination is tried once in one order,
        // repeats of the same sweet included: 20 meals from four sweets.
        foreach (var a in sweets)
        foreach (var b in sweets.Where(b => sweets.IndexOf(b) >= sweets.IndexOf(a)))
        foreach (var c in sweets.Where(c => sweets.IndexOf(c) >= sweets.IndexOf(b)))
        {
            // One positive step is enough. Steps below zero lower a risk and do not cancel a
            // raised one here.
            var s = NutrientRule.Steps(NutrientRule.Sum(new[] { a, b, c }));
            Assert.True(s.Disease > 0 || s.Diabetes > 0 || s.Hyperlipidemia > 0 || s.Hypertension > 0 || s.Osteoporosis > 0 || s.Infection > 0,
                $"{a.Name}, {b.Name} and {c.Name} raise no risk: {s}");
        }
    }

    /// <summary>
    /// Both energy limits follow from an ideal of 643.5 kcal: 1.5 times is 965.25 and half is
    /// 321.75. The third case goes over by only 0.05 kcal, which brings the disease, diabetes and
    /// hyperlipidemia steps, while its low calcium of 100 raises osteoporosis.
    /// </summary>
    [Theory]
    [InlineData(965.25f, 90f, 16.5f, 2.5f, 221f, 0, 0, 0, 0, 0, 0)]     // exactly 1.5 × ideal is not over
    [InlineData(321.75f, 90f, 16.5f, 2.5f, 221f, 0, 0, 0, 0, 0, 0)]     // exactly half is not under
    [InlineData(965.3f, 90f, 16.5f, 2.5f, 100f, 5, 1, 1, 0, 1, 0)]
    [InlineData(300f, 40f, 30f, 4f, 400f, 5, -2, 0, 1, -1, 1)]
    public void The_rule_steps_at_strict_bounds(float kcal, float carbo, float fat, float salt, float calcium,
        int disease, int diabetes, int hyperlipidemia, int hypertension, int osteoporosis, int infection)
    {
        Assert.Equal(new RiskSteps(disease, diabetes, hyperlipidemia, hypertension, osteoporosis, infection),
            NutrientRule.Steps(kcal, carbo, fat, salt, calcium));
    }

    [Fact]
    public void Meal_sums_add_every_chosen_food_including_repeats()
    {
        // The same food three times shows that the sum does not drop duplicates. Float sums are
        // compared to three decimals to allow for rounding; the volume is a whole number and must
        // match exactly.
        var rice = Foods().Find("ごはん")!;
        var sums = NutrientRule.Sum(new[] { rice, rice, rice });
        Assert.Equal(rice.Kcal * 3, sums.Kcal, 3);
        Assert.Equal(rice.Volume * 3, sums.Volume);
        Assert.Equal(rice.Strength * 3, sums.Strength, 3);
    }

    // --- medicines ---

    [Fact]
    public void Nine_pages_of_medicines_give_every_disease_a_weak_middle_and_strong_one()
    {
        var drugs = DrugTable.From(TabTable.Parse(Packaged(DrugTable.ResourcePath), DrugTable.ResourcePath)).Drugs;
        // Nine pages of three slots; the loop below confirms that no slot is empty or used twice.
        Assert.Equal(27, drugs.Count);
        for (var page = 1; page <= DrugTable.Pages; page++)
            Assert.Equal(new[] { 1, 2, 3 }, drugs.Where(d => d.Page == page).Select(d => d.Slot).Order());
        Assert.Equal(drugs.Count, drugs.Select(d => d.Name).Distinct().Count());
        foreach (var d in drugs)
        {
            Assert.Contains(d.drugPurpose, Diseases);
            Assert.InRange(d.drugRank, 1, 3);
            Assert.InRange(d.Price, 1, 1000);
            Assert.All(d.drugExplanation, t => Assert.False(string.IsNullOrWhiteSpace(t), d.Name));
            Assert.Contains(d.Icon, IconNames.Value);
        }
        foreach (var disease in Diseases)
        {
            // Has four places so that ranks 1 to 3 can serve as indexes; place 0 stays unused.
            var price = new int[4];
            foreach (var rank in new[] { 1, 2, 3 })
            {
                var ofRank = drugs.Where(d => d.drugPurpose == disease && d.drugRank == rank).ToList();
                // Must come before Min, which throws on an empty list and would hide which disease
                // and rank are missing.
                Assert.True(ofRank.Count > 0, $"{disease} has no medicine of rank {rank}");
                // Several medicines may share a disease and rank, so the cheapest stands for that
                // rank.
                price[rank] = ofRank.Min(d => d.Price);
            }
            // The strong medicine must cost at least twice the middle one: 10, 20 and 40 pass, 10,
            // 20 and 39 do not.
            Assert.True(price[1] < price[2] && price[3] >= 2 * price[2], $"{disease}: prices {price[1]}, {price[2]}, {price[3]}");
        }
    }

    // --- book and tutorial ---

    [Fact]
    public void Every_form_has_a_name_and_an_explanation_on_its_grid_cell()
    {
        var forms = FormTexts.From(TabTable.Parse(Packaged(FormTexts.ResourcePath), FormTexts.ResourcePath));
        Assert.Equal(10, forms.All.Count);
        Assert.Equal(10, forms.All.Select(f => f.Name).Distinct().Count());
        for (var s = 0; s < 3; s++)
        for (var i = 0; i < 3; i++)
        {
            // evolutionList gives the form for a strength and an intelligence level, and the
            // form's own levels must lead back to the same cell. The nine cells and the neutral
            // form, which has no strength level, make up the ten.
            var form = forms[PetState.evolutionList[s, i]];
            Assert.Equal((s, i), (form.StrengthLevel, form.IntelligenceLevel));
        }
        Assert.Null(forms[FormTexts.Neutral].StrengthLevel);
        Assert.All(forms.All, f => Assert.False(string.IsNullOrWhiteSpace(f.Name) || string.IsNullOrWhiteSpace(f.Explanation)));
        // The table marks where a lettered page may break; the game reads clean text.
        Assert.Contains(FormTexts.BreakMark, Packaged(FormTexts.ResourcePath));
        // Means something only together with the check above: a table without marks would pass
        // this one even if they were never removed.
        Assert.All(forms.All, f => Assert.DoesNotContain(FormTexts.BreakMark, f.Explanation));
    }

    [Fact]
    public void The_two_tutorial_pages_explain_every_home_button_once()
    {
        var table = TabTable.Parse(Packaged("data/tutorial.txt"), "data/tutorial.txt");
        var captions = new[] { "ごはん", "クイズ", "うんどう", "おくすり", "ずかん", "ようす", "あそびかた" };
        var lines = table.Records.Select(r => (page: r.Int("page"), caption: r["caption"], text: r["text"])).ToList();
        Assert.Equal(new[] { 1, 2 }, lines.Select(l => l.page).Distinct().Order());
        // Comparing sorted lists, not sets, is what makes a caption that occurs twice fail. Rows
        // captioned title or note are left out, so their number is free.
        Assert.Equal(captions.Order(), lines.Where(l => l.caption is not ("title" or "note")).Select(l => l.caption).Order());
        Assert.All(lines, l => Assert.False(string.IsNullOrWhiteSpace(l.text)));
    }

    [Fact]
    public void A_table_row_with_a_missing_field_names_its_line()
    {
        // The number counts lines of the file, comments and heading included: note 1, heading 2,
        // first record 3, so the short row is 4.
        var e = Assert.Throws<FormatException>(() => TabTable.Parse("# note\na\tb\n1\t2\n3\n", "data/x.tsv"));
        Assert.Contains("data/x.tsv:4", e.Message);
        // This row has all five fields, so TabTable.Parse accepts it. The x is refused only when
        // FormTexts.From reads it as a strength level.
        var bad = TabTable.Parse("form\tstrength_level\tintelligence_level\tname\texplanation\n0\tx\t0\tn\te\n", "data/forms.tsv");
        Assert.Throws<FormatException>(() => FormTexts.From(bad));
    }
}
