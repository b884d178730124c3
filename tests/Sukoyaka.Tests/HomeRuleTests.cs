/*
 * Checks the rules that change a PetState, one call or short chain at a time: days away, the fold
 * of handed-over values, illness, death and waits. Cases on the record build it with Pet, which
 * fills in defaults and then lets a setup action override fields; the rule mutates that record in
 * place and the asserts read it back. Time comes in as the constant Now or as a Duration, and
 * random draws come in as plain floats, so no result depends on a real clock or generator. Risks
 * gathers the seven risk fields for a single comparison.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>The home screen's arithmetic on the record, without a screen.</summary>
public class HomeRuleTests
{
    /// <summary>
    /// A fixed UTC moment handed to rules that stamp a time, so a stored stamp can be compared for
    /// exact equality.
    /// </summary>
    private static readonly Timestamp Now = Timestamp.FromUtc(new DateTime(2026, 4, 1, 9, 0, 0, DateTimeKind.Utc));

    /// <summary>A record as a fresh install loads it (strength and intelligence 5, familiarity 100, no timers).</summary>
    private static PetState Pet(Action<PetState>? setup = null)
    {
        // Timestamp.Max marks a timer that is not running. Fields not named here keep the values a
        // new PetState has, and setup runs last so that a case can override these defaults.
        var p = new PetState
        {
            charaName = "ぽこ", strength = 5, intelligence = 5, familiarity = 100,
            lastDateTime = Now, diagnosedTime = Timestamp.Max, drugTreatedTime = Timestamp.Max, eatTime = Timestamp.Max, runExhaustedTime = Timestamp.Max,
        };
        setup?.Invoke(p);
        return p;
    }

    /// <summary>
    /// Expected arrays compared with this one must follow its order: diabetes, hyperlipidemia,
    /// hypertension, osteoporosis, depression, infection, cancer. The draw test further down lists
    /// its weights with depression and infection before osteoporosis, so arrays cannot be copied
    /// between the two.
    /// </summary>
    private static float[] Risks(PetState p) =>
        new[] { p.diabetesRisk, p.hyperlipidemiaRisk, p.hypertensionRisk, p.osteoporosisRisk, p.depressionRisk, p.infectionRisk, p.cancerRisk };

    // ---- days away ------------------------------------------------------------------------------

    [Theory]
    //          days hunger fam   chance   hunger fam   chance depression osteo/infection diabetes/hyperlipidemia
    [InlineData(0, 30, 100f, 0, 30, 100f, 0, 1f, 1f, 1f)]        // the same day changes nothing
    [InlineData(-3, 30, 100f, 0, 30, 100f, 0, 1f, 1f, 1f)]       // a clock moved back applies no days
    [InlineData(1, 0, 35f, 0, 10, 25f, 5, 2f, 1f, 1f)]           // lonely below 30
    [InlineData(1, 0, 5f, 0, 10, 1f, 5, 2f, 1f, 1f)]             // but never below 1
    [InlineData(1, 0, 100f, 78, 10, 90f, 80, 1f, 1f, 1f)]        // the chance stops at 80
    [InlineData(3, 0, 100f, 0, 30, 70f, 15, 1f, 1f, 1f)]
    [InlineData(4, 0, 100f, 0, 40, 60f, 20, 1f, 2f, 0f)]         // four days: bones and defences suffer
    [InlineData(9, 20, 100f, 50, 110, 10f, 80, 2f, 2f, 0f)]
    public void Days_away_move_hunger_familiarity_chance_and_risks(int days, int hunger, float familiarity, int chance,
        int hungerAfter, float familiarityAfter, int chanceAfter, float depression, float osteoporosisAndInfection, float diabetesAndHyperlipidemia)
    {
        // Per day away hunger gains 10, familiarity loses 10 and the chance gains 5. Nine days
        // from (20, 100, 50) give hunger 110, familiarity 10 and a chance of 95, held at 80.
        // Loneliness is judged after the loss: 35 drops to 25 and depression goes up. The risks
        // move once per absence, not once per day, so nine days still add just 1 to depression.
        var p = Pet(p => (p.hungerPercent, p.familiarity, p.diseasePercent) = (hunger, familiarity, chance));
        var starved = 0;
        // A hunger maximum of 200 keeps even the nine-day row, which ends at 110, clear of
        // starvation; the callback must therefore stay silent in these rows.
        AwayRule.Apply(p, days, 200, () => starved++);
        Assert.Equal((hungerAfter, familiarityAfter, chanceAfter), (p.hungerPercent, p.familiarity, p.diseasePercent));
        // Hypertension and cancer are expected at 1 throughout, since days away leave those two
        // alone.
        Assert.Equal(new[] { diabetesAndHyperlipidemia, diabetesAndHyperlipidemia, 1f, osteoporosisAndInfection, depression, osteoporosisAndInfection, 1f }, Risks(p));
        Assert.Equal(0, starved);
    }

    [Fact]
    public void A_starved_pet_dies_and_the_rest_of_the_days_apply_to_its_next_life()
    {
        // The starting chance of 30 and cancer risk of 3 are there to expose a missing reset:
        // without it the chance would end at 30 + 50 = 80 instead of 50, and the cancer risk would
        // stay 3.
        var p = Pet(p => (p.strengthLV, p.strength, p.diseasePercent, p.cancerRisk) = (1, 400f, 30, 3f));
        var starved = 0;
        // Ten days bring hunger from 0 to 100, which reaches the maximum passed here. The callback
        // has to replace the life before the other effects are applied, because those must land on
        // the reset record.
        AwayRule.Apply(p, 10, 100, () =>
        {
            starved++;
            DeathRule.NextLife(p, Now);
        });
        // Death is reported once per absence, however many days are left over.
        Assert.Equal(1, starved);
        // The next life starts fed with risks 1 and no chance; then a hundred lonely days follow.
        Assert.Equal((0, 1f, 50, 100f), (p.hungerPercent, p.familiarity, p.diseasePercent, p.strength));
        // Starting again from risks of 1, the absence of four days or more takes diabetes and
        // hyperlipidemia to 0 and osteoporosis and infection to 2. Familiarity, which a death does
        // not reset, falls from 100 to its floor of 1 and so raises depression to 2.
        Assert.Equal(new[] { 0f, 0f, 1f, 2f, 2f, 2f, 1f }, Risks(p));
    }

    // ---- the fold -------------------------------------------------------------------------------

    public static TheoryData<string, Action<PetState>, Func<PetState, object>, object> Folds => new()
    {
        { "a run of 450 at familiarity 100", p => (p.strength, p.diseasePercent, p.tempDistance, p.tempMinusDiseasePercent, p.tempHungerPercent) = (50f, 30, 450, 22, 10),
            p => (p.strength, p.diseasePercent, p.hungerPercent), (72f, 8, 10) },
        { "a run never takes the chance below 0", p => (p.diseasePercent, p.tempDistance, p.tempMinusDiseasePercent) = (10, 450, 22),
            p => p.diseasePercent, 0 },
        { "a run of 19 m gives no strength", p => (p.strength, p.tempDistance) = (50f, 19),
            p => p.strength, 50f },
        { "the run's strength counts familiarity", p => (p.strength, p.familiarity, p.tempDistance) = (50f, 150f, 400),
            p => p.strength, 80f },
        { "a quiz of 3 right at familiarity 200", p => (p.intelligence, p.familiarity, p.tempIntelligence) = (20f, 200f, 3f),
            p => p.intelligence, 38f },
        { "a quiz while ill grows nothing", p => (p.intelligence, p.diseaseJudgeNumber, p.tempIntelligence) = (20f, 1, 3f),
            p => p.intelligence, 20f },
        { "a meal while ill moves risks, hunger, familiarity and chance but grows nothing",
            p => (p.strength, p.intelligence, p.hungerPercent, p.diseaseJudgeNumber, p.tempPlusDiseasePercent, p.tempHypertensionRisk, p.tempInfectionRisk,
                p.tempStrength2, p.tempIntelligence2, p.tempFamiliarity2, p.tempVolume) = (50f, 20f, 20, 1, 5, 1f, -1f, 9f, 9f, 7f, 150),
            p => (p.strength, p.intelligence, p.diseasePercent, p.hypertensionRisk, p.infectionRisk, p.familiarity, p.hungerPercent), (50f, 20f, 5, 2f, 0f, 107f, -100) },
        { "a meal's growth is neither checked nor capped until the next fold", p => (p.strengthLV, p.strength, p.tempStrength2) = (1, 995f, 10f),
            p => (p.strength, p.strengthLV), (1005f, 1) },
        { "the score stops at 100000", p => (p.totalScore, p.tempScore) = (99990, 50),
            p => p.totalScore, 100000 },
        { "a medicine costs points and waits from now", p => (p.totalScore, p.tempScore, p.tempCurePercent, p.tempDrugFlag) = (1000, -300, 40, 1),
            p => (p.totalScore, p.curePercent, p.drugFlag, p.drugTreatedTime, p.tempDrugFlag, p.tempCurePercent), (700, 40, 1, Now, 0, 0) },
        { "a quiz before the medicine is resolved leaves its cure chance", p => (p.curePercent, p.drugFlag, p.drugTreatedTime, p.tempScore) = (40, 1, Timestamp.Zero, 10),
            p => (p.curePercent, p.drugFlag, p.drugTreatedTime), (40, 1, Timestamp.Zero) },
        { "familiarity is capped before a meal's familiarity is added", p => (p.familiarity, p.tempFamiliarity2) = (250f, 12f),
            p => p.familiarity, 212f },
        { "hunger never goes below -100", p => (p.hungerPercent, p.tempVolume) = (20, 150),
            p => p.hungerPercent, -100 },
        { "every hand-over field is cleared",
            p => (p.tempScore, p.tempDistance, p.tempMinusDiseasePercent, p.tempHungerPercent, p.tempIntelligence, p.tempPlusDiseasePercent, p.tempDiabetesRisk,
                p.tempVolume, p.tempCurePercent, p.tempDrugFlag) = (5, 100, 5, 10, 2f, 5, 1f, 20, 30, 1),
            p => (p.tempScore, p.tempDistance, p.tempMinusDiseasePercent, p.tempHungerPercent, p.tempIntelligence, p.tempPlusDiseasePercent, p.tempDiabetesRisk,
                p.tempVolume, p.tempCurePercent, p.tempDrugFlag), (0, 0, 0, 0, 0f, 0, 0f, 0, 0, 0) },
    };

    /// <summary>
    /// Strength from a run is whole twenties of metres times familiarity / 100: 450 m at 100 gives
    /// 22, 19 m gives 0, and 400 m at 150 gives 20 × 1.5 = 30. Three right answers at familiarity
    /// 200 add 18. Order matters: caps and level checks come before a meal's additions, so 250 is
    /// cut to 200 and then becomes 212, and 995 + 10 stays at 1005 with the level unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Folds))]
    public void The_fold_applies_a_hand_over_in_its_order(string handOver, Action<PetState> setup, Func<PetState, object> read, object expected)
    {
        var p = Pet(setup);
        // The familiarity cap is worked out from the levels before the fold, as an argument; a
        // level gained during the fold does not widen the cap for that same fold.
        FoldRule.Fold(p, FoldRule.MaxFamiliarity(p.strengthLV, p.intelligenceLV), 100000, deathRunning: false, Now);
        // Both sides are boxed, so Equals also demands the same type: an expected 50 would not
        // match a float 50f, and tuples must agree element by element. The row's text goes into
        // the message to tell which hand-over failed.
        Assert.True(expected.Equals(read(p)), $"{handOver}: expected {expected}, got {read(p)}");
    }

    /// <summary>
    /// Level 0 rises at 100 and level 1 at 1000, with the threshold itself included. The comparison
    /// uses the value before it is held, and the hold at 1000 happens whether or not the level
    /// moved, as the death rows show.
    /// </summary>
    [Theory]
    //          value  level death  value  level rose
    [InlineData(99f, 0, false, 99f, 0, false)]
    [InlineData(100f, 0, false, 100f, 1, true)]
    [InlineData(104f, 0, false, 104f, 1, true)]
    [InlineData(999f, 1, false, 999f, 1, false)]
    [InlineData(1020f, 1, false, 1000f, 2, true)]
    [InlineData(1030f, 2, false, 1000f, 2, false)]  // level 2 is the last
    [InlineData(1200f, 0, false, 1000f, 1, true)]   // one level per check
    [InlineData(500f, 0, true, 500f, 0, false)]     // no rise while a death sequence runs
    [InlineData(1500f, 0, true, 1000f, 0, false)]   // but the value is still held at 1000
    public void The_level_rule_rises_once_per_check_and_holds_values_at_1000(float value, int level, bool death, float valueAfter, int levelAfter, bool rose)
    {
        // LevelCheck changes value and level through ref, so it works on locals and the theory's
        // parameters keep their inputs.
        var v = value;
        var l = level;
        Assert.Equal(rose, FoldRule.LevelCheck(ref v, PetState.strengthList, ref l, death));
        Assert.Equal((valueAfter, levelAfter), (v, l));
    }

    [Fact]
    public void A_fold_reports_each_level_that_rose_and_a_value_past_1000_rises_once_per_fold()
    {
        // The run adds 100 / 20 = 5, lifting strength from 99 to 104 and over the first threshold.
        // Intelligence 1200 would satisfy both thresholds but gains one level and is held at 1000.
        var p = Pet(p => (p.strength, p.tempDistance, p.intelligence) = (99f, 100, 1200f));
        Assert.Equal(new FoldResult(true, true), FoldRule.Fold(p, 200, 100000, false, Now));
        Assert.Equal((104f, 1, 1000f, 1), (p.strength, p.strengthLV, p.intelligence, p.intelligenceLV));
        // The held 1000 is exactly the next threshold, so intelligence rises again without new
        // input, while strength at 104 does not. The cap passed is now 400, matching one level in
        // each value. At level 2 the third fold finds nothing left to raise.
        Assert.Equal(new FoldResult(false, true), FoldRule.Fold(p, 400, 100000, false, Now));
        Assert.Equal(new FoldResult(false, false), FoldRule.Fold(p, 400, 100000, false, Now));
        Assert.Equal(2, p.intelligenceLV);
    }

    /// <summary>
    /// The cap is 200 plus 100 for each level of either value, so levels 2 and 2 give 200 + 400 =
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 200)]
    [InlineData(1, 0, 300)]
    [InlineData(2, 2, 600)]
    public void The_familiarity_cap_follows_the_levels(int strengthLv, int intelligenceLv, int cap) =>
        Assert.Equal(cap, FoldRule.MaxFamiliarity(strengthLv, intelligenceLv));

    // ---- illness ------------------------------------------------------------------------------

    [Theory]
    [InlineData(0.79f, 80, true)]
    [InlineData(0.8f, 80, false)]     // strictly less
    [InlineData(0f, 0, false)]        // a chance of 0 never passes
    [InlineData(1f, 100, false)]
    [InlineData(0.999f, 100, true)]
    public void A_chance_passes_when_the_draw_times_100_is_below_it(float r, int percent, bool passes) =>
        Assert.Equal(passes, DiseaseRule.Passes(r, percent));

    /// <summary>
    /// The draw is scaled by the sum of the weights and the first disease whose running total
    /// exceeds it is taken. With seven weights of 1, 0.5 becomes 3.5 and falls in the fourth,
    /// depression. With 1, -1 and 1 the total is 1, so 0.99 already falls in the first. A total of
    /// 0 leaves the result at なし.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1, 1, 1, 1, 1, 1 }, 0f, "糖尿病")]
    [InlineData(new[] { 1f, 1, 1, 1, 1, 1, 1 }, 0.5f, "うつ病")]
    [InlineData(new[] { 1f, 1, 1, 1, 1, 1, 1 }, 0.99f, "癌")]
    [InlineData(new[] { 0f, 0, 0, 0, 0, 0, 2 }, 0f, "癌")]
    [InlineData(new[] { 0f, 0, 0, 0, 0, 0, 2 }, 0.999f, "癌")]
    [InlineData(new[] { 0f, 0, 0, 0, 0, 0, 2 }, 1f, "なし")]   // only a draw of exactly 1 passes them all
    [InlineData(new[] { 0f, 0, 0, 0, 0, 0, 0 }, 0.3f, "なし")]
    [InlineData(new[] { 1f, -1, 0, 0, 0, 0, 1 }, 0.99f, "糖尿病")] // a negative weight lowers the total
    [InlineData(new[] { 0f, 0, 0, 0, 3, 0, 0 }, 0.5f, "感染症")]
    public void The_draw_weighs_each_disease_by_its_risk(float[] risks, float r, string expected)
    {
        // The array's positions follow the order in which the diseases are drawn, not the order of
        // Risks: index 3 is depression, 4 infection and 5 osteoporosis.
        var p = Pet(p => (p.diabetesRisk, p.hyperlipidemiaRisk, p.hypertensionRisk, p.depressionRisk, p.infectionRisk, p.osteoporosisRisk, p.cancerRisk) =
            (risks[0], risks[1], risks[2], risks[3], risks[4], risks[5], risks[6]));
        Assert.Equal(expected, DiseaseRule.Choose(DiseaseRule.Weights(p), r));
    }

    [Fact]
    public void A_diagnosis_and_a_cure_set_and_clear_the_illness()
    {
        // The flags and the cure chance are set beforehand so that the cure has something to
        // clear; a fresh record would pass those asserts even if Cure did nothing to them.
        var p = Pet(p => (p.diseasePercent, p.hypertensionRisk, p.curePercent, p.drugFlag, p.tempDrugFlag, p.treatmentAdFlag) = (40, 4f, 80, 1, 1, 1));
        DiseaseRule.Diagnose(p, "高血圧", Now, 3);
        Assert.Equal(("高血圧", 1, Now, 3), (p.disease, p.diseaseJudgeNumber, p.diagnosedTime, p.diseaseIllust));

        // A cure also returns the risks to 1 and the chance to 0, so the next illness is weighed
        // from the starting point rather than from the old hypertension risk of 4.
        DiseaseRule.Cure(p);
        Assert.Equal(("なし", 0, 0, 0, 0, 0, 0), (p.disease, p.diseaseJudgeNumber, p.diseasePercent, p.curePercent, p.drugFlag, p.tempDrugFlag, p.treatmentAdFlag));
        Assert.All(Risks(p), r => Assert.Equal(1f, r));
        Assert.True(p.diagnosedTime.IsMax && p.drugTreatedTime.IsMax);
    }

    /// <summary>
    /// The limit is inclusive, 600 seconds being enough, unlike the meal and run waits, which need
    /// more than their hour. Without a pending medicine the elapsed time is irrelevant.
    /// </summary>
    [Theory]
    [InlineData(1, 599, false)]
    [InlineData(1, 600, true)]
    [InlineData(1, 3900, true)]   // an hour and five minutes: the whole span counts, not its minutes part
    [InlineData(0, 900, false)]   // no medicine given
    public void A_medicine_is_resolved_ten_minutes_after_it_was_given(int drugFlag, int seconds, bool due)
    {
        var p = Pet(p => p.drugFlag = drugFlag);
        Assert.Equal(due, DiseaseRule.TreatmentDue(p, Duration.FromSeconds(seconds)));
    }

    [Fact]
    public void After_a_resolution_no_medicine_is_pending_and_the_illness_stays()
    {
        // EndTreatment is the outcome without a cure: it clears the medicine, its cure chance, the
        // advertisement flag and the timer, but must leave disease and diseaseJudgeNumber so that
        // the pet can be treated again.
        var p = Pet(p => (p.disease, p.diseaseJudgeNumber, p.drugFlag, p.curePercent, p.treatmentAdFlag, p.drugTreatedTime) = ("癌", 1, 1, 60, 1, Now));
        DiseaseRule.EndTreatment(p);
        Assert.Equal(("癌", 1, 0, 0, 0, true), (p.disease, p.diseaseJudgeNumber, p.drugFlag, p.curePercent, p.treatmentAdFlag, p.drugTreatedTime.IsMax));
    }

    // ---- death ------------------------------------------------------------------------------

    [Theory]
    [InlineData("なし", 0)]
    [InlineData("糖尿病", 1)]
    [InlineData("高脂質血症", 2)]
    [InlineData("高血圧", 3)]
    [InlineData("骨粗鬆症", 4)]
    [InlineData("うつ病", 5)]
    [InlineData("感染症", 6)]
    [InlineData("癌", 7)]
    [InlineData("かぜ", 6)]   // a text of no row keeps the picture it had
    public void The_death_picture_follows_the_cause(string disease, int picture) =>
        Assert.Equal(picture, DeathRule.DeathIllust(disease, 6));

    /// <summary>
    /// Both limits are inclusive: hunger equal to the maximum starves, and the third whole day of
    /// illness kills.
    /// </summary>
    [Theory]
    [InlineData(99, 100, 0, false, false)]
    [InlineData(100, 100, 2, true, false)]
    [InlineData(0, 100, 3, false, true)]
    public void The_pet_dies_starved_or_after_three_whole_days_of_illness(int hunger, int max, int illDays, bool starved, bool tooLong) =>
        Assert.Equal((starved, tooLong), (DeathRule.Starved(hunger, max), DeathRule.IllTooLong(illDays)));

    /// <summary>
    /// The bonus is 500 × (1 + both levels): levels 1 and 1 give 1500, as do 2 and 0. Settle pays
    /// it whole after a watched advertisement and divides it by ten otherwise.
    /// </summary>
    [Theory]
    //          levels  bonus watched shown
    [InlineData(0, 0, 500, true, 500)]
    [InlineData(1, 1, 1500, true, 1500)]
    [InlineData(1, 1, 1500, false, 150)]
    [InlineData(2, 0, 1500, false, 150)]
    [InlineData(2, 2, 2500, false, 250)]
    public void The_bonus_is_500_a_level_and_a_tenth_without_a_watched_advertisement(int strengthLv, int intelligenceLv, int bonus, bool watched, int shown)
    {
        Assert.Equal(bonus, DeathRule.Bonus(strengthLv, intelligenceLv));
        Assert.Equal(shown, DeathRule.Settle(bonus, watched));
    }

    /// <summary>
    /// The floors by level are 5, 100 and 1000, taken separately for strength and intelligence, so
    /// levels 2 and 1 restart at 1000 and 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5f, 5f)]
    [InlineData(1, 1, 100f, 100f)]
    [InlineData(2, 1, 1000f, 100f)]
    public void The_next_life_keeps_the_levels_at_the_floor_of_their_values(int strengthLv, int intelligenceLv, float strength, float intelligence)
    {
        // Nearly every field is set away from its new-life value first, so that a field NextLife
        // forgets to reset shows up in the asserts.
        var p = Pet(p =>
        {
            (p.strengthLV, p.intelligenceLV, p.strength, p.intelligence, p.familiarity, p.totalScore) = (strengthLv, intelligenceLv, 700f, 700f, 150f, 99990);
            (p.runCounter, p.disease, p.diseaseJudgeNumber, p.diseasePercent, p.curePercent, p.treatmentAdFlag, p.hungerPercent) = (0, "癌", 1, 40, 30, 1, 100);
            (p.eatFlag, p.diseaseIllust, p.drugFlag, p.tempDrugFlag, p.cancerRisk) = (1, 4, 1, 1, 5f);
            (p.lastDateTime, p.diagnosedTime, p.eatTime) = (Timestamp.Zero, Timestamp.Zero, Timestamp.Zero);
        });
        DeathRule.NextLife(p, Now);
        Assert.Equal((strengthLv, intelligenceLv, strength, intelligence, 150f, 99990), (p.strengthLV, p.intelligenceLV, p.strength, p.intelligence, p.familiarity, p.totalScore));
        Assert.Equal((3, "なし", 0, 0, 0, 0, 0), (p.runCounter, p.disease, p.diseaseJudgeNumber, p.diseasePercent, p.curePercent, p.treatmentAdFlag, p.hungerPercent));
        Assert.Equal((0, 0, 0, 0), (p.eatFlag, p.diseaseIllust, p.drugFlag, p.tempDrugFlag));
        Assert.All(Risks(p), r => Assert.Equal(1f, r));
        // Days away are counted from lastDateTime; if the old stamp survived, the absence that
        // killed the pet would be counted against its next life too.
        Assert.Equal(Now, p.lastDateTime);
        Assert.True(p.diagnosedTime.IsMax && p.drugTreatedTime.IsMax && p.runExhaustedTime.IsMax && p.eatTime.IsMax);
    }

    [Fact]
    public void Leaving_the_death_window_books_the_bonus_past_the_score_cap()
    {
        // The fold's limit of 100000 is not applied here: 99990 + 1500 is booked as 101490.
        // Familiarity is set to 100, not added to, and hunger goes back to 0.
        var p = Pet(p => (p.familiarity, p.totalScore, p.hungerPercent) = (40f, 99990, 30));
        DeathRule.ReturnToNormal(p, 1500);
        Assert.Equal((100f, 101490, 0), (p.familiarity, p.totalScore, p.hungerPercent));
    }

    [Fact]
    public void A_full_restart_is_a_new_pet_with_its_name_tutorial_and_book()
    {
        // Unlike NextLife, this reset drops levels, familiarity and score as well. Name, tutorial
        // mark, form memory and tempDrugFlag are what must survive, so they are given values that
        // differ from a blank record.
        var p = Pet(p =>
        {
            (p.strengthLV, p.intelligenceLV, p.strength, p.intelligence, p.familiarity, p.totalScore, p.runCounter) = (2, 1, 1000f, 400f, 300f, 5000, 1);
            (p.tutorialJudge, p.tempDrugFlag, p.evolutionMemory) = (1, 1, new[] { 1, 1, 1, 1, 0, 0, 1, 0, 0 });
        });
        DeathRule.ResetForRestart(p, Now);
        Assert.Equal((0, 0, 5f, 5f, 100f, 0, 3), (p.strengthLV, p.intelligenceLV, p.strength, p.intelligence, p.familiarity, p.totalScore, p.runCounter));
        Assert.Equal(("ぽこ", 1, 1), (p.charaName, p.tutorialJudge, p.tempDrugFlag));
        Assert.Equal(new[] { 1, 1, 1, 1, 0, 0, 1, 0, 0 }, p.evolutionMemory);
        Assert.True(p.eatTime.IsMax && p.runExhaustedTime.IsMax && p.drugTreatedTime.IsMax && p.diagnosedTime.IsMax);
    }

    // ---- waits ------------------------------------------------------------------------------

    [Theory]
    [InlineData(3600, false)]           // 60:00 still waits
    [InlineData(3601, true)]
    [InlineData(86400 + 600, true)]     // a day and ten minutes: the whole span counts
    [InlineData(-60, false)]            // a clock moved back keeps waiting
    public void The_meal_wait_and_the_run_wait_end_after_more_than_an_hour(int seconds, bool over)
    {
        // The meal and the runs share one limit, strictly more than 3600 seconds, so one table
        // serves both; a negative span simply fails the comparison.
        Assert.Equal(over, WaitRule.MealWaitOver(Duration.FromSeconds(seconds)));
        Assert.Equal(over, WaitRule.RunsBack(Duration.FromSeconds(seconds)));
    }
}
