/*
 * Plays the way from title to home through real scenes: start button, story pages, name entry and
 * save-folder setup. A GameFixture loads a scene, tests queue input or tap, and Step runs the
 * frames in which queued input takes effect; results are read from scene objects, saved prefs and
 * the list of played sounds. The classes share one xUnit collection, so they do not run in
 * parallel with each other: ScenarioManager.Instance is static and would otherwise be replaced
 * under a running test. The setup tests at the end use temporary folders on the real disk instead
 * of the fixture.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Title;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class TitleTests
{
    [Theory]
    [InlineData(null, "OpeningScene")]
    [InlineData("ぽこ", "GameScene")]
    public void The_start_button_routes_by_the_stored_name(string? name, string expected)
    {
        var g = new GameFixture();
        // With null the key is left out altogether, which is the state of a player who has never
        // entered a name.
        if (name != null) g.Prefs.SetString(GameManager.KEY_NAME, name);
        g.Load("TitleScene");
        g.Step();
        g.Tap("StartButton");
        Assert.Contains("sounds/yes.wav", g.Audio.Played);
        g.StepUntilScene(expected);
    }

    [Fact]
    public void A_new_player_goes_from_the_story_through_naming_to_home()
    {
        var g = new GameFixture();
        g.Load("OpeningScene");
        g.Step();
        var manager = Assert.IsType<ScenarioManager>(ScenarioManager.Instance);
        // The bound turns a story that never finishes into a failed assertion instead of an
        // endless loop. Taps may go to finishing a page as well as turning it, so more taps than
        // pages are needed.
        for (var i = 0; i < 200 && !manager.IsFinished; i++) g.TapEmpty();
        Assert.True(manager.IsFinished);
        // The button is looked for one frame after the story reports its end, so that the scene
        // has had an update in which to show it.
        g.Step();
        Assert.True(g.Object("ToNameButton").ActiveSelf);
        g.Tap("ToNameButton");
        g.StepUntilScene("NameInputScene");

        g.Engine.Input.PushText("ぽこ");
        g.Step();
        g.Tap("EnterButton");
        g.Tap("YesButton");
        Assert.Equal("ぽこ", g.Prefs.GetString(GameManager.KEY_NAME));
        g.StepUntilScene("GameScene");
        g.Step();
        Assert.Equal("ぽこ", g.Get<Label>("CharaName").Text);
    }
}

[Collection(ProcessState.Name)]
public class NameEntryTests
{
    /// <summary>
    /// Opens the name screen and runs one frame before handing out its parts, so each test starts
    /// with the prompt already shown and the field ready for input.
    /// </summary>
    private static (GameFixture g, InputManager manager, InputField field) NameScreen()
    {
        var g = new GameFixture().Load("NameInputScene");
        g.Step();
        return (g, g.Get<InputManager>("InputManager"), g.Get<InputField>("InputField"));
    }

    [Fact]
    public void An_empty_name_is_refused_with_the_wrong_sound()
    {
        var (g, m, _) = NameScreen();
        Assert.Equal("名前を入力してね\n(8文字以内)", m.textMessage!.Text);
        g.Tap("EnterButton");
        Assert.Equal("名前を入力して下さい\n(8文字以内)", m.textMessage.Text);
        // Comparing the whole list also proves that no other sound was played, such as the one for
        // an accepted name.
        Assert.Equal(new[] { "sounds/wrong.wav" }, g.Audio.Played);
        Assert.False(g.Object("YesButton").ActiveSelf);
        Assert.False(g.Object("WhiteWall").ActiveSelf);
    }

    [Fact]
    public void No_goes_back_to_typing_with_an_empty_field()
    {
        var (g, m, field) = NameScreen();
        g.Engine.Input.PushText("たま");
        g.Step();
        g.Tap("EnterButton");
        Assert.Equal("これでいいですか？", m.textMessage!.Text);
        Assert.True(g.Object("YesButton").ActiveSelf && g.Object("NoButton").ActiveSelf && g.Object("WhiteWall").ActiveSelf);
        // The wall holds the field and enter button while the choice is open.
        Assert.Equal("WhiteWall", g.Engine.Ui.HitTest(g.Scene, g.Object("InputField").ScreenRect.Center)?.Name);
        g.Tap("NoButton");
        Assert.Equal(("", ""), (m.inputValue, field.Text));
        Assert.Equal("名前を入力してね\n(8文字以内)", m.textMessage.Text);
        Assert.False(g.Object("YesButton").ActiveSelf);
        Assert.Equal(new[] { "sounds/yes.wav", "sounds/no.wav" }, g.Audio.Played);
        // Going back must leave nothing saved: a stored name would make the title's start button
        // skip the story and naming.
        Assert.False(g.Prefs.HasKey(GameManager.KEY_NAME));
    }

    [Fact]
    public void The_field_takes_committed_text_up_to_eight_characters_and_keeps_the_composition_apart()
    {
        var (g, m, field) = NameScreen();
        // Text under composition is held beside the committed text, with 2 as the caret inside it.
        // Only a commit may change Text, so it is still empty here.
        g.Engine.Input.SetComposition("ねこ", 2);
        g.Step();
        Assert.Equal(("", "ねこ", 2), (field.Text, field.Composition, field.SelectionAnchor));
        g.Engine.Input.SetComposition("", 0);
        // Eleven characters go in and the first eight stay. The first one, 𠮷, takes two UTF-16
        // units, so the kept text has a Length of 9; a limit on Length would have cut one
        // character too many.
        g.Engine.Input.PushText("𠮷田さくらこちゃんです");
        g.Step();
        Assert.Equal("𠮷田さくらこちゃ", field.Text);
        Assert.Equal(8, InputField.CodePoints(field.Text));
        // Two presses take off ゃ and ち, leaving six characters, and the manager's inputValue
        // follows the field.
        g.Engine.Input.PushKey(Key.Backspace);
        g.Engine.Input.PushKey(Key.Backspace);
        g.Step();
        Assert.Equal("𠮷田さくらこ", m.inputValue);
    }

    [Fact]
    public void While_the_name_is_confirmed_only_the_name_shows_and_enter_answers_yes()
    {
        var (g, m, field) = NameScreen();
        g.Engine.Input.PushText("たま");
        g.Engine.Input.PushKey(Key.Enter);   // enter in the field asks for confirmation...
        g.Step();
        Assert.Equal("これでいいですか？", m.textMessage!.Text);
        // A second frame without new input lets the field be hidden, and gives the Enter press
        // already handled a chance to be wrongly counted as the answer.
        g.Step();
        Assert.False(g.Object("InputField").ActiveInHierarchy);
        Assert.Null(g.Engine.FocusedField); // no typing, no input method while the choice is open
        var surface = new RecordingSurface();
        new SceneRenderer().Render(g.Engine, surface);
        // The name must be drawn exactly once. A field still visible behind the choice would add a
        // second call starting with the same text.
        Assert.Single(surface.Calls, c => c.StartsWith("text たま"));
        Assert.False(g.Prefs.HasKey(GameManager.KEY_NAME)); // ...but the same press does not answer it

        g.Engine.Input.PushKey(Key.Enter);
        g.Step();
        Assert.Equal("たま", g.Prefs.GetString(GameManager.KEY_NAME));
        g.StepUntilScene("GameScene");
    }

    [Fact]
    public void Escape_answers_no_and_the_field_comes_back_to_type_in()
    {
        var (g, m, field) = NameScreen();
        g.Engine.Input.PushText("たま");
        g.Step();
        g.Tap("EnterButton");
        // Escape is the keyboard's way to the No button: it empties the field, restores the prompt
        // and gives focus back, so the player can type at once.
        g.Engine.Input.PushKey(Key.Escape);
        g.Step();
        Assert.Equal(("", "名前を入力してね\n(8文字以内)"), (field.Text, m.textMessage!.Text));
        Assert.True(g.Object("InputField").ActiveInHierarchy);
        Assert.Same(field, g.Engine.FocusedField);
        Assert.False(g.Object("WhiteWall").ActiveSelf);
    }

    [Theory]
    [InlineData("", 0, "あいあい", "あい")]           // doubled into an empty field
    [InlineData("ねこ", 4, "ねこいぬいぬ", "ねこいぬ")]   // doubled at the end
    [InlineData("ねこ", 2, "ねいいこ", "ねいこ")]       // doubled inside the text
    [InlineData("ねこ", 3, "ねこい", "ねこい")]         // grew by one unit: left alone
    [InlineData("ねこ", 5, "ねこいぬか", "ねこいぬか")]   // odd new part: left alone
    [InlineData("", 0, "あいうえ", "あいうえ")]         // unequal halves: left alone
    public void A_tap_repairs_text_committed_twice(string old, int anchor, string now, string expected)
    {
        var (g, _, field) = NameScreen();
        var fix = g.Get<InputfieldZenkakuBSFix>("InputField");
        // The state from before the commit is planted by hand and the field's text is set
        // directly, because typed input would not produce the doubling. The repair then runs on
        // the tap.
        fix.S = old;
        fix.Tpos = old.Length;
        fix.pos = anchor;
        field.Text = now;
        g.TapEmpty();
        Assert.Equal(expected, field.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_after_enter_do_not_reach_the_name_being_confirmed(bool inTheSameFrame)
    {
        var (g, m, field) = NameScreen();
        g.Engine.Input.PushText("abc");
        g.Engine.Input.PushKey(Key.Enter);
        for (var i = 0; i < 3; i++)
        {
            // Stepping first lets Enter be handled in an earlier frame than the Backspace. Without
            // the step, the text, Enter and all three Backspaces wait in one queue and are handled
            // in a single frame, where the order within the queue has to count.
            if (!inTheSameFrame) g.Step();
            g.Engine.Input.PushKey(Key.Backspace);
        }
        g.Step();
        g.Engine.Input.PushText("x");
        g.Step();
        // Three Backspaces reaching the field would have emptied "abc", and the later "x" would
        // have been added. Field and manager must both still hold the name that the question is
        // about.
        Assert.Equal(("abc", "abc", "これでいいですか？"), (field.Text, m.inputValue, m.textMessage!.Text));
        g.Tap("YesButton");
        Assert.Equal("abc", g.Prefs.GetString(GameManager.KEY_NAME));
    }

    [Theory]
    [InlineData("\t\t")]
    [InlineData("\u200B\u200C\u2060")]         // zero-width spaces and joiners
    [InlineData("\u200E\u202E\u2066\u2069")]  // direction marks
    [InlineData("   ")]
    [InlineData("\u3000\u00A0")]
    [InlineData("\u0007\u001B\uFEFF")]
    [InlineData("\u3164\u115F")]               // fillers that count as letters
    [InlineData("\u0301\uFE0F")]               // a mark and a selector with nothing to sit on
    public void A_name_that_shows_nothing_is_refused_like_an_empty_one(string typed)
    {
        var (g, m, field) = NameScreen();
        // The text is set on the field directly, so the check made on Enter is tested by itself,
        // whatever typing would do with such characters.
        field.Text = typed;
        g.Tap("EnterButton");
        Assert.Equal("名前を入力して下さい\n(8文字以内)", m.textMessage!.Text);
        Assert.Equal(new[] { "sounds/wrong.wav" }, g.Audio.Played);
        Assert.False(g.Object("YesButton").ActiveSelf);
        // The refused text is also cleared; left in place, invisible characters would take up room
        // in a field that looks empty.
        Assert.Equal("", field.Text);
        Assert.False(g.Prefs.HasKey(GameManager.KEY_NAME));
    }

    [Theory]
    [InlineData("\u200Bさくら\u200B", "さくら")]
    [InlineData(" たま\u3000", "たま")]
    [InlineData("ぽ\tこ\n", "ぽこ")]
    [InlineData("\u202Eabc\u202C", "abc")]
    [InlineData("ジョン スミス", "ジョン スミス")]
    [InlineData("👨\u200D👩\u200D👧", "👨\u200D👩\u200D👧")]   // a family: joined emoji stay joined
    [InlineData("\u200D👩\u200D", "👩")]
    [InlineData("❤\uFE0Fハート", "❤\uFE0Fハート")]
    [InlineData("🏴\U000E0067\U000E0062\U000E0073\U000E0063\U000E0074\U000E007F", "🏴\U000E0067\U000E0062\U000E0073\U000E0063\U000E0074\U000E007F")]
    [InlineData("a\U000E0067", "a")]
    public void A_name_keeps_what_shows_and_loses_what_does_not(string typed, string kept)
    {
        // What surrounds a character decides its fate. A joiner between two emoji stays, but one
        // at either end goes; tag characters stay after the flag they belong to and go after "a".
        // Spaces are cut at the ends but kept between words, while a tab or line break goes even
        // from the middle.
        Assert.Equal(kept, NameRule.Clean(typed));
        Assert.True(NameRule.IsVisible(kept));
    }

    [Fact]
    public void Half_a_character_is_left_out() =>
        Assert.Equal(("𠮷田", ""), (NameRule.Clean("𠮷田\uDC00"), NameRule.Clean("\uD800")));

    [Fact]
    public void Text_still_being_composed_when_enter_is_pressed_becomes_the_name()
    {
        var (g, m, field) = NameScreen();
        g.Engine.Input.SetComposition("さくら", 3);
        g.Step();
        // Confirming moves the composition into Text before the name is judged. Otherwise the
        // field would count as empty and the name would be refused, though the player can see it
        // on screen.
        g.Tap("EnterButton");
        Assert.Equal(("さくら", "", "これでいいですか？"), (field.Text, field.Composition, m.textMessage!.Text));
        Assert.True(g.Engine.TakeImeReset()); // the input method forgets its copy
        Assert.Equal("", g.Engine.Input.Composition);
        g.Tap("YesButton");
        Assert.Equal("さくら", g.Prefs.GetString(GameManager.KEY_NAME));
    }

    [Fact]
    public void A_ninth_character_gets_a_kind_line_until_there_is_room_again()
    {
        var (g, m, field) = NameScreen();
        // Exactly eight characters fill the field without complaint. The message changes only when
        // a ninth is turned away, and removing one, which leaves seven, brings the prompt back.
        g.Engine.Input.PushText("さくらこちゃんで");
        g.Step();
        Assert.Equal("名前を入力してね\n(8文字以内)", m.textMessage!.Text);
        g.Engine.Input.PushText("す");
        g.Step();
        Assert.Equal(("さくらこちゃんで", "名前は8文字までだよ\nこれでいっぱいだよ"), (field.Text, m.textMessage.Text));
        g.Engine.Input.PushKey(Key.Backspace);
        g.Step();
        Assert.Equal("名前を入力してね\n(8文字以内)", m.textMessage.Text);
    }
}

[Collection(ProcessState.Name)]
public class ScenarioTests
{
    /// <summary>
    /// Opens the story scene on a script held in memory under the path the scene reads, then
    /// advances half a second so the first page is open. Page timings in the tests start from
    /// there.
    /// </summary>
    private static (GameFixture g, ScenarioManager m, TextController t) Opening(string file)
    {
        var text = new MemoryTextResource();
        text.Files["Scenario/Test"] = file;
        var g = new GameFixture(text: text).Load("OpeningScene");
        g.Engine.Step(0.5f);
        return (g, ScenarioManager.Instance!, g.Scene.FindComponent<TextController>()!);
    }

    [Fact]
    public void Pages_split_at_the_separator_and_lose_their_comments()
    {
        var (_, m, t) = Opening("いち//メモ\n// ぜんぶメモ\nに\n@brさん@br");
        Assert.Equal(3, m.m_scenarios.Length);
        Assert.Equal("いち\n\nに", t.currentText);
        Assert.Equal("", m.m_scenarios[2]);
        // Windows line ends become plain ones, and the last line break goes.
        Assert.Equal("a\nb", ScenarioManager.CommandProcess("a\r\nb\r\n"));
    }

    [Fact]
    public void A_tap_finishes_a_page_and_the_next_tap_turns_it()
    {
        var (g, m, t) = Opening("あいうえおかきくけこさしすせそたちつてと@brつぎ@brおわり");
        var label = g.Get<Label>("StoryText");
        // Twenty characters take one second, or 0.05 s each. Even if the half second spent on
        // opening counts, 0.8 s have passed after the next step, so the page is still being typed
        // when the tap comes.
        Assert.Equal(1.0f, t.timeUntilDisplay, 4);
        g.Engine.Step(0.3f);
        Assert.InRange(label.VisibleText.Length, 1, 19);
        g.TapEmpty();
        g.Engine.Step(0.01f);
        Assert.Equal(20, label.VisibleText.Length);
        g.TapEmpty();
        Assert.Equal("つぎ", t.currentText);
        g.Engine.Step(1f);
        g.TapEmpty();
        g.Engine.Step(1f);
        Assert.Equal("おわり", label.VisibleText);
        Assert.True(m.IsFinished);
        // Taps after the last page must neither clear the text nor move on. The line counter
        // points to the next page to show, so it rests at 3, the number of pages.
        g.TapEmpty();
        g.TapEmpty();
        Assert.Equal("おわり", label.VisibleText);
        Assert.Equal(3, m.m_currentLine);
    }

    [Fact]
    public void Pages_turn_with_the_page_sound_and_enter_turns_them_too()
    {
        var (g, m, t) = Opening("いち@brに@brさん");
        Assert.DoesNotContain("sounds/page.wav", g.Audio.Played); // the first page opens by itself
        // A full second lets the short page finish typing; a tap before that would complete the
        // page instead of turning it, and no sound would be due.
        g.Engine.Step(1f);
        g.TapEmpty();
        Assert.Equal(("に", 1), (t.currentText, g.Audio.Played.Count(c => c == "sounds/page.wav")));
        g.Engine.Step(1f);
        g.Engine.Input.PushKey(Key.Enter);
        g.Step();
        Assert.Equal(("さん", 2), (t.currentText, g.Audio.Played.Count(c => c == "sounds/page.wav")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_control_goes_to_naming_without_turning_a_page(bool byKey)
    {
        var (g, m, t) = Opening("いち@brに@brさん");
        g.Engine.Step(1f);
        if (byKey)
        {
            g.Engine.Input.PushKey(Key.Escape);
            g.Step();
        }
        else g.Tap("SkipButton");
        // The press belongs to the skip control alone. If it also counted as a tap on the story, に
        // would be showing.
        Assert.Equal("いち", t.currentText);
        g.StepUntilScene("NameInputScene");
    }

    [Fact]
    public void A_missing_story_disables_the_player_but_leaves_the_way_on()
    {
        // The empty resource holds no script, so the player has nothing to show and switches
        // itself off. The button to naming must still appear, or a new player would be stuck here.
        var g = new GameFixture(text: new MemoryTextResource()).Load("OpeningScene");
        g.Step(3);
        Assert.False(g.Scene.FindComponent<ScenarioManager>()!.Enabled);
        Assert.True(g.Object("ToNameButton").ActiveSelf);
    }

    [Fact]
    public void A_second_player_removes_itself_and_a_new_scene_registers_its_own()
    {
        var (g, first, _) = Opening("いち");
        var second = first.SceneObject.Scene!.Create("Other");
        second.Tag = "GameController";
        var extra = second.AddComponent<ScenarioManager>();
        // The extra player is gone as soon as it is added, before any frame runs, so it can never
        // take over Instance from the first.
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, ScenarioManager.Instance);
        // Loading the scene again must release the old Instance. If it stayed set, the new scene's
        // player would take itself for a second one and remove itself.
        g.Engine.LoadSceneNow("OpeningScene");
        g.Step();
        Assert.NotSame(first, ScenarioManager.Instance);
        Assert.NotNull(ScenarioManager.Instance);
    }

    [Fact]
    public void The_packaged_story_has_pages()
    {
        // Reads the real script from the packaged assets, since the other tests bring their own
        // and would not notice if it were missing or had lost its separators.
        var text = new TextResource(TextResource.DefaultRoot).Load("Scenario/Test");
        Assert.NotNull(text);
        Assert.InRange(text!.Split("@br").Length, 3, 20);
    }
}

[Collection(ProcessState.Name)]
public class SetupTests
{
    [Theory]
    [InlineData(StoreFault.InUse, "もうひとつのすこやかが使っています", "とじてから")]
    [InlineData(StoreFault.NoHome, "ホームフォルダがありません", "「--data-dir」で")]
    [InlineData(StoreFault.CannotMakeFolder, "フォルダを作れませんでした", "「--data-dir」で")]
    [InlineData(StoreFault.ReadOnly, "フォルダに書きこめません", "書きこめるようにするか")]
    [InlineData(StoreFault.DiskFull, "ディスクの空きがなくて", "空きを作ってから")]
    [InlineData(StoreFault.Other, "ひらけませんでした", "ターミナル")]
    public void Each_folder_fault_says_what_happened_where_and_what_to_do(StoreFault fault, string what, string todo)
    {
        // The folder is only named, not created, so no save file can be found in it. That keeps
        // the message to three lines; a save file would add a fourth.
        var dir = Path.Combine(Path.GetTempPath(), "sukoyaka-fault-" + Guid.NewGuid().ToString("N"));
        var lines = GameSetup.FolderFaultMessage(new PrefsStoreException(fault, dir, "cause")).Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Contains(what, lines[0]);
        Assert.Equal("場所：" + dir, lines[1]);
        Assert.Contains(todo, lines[2]);
        // Neither half-width nor full-width spaces may stand in the message's own lines. The
        // middle line is left out because a path may contain them.
        Assert.DoesNotContain(lines[0] + lines[2], c => c is ' ' or '\u3000');
    }

    [Fact]
    public void A_save_file_that_is_there_is_said_to_be_kept()
    {
        var dir = Directory.CreateTempSubdirectory("sukoyaka-fault-").FullName;
        try
        {
            // An empty file is enough: the added line depends on the file being there, not on what
            // it holds.
            File.WriteAllText(Path.Combine(dir, PrefsStore.FileName), "");
            var message = GameSetup.FolderFaultMessage(new PrefsStoreException(StoreFault.ReadOnly, dir, "cause"));
            Assert.EndsWith("\nいまのセーブデータには、なにもしていません。", message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_stops_the_start_with_its_fault()
    {
        var dir = Directory.CreateTempSubdirectory("sukoyaka-fault-").FullName;
        try
        {
            // A plain file stands where a parent folder is needed, so creating the folder fails
            // whatever rights the user running the tests has.
            File.WriteAllText(Path.Combine(dir, "note"), "x");
            var e = Assert.Throws<PrefsStoreException>(() => GameSetup.Create(new GameOptions { DataDir = Path.Combine(dir, "note", "data") }));
            Assert.Equal(StoreFault.CannotMakeFolder, e.Fault);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_unreadable_save_is_kept_aside_and_the_title_says_so()
    {
        var dir = Path.Combine(Path.GetTempPath(), "sukoyaka-setup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var junk = new byte[4096];
            // The fixed seed gives the same unreadable bytes on each run, so a failure can be
            // repeated.
            new Random(7).NextBytes(junk);
            File.WriteAllBytes(Path.Combine(dir, PrefsStore.FileName), junk);
            var engine = GameSetup.Create(new GameOptions { DataDir = dir });
            Assert.Equal("TitleScene", engine.Scene.Name);
            Assert.Equal(GameSetup.SetAsideNotice, engine.Scene.FindIncludingInactive("Notice")?.GetComponent<Label>()?.Text);
            // Single demands exactly one file set aside, found by the start of its name because
            // the ending is not fixed. Its bytes must equal the ones written, so nothing of the
            // player's save is lost.
            var kept = Directory.GetFiles(dir).Single(f => Path.GetFileName(f).StartsWith(PrefsStore.FileName + ".unreadable"));
            Assert.Equal(junk, File.ReadAllBytes(kept));
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
