using Sukoyaka.Ads;
using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>
/// A child's whole game played from the keyboard alone: every screen reached and worked by keys,
/// from the title to the last form. Where the game would need days (an illness, a death, the last
/// form) the store or the clock is set between screens, as a return after days would find them.
/// </summary>
[Collection(ProcessState.Name)]
public class KeyboardWalkTests
{
    private readonly GameFixture g = new();

    /// <summary>The navigation taking the keys: the one whose ring shows.</summary>
    private KeyNavigation Keys => g.Scene.FindComponents<KeyNavigation>().SingleOrDefault(k => k.IsActiveAndEnabled && k.RingShown)
        ?? throw new Xunit.Sdk.XunitException("no ring: " + string.Join("; ", g.Scene.FindComponents<KeyNavigation>().Select(k => $"{k.SceneObject.Name} active={k.IsActiveAndEnabled} focus={k.Focused?.SceneObject.Name} inuse={KeyNavigation.KeysInUse}")));

    /// <summary>The control in the ring; one ring shows, no other.</summary>
    private string Focused
    {
        get
        {
            var name = Keys.Focused!.SceneObject.Name;
            Assert.Single(g.Scene.AllObjects(), o => o.Name == "FocusRing" && o.ActiveInHierarchy);
            return name;
        }
    }

    private void Press(params Key[] keys) => g.Press(keys);

    /// <summary>Tab until the ring is on the named control.</summary>
    private void TabTo(string name)
    {
        for (var i = 0; i < 60 && Focused != name; i++) Press(Key.Tab);
        Assert.Equal(name, Focused);
    }

    private void Arrive(string scene)
    {
        g.StepUntilScene(scene, 10f);
        g.Step();
    }

    private void Until(Func<bool> done, float seconds, string what)
    {
        for (var t = 0f; t < seconds && !done(); t += 1f / 30) g.Step(1, 1f / 30);
        Assert.True(done(), what);
    }

    private bool Shown(string name) => g.Object(name).ActiveInHierarchy;

    [Fact]
    public void Every_screen_can_be_played_by_the_keys_alone()
    {
        g.Engine.Review = new ReviewPrompt(g.Engine);
        g.Load("TitleScene");
        g.Step();
        var pet = GameManager.Pet;

        // The title: the first key shows the ring on はじめる. The gear opens the settings; Left turns the music down; Esc goes back.
        Press(Key.Tab);
        Assert.Equal("StartButton", Focused);
        TabTo("SettingsGear");
        Press(Key.Enter);
        Arrive(Settings.SettingsManager.SceneName);
        var music = Settings.GameSettings.Current.MusicVolume;
        Assert.Equal("MusicGauge", Focused);
        Press(Key.Left);
        Assert.Equal(music - 1, Settings.GameSettings.Current.MusicVolume);
        Press(Key.Escape);
        Arrive("TitleScene");

        // The family's report: a part chosen by keys, then back.
        TabTo("FamilyButton");
        Press(Key.Enter);
        Arrive(Family.FamilyReportScene.Name);
        TabTo("Tab3");
        Press(Key.Enter);
        Assert.Equal(3, g.Get<Family.FamilyReportManager>(Family.FamilyReportManager.ObjectName).tab);
        Press(Key.Escape);
        Arrive("TitleScene");

        // No pet yet: はじめる leads to the story. Enter taps it page by page, then the way on takes the ring.
        TabTo("StartButton");
        Press(Key.Enter);
        Arrive("OpeningScene");
        Assert.Equal("StoryKeys", Focused);
        for (var i = 0; i < 80 && !Shown("ToNameButton"); i++) Press(Key.Enter);
        g.Step();
        Assert.Equal("ToNameButton", Focused);
        Press(Key.Enter);
        Arrive("NameInputScene");

        // The name: typed into the field, Enter asks, Esc says no; typed again, Tab to けってい, Enter, Enter for yes.
        g.Engine.Input.PushText("ぽこ");
        Press(Key.Enter);
        Assert.True(Shown("YesButton"));
        Press(Key.Escape);
        Assert.Same(g.Get<InputField>("InputField"), g.Engine.FocusedField);
        g.Engine.Input.PushText("ぽこ");
        Press(Key.Tab);
        Assert.Equal("EnterButton", Focused);
        Press(Key.Enter);
        g.Step();
        Assert.Equal("YesButton", Focused);
        Press(Key.Enter);
        Arrive("GameScene");
        Assert.Equal("ぽこ", pet.charaName);

        // The tutorial opens by itself: Enter turns its page, → closes it from the last.
        Until(() => Shown("TutorialWindow"), 3, "the tutorial opens");
        g.Step();
        Assert.Equal("TutorialKeys", Focused);
        Press(Key.Enter);
        Press(Key.Right);
        Assert.False(Shown("TutorialWindow"));
        Assert.Equal(1, pet.tutorialJudge);

        // ようす: the message box takes the ring as it opens; Enter finishes the line, then closes it; the ring goes back.
        g.Step();
        Assert.Equal("ButtonEat", Focused);
        Press(Key.Down, Key.Right);
        Assert.Equal("ButtonCheck", Focused);
        Press(Key.Enter);
        Assert.Equal("MessageKeys", Focused);
        Press(Key.Enter, Key.Enter);
        Assert.False(Shown("TextBox"));
        Assert.Equal("ButtonCheck", Focused);

        // An orb: the ring reaches it, Enter touches it and it flies to the pet.
        Until(() => g.Scene.FindComponents<OrbManager>().Any(), 8, "an orb appears");
        var (familiarity, chance) = (pet.familiarity, pet.diseasePercent);
        TabTo("Orb");
        Press(Key.Enter);
        g.Step(40);
        Assert.True(pet.familiarity != familiarity || pet.diseasePercent != chance);

        // A meal: a food, これにする, yes (which takes the ring), and the card's way home.
        TabTo("ButtonEat");
        Press(Key.Enter);
        Arrive("FoodScene");
        Assert.Equal("Food1_1", Focused);
        Press(Key.Enter, Key.Right, Key.Enter);
        TabTo("OrderButton");
        Press(Key.Enter);
        Assert.Equal("YesButton", Focused);
        Press(Key.Enter);
        Assert.True(g.Get<NutrientCard>("NutrientCard").IsShown);
        g.Step();
        Assert.Equal("ContinueButton", Focused);
        Press(Key.Enter);
        Arrive("GameScene");
        Assert.Equal(1, pet.eatFlag);

        // The quiz, all right by the number keys: the pet grows, and the review question follows its first evolution.
        TabTo("ButtonLearn");
        Press(Key.Enter);
        Arrive("PreQuizScene");
        Press(Key.Enter);
        Arrive("QuizScene");
        g.Prefs.SetFloat(GameManager.KEY_INTELLIGENCE, 99f); // one right answer from the first level
        PlayQuiz();
        Arrive("GameScene");
        Until(() => Shown("ReviewWindow"), 20, "the review question after the first evolution");
        g.Step();
        Assert.Equal(1, pet.intelligenceLV);
        Assert.Equal("ReviewStars3", Focused);
        Press(Key.Left, Key.Enter);
        Assert.Equal(2, g.Prefs.GetInt(ReviewPrompt.KEY_REVIEW_ANSWER));
        Until(() => !Shown("ReviewWindow") && !pet.eventFlag, 5, "the review window closes");
        g.Step();

        // A run: the held arrow steers (it presses no control), Esc gives up the run.
        TabTo("ButtonSports");
        Press(Key.Enter);
        Arrive("PreRunScene");
        Assert.Equal("GoButton", Focused);
        Press(Key.Enter);
        Arrive("RunScene");
        var runner = g.Get<Run.RunPlayerManager>("Player");
        g.Engine.Input.PushKeyDown(Key.Right);
        g.Step(30);
        g.Engine.Input.PushKeyUp(Key.Right);
        Assert.True(runner.SceneObject.LocalPosition.X > 0);
        HomeScreen.Ill(g.Prefs); // back home ill, with points for a medicine
        g.Prefs.SetInt(GameManager.KEY_TOTAL_SCORE, 500);
        Press(Key.Escape);
        Arrive("GameScene");

        // Ill: a medicine, chosen and confirmed by keys.
        TabTo("ButtonHeal");
        Press(Key.Enter);
        Arrive("TreatmentScene");
        Press(Key.Enter);
        TabTo("OrderButton");
        Press(Key.Enter, Key.Enter);
        Arrive("GameScene");
        Assert.Equal(1, pet.drugFlag);

        // While it works, the heal button offers a health tip: watched and skipped by keys; Esc declines the offer.
        TabTo("ButtonHeal");
        Press(Key.Enter);
        Until(() => g.Get<Button>("TreatmentAdButton").Interactable, 3, "the offer's show is ready");
        g.Step();
        Assert.Equal("TreatmentAdButton", Focused);
        Press(Key.Enter);
        Until(() => Shown("SkipButton"), 8, "the skip control");
        g.Step();
        Assert.Equal("SkipButton", Focused);
        Press(Key.Enter);
        Assert.False(Shown("AdCard"));
        g.Step();
        Press(Key.Escape);
        Assert.False(Shown("TextBoxForTreatment"));

        // The book: the ring starts on the pet's form; Enter opens its page; Esc goes home.
        TabTo("ButtonBooks");
        Press(Key.Enter);
        Arrive("BookScene");
        Assert.Equal("CharaWindow" + pet.evolutionNumber, Focused);
        Press(Key.Enter);
        Assert.Equal(pet.evolutionNumber, g.Get<Book.BookManager>("BookManager").shownForm);

        // A day and a half away: the card of what happened takes the ring; Enter closes it.
        g.Clock.Advance(TimeSpan.FromDays(1.5));
        Press(Key.Escape);
        Arrive("GameScene");
        Assert.True(g.Get<AwayCard>("AwayWindow").IsShown);
        Assert.Equal("AwayOk", Focused);
        Press(Key.Enter);
        Assert.False(g.Get<AwayCard>("AwayWindow").IsShown);
        Until(() => !pet.eventFlag, 30, "the day's events");
        for (var i = 0; i < 30 && Shown("TextBox"); i++) Press(Key.Enter);
        g.Step();
        TabTo("ButtonBooks");
        Press(Key.Enter);
        Arrive("BookScene");

        // Ten days away: the pet has starved. The farewell's つぎへ twice, then the new life from the restart screen.
        g.Clock.Advance(TimeSpan.FromDays(10));
        Press(Key.Escape);
        Arrive("GameScene");
        Until(() => Shown("DeclineButton"), 20, "the death window's way on");
        g.Step();
        TabTo("DeclineButton");
        Press(Key.Enter);
        Until(() => Shown("ReturnButton"), 10, "the bonus's way on");
        g.Step();
        Assert.Equal("ReturnButton", Focused);
        Press(Key.Enter);
        Arrive("RestartScene");
        Assert.Equal("HomeButton", Focused);
        Press(Key.Enter);
        Arrive("GameScene");
        Until(() => !pet.eventFlag, 5, "the new life's home");

        // The last form: every other form met, one more quiz brings the last evolution and its screen.
        TabTo("ButtonLearn");
        Press(Key.Enter);
        Arrive("PreQuizScene");
        Press(Key.Enter);
        Arrive("QuizScene");
        var last = PetState.FormOf(pet.strengthLV, 2);
        g.Prefs.SetString(GameManager.KEY_EVOLUTION_MEMORY, string.Join(",", Enumerable.Range(0, 9).Select(f => f == last ? 0 : 1)));
        g.Prefs.SetFloat(GameManager.KEY_INTELLIGENCE, 999f);
        PlayQuiz();
        Arrive("GameScene");
        Until(() => g.Scene.Name == "LastEvolution", 30, "the last evolution");
        Arrive("LastEvolution");
        Until(() => Shown("TextBox"), 3, "its words");
        g.Step();
        Assert.Equal("MessageKeys", Focused);
        for (var i = 0; i < 30 && Shown("TextBox"); i++) Press(Key.Enter);
        Assert.False(Shown("TextBox"));
        Assert.Equal("HomeButton", Focused);
        Press(Key.Enter);
        Arrive("GameScene");
    }

    /// <summary>Five questions, each answered right by its number key, its two pages turned with Enter; then home.</summary>
    private void PlayQuiz()
    {
        var q = g.Get<QuizManager>(QuizManager.ObjectName);
        for (var question = 0; question < 5; question++)
        {
            var right = Enumerable.Range(1, 4).Single(n => q.AnswerLabel(n)!.Text == q.answerText);
            Press(Key.D1 + right - 1, Key.Enter, Key.Enter);
        }
        Assert.Equal(5, QuizManager.correct);
        Press(Key.Enter);
    }
}
