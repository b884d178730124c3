using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>The game's sound effects and music, by file under assets/sounds.</summary>
public static class Sounds
{
    public static readonly AudioClip Yes = new("sounds/yes.wav");
    public static readonly AudioClip No = new("sounds/no.wav");
    public static readonly AudioClip Wrong = new("sounds/wrong.wav");
    public static readonly AudioClip Click = new("sounds/click.wav");
    public static readonly AudioClip Page = new("sounds/page.wav");
    public static readonly AudioClip Evolution1 = new("sounds/evolution1.wav");
    public static readonly AudioClip Evolution2 = new("sounds/evolution2.wav");
    public static readonly AudioClip EvolutionResult = new("sounds/evolution_result.wav");

    public static readonly AudioClip TitleMusic = new("music/title.ogg");
    public static readonly AudioClip HomeMusic = new("music/home.ogg");
    public static readonly AudioClip IllnessMusic = new("music/illness.ogg");
}
