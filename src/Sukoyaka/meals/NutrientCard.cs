using System.Globalization;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Meals;

/// <summary>
/// The card shown after a meal is confirmed and handed over: the five sums as bars against the ideal
/// meal, with the band from half to one and a half times the ideal, and a line for each row of the
/// rule the meal set off (or praise). One tap, Enter or Esc goes on. It changes nothing.
/// </summary>
public sealed class NutrientCard : Component
{
    // Layout of the card in the 800 × 1280 picture.
    public const float CardX = 40, CardY = 60, CardW = 720;
    public const float BarX = 270, BarW = 300, BarH = 28, BarTop = 390, BarStep = 56;
    public const float AdviceX = 80, AdviceW = 640, AdviceTop = 690, AdviceStep = 92;
    public const float HeadSize = 27, BodySize = 22, BodyH = 58;
    public const float ContinueH = 76;
    public const int MaxAdvice = 5;

    public SceneObject? overlay;
    public Image? card;
    public Image[] foodIcons = new Image[3];
    public Label[] foodNames = new Label[3];
    public Image[] barFills = new Image[5];
    public Label[] barValues = new Label[5];
    /// <summary>Each bar's name, track, band and ideal mark, placed with the bar.</summary>
    public SceneObject[][] barParts = new SceneObject[5][];
    public Label[] heads = new Label[MaxAdvice];
    public Label[] bodies = new Label[MaxAdvice];
    public SceneObject? continueHint;
    public Button? continueButton;
    public AudioSource? audioSource;
    public AudioClip? showSE, continueSE;

    private Action? _onContinue;
    private bool _continued;

    public bool IsShown => overlay is { ActiveSelf: true };

    /// <summary>Fills the card for a meal and shows it; <paramref name="onContinue"/> runs once, at the first tap or Enter.</summary>
    public void Show(in MealSums sums, IReadOnlyList<string> foods, IReadOnlyList<Sprite?> pictures, Action onContinue)
    {
        _onContinue = onContinue;
        _continued = false;

        var n = Math.Min(foods.Count, foodIcons.Length);
        for (var i = 0; i < foodIcons.Length; i++)
        {
            var shown = i < n;
            foodIcons[i].SceneObject.SetActive(shown);
            foodNames[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            // The foods sit centred in the card whatever their number.
            var x = CardX + CardW / 2 + (i - (n - 1) / 2f) * 170 - 60;
            Ui.Place(foodIcons[i].SceneObject, x, 160, 120, 120);
            Ui.Place(foodNames[i].SceneObject, x - 25, 282, 170, 40);
            foodIcons[i].Sprite = i < pictures.Count ? pictures[i] : null;
            foodNames[i].Text = foods[i];
            foodNames[i].FontSize = TextFit.Size(foods[i], 166, 24, 15);
        }

        var checks = MealAdvice.Checks(sums);
        var lines = new List<MealAdvice.Line>(checks.Count);
        foreach (var c in checks) lines.Add(MealAdvice.For(c));
        if (lines.Count == 0) lines.Add(MealAdvice.Praise);
        for (var i = 0; i < MaxAdvice; i++)
        {
            var shown = i < lines.Count;
            heads[i].SceneObject.SetActive(shown);
            bodies[i].SceneObject.SetActive(shown);
            if (!shown) continue;
            heads[i].Text = (lines[i].Good ? "◎ " : "● ") + lines[i].Headline;
            heads[i].Color = lines[i].Good ? Palette.Green.Scale(0.8f) : Palette.Orange.Scale(0.85f);
            bodies[i].Text = Explain(lines[i]);
        }
        var (step, end) = PlaceAdvice(lines.Count);

        for (var b = 0; b < MealAdvice.All.Length; b++)
        {
            var nutrient = MealAdvice.All[b];
            var value = MealAdvice.Sum(sums, nutrient);
            var ideal = MealAdvice.Ideal(nutrient);
            var fill = barFills[b];
            PlaceBar(b, BarTop + b * step);
            var y = BarTop + b * step + 10;
            var w = BarW * Math.Clamp(value / (2 * ideal), 0f, 1f);
            Ui.Place(fill.SceneObject, BarX, y, Math.Max(w, value > 0 ? BarH : 0), BarH);
            fill.SceneObject.SetActive(value > 0);
            fill.Color = NutrientRule.Compare(value, ideal) switch { > 0 => Palette.Orange, < 0 => Palette.Blue, _ => Palette.Green };
            barValues[b].Text = Amount(value, nutrient);
        }

        // The card ends below its last line.
        var bottom = end + ContinueH + 34;
        if (card != null) Ui.Place(card.SceneObject, CardX, CardY, CardW, bottom - CardY);
        if (continueHint != null) Ui.Place(continueHint, CardX, bottom - ContinueH - 28, CardW, ContinueH);

        overlay?.SetActive(true);
        audioSource?.PlayOneShot(showSE);
        if (overlay != null)
        {
            overlay.LocalScale = new System.Numerics.Vector2(0.94f, 0.94f);
            Engine.Tweens.ScaleTo(overlay, System.Numerics.Vector2.One, 0.25f).SetEase(Ease.OutBack);
        }
    }

    // Closer bars first, then smaller advice, until the advice ends above the way on.
    private static readonly (float step, int shrink)[] Tighter =
        { (BarStep, 0), (50, 0), (44, 0), (44, 1), (44, 2), (44, 3), (44, 4), (44, 5) };

    /// <summary>
    /// Stacks the advice lines under the bars, each as tall as its text (with readings they need
    /// more than <see cref="AdviceStep"/>), the bars closer together and then the advice a size
    /// smaller while they would run past the screen; returns the bars' step and where the advice ends.
    /// </summary>
    private (float step, float end) PlaceAdvice(int count)
    {
        const float lowest = 1280 - 20 - ContinueH - 34;
        var (step, end) = (BarStep, AdviceTop);
        foreach (var (s, shrink) in Tighter)
        {
            (step, end) = (s, AdviceTop - 5 * (BarStep - s));
            for (var i = 0; i < count; i++)
            {
                (heads[i].FontSize, bodies[i].FontSize) = (HeadSize - shrink, BodySize - shrink);
                var headH = Math.Max(AdviceStep - BodyH, heads[i].TextHeight(AdviceW));
                var bodyH = Math.Max(BodyH, bodies[i].TextHeight(AdviceW - 32));
                Ui.Place(heads[i].SceneObject, AdviceX, end, AdviceW, headH);
                Ui.Place(bodies[i].SceneObject, AdviceX + 32, end + headH, AdviceW - 32, bodyH);
                end += headH + bodyH;
            }
            if (end <= lowest) break;
        }
        return (step, end);
    }

    private void PlaceBar(int b, float y)
    {
        if (barParts[b] is not { Length: 5 } p) return;
        Ui.Place(p[0], 70, y, 196, 48);
        Ui.Place(p[1], BarX, y + 10, BarW, BarH);
        Ui.Place(p[2], BarX + BarW * 0.25f, y + 10, BarW * 0.5f, BarH);
        Ui.Place(p[3], BarX + BarW * 0.5f - 2, y + 4, 4, BarH + 12);
        Ui.Place(p[4], BarX + BarW + 8, y, 150, 48);
    }

    public void Continue()
    {
        if (_continued || !IsShown) return;
        _continued = true;
        audioSource?.PlayOneShot(continueSE);
        _onContinue?.Invoke();
    }

    /// <summary>The explanation with its diseases in the child's words.</summary>
    public static string Explain(MealAdvice.Line line)
    {
        var words = new object[line.Diseases.Length];
        for (var i = 0; i < words.Length; i++) words[i] = DiseaseWord(line.Diseases[i]);
        return string.Format(CultureInfo.InvariantCulture, line.Explanation, words);
    }

    // Every disease name the card shows passes here: the display name's reading, which a child can read.
    private static string DiseaseWord(string disease)
    {
        var i = DiseaseName.IndexOf(disease);
        return i >= 0 ? DiseaseName.Reading[i] : disease;
    }

    public static string Amount(float value, Nutrient n) => n switch
    {
        Nutrient.Kcal or Nutrient.Calcium => value.ToString("0", CultureInfo.InvariantCulture) + " " + MealAdvice.Unit(n),
        _ => value.ToString("0.0", CultureInfo.InvariantCulture) + " " + MealAdvice.Unit(n),
    };

    /// <summary>Builds the hidden card over <paramref name="scene"/> on a canvas of its own.</summary>
    public static NutrientCard Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "CardCanvas", 1);
        var overlay = Ui.Panel(canvas, "NutrientCard", 0, 0, 800, 1280, Palette.Ink.WithAlpha(0.55f), ImageShape.Rect, blocks: true);
        var nc = overlay.SceneObject.AddComponent<NutrientCard>();
        nc.overlay = overlay.SceneObject;
        var tap = overlay.SceneObject.AddComponent<Button>();
        tap.AddListener(nc.Continue);

        // The card's back is a sibling drawn first, so that sizing it to the lines leaves them in place.
        var root = overlay.SceneObject;
        var card = Ui.Panel(root, "Card", CardX, CardY, CardW, 1140, Palette.Paper, radius: 40);
        card.BorderWidth = 6;
        card.BorderColor = Palette.Yellow;
        nc.card = card;
        Ui.Text(root, "CardTitle", "きょうのごはん", CardX, CardY + 24, CardW, 70, 46, Palette.Ink, style: FontStyle.Bold);
        for (var i = 0; i < 3; i++)
        {
            nc.foodIcons[i] = Ui.Picture(root, "CardFood" + i, Pictures.Kit.TrayBox, 0, 0, 120, 120);
            nc.foodNames[i] = Ui.Text(root, "CardFoodName" + i, "", 0, 0, 170, 40, 24, Palette.Ink, style: FontStyle.Bold);
        }

        // The legend: the band and the ideal mark.
        Ui.Panel(root, "LegendBand", 120, 343, 44, 22, Palette.Green.WithAlpha(0.28f), radius: 6);
        Ui.Text(root, "LegendBandText", "ちょうどいいりょう", 172, 334, 240, 40, 22, Palette.SoftInk, TextAlign.MiddleLeft);
        Ui.Panel(root, "LegendIdeal", 460, 338, 4, 32, Palette.Ink.WithAlpha(0.6f), ImageShape.Rect);
        Ui.Text(root, "LegendIdealText", "1食のめやす", 474, 334, 220, 40, 22, Palette.SoftInk, TextAlign.MiddleLeft);

        for (var b = 0; b < MealAdvice.All.Length; b++)
        {
            var nutrient = MealAdvice.All[b];
            var y = BarTop + b * BarStep;
            var name = Ui.Text(root, "BarName" + b, MealAdvice.Name(nutrient), 70, y, 196, 48, 25, Palette.Ink, TextAlign.MiddleLeft, FontStyle.Bold);
            var track = Ui.Panel(root, "BarTrack" + b, BarX, y + 10, BarW, BarH, Color.FromHex("#efe6d8"), radius: BarH / 2);
            // The band from half to one and a half times the ideal: a quarter to three quarters of the track.
            var band = Ui.Panel(root, "BarBand" + b, BarX + BarW * 0.25f, y + 10, BarW * 0.5f, BarH, Palette.Green.WithAlpha(0.28f), ImageShape.Rect);
            nc.barFills[b] = Ui.Panel(root, "BarFill" + b, BarX, y + 10, BarH, BarH, Palette.Green, radius: BarH / 2);
            var mark = Ui.Panel(root, "BarIdeal" + b, BarX + BarW * 0.5f - 2, y + 4, 4, BarH + 12, Palette.Ink.WithAlpha(0.6f), ImageShape.Rect);
            nc.barValues[b] = Ui.Text(root, "BarValue" + b, "", BarX + BarW + 8, y, 150, 48, 23, Palette.Ink, TextAlign.MiddleRight);
            nc.barParts[b] = new[] { name.SceneObject, track.SceneObject, band.SceneObject, mark.SceneObject, nc.barValues[b].SceneObject };
        }

        for (var i = 0; i < MaxAdvice; i++)
        {
            var y = AdviceTop + i * AdviceStep;
            nc.heads[i] = Ui.Text(root, "AdviceHead" + i, "", AdviceX, y, AdviceW, 34, HeadSize, Palette.Orange, TextAlign.MiddleLeft, FontStyle.Bold);
            nc.bodies[i] = Ui.Text(root, "AdviceBody" + i, "", AdviceX + 32, y + 34, AdviceW - 32, BodyH, BodySize, Palette.Ink, TextAlign.UpperLeft);
        }

        var hint = Ui.Node(root, "ContinueHint", CardX, 1100, CardW, ContinueH);
        nc.continueHint = hint;
        nc.continueButton = Ui.Button(hint, "ContinueButton", "おうちへかえる", 230, 1100, 340, ContinueH, Palette.Orange, nc.Continue, 32);
        // Over the screen, the card takes the keys: Enter, Space or Esc go on.
        overlay.SceneObject.AddComponent(new KeyNavigation { Default = nc.continueButton, BackButton = nc.continueButton }).Add(nc.continueButton);
        overlay.SceneObject.SetActive(false);
        nc.audioSource = overlay.SceneObject.AddComponent<AudioSource>();
        nc.showSE = Sounds.Eat;
        nc.continueSE = Sounds.Click;
        return nc;
    }
}
