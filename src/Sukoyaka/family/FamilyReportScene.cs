/*
 * Builds the report screen once and hands its widgets to a FamilyReportManager, which gives the
 * empty labels, the chart and the table their content in Show. Build picks the layout first,
 * because the chart, BuildTable and the manager all take their measures from it. Positions are on
 * the 800 by 1280 canvas, also for widgets inside a card, so moving a card means moving its
 * contents too. Later widgets are drawn over earlier ones, which is why BuildMessage comes after
 * the rest of the canvas.
 */
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Family;

/// <summary>
/// The report for the family ("おうちの人へ"): a header with the period (7 or 30 days), six tabs, the
/// chosen part's chart and numbers, and "save as picture" and back at the bottom.
/// </summary>
public static class FamilyReportScene
{
    public const string Name = "FamilyReportScene";
    public const int TableRows = 9, TableColumns = 4;
    /// <summary>
    /// ChartW is also the pixel width of the chart pictures the manager draws.
    /// </summary>
    public const float ChartX = 40, ChartY = 374, ChartW = 720, TableX = 48, TableW = 704;

    /// <summary>
    /// The chart's height and the table's rows under it. With readings a row is taller, to hold
    /// them, and the chart gives up the room the table needs.
    /// </summary>
    public readonly record struct Layout(float ChartH, float TableY, float HeadH, float RowH, float CellSize)
    {
        /// <summary>
        /// Chart, head and nine rows have to fit the content card, which ends at 252 + 880 = 1132.
        /// Here the chart ends at 374 + 410 = 784 and the rows at 794 + 34 + 9 * 32 = 1116; with
        /// readings these are 744 and 754 + 44 + 9 * 36 = 1122.
        /// </summary>
        public static readonly Layout Plain = new(410, 794, 34, 32, 21);
        public static readonly Layout WithReadings = new(370, 754, 44, 36, 20);

        /// <summary>
        /// Chosen once per build. The manager keeps its chart pictures at this height, so a change
        /// of layout needs the screen built anew.
        /// </summary>
        public static Layout For(Engine engine) => engine.ReadingMeasurer != null ? WithReadings : Plain;
    }

    public static void Build(Scene scene)
    {
        Ui.Camera(scene, Palette.Cream);
        var canvas = Ui.Canvas(scene, "Canvas");
        // Made before the widgets, because the button actions below call into it.
        var m = scene.Create(FamilyReportManager.ObjectName).AddComponent<FamilyReportManager>();
        m.layout = Layout.For(scene.Engine);
        m.audioSource = m.SceneObject.AddComponent<AudioSource>();
        m.clickSE = Sounds.Click;
        m.yesSE = Sounds.Yes;
        m.noSE = Sounds.No;
        scene.Create("Music").AddComponent(new MusicPlayer { Clip = Sounds.TitleMusic });

        var header = Ui.Panel(canvas, "HeaderCard", 24, 20, 752, 140, Palette.Paper, radius: 30);
        header.ShadowOffset = 6;
        header.ShadowColor = new Color(0.55f, 0.4f, 0.25f, 0.15f);
        // Three lines, each rectangle with room for its readings.
        Ui.Text(header.SceneObject, "Title", "おうちの人へ", 52, 24, 440, 52, 38, Palette.Orange, TextAlign.MiddleLeft, FontStyle.Bold);
        m.subtitle = Ui.Text(header.SceneObject, "Subtitle", "", 52, 80, 470, 38, 24, Palette.Ink, TextAlign.MiddleLeft);
        m.periodText = Ui.Text(header.SceneObject, "PeriodText", "", 52, 120, 470, 38, 20, Palette.SoftInk, TextAlign.MiddleLeft);
        // In the order of FamilyReportManager.PeriodDays, since the actions pass the position. The
        // captions are fixed text and have to be changed along with those days.
        m.periodButtons = new[]
        {
            Ui.Button(header.SceneObject, "Period7", "7日間", 536, 50, 108, 80, Palette.Orange, () => m.SelectPeriod(0), 27),
            Ui.Button(header.SceneObject, "Period30", "30日間", 654, 50, 108, 80, Palette.Orange, () => m.SelectPeriod(1), 27),
        };

        var tabs = new Button[ReportSections.All.Count];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Each action needs its own copy. With i itself, every tab would pass the loop's end
            // value, which SelectTab turns away as out of range.
            var tab = i;
            // A tab is 120 wide with a gap of 6. The sixth runs from 654 to 774; a seventh would
            // end at 900, off the canvas.
            tabs[i] = Ui.Button(canvas, "Tab" + i, ReportSections.All[i].Tab, 24 + i * 126, 172, 120, 66, Palette.Orange, () => m.SelectTab(tab), 24);
        }
        m.tabs = tabs;

        var content = Ui.Panel(canvas, "Content", 24, 252, 752, 880, Palette.Paper, radius: 30);
        content.BorderWidth = 3;
        content.BorderColor = Palette.Line;
        var c = content.SceneObject;
        m.heading = Ui.Text(c, "Heading", "", 48, 262, 704, 46, 30, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
        m.note = Ui.Text(c, "Note", "", 48, 310, 704, 60, 20, Palette.SoftInk, TextAlign.UpperLeft).WordWrap();
        m.note.LineSpacing = 1.3f;
        // Filled with the chart's picture when a part is shown.
        var chartH = m.layout.ChartH;
        // Disabled until Show gives it a sprite, as there is no picture to draw yet.
        m.chart = Ui.Node(c, "Chart", ChartX, ChartY, ChartW, chartH).AddComponent(new Image { RaycastTarget = false, PreserveAspect = true, Enabled = false });
        // Centred on the chart and made after it, so it lies on top. In the plain layout it spans
        // 535 to 623, around the chart's middle at 579.
        var empty = Ui.Panel(c, "EmptyNote", 150, ChartY + chartH / 2 - 44, 500, 88, Palette.Paper.WithAlpha(0.92f), radius: 24);
        empty.BorderWidth = 3;
        empty.BorderColor = Palette.Line;
        m.emptyText = Ui.Text(empty.SceneObject, "EmptyText", "", 160, ChartY + chartH / 2 - 44, 480, 88, 26, Palette.SoftInk);
        m.emptyNote = empty.SceneObject;

        // Table and forms share the card, and Show turns on one and turns off the other.
        BuildTable(c, m);
        BuildForms(c, m);

        m.saveButton = Ui.Button(canvas, "SaveButton", "画像で保存", 40, 1150, 350, 100, Palette.Green, m.SaveAsPicture, 36);
        m.backButton = Ui.Button(canvas, "BackButton", "もどる", 410, 1150, 350, 100, Palette.Blue, m.GoBack, 36);

        BuildMessage(canvas, m);

        // Takes the finished buttons, so it has to come after them; they are added from top to
        // bottom.
        var keys = scene.Create("Keys").AddComponent(new KeyNavigation { BackButton = m.backButton });
        keys.Add(m.periodButtons).Add(tabs).Add(m.saveButton, m.backButton);
        m.keys = keys;
    }

    private static void BuildTable(SceneObject parent, FamilyReportManager m)
    {
        var (tableY, headH, rowH, size) = (m.layout.TableY, m.layout.HeadH, m.layout.RowH, m.layout.CellSize);
        // The extra 34 under the ninth row is room for the footnote.
        var table = Ui.Node(parent, "Table", TableX, tableY, TableW, headH + TableRows * rowH + 34);
        m.table = table;
        Ui.Panel(table, "TableHead", TableX, tableY, TableW, headH, Palette.Line, radius: 10);
        m.tableHead = new Label[TableColumns];
        // Heads and cells start at the left edge, a quarter of the table wide. ShowTable places
        // them once it knows how many columns a part has.
        for (var col = 0; col < TableColumns; col++)
            m.tableHead[col] = Ui.Text(table, "Head" + col, "", TableX, tableY, TableW / TableColumns, headH, size, Palette.Ink, style: FontStyle.Bold);
        m.tableCells = new Label[TableRows * TableColumns];
        m.tableStripes = new SceneObject[TableRows];
        for (var row = 0; row < TableRows; row++)
        {
            var y = tableY + headH + row * rowH;
            var stripe = Ui.Panel(table, "Stripe" + row, TableX, y, TableW, rowH, row % 2 == 1 ? Palette.Cream : Palette.Paper, ImageShape.Rect);
            m.tableStripes[row] = stripe.SceneObject;
            // Cells are children of their stripe, so ShowTable can hide a whole row through it.
            // The index must match the one ShowTable uses.
            for (var col = 0; col < TableColumns; col++)
                m.tableCells[row * TableColumns + col] = Ui.Text(stripe.SceneObject, $"Cell{row}_{col}", "", TableX, y, TableW / TableColumns, rowH, size, Palette.Ink);
        }
        m.footnote = Ui.Text(table, "Footnote", "", TableX, tableY + headH + TableRows * rowH, TableW, rowH, size, Palette.Ink, TextAlign.MiddleRight);
    }

    /// <summary>The nine forms in the grid of the book, the ones not met yet in shadow.</summary>
    private static void BuildForms(SceneObject parent, FamilyReportManager m)
    {
        var grid = Ui.Node(parent, "Forms", 48, ChartY, 704, 750);
        m.forms = grid;
        m.formPictures = new Image[9];
        m.formNames = new Label[9];
        // Three cells take 672 of the 704, and the remaining 32 is split between the sides, so the
        // grid starts at 48 + 16 = 64.
        const float cellW = 224, cellH = 246, x0 = 48 + (704 - 3 * cellW) / 2;
        for (var f = 0; f < 9; f++)
        {
            // The place in the grid comes from the form's pair of levels; the arrays are still
            // filled by form number, which ShowForms relies on.
            var (row, col) = Core.PetState.LevelsOf(f);
            var x = x0 + col * cellW;
            // The third row starts at 374 + 6 + 2 * 246 = 872 and its frame ends at 1104, inside
            // the grid's 1124.
            var y = ChartY + 6 + row * cellH;
            var frame = Ui.Panel(grid, "FormCell" + f, x + 8, y, cellW - 16, cellH - 14, Palette.Cream, radius: 24);
            // The picture has to stay a direct child of the frame, because ShowForms outlines the
            // current form through the picture's parent.
            m.formPictures[f] = Ui.Picture(frame.SceneObject, "FormPicture" + f, UI.Pictures.Form(f), x + 30, y + 8, cellW - 60, 172);
            m.formNames[f] = Ui.Text(frame.SceneObject, "FormName" + f, "", x + 10, y + 184, cellW - 20, 44, 22, Palette.Ink);
        }
        grid.SetActive(false);
    }

    /// <summary>Where the saved report went, over the screen until it is closed.</summary>
    private static void BuildMessage(SceneObject canvas, FamilyReportManager m)
    {
        var dim = Ui.Panel(canvas, "MessageWindow", 0, 0, 800, 1280, new Color(0.2f, 0.15f, 0.1f, 0.4f), ImageShape.Rect, blocks: true);
        var o = dim.SceneObject;
        var card = Ui.Panel(o, "MessageCard", 60, 380, 680, 500, Palette.Paper, radius: 36);
        card.BorderWidth = 6;
        // Only a starting colour: SaveAsPicture sets green or pink to suit the result.
        card.BorderColor = Palette.Green;
        card.ShadowOffset = 10;
        m.messageCard = card;
        m.messageTitle = Ui.Text(card.SceneObject, "MessageTitle", "", 90, 405, 620, 70, 40, Palette.Ink, style: FontStyle.Bold);
        m.messageBody = Ui.Text(card.SceneObject, "MessageBody", "", 95, 480, 610, 260, 23, Palette.Ink, TextAlign.MiddleLeft);
        m.messageBody.LineSpacing = 1.35f;
        var ok = Ui.Button(card.SceneObject, "MessageOk", "とじる", 250, 760, 300, 96, Palette.Green, m.CloseMessage, 36);
        // Sits on the window itself, so these keys are there only while the window is open; both
        // the default and the back key lead to the close button.
        o.AddComponent(new KeyNavigation { Default = ok, BackButton = ok }).Add(ok);
        m.messageWindow = o;
        // Has to start hidden, since SaveAsPicture does nothing while the window is active.
        o.SetActive(false);
    }
}
