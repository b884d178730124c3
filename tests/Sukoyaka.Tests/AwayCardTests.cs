/*
 * Checks what the player is told on coming back after time away, at two levels. AwayNewsTests
 * feeds AwayNews hand-made hours and before/after values and compares the decision and its
 * wording, with no scene involved. AwayCardTests goes through the home screen: HomeAfter stores a
 * last-play time, loads GameScene and runs one frame, after which the tests read the card's
 * labels, the static GameManager.Pet and the home screen's flags. Those flags tie the card to the
 * rest of the start, since an open card holds back events and a pet that died away gets its
 * farewell instead.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

public class AwayNewsTests
{
    /// <summary>
    /// The best values a pet can have here, so that any loss in the record after shows up as a
    /// change.
    /// </summary>
    private static readonly AwayNews.Before Fed = new(Hunger: 0, Familiarity: 100, DepressionRisk: 1, DiseasePercent: 0);

    /// <summary>
    /// Takes its values in the same order as AwayNews.Before, so a row's two records can be
    /// compared position by position.
    /// </summary>
    private static PetState After(int hunger, float familiarity, float depression, int disease) =>
        new() { hungerPercent = hunger, familiarity = familiarity, depressionRisk = depression, diseasePercent = disease };

    /// <summary>
    /// Only whole days count: 30 hours give 1 day and 97 hours give 4. Each flag needs a difference
    /// between the two records: a rise in depression risk from 1 to 2 gives VeryLonely, while a
    /// disease percent of 80 on both sides leaves IllnessLikelier off. Weaker has no value in the
    /// records to compare and is expected at 4 days but not at 1 or 2. Backward time is forgiven at
    /// 30 seconds and reported at half an hour. A death gives no card, however long the absence.
    /// </summary>
    public static TheoryData<double, AwayNews.Before, PetState, bool, AwayNews> Cases => new()
    {
        // Hours away, the record before and after the away rule, died, the card.
        { 2, Fed, After(0, 100, 1, 0), false, AwayNews.None },
        { 30, Fed, After(10, 90, 1, 5), false, new AwayNews(AwayKind.Away, 1, Hungrier: true, Lonelier: true, IllnessLikelier: true) },
        { 4 * 24 + 1, Fed, After(40, 60, 1, 20), false, new AwayNews(AwayKind.Away, 4, true, true, false, true, Weaker: true) },
        // Already as lonely and as likely to fall ill as can be: only what changed is said.
        { 48, new AwayNews.Before(50, 1, 2, 80), After(70, 1, 3, 80), false, new AwayNews(AwayKind.Away, 2, Hungrier: true, VeryLonely: true) },
        { 48, new AwayNews.Before(0, 35, 1, 0), After(20, 15, 2, 10), false, new AwayNews(AwayKind.Away, 2, true, true, true, true) },
        { 10 * 24, Fed, After(0, 100, 1, 0), true, AwayNews.None },
        { -48, Fed, After(0, 100, 1, 0), false, new AwayNews(AwayKind.ClockBack) },
        { -0.5, Fed, After(0, 100, 1, 0), false, new AwayNews(AwayKind.ClockBack) },
        { -30.0 / 3600, Fed, After(0, 100, 1, 0), false, AwayNews.None },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_card_says_what_the_days_away_did_and_nothing_else(double hours, AwayNews.Before before, PetState after, bool died, AwayNews expected)
    {
        // Fractional hours become ticks before the decision, so the rows can hold part days and
        // negative spans; the cast drops any fraction of a tick.
        var news = AwayNews.Decide(new Duration((long)(hours * TimeSpan.TicksPerHour)), before, after, died);
        Assert.Equal(expected, news);
    }

    [Fact]
    public void The_cards_words_name_the_days_and_each_change()
    {
        var away = new AwayNews(AwayKind.Away, 4, Hungrier: true, Lonelier: true, IllnessLikelier: true, Weaker: true);
        Assert.Equal("おかえりなさい！", away.Title);
        Assert.Equal(
            "ぽこと、4日ぶりに会えたね。\n・おなかがすいているみたい。\n・少しさみしかったみたい。\n・病気になりやすくなっているよ。\n" +
            "・ほねや、かぜに負けない力が、少し弱くなったよ。\nまた、いっしょにすごそうね。", away.Body("ぽこ"));
        // Lonelier is still set in this copy, so the stronger wording has to win when both flags
        // are on.
        Assert.Contains("とてもさみしかった", (away with { VeryLonely = true }).Body("ぽこ"));
        // With no change flagged the list disappears altogether, leaving the greeting and the
        // closing line without an empty line between them.
        Assert.Equal("ぽこと、1日ぶりに会えたね。\nまた、いっしょにすごそうね。", new AwayNews(AwayKind.Away, 1).Body("ぽこ"));

        var back = new AwayNews(AwayKind.ClockBack);
        Assert.Equal("あれれ？", back.Title);
        Assert.Contains("時計が、前にあそんだ時より前にもどっているみたい。", back.Body("ぽこ"));
        Assert.Contains("ぽこのようすは、なにもかわっていないよ。", back.Body("ぽこ"));
    }
}

/// <summary>
/// GameManager.Pet is static, so classes that load scenes share one xUnit collection, which keeps
/// them from running at the same time and overwriting each other's pet.
/// </summary>
[Collection(ProcessState.Name)]
public class AwayCardTests
{
    /// <summary>A home screen whose last play was <paramref name="away"/> ago (negative: later than the clock), with the given stored values.</summary>
    private static GameFixture HomeAfter(TimeSpan away, Action<GameFixture>? setup = null)
    {
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        // The stamp is the clock minus the time away, so a negative span of two days puts the last
        // play two days in the future.
        g.Prefs.SetString(GameManager.KEY_TIME, Timestamp.FromUtc(g.Clock.UtcNow - away).ToString());
        // Runs after the defaults, so a test can replace them, and before the load, so the scene
        // starts from the test's values.
        setup?.Invoke(g);
        g.Load("GameScene");
        g.Step();
        return g;
    }

    [Fact]
    public void Three_days_away_show_the_card_first_and_the_disease_check_waits_for_it()
    {
        // A sure disease check (every draw 0): it begins only once the card is closed.
        var g = HomeAfter(TimeSpan.FromDays(3.2), g =>
        {
            // The stored 100 is above the limit of 80 the card works with, so the days away cannot
            // raise the percent and the illness line must be missing.
            g.Prefs.SetInt(GameManager.KEY_DISEASE_PERCENT, 100);
            g.Random.Push(Enumerable.Repeat(0f, 100).ToArray());
        });
        var card = g.Get<AwayCard>("AwayWindow");
        Assert.True(card.IsShown);
        Assert.Equal("おかえりなさい！", g.Get<Label>("AwayTitle").Text);
        Assert.StartsWith("ぽこと、3日ぶりに会えたね。\n・おなかがすいているみたい。\n・少しさみしかったみたい。", g.Get<Label>("AwayBody").Text);
        Assert.DoesNotContain("病気になりやすく", g.Get<Label>("AwayBody").Text); // already at the most, 80
        Assert.True(GameManager.Pet.eventFlag);
        // 3.2 days count as 3, each adding 10 hunger and taking 10 familiarity: 0 becomes 30 and
        // 100 becomes 70.
        Assert.Equal((30, 70f), (GameManager.Pet.hungerPercent, GameManager.Pet.familiarity));

        // Longer than the 120 frames that are enough for the check once the card is closed, so a
        // pet still healthy here shows that the card is what holds it back.
        g.Step(200);
        Assert.Equal("なし", GameManager.Pet.disease); // no draw while the card is read
        g.Tap("AwayOk");
        Assert.False(card.IsShown);
        Assert.False(GameManager.Pet.eventFlag);
        g.Step(120); // the hold of the check, then its draw
        Assert.NotEqual("なし", GameManager.Pet.disease);
    }

    [Fact]
    public void A_clock_gone_back_says_so_and_nothing_changes()
    {
        var g = HomeAfter(TimeSpan.FromDays(-2), g =>
        {
            // All three values differ from those of a fresh pet, so both a wrongly applied day and
            // a reset to defaults would be noticed below.
            g.Prefs.SetInt(GameManager.KEY_HUNGER_PERCENT, 30);
            g.Prefs.SetFloat(GameManager.KEY_FAMILIARITY, 80);
            g.Prefs.SetInt(GameManager.KEY_DISEASE_PERCENT, 10);
        });
        Assert.True(g.Get<AwayCard>("AwayWindow").IsShown);
        Assert.Equal(AwayKind.ClockBack, g.Home.awayNews.Kind);
        Assert.Equal("あれれ？", g.Get<Label>("AwayTitle").Text);
        Assert.Contains("なにもかわっていないよ", g.Get<Label>("AwayBody").Text);
        var p = GameManager.Pet;
        Assert.Equal((30, 80f, 10), (p.hungerPercent, p.familiarity, p.diseasePercent));
        g.Engine.Input.PushKey(Key.Enter);
        g.Step(2);
        Assert.False(g.Get<AwayCard>("AwayWindow").IsShown);
    }

    /// <summary>
    /// 0.1 days is under three hours, so no whole day has passed. -0.0002 days is about 17 seconds
    /// backwards, within the slack allowed before the clock is reported as gone back.
    /// </summary>
    [Theory]
    [InlineData(0.1)]   // back from an activity the same day
    [InlineData(-0.0002)] // a clock set right by a second or so
    public void A_start_without_days_away_shows_no_card(double days)
    {
        var g = HomeAfter(TimeSpan.FromDays(days));
        Assert.False(g.Get<AwayCard>("AwayWindow").IsShown);
        Assert.Equal(AwayKind.None, g.Home.awayNews.Kind);
        Assert.False(GameManager.Pet.eventFlag);
    }

    [Fact]
    public void A_pet_that_starved_while_away_gets_its_farewell_and_no_card()
    {
        // Ten days at 10 hunger each take the pet from 0 to 100, which ends it during the start.
        var g = HomeAfter(TimeSpan.FromDays(10));
        Assert.False(g.Get<AwayCard>("AwayWindow").IsShown);
        Assert.True(g.Home.deathJudge);
    }

    // Found by the month bot: the card greeted the pet (「また、いっしょにすごそうね」) over its farewell.
    [Fact]
    public void A_pet_whose_illness_ended_it_while_away_gets_its_farewell_and_no_card()
    {
        // The illness was only 0.1 days old at the last play and reaches its fatal three days
        // during the absence. Three days bring hunger to just 30, so starvation cannot be the
        // cause of this farewell.
        var g = HomeAfter(TimeSpan.FromDays(3), f =>
        {
            f.Prefs.SetInt(GameManager.KEY_DISEASE_JUDGE, 1);
            f.Prefs.SetString(GameManager.KEY_DISEASE, "感染症");
            f.Prefs.SetInt(GameManager.KEY_DISEASE_ILLUST, 2);
            f.Prefs.SetString(GameManager.KEY_DIAGNOSED_TIME, Timestamp.FromUtc(f.Clock.UtcNow.AddDays(-3.1)).ToString());
        });
        Assert.False(g.Get<AwayCard>("AwayWindow").IsShown);
        Assert.True(g.Home.deathJudge);
    }

    [Fact]
    public void Esc_closes_the_card_too()
    {
        // One whole day is already enough to bring up the card.
        var g = HomeAfter(TimeSpan.FromDays(1.5));
        g.Engine.Input.PushKey(Key.Escape);
        g.Step();
        Assert.False(g.Get<AwayCard>("AwayWindow").IsShown);
        Assert.Contains("sounds/yes.wav", g.Audio.Played);
    }
}
