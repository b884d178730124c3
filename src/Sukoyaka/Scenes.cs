using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Title;

namespace Sukoyaka;

/// <summary>Every screen of the game by its scene name.</summary>
public static class Scenes
{
    public static void RegisterAll(Engine engine)
    {
        engine.Register("TitleScene", TitleScene.Build);
        engine.Register("OpeningScene", OpeningScene.Build);
        engine.Register("NameInputScene", NameInputScene.Build);
        engine.Register("GameScene", GameScene.Build);
        engine.Register("LastEvolution", LastEvolutionScene.Build);
        engine.Register("RestartScene", Book.RestartScene.Build);
        engine.Register("FoodScene", Meals.FoodScene.Build);
        engine.Register("TreatmentScene", Medicine.TreatmentScene.Build);
    }
}
