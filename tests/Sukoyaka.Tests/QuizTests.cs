/*
 * Plays the quiz scene through a GameFixture and checks what the player sees and what the pet
 * receives. Quiz puts a question file in memory, loads the scene and steps one frame; the tests
 * then tap buttons by object name or push keys, and read QuizManager and the labels. A question
 * takes one tap on an answer and two on NextButton, one for each explanation. A finished play
 * leaves its result in the temp fields of GameManager.Pet, and the home scene folds them into the
 * totals. Pet, score and correct are static, so the class joins the ProcessState collection
 * instead of running beside others in it.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class QuizTests
{
    /// <summary>
    /// Seven columns: the question, the right answer, three wrong ones and two explanations. The
    /// heading has as many fields as a question, so a field count alone cannot tell it from one.
    /// </summary>
    private const string Heading = "問題,正解,まちがい1,まちがい2,まちがい3,解説1,解説2";

    /// <summary>
    /// The number is in each field, so no two choices or questions share a text. ButtonOf depends
    /// on that, because it finds the right button by comparing texts.
    /// </summary>
    private static string Row(int i) => $"しつもん{i},せいかい{i},はずれ{i}あ,はずれ{i}い,はずれ{i}う,かいせつ{i}のいち,かいせつ{i}のに";

    /// <summary>A heading and questions 1 to n.</summary>
    private static string QuizText(int n) => string.Join("\n", new[] { Heading }.Concat(Enumerable.Range(1, n).Select(Row)));

    /// <summary>
    /// A null text leaves the file out of the resource altogether, which is a different case from a
    /// file that is there but empty.
    /// </summary>
    private static GameFixture Quiz(string? text)
    {
        var files = new MemoryTextResource();
        if (text != null) files.Files[QuizFile.ResourcePath] = text;
        var g = new GameFixture(text: files);
        g.Load("QuizScene");
        g.Step();
        return g;
    }

    private static QuizManager Controller(GameFixture g) => g.Get<QuizManager>(QuizManager.ObjectName);

    /// <summary>The number of the answer button that shows the right (or a wrong) choice.</summary>
    private static int ButtonOf(GameFixture g, bool right)
    {
        // Call this only while a question is showing, since answerText belongs to the current one.
        // The lowest matching number is returned: a wrong choice is button 1, or button 2 when
        // button 1 is the right one.
        var q = Controller(g);
        for (var n = 1; n <= 4; n++)
            if ((q.AnswerLabel(n)!.Text == q.answerText) == right) return n;
        throw new Xunit.Sdk.XunitException("no such choice");
    }

    /// <summary>The text box's text with the line breaks undone (a space where a line broke is dropped).</summary>
    private static string Shown(GameFixture g) => Plain(Controller(g).textBox!.Text);

    /// <summary>
    /// Spaces inside the source text go too, not only those at a line break. An expected text that
    /// contains spaces must therefore pass through here as well before it is compared.
    /// </summary>
    private static string Plain(string s) => s.Replace("\n", "").Replace(" ", "");

    /// <summary>
    /// R is a right answer and W a wrong one. Each right answer gains 10 times the length of the
    /// streak it extends: RRRRR gives 10+20+30+40+50 = 150, and RWRRW gives 10, then 10+20 after
    /// the miss, so 40. The combo label shows the streak at the end, which is 0 when the last
    /// answer is wrong. The gains list has no entry for a wrong answer.
    /// </summary>
    public static TheoryData<string, int, string, string, Sprite, string[]> Plays => new()
    {
        { "RRRRR", 150, "5 combo", QuizManager.PerfectMessage, Pictures.HostRight, new[] { "+ 10P", "+ 20P", "+ 30P", "+ 40P", "+ 50P" } },
        // A right answer after a wrong one gains 10 again.
        { "RWRRW", 40, "0 combo", "3問正解です！\n\n次は全問正解に\n挑戦してみよう。", Pictures.HostAsk, new[] { "+ 10P", "+ 10P", "+ 20P" } },
        { "WWWWW", 0, "0 combo", QuizManager.NoneRightMessage, Pictures.HostWrong, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_of_five_asks_every_question_scores_streaks_and_hands_over(
        string answers, int points, string comboLabel, string message, Sprite host, string[] gains)
    {
        var g = Quiz(QuizText(5));
        // Pet is static and may carry a flag from before; cleared here, the true found at the end
        // can only come from this play.
        GameManager.Pet.upgradeJudge = false;
        var q = Controller(g);
        var asked = new List<string>();
        var gained = new List<string>();
        foreach (var a in answers)
        {
            Assert.Equal("問題", q.textTitle!.Text);
            Assert.Equal(QuizManager.QuestionColor, q.textTitle.Color);
            asked.Add(Shown(g));
            var n = ButtonOf(g, a == 'R');
            // Taken before the tap, so the box is compared with the explanation of the question
            // that was asked.
            var explain1 = q.explainList[0];
            g.Tap("ImageButton" + n);
            Assert.True(g.Object((a == 'R' ? "TrueEffect" : "FalseEffect") + n).ActiveSelf);
            // After a wrong answer the gain label is missing or inactive, so only right answers
            // add to the list.
            if (g.Get<Label>("GetScore" + n) is { } gain && gain.SceneObject.ActiveSelf) gained.Add(gain.Text);
            Assert.Equal("解説", q.textTitle.Text);
            Assert.Equal(QuizManager.ExplainColor, q.textTitle.Color);
            Assert.Equal(explain1, Shown(g));
            // While an explanation shows, the answer button takes no press, so the same question
            // cannot be scored twice.
            Assert.False(q.button1!.Interactable);
            Assert.False(GameManager.Pet.upgradeJudge); // nothing is handed over before the end
            g.Tap("NextButton");
            // The first Next turns to the second explanation; the one after it brings the next
            // question or, after the fifth, the result.
            Assert.Equal(q.explainList[1], Shown(g));
            g.Tap("NextButton");
        }

        // Five distinct questions of the five-question file, the heading never.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => $"しつもん{i}").OrderBy(s => s), asked.OrderBy(s => s));
        Assert.Equal(gains, gained);
        Assert.True(q.quizFinished);
        Assert.Equal("", q.textTitle.Text);
        Assert.Equal(message, q.textBox!.Text);
        Assert.Equal(host, q.imageFemale!.GetComponent<Image>()!.Sprite);
        Assert.Equal($"{points} point", g.Get<Label>("TextScoreLabel").Text);
        Assert.Equal(comboLabel, g.Get<Label>("TextComboLabel").Text);
        Assert.Equal(points, GameManager.Pet.tempScore);
        Assert.Equal(answers.Count(c => c == 'R'), GameManager.Pet.tempIntelligence);
        Assert.True(GameManager.Pet.upgradeJudge);
        Assert.Contains("sounds/clear.wav", g.Audio.Played);
        Assert.Contains(answers.Contains('R') ? "sounds/correct.wav" : "sounds/wrong.wav", g.Audio.Played);

        // Next from the result goes home at once, without a fade.
        g.Tap("NextButton");
        Assert.Equal("GameScene", g.Scene.Name);
        Assert.False(g.Engine.Transition.IsRunning);
        Assert.Contains("sounds/click.wav", g.Audio.Played);

        // Home folds the play: the points, and intelligence by the square of the right answers (familiarity 100).
        g.Step(2);
        // The pet starts with intelligence 5, so three right answers give 5 + 9 = 14, five give 30
        // and none leaves 5.
        var right = answers.Count(c => c == 'R');
        Assert.Equal((points, 5f + right * right), (GameManager.Pet.totalScore, GameManager.Pet.intelligence));
    }

    [Fact]
    public void Quitting_during_the_third_question_hands_nothing_over()
    {
        var g = Quiz(QuizText(5));
        GameManager.Pet.upgradeJudge = false;
        // Two right answers in a row make 10 + 20 = 30 points, so there is something to lose when
        // the third question is left unanswered.
        for (var i = 0; i < 2; i++)
        {
            g.Tap("ImageButton" + ButtonOf(g, right: true));
            g.Tap("NextButton");
            g.Tap("NextButton");
        }
        g.Tap("QuitButton");
        Assert.True(g.Engine.Transition.IsRunning); // the quit fades
        Assert.Contains("sounds/no.wav", g.Audio.Played);
        // The points remain in QuizManager, but the pet's temp fields are filled only by a
        // finished play, so home finds nothing to fold.
        Assert.Equal((30, 2), (QuizManager.score, QuizManager.correct));
        Assert.Equal((0, 0f, false), (GameManager.Pet.tempScore, GameManager.Pet.tempIntelligence, GameManager.Pet.upgradeJudge));
        g.StepUntilScene("GameScene");
        Assert.Equal((0, 5f), (GameManager.Pet.totalScore, GameManager.Pet.intelligence)); // a new pet's values, unfolded
    }

    /// <summary>
    /// Each text comes with the number of questions it should ask. In the last one, q3 loses a
    /// field and has six; more than five good rows remain among the other eight, so the limit of
    /// five questions decides.
    /// </summary>
    public static TheoryData<string?, int> ShortFiles => new()
    {
        { QuizText(5) + "\n", 5 },                                            // an empty last row is never asked
        { QuizText(3), 3 },                                                   // fewer than five: all of them
        { QuizText(4) + "\nみじかい,行,です", 4 },                               // a row short of fields is left out
        { string.Join("\n", Enumerable.Range(0, 9).Select(i => $"q{i},a,b,c,d,e,f")).Replace("q3,a,b", "q3,a"), 5 },
    };

    [Theory]
    [MemberData(nameof(ShortFiles))]
    public void Rows_that_cannot_be_asked_are_left_out_and_a_short_file_asks_all_it_has(string text, int questions)
    {
        var g = Quiz(text);
        var q = Controller(g);
        Assert.Equal(questions, q.randomQuiz.Count);
        // randomQuiz holds row numbers into textMessage, not the rows themselves. A row needs all
        // seven fields, or a choice or an explanation would be missing when it is asked.
        Assert.All(q.randomQuiz, row => Assert.True(q.textMessage[row].Split(',').Length >= 7));
        for (var i = 0; i < questions; i++)
        {
            Assert.False(q.quizFinished);
            g.Tap("ImageButton" + ButtonOf(g, right: true));
            g.Tap("NextButton");
            g.Tap("NextButton");
        }
        Assert.True(q.quizFinished);
        Assert.Equal(QuizManager.PerfectMessage, q.textBox!.Text); // every question asked was answered right
        Assert.Equal(questions, GameManager.Pet.tempIntelligence);
    }

    /// <summary>
    /// No file, an empty file and a file whose rows have only two fields must all end the same way,
    /// with no question to ask and no exception.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("問題,正解\nしつもん,こたえ")]
    public void A_missing_or_empty_file_says_so_and_leads_home(string? text)
    {
        var g = Quiz(text);
        GameManager.Pet.upgradeJudge = false;
        var q = Controller(g);
        Assert.True(q.Unavailable);
        Assert.Equal(Plain(QuizManager.UnavailableMessage), Shown(g));
        Assert.False(g.Object("ImageButton1").ActiveSelf);
        g.Tap("NextButton");
        g.StepUntilScene("GameScene");
        Assert.False(GameManager.Pet.upgradeJudge);
    }

    [Fact]
    public void The_keyboard_answers_turns_pages_and_quits()
    {
        var g = Quiz(QuizText(5));
        var q = Controller(g);
        // The digit keys follow each other in the enum, so button 3 is D1 + 3 - 1 = D3.
        g.Engine.Input.PushKey(Key.D1 + ButtonOf(g, right: true) - 1);
        g.Step();
        Assert.Equal(1, QuizManager.correct);
        g.Engine.Input.PushKey(Key.Enter);
        g.Step();
        Assert.Equal(q.explainList[1], Shown(g));
        g.Engine.Input.PushKey(Key.Space);
        g.Step();
        Assert.Equal(1, q.k);

        // Keys in use: the next question shows the ring on its first answer; Down moves it, Enter presses.
        var keys = g.Get<UI.KeyNavigation>(QuizManager.ObjectName);
        Assert.Equal(("ImageButton1", true), (keys.Focused!.SceneObject.Name, keys.RingShown));
        g.Engine.Input.PushKey(Key.Down);
        g.Step();
        Assert.Equal("ImageButton2", keys.Focused!.SceneObject.Name);
        // The shuffle decides whether button 2 is right, so this is worked out before Enter
        // answers the question. The count of right answers then goes from 1 to 2 or stays at 1.
        var secondRight = ButtonOf(g, right: true) == 2;
        g.Engine.Input.PushKey(Key.Enter);
        g.Step();
        Assert.Equal(secondRight ? 2 : 1, QuizManager.correct);
        Assert.False(q.IsAsking);

        g.Engine.Input.PushKey(Key.Escape);
        g.Step();
        Assert.True(g.Engine.Transition.IsRunning);
        g.StepUntilScene("GameScene");
    }

    [Fact]
    public void Long_texts_stay_inside_the_box_and_the_buttons()
    {
        var question = string.Concat(Enumerable.Repeat("からだの けんこうを まもるために、", 6)) + "どれがよい？";
        var choice = "ほうれんそうのおひたしとトマトサラダとみそしる";
        // Only the right answer is long; the wrong ones are single letters. That way exactly one
        // label can match the long choice below.
        var text = Heading + "\n" + string.Join("\n", Enumerable.Range(1, 5).Select(i => $"{question}{i},{choice},b,c,d,e,f"));
        var g = Quiz(text);
        var q = Controller(g);
        var box = q.textBox!;
        var measure = g.Engine.TextMeasurer;

        // The line-break pass leaves the box holding its lines, each within its width and all within its height.
        Assert.Contains('\n', box.Text);
        var lines = box.Text.Split('\n');
        Assert.All(lines, l => Assert.True(measure.Width(l, box.FontSize, box.Style) <= box.SceneObject.Size.X, l));
        // The height is the number of lines times the font size times the line spacing. A smaller
        // font lowers both the count and the height of each line, which is how the text gets to
        // fit.
        Assert.True(lines.Length * box.FontSize * box.LineSpacing <= box.SceneObject.Size.Y);
        Assert.True(box.FontSize < q.textBoxSize);
        // Column 0 of the row is the question as the file has it. Comparing without spaces and
        // breaks proves that wrapping lost no character.
        Assert.Equal(Plain(q.csvData[q.randomQuiz[0], 0]), Plain(box.Text));

        // A long choice shrinks to stay inside its button.
        var label = Enumerable.Range(1, 4).Select(n => q.AnswerLabel(n)!).Single(l => l.Text == choice);
        Assert.True(label.FontSize < 38);
        Assert.True(label.Lines.Count * label.FontSize * label.LineSpacing <= label.SceneObject.Size.Y);
        Assert.All(label.Lines, l => Assert.True(measure.Width(l, label.FontSize, label.Style) <= label.SceneObject.Size.X));
    }

    /// <summary>
    /// Gives the same Guid on each call. Choices shuffled by such keys all tie, and a stable
    /// shuffle has to leave them in the order they came.
    /// </summary>
    private sealed class SameGuids : IRandomSource
    {
        public float Value => 0;
        public int Range(int min, int max) => min;
        public float Range(float min, float max) => min;
        public Guid NewGuid() => Guid.Empty;
    }

    [Fact]
    public void Choices_are_shuffled_evenly_and_stably()
    {
        var choices = new[] { "a", "b", "c", "d" };
        Assert.Equal(choices, QuizManager.Shuffle(choices, new SameGuids()));

        var random = new RandomSource(11);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 4800; i++)
        {
            var order = string.Concat(QuizManager.Shuffle(choices, random));
            counts[order] = counts.GetValueOrDefault(order) + 1;
        }
        // Four choices have 4! = 24 orders, so 4800 shuffles give about 200 of each. The standard
        // deviation is near 14, so the range of 70 either way is about five deviations wide:
        // chance hardly ever leaves it, but a lopsided shuffle does.
        Assert.Equal(24, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 130, 270)); // 200 each when fair
    }

    [Fact]
    public void The_intro_goes_to_the_quiz_or_back_home_through_a_fade()
    {
        var g = new GameFixture().Load("PreQuizScene");
        g.Step();
        g.Tap("GoButton");
        Assert.True(g.Engine.Transition.IsRunning);
        Assert.Contains("sounds/yes.wav", g.Audio.Played);
        g.StepUntilScene("QuizScene");

        // Loaded again because the first half ended in the quiz; the way back home has to start
        // from the intro.
        g.Load("PreQuizScene");
        g.Step();
        g.Engine.Input.PushKey(Key.Escape);
        g.Step();
        Assert.Contains("sounds/no.wav", g.Audio.Played);
        g.StepUntilScene("GameScene");
    }
}
