/*
 * Holds one shared AudioClip for each sound effect and music loop, so callers name a field instead
 * of spelling out an asset path. The fields are static and readonly: they are set together, in the
 * order written, when the class is initialised, and no field can be pointed at another clip
 * afterwards. There are no methods and no playing here; a caller takes a clip from its field and
 * plays it elsewhere.
 */
using Sukoyaka.Platform;

namespace Sukoyaka.UI;

/// <summary>
/// The game's sound effects (assets/sounds, WAV) and music loops (assets/music, OGG), made by
/// tools/SoundTool.
/// </summary>
public static class Sounds
{
    /// <summary>
    /// The compiler does not check these paths, so renaming or moving an asset means changing its
    /// string here too; code that uses the field stays as it is.
    /// </summary>
    public static readonly AudioClip Yes = new("sounds/yes.wav");
    public static readonly AudioClip No = new("sounds/no.wav");
    public static readonly AudioClip Wrong = new("sounds/wrong.wav");
    public static readonly AudioClip Click = new("sounds/click.wav");
    public static readonly AudioClip Page = new("sounds/page.wav");
    public static readonly AudioClip Correct = new("sounds/correct.wav");
    public static readonly AudioClip Clear = new("sounds/clear.wav");
    public static readonly AudioClip Heal = new("sounds/heal.wav");
    public static readonly AudioClip BadEffect = new("sounds/bad_effect.wav");
    public static readonly AudioClip PointGet = new("sounds/point_get.wav");
    public static readonly AudioClip Orb = new("sounds/orb.wav");
    public static readonly AudioClip Virus = new("sounds/virus.wav");
    public static readonly AudioClip Evolution1 = new("sounds/evolution1.wav");
    public static readonly AudioClip Evolution2 = new("sounds/evolution2.wav");
    public static readonly AudioClip EvolutionResult = new("sounds/evolution_result.wav");
    public static readonly AudioClip Move = new("sounds/move.wav");
    public static readonly AudioClip Damage = new("sounds/damage.wav");
    public static readonly AudioClip PotionHeal = new("sounds/potion_heal.wav");
    public static readonly AudioClip TimeHeal = new("sounds/time_heal.wav");
    public static readonly AudioClip Invincible = new("sounds/invincible.wav");
    public static readonly AudioClip Eat = new("sounds/eat.wav");

    /// <summary>
    /// Music has the same type as the effects, and only the folder and extension differ. Nothing
    /// here marks a clip as looping, so that is left to the code that plays it.
    /// </summary>
    public static readonly AudioClip TitleMusic = new("music/title.ogg");
    public static readonly AudioClip HomeMusic = new("music/home.ogg");
    public static readonly AudioClip IllnessMusic = new("music/illness.ogg");
    public static readonly AudioClip DeathMusic = new("music/death.ogg");
    public static readonly AudioClip RunMusic = new("music/run.ogg");
    /// <summary>Plays while a feather keeps the runner safe, in place of the run music.</summary>
    public static readonly AudioClip InvincibleMusic = new("music/invincible.ogg");
}
