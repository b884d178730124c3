using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Profiles;

namespace Sukoyaka.Title;

/// <summary>
/// The title screen: the children's pets to choose from, and a new child. The chosen pet's store
/// becomes the game's; then a new player goes to the opening story, a returning one home.
/// </summary>
public sealed class TitleManager : Component
{
    /// <summary>The card of a new child.</summary>
    public const int NewChild = -1;

    public AudioSource? audioSource;
    public AudioClip? yesSE, pageSE;
    /// <summary>The cards by profile number (<see cref="NewChild"/> for the new child's).</summary>
    public readonly Dictionary<int, SceneObject> cards = new();
    public int selected = NewChild;

    public override void Start()
    {
        GameManager.Pet.charaName = Engine.Prefs.GetString(GameManager.KEY_NAME, "");
        ShowSelection();
    }

    /// <summary>A tap on a card: the first chooses it, a tap on the chosen one starts.</summary>
    public void PushCard(int id)
    {
        if (Engine.Transition.IsRunning) return;
        if (id == selected)
        {
            PushStartButton();
            return;
        }
        audioSource?.PlayOneShot(pageSE);
        selected = id;
        // The chosen child's store is opened at once, so the settings from here are theirs.
        if (id != NewChild && ProfileShelf.Current is { } shelf) Open(shelf.Choose(id));
        ShowSelection();
    }

    private void Open(IPrefsStore store)
    {
        Engine.Prefs = store;
        Settings.GameSettings.Load(Engine);
        GameManager.Pet.charaName = store.GetString(GameManager.KEY_NAME, "");
    }

    private void ShowSelection()
    {
        foreach (var (id, card) in cards)
        {
            var on = id == selected;
            if (card.GetComponent<Image>() is { } face)
            {
                face.BorderWidth = on ? 8 : 4;
                face.BorderColor = on ? UI.Palette.Orange : UI.Palette.Line;
            }
            if (card.Find("Chosen") is { } mark) mark.SetActive(on);
        }
    }

    public void PushStartButton()
    {
        if (Engine.Transition.IsRunning) return;
        audioSource?.PlayOneShot(yesSE);
        if (ProfileShelf.Current is { } shelf)
        {
            if (selected == NewChild)
            {
                if (!shelf.CanAdd) return;
                // A new child starts with the readings and typing speed in force.
                var settings = Settings.GameSettings.Current;
                Engine.Prefs = shelf.Create(Engine.UtcNow);
                Settings.GameSettings.Change(Engine, settings);
                Open(Engine.Prefs);
            }
            else Open(shelf.Choose(selected));
        }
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
