using System.Globalization;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Run;

/// <summary>
/// The run screen's controller: shows the distance and the lives, ends the run when time is up or
/// the lives are gone, keeps the high score, shows the result and after 4 seconds hands the
/// distance over to the pet.
/// </summary>
public sealed class RunGameManager : Component
{
    public const string KEY_RUN_BEST_SCORE = "RUN_BEST_SCORE";
    public const float ResultSeconds = 4f;

    public int runScore;
    public int runBestScore;
    public int remainedLife;

    public List<SceneObject> lifeIcons = new();
    public Label? ScoreLabel;
    public SceneObject? RunPlayer;
    public SceneObject? RunTimerController;
    public Label? TimerText;
    public Button? cancelButton;
    public CanvasGroup? ResultWindow;
    public Label? ScoreResult, BestScoreResult;
    public SceneObject? NewRecord;
    public AudioSource? audioSource;
    public AudioClip? clearSE, noSE;
    /// <summary>Shown while the run goes on (the move buttons); hidden at the finish.</summary>
    public SceneObject? controls;

    private RunPlayerManager? _runner;
    private RunTimerController? _timer;
    private int _shownScore = -1;

    /// <summary>True from the finish on (the result is up and the hand-over is on its way).</summary>
    public bool IsFinished { get; private set; }
    /// <summary>True once the player has left by the cancel button.</summary>
    public bool IsCancelled { get; private set; }

    public override void Start()
    {
        _runner = RunPlayer?.GetComponent<RunPlayerManager>();
        _timer = RunTimerController?.GetComponent<RunTimerController>();
        ShowResultWindow(false);
        runBestScore = Engine.Prefs.GetInt(KEY_RUN_BEST_SCORE, 0);
        Log.Info("前のハイスコア:" + runBestScore.ToString(CultureInfo.InvariantCulture));
        Time.TargetFrameRate = 300;
    }

    public override void Update()
    {
        runScore = RunPlayerManager.distance;
        if (runScore != _shownScore && ScoreLabel != null)
        {
            _shownScore = runScore;
            ScoreLabel.Text = runScore.ToString(CultureInfo.InvariantCulture) + " m";
        }
        remainedLife = _runner?.Life() ?? 0;
        for (var i = 0; i < lifeIcons.Count; i++)
            lifeIcons[i].SetActive(RunRules.LifeIconShown(i, lifeIcons.Count, remainedLife));

        if (remainedLife < 1 || (_timer != null && RunRules.IsTimeUp(_timer.seconds))) Finish();
    }

    private void Finish()
    {
        IsFinished = true;
        audioSource?.PlayOneShot(clearSE);
        var record = runScore > runBestScore;
        if (record) runBestScore = runScore;
        NewRecord?.SetActive(record);
        SaveRunHighScore();
        if (ScoreResult != null) ScoreResult.Text = runScore.ToString(CultureInfo.InvariantCulture) + " m";
        if (BestScoreResult != null) BestScoreResult.Text = runBestScore.ToString(CultureInfo.InvariantCulture) + " m";
        ShowResultWindow(true);
        if (_timer != null) _timer.Enabled = false;
        if (_runner != null) _runner.Enabled = false;
        Enabled = false;
        if (cancelButton != null) cancelButton.Interactable = false;
        controls?.SetActive(false);
        Invoke(nameof(RunFinished), ResultSeconds);
    }

    /// <summary>Shown at once, fully; hidden it takes no pointer either.</summary>
    private void ShowResultWindow(bool on)
    {
        if (ResultWindow == null) return;
        ResultWindow.Alpha = on ? 1f : 0f;
        ResultWindow.BlocksRaycasts = on;
    }

    public void SaveRunHighScore()
    {
        Engine.Prefs.SetInt(KEY_RUN_BEST_SCORE, runBestScore);
        Engine.Prefs.Save();
        Log.Info("ハイスコア:" + runBestScore.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The hand-over: the distance goes to the pet, and home.</summary>
    public void RunFinished()
    {
        GameManager.RunParameterTransfer();
        GameManager.UpgradeJudge();
        RunLog.HandOver(new RunEntry(Engine.UtcNow, RunPlayerManager.distance));
        SceneTransition.Load("GameScene", 1f);
    }

    /// <summary>
    /// Home without a hand-over; the run stays used. The run check stops at once, so a run that would
    /// end during the fade neither finishes nor touches the high score.
    /// </summary>
    public void CancelButton()
    {
        if (IsFinished || IsCancelled) return;
        IsCancelled = true;
        audioSource?.PlayOneShot(noSE);
        Enabled = false;
        if (cancelButton != null) cancelButton.Interactable = false;
        SceneTransition.Load("GameScene", 1f);
    }
}
