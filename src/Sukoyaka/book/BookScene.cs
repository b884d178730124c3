using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.Title;
using Sukoyaka.UI;

namespace Sukoyaka.Book;

/// <summary>
/// The collection book: the figure and page of the form on show above, the nine form windows below
/// (by the grid: strength down, intelligence across), the way back and the offer of a new life.
/// </summary>
public static class BookScene
{
    public const float WindowW = 236, WindowH = 160, Gap = 14, GridX = 32, GridY = 756;

    public static void Build(Scene scene)
    {
        Ui.Camera(scene);
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Picture(canvas, "Background", Pictures.BgBook, 0, 0, 800, 1280);
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        var manager = scene.Create("BookManager").AddComponent<BookManager>();
        manager.audioSource = manager.SceneObject.AddComponent<AudioSource>();
        (manager.yesSE, manager.noSE, manager.pageSE) = (Sounds.Yes, Sounds.No, Sounds.Page);
        manager.charaFigureList = Pictures.BookFigures;
        manager.charaExplanationList = Pictures.BookPages;
        var names = FormTexts.Load(scene.Engine.Text);

        var back = Ui.Button(canvas, "BackButton", "もどる", 24, 24, 170, 84, Palette.Blue, manager.CancelButton, 36);
        Ui.Text(canvas, "Title", "ずかん", 220, 18, 360, 96, 64, Palette.Purple, style: FontStyle.Bold).Outline = Color.White;
        var count = Ui.Panel(canvas, "CountBadge", 606, 32, 170, 68, Palette.Paper, radius: 34);
        count.BorderWidth = 4;
        count.BorderColor = Palette.Purple;
        var reached = 0;
        foreach (var m in GameManager.Pet.evolutionMemory) if (m == 1) reached++;
        Ui.Text(count.SceneObject, "Count", reached + " / 9", 606, 32, 170, 68, 36, Palette.Ink, style: FontStyle.Bold);

        // The view: the figure on the left, the page on the right (tap it to go back to the neutral page).
        var view = Ui.Panel(canvas, "View", 16, 124, 768, 616, Palette.Paper.WithAlpha(0.9f), radius: 36);
        view.ShadowOffset = 8;
        view.ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.18f);
        Ui.Panel(view.SceneObject, "Halo", 32, 176, 282, 282, Color.FromHex("#f6efe4"), ImageShape.Ellipse);
        manager.charaFigure = Ui.Picture(view.SceneObject, "CharaFigure", Pictures.BookFigures[BookManager.NeutralPage], 38, 182, 270, 270);
        var page = Ui.Panel(view.SceneObject, "CharaExplanation", 326, 134, 447, 596, Color.White, ImageShape.Rect);
        page.Sprite = Pictures.BookPages[BookManager.NeutralPage];
        page.RaycastTarget = true;
        manager.charaExplanation = page.SceneObject.AddComponent<Button>();
        manager.charaExplanation.AddListener(manager.ResetWindow);
        manager.explanations = names?.All.Select(f => f.Explanation).ToArray() ?? Array.Empty<string>();
        manager.explanationText = Explanation(page.SceneObject, manager.explanations.ElementAtOrDefault(BookManager.NeutralPage) ?? "");
        Ui.Text(view.SceneObject, "OfferLine", "さいごのすがたまでそだったね", 36, 500, 274, 80, 26, Palette.SoftInk).WordWrap();
        var restart = RestartOffer.Button(view.SceneObject, manager, 40, 590, 266, 110, 30);
        restart.SceneObject.AddComponent<Pulse>();
        var offerLine = view.SceneObject.Find("OfferLine")!;
        offerLine.AddComponent(new ShowWith { other = restart.SceneObject });

        // The nine windows, placed as the form grid: row = strength level, column = intelligence level.
        var grid = Ui.Node(canvas, "Windows", GridX, GridY, 3 * WindowW + 2 * Gap, 3 * WindowH + 2 * Gap);
        var glow = Ui.Panel(grid, "Selection", 0, 0, WindowW + 16, WindowH + 16, Palette.Yellow, radius: 30);
        glow.SceneObject.SetActive(false);
        manager.selection = glow.SceneObject;
        for (var form = 0; form < 9; form++)
        {
            var (s, i) = PetState.LevelsOf(form);
            var x = GridX + i * (WindowW + Gap);
            var y = GridY + s * (WindowH + Gap);
            manager.charaWindow[form] = Window(grid, form, x, y, names?[form].Name, form == GameManager.Pet.evolutionNumber, manager);
        }

        RestartOffer.Window(canvas, manager);

        var keys = scene.Create("Keys").AddComponent(new KeyNavigation { BackButton = back });
        keys.Add(manager.charaWindow).Add(manager.charaExplanation, restart, back);
        keys.Focus(manager.charaWindow[GameManager.Pet.evolutionNumber]);
    }

    // The page picture is drawn at 447/600 of its size; its rules run from y = 330 every 58 px, the text
    // between x = 56 and 544, each baseline on a rule.
    private const float PageScale = 447f / 600f, PageX = 326, PageY = 134, TextSize = 34 * PageScale;

    /// <summary>
    /// The explanation on the page's ruled lines, a line a rule; its first line's readings go in the
    /// space above the rules, so the lines sit on the rules with readings on or off.
    /// </summary>
    private static Label Explanation(SceneObject page, string text)
    {
        var spacing = 58 * PageScale / TextSize;
        // The first em box's top: a baseline is 0.88 em below it.
        var firstTop = PageY + (330 - 0.88f * 34) * PageScale;
        var y = firstTop - (spacing - 1) * TextSize / 2;
        var label = Ui.Text(page, "ExplanationText", text, PageX + 56 * PageScale, y, 488 * PageScale, 8 * 58 * PageScale, TextSize, Palette.Ink, TextAlign.UpperLeft);
        label.LineSpacing = spacing;
        label.ReadingsAbove = true;
        return label.WordWrap();
    }

    /// <summary>A form's window: child 0 its small figure (with its name), child 1 its cover.</summary>
    private static Button Window(SceneObject grid, int form, float x, float y, string? name, bool current, BookManager manager)
    {
        var frame = Ui.Panel(grid, "CharaWindow" + form, x, y, WindowW, WindowH, Palette.Paper, radius: 26);
        frame.BorderWidth = 5;
        frame.BorderColor = Palette.Line;
        frame.ShadowOffset = 6;
        frame.ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.2f);
        var button = frame.SceneObject.AddComponent<Button>();
        button.AddListener(() => manager.DisplayExplanation(form));

        var figure = Ui.Picture(frame.SceneObject, "Figure", Pictures.Form(form), x + (WindowW - 112) / 2, y + 6, 112, 112).SceneObject;
        if (name != null) Ui.Text(figure, "Name", name, x + 6, y + 116, WindowW - 12, 38, 26, Palette.Ink, style: FontStyle.Bold);
        if (current)
        {
            var badge = Ui.Panel(figure, "Now", x + WindowW - 78, y + 10, 66, 38, Palette.Orange, radius: 19);
            Ui.Text(badge.SceneObject, "NowText", "いま", x + WindowW - 78, y + 10, 66, 38, 24, Color.White, style: FontStyle.Bold);
        }

        var cover = Ui.Panel(frame.SceneObject, "Cover", x + 5, y + 5, WindowW - 10, WindowH - 10, Color.FromHex("#ece4f6"), radius: 22);
        Ui.Picture(cover.SceneObject, "Unknown", Pictures.BookFigures[BookManager.NeutralPage], x + (WindowW - 120) / 2, y + 8, 120, 120);
        Ui.Text(cover.SceneObject, "NotYet", "まだ会っていないよ", x + 6, y + 120, WindowW - 12, 34, 21, Palette.SoftInk);
        return button;
    }

    /// <summary>Shows its object only while another is shown (the line over the offer's button).</summary>
    private sealed class ShowWith : Component
    {
        public SceneObject? other;
        private Label? _label;
        public override void Start() => _label = GetComponent<Label>();
        public override void Update()
        {
            if (_label != null) _label.Enabled = other is { ActiveSelf: true };
        }
    }
}
