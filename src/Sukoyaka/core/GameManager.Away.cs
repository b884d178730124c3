using System.Collections;
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

// The card after days away (or a clock gone back): shown first, the start's events wait for it.
public sealed partial class GameManager
{
    public AwayCard? awayCard;
    /// <summary>What the card of this start said (None when there was none).</summary>
    public AwayNews awayNews = AwayNews.None;

    private readonly List<IEnumerator> _afterAwayCard = new();

    /// <summary>Starts a sequence of the start, or keeps it until the card is closed.</summary>
    private void StartAfterAwayCard(IEnumerator routine)
    {
        if (awayCard is { IsShown: true }) _afterAwayCard.Add(routine);
        else StartSequence(routine);
    }

    private void ShowAwayCard(AwayNews news)
    {
        awayNews = news;
        if (news.Kind == AwayKind.None || awayCard == null) return;
        HoldScreen(true);
        awayCard.Show(news, Pet.charaName, AwayCardClosed);
    }

    private void AwayCardClosed()
    {
        // An evolution begun on the first frame keeps the screen until it ends.
        if (!evolutionJudge && !deathJudge) HoldScreen(false);
        foreach (var routine in _afterAwayCard) StartSequence(routine);
        _afterAwayCard.Clear();
    }
}
