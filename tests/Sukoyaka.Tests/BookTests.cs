/*
 * Drives the book of forms and its offer to restart with a new pet, by taps and by keys. Book
 * prepares the static pet and the store, loads the scene and runs a frame; the tests then act on
 * the scene and read BookManager, the pictures, the sounds and the stored values. Two inputs
 * decide what the book allows: the evolution memory opens windows, and the current form together
 * with the stored restart history brings up the offer. Some tests go on to the home scene, and one
 * returns to the book to see that both survive a restart.
 */
using Sukoyaka.Book;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class BookTests
{
    private const string HistoryKey = BookManager.KEY_RESTART_HISTORY;

    /// <summary>The book opened on a pet of that form and form memory ("1,0,1,…"), with a stored restart history or none.</summary>
    private static GameFixture Book(string memory, int form, int? history = null, string scene = "BookScene")
    {
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        // A null history leaves the key absent, a case the book treats differently from a stored
        // number.
        if (history is { } h) g.Prefs.SetInt(HistoryKey, h);
        // The form and its memory go straight onto the static pet, not into the store. This has to
        // happen after the fixture is built and before the load, because the book sets up its
        // windows and its offer when it opens.
        var p = GameManager.Pet;
        p.charaName = "ぽこ";
        p.evolutionMemory = GameManager.ParseEvolutionMemory(memory);
        (p.strengthLV, p.intelligenceLV) = PetState.LevelsOf(form);
        // The number must agree with the two levels set just before: form 0 is (0, 0), form 3 is
        // (1, 1) and form 8 is (2, 2), as strength and intelligence.
        p.evolutionNumber = form;
        g.Load(scene);
        g.Step();
        return g;
    }

    private static BookManager Manager(GameFixture g) => g.Scene.FindComponent<BookManager>()!;

    /// <summary>
    /// The windows are in form order, so position n of the result belongs to form n and lines up
    /// with the evolution memory.
    /// </summary>
    private static bool[] Tappable(GameFixture g) => Manager(g).charaWindow.Select(w => w!.Interactable).ToArray();

    private static void AssertWindows(GameFixture g, string memory)
    {
        var reached = memory.Split(',').Select(s => s == "1").ToArray();
        Assert.Equal(reached, Tappable(g));
        // The second child of a window is its cover. It must be hidden exactly where the window
        // can be tapped, so a form never looks open while refusing taps, or the reverse.
        Assert.Equal(reached, Manager(g).charaWindow.Select(w => !w!.SceneObject.Children[1].ActiveSelf).ToArray());
    }

    [Fact]
    public void Only_reached_forms_open_their_figure_and_page_and_the_page_leads_back_to_the_neutral_one()
    {
        var g = Book("1,0,0,0,0,0,0,0,0", 0);
        AssertWindows(g, "1,0,0,0,0,0,0,0,0");
        var m = Manager(g);
        // Index 9 comes after the nine forms 0 to 8 and holds the neutral picture shown while no
        // form is chosen.
        Assert.Equal(Pictures.BookFigures[9], m.charaFigure!.Sprite);

        g.Tap("CharaWindow5"); // covered: nothing
        Assert.Equal(Pictures.BookPages[9], g.Get<Image>("CharaExplanation").Sprite);
        g.Tap("CharaWindow0");
        Assert.Equal(Pictures.BookFigures[0], m.charaFigure.Sprite);
        Assert.Equal(Pictures.BookPages[0], g.Get<Image>("CharaExplanation").Sprite);
        Assert.Equal(Sounds.Yes.Path, g.Audio.Played[^1]);

        // The open page is itself the button that leads back to the neutral one.
        g.Tap("CharaExplanation");
        Assert.Equal(Pictures.BookFigures[9], m.charaFigure.Sprite);
        Assert.Equal(Pictures.BookPages[9], g.Get<Image>("CharaExplanation").Sprite);
        Assert.Equal(Sounds.Page.Path, g.Audio.Played[^1]);
    }

    // Form on opening, stored history (-1: none) → offer shown, history stored after opening (-1: none).
    [Theory]
    [InlineData(7, -1, false, -1)]  // not the last form, no history: hidden, nothing stored
    [InlineData(8, -1, true, 1)]    // the last form: shown and 1 stored at once
    [InlineData(0, 1, true, 1)]     // after a restart the offer stays, whatever the form
    [InlineData(3, 2, false, 2)]    // a stored 2 is not 1
    [InlineData(8, 2, true, 1)]
    public void The_restart_offer_follows_the_form_and_the_stored_history(int form, int history, bool shown, int stored)
    {
        // The offer shows when the form is 8 or the stored history is 1, and showing it stores 1.
        // Form 8 with a stored 2 is therefore overwritten with 1, while form 3 with a 2 stays
        // hidden and keeps its 2.
        var g = Book("1,1,1,1,1,1,1,1,1", form, history < 0 ? null : history);
        Assert.Equal(shown, g.Object("RestartButton").ActiveSelf);
        // HasKey tells a missing history from a stored 0, which GetInt alone would not.
        Assert.Equal(stored >= 0, g.Prefs.HasKey(HistoryKey));
        if (stored >= 0) Assert.Equal(stored, g.Prefs.GetInt(HistoryKey));
    }

    [Fact]
    public void No_in_the_confirmation_reenables_exactly_the_reached_windows()
    {
        // The gaps matter: closing the confirmation by enabling every window, or none, would fail
        // against this memory.
        const string memory = "1,0,1,0,0,0,0,0,1";
        var g = Book(memory, 8);
        g.Tap("RestartButton");
        Assert.True(g.Object("RestartWindow").ActiveSelf);
        Assert.All(Tappable(g), Assert.False);
        g.Tap("CharaWindow8"); // the window covers the book: nothing
        Assert.Equal(BookManager.NeutralPage, Manager(g).shownForm);

        g.Tap("RestartNo");
        Assert.False(g.Object("RestartWindow").ActiveSelf);
        AssertWindows(g, memory);
        Assert.Equal(Sounds.No.Path, g.Audio.Played[^1]);
        // Form 8 started with intelligence level 2, so a reset would have left 0 here.
        Assert.Equal(2, GameManager.Pet.intelligenceLV); // nothing was reset
    }

    [Fact]
    public void Yes_starts_a_new_pet_that_keeps_every_reached_form_and_the_offer()
    {
        // Form 5 is left out, so the restart must neither lose reached forms nor open a missing
        // one.
        const string memory = "1,1,1,1,1,0,1,1,1";
        var g = Book(memory, 8);
        GameManager.Pet.totalScore = 4200;
        g.Tap("RestartButton");
        g.Tap("RestartYes");
        var p = GameManager.Pet;
        Assert.Equal((0, 0, 0), (p.strengthLV, p.intelligenceLV, p.totalScore));
        // Read from the store, not from the pet: the memory must already be saved when Yes has
        // been tapped, before the home scene loads.
        Assert.Equal(memory, g.Prefs.GetString(GameManager.KEY_EVOLUTION_MEMORY));
        Assert.True(g.Engine.Transition.IsRunning); // fades home

        g.StepUntilScene("GameScene");
        Assert.Equal(0, GameManager.Pet.evolutionNumber);
        g.Home.BookScene();
        g.StepUntilScene("BookScene");
        // The new pet has form 0, so only the history of 1 stored when the book first opened can
        // still bring up the offer.
        Assert.True(g.Object("RestartButton").ActiveSelf);
        AssertWindows(g, memory);
    }

    [Fact]
    public void Back_plays_its_sound_and_fades_home()
    {
        var g = Book("1,0,0,0,0,0,0,0,0", 0);
        g.Tap("BackButton");
        Assert.Equal(Sounds.No.Path, g.Audio.Played[^1]);
        Assert.True(g.Engine.Transition.IsRunning);
        g.StepUntilScene("GameScene");
    }

    private static void Press(GameFixture g, params Key[] keys)
    {
        // One frame for each key, so every press is handled on its own and sees the effect of the
        // one before.
        foreach (var k in keys)
        {
            g.Engine.Input.PushKey(k);
            g.Step();
        }
    }

    [Fact]
    public void Keys_move_between_windows_open_one_confirm_and_go_back()
    {
        var g = Book("1,1,1,1,0,0,0,0,1", 3);
        var m = Manager(g);
        Press(g, Key.Enter);                 // the first key shows the focus on the current form
        Assert.Equal(BookManager.NeutralPage, m.shownForm);
        Press(g, Key.Enter);
        Assert.Equal(3, m.shownForm);
        // Rows are strength levels and columns intelligence levels. From form 3 at (1, 1), Up
        // leads to form 2 at (0, 1), and Left then leads to form 0 at (0, 0).
        Press(g, Key.Up, Key.Enter);         // strength row above, same intelligence column
        Assert.Equal(2, m.shownForm);
        Press(g, Key.Left, Key.Enter);
        Assert.Equal(0, m.shownForm);
        // The way from corner to corner crosses windows whose forms are not reached, and these
        // must not stop the focus.
        Press(g, Key.Down, Key.Down, Key.Right, Key.Right, Key.Enter); // form 8 at the far corner
        Assert.Equal(8, m.shownForm);

        m.RestartCheck();
        g.Step();
        Press(g, Key.Escape);                // Esc in the confirmation is no, not back
        Assert.False(g.Object("RestartWindow").ActiveSelf);
        Assert.Equal("BookScene", g.Scene.Name);
        Assert.False(g.Engine.Transition.IsRunning);
        Press(g, Key.Escape);
        Assert.True(g.Engine.Transition.IsRunning);
        g.StepUntilScene("GameScene");
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(3, false)]
    public void The_restart_scene_offers_a_new_life_under_the_same_rule_and_goes_home_at_once(int form, bool offered)
    {
        // The restart scene is built by the same helper, with no history stored, so the form alone
        // decides the offer.
        var g = Book("1,1,1,1,1,1,1,1,1", form, scene: "RestartScene");
        Assert.Equal(offered, g.Object("RestartButton").ActiveSelf);
        if (offered)
        {
            g.Tap("RestartButton");
            Assert.True(g.Object("RestartWindow").ActiveSelf);
            // The confirmation has to be closed first, as it covers the buttons beneath it.
            g.Tap("RestartNo");
        }
        g.Tap("HomeButton");
        // No stepping until the scene arrives, unlike the book's back button: this one changes
        // scene without a fade.
        Assert.Equal("GameScene", g.Scene.Name);
        Assert.False(g.Engine.Transition.IsRunning);
    }
}
