/*
 * Builds the title screen in one pass: backdrop, manager, logo, a grid of profile cards, the
 * start, settings and family buttons, and an optional notice. The cards come from the current
 * profile shelf, or from the engine's own store when there is none. Each card registers itself in
 * the manager's dictionary and sends its taps to PushCard. Build only sets the manager's first
 * selection; the manager's Start then highlights that card, so the cards must be registered before
 * it runs.
 */
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Profiles;
using Sukoyaka.UI;

namespace Sukoyaka.Title;

public static class TitleScene
{
    /// <summary>
    /// Three rows end at 330 + 2 * 250 + 236 = 1066, just above the start button at 1110; a fourth
    /// row would run into it.
    /// </summary>
    public const float CardW = 224, CardH = 236, CardGap = 16, GridY = 330, RowH = 250;

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgTitle, 0, 0, 800, 1280);

        var manager = scene.Create("TitleManager").AddComponent<TitleManager>();
        manager.audioSource = manager.SceneObject.AddComponent<AudioSource>();
        (manager.yesSE, manager.pageSE) = (Sounds.Yes, Sounds.Page);
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        Ui.Picture(canvas, "Logo", Pictures.Logo, 150, 36, 500, 220).SceneObject.AddComponent<Pulse>();
        var sub = Ui.Panel(canvas, "SubtitleCard", 60, 262, 680, 52, Color.White.WithAlpha(0.7f), radius: 26);
        Ui.Text(sub.SceneObject, "Subtitle", "食べて、動いて、学んで、元気に育てよう", 60, 262, 680, 52, 26, Palette.Ink);

        // This object is not placed on the canvas, so its canvas order is int.MinValue and a
        // window with its own navigation on a canvas takes the keys while shown.
        var keys = scene.Create("Keys").AddComponent(new KeyNavigation());
        var shelf = ProfileShelf.Current;
        var now = scene.Engine.UtcNow;
        var cards = new List<ProfileCard?>();
        if (shelf == null) cards.Add(ProfileRule.CardOf(0, scene.Engine.Prefs, now, TimeZoneInfo.Local)); // a store given by the caller
        else
        {
            foreach (var id in shelf.Ids()) cards.Add(shelf.Card(id, now));
            if (shelf.CanAdd) cards.Add(null);
        }
        // The open profile is preselected only if it has a card, else the first card. The null
        // card is added last, so cards[0] is null, giving NewChild, only when the shelf holds no
        // profiles.
        manager.selected = shelf == null ? 0
            : shelf.OpenId is { } open && cards.Any(c => c?.Id == open) ? open
            : cards[0]?.Id ?? TitleManager.NewChild;

        var cardButtons = new List<Button>();
        for (var i = 0; i < cards.Count; i++)
        {
            var row = i / 3;
            var inRow = Math.Min(3, cards.Count - row * 3);
            // Each row is centred by its own count. Three cards span 704 and start at x 48, 288
            // and 528; a fourth sits alone in the second row at x 288, y 580.
            var x = (800 - (inRow * CardW + (inRow - 1) * CardGap)) / 2 + (i % 3) * (CardW + CardGap);
            var y = GridY + row * RowH;
            cardButtons.Add(Card(canvas, cards[i], x, y, manager));
        }

        var start = Ui.Button(canvas, "StartButton", "はじめる", 190, 1110, 420, 120, Palette.Orange, manager.PushStartButton, 56);
        start.SceneObject.AddComponent<Pulse>();
        Ui.Text(canvas, "Version", "ver. " + AppVersion.Short, 560, 1244, 224, 30, 20, Palette.SoftInk, TextAlign.MiddleRight);
        var gear = Ui.GearButton(canvas, "SettingsGear", 24, 14, 72, () => Settings.SettingsManager.Open("TitleScene"));
        // The family's report, small in the corner across from the gear, out of a child's way.
        var family = Ui.Button(canvas, "FamilyButton", "おうちの人へ", 584, 18, 196, 52, Palette.Paper, manager.PushFamilyButton, 24, Palette.SoftInk);
        family.SceneObject.GetComponent<Image>()!.ShadowColor = Palette.Line;
        // Tab goes as one reads: the corners, the pets, the start.
        keys.Add(gear, family).Add(cardButtons.ToArray()).Add(start);
        // Enter plays the chosen pet at once; once the ring shows, it presses the focused control.
        keys.Default = start;

        if (scene.Engine.Notice is { } notice)
        {
            // Added last, so it is drawn over the logo, which covers the same band of the screen.
            var card = Ui.Panel(canvas, "NoticeCard", 60, 120, 680, 130, Palette.Paper, radius: 24);
            card.BorderWidth = 4;
            card.BorderColor = Palette.Orange;
            Ui.Text(card.SceneObject, "Notice", notice, 80, 123, 640, 114, 27, Palette.Ink).WordWrap();
        }
    }

    /// <summary>A child's pet (its form, name and day of being together), or the new child's card when null.</summary>
    private static Button Card(SceneObject canvas, ProfileCard? card, float x, float y, TitleManager manager)
    {
        var id = card?.Id ?? TitleManager.NewChild;
        var face = Ui.Panel(canvas, "ProfileCard" + (card == null ? "New" : id.ToString(System.Globalization.CultureInfo.InvariantCulture)), x, y, CardW, CardH, Palette.Paper.WithAlpha(0.96f), radius: 30);
        face.BorderWidth = 4;
        face.BorderColor = Palette.Line;
        face.ShadowOffset = 6;
        face.ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.2f);
        var o = face.SceneObject;
        var button = o.AddComponent<Button>();
        button.AddListener(() => manager.PushCard(id));
        // ShowSelection looks this halo up by the name "Chosen" and toggles it, so the two names
        // must stay equal.
        var chosen = Ui.Panel(o, "Chosen", x + (CardW - 156) / 2, y + 6, 156, 156, Palette.Yellow.WithAlpha(0.35f), ImageShape.Ellipse).SceneObject;
        chosen.SetActive(false);
        manager.cards[id] = o;
        if (card == null)
        {
            Ui.Text(o, "Plus", "＋", x, y + 20, CardW, 130, 110, Palette.Orange, style: FontStyle.Bold);
            Ui.Text(o, "Name", ProfileTexts.NewChild, x + 8, y + 160, CardW - 16, 50, 30, Palette.Ink, style: FontStyle.Bold);
            return button;
        }
        // The figure a little smaller than the halo, so the day's readings stay inside the card.
        Ui.Picture(o, "Figure", Pictures.Form(card.Form), x + (CardW - 132) / 2, y + 10, 132, 132);
        var name = !card.Readable ? ProfileTexts.Unreadable : card.Named ? card.Name : ProfileTexts.NoName;
        // Only a name the player gave counts as typed: it is sized from 30 without readings. The
        // fixed phrases start at 24 with readings, and the same flag sets the label, so sizing and
        // display agree.
        var typed = card.Readable && card.Named;
        Ui.Text(o, "Name", name, x + 8, y + 140, CardW - 16, 44, TextFit.Size(name, CardW - 16, typed ? 30 : 24, 18, readings: !typed), Palette.Ink, style: FontStyle.Bold)
            .Readings = !typed;
        if (card.Day is { } day) Ui.Text(o, "Day", ProfileTexts.Day(day), x + 8, y + 186, CardW - 16, 44, 24, Palette.SoftInk);
        return button;
    }
}
