using Sukoyaka.Platform;

namespace Sukoyaka.Core;

public sealed partial class GameManager
{
    /// <summary>
    /// The steps an evolution, an illness, a cure and a death share: the screen is held and the
    /// message's first row shows; an effect with its sound (and any further steps); the figure
    /// changes; the second row, with its sound; the message box closes. The caller gives the screen back.
    /// </summary>
    private IEnumerable<object?> Announce(Action<int> say, AudioClip? sound, Animator? effect, string trigger, float effectSeconds,
        IEnumerable<object?>? afterEffect, Action changeFigure, AudioClip? resultSound = null)
    {
        HoldScreen(true);
        say(0);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        audioSource?.PlayOneShot(sound);
        effect?.SetTrigger(trigger);
        yield return new WaitSeconds(effectSeconds);

        if (afterEffect != null)
            foreach (var wait in afterEffect) yield return wait;

        changeFigure();
        yield return new WaitSeconds(2);

        audioSource?.PlayOneShot(resultSound);
        say(1);
        yield return new WaitSeconds(2);

        TextManager.currentLine = 0;
        Show(textBox, false);
    }
}
