/*
 * Tests the orbs of the home screen: how a kind is drawn, how an orb is collected, and how orbs
 * are reserved and expire. The rule tests call the draw directly and compare shares over many
 * draws. The others open the home screen, place an orb of a known kind, send pointer input and
 * step frames. They watch currentOrb throughout, which counts reserved orbs as well as visible
 * ones, so it can run ahead of the orbs in the scene.
 */
using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

public class OrbRuleTests
{
    /// <summary>
    /// The two viruses take 0.05 each and the colours share the other 0.90, with blue weighing
    /// twice as much as each other colour unlocked. At level 4 that is 0.90 × 2/5 = 0.36 for blue
    /// and 0.90 × 1/5 = 0.18 for each of the rest.
    /// </summary>
    [Theory]
    [InlineData(0, 0.90, 0, 0, 0)]
    [InlineData(1, 0.90, 0, 0, 0)]
    [InlineData(2, 0.60, 0.30, 0, 0)]
    [InlineData(3, 0.45, 0.225, 0.225, 0)]
    [InlineData(4, 0.36, 0.18, 0.18, 0.18)]
    public void Better_colours_come_with_the_levels_and_each_virus_stays_at_five_percent(int levelSum, double blue, double green, double yellow, double red)
    {
        const int n = 40000;
        var random = new RandomSource(20260401 + levelSum);
        var counts = new Dictionary<ORB_KIND, int>();
        for (var i = 0; i < n; i++)
        {
            // A draw may name no kind; such a draw is counted as blue, and the expected shares
            // include it.
            var kind = OrbRule.Draw(random, levelSum) ?? ORB_KIND.BLUE;
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        double Share(ORB_KIND k) => counts.GetValueOrDefault(k) / (double)n;
        // The last argument is a tolerance. With 40000 draws the standard deviation of a share is
        // at most 0.0025, so 0.01 leaves four of them, and the seed keeps the result the same in
        // each run.
        Assert.Equal(blue, Share(ORB_KIND.BLUE), 0.01);
        Assert.Equal(green, Share(ORB_KIND.GREEN), 0.01);
        Assert.Equal(yellow, Share(ORB_KIND.YELLOW), 0.01);
        Assert.Equal(red, Share(ORB_KIND.RED), 0.01);
        Assert.Equal(0.05, Share(ORB_KIND.VIRUS_A), 0.01);
        Assert.Equal(0.05, Share(ORB_KIND.VIRUS_B), 0.01);
    }

    /// <summary>
    /// With d at 9, a c of 0 or 1 still names a virus. In the other rows d decides: 1 is blue, 4
    /// red, 5 and 6 the viruses, and 7 gives null.
    /// </summary>
    [Theory]
    [InlineData(0, 9, ORB_KIND.VIRUS_A)]
    [InlineData(1, 9, ORB_KIND.VIRUS_B)]
    [InlineData(5, 1, ORB_KIND.BLUE)]
    [InlineData(19, 4, ORB_KIND.RED)]
    [InlineData(7, 5, ORB_KIND.VIRUS_A)]
    [InlineData(7, 6, ORB_KIND.VIRUS_B)]
    [InlineData(7, 7, null)]
    public void The_two_draws_name_a_kind(int c, int d, ORB_KIND? kind) => Assert.Equal(kind, OrbRule.KindOf(c, d));
}

[Collection(ProcessState.Name)]
public class OrbTests
{
    /// <summary>
    /// Destroyed orbs are filtered out, so the counts in the tests are of live ones.
    /// </summary>
    private static List<OrbManager> Orbs(GameFixture g) => g.Scene.FindComponents<OrbManager>().Where(o => !o.SceneObject.IsDestroyed).ToList();

    /// <summary>One orb of a kind at a place of the picture, started (its life drawn).</summary>
    private static OrbManager Orb(GameFixture g, ORB_KIND kind, Vector2 at)
    {
        // CreateOrb does not return its orb, so the new one is found by comparing the scene before
        // and after.
        var before = Orbs(g);
        g.Home.CreateOrb();
        // CreateOrb leaves the count alone. It is raised here because the orb takes one off when
        // it ends.
        g.Home.currentOrb += 1;
        var orb = Orbs(g).Except(before).Single();
        orb.SetKind(kind);
        orb.SceneObject.WorldPosition = at;
        g.Step();
        return orb;
    }

    /// <summary>
    /// The finger stays down after this until Release, which is what lets a sweep collect orbs.
    /// </summary>
    private static void Press(GameFixture g, Vector2 at)
    {
        g.Engine.Input.PushPointerDown(at);
        g.Step();
    }

    private static void Release(GameFixture g, Vector2 at)
    {
        g.Engine.Input.PushPointerUp(at);
        g.Step();
    }

    /// <summary>
    /// Red from 195 stops at the familiarity cap of 200, and a virus from 78 stops at 80. The rows
    /// away from the caps show the plain amounts: 3 for green and 5 for a virus.
    /// </summary>
    public static IEnumerable<object[]> Rewards => new[]
    {
        // kind, familiarity before, disease chance before, familiarity after, chance after, sound
        new object[] { ORB_KIND.RED, 195f, 0, 200f, 0, "sounds/orb.wav" },
        new object[] { ORB_KIND.GREEN, 100f, 0, 103f, 0, "sounds/orb.wav" },
        new object[] { ORB_KIND.VIRUS_B, 100f, 78, 100f, 80, "sounds/virus.wav" },
        new object[] { ORB_KIND.VIRUS_A, 100f, 10, 100f, 15, "sounds/virus.wav" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void A_pressed_orb_flies_to_the_pet_and_pays_with_its_cap_saved_at_once(ORB_KIND kind, float familiarity, int disease, float familiarityAfter, int diseaseAfter, string sound)
    {
        var g = HomeScreen.Open(s =>
        {
            s.SetFloat(GameManager.KEY_FAMILIARITY, familiarity);
            s.SetInt(GameManager.KEY_DISEASE_PERCENT, disease);
        });
        var orb = Orb(g, kind, new Vector2(200, 400));
        var count = g.Home.currentOrb;
        Press(g, new Vector2(200, 400));
        Assert.True(orb.IsFlying);
        Release(g, new Vector2(200, 400));
        // Fifteen frames catch the orb in mid-flight; the twenty that follow are enough for it to
        // arrive and pay.
        g.Step(15);
        Assert.True(orb.SceneObject.LocalScale.X < 0.8f); // shrinking on its way
        g.Step(20);

        var p = GameManager.Pet;
        Assert.True(orb.SceneObject.IsDestroyed);
        Assert.Equal((familiarityAfter, diseaseAfter, count - 1), (p.familiarity, p.diseasePercent, g.Home.currentOrb));
        // Read from the store without a save by the test, so the payment itself must have saved
        // the values.
        Assert.Equal((familiarityAfter, diseaseAfter), (g.Prefs.GetFloat(GameManager.KEY_FAMILIARITY), g.Prefs.GetInt(GameManager.KEY_DISEASE_PERCENT)));
        Assert.Equal(Label.General(familiarityAfter), g.Get<Label>("Familiarity").Text);
        Assert.Contains(sound, g.Audio.Played);
        var effect = kind is ORB_KIND.VIRUS_A or ORB_KIND.VIRUS_B ? g.Home.virusEffect! : g.Home.lightEffect!;
        Assert.True(effect.IsInState(kind is ORB_KIND.VIRUS_A or ORB_KIND.VIRUS_B ? Effects.VirusState : Effects.LightState));
        Assert.Equal(0, p.totalScore);
    }

    [Fact]
    public void A_finger_sweeping_onto_an_orb_collects_it_too()
    {
        var g = HomeScreen.Open();
        var orb = Orb(g, ORB_KIND.BLUE, new Vector2(600, 400));
        // The press lands on an empty spot, so the orb can only be caught by the move that follows
        // with the finger still down.
        Press(g, new Vector2(400, 820));
        Assert.False(orb.IsFlying);
        g.Engine.Input.PushPointerMove(new Vector2(600, 400));
        g.Step();
        Assert.True(orb.IsFlying);
        g.Step(40);
        // Blue pays 1 on top of the starting familiarity of 100.
        Assert.Equal(101f, GameManager.Pet.familiarity);
        // Moving over an orb without a press does nothing.
        Release(g, new Vector2(600, 400));
        var other = Orb(g, ORB_KIND.BLUE, new Vector2(300, 400));
        g.Engine.Input.PushPointerMove(new Vector2(300, 400));
        g.Step();
        Assert.False(other.IsFlying);
    }

    [Fact]
    public void After_a_ten_second_event_the_first_free_frame_reserves_up_to_seven_and_they_appear_five_seconds_later()
    {
        var g = HomeScreen.Open();
        GameManager.Pet.eventFlag = true;
        for (var i = 0; i < 3; i++) Orb(g, ORB_KIND.BLUE, new Vector2(150 + 200 * i, 400));
        Assert.Equal(3, g.Home.currentOrb);
        // 600 frames are ten seconds at 60 frames a second, and no orb is reserved while the event
        // lasts.
        g.Step(600);
        Assert.Equal(3, g.Home.currentOrb);

        GameManager.Pet.eventFlag = false;
        g.Step();
        // Four places are reserved at once, so the count is 7 while 3 orbs are in the scene.
        Assert.Equal((7, 3), (g.Home.currentOrb, Orbs(g).Count));
        // Stops just short of the 300 frames that make five seconds; the next three frames cross
        // that mark and the four orbs appear.
        g.Step(60 * 5 - 2);
        Assert.Equal(3, Orbs(g).Count);
        g.Step(3);
        Assert.Equal(7, Orbs(g).Count);
        g.Step(60 * 3);
        Assert.Equal(7, g.Home.currentOrb); // no more than seven
    }

    [Fact]
    public void During_an_event_touches_do_nothing_and_reserved_orbs_still_appear_and_expire()
    {
        var g = HomeScreen.Open();
        var orb = Orb(g, ORB_KIND.RED, new Vector2(400, 400));
        // Reserves one orb, which is counted now and appears about five seconds later, during the
        // event.
        g.Home.CreateNewOrb();
        var count = g.Home.currentOrb;
        GameManager.Pet.eventFlag = true;
        Press(g, new Vector2(400, 400));
        Release(g, new Vector2(400, 400));
        g.Step(60);
        Assert.False(orb.IsFlying);
        Assert.Equal(100f, GameManager.Pet.familiarity);
        g.Step(60 * 5);
        Assert.Equal(2, Orbs(g).Count); // the reserved one came
        // Thirty-one seconds outlast the life of both orbs, and each takes one off the count
        // although the event is still on.
        g.Step(60 * 31);
        Assert.Empty(Orbs(g));
        Assert.Equal(count - 2, g.Home.currentOrb);
    }

    [Fact]
    public void An_orb_that_expires_in_flight_pays_nothing_and_is_counted_off_once()
    {
        var g = HomeScreen.Open();
        GameManager.Pet.eventFlag = false;
        var orb = Orb(g, ORB_KIND.RED, new Vector2(400, 400));
        var count = g.Home.currentOrb;
        Press(g, new Vector2(400, 400));
        Assert.True(orb.IsFlying);
        // Moving the birth back by the whole lifetime makes the orb expire on the next frame,
        // while it is flying.
        orb.bornTime = Timestamp.FromUtc(g.Clock.UtcNow.AddSeconds(-orb.lifeTime));
        // The frame it expires on would also have ended its flight.
        g.Step(1, 0.6f);
        // Further frames would show a late payment or a second subtraction; the count must be down
        // by exactly one.
        g.Step(10);
        Assert.True(orb.SceneObject.IsDestroyed);
        Assert.Equal((100f, count - 1), (GameManager.Pet.familiarity, g.Home.currentOrb));
        Assert.DoesNotContain("sounds/orb.wav", g.Audio.Played);
    }
}
