/*
 * Plays the food and medicine screens by taps and keys on a headless game and compares labels,
 * buttons, pet fields and the diary with expected numbers. The helper class builds tab-separated
 * tables, resets the managers' static outcome fields, loads a scene and steps one frame, and the
 * tests start from there. A meal goes from tray to order to confirmation, then to the nutrient
 * card, and is folded into the pet and the diary once the home screen is back. The outcome fields
 * and GameManager.Pet are static, so the screen tests share one collection and do not run side by
 * side.
 */
using System.Globalization;
using System.Reflection;
using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Medicine;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

/// <summary>The meal and medicine screens on a headless game, with small food and medicine tables where a case needs exact values.</summary>
internal static class Activity
{
    /// <summary>
    /// The column order here must match the order in which Food joins its values; a new column has
    /// to be added in both places.
    /// </summary>
    public const string FoodHeader = "page\tslot\tname\tserving\tkcal\tcarbohydrate_g\tfat_g\tsalt_g\tcalcium_mg\tstrength\tintelligence\tfamiliarity\tvolume\ticon";
    public const string DrugHeader = "page\tslot\tdrugPurpose\tdrugRank\tprice\tname\tline1\tline2\tline3\ticon";

    /// <summary>
    /// Numbers are written with the invariant culture, so 0.5 stays "0.5" on a machine whose locale
    /// would print "0,5".
    /// </summary>
    public static string Food(int page, int slot, string name, float kcal, float carbo, float fat, float salt, float calcium,
        float strength = 1, float intelligence = 2, float familiarity = 3, int volume = 10, string icon = "cooked-rice") =>
        string.Join('\t', new object[] { page, slot, name, "1こ", kcal, carbo, fat, salt, calcium, strength, intelligence, familiarity, volume, icon }
            .Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

    /// <summary>
    /// An empty name is replaced by one made of page and slot: page 1, slot 3 becomes "くすり13",
    /// which the medicine tests expect on the label.
    /// </summary>
    public static string Drug(int page, int slot, string purpose, int rank, int price, string name = "") =>
        $"{page}\t{slot}\t{purpose}\t{rank}\t{price}\t{(name.Length > 0 ? name : "くすり" + page + slot)}\tいち\tに\tさん\tpill";

    /// <summary>A screen on the packaged tables, or on the given rows of one table (the other packaged).</summary>
    public static GameFixture Screen(string scene, string[]? foods = null, string[]? drugs = null, Action<PetState>? pet = null, IPrefsStore? prefs = null)
    {
        ITextResource text = new TextResource(TextResource.DefaultRoot);
        if (foods != null || drugs != null)
        {
            var memory = new MemoryTextResource();
            // The memory resource replaces the packaged one entirely, so the table that was not
            // given has to be copied in from the package. Given rows get their header put in
            // front.
            memory.Files[FoodTable.ResourcePath] = foods != null ? string.Join("\n", foods.Prepend(FoodHeader)) : text.Load(FoodTable.ResourcePath)!;
            memory.Files[DrugTable.ResourcePath] = drugs != null ? string.Join("\n", drugs.Prepend(DrugHeader)) : text.Load(DrugTable.ResourcePath)!;
            text = memory;
        }
        // Static fields outlive a test, so the sums and flags of an earlier meal or medicine are
        // cleared before the new game is built.
        FoodManager.ResetStatics();
        DrugManager.ResetStatics();
        var g = new GameFixture(prefs, text);
        // The pet is changed after the fixture exists and before the scene loads, so the screen
        // already opens with the changed score or disease.
        pet?.Invoke(GameManager.Pet);
        g.Load(scene);
        g.Step();
        return g;
    }

    public static FoodManager Meal(this GameFixture g) => g.Get<FoodManager>("FoodManager");
    public static DrugManager Medicine(this GameFixture g) => g.Get<DrugManager>("DrugManager");

    public static void Key(this GameFixture g, Key key)
    {
        // The key is only queued here; the step lets a frame handle it, so a caller can check the
        // result straight away.
        g.Engine.Input.PushKey(key);
        g.Step();
    }

    public static Sprite? Shown(this GameFixture g, string name) => g.Get<Image>(name).Sprite;

    /// <summary>Every field of the pet, arrays by their content.</summary>
    public static Dictionary<string, object?> Snapshot(PetState p) =>
        typeof(PetState).GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name,
            f => f.GetValue(p) is Array a ? string.Join(",", a.Cast<object>()) : f.GetValue(p));
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the static sums and the shared pet
/// require.
/// </summary>
[Collection(ProcessState.Name)]
public class FoodScreenTests
{
    /// <summary>
    /// The ideal meal behind these numbers is 643.5 kcal, 90 g carbohydrate, 16.5 g fat, 2.5 g salt
    /// and 221 mg calcium. The energy band runs from half of that, 321.75, to one and a half times,
    /// 965.25. These are multiples of a quarter, which a float holds exactly, so the sums land on
    /// the bounds without rounding.
    /// </summary>
    private static readonly string[] Foods =
    {
        Activity.Food(1, 1, "あか", 100, 10, 1, 0.5f, 20, strength: 1, intelligence: 2, familiarity: 3, volume: 5, icon: "tomato"),
        Activity.Food(1, 2, "あお", 200, 20, 2, 1.0f, 40, strength: 4, intelligence: 5, familiarity: 6, volume: 7, icon: "fish"),
        // Three of these sum to exactly 965.25 kcal, one and a half times the ideal, the rest inside the band.
        Activity.Food(1, 3, "ちょうど", 321.75f, 30, 5.5f, 1, 80),
        // Over in energy, inside the band in carbohydrate, fat and salt, under in calcium.
        Activity.Food(1, 4, "おおもり", 1000, 90, 16.5f, 2.5f, 100),
        // Exactly half the ideal energy, the rest at the ideal.
        Activity.Food(1, 5, "はんぶん", 321.75f, 90, 16.5f, 2.5f, 221),
    };

    [Fact]
    public void One_food_fills_all_three_boxes_and_a_fourth_is_refused()
    {
        var g = Activity.Screen("FoodScene");
        var m = g.Meal();
        Assert.Equal(FoodManager.MessageOpening, m.textMessage!.Text);
        Assert.False(m.orderButton!.Interactable || m.cancelButton!.Interactable || m.yesButton!.ActiveSelf);
        for (var i = 0; i < 3; i++) g.Tap("Food1_1");
        // The picture in the first box is kept for comparison; the next check makes sure it is not
        // the empty tray, or three unfilled boxes would pass as equal.
        var rice = g.Shown("FoodBox0");
        Assert.NotEqual(Pictures.Kit.TrayBox, rice);
        Assert.All(new[] { "FoodBox1", "FoodBox2" }, b => Assert.Equal(rice, g.Shown(b)));
        Assert.True(m.orderButton.Interactable && m.cancelButton!.Interactable);

        g.Tap("Food1_2");
        Assert.Equal("sounds/wrong.wav", g.Audio.Played[^1]);
        Assert.Equal(FoodManager.MessageRefusal, m.textMessage.Text);
        // foodNumber counts the free places: three taps take it from 3 to 0. The refused fourth
        // must leave it there and add to neither kind of list.
        Assert.Equal((0, 3, 3), (m.foodNumber, m.listKcal.Count, m.listVolume.Count));
        Assert.Equal(rice, g.Shown("FoodBox2"));
    }

    [Fact]
    public void Take_back_removes_the_last_food_and_keeps_the_first_first_in_every_list()
    {
        var g = Activity.Screen("FoodScene", Foods);
        var m = g.Meal();
        g.Tap("Food1_1");
        g.Tap("Food1_2");
        g.Tap("CancelButton");
        Assert.Equal(FoodManager.MessageOpening, m.textMessage!.Text);
        // The eight float lists are checked together and the volumes separately, because those are
        // whole numbers. Single throws unless exactly one entry is left, and the values are those
        // of Food1_1, so removing the first entry instead of the last would show.
        var lists = new IEnumerable<float>[] { m.listKcal, m.listCarbo, m.listFat, m.listSalt, m.listCalcium, m.listStrength, m.listIntelligence, m.listFamiliarity };
        Assert.Equal(new[] { 100f, 10f, 1f, 0.5f, 20f, 1f, 2f, 3f }, lists.Select(l => l.Single()));
        Assert.Equal(5, m.listVolume.Single());
        Assert.Equal(Pictures.Food("tomato"), g.Shown("FoodBox0"));
        Assert.Equal(Pictures.Kit.TrayBox, g.Shown("FoodBox1"));
        Assert.True(m.orderButton!.Interactable);

        // Taking back the only food leaves an empty tray that offers nothing to order or confirm.
        g.Tap("OrderButton");
        // Ordering disables take-back, and this pick during the confirmation enables it again.
        // With one food on the tray foodNumber goes from 2 to 1, then back to 2 and 3 with the two
        // cancels.
        g.Tap("Food1_2");
        g.Tap("CancelButton");
        g.Tap("CancelButton");
        Assert.Equal(3, m.foodNumber);
        Assert.False(m.orderButton.Interactable || m.cancelButton!.Interactable || m.yesButton!.ActiveSelf || m.noButton!.ActiveSelf);
        Assert.Equal(FoodManager.MessageOpening, m.textMessage.Text);
    }

    [Fact]
    public void No_empties_the_tray_with_its_own_wording_and_a_later_meal_sums_only_what_came_after()
    {
        var g = Activity.Screen("FoodScene", Foods);
        var m = g.Meal();
        g.Tap("Food1_1");
        g.Tap("Food1_2");
        g.Tap("OrderButton");
        Assert.Equal(FoodManager.MessageConfirm, m.textMessage!.Text);
        Assert.True(m.yesButton!.ActiveSelf && m.noButton!.ActiveSelf);
        Assert.False(m.orderButton!.Interactable || m.cancelButton!.Interactable);

        g.Tap("NoButton");
        Assert.Equal(FoodManager.MessageAfterNo, m.textMessage.Text);
        Assert.Equal(3, m.foodNumber);
        // Lists from the start, middle and end of the set stand for the float lists. A list missed
        // when the tray is emptied would put later sums out of step.
        Assert.Empty(m.listKcal.Concat(m.listCalcium).Concat(m.listFamiliarity));
        Assert.Empty(m.listVolume);
        Assert.All(new[] { "FoodBox0", "FoodBox1", "FoodBox2" }, b => Assert.Equal(Pictures.Kit.TrayBox, g.Shown(b)));
        Assert.False(m.yesButton.ActiveSelf || m.noButton.ActiveSelf || m.orderButton.Interactable);

        g.Tap("Food1_2");
        g.Tap("OrderButton");
        g.Tap("YesButton");
        // These are the values of Food1_2 alone. With the refused meal still in the lists the
        // energy would be 500 and the volume 19.
        Assert.Equal((200f, 7, 4f, 5f, 6f), (m.SumKcal, FoodManager.SumVolume, FoodManager.SumStrength, FoodManager.SumIntelligence, FoodManager.SumFamiliarity));
    }

    /// <summary>
    /// Each row holds the taps, the expected risk steps and the number of lines on the card. Both
    /// energy bounds count as inside the band, hence zero steps and zero lines. Food1_4 has 1000
    /// kcal against the upper bound of 965.25 and too little calcium, two lines; Food1_1 falls
    /// short in all five nutrients, five lines.
    /// </summary>
    public static TheoryData<string[], RiskSteps, int> Meals => new()
    {
        { new[] { "Food1_3", "Food1_3", "Food1_3" }, default, 0 },     // exactly 965.25 kcal is not over
        { new[] { "Food1_5" }, default, 0 },                          // exactly 321.75 kcal is not under
        { new[] { "Food1_4" }, new RiskSteps(5, 1, 1, 0, 1, 0), 2 },   // over in energy, under in calcium
        { new[] { "Food1_1" }, new RiskSteps(5, -2, -2, -1, 1, 1), 5 }, // little of everything
    };

    [Theory]
    [MemberData(nameof(Meals))]
    public void Yes_sums_the_tray_steps_the_risks_hands_over_and_shows_the_card(string[] taps, RiskSteps expected, int cardLines)
    {
        var g = Activity.Screen("FoodScene", Foods);
        // Cleared first, so that finding it true later proves that the confirmation set it.
        GameManager.Pet.upgradeJudge = false;
        foreach (var t in taps) g.Tap(t);
        g.Tap("OrderButton");
        g.Tap("YesButton");

        // RiskSteps takes its values by position, so this order has to match the one in the Meals
        // rows: disease, diabetes, hyperlipidemia, hypertension, osteoporosis, infection.
        var steps = new RiskSteps(FoodManager.diseaseRisk, FoodManager.diabetesRisk, FoodManager.hyperlipidemiaRisk,
            FoodManager.hypertensionRisk, FoodManager.osteoporosisRisk, FoodManager.infectionRisk);
        Assert.Equal(expected, steps);
        var p = GameManager.Pet;
        Assert.True(p.upgradeJudge && p.tempEatFlag);
        // The pet keeps the nutrient risks as floats, hence the casts; the disease step and the
        // volume stay whole numbers.
        Assert.Equal((expected.Disease, (float)expected.Diabetes, (float)expected.Osteoporosis, FoodManager.SumVolume),
            (p.tempPlusDiseasePercent, p.tempDiabetesRisk, p.tempOsteoporosisRisk, p.tempVolume));

        // The card holds the screen until a tap: a line per fired row of the rule, or the praise.
        g.Step(120);
        Assert.Equal("FoodScene", g.Scene.Name);
        var card = g.Get<NutrientCard>("NutrientCard");
        Assert.True(card.IsShown);
        // A balanced meal fires no row, yet the card still shows one headline, the praise, so the
        // expected count never falls below one.
        Assert.Equal(Math.Max(1, cardLines), card.heads.Count(h => h.SceneObject.ActiveSelf));
        if (cardLines == 0) Assert.EndsWith(MealAdvice.Praise.Headline, card.heads[0].Text);

        g.TapEmpty();
        g.StepUntilScene("GameScene");
    }

    [Fact]
    public void The_card_names_each_fired_row_in_the_rules_order()
    {
        // The first five sums are energy, carbohydrate, fat, salt and calcium. Here 1000 kcal is
        // over and 100 mg calcium is under, and the three between sit at the ideal, so two checks
        // come back with energy first.
        var mixed = new MealSums(1000, 90, 16.5f, 2.5f, 100, 0, 0, 0, 0);
        Assert.Equal(new[] { new NutrientCheck(Nutrient.Kcal, 1), new NutrientCheck(Nutrient.Calcium, -1) }, MealAdvice.Checks(mixed));
        Assert.Empty(MealAdvice.Checks(new MealSums(643.5f, 90, 16.5f, 2.5f, 221, 0, 0, 0, 0)));
        // The default sums are all zero, so each nutrient fires as too little, which exposes the
        // full order of the rule.
        var nothing = MealAdvice.Checks(default);
        Assert.Equal(MealAdvice.All, nothing.Select(c => c.Nutrient));
        Assert.All(nothing, c => Assert.Equal(-1, c.Direction));
    }

    [Fact]
    public void Every_card_line_fits_its_box()
    {
        var g = new GameFixture(); // the engine's measurer: a fixed advance, wider than the real font
        // Two directions for each nutrient plus the praise give the full set of texts, so a line
        // added to the advice is measured without a change here.
        var lines = MealAdvice.All.SelectMany(n => new[] { 1, -1 }.Select(d => MealAdvice.For(new NutrientCheck(n, d)))).Append(MealAdvice.Praise);
        var measure = new FixedAdvanceMeasurer();
        foreach (var line in lines)
        {
            Assert.True(measure.Width("● " + line.Headline, NutrientCard.HeadSize, FontStyle.Bold) <= NutrientCard.AdviceW, line.Headline);
            var body = NutrientCard.Explain(line);
            // A brace left in the text would mean that a placeholder was not filled in.
            Assert.DoesNotContain("{", body);
            var broken = new List<string>();
            // Text is broken at the advice width less 32, and the last check holds each line to
            // the same width. If one of the two changes, the other must follow.
            TextLayout.Break(body, NutrientCard.AdviceW - 32, NutrientCard.BodySize, FontStyle.Regular, true, measure, g.Engine.LineBreaker, broken);
            // Without this check an empty list would pass the height and width checks below
            // unnoticed.
            Assert.True(broken.Count > 0);
            // Each line is reckoned at 1.25 times the font size, so the number of lines times that
            // height must stay within the body box.
            Assert.True(broken.Count * NutrientCard.BodySize * 1.25f <= NutrientCard.BodyH, body);
            Assert.All(broken, l => Assert.True(measure.Width(l, NutrientCard.BodySize, FontStyle.Regular) <= NutrientCard.AdviceW - 32, l));
        }
    }

    [Fact]
    public void A_meal_from_the_home_button_through_the_card_reaches_the_fold_and_the_diary_with_its_save()
    {
        var prefs = new MemoryPrefsStore();
        // A name, a finished tutorial and a hunger of 60 are stored before the game starts, so it
        // opens as a game in progress with a known hunger.
        prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        prefs.SetInt(GameManager.KEY_HUNGER_PERCENT, 60);
        var g = Activity.Screen("GameScene", prefs: prefs);
        g.Tap("ButtonEat");
        g.StepUntilScene("FoodScene");

        // The foods come from the packaged table and the expected sums from the rule, so changed
        // food values do not break the test. It does need two foods on page 1 and one on page 3,
        // which the two taps on ButtonRight reach.
        var table = FoodTable.Load(g.Engine.Text)!;
        var chosen = table.Page(1).Take(2).Append(table.Page(3).First()).ToList();
        g.Tap("Food1_" + chosen[0].Slot);
        g.Tap("Food1_" + chosen[1].Slot);
        g.Tap("ButtonRight");
        g.Tap("ButtonRight");
        g.Tap("Food3_" + chosen[2].Slot);
        g.Tap("OrderButton");
        g.Tap("YesButton");
        g.Step(30);
        Assert.True(g.Get<NutrientCard>("NutrientCard").IsShown);
        Assert.Empty(MealDiary.Read(prefs)); // nothing is recorded before the home screen has folded the meal

        g.Tap("ContinueButton");
        g.StepUntilScene("GameScene");
        var sums = NutrientRule.Sum(chosen);
        var p = GameManager.Pet;
        // The fold subtracts the meal's volume from the starting hunger of 60, and the stored key
        // must show the same number as the pet.
        Assert.Equal(60 - sums.Volume, p.hungerPercent);
        Assert.Equal(1, p.eatFlag);
        Assert.Equal(60 - sums.Volume, prefs.GetInt(GameManager.KEY_HUNGER_PERCENT));
        var meal = Assert.Single(MealDiary.Read(prefs));
        Assert.Equal(chosen.Select(f => f.Name), meal.Foods);
        Assert.Equal((sums.Kcal, sums.Carbo, sums.Fat, sums.Salt, sums.Calcium), (meal.Kcal, meal.Carbo, meal.Fat, meal.Salt, meal.Calcium));
        Assert.Equal(NutrientRule.Steps(sums), meal.Steps);
        // The screens take some seconds of game time before the meal is recorded, so the time is
        // compared with a minute's allowance.
        Assert.Equal(GameFixture.Start, meal.Time, TimeSpan.FromMinutes(1));

        // Later folds (a quiz, the next process start) record nothing more.
        GameManager.UpgradeJudge();
        g.Step();
        Assert.Single(MealDiary.Read(prefs));
    }

    [Fact]
    public void The_keyboard_alone_chooses_a_meal_across_pages_and_goes_home()
    {
        // A sixth food on page 2 gives the page turn somewhere to put the focus.
        var g = Activity.Screen("FoodScene", Foods.Concat(new[] { Activity.Food(2, 1, "にのいち", 50, 5, 1, 0.1f, 10) }).ToArray());
        var m = g.Meal();
        var keys = g.Get<KeyNavigation>("Keys");
        g.Press(Key.Down); // the first key shows the ring where the focus starts
        Assert.Equal("Food1_1", keys.Focused!.SceneObject.Name);
        var (ring, food) = (g.Object("FocusRing").ScreenRect, g.Object("Food1_1").ScreenRect);
        Assert.True(ring.X < food.X && ring.Bottom > food.Bottom);
        Assert.True(g.Object("FocusRing").ActiveSelf);
        // Enter picks the focused Food1_1, Right moves on to Food1_2 and the second Enter picks
        // that, which gives 100 and 200 in order.
        g.Press(Key.Enter, Key.Right, Key.Enter);
        Assert.Equal(new[] { 100f, 200f }, m.listKcal);

        // Right past the page's edge turns it, and the ring goes to the new page's near side.
        g.Press(Key.Right, Key.Right);
        Assert.Equal(2, m.wallNo);
        Assert.Equal("Food2_1", keys.Focused!.SceneObject.Name);
        g.Press(Key.Enter);
        Assert.Equal(50f, m.listKcal[^1]);

        g.Press(Key.Down);
        Assert.Equal("OrderButton", keys.Focused!.SceneObject.Name);
        g.Press(Key.Enter);
        // One more frame passes before the focus is read, after the confirmation buttons have
        // appeared.
        g.Step();
        Assert.Equal("YesButton", keys.Focused!.SceneObject.Name); // yes takes the focus when it shows
        g.Press(Key.Enter);
        // 100 + 200 + 50: the picks from both pages are in one sum.
        Assert.Equal(350f, m.SumKcal);
        Assert.True(g.Get<NutrientCard>("NutrientCard").IsShown);
        g.Step();
        g.Press(Key.Left); // the card takes the keys: no page turns under it
        Assert.Equal(2, m.wallNo);
        g.Press(Key.Enter);
        g.StepUntilScene("GameScene");
    }
}

[Collection(ProcessState.Name)]
public class ActivityScreenTests
{
    [Theory]
    [InlineData("FoodScene", 6)]
    [InlineData("TreatmentScene", 9)]
    public void The_pages_wrap_both_ways(string scene, int pages)
    {
        var g = Activity.Screen(scene);
        // Local functions rather than variables, since page and position have to be read afresh
        // after each tap.
        int Page() => scene == "FoodScene" ? g.Meal().wallNo : g.Medicine().wallNo;
        float X() => g.Object("PanelWalls").LocalPosition.X;
        Assert.Equal((1, 0f), (Page(), X()));
        g.Tap("ButtonLeft");
        // The pages lie side by side, 1000 units apart, so page n puts the panel at -1000 × (n -
        // 1): -5000 for the sixth food page and -8000 for the ninth medicine page.
        Assert.Equal((pages, -1000f * (pages - 1)), (Page(), X()));
        Assert.Equal("sounds/page.wav", g.Audio.Played[^1]);
        g.Tap("ButtonRight");
        Assert.Equal((1, 0f), (Page(), X()));
        // By keys: Right from the page's right side turns it.
        void NextPage()
        {
            var from = Page();
            // Right first moves the focus across the page and turns it only at the edge, so
            // several presses may be needed. The limit of five makes a page that never turns fail
            // the check instead of looping forever.
            for (var n = 0; n < 5 && Page() == from; n++) g.Key(Key.Right);
        }
        for (var i = 1; i < pages; i++) NextPage();
        Assert.Equal(pages, Page());
        NextPage();
        Assert.Equal((1, 0f), (Page(), X()));
    }

    [Theory]
    [InlineData("FoodScene", false)]
    [InlineData("FoodScene", true)]
    [InlineData("TreatmentScene", false)]
    [InlineData("TreatmentScene", true)]
    public void Return_by_button_or_escape_goes_home_and_changes_nothing_of_the_pet(string scene, bool escape)
    {
        var g = Activity.Screen(scene, pet: p =>
        {
            (p.totalScore, p.disease, p.diseaseJudgeNumber, p.hungerPercent, p.familiarity) = (500, "感染症", 1, 40, 120f);
            p.upgradeJudge = false;
        });
        // Taken after the screen has opened and compared after a pick and an order, so it shows
        // that nothing reaches the pet before the confirmation.
        var before = Activity.Snapshot(GameManager.Pet);
        g.Tap(scene == "FoodScene" ? "Food1_1" : "Drug5_1");
        g.Tap("OrderButton");
        if (escape) g.Key(Key.Escape);
        else g.Tap("ReturnButton");
        Assert.Equal("sounds/no.wav", g.Audio.Played[^1]);
        g.Step(50); // fading out, the screen still there
        Assert.Equal(scene, g.Scene.Name);
        Assert.Equal(before, Activity.Snapshot(GameManager.Pet));
        g.StepUntilScene("GameScene");
    }

    [Fact]
    public void Reset_puts_every_outcome_field_back_to_its_process_start_value()
    {
        foreach (var type in new[] { typeof(FoodManager), typeof(DrugManager) })
        {
            // Reflection finds the fields, so a static field added later is covered without
            // touching the test. Constants and readonly fields are left out because a reset cannot
            // assign them.
            var fields = type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static).Where(f => !f.IsLiteral && !f.IsInitOnly).ToList();
            Assert.NotEmpty(fields);
            // Each field first gets a value other than its default, or a reset that skips it would
            // go unnoticed. A field that is neither int nor float receives a MealEntry, so a field
            // of a new type makes SetValue throw until a value for it is added here.
            foreach (var f in fields)
                f.SetValue(null, f.FieldType == typeof(int) ? 7 : f.FieldType == typeof(float) ? 7f
                    : new MealEntry(DateTime.UtcNow, new[] { "x" }, 1, 1, 1, 1, 1, default));
            type.GetMethod("ResetStatics", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, null);
            // The expected value is what a static field holds before any assignment: zero for
            // value types and null for references.
            Assert.All(fields, f => Assert.Equal(f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null, f.GetValue(null)));
        }
    }
}
