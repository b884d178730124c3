/*
 * Checks the order in which the engine runs components, sequences, object removal and scene
 * changes, and how clicks find their button. Probe notes each callback with its frame number, and
 * the World helper loads it without stepping a frame, so tests see the state before the first one.
 * Destroy, LoadScene and pushed input only ask for something. A test therefore has to step a frame
 * before it can see the effect.
 */
using System.Collections;
using System.Numerics;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class EngineLifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Counted apart from Calls, since the number of fixed steps per frame varies and would
        /// blur the order that the list is compared for.
        /// </summary>
        public int Fixed;
        public override void Awake() => Calls.Add("Awake");
        public override void Start() => Calls.Add("Start@" + Time.FrameCount);
        public override void Update() => Calls.Add("Update@" + Time.FrameCount);
        public override void FixedUpdate() => Fixed++;
        public override void LateUpdate() => Calls.Add("Late@" + Time.FrameCount);
        public override void OnDestroy() => Calls.Add("Destroy@" + Time.FrameCount);
        /// <summary>
        /// Covers both kinds of waiting, by game time and by a single frame. It leaves a mark
        /// before, between and after them.
        /// </summary>
        public IEnumerator Steps()
        {
            Calls.Add("seq0");
            yield return new WaitSeconds(0.5f);
            Calls.Add("seq1@" + Time.FrameCount);
            yield return null;
            Calls.Add("seq2@" + Time.FrameCount);
        }
    }

    private static (GameFixture g, Probe p) World()
    {
        var g = new GameFixture();
        g.Engine.Register("Probe", s => s.Create("Probe").AddComponent<Probe>());
        g.Engine.Register("Other", s => s.Create("Other"));
        g.Load("Probe");
        return (g, g.Get<Probe>("Probe"));
    }

    [Fact]
    public void Start_runs_once_before_the_first_frame_and_late_update_follows_update()
    {
        var (g, p) = World();
        Assert.Equal(new[] { "Awake" }, p.Calls);
        g.Step(2);
        Assert.Equal(new[] { "Awake", "Start@1", "Update@1", "Late@1", "Update@2", "Late@2" }, p.Calls);
    }

    [Fact]
    public void Fixed_steps_run_fifty_times_a_second_whatever_the_frame_rate()
    {
        var (g, p) = World();
        // One second at 30 frames and then one at 300, for 100 steps in all. The lower bounds
        // leave room for a step still outstanding because the summed frame times came out slightly
        // short.
        g.Step(30, 1f / 30f);
        Assert.InRange(p.Fixed, 49, 50);
        g.Step(300, 1f / 300f);
        Assert.InRange(p.Fixed, 98, 100);
    }

    [Fact]
    public void A_sequence_runs_its_first_step_at_once_then_waits_game_seconds_and_frames()
    {
        var (g, p) = World();
        g.Step();
        p.StartSequence(p.Steps());
        Assert.Equal("seq0", p.Calls[^1]);
        // 29 frames are about 0.483 s, just under the wait of 0.5 s. Two more make about 0.517 s,
        // so the wait ends in one of them, and the test does not fix which.
        g.Step(29);
        Assert.DoesNotContain(p.Calls, c => c.StartsWith("seq1"));
        g.Step(2);
        var s1 = p.Calls.Single(c => c.StartsWith("seq1"));
        g.Step();
        // Reads the frame number behind "seq1@", five characters in, and expects the next step
        // exactly one frame later.
        Assert.Equal("seq2@" + (int.Parse(s1[5..]) + 1), p.Calls.Single(c => c.StartsWith("seq2")));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_stops_the_objects_sequences()
    {
        var (g, p) = World();
        g.Step();
        p.StartSequence(p.Steps());
        g.Engine.Destroy(p.SceneObject);
        Assert.False(p.IsDestroyed);
        g.Step();
        Assert.True(p.IsDestroyed);
        Assert.Null(g.Scene.Find("Probe"));
        // A whole second, twice what the sequence still had to wait, so a sequence that survived
        // its object would have gone on by now.
        g.Step(60);
        Assert.DoesNotContain(p.Calls, c => c.StartsWith("seq1"));
    }

    [Fact]
    public void A_direct_load_replaces_the_scene_at_the_end_of_the_frame_and_a_fade_takes_its_seconds()
    {
        var (g, p) = World();
        g.Step();
        g.Engine.LoadScene("Other");
        Assert.Equal("Probe", g.Scene.Name);
        g.Step();
        Assert.Equal("Other", g.Scene.Name);
        Assert.Contains(p.Calls, c => c.StartsWith("Destroy"));

        SceneTransition.Load("Probe", 1f);
        // Half of the fade-out, so the old scene is still there behind a cover of about 0.5. The
        // 31 frames after it pass the one-second mark where the scene changes, and 62 more cover
        // the second in which the new scene fades in.
        g.Step(30);
        Assert.Equal("Other", g.Scene.Name);
        Assert.InRange(g.Engine.Transition.Alpha, 0.4f, 0.6f);
        g.Step(31);
        Assert.Equal("Probe", g.Scene.Name);
        g.Step(62);
        Assert.False(g.Engine.Transition.IsRunning);
        Assert.Equal(0f, g.Engine.Transition.Alpha);
    }
}

[Collection(ProcessState.Name)]
public class UiInputTests
{
    [Fact]
    public void A_click_lands_on_the_topmost_interactable_element_on_release_inside()
    {
        var g = new GameFixture();
        var clicks = new List<string>();
        g.Engine.Register("Buttons", s =>
        {
            // Under spans x from 100 to 300 and Over from 150 to 350. So x = 200 hits both, where
            // the later one wins, and x = 120 hits only Under.
            var canvas = UI.Ui.Canvas(s, "Canvas");
            UI.Ui.Button(canvas, "Under", "", 100, 100, 200, 100, Color.White, () => clicks.Add("Under"));
            UI.Ui.Button(canvas, "Over", "", 150, 100, 200, 100, Color.White, () => clicks.Add("Over"));
            UI.Ui.Button(canvas, "Off", "", 100, 400, 200, 100, Color.White, () => clicks.Add("Off")).Interactable = false;
        });
        g.Load("Buttons");
        g.Step();
        g.Engine.Input.Tap(new Vector2(200, 150)); // both overlap here
        g.Step();
        g.Engine.Input.Tap(new Vector2(120, 150));
        g.Step();
        // Lands on the button that is not interactable, which must leave no entry.
        g.Engine.Input.Tap(new Vector2(200, 450));
        g.Step();
        g.Engine.Input.PushPointerDown(new Vector2(120, 150));
        g.Step();
        g.Engine.Input.PushPointerUp(new Vector2(700, 900)); // released outside
        g.Step();
        Assert.Equal(new[] { "Over", "Under" }, clicks);
    }
}
