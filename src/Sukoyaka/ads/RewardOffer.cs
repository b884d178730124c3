using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Ads;

/// <summary>
/// A rewarded offer on its own button: the button is enabled once the service has a show ready;
/// a press stops the offer's music, holds the screen and plays the show; its end goes to the home
/// screen's operation for watched or skipped, and only for the show this offer started. A show that
/// fails gives nothing: the music comes back, the screen is as it was before the show, and the
/// offer's window says in one line that it could not be shown and stays open.
/// </summary>
public abstract class RewardOffer : Component, IAdListener
{
    public const string FailedLine = "ごめんね、いまはまめちしきを見られなかったよ。";

    public string gameId = AdSettings.GameId;
    public string myPlacementId = OfflineAdService.DefaultPlacement;
    public Button? myButton;
    public SceneObject? gameManager;
    /// <summary>The music object stopped while the show plays.</summary>
    public SceneObject? music;
    public bool adTest;
    /// <summary>Where the window says a show could not be played (hidden until then).</summary>
    public Label? failedText;

    private bool _heldBefore;

    /// <summary>The offer's tag in <see cref="PetState.AdJudge"/> while its show plays.</summary>
    public abstract string AdTag { get; }
    protected abstract void Watched(GameManager home);
    protected abstract void Skipped(GameManager home);

    public override void Start()
    {
        var ads = Engine.Ads;
        myButton = GetComponent<Button>();
        if (myButton != null)
        {
            myButton.Interactable = ads.IsReady(myPlacementId);
            myButton.AddListener(ShowRewardedVideo);
        }
        ads.AddListener(this);
        ads.Initialize(gameId, adTest);
    }

    public override void OnDestroy() => Engine.Ads.RemoveListener(this);

    public void ShowRewardedVideo()
    {
        var p = GameManager.Pet;
        music?.SetActive(false);
        _heldBefore = p.eventFlag;
        p.eventFlag = true;
        p.AdJudge = AdTag;
        if (failedText != null) failedText.Enabled = false;
        Engine.Ads.Show(myPlacementId);
    }

    public void OnAdReady(string placementId)
    {
        if (placementId == myPlacementId && myButton != null) myButton.Interactable = true;
    }

    public void OnAdStarted(string placementId) { }
    public void OnAdError(string message) { }

    public void OnAdFinished(string placementId, AdShowResult result)
    {
        var p = GameManager.Pet;
        if (p.AdJudge != AdTag) return;
        var home = gameManager?.GetComponent<GameManager>();
        switch (result)
        {
            case AdShowResult.Failed:
                Log.Warning("The ad did not finish due to an error.");
                music?.SetActive(true);
                p.eventFlag = _heldBefore;
                p.AdJudge = "";
                if (failedText != null)
                {
                    failedText.Text = FailedLine;
                    failedText.Enabled = true;
                }
                break;
            case AdShowResult.Skipped:
                if (home != null) Skipped(home);
                break;
            default:
                if (home != null) Watched(home);
                break;
        }
    }
}

/// <summary>The death window's offer: the whole bonus for a watched show, a tenth for a skipped one.</summary>
public sealed class RewardDeath : RewardOffer
{
    public override string AdTag => GameManager.TagDeathAd;
    protected override void Watched(GameManager home) => home.DeathAfterStageAdOK();
    protected override void Skipped(GameManager home) => home.DeathAfterStageAdNG();
}

/// <summary>The run exhaustion window's offer: one run back for a watched show.</summary>
public sealed class RewardExhausted : RewardOffer
{
    public override string AdTag => GameManager.TagExhaustedAd;
    protected override void Watched(GameManager home) => home.AfterWaitForFadeToExhaustedYesOK();
    protected override void Skipped(GameManager home) => home.AfterWaitForFadeToExhaustedYesNG();
}

/// <summary>The treatment offer's window: the working medicine's chance doubled for a watched show.</summary>
public sealed class RewardTreatment : RewardOffer
{
    public override string AdTag => GameManager.TagTreatmentAd;
    protected override void Watched(GameManager home) => home.TreatmentAdOK();
    protected override void Skipped(GameManager home) => home.TreatmentAdNG();
}

/// <summary>Writes the service's events to the diagnostic log.</summary>
public sealed class AdsStatusListener : Component, IAdListener
{
    public override void Start()
    {
        Engine.Ads.Initialize(AdSettings.GameId, false);
        Engine.Ads.AddListener(this);
    }

    public override void OnDestroy() => Engine.Ads.RemoveListener(this);

    public void OnAdReady(string placementId) => Log.Info(placementId + "の準備が完了");
    public void OnAdError(string message) => Log.Info("広告でエラー発生 : " + message);
    public void OnAdStarted(string placementId) => Log.Info(placementId + "の広告が開始");

    public void OnAdFinished(string placementId, AdShowResult result)
    {
        Log.Info(placementId + "の表示終了");
        switch (result)
        {
            case AdShowResult.Failed: Log.Warning("広告の表示失敗"); break;
            case AdShowResult.Skipped: Log.Info("広告スキップ"); break;
            default: Log.Info("広告の表示成功"); break;
        }
    }
}
