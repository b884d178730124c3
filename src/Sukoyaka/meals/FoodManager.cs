using System.Globalization;
using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Meals;

/// <summary>
/// The meal screen's controller: pages of foods, a tray of three boxes, order, take-back, yes and no.
/// Its outcome stays in class-wide fields for the home screen to fold.
/// </summary>
public sealed partial class FoodManager : Component
{
    public const int WALL_1 = 1, WALL_2 = 2, WALL_3 = 3, WALL_4 = 4, WALL_5 = 5, WALL_6 = 6;
    public const float PageSpacing = 1000f;

    public const string MessageOpening = "飲食物を1つ～3つ選んでください";
    public const string MessageRefusal = "4つ以上は選べません";
    public const string MessageConfirm = "これでいいですか？";
    public const string MessageAfterNo = "食べ物を1つ～3つ選んでください";

    // The outcome of the confirmed meal, read by the home screen's hand-over.
    public static int diseaseRisk;
    public static int diabetesRisk;
    public static int hyperlipidemiaRisk;
    public static int hypertensionRisk;
    public static int osteoporosisRisk;
    public static int infectionRisk;
    public static float SumStrength;
    public static float SumIntelligence;
    public static float SumFamiliarity;
    public static int SumVolume;
    /// <summary>The confirmed meal for the diary, until the home screen's fold records it.</summary>
    public static MealEntry? diaryEntry;

    /// <summary>No meal handed over yet.</summary>
    public static int getDiseaseRisk() => diseaseRisk;
    public static int getDiabetesRisk() => diabetesRisk;
    public static int getHyperlipidemiaRisk() => hyperlipidemiaRisk;
    public static int getHypertensionRisk() => hypertensionRisk;
    public static int getOsteoporosisRisk() => osteoporosisRisk;
    public static int getInfectionRisk() => infectionRisk;
    public static float getSumStrength() => SumStrength;
    public static float getSumIntelligence() => SumIntelligence;
    public static float getSumFamiliarity() => SumFamiliarity;
    public static int getSumVolume() => SumVolume;

    internal static void ResetStatics()
    {
        diseaseRisk = diabetesRisk = hyperlipidemiaRisk = hypertensionRisk = osteoporosisRisk = infectionRisk = 0;
        SumStrength = SumIntelligence = SumFamiliarity = 0f;
        SumVolume = 0;
        diaryEntry = null;
    }

    /// <summary>Puts the meal just handed over into the diary; the home screen's save right after writes it.</summary>
    public static void RecordMeal(IPrefsStore store)
    {
        if (diaryEntry is not { } meal) return;
        diaryEntry = null;
        MealDiary.Add(store, meal);
    }

    // Scene wiring.
    public SceneObject? panelWalls;
    public SceneObject[] foodBox = new SceneObject[3];
    public Sprite? emptyBox;
    public Label? textMessage;
    public Button? orderButton, cancelButton;
    public SceneObject? yesButton, noButton;
    public AudioSource? audioSource;
    public AudioClip? wrongSE, clickSE, yesSE, noSE;
    /// <summary>The card that shows the meal after yes, before the way home.</summary>
    public NutrientCard? nutrientCard;
    /// <summary>The names under the tray boxes.</summary>
    public Label[] trayNames = Array.Empty<Label>();
    /// <summary>One mark per page; the one of the page shown is lit.</summary>
    public Image[] pageMarks = Array.Empty<Image>();

    public int wallNo;
    public SceneObject? tempFood;
    public float tempKcal, tempCarbo, tempFat, tempSalt, tempCalcium, tempStrength, tempIntelligence, tempFamiliarity;
    public int tempVolume;
    public string tempName = "";

    public readonly List<float> listKcal = new(3), listCarbo = new(3), listFat = new(3), listSalt = new(3), listCalcium = new(3);
    public readonly List<float> listStrength = new(3), listIntelligence = new(3), listFamiliarity = new(3);
    public readonly List<int> listVolume = new(3);
    /// <summary>The chosen foods' names, for the diary and the card; kept in step with the nine lists.</summary>
    public readonly List<string> listName = new(3);

    public float SumKcal, SumCarbo, SumFat, SumSalt, SumCalcium;
    public readonly float idealKcal = NutrientRule.idealKcal;
    public readonly float idealCarbo = NutrientRule.idealCarbo;
    public readonly float idealFat = NutrientRule.idealFat;
    public readonly float idealSalt = NutrientRule.idealSalt;
    public readonly float idealCalcium = NutrientRule.idealCalcium;

    /// <summary>Free places on the tray: 3 empty, 0 full.</summary>
    public int foodNumber = 3;

    /// <summary>Scale of a tray box showing a food (the placed size).</summary>
    public static readonly Vector2 FoodBoxScale = Vector2.One;

    public override void Start()
    {
        wallNo = WALL_1;
        SetOrderButtons(false);
        yesButton?.SetActive(false);
        noButton?.SetActive(false);
        SetMessage(MessageOpening);
        diseaseRisk = diabetesRisk = hyperlipidemiaRisk = hypertensionRisk = osteoporosisRisk = infectionRisk = 0;
        MarkPage();
    }

    public override void Update()
    {
        // Formatted only when the log records them: nothing is allocated per frame otherwise.
        if (!Log.Enabled) return;
        Log.Info("tempKcal: " + tempKcal.ToString(CultureInfo.InvariantCulture));
        Log.Info("Kcal: " + SumKcal.ToString(CultureInfo.InvariantCulture));
        Log.Info("tempvolume: " + tempVolume.ToString(CultureInfo.InvariantCulture));
        Log.Info("volume: " + SumVolume.ToString(CultureInfo.InvariantCulture));
    }

    public void PushButtonRight()
    {
        audioSource?.PlayOneShot(clickSE);
        wallNo = wallNo + 1 > WALL_6 ? WALL_1 : wallNo + 1;
        DisplayWall();
    }

    public void PushButtonLeft()
    {
        audioSource?.PlayOneShot(clickSE);
        wallNo = wallNo - 1 <= 0 ? WALL_6 : wallNo - 1;
        DisplayWall();
    }

    public void DisplayWall()
    {
        if (wallNo is < WALL_1 or > WALL_6 || panelWalls == null) return;
        panelWalls.LocalPosition = new Vector2(-PageSpacing * (wallNo - 1), 0);
        MarkPage();
    }

    /// <summary>Adds the food tapped last (its values are in the temp fields) to the tray.</summary>
    public void FoodDataUpdate()
    {
        if (foodNumber is not (1 or 2 or 3))
        {
            audioSource?.PlayOneShot(wrongSE);
            SetMessage(MessageRefusal);
            return;
        }
        audioSource?.PlayOneShot(yesSE);
        listKcal.Add(tempKcal);
        listCarbo.Add(tempCarbo);
        listFat.Add(tempFat);
        listSalt.Add(tempSalt);
        listCalcium.Add(tempCalcium);
        listStrength.Add(tempStrength);
        listIntelligence.Add(tempIntelligence);
        listFamiliarity.Add(tempFamiliarity);
        listVolume.Add(tempVolume);
        listName.Add(tempName);

        var index = 3 - foodNumber;
        Log.Info("foodBox " + index);
        var box = foodBox[index];
        if (box != null)
        {
            if (box.GetComponent<Image>() is { } image) image.Sprite = PictureOf(tempFood) ?? emptyBox;
            box.LocalScale = FoodBoxScale;
            Engine.Tweens.PunchScale(box, new Vector2(0.12f, 0.12f), 0.35f, 4);
        }
        SetTrayName(index, tempName);
        foodNumber--;
        SetOrderButtons(true);
    }

    public void FoodCancel()
    {
        audioSource?.PlayOneShot(noSE);
        SetMessage(MessageOpening);
        var index = 2 - foodNumber;
        if (index is < 0 or > 2) return; // an empty tray has nothing to take back
        listKcal.RemoveAt(index);
        listCarbo.RemoveAt(index);
        listFat.RemoveAt(index);
        listSalt.RemoveAt(index);
        listCalcium.RemoveAt(index);
        listStrength.RemoveAt(index);
        listIntelligence.RemoveAt(index);
        listFamiliarity.RemoveAt(index);
        listVolume.RemoveAt(index);
        listName.RemoveAt(index);
        ShowEmpty(index);
        foodNumber++;
        if (foodNumber == 3)
        {
            SetOrderButtons(false);
            // An empty tray asks nothing: yes would otherwise confirm a meal of no food.
            yesButton?.SetActive(false);
            noButton?.SetActive(false);
        }
    }

    public void FoodOrder()
    {
        audioSource?.PlayOneShot(yesSE);
        SetOrderButtons(false);
        yesButton?.SetActive(true);
        noButton?.SetActive(true);
        SetMessage(MessageConfirm);
    }

    public void OrderNo()
    {
        audioSource?.PlayOneShot(noSE);
        foodNumber = 3;
        listKcal.Clear();
        listCarbo.Clear();
        listFat.Clear();
        listSalt.Clear();
        listCalcium.Clear();
        listStrength.Clear();
        listIntelligence.Clear();
        listFamiliarity.Clear();
        listVolume.Clear();
        listName.Clear();
        for (var i = 0; i < 3; i++) ShowEmpty(i);
        SetOrderButtons(false);
        yesButton?.SetActive(false);
        noButton?.SetActive(false);
        SetMessage(MessageAfterNo);
    }

    public void OrderYes()
    {
        if (listKcal.Count == 0) return;
        audioSource?.PlayOneShot(yesSE);
        SumKcal = NutrientRule.SumOf(listKcal);
        SumCarbo = NutrientRule.SumOf(listCarbo);
        SumFat = NutrientRule.SumOf(listFat);
        SumSalt = NutrientRule.SumOf(listSalt);
        SumCalcium = NutrientRule.SumOf(listCalcium);
        SumStrength = NutrientRule.SumOf(listStrength);
        SumIntelligence = NutrientRule.SumOf(listIntelligence);
        SumFamiliarity = NutrientRule.SumOf(listFamiliarity);
        var volume = 0;
        foreach (var v in listVolume) volume += v;
        SumVolume = volume;

        var steps = NutrientRule.Steps(SumKcal, SumCarbo, SumFat, SumSalt, SumCalcium);
        diseaseRisk += steps.Disease;
        diabetesRisk += steps.Diabetes;
        hyperlipidemiaRisk += steps.Hyperlipidemia;
        hypertensionRisk += steps.Hypertension;
        osteoporosisRisk += steps.Osteoporosis;
        infectionRisk += steps.Infection;

        diaryEntry = new MealEntry(Engine.UtcNow, listName.ToArray(), SumKcal, SumCarbo, SumFat, SumSalt, SumCalcium,
            new RiskSteps(diseaseRisk, diabetesRisk, hyperlipidemiaRisk, hypertensionRisk, osteoporosisRisk, infectionRisk));
        GameManager.FoodParameterTransfer();
        GameManager.UpgradeJudge();

        // The meal is handed over; the card shows it and its continue goes home.
        var sums = new MealSums(SumKcal, SumCarbo, SumFat, SumSalt, SumCalcium, SumStrength, SumIntelligence, SumFamiliarity, SumVolume);
        if (nutrientCard != null) nutrientCard.Show(sums, listName, TrayPictures(), GoHome);
        else GoHome();
    }

    public void CancelButton()
    {
        audioSource?.PlayOneShot(noSE);
        SceneTransition.Load("GameScene", 1f);
    }

    private static void GoHome() => SceneTransition.Load("GameScene", 1f);

    private void SetOrderButtons(bool on)
    {
        if (orderButton != null) orderButton.Interactable = on;
        if (cancelButton != null) cancelButton.Interactable = on;
    }

    private void SetMessage(string text)
    {
        if (textMessage != null) textMessage.Text = text;
    }

    private void ShowEmpty(int index)
    {
        if (foodBox[index]?.GetComponent<Image>() is { } image) image.Sprite = emptyBox;
        SetTrayName(index, "");
    }

    private void SetTrayName(int index, string name)
    {
        if (index >= trayNames.Length) return;
        trayNames[index].Text = name;
        trayNames[index].FontSize = UI.TextFit.Size(name, trayNames[index].SceneObject.Size.X, 24, 15);
    }

    private void MarkPage()
    {
        for (var i = 0; i < pageMarks.Length; i++)
            pageMarks[i].Color = i == wallNo - 1 ? UI.Palette.Orange : UI.Palette.Line;
    }

    private Sprite?[] TrayPictures()
    {
        var pictures = new Sprite?[3 - foodNumber];
        for (var i = 0; i < pictures.Length; i++) pictures[i] = foodBox[i]?.GetComponent<Image>()?.Sprite;
        return pictures;
    }

    /// <summary>The picture of a button: the first image with a picture on it or below it.</summary>
    public static Sprite? PictureOf(SceneObject? o)
    {
        if (o == null) return null;
        foreach (var image in o.GetComponentsInChildren<Image>())
            if (image.Sprite != null) return image.Sprite;
        return null;
    }
}
