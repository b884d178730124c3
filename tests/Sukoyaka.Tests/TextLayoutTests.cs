using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class TextLayoutTests
{
    private static readonly ITextMeasurer Fixed = new FixedAdvanceMeasurer();

    // Width 100 at size 20 holds five code points a line.
    [Theory]
    [InlineData("あいう", "あいう")]                            // a text that fits is left alone
    [InlineData("あいうえおかき", "あいうえお|かき")]
    [InlineData("あいうえお。かき", "あいうえ|お。かき")]        // a stop that would start a line takes the character before it along
    [InlineData("あいうえおっかき", "あいうえ|おっかき")]        // so does a small kana
    [InlineData("あいうえお」。かき", "あいうえ|お」。かき")]    // and a run of them
    [InlineData("あいうえ「かき」", "あいうえ|「かき」")]        // an opening bracket is carried over to the next line
    [InlineData("あいうえ123", "あいうえ|123")]                // digits stay together
    [InlineData("あいうえ3.5", "あいうえ|3.5")]                // a decimal number too
    [InlineData("ビタミンB12", "ビタミン|B12")]
    [InlineData("abcdefgh", "abcde|fgh")]                      // a word wider than the line is split rather than overflow
    [InlineData("あいうえか\u309Aき", "あいうえ|か\u309Aき")]   // a combining mark stays with its letter
    [InlineData("ずかんの すがたを", "ずかんの|すがたを")]        // a space is a phrase edge; it ends neither line
    [InlineData("ab cd ef gh", "ab cd|ef gh")]
    [InlineData("……あいうえ", "……あいう|え")]                 // a paragraph may begin with one
    [InlineData("あいうえ……", "あいう|え……")]                 // two leaders are never split
    [InlineData("あい\nうえ", "あい|うえ")]
    [InlineData("あい\r\nうえ\r", "あい|うえ")]                 // carriage returns are no part of a line
    [InlineData("あいうえお \u0301かき", "あいうえお| \u0301かき")]  // a mark on a space at a break stays (the fuzzer found it dropped)
    public void Lines_break_where_the_Japanese_rules_allow(string text, string expected)
    {
        var lines = new List<string>();
        TextLayout.Break(text, 100, 20, FontStyle.Regular, wrap: true, Fixed, lines);
        Assert.Equal(expected, string.Join("|", lines));
        Assert.All(lines, l => Assert.True(Fixed.Width(l, 20, FontStyle.Regular) <= 100, $"\"{l}\" overflows"));
    }

    /// <summary>The fixed advance, counting the characters it measures.</summary>
    private sealed class Counting : ITextMeasurer
    {
        public long Measured;
        public float Width(string text, float size, FontStyle style)
        {
            Measured += text.Length;
            return Fixed.Width(text, size, style);
        }
    }

    // Found by the fuzzer: each line measured the whole rest of its paragraph, so a long page took time
    // that grew with the square of its length.
    [Fact]
    public void A_long_paragraph_is_measured_a_line_at_a_time()
    {
        var text = string.Concat(Enumerable.Repeat("あいうえお、かきくけこ。", 2000));
        var counting = new Counting();
        var lines = new List<string>();
        TextLayout.Break(text, 100, 20, FontStyle.Regular, wrap: true, counting, lines);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, l => Assert.True(Fixed.Width(l, 20, FontStyle.Regular) <= 100, $"\"{l}\" overflows"));
        Assert.InRange(counting.Measured, text.Length, 40L * text.Length);
    }

    /// <summary>An analyser that cuts at the given bars.</summary>
    private sealed class Words(string cut) : IMorphAnalyzer
    {
        public MorphNode Parse(string text)
        {
            var end = new MorphNode { Surface = "EOS" };
            MorphNode next = end;
            var words = cut.Split('|');
            for (var i = words.Length - 1; i >= 0; i--) next = new MorphNode { Surface = words[i], PosId = 1, Next = next };
            return new MorphNode { Surface = "BOS", Next = next };
        }
    }

    [Theory]
    [InlineData("きょうは|いい|てんき", "きょうはいいてんき", "きょうは|いいてんき")]  // phrase edges first
    [InlineData("あいう|えおか|きくけこ", "あいうえおかきくけこ", "あいう|えおか|きくけこ")]
    [InlineData("あいうえ|」お", "あいうえ」お", "あいうえ」|お")]                  // a phrase edge the rules forbid is not taken
    [InlineData("あいうえおかきくけ", "あいうえおかきくけ", "あいうえお|かきくけ")]  // a phrase wider than the line breaks at graphemes
    [InlineData("ちがう|ことば", "あいうえおかき", "あいうえお|かき")]              // an analysis of another text is ignored
    public void An_analyser_gives_phrase_edges(string cut, string text, string expected)
    {
        var lines = new List<string>();
        TextLayout.Break(text, 100, 20, FontStyle.Regular, wrap: true, Fixed, new JapaneseLineBreaker(new Words(cut)), lines);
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
        g.Engine.LineBreaker = new JapaneseLineBreaker(); // grapheme edges only: this is about re-measuring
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
