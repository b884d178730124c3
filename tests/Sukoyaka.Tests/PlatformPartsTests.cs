/*
 * Runs the platform's easing, tweens, triggers, pointer input, drawing and advertisement events
 * against small scenes. Stage.With builds such a scene from a callback, and the private helpers of
 * the test classes wrap it to hand back the objects under test. A test then moves time itself,
 * either with Tweens.Tick for tweens alone or with GameFixture.Step for whole frames, and compares
 * what was recorded. Input and drawing are seen through logs: lists filled by callbacks, and the
 * lines kept by RecordingSurface. Expected numbers assume frames of a sixtieth of a second and
 * fifty physics steps a second.
 */
using System.Numerics;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>A scene of the test's own making, stepped by hand.</summary>
internal static class Stage
{
    /// <summary>
    /// Registers the callback as a scene, loads it and runs one frame, so callers get objects that
    /// have already been through their first update. Whatever a test sets up afterwards takes
    /// effect from the second frame on.
    /// </summary>
    public static GameFixture With(Action<Scene> build)
    {
        var g = new GameFixture();
        g.Engine.Register("Stage", s => build(s));
        g.Load("Stage");
        g.Step();
        return g;
    }
}

/// <summary>
/// Needs no engine and so stands outside the shared collection: the functions under test take plain
/// numbers and points.
/// </summary>
public class EaseTests
{
    /// <summary>
    /// The middles follow from the usual formulas at t = 0.5: InQuad is 0.5² = 0.25, OutQuad is 1 -
    /// 0.5² = 0.75 and OutCubic is 1 - 0.5³ = 0.875. OutBack goes above 1, so a caller may not
    /// assume that eased values stay between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.OutBack, 1.0877f)]   // overshoots before it settles
    public void Each_ease_runs_from_0_to_1_through_its_midpoint(Ease ease, float middle)
    {
        Assert.Equal(0f, Tween.EaseFn(ease, 0f), 4);
        Assert.Equal(1f, Tween.EaseFn(ease, 1f), 4);
        Assert.Equal(middle, Tween.EaseFn(ease, 0.5f), 3);
    }

    /// <summary>
    /// Three points make two segments, so t = 0.5 is the joint and t = 0.25 the middle of the
    /// first. The missing neighbour before the start is the first point again: x = (9·0 + 9·2 - 0 -
    /// 2) / 16 = 1 and y = (0 + 0 - 0 - 2) / 16 = -0.125, a slight swing away from the coming bend.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 2f, 0f)]    // a Catmull-Rom curve passes through every point
    [InlineData(1f, 2f, 2f)]
    [InlineData(0.25f, 1f, -0.125f)]
    public void A_path_passes_through_its_points(float t, float x, float y)
    {
        var at = Tweener.CatmullRom(new[] { Vector2.Zero, new Vector2(2, 0), new Vector2(2, 2) }, t);
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }
}

/// <summary>
/// Classes in one xUnit collection never run at the same time. That matters here because Time and
/// SceneTransition are reached through static members, which two engines running at once would
/// share.
/// </summary>
[Collection(ProcessState.Name)]
public class TweenTests
{
    private static (GameFixture g, SceneObject o) Target()
    {
        var g = Stage.With(s => s.Create("Target"));
        return (g, g.Object("Target"));
    }

    /// <summary>
    /// Compares by distance, since points taken from a curve carry rounding that an exact
    /// comparison would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) => Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_move_eases_from_where_it_begins_and_completes_once()
    {
        var (g, o) = Target();
        o.LocalPosition = new Vector2(10, 0);
        var done = 0;
        // The start position is not read here but when the delay of 0.5 s runs out, so moving the
        // object in between changes the path.
        g.Engine.Tweens.MoveTo(o, new Vector2(20, 0), 1f).SetEase(Ease.InQuad).SetDelay(0.5f).OnComplete(() => done++);
        g.Engine.Tweens.Tick(0.4f);
        Assert.Equal(10f, o.LocalPosition.X, 3);    // still in its delay
        o.LocalPosition = new Vector2(12, 0);       // it starts from where the object is when it begins
        // The clock now stands at 1.0 s: 0.5 s of delay and 0.5 s of movement. From 12 to 20 is 8,
        // and a quarter of that gives 14.
        g.Engine.Tweens.Tick(0.6f);
        Assert.Equal(12f + 8f * 0.25f, o.LocalPosition.X, 3);  // half way in time, a quarter in distance
        // Runs to 1.9 s, past the end at 1.5 s, so the value must stop at 20 and not overshoot.
        // The further tick below would show a second completion or a tween left in the list.
        g.Engine.Tweens.Tick(0.9f);
        Assert.Equal(20f, o.LocalPosition.X, 3);
        Assert.Equal(1, done);
        g.Engine.Tweens.Tick(1f);
        Assert.Equal(1, done);
        Assert.Equal(0, g.Engine.Tweens.Count);
    }

    [Fact]
    public void A_path_move_goes_through_the_points_from_the_current_position()
    {
        var (g, o) = Target();
        o.LocalPosition = new Vector2(1, 1);
        // The object's own position becomes the first point, which makes the path (1,1), (3,1),
        // (3,3). Half of the 2 s therefore lands on the middle point.
        g.Engine.Tweens.MovePath(o, new[] { new Vector2(3, 1), new Vector2(3, 3) }, 2f).SetEase(Ease.Linear);
        g.Engine.Tweens.Tick(1f);
        Near(new Vector2(3, 1), o.LocalPosition);
        g.Engine.Tweens.Tick(1f);
        Near(new Vector2(3, 3), o.LocalPosition);
    }

    [Fact]
    public void A_punch_kicks_the_scale_and_settles_back_where_it_was()
    {
        var (g, o) = Target();
        o.LocalScale = new Vector2(2, 2);
        // With a vibrato of 10 over 1 s each swing lasts 0.1 s, so the peaks fall at 0.05 s, 0.15
        // s and so on, on alternating sides. The swing also fades with time: at 0.05 s there is
        // 0.95 of it left, hence 2 + 0.5 · 0.95 = 2.475.
        g.Engine.Tweens.PunchScale(o, new Vector2(0.5f, 0.5f), 1f, vibrato: 10);
        g.Engine.Tweens.Tick(0.05f);   // the first swing's peak
        Assert.Equal(2f + 0.5f * 0.95f, o.LocalScale.X, 3);
        g.Engine.Tweens.Tick(0.1f);
        Assert.True(o.LocalScale.X < 2f);   // and back past it
        // The three ticks add up to the full second. The last one has to restore the scale
        // exactly, or repeated punches would slowly change an object's size.
        g.Engine.Tweens.Tick(0.85f);
        Assert.Equal(new Vector2(2, 2), o.LocalScale);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_and_never_completes()
    {
        var (g, o) = Target();
        var done = 0;
        var t = g.Engine.Tweens.MoveTo(o, new Vector2(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        g.Engine.Tweens.Tick(0.5f);
        t.Kill();
        // Would carry the move to its end at 100 if the tween were still alive. Staying at 50
        // shows that a kill neither finishes the move nor takes it back.
        g.Engine.Tweens.Tick(1f);
        Assert.Equal(50f, o.LocalPosition.X, 3);
        Assert.Equal(0, done);
        Assert.True(t.IsKilled && !t.IsComplete);
    }

    [Fact]
    public void Removing_the_target_kills_its_tweens()
    {
        var (g, o) = Target();
        var done = 0;
        var t = g.Engine.Tweens.ScaleTo(o, new Vector2(3, 3), 1f).OnComplete(() => done++);
        g.Step();
        g.Engine.Destroy(o);
        // Two seconds of frames, twice the tween's length, so a tween that outlived its target
        // would have completed by now.
        g.Step(120);
        Assert.True(t.IsKilled);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_sequence_plays_its_tweens_in_turn_and_a_loop_for_ever_never_completes()
    {
        var (g, o) = Target();
        var tweens = g.Engine.Tweens;
        var done = 0;
        // The appended tweens are handed over to the sequence and wait for their turn there. If
        // they also ran on their own, both moves would advance during the first tick and x and y
        // would change together.
        var seq = tweens.Sequence(o)
            .Append(tweens.MoveBy(o, new Vector2(10, 0), 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(tweens.MoveBy(o, new Vector2(0, 10), 1f).SetEase(Ease.Linear));
        seq.OnComplete(() => done++);
        tweens.Tick(1f);
        Assert.Equal(new Vector2(10, 0), o.LocalPosition);
        // Covers the pause of 0.5 s and then half of the second move. One tick can thus cross from
        // one part into the next without losing the time left over.
        tweens.Tick(1f);
        Assert.Equal(new Vector2(10, 5), o.LocalPosition);
        tweens.Tick(0.5f);
        Assert.Equal(new Vector2(10, 10), o.LocalPosition);
        Assert.Equal(1, done);

        var spins = 0;
        // A loop count of -1 means no end. The 50 ticks make 5 s, or 25 rounds of 0.2 s, without
        // one completion, and the count of 1 also shows that the finished sequence has left the
        // list.
        tweens.To(o, 0, 1, 0.2f, _ => { }).SetLoops(-1).OnComplete(() => spins++);
        for (var i = 0; i < 50; i++) tweens.Tick(0.1f);
        Assert.Equal((0, 1), (spins, tweens.Count));
    }
}

[Collection(ProcessState.Name)]
public class TriggerTests
{
    /// <summary>
    /// Sits on the area, not on the body, and notes who came in. An entry is added per enter event,
    /// so the length of the list is the number of contacts begun.
    /// </summary>
    private sealed class Contacts : Component
    {
        public readonly List<string> With = new();
        public override void OnTriggerEnter2D(Collider2D other) => With.Add(other.SceneObject.Name);
    }

    /// <summary>
    /// Starts the body five units from the area, out of reach, so that no contact exists until a
    /// test moves it. Without a Rigidbody2D on the body neither side has one, which is the case
    /// where no contact may be reported.
    /// </summary>
    private static (GameFixture g, SceneObject body, Contacts hits) World(bool bodyHasRigidbody = true)
    {
        var g = Stage.With(s =>
        {
            var body = s.Create("Body");
            body.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) });
            if (bodyHasRigidbody) body.AddComponent<Rigidbody2D>();
            body.LocalPosition = new Vector2(-5, 0);
            var area = s.Create("Area");
            area.AddComponent(new CircleCollider2D { Radius = 1 });
            area.AddComponent<Contacts>();
        });
        return (g, g.Object("Body"), g.Get<Contacts>("Area"));
    }

    [Fact]
    public void A_collider_kept_across_a_scene_load_still_meets_the_new_scenes_colliders()
    {
        var (g, body, _) = World();
        // Keeps the body alive through the load below, while the first Area goes with its scene.
        // The contact must then be found between objects that came from different scenes.
        g.Engine.DontDestroyOnLoad(body);
        g.Engine.Register("Next", s =>
        {
            var area = s.Create("Area");
            area.AddComponent(new CircleCollider2D { Radius = 1 });
            area.AddComponent<Contacts>();
        });
        g.Load("Next");
        g.Step();
        body.LocalPosition = Vector2.Zero;
        // Five frames last about 0.083 s, enough for four physics steps. Contacts are looked for
        // in those steps, so a single frame might pass without one.
        g.Step(5);
        Assert.Equal(new[] { "Body" }, g.Get<Contacts>("Area").With);
    }

    [Fact]
    public void A_contact_is_reported_once_when_it_begins_however_long_it_lasts()
    {
        var (g, body, hits) = World();
        body.LocalPosition = Vector2.Zero;
        g.Step(30); // 25 physics steps inside
        Assert.Equal(new[] { "Body" }, hits.With);
        // The box reaches 0.5 from its centre, so its nearest corner is at (0.4, 0.4), about 0.57
        // from the circle's centre and within its radius of 1.
        body.LocalPosition = new Vector2(0.9f, 0.9f); // still touching (the box's corner in the circle)
        g.Step(10);
        Assert.Single(hits.With);
        // Parts the two for long enough that a physics step sees them apart. Without such a step
        // the return would count as the same contact.
        body.LocalPosition = new Vector2(5, 0);
        g.Step(5);
        body.LocalPosition = new Vector2(0.5f, 0);
        g.Step(5);
        Assert.Equal(new[] { "Body", "Body" }, hits.With); // a new contact after leaving
    }

    [Fact]
    public void Two_colliders_without_a_body_never_meet_and_neither_does_a_hidden_one()
    {
        var (g, body, hits) = World(bodyHasRigidbody: false);
        body.LocalPosition = Vector2.Zero;
        g.Step(10);
        Assert.Empty(hits.With);

        var (g2, body2, hits2) = World();
        body2.SetActive(false);
        body2.LocalPosition = Vector2.Zero;
        g2.Step(10);
        Assert.Empty(hits2.With);
        // Showing the body where it already overlaps counts as a new contact, although nothing has
        // moved.
        body2.SetActive(true);
        g2.Step(5);
        Assert.Single(hits2.With);
    }
}

[Collection(ProcessState.Name)]
public class PointerTests
{
    /// <summary>
    /// Lays a button and a hold area under a group whose cover fills the whole canvas. The group
    /// comes last and so lies on top. Without an overlay callback it is switched off, since its
    /// cover would take each press. The callback runs after the CanvasGroup is added because it
    /// looks that component up.
    /// </summary>
    private static GameFixture Controls(List<string> log, Action<SceneObject>? overlay = null) => Stage.With(s =>
    {
        var canvas = Ui.Canvas(s, "Canvas");
        Ui.Button(canvas, "Button", "", 100, 100, 200, 100, Color.White, () => log.Add("click"));
        var hold = Ui.Panel(canvas, "Hold", 100, 400, 200, 100, Color.White, blocks: true).SceneObject.AddComponent<PointerEvents>();
        hold.Down += () => log.Add("down");
        hold.Up += () => log.Add("up");
        var group = Ui.Node(canvas, "Group", 0, 0, 800, 1280);
        // Fully transparent, yet it takes the pointer: blocking depends on the flag and not on the
        // colour.
        var cover = Ui.Panel(group, "Cover", 0, 0, 800, 1280, Color.Clear, blocks: true);
        cover.SceneObject.AddComponent<Button>().AddListener(() => log.Add("cover"));
        group.AddComponent<CanvasGroup>();
        overlay?.Invoke(group);
        if (overlay == null) group.SetActive(false);
    });

    [Fact]
    public void A_hold_area_reports_its_press_and_its_release_even_outside()
    {
        var log = new List<string>();
        var g = Controls(log);
        var pe = g.Get<PointerEvents>("Hold");
        g.Engine.Input.PushPointerDown(new Vector2(200, 450));
        g.Step();
        Assert.True(pe.IsHeld);
        g.Step(5);
        // Far outside the hold area. The release has to go to the element that took the press, or
        // IsHeld would stay true after the finger has slid away.
        g.Engine.Input.PushPointerUp(new Vector2(700, 1200));
        g.Step();
        Assert.False(pe.IsHeld);
        Assert.Equal(new[] { "down", "up" }, log);
    }

    [Theory]
    [InlineData(true, true, "cover")]      // a group over everything takes the press
    [InlineData(false, true, "click")]     // one that blocks no rays lets it through to the button below
    [InlineData(true, false, "")]          // one that cannot be used still holds it: nothing is pressed
    public void A_canvas_group_blocks_passes_or_holds_the_pointer(bool blocksRaycasts, bool interactable, string clicked)
    {
        var log = new List<string>();
        var g = Controls(log, group =>
        {
            var cg = group.GetComponent<CanvasGroup>()!;
            cg.BlocksRaycasts = blocksRaycasts;
            cg.Interactable = interactable;
        });
        // The first tap falls on the button and the second on the hold area, both beneath the
        // cover. One frame handles a tap's press as well as its release.
        g.Engine.Input.Tap(new Vector2(200, 150));
        g.Step();
        g.Engine.Input.Tap(new Vector2(200, 450));
        g.Step();
        // Turns the one word of the row into the whole log for two taps. Letting the pointer
        // through gives a click and then a press and release, a covering group gives its own click
        // twice, and an unusable one gives nothing.
        var expected = clicked.Length == 0 ? Array.Empty<string>() : clicked == "click" ? new[] { "click", "down", "up" } : new[] { "cover", "cover" };
        Assert.Equal(expected, log);
    }
}

/// <summary>Keeps every drawing call as a line of text.</summary>
internal sealed class RecordingSurface : IDrawSurface
{
    /// <summary>
    /// Calls stand in the order they were made, which is the drawing order from back to front.
    /// Lines hold only what the tests compare: a sprite's line leaves out its place, rotation and
    /// flips, so a change in those would go unseen here.
    /// </summary>
    public readonly List<string> Calls = new();
    public void Clear(Color color) => Calls.Add($"clear {Hex(color)}");
    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls.Add($"rect {Hex(color)} {rect.X:0},{rect.Y:0}");
    public void FillEllipse(RectF rect, Color color) => Calls.Add($"ellipse {Hex(color)}");
    public void DrawSprite(Sprite sprite, RectF rect, Color color, float rotation = 0, bool flipX = false, bool flipY = false) =>
        Calls.Add($"sprite {sprite.Path} {color.A:0.##}");
    public Vector2? SpriteSize(Sprite sprite) => null;
    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style) => Calls.Add($"text {text} {position.X:0},{position.Y:0}");
    private static string Hex(Color c) => $"{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}";
    /// <summary>
    /// Scales 0..1 to 0..255. A half gives 127.5, which Math.Round takes to the even neighbour 128,
    /// and so an alpha of 0.5 reads as 80 in hex.
    /// </summary>
    private static int B(float v) => (int)Math.Round(v * 255);
}

[Collection(ProcessState.Name)]
public class RendererTests
{
    [Fact]
    public void The_world_is_drawn_by_sorting_order_then_canvases_by_sort_order_in_hierarchy_order_then_the_fade()
    {
        var g = Stage.With(s =>
        {
            s.Create("Camera").AddComponent(new Camera { Background = Color.FromHex("#102030") });
            // The sprites are created in the order 1, 5, 3, and the canvases below with the higher
            // order first, so drawing in order of creation would fail the test.
            s.Create("Back").AddComponent(new SpriteRenderer { Sprite = new Sprite("back.png"), SortingOrder = 1 });
            s.Create("Front").AddComponent(new SpriteRenderer { Sprite = new Sprite("front.png"), SortingOrder = 5 });
            s.Create("Middle").AddComponent(new SpriteRenderer { Sprite = new Sprite("middle.png"), SortingOrder = 3 });
            var top = Ui.Canvas(s, "Top", 2);
            Ui.Panel(top, "TopPanel", 0, 0, 10, 10, Color.FromHex("#ff0000"), ImageShape.Rect);
            var under = Ui.Canvas(s, "Under", 0);
            var parent = Ui.Panel(under, "Parent", 0, 0, 10, 10, Color.FromHex("#00ff00"), ImageShape.Rect);
            Ui.Panel(parent.SceneObject, "Child", 20, 0, 10, 10, Color.FromHex("#0000ff"), ImageShape.Rect);
            Ui.Panel(under, "Hidden", 40, 0, 10, 10, Color.FromHex("#ffff00"), ImageShape.Rect).SceneObject.SetActive(false);
            var faded = Ui.Node(under, "Faded", 0, 0, 800, 1280);
            faded.AddComponent(new CanvasGroup { Alpha = 0.5f });
            Ui.Panel(faded, "HalfPanel", 60, 0, 10, 10, Color.FromHex("#ffffff"), ImageShape.Rect);
            // A line is 20 · 1.5 = 30 high and the text stands in its middle, (30 - 20) / 2 = 5
            // below the top. That is why it is expected at y = 105 and not 100.
            Ui.Text(under, "Words", "あい", 0, 100, 200, 40, 20, Color.Black, TextAlign.UpperLeft).LineSpacing = 1.5f;
        });
        SceneTransition.Load("Stage", 1f);
        // A quarter of the way into a fade of one second, so the old scene is still up and the
        // fade is partly opaque. The alpha is left out of the comparison below.
        g.Step(15);
        g.Engine.ShowReadings = false; // the text where it stands without readings
        var surface = new RecordingSurface();
        new SceneRenderer().Render(g.Engine, surface);
        Assert.Equal(new[]
        {
            "clear 102030ff",
            "sprite back.png 1", "sprite middle.png 1", "sprite front.png 1",
            "rect 00ff00ff 0,0", "rect 0000ffff 20,0", "rect ffffff80 60,0", "text あい 0,105",
            "rect ff0000ff 0,0",
        }, surface.Calls.Take(9));
        Assert.StartsWith("rect ffffff", surface.Calls[^1]); // the scene change's fade covers everything
        Assert.Equal(10, surface.Calls.Count);
    }

    [Fact]
    public void A_typed_line_is_drawn_where_the_whole_line_will_stand()
    {
        var g = Stage.With(s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            Ui.Text(canvas, "Words", "", 0, 0, 100, 100, 20, Color.Black, TextAlign.MiddleCenter).LineSpacing = 1.5f;
        });
        g.Engine.LineBreaker = new JapaneseLineBreaker(); // grapheme edges: the test is about where a typed line stands
        var label = g.Get<Label>("Words");
        // Shows six of seven characters. At size 20 five fit into the width of 100, so the whole
        // text has two lines of 30. The block of 60 begins at (100 - 60) / 2 = 20, and the text
        // lines stand at 25 and 55. The second line is centred for both its characters, (100 - 40)
        // / 2 = 30, so it does not shift as the last one appears.
        label.Reveal("あいうえおかき", 6);
        var surface = new RecordingSurface();
        new SceneRenderer().Render(g.Engine, surface);
        // Two lines laid out for the whole text, centred as a block: the first whole, the second begun.
        Assert.Equal(new[] { "text あいうえお 0,25", "text か 30,55" }, surface.Calls.Where(c => c.StartsWith("text")));
        label.Text = "ほかの ことば";
        Assert.Equal(-1, label.VisibleLength); // a new text shows whole
    }
}

[Collection(ProcessState.Name)]
public class BetweenFramesTests
{
    private sealed class Listener : IAdListener
    {
        public readonly List<string> Heard;
        public Listener(List<string> heard) => Heard = heard;
        public void OnAdReady(string placementId) => Heard.Add("ready");
        public void OnAdStarted(string placementId) => Heard.Add("started " + placementId);
        public void OnAdFinished(string placementId, AdShowResult result) => Heard.Add($"finished {result}");
        public void OnAdError(string message) => Heard.Add("error");
    }

    private sealed class FrameMark : Component
    {
        /// <summary>
        /// Null during the frame that Stage.With runs, so that frame leaves no mark. Later it is
        /// the same list the listener writes to, which puts events and frames into one order.
        /// </summary>
        public List<string>? Log;
        public override void Update() => Log?.Add("frame");
    }

    [Fact]
    public void An_advertisements_events_arrive_between_frames_not_inside_the_show()
    {
        var heard = new List<string>();
        var g = Stage.With(s => s.Create("Mark").AddComponent(new FrameMark()));
        g.Get<FrameMark>("Mark").Log = heard;
        var ads = (OfflineAdService)g.Engine.Ads;
        var listener = new Listener(heard);
        ads.AddListener(listener);
        ads.Initialize("game", false);
        ads.Initialize("game", false); // again: one load, one ready
        Assert.Empty(heard);
        // 50 frames are about 0.83 s, and the 12 that follow bring it to about 1.03 s, just past
        // the loading time.
        g.Step(50);
        Assert.False(ads.IsReady("rewardedVideo")); // it loads for a second
        g.Step(12);
        // This form of Single counts only entries equal to "ready", so the many "frame" entries in
        // the list do no harm.
        Assert.Single(heard, "ready");
        Assert.True(ads.IsReady("rewardedVideo"));

        heard.Clear();
        ads.Player = new InstantPlayer();
        ads.Show("rewardedVideo");
        Assert.Empty(heard);
        // The player reported its end inside Show, but the events were held back. They come out at
        // the start of the next frame, before the components' Update.
        g.Step();
        Assert.Equal(new[] { "started rewardedVideo", "finished Finished", "frame" }, heard);

        heard.Clear();
        ads.Show("rewardedVideo");
        ads.RemoveListener(listener); // an offer that left before the events came hears nothing
        g.Step();
        Assert.Equal(new[] { "frame" }, heard);

        // A show with nothing to play it on, or set to fail, ends failed.
        ads.AddListener(listener);
        // Neither case may report "started". The listener still gets a finished event with a
        // failed result, so code waiting for the end of a show is not left hanging.
        foreach (var (player, fail) in new[] { ((IAdPlayer?)null, false), (new InstantPlayer(), true) })
        {
            heard.Clear();
            (ads.Player, ads.FailShows) = (player, fail);
            ads.Show("rewardedVideo");
            g.Step();
            Assert.Equal(new[] { "error", "finished Failed", "frame" }, heard);
        }
    }

    private sealed class InstantPlayer : IAdPlayer
    {
        /// <summary>
        /// Calls back before it returns, the hardest case for the service: events passed straight
        /// on would reach listeners while Show was still running.
        /// </summary>
        public void Play(string placementId, Action<AdShowResult> done) => done(AdShowResult.Finished);
    }
}
