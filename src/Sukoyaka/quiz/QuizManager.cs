using Sukoyaka.Platform;

namespace Sukoyaka.Quiz;

/// <summary>The quiz screen's controller. Its outcome stays in class-wide fields for the home screen to fold.</summary>
public sealed partial class QuizManager : Component
{
    public static int score;
    public static int combo;
    public static int correct;

    /// <summary>No quiz played yet.</summary>
    public static void ResetStatics() => score = combo = correct = 0;

    public static int getScore() => score;
    public static int getCorrect() => correct;
    public static int getCombo() => combo;
}
