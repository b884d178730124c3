using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class TextLayoutTests
{
    private static readonly ITextMeasurer Fixed = new FixedAdvanceMeasurer();

    // Width 100 at size 20 holds five code points a line.
    [Theory]
    [InlineData("あいう", "あいう")]
    [InlineData("あいうえおかき", "あいうえお|かき")]
    [InlineData("あいうえお。かき", "あいうえお。|かき")]       // a stop is never pushed to the next line start
    [InlineData("あいうえおっかき", "あいうえおっ|かき")]       // nor a small kana
    [InlineData("あい\nうえ", "あい|うえ")]
    [InlineData("あい\r\nうえ", "あい|うえ")]
    public void Lines_break_between_characters_keeping_line_start_rules(string text, string expected)
    {
        var lines = new List<string>();
        TextLayout.Break(text, 100, 20, FontStyle.Regular, wrap: true, Fixed, lines);
        Assert.Equal(expected, string.Join("|", lines));
    }

    // Stops, closing brackets, small kana, the long vowel mark and their ASCII kin never begin a line.
    [Theory]
    [InlineData("、")] [InlineData("。")] [InlineData("，")] [InlineData("．")] [InlineData("・")] [InlineData("：")]
    [InlineData("」")] [InlineData("』")] [InlineData("）")] [InlineData("】")] [InlineData("〉")] [InlineData("》")] [InlineData("”")]
    [InlineData("ぁ")] [InlineData("っ")] [InlineData("ゃ")] [InlineData("ょ")] [InlineData("ァ")] [InlineData("ッ")] [InlineData("ャ")] [InlineData("ヵ")]
    [InlineData("ー")] [InlineData("ゝ")] [InlineData("！")] [InlineData("？")] [InlineData("…")] [InlineData("‥")]
    [InlineData(")")] [InlineData("]")] [InlineData(",")] [InlineData(".")] [InlineData("!")] [InlineData("?")]
    [InlineData("。」")] [InlineData("っ。")]
    public void A_mark_that_may_not_begin_a_line_stays_on_the_line_before(string marks)
    {
        // The marks fall just past the end of a line five characters wide.
        var text = "あいうえお" + marks + "かきくけこさしすせそ";
        var lines = new List<string>();
        TextLayout.Break(text, 100, 20, FontStyle.Regular, wrap: true, Fixed, lines);
        Assert.Equal(text, string.Concat(lines));
        Assert.True(lines.Count >= 2, string.Join("|", lines));
        foreach (var line in lines.Skip(1))
        foreach (var mark in marks)
            Assert.False(line.StartsWith(mark), $"a line begins with {mark}: {string.Join("|", lines)}");
    }

    [Fact]
    public void A_label_is_measured_by_the_engine_and_laid_out_again_only_on_change()
    {
        var g = new GameFixture();
        g.Engine.Register("L", s =>
        {
            var canvas = s.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var o = s.Create("Label", canvas);
            o.Size = new System.Numerics.Vector2(100, 50);
            o.AddComponent(new Label { Text = "あいうえおかき", FontSize = 20 });
        });
        g.Load("L");
        var label = g.Get<Label>("Label");
        var first = label.Lines;
        Assert.Equal(new[] { "あいうえお", "かき" }, first);
        Assert.Same(first, label.Lines);
        g.Engine.TextMeasurer = new FixedAdvanceMeasurer { Advance = 0.5f };
        Assert.Equal(new[] { "あいうえおかき" }, label.Lines);
    }

    [Fact]
    public void The_caret_of_a_shrunk_field_is_where_its_text_is_drawn()
    {
        var field = new InputField { FontSize = 40 };
        var o = new Sukoyaka.Platform.SceneObject("Field") { Size = new System.Numerics.Vector2(448, 100) };
        o.AddComponent(field);
        field.Text = "あいう";
        field.CaretPosition = 3;
        typeof(InputField).GetProperty(nameof(InputField.Composition))!.SetValue(field, "かきくけこさしすせそ");
        var layout = FieldLayout.Of(field, new RectF(0, 0, 448, 100), Fixed);
        // 13 code points in 400 px of room: the size shrinks to 400/13, and the caret follows it.
        Assert.Equal(400f / 13, layout.FontSize, 3);
        Assert.Equal(FieldLayout.Padding + 3 * 400f / 13, layout.CaretX, 3);
    }

    [Fact]
    public void The_input_methods_window_goes_where_a_shrunk_composition_is_drawn()
    {
        var g = new GameFixture();
        g.Engine.Register("Field", s =>
        {
            var canvas = UI.Ui.Canvas(s, "Canvas");
            UI.Ui.Field(canvas, "Name", 0, 0, 448, 100, 40, "");
        });
        g.Load("Field");
        var field = g.Get<InputField>("Name");
        field.Focus();
        g.Engine.Input.PushText("あいう");
        g.Engine.Input.SetComposition("かきくけこさしすせそ", 10);
        g.Step();
        var surface = new RecordingSurface();
        new SceneRenderer().Render(g.Engine, surface);
        var caret = SceneRenderer.CaretRect(g.Engine, field);
        Assert.Contains($"text かきくけこさしすせそ {caret.X:0},", string.Join("\n", surface.Calls));
        Assert.Equal(FieldLayout.Padding + 3 * 400f / 13, caret.X, 3);
    }
}
