using System.Globalization;
using System.Runtime.InteropServices;
using ScottPlot;
using SkiaSharp;
using Sukoyaka.Platform;
using Color = ScottPlot.Color;

namespace Sukoyaka.Family;

/// <summary>
/// The report's charts, drawn by ScottPlot in the game's font and colours: the meals against the
/// ideal band, the meals inside each band, the seven risks over the days, the quiz by topic and the
/// runs by day. Each chart is a plot; <see cref="Picture"/> draws it into a picture the screen shows,
/// <see cref="Draw"/> onto a canvas (the saved report).
/// </summary>
public static class ReportCharts
{
    public const string FontName = "Zen Maru Gothic";

    public static readonly Color Ink = Color.FromHex("#4a3b30");
    public static readonly Color SoftInk = Color.FromHex("#8a7766");
    public static readonly Color Paper = Color.FromHex("#fffdf8");
    public static readonly Color Line = Color.FromHex("#e6d8c4");
    public static readonly Color Under = Color.FromHex("#5fa8e0");
    public static readonly Color Inside = Color.FromHex("#6cc07a");
    public static readonly Color Over = Color.FromHex("#f29b4b");
    public static readonly Color Right = Color.FromHex("#6cc07a");
    public static readonly Color Wrong = Color.FromHex("#f28db2");
    public static readonly Color RunBar = Color.FromHex("#4cbfb4");

    /// <summary>One colour per risk, in the order of <see cref="ReportNumbers.RiskNames"/>.</summary>
    public static readonly Color[] RiskColors =
    {
        Color.FromHex("#f29b4b"), Color.FromHex("#d9a400"), Color.FromHex("#e0607e"), Color.FromHex("#a58be0"),
        Color.FromHex("#4cbfb4"), Color.FromHex("#5fa8e0"), Color.FromHex("#8a7766"),
    };

    /// <summary>The band of the meal rule, in percent of the ideal meal.</summary>
    public const double BandLow = 50, BandHigh = 150;

    /// <summary>Makes ScottPlot draw the game's font (the font files under the assets folder) before any other.</summary>
    public static GameFonts UseGameFont(string assetsRoot) => GameFonts.Use(assetsRoot);

    /// <summary>A plot in the game's look: paper, soft grid lines, ink text at sizes a child's screen can read.</summary>
    private static Plot NewPlot()
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.FigureBackground.Color = Paper;
        plot.DataBackground.Color = Colors.White;
        plot.Axes.Color(SoftInk);
        plot.Grid.MajorLineColor = Line;
        foreach (var axis in new IAxis[] { plot.Axes.Left, plot.Axes.Bottom })
        {
            axis.TickLabelStyle.FontSize = 19;
            axis.TickLabelStyle.ForeColor = Ink;
            axis.Label.FontSize = 20;
            axis.Label.ForeColor = Ink;
            axis.Label.Bold = false;
        }
        return plot;
    }

    /// <summary>A legend in a row above the data, where it hides none of it; made of the given items when there are any.</summary>
    private static void Legend(Plot plot, Edge edge, params (string text, Color color)[] items)
    {
        foreach (var (text, color) in items)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = text, FillColor = color, LineColor = color, LineWidth = 0 });
        plot.Legend.FontSize = 18;
        plot.Legend.FontColor = Ink;
        plot.Legend.BackgroundColor = Paper;
        plot.Legend.OutlineColor = Paper;
        plot.Legend.ShadowColor = Colors.Transparent;
        plot.Legend.Orientation = Orientation.Horizontal;
        plot.ShowLegend(edge);
    }

    private static void Categories(IAxis axis, IReadOnlyList<string> names)
    {
        axis.SetTicks(Enumerable.Range(0, names.Count).Select(i => (double)i).ToArray(), names.ToArray());
        axis.MajorTickStyle.Length = 0;
    }

    /// <summary>
    /// Every meal's five nutrients as dots, in percent of the ideal meal, over the band of 50 to 150
    /// percent: green inside it, blue under, orange over. A dot off the top sits on the top edge.
    /// </summary>
    public static Plot Meals(ReportData data)
    {
        var plot = NewPlot();
        var band = plot.Add.VerticalSpan(BandLow, BandHigh);
        band.FillStyle.Color = Inside.WithAlpha(0.16);
        band.LineStyle.Width = 0;
        var ideal = plot.Add.HorizontalLine(100);
        ideal.LineStyle.Color = Inside.WithAlpha(0.8);
        ideal.LineStyle.Width = 2;
        ideal.LineStyle.Pattern = LinePattern.Dashed;

        var top = 200.0;
        foreach (var m in data.Meals)
            for (var n = 0; n < ReportNumbers.NutrientCount; n++)
                top = Math.Max(top, ReportNumbers.PercentOfIdeal(m, n) * 1.08);
        top = Math.Min(400, Math.Ceiling(top / 50) * 50);

        foreach (var (band_, color) in new[] { (-1, Under), (0, Inside), (1, Over) })
        {
            var xs = new List<double>();
            var ys = new List<double>();
            for (var i = 0; i < data.Meals.Count; i++)
                for (var n = 0; n < ReportNumbers.NutrientCount; n++)
                {
                    if (ReportNumbers.BandOf(data.Meals[i], n) != band_) continue;
                    xs.Add(n + Spread(i, data.Meals.Count));
                    ys.Add(Math.Min(ReportNumbers.PercentOfIdeal(data.Meals[i], n), top - 4));
                }
            if (xs.Count == 0) continue;
            var dots = plot.Add.Markers(xs.ToArray(), ys.ToArray());
            dots.MarkerStyle.Shape = MarkerShape.FilledCircle;
            dots.MarkerStyle.Size = data.Meals.Count > 40 ? 8 : 11;
            dots.MarkerStyle.FillColor = color.WithAlpha(0.85);
            dots.MarkerStyle.LineColor = Colors.White;
            dots.MarkerStyle.LineWidth = 1;
        }
        Categories(plot.Axes.Bottom, ReportNumbers.NutrientNames);
        plot.Axes.SetLimits(-0.6, ReportNumbers.NutrientCount - 0.4, 0, top);
        plot.Axes.Left.Label.Text = "理想の1食を100とした量（%）";
        Legend(plot, Edge.Top, ("少なめ", Under), ("ちょうどよい", Inside), ("多め", Over));
        return plot;
    }

    /// <summary>A meal's place across its column: evenly spread and the same every time, so the picture never changes by chance.</summary>
    private static double Spread(int i, int count) => count <= 1 ? 0 : ((i * 0.6180339887) % 1.0 - 0.5) * 0.56;

    /// <summary>For each nutrient, the meals under, inside and over its band, stacked.</summary>
    public static Plot Bands(ReportData data)
    {
        var plot = NewPlot();
        var bars = new List<Bar>();
        for (var n = 0; n < ReportNumbers.NutrientCount; n++)
        {
            var b = data.Bands[n];
            double at = 0;
            foreach (var (count, color) in new[] { (b.Inside, Inside), (b.Under, Under), (b.Over, Over) })
            {
                if (count == 0) continue;
                bars.Add(new Bar { Position = n, ValueBase = at, Value = at + count, FillColor = color, LineWidth = 0, Size = 0.62 });
                at += count;
            }
        }
        if (bars.Count > 0) plot.Add.Bars(bars);
        Categories(plot.Axes.Bottom, ReportNumbers.NutrientNames);
        var most = data.Bands.Select(b => b.Total).DefaultIfEmpty(0).Max();
        plot.Axes.SetLimits(-0.6, ReportNumbers.NutrientCount - 0.4, 0, Math.Max(4, most * 1.1));
        WholeTicks(plot.Axes.Left);
        plot.Axes.Left.Label.Text = "食事の回数";
        Legend(plot, Edge.Top, ("ちょうどよい", Inside), ("少なめ", Under), ("多め", Over));
        return plot;
    }

    /// <summary>The seven risks day by day (each starts at 1; a meal, days away or a lonely pet move them).</summary>
    public static Plot Risks(ReportData data)
    {
        var plot = NewPlot();
        var first = data.Period.First.DayNumber;
        var xs = data.Risks.Select(d => (double)(d.Day.DayNumber - first)).ToArray();
        double low = 0, high = 2;
        for (var r = 0; r < ReportNumbers.RiskNames.Length; r++)
        {
            var ys = data.Risks.Select(d => (double)d.Risks[r]).ToArray();
            foreach (var y in ys) (low, high) = (Math.Min(low, y), Math.Max(high, y));
            var line = plot.Add.Scatter(xs, ys);
            line.Color = RiskColors[r];
            line.LineWidth = 3;
            line.MarkerSize = xs.Length > 12 ? 6 : 9;
            line.LegendText = ReportNumbers.RiskNames[r];
        }
        DayTicks(plot.Axes.Bottom, data.Period);
        var pad = Math.Max(0.3, (high - low) * 0.08);
        plot.Axes.SetLimits(-0.5, data.Period.Days - 0.5, Math.Floor(low - pad), Math.Ceiling(high + pad));
        plot.Axes.Left.Label.Text = "なりやすさ（はじめは1）";
        Legend(plot, Edge.Bottom);
        return plot;
    }

    /// <summary>Right and wrong answers by topic, side by side bars across the topics.</summary>
    public static Plot Quiz(ReportData data)
    {
        var plot = NewPlot();
        var bars = new List<Bar>();
        for (var i = 0; i < data.Topics.Count; i++)
        {
            var t = data.Topics[i];
            if (t.Right > 0) bars.Add(new Bar { Position = i - 0.19, Value = t.Right, FillColor = Right, LineWidth = 0, Size = 0.36 });
            if (t.Wrong > 0) bars.Add(new Bar { Position = i + 0.19, Value = t.Wrong, FillColor = Wrong, LineWidth = 0, Size = 0.36 });
        }
        if (bars.Count > 0) plot.Add.Bars(bars);
        Categories(plot.Axes.Bottom, data.Topics.Select(t => t.Topic).ToList());
        var most = data.Topics.Select(t => Math.Max(t.Right, t.Wrong)).DefaultIfEmpty(0).Max();
        plot.Axes.SetLimits(-0.6, data.Topics.Count - 0.4, 0, Math.Max(4, most * 1.1));
        WholeTicks(plot.Axes.Left);
        plot.Axes.Left.Label.Text = "答えた数";
        Legend(plot, Edge.Top, ("正解", Right), ("まちがい", Wrong));
        return plot;
    }

    /// <summary>Metres run each day, with the number of runs over each bar in a week's view.</summary>
    public static Plot Runs(ReportData data)
    {
        var plot = NewPlot();
        var bars = new List<Bar>();
        for (var i = 0; i < data.Runs.Count; i++)
            if (data.Runs[i].Distance > 0)
                bars.Add(new Bar { Position = i, Value = data.Runs[i].Distance, FillColor = RunBar, LineWidth = 0, Size = 0.7 });
        if (bars.Count > 0) plot.Add.Bars(bars);
        var most = data.Runs.Select(d => d.Distance).DefaultIfEmpty(0).Max();
        var top = Math.Max(100, most * 1.25);
        if (data.Runs.Count <= 7)
            for (var i = 0; i < data.Runs.Count; i++)
            {
                if (data.Runs[i].Runs == 0) continue;
                var label = plot.Add.Text(data.Runs[i].Runs.ToString(CultureInfo.InvariantCulture) + "回", i, data.Runs[i].Distance + top * 0.02);
                label.LabelFontSize = 18;
                label.LabelFontColor = Ink;
                label.LabelFontName = FontName;
                label.LabelAlignment = Alignment.LowerCenter;
            }
        DayTicks(plot.Axes.Bottom, data.Period);
        plot.Axes.SetLimits(-0.6, data.Runs.Count - 0.4, 0, top);
        plot.Axes.Left.Label.Text = "走ったきょり（m）";
        return plot;
    }

    /// <summary>Days as month/day under each column, every few days when there are many.</summary>
    private static void DayTicks(IAxis axis, ReportPeriod period)
    {
        var step = period.Days <= 7 ? 1 : period.Days <= 14 ? 2 : 5;
        var positions = new List<double>();
        var labels = new List<string>();
        for (var i = period.Days - 1; i >= 0; i -= step)
        {
            positions.Insert(0, i);
            labels.Insert(0, DayText(period.First.AddDays(i)));
        }
        axis.SetTicks(positions.ToArray(), labels.ToArray());
    }

    public static string DayText(DateOnly day) => day.Month.ToString(CultureInfo.InvariantCulture) + "/" + day.Day.ToString(CultureInfo.InvariantCulture);

    /// <summary>Counts are whole: ticks only on whole numbers.</summary>
    private static void WholeTicks(IAxis axis)
    {
        axis.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
    }

    /// <summary>Draws a plot into a new picture of that many pixels, at a scale for its text and lines.</summary>
    public static MadePicture Picture(Plot plot, int width, int height, float scale = 1f)
    {
        var pixels = new byte[width * height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, handle.AddrOfPinnedObject(), width * 4)
                                ?? throw new InvalidOperationException("no drawing surface for a chart");
            Draw(plot, surface.Canvas, new SKRect(0, 0, width, height), scale);
        }
        finally
        {
            handle.Free();
        }
        return new MadePicture(width, height, pixels);
    }

    /// <summary>Draws a plot into a rectangle of a canvas.</summary>
    public static void Draw(Plot plot, SKCanvas canvas, SKRect rect, float scale = 1f)
    {
        plot.ScaleFactor = scale;
        canvas.Save();
        canvas.Translate(rect.Left, rect.Top);
        // ScottPlot clears the canvas first: only its own rectangle.
        canvas.ClipRect(new SKRect(0, 0, rect.Width, rect.Height));
        plot.Render(canvas, (int)rect.Width, (int)rect.Height);
        canvas.Restore();
    }
}

/// <summary>
/// The game's font for ScottPlot, asked before the system's fonts so that charts look the same on
/// every machine (one without any font installed too). Registered once for the process.
/// </summary>
public sealed class GameFonts : IFontResolver
{
    private readonly string _folder;
    private SKTypeface? _regular, _bold;

    private GameFonts(string assetsRoot) => _folder = Path.Combine(assetsRoot, "fonts");

    public static GameFonts Use(string assetsRoot)
    {
        lock (Fonts.FontResolvers)
        {
            if (Fonts.FontResolvers.OfType<GameFonts>().FirstOrDefault() is { } found) return found;
            var fonts = new GameFonts(assetsRoot);
            Fonts.FontResolvers.Insert(0, fonts);
            return fonts;
        }
    }

    public SKTypeface Regular => _regular ??= Load("ZenMaruGothic-Medium.ttf");
    public SKTypeface Bold => _bold ??= Load("ZenMaruGothic-Bold.ttf");

    private SKTypeface Load(string file) =>
        SKTypeface.FromFile(Path.Combine(_folder, file)) ?? throw new FileNotFoundException("the game's font is missing", Path.Combine(_folder, file));

    public SKTypeface? CreateTypeface(string fontName, bool bold, bool italic) => fontName == ReportCharts.FontName ? (bold ? Bold : Regular) : null;

    public SKTypeface? CreateTypeface(string fontName, FontWeight weight, FontSlant slant, FontSpacing width) =>
        CreateTypeface(fontName, weight >= FontWeight.SemiBold, slant != FontSlant.Upright);
}
