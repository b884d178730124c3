/*
 * Runs the real game scenes headlessly and checks the rewarded-show offers and the request for a
 * review. The offer tests share a path: OpenOffer prepares saved state and opens a window, Watch
 * presses its button and plays the show to the wanted end, and the test then reads the pet, the
 * prefs and the screen. Time passes only as frames are stepped, and the waits are written at 60
 * frames to a second. The pet is static state behind GameManager, so a test must open its own
 * screen before it reads or changes GameManager.Pet.
 */
using Sukoyaka.Ads;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>
/// The helpers below name Death and Exhausted and let their default arm stand for Treatment, so a
/// new kind would be taken for Treatment until each of those switches gets an arm for it.
/// </summary>
public enum OfferKind { Death, Exhausted, Treatment }

/// <summary>
/// Shares one xUnit collection with the other classes that carry this name, which keeps them from
/// running in parallel: they work on the same static GameManager state.
/// </summary>
[Collection(ProcessState.Name)]
public class RewardOfferTests
{
    /// <summary>A home screen with the offer's window open and the service ready.</summary>
    private static GameFixture OpenOffer(OfferKind kind)
    {
        GameFixture g;
        switch (kind)
        {
            case OfferKind.Death:
                // The state is written into the prefs before the screen opens, because the pet is
                // read from them. An illness diagnosed three days ago (3 * 86400 seconds) has run
                // its course, so the death plays out within the 540 frames stepped next.
                g = HomeScreen.Open(s =>
                {
                    s.SetInt(GameManager.KEY_STRENGTH_LV, 1);
                    s.SetInt(GameManager.KEY_INTELLIGENCE_LV, 1);
                    s.SetFloat(GameManager.KEY_STRENGTH, 400f);
                    s.SetFloat(GameManager.KEY_INTELLIGENCE, 300f);
                    HomeScreen.Ill(s);
                    s.SetString(GameManager.KEY_DIAGNOSED_TIME, HomeScreen.Ago(3 * 86400).ToString());
                });
                g.Step(60 * 9);
                Assert.True(g.IsShown("DeathHappenedWindow"));
                break;
            case OfferKind.Exhausted:
                g = HomeScreen.Open(s =>
                {
                    s.SetInt(GameManager.KEY_RUN_COUNTER, 0);
                    s.SetString(GameManager.KEY_RUN_EXHAUSTED_TIME, HomeScreen.Ago(600).ToString());
                });
                // The run counter is 0 and was used up only 600 seconds ago, so the tap on sports
                // brings up the offer instead of a run. The 70 frames leave time for the ad
                // service to become ready.
                g.Tap("ButtonSports");
                g.Step(70);
                break;
            default:
                g = HomeScreen.Open(HomeScreen.Medicated(30));
                g.Tap("ButtonHeal");
                g.Step(70);
                break;
        }
        // A tap on a disabled button would show nothing about rewards, so the setup itself fails
        // here if the service is not ready yet.
        Assert.True(g.Get<Button>(WatchButton(kind)).Interactable);
        return g;
    }

    private static string WatchButton(OfferKind kind) => kind switch
    {
        OfferKind.Death => "DeathAdButton",
        OfferKind.Exhausted => "ExhaustedAdButton",
        _ => "TreatmentAdButton",
    };

    /// <summary>
    /// The music that plays behind each offer. It must be silent during a show and is back after a
    /// failed one.
    /// </summary>
    private static string Music(OfferKind kind) => kind switch
    {
        OfferKind.Death => "AudioSourceDeath",
        OfferKind.Exhausted => "AudioSourceNormal",
        _ => "AudioSourceDisease",
    };

    /// <summary>Presses the offer and lets its show end as asked.</summary>
    private static void Watch(GameFixture g, OfferKind kind, AdShowResult result)
    {
        ((OfflineAdService)g.Engine.Ads).FailShows = result == AdShowResult.Failed;
        // FailShows has to be set before this tap, since the show starts or fails within the tap
        // itself: the asserts that follow read the player without stepping a frame.
        g.Tap(WatchButton(kind));
        var tips = g.Get<AdTipPlayer>("AdTipPlayer");
        if (result == AdShowResult.Failed)
        {
            Assert.False(tips.IsPlaying);
            g.Step(2);
            return;
        }
        Assert.True(tips.IsPlaying && g.IsShown("AdCard"));
        // While the show runs the pet's event flag is held and the offer's music is off; the skip
        // button is not there from the start.
        Assert.True(GameManager.Pet.eventFlag);
        Assert.False(g.IsShown(Music(kind)));
        Assert.False(g.IsShown("SkipButton"));
        if (result == AdShowResult.Skipped)
        {
            // Two frames beyond the limit absorb rounding in the summed frame times: with a limit
            // of 5 seconds this steps 302 frames, after which the button can be tapped.
            g.Step((int)(AdTipPlayer.SkipAfter * 60) + 2);
            g.Tap("SkipButton");
        }
        else g.Step((int)(tips.Length * 60) + 2);
        // The card must be gone as soon as the show ends; callers look at the reward only after
        // two more frames.
        Assert.False(g.IsShown("AdCard"));
        g.Step(2);
    }

    /// <summary>
    /// Crosses the three offers with the three ways a show can end. The failure checks common to
    /// the offers come first, then the switch checks what each offer gives or withholds.
    /// </summary>
    [Theory]
    [InlineData(OfferKind.Death, AdShowResult.Finished)]
    [InlineData(OfferKind.Death, AdShowResult.Skipped)]
    [InlineData(OfferKind.Death, AdShowResult.Failed)]
    [InlineData(OfferKind.Exhausted, AdShowResult.Finished)]
    [InlineData(OfferKind.Exhausted, AdShowResult.Skipped)]
    [InlineData(OfferKind.Exhausted, AdShowResult.Failed)]
    [InlineData(OfferKind.Treatment, AdShowResult.Finished)]
    [InlineData(OfferKind.Treatment, AdShowResult.Skipped)]
    [InlineData(OfferKind.Treatment, AdShowResult.Failed)]
    public void Each_offer_gives_its_reward_for_a_watched_show_withholds_it_when_skipped_and_survives_a_failed_one(OfferKind kind, AdShowResult result)
    {
        var g = OpenOffer(kind);
        var p = GameManager.Pet;
        // Kept because an open window may already hold the flag: a failed show must put back
        // whatever was there before, not simply clear it.
        var heldBefore = p.eventFlag;
        Watch(g, kind, result);

        if (result == AdShowResult.Failed)
        {
            // No reward; the music and the screen are as before the show; one line says so; the window stays with its no.
            Assert.Equal((heldBefore, ""), (p.eventFlag, p.AdJudge));
            Assert.True(g.IsShown(Music(kind)));
            // Several offers can live in the scene, so the one under test is found by its button's
            // name; Single fails if there is none or more than one.
            var line = g.Scene.FindComponents<RewardOffer>().Single(o => o.SceneObject.Name == WatchButton(kind)).failedText!;
            Assert.True(line.Enabled);
            // The label may break the sentence over lines, so the breaks are taken out before
            // comparing.
            Assert.Equal(RewardOffer.FailedLine, line.Text.Replace("\n", ""));
        }

        switch (kind)
        {
            // This guarded case has to stand before the plain Death case, which would otherwise
            // cover it and not compile. After a failure the window still waits for an answer, so
            // the bonus is read only once the offer is declined.
            case OfferKind.Death when result == AdShowResult.Failed:
                Assert.True(g.IsShown("NextButton1"));
                g.Tap("DeclineButton");
                Assert.Equal("150P", g.Get<Label>("BonusPointText").Text);
                break;
            case OfferKind.Death:
                // A watched show multiplies the bonus by ten, 150P to 1500P; a skipped one moves
                // on with the plain bonus and needs no tap on decline.
                Assert.Equal(result == AdShowResult.Finished ? "1500P" : "150P", g.Get<Label>("BonusPointText").Text);
                Assert.True(g.IsShown("NextButton2"));
                Assert.Equal((false, ""), (p.eventFlag, p.AdJudge));
                break;
            case OfferKind.Exhausted:
                var watched = result == AdShowResult.Finished;
                Assert.Equal(watched ? 1 : 0, p.runCounter);
                // The prefs are checked beside the pet, so the run that was won is known to be
                // saved and not just held in memory.
                Assert.Equal(watched ? 1 : 0, g.Prefs.GetInt(GameManager.KEY_RUN_COUNTER));
                // Only a failed show leaves the window open; it is then closed by hand, so that
                // all three endings must arrive at the same playable home screen.
                Assert.Equal(result == AdShowResult.Failed, g.IsShown("RunExhaustedWindow"));
                if (result == AdShowResult.Failed)
                {
                    g.Tap("ExhaustedNoButton");
                    g.Step();
                }
                Assert.True(g.IsShown("CanvasGame") && g.IsShown("AudioSourceNormal"));
                Assert.False(p.eventFlag);
                break;
            case OfferKind.Treatment:
                Assert.Equal(result == AdShowResult.Finished ? (60, 1) : (30, 0), (p.curePercent, p.treatmentAdFlag));
                // The default of 30 lets a missing key count as unchanged, while the 60 of a
                // watched show can only come from a stored value.
                Assert.Equal(result == AdShowResult.Finished ? 60 : 30, g.Prefs.GetInt(GameManager.KEY_CURE_PERCENT, 30));
                Assert.Equal(result != AdShowResult.Finished, g.IsShown("TextBoxForTreatment"));
                Assert.False(p.eventFlag);
                Assert.Equal("music/illness.ogg", g.Audio.Music?.Path);
                break;
        }
    }

    /// <summary>
    /// The chance is doubled but held at 100: 30 gives 60, while 60 would give 120 and ends at 100.
    /// </summary>
    [Theory]
    [InlineData(60, 100)]
    [InlineData(30, 60)]
    public void A_watched_treatment_show_doubles_the_chance_once_per_medicine(int cure, int doubled)
    {
        var g = HomeScreen.Open(HomeScreen.Medicated(cure));
        // The waiting is done before the window opens, so the offer must be usable at once when
        // the service is already ready.
        g.Step(70);
        g.Tap("ButtonHeal");
        Watch(g, OfferKind.Treatment, AdShowResult.Finished);
        Assert.Equal(doubled, GameManager.Pet.curePercent);
        Assert.False(g.IsShown("TextBoxForTreatment"));
        // The second tap with the same medicine must lead to the waiting message, with no offer
        // and no second doubling.
        g.Tap("ButtonHeal");
        Assert.Equal("WaitForTreatment", g.Home.textManager!.fileName);
        Assert.False(g.IsShown("TextBoxForTreatment"));
        Assert.Equal(doubled, GameManager.Pet.curePercent);
    }

    [Fact]
    public void An_offer_starts_disabled_and_the_ready_event_enables_it()
    {
        var g = HomeScreen.Open(s =>
        {
            s.SetInt(GameManager.KEY_RUN_COUNTER, 0);
            s.SetString(GameManager.KEY_RUN_EXHAUSTED_TIME, HomeScreen.Ago(600).ToString());
        });
        g.Tap("ButtonSports");
        g.Step(2);
        Assert.True(g.IsShown("ExhaustedAdButton"));
        Assert.False(g.Get<Button>("ExhaustedAdButton").Interactable);
        // The button was still disabled after 2 frames; with these 60 the service has reported
        // ready and the open window must react without being reopened.
        g.Step(60);
        Assert.True(g.Get<Button>("ExhaustedAdButton").Interactable);
    }

    [Fact]
    public void A_show_of_one_offer_is_ignored_by_the_others_that_listen()
    {
        var g = OpenOffer(OfferKind.Exhausted);
        g.Tap("ExhaustedNoButton");
        g.Step(2);
        // The same visit, later with a medicine at work: the run offer still listens.
        HomeScreen.Medicated(30)(g.Prefs);
        // Medicated only writes to the prefs; without this reload the pet in memory would not have
        // the medicine and the tap on heal would open no offer.
        GameManager.LoadingData();
        g.Tap("ButtonHeal");
        Watch(g, OfferKind.Treatment, AdShowResult.Finished);
        var p = GameManager.Pet;
        // The treatment got its reward, and the run counter still at 0 shows that the run offer
        // did not take the same result for its own.
        Assert.Equal((60, 0), (p.curePercent, p.runCounter));
        Assert.False(g.IsShown("RunExhaustedWindow"));
        Assert.True(g.IsShown("CanvasGame"));
    }

    [Fact]
    public void A_tip_show_tells_a_tip_from_the_tips_file_for_10_to_15_seconds_and_skip_comes_after_5()
    {
        var tips = AdTipPlayer.LoadTips(new TextResource(TextResource.DefaultRoot));
        Assert.True(tips.Length >= 20);
        Assert.All(tips, t => Assert.InRange(AdTipPlayer.LengthOf(t), 10f, 15f));
        Assert.All(tips, t => Assert.DoesNotContain(' ', t));
        // With no tips file to read, the loader returns the single fallback tip, so a show has
        // something to tell.
        Assert.Equal(new[] { AdTipPlayer.FallbackTip }, AdTipPlayer.LoadTips(new MemoryTextResource()));

        var g = OpenOffer(OfferKind.Exhausted);
        g.Tap("ExhaustedAdButton");
        var player = g.Get<AdTipPlayer>("AdTipPlayer");
        Assert.Contains(player.Tip, tips);
        Assert.Equal(player.Tip, g.Get<Label>("TipText").Text.Replace("\n", ""));
        g.Step(60 * 4);
        g.Tap("SkipButton"); // not yet there
        Assert.True(player.IsPlaying);
        // Together with the 240 frames before, this makes 302, just past 5 seconds. The progress
        // is then about 0.34 for a 15 second tip and 0.50 for a 10 second one, which is where the
        // range below comes from.
        g.Step(62);
        Assert.True(g.IsShown("SkipButton"));
        Assert.InRange(g.Get<Slider>("AdProgress").Value, 0.3f, 0.55f);
        // Once skipping is allowed, Escape ends the show as the button does; the key is handled in
        // the next frame.
        g.Engine.Input.PushKey(Key.Escape);
        g.Step();
        Assert.False(player.IsPlaying);
    }
}

[Collection(ProcessState.Name)]
public class ReviewTests
{
    [Fact]
    public void The_review_manager_is_made_once_and_kept_across_scenes()
    {
        var g = HomeScreen.Open();
        var first = ReviewManager.Instance!;
        Assert.Equal("ReviewManager", first.SceneObject.Name);
        Assert.Same(first, ReviewManager.Instance);
        g.Engine.LoadSceneNow("BookScene");
        g.Step();
        Assert.Same(first, ReviewManager.Instance);
        // Being among the roots of the new scene shows that the object itself was carried over,
        // not just the static reference.
        Assert.Contains(first.SceneObject, g.Scene.Roots);
        g.Engine.LoadSceneNow("GameScene");
        g.Step();
        Assert.Same(first, ReviewManager.Instance);
        // Coming back to the scene that made the manager must not add a second one.
        Assert.Single(g.Scene.FindComponents<ReviewManager>());
    }

    [Fact]
    public void Each_pets_first_evolution_asks_once_and_later_ones_do_not()
    {
        var g = Home.Screen(s => s.SetFloat(GameManager.KEY_STRENGTH, 150f)); // the first fold: level sum 1
        var review = (NullReviewService)g.Engine.Review;
        g.Step(60 * 9);
        Assert.Equal(1, review.Requests);

        // Set on the live pet, so UpgradeJudge has to be called by hand; the level must rise while
        // the count of requests stays at 1.
        GameManager.Pet.intelligence = 150f; // level sum 2
        GameManager.UpgradeJudge();
        g.Step(60 * 9);
        Assert.Equal(1, GameManager.Pet.intelligenceLV);
        Assert.Equal(1, review.Requests);

        // A restart begins a new pet, whose first evolution asks again: the limit counts per pet,
        // not per installation.
        GameManager.ResetForRestart();
        g.Prefs.SetFloat(GameManager.KEY_STRENGTH, 150f);
        g.Engine.LoadSceneNow("GameScene");
        GameManager.UpgradeJudge(); // an activity's hand-over: the next frame folds
        g.Step(60 * 9);
        Assert.Equal(2, review.Requests);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    public void A_request_that_ends_with_an_error_code_is_not_launched(int error, int launches)
    {
        var g = HomeScreen.Open();
        var review = (NullReviewService)g.Engine.Review;
        review.RequestError = error;
        ReviewManager.Instance!.RequestReview();
        g.Step(2);
        // The request is made in both cases; only the launch depends on the error code.
        Assert.Equal((1, launches), (review.Requests, review.Launches));
    }

    [Fact]
    public void The_desktop_prompt_keeps_an_answer_locally_and_is_not_shown_again_while_later_asks_again()
    {
        var g = HomeScreen.Open();
        g.Engine.Review = new ReviewPrompt(g.Engine);
        // The frames are needed for the refusals too: a window that came late would otherwise pass
        // as not shown.
        void Ask()
        {
            ReviewManager.Instance!.RequestReview();
            g.Step(3);
        }

        Ask();
        Assert.True(g.IsShown("ReviewWindow"));
        g.Tap("ReviewLater");
        Assert.False(g.IsShown("ReviewWindow"));
        // "Later" leaves no key behind, and that absence is what lets the next request show the
        // window again.
        Assert.False(g.Prefs.HasKey(ReviewPrompt.KEY_REVIEW_ANSWER));

        Ask();
        Assert.True(g.IsShown("ReviewWindow"));
        g.Tap("ReviewStars3");
        Assert.Equal(ReviewPromptWindow.Thanks, g.Get<Label>("ReviewQuestion").Text);
        // The thanks stay for a while before the window closes by itself; the 80 frames outlast
        // them.
        g.Step(80);
        Assert.False(g.IsShown("ReviewWindow"));
        Assert.Equal(3, g.Prefs.GetInt(ReviewPrompt.KEY_REVIEW_ANSWER));

        Ask();
        Assert.False(g.IsShown("ReviewWindow"));
    }
}
