/*
 * Drives the keyboard navigation with simulated keys and pointer presses, then checks where the
 * focus, ring and click counts end up. The first class builds a fresh Board for each case: its
 * constructor lays out the controls, and the tests press keys and read back the focus and the
 * clicks dictionary. The second class runs real scenes and windows, where a key press must not
 * reach what the pointer could not. KeysInUse is static and so outlives a single navigation; both
 * classes sit in one xunit collection, which keeps them from running in parallel with each other.
 */
using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>
/// The keyboard helper on a small stage: A B C in a row, D wide under them, then one hidden, one that
/// cannot be pressed and one off the picture; a window with yes and no over it.
/// </summary>
[Collection(ProcessState.Name)]
public class KeyNavigationTests
{
    /// <summary>
    /// Holds one stage and two navigations: keys for the screen and window for the panel over it.
    /// Nearly every button counts its own presses in clicks, so an empty dictionary means that none
    /// of those was pressed.
    /// </summary>
    private sealed class Board
    {
        public readonly GameFixture g;
        public readonly Dictionary<string, int> clicks = new();
        public KeyNavigation keys = null!, window = null!;
        /// <summary>
        /// The more callback runs while the stage is still being built: keys and window are set by
        /// then, but g is not, because Stage.With has yet to return. A callback may use clicks and
        /// keys, but must not touch g or whatever reads it, such as Ring or Press.
        /// </summary>
        public Board(Action<Board, Scene, SceneObject>? more = null)
        {
            g = Stage.With(s =>
            {
                var canvas = Ui.Canvas(s, "Canvas");
                // Creates the name's entry on the first press and adds one on later ones, so two
                // presses of A leave clicks["A"] at 2. Without a parent the button lands on the
                // canvas.
                Button B(string name, float x, float y, float w = 120, SceneObject? parent = null) =>
                    Ui.Button(parent ?? canvas, name, name, x, y, w, 80, Palette.Orange, () => clicks[name] = clicks.GetValueOrDefault(name) + 1);
                var (a, b, c) = (B("A", 100, 100), B("B", 300, 100), B("C", 500, 100));
                // D spans x 100 to 620, so its middle is 360, the same as B's (300 to 420). The
                // cases that go up or aside from D rest on these numbers.
                var d = B("D", 100, 300, 520);
                var hidden = B("H", 700, 100);
                hidden.SceneObject.SetActive(false);
                var off = B("X", 650, 100);
                off.Interactable = false;
                var away = B("O", 1000, 100);
                // The order given here is the Tab order. The three unusable buttons stand between
                // C and D, so Tab has to pass over all of them to get from C to D.
                keys = s.Create("Keys").AddComponent(new KeyNavigation()).Add(a, b, c, off, hidden, away, d);

                var dim = Ui.Panel(canvas, "Window", 0, 0, 800, 1280, Palette.Ink.WithAlpha(0.4f), ImageShape.Rect, blocks: true).SceneObject;
                var (yes, no) = (B("Yes", 200, 600, parent: dim), B("No", 450, 600, parent: dim));
                // The navigation sits on the panel itself, so switching the panel on or off does
                // the same to its navigation.
                window = dim.AddComponent(new KeyNavigation { Default = yes, BackButton = no }).Add(yes, no);
                dim.SetActive(false);
                more?.Invoke(this, s, canvas);
            });
        }

        public int Clicks(string name) => clicks.GetValueOrDefault(name);
        public string? Focus => keys.Focused?.SceneObject.Name;
        public SceneObject Ring => g.Object("FocusRing");

        /// <summary>
        /// The parameter hides the field of the same name: inside this method keys are the keys to
        /// press, not the navigation.
        /// </summary>
        public void Press(params Key[] keys) => g.Press(keys);

        public void ShiftTab()
        {
            // Shift must be down before the step that handles Tab, and is let go only after it;
            // otherwise Tab would go forwards.
            g.Engine.Input.PushKeyDown(Key.Shift);
            g.Engine.Input.PushKey(Key.Tab);
            g.Step();
            g.Engine.Input.PushKeyUp(Key.Shift);
        }
    }

    [Fact]
    public void The_first_key_shows_the_ring_where_the_focus_starts_and_a_press_of_the_pointer_hides_it_and_moves_the_focus()
    {
        var b = new Board();
        Assert.False(b.keys.RingShown);
        // Had this key moved the focus as well, it would be on D, the button below A.
        b.Press(Key.Down);
        Assert.Equal(("A", true, 0), (b.Focus, b.keys.RingShown, b.clicks.Count)); // shown, nothing moved or pressed
        Assert.True(b.Ring.ActiveInHierarchy && b.Ring.ScreenRect.Contains(b.g.Object("A").ScreenRect.Center));

        // A pointer press on nothing hides the ring but keeps the focus, which is why the next key
        // finds A again.
        b.g.TapEmpty();
        Assert.False(b.keys.RingShown || b.Ring.ActiveInHierarchy || KeyNavigation.KeysInUse);
        b.Press(Key.Right); // where it was, shown again
        Assert.Equal(("A", true), (b.Focus, b.keys.RingShown));
        b.g.Tap("C"); // the keys go on from where the pointer pressed
        Assert.Equal(("C", false, 1), (b.Focus, b.keys.RingShown, b.Clicks("C")));
        // The first Left only brings the ring back on C; the second one moves it.
        b.Press(Key.Left);
        Assert.Equal("C", b.Focus);
        b.Press(Key.Left);
        Assert.Equal("B", b.Focus);
    }

    /// <summary>
    /// Each case starts with the ring on A. In "Right Right Down Up" the way is B, C, D and then B,
    /// not back to C. In "Down Right" the step starts at D's centre (360, 340) and C's is (560,
    /// 140): 200 ahead and 200 aside, just at the limit that still counts.
    /// </summary>
    [Theory]
    [InlineData("Right", "B")]
    [InlineData("Right Right Right Right", "C")] // what is hidden, cannot be pressed or is off the picture is passed over
    [InlineData("Down", "D")]
    [InlineData("Right Right Down Up", "B")] // from the wide one, the one straight above its middle
    [InlineData("Down Right", "C")] // aside, but no further aside than ahead
    [InlineData("Right Right Right Up", "C")]
    [InlineData("Tab Tab Tab", "D")]
    [InlineData("Tab Tab Tab Tab", "A")] // round to the first
    [InlineData("ShiftTab", "D")]
    [InlineData("Tab Tab ShiftTab", "B")]
    public void Arrows_move_by_place_and_Tab_by_order(string keys, string focused)
    {
        var b = new Board();
        b.Press(Key.Tab); // shows the ring on A
        // ShiftTab is two keys held together and no name in Key, so it is picked out before the
        // parse, which throws on an unknown name.
        foreach (var key in keys.Split(' '))
            if (key == "ShiftTab") b.ShiftTab();
            else b.Press(Enum.Parse<Key>(key));
        Assert.Equal(focused, b.Focus);
        Assert.Empty(b.clicks);
    }

    [Fact]
    public void Enter_and_Space_press_the_focused_control_the_default_while_no_ring_shows_Esc_the_back_one_and_bound_keys_their_own()
    {
        var b = new Board();
        b.keys.Default = b.g.Get<Button>("B");
        b.keys.BackButton = b.g.Get<Button>("A");
        b.keys.Bind(Key.D1, b.g.Get<Button>("D")).Bind(Key.D2, b.g.Get<Button>("X"));
        // Unlike an arrow, Enter acts even as the first key: with no ring showing it presses the
        // default, B, and the focus and ring go there. Right then leads to C.
        b.Press(Key.Enter);
        Assert.Equal((1, "B", true), (b.Clicks("B"), b.Focus, b.keys.RingShown));
        b.Press(Key.Right, Key.Space);
        Assert.Equal(1, b.Clicks("C"));
        b.Press(Key.Escape, Key.D1, Key.D2);
        Assert.Equal((1, 1, 0), (b.Clicks("A"), b.Clicks("D"), b.Clicks("X"))); // X cannot be pressed, so its key cannot either
        // Whether a control can be pressed is judged at the key press, not when it was made the
        // back button: A was usable then, and its count now stays at 1.
        b.g.Get<Button>("A").Interactable = false;
        b.Press(Key.Escape);
        Assert.Equal(1, b.Clicks("A"));
    }

    [Fact]
    public void A_window_on_top_takes_the_keys_but_not_in_the_frame_it_appears_and_gives_them_back_the_same_way()
    {
        var b = new Board();
        var window = b.g.Object("Window");
        // Puts the keys in use before the window opens, which the window's ring depends on below.
        b.Press(Key.Tab);
        window.SetActive(true);
        b.Press(Key.Enter); // the key of the frame it appears is not its own, nor the screen's below
        Assert.Empty(b.clicks);
        Assert.Equal("Yes", b.window.Focused!.SceneObject.Name); // the ring shows there at once, keys being in use
        // Right goes from Yes to No, and Down finds nothing beneath it in the window, so Enter
        // presses No. The button only counts and closes nothing, so Esc can press it a second
        // time. The screen's own focus stays on A throughout.
        b.Press(Key.Right, Key.Down, Key.Enter);
        Assert.Equal(1, b.Clicks("No"));
        b.Press(Key.Escape);
        Assert.Equal(2, b.Clicks("No"));
        Assert.Equal("A", b.Focus);

        window.SetActive(false);
        // The frame in which the window goes swallows its key too, so the Enter that answers a
        // window cannot also press the control beneath; the next Enter reaches A.
        b.Press(Key.Enter);
        Assert.False(b.window.Ring!.ActiveInHierarchy); // its ring went with it
        Assert.Equal(0, b.Clicks("A"));
        b.Press(Key.Enter);
        Assert.Equal(1, b.Clicks("A"));
    }

    [Fact]
    public void A_control_that_appears_may_take_the_focus_and_give_it_back_and_one_that_goes_leaves_it_to_the_nearest()
    {
        var b = new Board((board, s, canvas) =>
        {
            var g = Ui.Button(canvas, "G", "G", 300, 500, 200, 80, Palette.Blue, () => board.clicks["G"] = 1);
            g.SceneObject.SetActive(false);
            // G joins while still inactive, so it is passed over until the test switches it on.
            board.keys.Add(g).TakesFocus(g);
        });
        b.Press(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("C", b.Focus);
        b.g.Object("G").SetActive(true);
        b.Press(Key.Enter); // it takes the focus; the key of that frame presses nothing
        Assert.Equal("G", b.Focus);
        Assert.Empty(b.clicks);
        // The focus returns to C, where it was before G took it, and not to whatever is nearest to
        // G.
        b.g.Object("G").SetActive(false);
        b.g.Step();
        Assert.Equal("C", b.Focus);

        // Here there is no earlier place to return to, so distance decides: from C's centre, B's
        // is 200 away and D's about 283.
        b.g.Get<Button>("C").Interactable = false;
        b.g.Step();
        Assert.Equal("B", b.Focus);
    }

    [Fact]
    public void A_text_field_keeps_its_keys_and_Tab_and_Down_leave_it()
    {
        var submitted = 0;
        var b = new Board((board, s, canvas) =>
        {
            var field = Ui.Field(canvas, "Field", 100, 800, 500, 100, 40, "");
            field.Submitted += () => submitted++;
            // The field takes part in the navigation through this button on its own object, whose
            // press focuses the field.
            var typing = field.SceneObject.AddComponent(new Button { KeysOnly = true });
            typing.AddListener(field.Focus);
            var ok = Ui.Button(canvas, "Ok", "Ok", 250, 950, 200, 80, Palette.Green, () => board.clicks["Ok"] = board.Clicks("Ok") + 1);
            var keys = s.Create("FieldKeys").AddComponent(new KeyNavigation()).Add(typing, ok);
            keys.Focus(typing);
            // Switches the board's navigation off, so that FieldKeys alone answers the keys.
            board.keys.Enabled = false;
            field.Focus();
        });
        var keys = b.g.Get<KeyNavigation>("FieldKeys");
        var field = b.g.Get<InputField>("Field");
        b.g.Engine.Input.PushText("ねこ");
        // The caret stands at 2 after the two characters and Left takes it to 1. Space presses no
        // control, and Enter submits the field without reaching Ok.
        b.Press(Key.Left, Key.Space, Key.Enter);
        Assert.Equal((1, 1, 0), (submitted, field.CaretPosition, b.Clicks("Ok")));

        b.Press(Key.Tab);
        Assert.Equal(("Ok", false), (keys.Focused!.SceneObject.Name, field.IsFocused));
        Assert.Null(b.g.Engine.FocusedField);
        // With no field focused the typed text has nowhere to go, so the field still holds its two
        // characters, while Enter now presses Ok.
        b.g.Engine.Input.PushText("x");
        b.Press(Key.Enter);
        Assert.Equal(("ねこ", 1), (field.Text, b.Clicks("Ok")));

        // Moving onto the field's control is enough to focus the field again, with no Enter
        // needed.
        b.Press(Key.Up);
        Assert.Same(field, b.g.Engine.FocusedField);
        b.Press(Key.Down);
        Assert.Equal("Ok", keys.Focused!.SceneObject.Name);
    }

    [Fact]
    public void The_ring_stands_just_outside_its_control_so_the_text_stays_clear_and_inside_the_picture()
    {
        var b = new Board((board, s, canvas) =>
        {
            // This button fills the full width and the last 80 units of the height, so a ring
            // drawn outside it would leave the picture on three sides. Added after D, it is the
            // last in Tab order, and Shift+Tab from A comes round to it.
            var edge = Ui.Button(canvas, "Bottom", "Bottom", 0, 1200, 800, 80, Palette.Blue, () => { });
            board.keys.Add(edge);
        });
        b.Press(Key.Tab);
        Rects(b, "A", out var control, out var outer, out var inner);
        Assert.True(Inside(control, inner) && Inside(inner, outer));
        // Inside also accepts equal edges, so this strict comparison is what proves a real gap.
        Assert.True(inner.X < control.X && inner.Bottom > control.Bottom); // the light line is outside the control

        b.ShiftTab();
        Assert.Equal("Bottom", b.Focus);
        Rects(b, "Bottom", out _, out outer, out _);
        Assert.True(Inside(outer, new RectF(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight)));
    }

    /// <summary>The control's rectangle, and the ring's outer and inner bounds from its sides.</summary>
    private static void Rects(Board b, string name, out RectF control, out RectF outer, out RectF inner)
    {
        control = b.g.Object(name).ScreenRect;
        var ring = b.Ring;
        Assert.Same(b.g.Object("Canvas").Children[^1], ring); // drawn after all of the control's canvas
        // The smallest rectangle around all the given sides; it throws if there are none.
        RectF Bounds(IEnumerable<SceneObject> sides)
        {
            var r = sides.Select(o => o.ScreenRect).ToList();
            float x = r.Min(q => q.X), y = r.Min(q => q.Y);
            return new RectF(x, y, r.Max(q => q.Right) - x, r.Max(q => q.Bottom) - y);
        }
        outer = Bounds(ring.Children.Where(c => c.Name == "Edge"));
        // The indexes rely on the order of the ring's children: top, bottom, left, right. A change
        // in that order would give a wrong rectangle here.
        var inside = ring.Children.Where(c => c.Name == "InnerEdge").Select(o => o.ScreenRect).ToList();
        // The inner line's inner edges: left side's right, top side's bottom, and so on.
        var (l, t, r2, bt) = (inside[2].Right, inside[0].Bottom, inside[3].X, inside[1].Y);
        inner = new RectF(l, t, r2 - l, bt - t);
    }

    /// <summary>
    /// Shared edges count as inside, and 0.01 of slack absorbs float rounding.
    /// </summary>
    private static bool Inside(RectF small, RectF big) =>
        small.X >= big.X - 0.01f && small.Y >= big.Y - 0.01f && small.Right <= big.Right + 0.01f && small.Bottom <= big.Bottom + 0.01f;
}

/// <summary>What keys must not do that the pointer cannot.</summary>
[Collection(ProcessState.Name)]
public class KeyFaultTests
{
    [Fact]
    public void While_the_away_card_shows_the_home_buttons_take_no_keys()
    {
        var g = new GameFixture();
        // The store must be filled before the scene loads. A named pet, a tutorial marked as done
        // and a last visit 36 hours ago bring up the away card, and keep the tutorial from opening
        // by itself, so a visible tutorial window could only come from a key.
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        g.Prefs.SetString(GameManager.KEY_TIME, Timestamp.FromUtc(g.Clock.UtcNow - TimeSpan.FromDays(1.5)).ToString());
        g.Load("GameScene");
        g.Step();
        Assert.True(g.Get<AwayCard>("AwayWindow").IsShown);
        // The tutorial's and the check's buttons ignore the busy flag: under the card only keys could reach them.
        g.Press(Key.Right, Key.Right, Key.Down, Key.Right, Key.Down, Key.Left, Key.Enter);
        Assert.False(g.IsShown("TutorialWindow"));
        Assert.False(g.IsShown("TextBox"));
        Assert.False(g.Get<AwayCard>("AwayWindow").IsShown); // Enter was the card's
    }

    [Fact]
    public void A_question_about_a_pets_data_starts_on_no()
    {
        // Counts runs of the action behind yes; two Enters in a row must leave it at 0 and the
        // window closed.
        var yes = 0;
        var g = Stage.With(s => Settings.DataWindow.Build(Ui.Canvas(s, "Canvas")));
        g.Get<Settings.DataWindow>("DataWindow").Ask("はずしますか？", () => yes++);
        g.Step();
        g.Press(Key.Enter);
        Assert.Equal("DataNo", g.Get<KeyNavigation>("DataWindow").Focused!.SceneObject.Name);
        g.Press(Key.Enter);
        Assert.Equal((0, false), (yes, g.Object("DataWindow").ActiveSelf));
    }

    [Fact]
    public void Enter_on_a_volume_gauge_sets_nothing_where_the_mouse_happens_to_be()
    {
        var g = new GameFixture();
        g.Load("TitleScene");
        g.Step();
        Settings.SettingsManager.Open("TitleScene");
        g.StepUntilScene(Settings.SettingsManager.SceneName);
        g.Step();
        var before = Settings.GameSettings.Current.MusicVolume;
        // The pointer's x is 2 units inside the gauge's left edge, so a volume read from the
        // pointer would come from that end of the gauge instead of staying as it was.
        g.Engine.Input.PushPointerMove(new Vector2(g.Object("MusicGauge").ScreenRect.X + 2, 5));
        g.Press(Key.Down, Key.Enter); // the ring starts on the music gauge
        Assert.Equal("MusicGauge", g.Get<KeyNavigation>("Keys").Focused!.SceneObject.Name);
        Assert.Equal(before, Settings.GameSettings.Current.MusicVolume);
        // On a gauge Left lowers the value by one step instead of moving the focus. The check
        // needs a starting volume above the lowest.
        g.Press(Key.Left);
        Assert.Equal(before - 1, Settings.GameSettings.Current.MusicVolume);
    }
}
