using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Medicine;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Run;

namespace Sukoyaka;

/// <summary>
/// The one place that knows every class-wide value of the game: the pet's record, the activities'
/// outcomes, the message box's line counter, the singletons and the running engine. Each class
/// that holds such a value resets it in its own <c>ResetStatics</c>; this calls them all. The game
/// calls it when it starts, every test fixture before it builds an engine.
/// </summary>
public static class GameProcess
{
    public static void Reset()
    {
        GameManager.ResetStatics();
        GameScene.ResetStatics();
        Ads.ReviewManager.ResetStatics();
        TextManager.ResetStatics();
        FoodManager.ResetStatics();
        DrugManager.ResetStatics();
        QuizManager.ResetStatics();
        QuizLog.ResetStatics();
        RunPlayerManager.ResetStatics();
        RunTimerController.ResetStatics();
        RunLog.ResetStatics();
        PhraseModel.ResetStatics();
        WholeWords.ResetStatics();
        ReadingTable.ResetStatics();
        Family.FamilyReportManager.ResetStatics();
        SingletonComponent.ResetStatics();
        Settings.GameSettings.ResetStatics();
        Profiles.ProfileShelf.ResetStatics();
        Settings.SettingsManager.ResetStatics();
        UI.KeyNavigation.ResetStatics();
        Engine.ResetStatics();
    }
}
