/*
 * Runs the medicine screen as a short sequence driven by buttons. A medicine button fills the
 * fields and calls DrugDataUpdate, which shows the pick and enables ordering; DrugOrder then
 * brings up yes and no. OrderNo clears the pick, while OrderYes stores the outcome in the static
 * fields, notifies GameManager and loads the home scene. Paging is separate: it slides one panel
 * holding all the walls and leaves the pick alone. Most scene references may be null, in which
 * case that part of the display is skipped.
 */
using System.Numerics;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Medicine;

/// <summary>
/// The medicine screen's controller: pages of medicines, one picked with its description, order,
/// take-back, yes and no. Its outcome stays in class-wide fields for the home screen to fold.
/// </summary>
public sealed partial class DrugManager : Component
{
    public const int WALL_1 = 1, WALL_2 = 2, WALL_3 = 3, WALL_4 = 4, WALL_5 = 5, WALL_6 = 6, WALL_7 = 7, WALL_8 = 8, WALL_9 = 9;
    /// <summary>
    /// Horizontal distance between neighbouring walls on the panel; it must match how the walls are
    /// laid out.
    /// </summary>
    public const float PageSpacing = 1000f;

    public const string MessageOpening = "病気にあったお薬を選んでね";
    public const string MessagePicked = "お薬が選ばれました";
    public const string MessageConfirm = "これでいいですか？\n（効果を見るまで他の薬を選べません）";
    public const string PurposeSuffix = "の薬として使われる。";
    /// <summary>Said on the screen at all times: the game's medicine is pretend.</summary>
    public const string GrownUpLine = DrugTable.GrownUpNote;

    public static int staticCurePercent;
    public static int staticScore;
    /// <summary>
    /// Set to 1 by OrderYes and back to 0 by ResetStatics.
    /// </summary>
    public static int staticDrugFlag;

    /// <summary>No medicine handed over yet.</summary>
    public static int getCurePercent() => staticCurePercent;
    public static int getScore() => staticScore;
    public static int getDrugFlag() => staticDrugFlag;

    /// <summary>
    /// Clears all three together, so that no price or chance is left behind without its flag.
    /// </summary>
    internal static void ResetStatics()
    {
        staticCurePercent = 0;
        staticScore = 0;
        staticDrugFlag = 0;
    }

    // Scene wiring.
    public SceneObject? panelWalls;
    public SceneObject? drugBox;
    public Sprite? emptyBox;
    public Label? textMessage, textDrugName, textExplanation0, textExplanation1, textExplanation2, textExplanation3;
    public Button? orderButton, cancelButton;
    public SceneObject? yesButton, noButton;
    public SceneObject? textTotalScore;
    /// <summary>Names the pet's illness, so the child can look for its medicine.</summary>
    public Label? textDisease;
    public AudioSource? audioSource;
    public AudioClip? clickSE, yesSE, noSE;
    public Image[] pageMarks = Array.Empty<Image>();

    public int wallNo;
    public string disease = DiseaseName.None;
    public SceneObject? drug;
    public int drugRank;
    public string drugPurpose = "";
    public int curePercent;
    public int score;
    public string[] drugExplanation = Array.Empty<string>();
    public int tempFlag;
    /// <summary>
    /// Guards OrderYes: true from DrugDataUpdate until DrugCancel.
    /// </summary>
    public bool drugSelected;

    /// <summary>Scale of the selection box showing a medicine (the placed size).</summary>
    public static readonly Vector2 DrugBoxScale = Vector2.One;

    public override void Start()
    {
        wallNo = WALL_1;
        // Copied once on entry; OrderYes later compares the picked medicine with this copy, not
        // with the pet's current state.
        disease = GameManager.Pet.disease;
        // Order and take-back stay disabled until a medicine is picked.
        SetOrderButtons(false);
        yesButton?.SetActive(false);
        noButton?.SetActive(false);
        SetText(textMessage, MessageOpening);
        if (textTotalScore?.GetComponentInChildren<Label>() is { } score) score.Text = GameManager.Pet.totalScore + " P";
        SetText(textDisease, disease == DiseaseName.None ? "いまはびょうきじゃないよ" : "いまのびょうき：" + DiseaseText(disease));
        MarkPage();
    }

    public void PushButtonRight()
    {
        audioSource?.PlayOneShot(clickSE);
        // Wraps round at the end: from wall 9 the next would be 10, so it becomes 1.
        wallNo = wallNo + 1 > WALL_9 ? WALL_1 : wallNo + 1;
        DisplayWall();
    }

    public void PushButtonLeft()
    {
        audioSource?.PlayOneShot(clickSE);
        // Wraps the other way: from wall 1 the next would be 0, so it becomes 9.
        wallNo = wallNo - 1 <= 0 ? WALL_9 : wallNo - 1;
        DisplayWall();
    }

    public void DisplayWall()
    {
        if (wallNo is < WALL_1 or > WALL_9 || panelWalls == null) return;
        // The panel moves left as the number rises: wall 1 sits at x 0, wall 3 at -2000.
        panelWalls.LocalPosition = new Vector2(-PageSpacing * (wallNo - 1), 0);
        MarkPage();
    }

    /// <summary>Shows the medicine picked last (copied into the fields above).</summary>
    public void DrugDataUpdate()
    {
        // Expects the caller to have filled the drug fields already; it only displays them and
        // marks the pick as made.
        audioSource?.PlayOneShot(yesSE);
        if (drugBox != null)
        {
            // A medicine without a picture shows the empty box.
            if (drugBox.GetComponent<Image>() is { } image) image.Sprite = Meals.FoodManager.PictureOf(drug) ?? emptyBox;
            // The scale is set before the punch, so repeated picks start from the same size.
            drugBox.LocalScale = DrugBoxScale;
            Engine.Tweens.PunchScale(drugBox, new Vector2(0.1f, 0.1f), 0.35f, 4);
        }
        SetOrderButtons(true);
        SetText(textMessage, MessagePicked);
        SetText(textDrugName, Line(0));
        SetText(textExplanation0, DiseaseText(drugPurpose) + PurposeSuffix);
        SetText(textExplanation1, Line(1));
        SetText(textExplanation2, Line(2));
        SetText(textExplanation3, Line(3));
        drugSelected = true;
    }

    /// <summary>
    /// Returns the screen to its opening message and drops the pick. The drug, rank and explanation
    /// fields keep their last values until the next pick overwrites them; the cleared drugSelected
    /// is what stops an order.
    /// </summary>
    public void DrugCancel()
    {
        audioSource?.PlayOneShot(noSE);
        SetText(textMessage, MessageOpening);
        SetText(textDrugName, "");
        SetText(textExplanation0, "");
        SetText(textExplanation1, "");
        SetText(textExplanation2, "");
        SetText(textExplanation3, "");
        if (drugBox?.GetComponent<Image>() is { } image) image.Sprite = emptyBox;
        SetOrderButtons(false);
        drugSelected = false;
        drugPurpose = "";
        curePercent = 0;
        score = 0;
        // Nothing is picked now, so there is nothing to confirm: yes would hand over an empty medicine.
        yesButton?.SetActive(false);
        noButton?.SetActive(false);
    }

    public void DrugOrder()
    {
        audioSource?.PlayOneShot(yesSE);
        // Both are disabled while yes and no are offered; picking a medicine enables them again.
        SetOrderButtons(false);
        yesButton?.SetActive(true);
        noButton?.SetActive(true);
        SetText(textMessage, MessageConfirm);
    }

    /// <summary>
    /// Answering no drops the pick altogether, so the medicine has to be picked again before it can
    /// be ordered.
    /// </summary>
    public void OrderNo()
    {
        DrugCancel();
        yesButton?.SetActive(false);
        noButton?.SetActive(false);
    }

    public void OrderYes()
    {
        if (!drugSelected) return;
        audioSource?.PlayOneShot(yesSE);
        // A medicine for another illness gets no chance to cure, yet its price is still handed
        // over below. The comparison uses the internal names, not the display text from
        // DiseaseText.
        if (disease != drugPurpose) curePercent = 0;
        tempFlag = 1;
        staticCurePercent = curePercent;
        // Stored as a change to the pet's points, hence negative: a price of 30 becomes -30.
        staticScore = -score;
        staticDrugFlag = tempFlag;
        // These calls take no arguments, so the outcome fields are filled before them and before
        // the scene changes.
        GameManager.DrugParameterTransfer();
        GameManager.UpgradeJudge();
        Log.Info("staticDrugFlag：" + staticDrugFlag);
        SceneTransition.Load("GameScene", 1f);
    }

    /// <summary>
    /// Leaves the screen without touching the outcome fields, so nothing is ordered.
    /// </summary>
    public void CancelButton()
    {
        audioSource?.PlayOneShot(noSE);
        SceneTransition.Load("GameScene", 1f);
    }

    /// <summary>Every disease name the screen shows passes here (the medicine rows too).</summary>
    internal static string DiseaseText(string name) => DiseaseName.DisplayOf(name);

    /// <summary>
    /// A missing line reads as blank: with two entries, Line(2) and Line(3) return empty text,
    /// which also wipes what the previous medicine showed.
    /// </summary>
    private string Line(int i) => i < drugExplanation.Length ? drugExplanation[i] : "";

    private void SetOrderButtons(bool on)
    {
        if (orderButton != null) orderButton.Interactable = on;
        if (cancelButton != null) cancelButton.Interactable = on;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private void MarkPage()
    {
        // Marks count from 0 and walls from 1, so wall 3 lights the mark at index 2.
        for (var i = 0; i < pageMarks.Length; i++)
            pageMarks[i].Color = i == wallNo - 1 ? UI.Palette.Pink : UI.Palette.Line;
    }
}
