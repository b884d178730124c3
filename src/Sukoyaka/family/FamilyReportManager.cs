/*
 * Runs the family report: it holds the chosen period and part, and fills the labels, chart, table
 * and form cells that FamilyReportScene.Build makes and hands over. Start and the two Select
 * methods end in Show, which takes the period's numbers from Data and the chosen entry of
 * ReportSections, then goes on to ShowTable or ShowForms. Chart pictures belong to this component,
 * which frees them in OnDestroy. SaveAsPicture writes the report and the diary out and tells the
 * result in the message window, which CloseMessage hides again.
 */
using System.Diagnostics;
using System.Globalization;
using Sukoyaka.Book;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Family;

/// <summary>
/// The family report's controller. It reads the diary and logs once when the screen opens; each
/// period's numbers and each part's chart are made the first time they are shown and kept until
/// the screen closes, so switching back and forth costs nothing and a running screen makes nothing.
/// </summary>
public sealed class FamilyReportManager : Component
{
    public const string ObjectName = "FamilyReportManager";
    /// <summary>
    /// The position here is what the period field holds: 0 is 7 days, 1 is 30. The scene's two
    /// buttons pass these positions, so their order has to match.
    /// </summary>
    public static readonly int[] PeriodDays = { 7, 30 };

    /// <summary>The screen the report goes back to: the one that opened it.</summary>
    public static string returnScene = "TitleScene";

    /// <summary>Where "save as picture" may write, in order; the user's folders and the save's folder when null.</summary>
    public static Func<IReadOnlyList<SaveFolder>>? saveFolders;

    /// <summary>
    /// Both statics outlive the scene, so without this a return scene or folder choice from an
    /// earlier run would still hold.
    /// </summary>
    internal static void ResetStatics()
    {
        returnScene = "TitleScene";
        saveFolders = null;
    }

    /// <summary>Opens the report; back leads to <paramref name="from"/> (the settings, the title).</summary>
    public static void Open(string from)
    {
        returnScene = from;
        SceneTransition.Load(FamilyReportScene.Name, 1f);
    }

    // Scene wiring.
    /// <summary>Where the chart and the table go, chosen when the screen is built.</summary>
    public FamilyReportScene.Layout layout = FamilyReportScene.Layout.Plain;
    /// <summary>
    /// Build fills the fields from here on. Show skips single widgets that are null, and empty
    /// arrays make its loops do nothing.
    /// </summary>
    public Label? subtitle, periodText, heading, note, emptyText, footnote;
    public Button[] periodButtons = Array.Empty<Button>();
    public Button[] tabs = Array.Empty<Button>();
    public Image? chart;
    public SceneObject? emptyNote, table, forms;
    public Label[] tableHead = Array.Empty<Label>();
    /// <summary>
    /// Row by row in one flat array, TableColumns cells to a row.
    /// </summary>
    public Label[] tableCells = Array.Empty<Label>();
    public SceneObject[] tableStripes = Array.Empty<SceneObject>();
    public Image[] formPictures = Array.Empty<Image>();
    public Label[] formNames = Array.Empty<Label>();
    public Button? saveButton, backButton;
    public SceneObject? messageWindow;
    public Image? messageCard;
    public Label? messageTitle, messageBody;
    public KeyNavigation? keys;
    public AudioSource? audioSource;
    public AudioClip? clickSE, yesSE, noSE;

    /// <summary>
    /// Setting this or tab directly redraws nothing; SelectPeriod and SelectTab check the range and
    /// call Show.
    /// </summary>
    public int period;
    public int tab;

    private ReportSource? _source;
    private readonly ReportData?[] _data = new ReportData?[2];
    /// <summary>
    /// Indexed by period, then part. The sizes are fixed, so a third period or a seventh part with
    /// a chart would throw here until they grow; a part without a chart leaves its slots null.
    /// </summary>
    private readonly MadePicture?[,] _charts = new MadePicture?[2, 6];
    private IReadOnlyList<string> _formNames = Array.Empty<string>();

    /// <summary>
    /// The current time is read only when a period is first shown, so later visits to it, and a
    /// save, use the same numbers.
    /// </summary>
    public ReportData Data => _data[period] ??= ReportData.For(Source, PeriodDays[period], Engine.UtcNow, Engine.TimeZone);
    /// <summary>
    /// One reading serves both periods, so they can't disagree about what was in the diary.
    /// </summary>
    private ReportSource Source => _source ??= ReportSource.Read(Engine.Prefs);

    /// <summary>Where the game's fonts and pictures are.</summary>
    private string AssetsRoot => (Engine.Text as TextResource)?.Root ?? TextResource.DefaultRoot;

    /// <summary>The picture of a part's chart for the period shown, when it has been made.</summary>
    public MadePicture? ChartPicture(int part) => _charts[period, part];

    public override void Start()
    {
        var watch = Stopwatch.StartNew();
        // When the texts can't be loaded the list is empty, and ShowForms then writes "？" even
        // under forms that were reached.
        _formNames = FormTexts.Load(Engine.Text)?.All.Take(9).Select(f => f.Name).ToList() ?? (IReadOnlyList<string>)Array.Empty<string>();
        var name = Source.Name;
        // With no name the heading is "健康の記録" alone, so it doesn't begin with a stray "の".
        if (subtitle != null) (subtitle.Text, subtitle.Verbatim) = (name.Length == 0 ? "健康の記録" : name + "の健康の記録", name);
        Show();
        Log.Info($"family report: {Data.Meals.Count} meals, first part drawn in {watch.Elapsed.TotalMilliseconds:F0} ms");
    }

    /// <summary>
    /// Pressing the period already shown is ignored, without a sound or a redraw. The chosen tab
    /// stays as it was.
    /// </summary>
    public void SelectPeriod(int which)
    {
        if (which == period || which < 0 || which >= PeriodDays.Length) return;
        audioSource?.PlayOneShot(clickSE);
        period = which;
        Show();
    }

    public void SelectTab(int which)
    {
        if (which == tab || which < 0 || which >= ReportSections.All.Count) return;
        audioSource?.PlayOneShot(clickSE);
        tab = which;
        Show();
    }

    /// <summary>Fills the screen for the chosen period and part.</summary>
    private void Show()
    {
        var data = Data;
        var section = ReportSections.All[tab];
        if (periodText != null)
            periodText.Text = $"{Day(data.Period.First)}〜{Day(data.Period.Last)}（{PeriodDays[period]}日間）";
        for (var i = 0; i < periodButtons.Length; i++) Look(periodButtons[i], i == period);
        for (var i = 0; i < tabs.Length; i++) Look(tabs[i], i == tab);
        if (heading != null) heading.Text = section.Heading;
        if (note != null) note.Text = section.Note(data);

        // A part without a chart is the forms page: its grid takes the place of both chart and
        // table.
        var isForms = section.Chart == null;
        forms?.SetActive(isForms);
        table?.SetActive(!isForms);
        if (chart != null)
        {
            chart.Enabled = !isForms;
            // The sprite's name carries days and part, for example "report-30-2", so no two charts
            // share one.
            if (!isForms) chart.Sprite = Chart(tab).AsSprite($"report-{PeriodDays[period]}-{tab}");
        }
        var empty = section.Empty(data);
        emptyNote?.SetActive(empty != null);
        if (emptyText != null) emptyText.Text = empty ?? "";
        if (isForms) ShowForms(data);
        else ShowTable(section.Table(data));
    }

    private MadePicture Chart(int part)
    {
        if (_charts[period, part] is { } made) return made;
        // The font has to be known to ScottPlot before the plot is drawn. Calling this for each
        // new chart is cheap, as the font resolver is registered once and then found again.
        ReportCharts.UseGameFont(AssetsRoot);
        var plot = ReportSections.All[part].Chart!(Data);
        // One pixel per layout unit: 720 by 410 in the plain layout, 720 by 370 with readings.
        return _charts[period, part] = ReportCharts.Picture(plot, (int)FamilyReportScene.ChartW, (int)layout.ChartH);
    }

    private void ShowTable(ReportTable t)
    {
        // Header entries past the fourth are not shown. The columns in use share the full width:
        // with three, each is 704 / 3, about 234.7 wide. The floor of 1 keeps an empty header from
        // dividing by zero.
        var columns = Math.Min(t.Header.Count, FamilyReportScene.TableColumns);
        var width = FamilyReportScene.TableW / Math.Max(1, columns);
        for (var c = 0; c < tableHead.Length; c++)
        {
            var shown = c < columns;
            tableHead[c].SceneObject.SetActive(shown);
            if (!shown) continue;
            tableHead[c].Text = t.Header[c];
            Ui.Place(tableHead[c].SceneObject, FamilyReportScene.TableX + c * width, layout.TableY, width, layout.HeadH);
        }
        for (var r = 0; r < tableStripes.Length; r++)
        {
            // Each stripe holds its row's cells, so hiding it hides them too and their old text
            // can stay. Rows beyond the last stripe are not shown.
            var shown = r < t.Rows.Count;
            tableStripes[r].SetActive(shown);
            if (!shown) continue;
            var y = layout.TableY + layout.HeadH + r * layout.RowH;
            for (var c = 0; c < FamilyReportScene.TableColumns; c++)
            {
                // Row 2, column 1 is cell 2 * 4 + 1 = 9.
                var cell = tableCells[r * FamilyReportScene.TableColumns + c];
                cell.SceneObject.SetActive(c < columns);
                if (c >= columns) continue;
                // A row shorter than the header gets blank cells, which also clears text left by
                // the part shown before.
                cell.Text = c < t.Rows[r].Count ? t.Rows[r][c] : "";
                Ui.Place(cell.SceneObject, FamilyReportScene.TableX + c * width, y, width, layout.RowH);
            }
        }
        if (footnote != null)
        {
            footnote.Text = t.Footnote;
            // The footnote moves up under the last row shown. In the plain layout with five rows
            // that is 794 + 34 + 5 * 32 + 2 = 990.
            var y = layout.TableY + layout.HeadH + Math.Min(t.Rows.Count, tableStripes.Length) * layout.RowH + 2;
            Ui.Place(footnote.SceneObject, FamilyReportScene.TableX, y, FamilyReportScene.TableW, layout.RowH);
        }
    }

    private void ShowForms(ReportData data)
    {
        for (var f = 0; f < formPictures.Length; f++)
        {
            // A list shorter than the grid counts the remaining forms as not reached.
            var reached = f < data.Source.FormsReached.Count && data.Source.FormsReached[f] != 0;
            // A form not met yet shows as a soft shadow only (black times the picture keeps its outline, not its look).
            formPictures[f].Color = reached ? Color.White : new Color(0f, 0f, 0f, 0.13f);
            formNames[f].Text = reached && f < _formNames.Count ? _formNames[f] : "？";
            formNames[f].Style = f == data.Source.FormNow ? FontStyle.Bold : FontStyle.Regular;
            // The outline belongs to the frame that BuildForms puts around each picture, so it is
            // reached through the parent. A width of 0 removes it from the other forms.
            if (formPictures[f].SceneObject.Parent?.GetComponent<Image>() is { } cell)
            {
                cell.BorderWidth = f == data.Source.FormNow ? 5 : 0;
                cell.BorderColor = Palette.Orange;
            }
        }
    }

    /// <summary>A chosen tab or period is filled in orange; the others are white with an outline.</summary>
    private static void Look(Button b, bool chosen)
    {
        if (b.GetComponent<Image>() is { } face)
        {
            face.Color = chosen ? Palette.Orange : Color.White;
            face.ShadowColor = chosen ? Palette.Orange.Scale(0.72f) : Palette.Line;
            face.BorderWidth = chosen ? 0 : 3;
            face.BorderColor = Palette.Line;
        }
        if (b.SceneObject.GetComponentInChildren<Label>() is { } caption) caption.Color = chosen ? Color.White : Palette.Ink;
    }

    private static string Day(DateOnly d) => ReportNumbers.DayText(d);

    // ---- save as picture --------------------------------------------------------------

    /// <summary>The last save's result, for tests and the message.</summary>
    public SavedReport? LastSave { get; private set; }

    public void SaveAsPicture()
    {
        // While the result of the last save is still on screen, another press does nothing.
        if (messageWindow is { ActiveSelf: true }) return;
        audioSource?.PlayOneShot(yesSE);
        // One moment is taken for both the picture and the saving, so the two agree even if the
        // work runs past midnight.
        var local = TimeZoneInfo.ConvertTimeFromUtc(Engine.UtcNow, Engine.TimeZone);
        SavedReport saved;
        try
        {
            var png = ReportPicture.Png(Data, _formNames, AssetsRoot, local);
            // The diary is made from the source's meals, not from those of the chosen period,
            // while the picture follows the period.
            var csv = ReportPicture.DiaryCsv(Source.Meals, Engine.TimeZone);
            var folders = saveFolders?.Invoke() ?? ReportSaving.DefaultFolders(DataFolder());
            saved = ReportSaving.Save(png, csv, folders, local);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A failed save still ends in the message window, with the exception's text. A missing
            // font file lands here as well, since FileNotFoundException is an IOException; other
            // kinds of exception pass through.
            saved = new SavedReport(null, null, null, e.Message);
        }
        LastSave = saved;
        if (saved.Saved) Log.Info($"family report saved: {saved.Picture}, {saved.Diary}");
        else Log.Warning($"family report not saved: {saved.Error}");
        if (messageTitle != null) messageTitle.Text = saved.Title;
        if (messageBody != null) messageBody.Text = saved.Message;
        if (messageCard != null) messageCard.BorderColor = saved.Saved ? Palette.Green : Palette.Pink;
        messageWindow?.SetActive(true);
    }

    /// <summary>
    /// Null when the preferences are not kept in a file; DefaultFolders is then called without a
    /// save folder.
    /// </summary>
    private string? DataFolder() => Engine.Prefs is PrefsStore s ? Path.GetDirectoryName(s.FilePath) : null;

    public void CloseMessage()
    {
        if (messageWindow is not { ActiveSelf: true }) return;
        audioSource?.PlayOneShot(clickSE);
        messageWindow.SetActive(false);
    }

    public void GoBack()
    {
        audioSource?.PlayOneShot(noSE);
        SceneTransition.Load(returnScene, 1f);
    }

    public override void OnDestroy()
    {
        // Slots never drawn are null and skipped. A picture got from ChartPicture must not be used
        // after this.
        foreach (var picture in _charts) picture?.Dispose();
    }
}
