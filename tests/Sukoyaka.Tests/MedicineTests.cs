/*
 * Checks the medicine screen, from which medicines can be paid for to what a confirmed choice
 * hands to the pet, and the rule that draws the chance of a cure. The screen tests open a clinic
 * with three medicines and a chosen score and disease, then pick, order and answer by taps. A yes
 * fills the static outcome fields and the pet's temporary ones before the home scene returns,
 * while a no or a take-back clears the pick. The rule is also called directly with seeded and
 * scripted random sources.
 */
using Sukoyaka.Core;
using Sukoyaka.Medicine;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class MedicineScreenTests
{
    /// <summary>
    /// Prices 100 and 101 sit on either side of a score of 100, to test the limit of what can be
    /// paid. The two diabetes medicines differ in rank, and the one of rank 1 serves the cure test.
    /// </summary>
    private static readonly string[] Drugs =
    {
        Activity.Drug(1, 1, "高血圧", 2, 100),
        Activity.Drug(1, 2, "糖尿病", 3, 101),
        Activity.Drug(1, 3, "糖尿病", 1, 40),
    };

    /// <summary>
    /// The score and disease are set before the scene loads, because the price check and the drawn
    /// chance are settled as the screen opens.
    /// </summary>
    private static GameFixture Clinic(int score, string disease = "糖尿病") =>
        Activity.Screen("TreatmentScene", drugs: Drugs, pet: p => (p.totalScore, p.disease, p.diseaseJudgeNumber) = (score, disease, 1));

    [Fact]
    public void The_screen_opens_with_the_score_and_a_price_equal_to_it_can_be_paid_and_one_more_cannot()
    {
        var g = Clinic(100);
        var m = g.Medicine();
        Assert.Equal("100 P", g.Get<Label>("TotalScore").Text);
        Assert.Equal(DrugManager.MessageOpening, m.textMessage!.Text);
        Assert.True(g.Get<Button>("Drug1_1").Interactable);
        Assert.False(g.Get<Button>("Drug1_2").Interactable);
        // The button is disabled, so the tap must pick nothing.
        g.Tap("Drug1_2");
        Assert.False(m.drugSelected);
        // Line breaks and commas are removed from both texts, so the check does not depend on
        // where the label wraps.
        Assert.Contains(DrugManager.GrownUpLine.Replace("、", ""), g.Get<Label>("GrownUpLine").Text.Replace("\n", "").Replace("、", ""));
    }

    [Theory]
    [InlineData(3, 80, 99)]
    [InlineData(2, 50, 79)]
    [InlineData(1, 10, 49)]
    public void The_cure_chance_is_drawn_by_rank_and_never_reaches_the_next_range(int rank, int min, int max)
    {
        var seeded = new RandomSource(13);
        // The widest range, 10 to 49, has 40 values, so 4000 draws reach both ends, and the fixed
        // seed repeats the same draws in every run.
        var draws = Enumerable.Range(0, 4000).Select(_ => DrugRule.CurePercent(rank, 5, seeded)).ToList();
        Assert.Equal((min, max), (draws.Min(), draws.Max()));
        // A random source at its very top must still give the maximum, 99 for rank 3, and not
        // spill over to 100.
        Assert.Equal(max, DrugRule.CurePercent(rank, 5, new ScriptedRandom(1f)));
        Assert.Equal(min, DrugRule.CurePercent(rank, 5, new ScriptedRandom(0f)));
        Assert.Equal(5, DrugRule.CurePercent(0, 5, seeded)); // another rank keeps the chance it was given
    }

    [Theory]
    [InlineData("Drug1_1", "糖尿病", 0, -100)]   // a medicine for high blood pressure does nothing for diabetes
    [InlineData("Drug1_3", "糖尿病", 49, -40)]   // the right one keeps the chance drawn at opening (the fixture draws the top)
    public void Yes_hands_over_the_chance_the_price_and_the_flag(string medicine, string disease, int cure, int score)
    {
        // With 500 points both medicines can be paid for, so the outcome depends on the disease
        // alone. The price is handed over as a negative score, even when the medicine does not
        // help.
        var g = Clinic(500, disease);
        g.Tap(medicine);
        g.Tap("OrderButton");
        Assert.Equal(DrugManager.MessageConfirm, g.Medicine().textMessage!.Text);
        g.Tap("YesButton");
        Assert.Equal((cure, score, 1), (DrugManager.staticCurePercent, DrugManager.staticScore, DrugManager.staticDrugFlag));
        var p = GameManager.Pet;
        Assert.Equal((cure, score, 1, true), (p.tempCurePercent, p.tempScore, p.tempDrugFlag, p.upgradeJudge));
        g.StepUntilScene("GameScene");
    }

    [Fact]
    public void A_pick_shows_the_medicine_and_take_back_clears_the_name_and_the_four_lines()
    {
        var g = Clinic(500);
        var m = g.Medicine();
        // The name comes first, then the line made from the medicine's purpose, then the three
        // lines of the table, in the order the next check expects.
        var labels = new[] { m.textDrugName!, m.textExplanation0!, m.textExplanation1!, m.textExplanation2!, m.textExplanation3! };
        g.Tap("Drug1_3");
        Assert.Equal(new[] { "くすり13", "糖尿病の薬として使われる。", "いち", "に", "さん" }, labels.Select(l => l.Text));
        Assert.Equal(DrugManager.MessagePicked, m.textMessage!.Text);
        Assert.Equal(Pictures.Drug("pill"), g.Get<Image>("DrugBox").Sprite);

        g.Tap("Drug1_1"); // another pick replaces the first
        Assert.Equal("高血圧の薬として使われる。", m.textExplanation0.Text);
        g.Tap("OrderButton");
        g.Tap("Drug1_3"); // a pick while confirming enables take-back again
        g.Tap("CancelButton");
        Assert.All(labels, l => Assert.Equal("", l.Text));
        Assert.Equal(Pictures.Kit.TrayBox, g.Get<Image>("DrugBox").Sprite);
        Assert.Equal(DrugManager.MessageOpening, m.textMessage.Text);
        Assert.False(m.drugSelected || m.orderButton!.Interactable || m.cancelButton!.Interactable);
        Assert.False(m.yesButton!.ActiveSelf); // with nothing picked there is nothing to confirm
        Assert.Equal(("", 0, 0), (m.drugPurpose, m.curePercent, m.score));
    }

    [Fact]
    public void No_clears_the_pick_and_hides_the_confirmation()
    {
        var g = Clinic(500);
        var m = g.Medicine();
        g.Tap("Drug1_3");
        g.Tap("OrderButton");
        g.Tap("NoButton");
        Assert.False(m.yesButton!.ActiveSelf || m.noButton!.ActiveSelf || m.drugSelected);
        Assert.Equal("", m.textDrugName!.Text);
        // The flag stays at 0 because only a confirmed medicine sets it to 1.
        Assert.Equal(0, DrugManager.staticDrugFlag);
    }
}
