using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Core;

/// <summary>
/// The home screen's controller and the owner of the pet's record. Split by concern: saved
/// state (Data), the start and per-frame cycle (Cycle), growth and evolution (Growth), illness
/// and cure (Disease), death and restart (Death), the steps those four announcements share
/// (Announcements), the home buttons and the review request (Navigation), the two offer windows
/// and their rewards (Ads), the orbs (Orbs) and the tutorial (Tutorial). The arithmetic on the
/// record is in the plain rules (AwayRule, FoldRule, DiseaseRule, DeathRule, WaitRule,
/// AllowanceRule, OrbRule, CountdownRule).
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The one record of the process.</summary>
    public static PetState Pet { get; private set; } = new();

    /// <summary>A fresh process-start record (for a new process or a test).</summary>
    public static void ResetPet() => Pet = new PetState();

    /// <summary>Class-wide values back to their process-start state: the record (with its advertisement tag).</summary>
    public static void ResetStatics() => ResetPet();

    private static IPrefsStore Prefs => Engine.Current.Prefs;
    private Timestamp Now => Engine.Now;

    // Home screen constants, fixed by the constructor.
    private readonly int maxPoint = 100000;
    private readonly int maxHungerPercent = 100;

    // Scene wiring.
    public Label? charaNameText;
    public Label? textTotalScore;
    public Label? textFamiliality;
    public Label? runCounterText;
    public SceneObject? canvasGame;
    public SceneObject? canvasEvent;
    public SceneObject? canvasFade;
    public SceneObject? fadePanel;
    public SceneObject? eatTimerBox;
    public SceneObject? runTimerBox;
    public SceneObject? healTimerBox;
    public SceneObject? textBoxForTreatment;
    public SceneObject? runExhaustedWindow;
    public SceneObject? textBox;
    public Template[] charaTemplateList = Array.Empty<Template>();
    public Template[] diseaseTemplateList = Array.Empty<Template>();
    public Template[] deathTemplateList = Array.Empty<Template>();
    public TextManager? textManager;
    public Button? buttonCheck, buttonHeal, buttonBooks, buttonSports, buttonLearn, buttonEat, buttonTutorial;
    public Slider? sliderStrength;
    public Slider? sliderIntelligence;
    public AudioSource? audioSource;
    public AudioClip? yesSE, noSE, pageSE;
    public AudioClip? evolutionEffect1SE, evolutionEffect2SE, evolutionResultSE;
    public Animator? evolutionEffect1, evolutionEffect2;
    public SceneObject? audioSourceNormal;
    public SceneObject? audioSourceDisease;

    // Working values of the screen.
    public Duration leftTime;
    public int leftTimeDays;
    public SceneObject? chara;
    public int maxFamiliarity;
    public int delTimeHours, delTimeMinutes, delTimeSeconds;
    public float pastTime;
    public int sicknessTimeDays, sicknessTimeHours, sicknessTimeMinutes, sicknessTimeSeconds;
    public int pastDrugTimeDays, pastDrugTimeHours, pastDrugTimeMinutes, pastDrugTimeSeconds;
    public bool runCounterFlag;
    public bool evolutionJudge, deathJudge;
    public bool evolutionJudgeOntime, deathJudgeOntime;

    public IEnumerable<Button?> HomeButtons => new[] { buttonCheck, buttonHeal, buttonBooks, buttonSports, buttonLearn, buttonEat, buttonTutorial };

    private void SetButtonsInteractable(bool on)
    {
        foreach (var b in HomeButtons)
            if (b != null) b.Interactable = on;
    }

    private static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    /// <summary>An event takes or gives back the screen: the busy flag and the tutorial button together.</summary>
    private void HoldScreen(bool held)
    {
        Pet.eventFlag = held;
        if (buttonTutorial != null) buttonTutorial.Interactable = !held;
    }
}
