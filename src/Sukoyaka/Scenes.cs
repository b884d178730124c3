/*
 * Gives the engine a Build method for each scene name, so a screen can be loaded by name alone.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Title;

namespace Sukoyaka;

/// <summary>Every screen of the game by its scene name.</summary>
public static class Scenes
{
    /// <summary>
    /// GameSetup.Create calls this before LoadSceneNow, which is given only a name.
    /// </summary>
    public static void RegisterAll(Engine engine)
    {
        // GameOptions.FirstScene defaults to this same text, so the two must change together.
        engine.Register("TitleScene", TitleScene.Build);
        engine.Register("OpeningScene", OpeningScene.Build);
        engine.Register("NameInputScene", NameInputScene.Build);
        engine.Register("GameScene", GameScene.Build);
        engine.Register("PreQuizScene", Quiz.PreQuizScene.Build);
        engine.Register("QuizScene", Quiz.QuizScene.Build);
        // The key lacks the class's "Scene" ending.
        engine.Register("LastEvolution", LastEvolutionScene.Build);
        engine.Register("BookScene", Book.BookScene.Build);
        engine.Register("RestartScene", Book.RestartScene.Build);
        engine.Register("FoodScene", Meals.FoodScene.Build);
        engine.Register("TreatmentScene", Medicine.TreatmentScene.Build);
        engine.Register("PreRunScene", Run.PreRunScene.Build);
        engine.Register("RunScene", Run.RunScene.Build);
        // This key and the next come from class members, so a rename there carries over.
        engine.Register(Family.FamilyReportScene.Name, Family.FamilyReportScene.Build);
        engine.Register(Settings.SettingsManager.SceneName, Settings.SettingsScene.Build);
    }
}
