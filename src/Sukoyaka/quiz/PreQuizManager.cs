using Sukoyaka.Platform;

namespace Sukoyaka.Quiz;

/// <summary>The quiz's intro: go to the quiz, or back home.</summary>
public sealed class PreQuizManager : Component
{
    public AudioSource? audioSource;
    public AudioClip? yesSE;
    public AudioClip? noSE;

    public void GoButton()
    {
        audioSource?.PlayOneShot(yesSE);
        SceneTransition.Load("QuizScene", 1f);
    }

    public void CancelButton()
    {
        audioSource?.PlayOneShot(noSE);
        SceneTransition.Load("GameScene", 1f);
    }
}
