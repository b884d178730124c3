using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Title;

/// <summary>The title screen: a new player goes to the opening story, a returning one home.</summary>
public sealed class TitleManager : Component
{
    public AudioSource? audioSource;
    public AudioClip? yesSE;

    public override void Start() => GameManager.Pet.charaName = Engine.Prefs.GetString(GameManager.KEY_NAME, "");

    public void PushStartButton()
    {
        audioSource?.PlayOneShot(yesSE);
        SceneTransition.Load(GameManager.Pet.charaName.Length == 0 ? "OpeningScene" : "GameScene", 1f);
    }

    /// <summary>The report for the family; its back button comes back here.</summary>
    public void PushFamilyButton()
    {
        audioSource?.PlayOneShot(yesSE);
        Family.FamilyReportManager.Open("TitleScene");
    }
}

/// <summary>Fades to name entry (the end of the opening story).</summary>
public sealed class FadeTriggerFirst : Component
{
    public void FadeStart() => SceneTransition.Load("NameInputScene", 1f);
}
