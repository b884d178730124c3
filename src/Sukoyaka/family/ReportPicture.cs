/*
 * Draws the family report as one tall PNG and writes the meal diary as CSV bytes. Png records the
 * drawing first, since the height is known only when the last section is down, then replays it on
 * a surface of that height. Inside Page, the sections share the cursor Y: each block starts at Y
 * and moves it past itself, so the order of calls is the order on the page. DiaryCsv stands apart
 * from the drawing and writes the meals it is given without cutting them to a period.
 */
using System.Globalization;
using SkiaSharp;
using Sukoyaka.Meals;
using Sukoyaka.Platform;

namespace Sukoyaka.Family;

/// <summary>
/// The report as one picture to keep or print: a heading, then every section with its chart and
/// numbers one under the other, drawn by SkiaSharp in the game's font at one and a half times the
/// screen's size. The meal diary goes beside it as CSV.
/// </summary>
public static class ReportPicture
{
    public const int PageWidth = 1200;
    /// <summary>
    /// Scale applies to the charts alone; text sizes and gaps in Page are already in picture
    /// pixels.
    /// </summary>
    private const float Margin = 60, Scale = 1.5f;
    private const float ChartHeight = 410 * Scale;

    private static readonly SKColor Ink = SKColor.Parse("#4a3b30");
    private static readonly SKColor SoftInk = SKColor.Parse("#8a7766");
    private static readonly SKColor Paper = SKColor.Parse("#fffdf8");
    private static readonly SKColor Cream = SKColor.Parse("#fff7ec");
    private static readonly SKColor Orange = SKColor.Parse("#f29b4b");
    private static readonly SKColor Line = SKColor.Parse("#e6d8c4");

    /// <summary>The PNG of the whole report for one period.</summary>
    public static byte[] Png(ReportData data, IReadOnlyList<string> formNames, string assetsRoot, DateTime createdLocal)
    {
        var fonts = ReportCharts.UseGameFont(assetsRoot);
        using var recorder = new SKPictureRecorder();
        // The recording area is far taller than a report needs, because the real height is not
        // known yet.
        var canvas = recorder.BeginRecording(new SKRect(0, 0, PageWidth, 100000));
        var page = new Page(canvas, fonts);
        page.Draw(data, formNames, assetsRoot, createdLocal);
        using var picture = recorder.EndRecording();

        // Y has its final value only after Draw; adding Margin leaves the same space below the
        // last block as above the first.
        var height = (int)Math.Ceiling(page.Y + Margin);
        using var surface = SKSurface.Create(new SKImageInfo(PageWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul))
                            ?? throw new InvalidOperationException("no surface for the report picture");
        surface.Canvas.Clear(Cream);
        surface.Canvas.DrawPicture(picture);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    private sealed class Page : ITextMeasurer
    {
        private readonly SKCanvas _canvas;
        private readonly GameFonts _fonts;
        private readonly JapaneseLineBreaker _breaker = new();
        /// <summary>
        /// Top of the next free space. Text and Width leave it alone, so code that calls Text
        /// directly must move it on itself.
        /// </summary>
        public float Y = Margin;

        public Page(SKCanvas canvas, GameFonts fonts) => (_canvas, _fonts) = (canvas, fonts);

        /// <summary>
        /// Makes a new font on each call, which the caller must dispose.
        /// </summary>
        private SKFont Font(float size, bool bold) => new(bold ? _fonts.Bold : _fonts.Regular, size);

        /// <summary>
        /// Measures with the same font that Text draws with, so the lines the breaker chooses fit
        /// when drawn.
        /// </summary>
        public float Width(string text, float size, FontStyle style)
        {
            using var font = Font(size, style == FontStyle.Bold);
            return font.MeasureText(text);
        }

        private void Text(string text, float x, float top, float size, SKColor color, bool bold = false, SKTextAlign align = SKTextAlign.Left)
        {
            using var font = Font(size, bold);
            using var paint = new SKPaint { Color = color, IsAntialias = true };
            // Skia places text by its baseline, while callers give the top. The baseline is put
            // 0.88 of the size lower, so size 50 at top 100 is drawn at 144.
            _canvas.DrawText(text, x, top + size * 0.88f, align, font, paint);
        }

        /// <summary>A paragraph broken to the width by the game's line breaker; moves down past it.</summary>
        private void Paragraph(string text, float size, SKColor color, float width = PageWidth - 2 * Margin)
        {
            var lines = new List<string>();
            // Line breaks in the text are kept, since each part is broken separately. The parts
            // fill one list, which is drawn once all are broken.
            foreach (var part in text.Split('\n')) _breaker.Break(part, width, size, FontStyle.Regular, this, lines);
            foreach (var line in lines)
            {
                Text(line, Margin, Y, size, color);
                Y += size * 1.45f;
            }
        }

        public void Draw(ReportData data, IReadOnlyList<string> formNames, string assetsRoot, DateTime created)
        {
            Text("すこやか　おうちの人へ", Margin, Y, 54, Orange, bold: true);
            Y += 80;
            var name = data.Source.Name.Length == 0 ? "" : data.Source.Name + "の";
            Text($"{name}健康の記録（{Day(data.Period.First)}〜{Day(data.Period.Last)}の{data.Period.Days}日間）", Margin, Y, 32, Ink);
            Y += 50;
            Text(created.ToString("yyyy年M月d日 H:mm", CultureInfo.InvariantCulture) + "に作成", Margin, Y, 24, SoftInk);
            Y += 60;

            for (var i = 0; i < ReportSections.All.Count; i++)
            {
                var section = ReportSections.All[i];
                Section(section, data);
                // The forms section shows a row of pet pictures in place of a table, so its Table
                // is not called.
                if (i == ReportSections.FormsIndex) Forms(data, formNames, assetsRoot);
                else Table(section.Table(data));
                Y += 40;
            }
        }

        private void Section(ReportSection section, ReportData data)
        {
            using (var bar = new SKPaint { Color = Orange, IsAntialias = true })
                _canvas.DrawRoundRect(new SKRect(Margin, Y + 4, Margin + 10, Y + 48), 5, 5, bar);
            Text(section.Heading, Margin + 26, Y, 40, Ink, bold: true);
            Y += 64;
            Paragraph(section.Note(data), 26, SoftInk);
            Y += 10;
            // A section without a chart ends here, with Y already below its note, and its Empty
            // text is not asked for.
            if (section.Chart == null) return;
            var rect = new SKRect(Margin, Y, PageWidth - Margin, Y + ChartHeight);
            ReportCharts.Draw(section.Chart(data), _canvas, rect, Scale);
            // The empty message goes on after the chart, over a 660 by 100 box that is mostly
            // opaque, so the words stay readable while the axes around it still show.
            if (section.Empty(data) is { } empty)
            {
                using var veil = new SKPaint { Color = Paper.WithAlpha(210) };
                _canvas.DrawRoundRect(new SKRect(rect.MidX - 330, rect.MidY - 50, rect.MidX + 330, rect.MidY + 50), 24, 24, veil);
                Text(empty, rect.MidX, rect.MidY - 18, 32, SoftInk, align: SKTextAlign.Center);
            }
            Y = rect.Bottom + 20;
        }

        private void Table(ReportTable table)
        {
            const float row = 44, size = 26;
            var columns = table.Header.Count;
            // Leaves before the division by the column count; a table without a header draws
            // nothing, not even its footnote.
            if (columns == 0) return;
            var width = (PageWidth - 2 * Margin) / columns;
            using (var head = new SKPaint { Color = Line })
                _canvas.DrawRect(new SKRect(Margin, Y, PageWidth - Margin, Y + row), head);
            // Columns share the 1080 pixels equally and text is centred in each: with 4 columns
            // they are 270 wide and the first centre is at 60 + 135 = 195.
            for (var c = 0; c < columns; c++) Text(table.Header[c], Margin + (c + 0.5f) * width, Y + (row - size) / 2, size, Ink, bold: true, SKTextAlign.Center);
            Y += row;
            using var rule = new SKPaint { Color = Line, StrokeWidth = 1.5f };
            foreach (var cells in table.Rows)
            {
                // A short row leaves its last columns blank, and cells beyond the header are
                // dropped.
                for (var c = 0; c < columns && c < cells.Count; c++)
                    Text(cells[c], Margin + (c + 0.5f) * width, Y + (row - size) / 2, size, Ink, align: SKTextAlign.Center);
                Y += row;
                _canvas.DrawLine(Margin, Y, PageWidth - Margin, Y, rule);
            }
            if (table.Footnote.Length > 0)
            {
                Y += 12;
                Text(table.Footnote, PageWidth - Margin, Y, 26, Ink, align: SKTextAlign.Right);
                Y += 40;
            }
        }

        private void Forms(ReportData data, IReadOnlyList<string> formNames, string assetsRoot)
        {
            var cell = (PageWidth - 2 * Margin) / 9f;
            // SrcIn keeps the picture's own transparency but replaces its colours with Line, so a
            // form not yet reached appears as a flat silhouette.
            using var faded = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Line, SKBlendMode.SrcIn) };
            for (var f = 0; f < 9; f++)
            {
                // A form beyond the end of the saved list counts as not reached.
                var reached = f < data.Source.FormsReached.Count && data.Source.FormsReached[f] != 0;
                // Nine cells of 120 pixels, less 8 on each side, leave a square of 104 for each
                // picture.
                var rect = new SKRect(Margin + f * cell + 8, Y, Margin + (f + 1) * cell - 8, Y + cell - 16);
                using (var bitmap = SKBitmap.Decode(Path.Combine(assetsRoot, "images", "pet", $"form{f}.png")))
                    if (bitmap != null) _canvas.DrawBitmap(bitmap, Fit(bitmap, rect), reached ? null : faded);
                var label = reached && f < formNames.Count ? formNames[f] : "？";
                Text(label, rect.MidX, rect.Bottom + 6, 17, reached ? Ink : SoftInk, align: SKTextAlign.Center);
                if (f == data.Source.FormNow)
                {
                    using var ring = new SKPaint { Color = Orange, IsStroke = true, StrokeWidth = 4, IsAntialias = true };
                    // The ring reaches 30 below the picture to take in the label. It ends at Y +
                    // 134, inside the 150 that the row moves down.
                    _canvas.DrawRoundRect(new SKRect(rect.Left - 4, rect.Top - 4, rect.Right + 4, rect.Bottom + 30), 14, 14, ring);
                }
            }
            Y += cell + 30;
        }

        private static SKRect Fit(SKBitmap b, SKRect r)
        {
            // The smaller ratio fits both sides without distortion: a 200 by 100 picture in a 104
            // square becomes 104 by 52, centred.
            var k = Math.Min(r.Width / b.Width, r.Height / b.Height);
            var (w, h) = (b.Width * k, b.Height * k);
            return new SKRect(r.MidX - w / 2, r.MidY - h / 2, r.MidX + w / 2, r.MidY + h / 2);
        }
    }

    private static string Day(DateOnly d) => ReportNumbers.DayText(d);

    /// <summary>
    /// The whole meal diary as CSV (RFC 4180: commas, quotes and line breaks in a field are quoted),
    /// with times in the player's zone, a byte-order mark and CRLF so spreadsheet programs read the Japanese.
    /// </summary>
    public static byte[] DiaryCsv(IEnumerable<MealEntry> meals, TimeZoneInfo zone)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("日時,食べ物,エネルギー(kcal),炭水化物(g),脂質(g),塩分(g),カルシウム(mg)\r\n");
        foreach (var m in meals)
        {
            // Marking the time as UTC does not shift it. It is needed because ConvertTimeFromUtc
            // throws on a time whose kind is Local.
            var local = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(m.Time, DateTimeKind.Utc), zone);
            var fields = new[]
            {
                local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture), string.Join("・", m.Foods),
                Number(m.Kcal), Number(m.Carbo), Number(m.Fat), Number(m.Salt), Number(m.Calcium),
            };
            sb.Append(string.Join(",", fields.Select(Field))).Append("\r\n");
        }
        // GetBytes adds no byte-order mark, so the preamble is put in front by hand, once. With no
        // meals the result is the mark and the header row.
        return new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true).GetPreamble()
            .Concat(System.Text.Encoding.UTF8.GetBytes(sb.ToString())).ToArray();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a comma would make Field quote the
    /// number.
    /// </summary>
    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes inside a quoted field are doubled, so a"b becomes "a""b". Text with none of the four
    /// characters is returned as it is.
    /// </summary>
    public static string Field(string s) =>
        s.IndexOfAny(new[] { ',', '"', '\r', '\n' }) < 0 ? s : "\"" + s.Replace("\"", "\"\"") + "\"";
}
