using System.Globalization;
using System.Numerics;
using System.Text;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using Sukoyaka.UI;

namespace Sukoyaka.Tests;

public class PhraseModelTests
{
    private static readonly TextResource Assets = new(TextResource.DefaultRoot);

    private static string Phrases(string text)
    {
        var analyzer = MorphAnalyzer.Create(Assets)!;
        var parts = new List<string>();
        for (var n = analyzer.Parse(text).Next; n != null && n.PosId != MorphNode.MarkPos; n = n.Next)
            parts.Add(n.Leading + n.Surface);
        return string.Join("|", parts);
    }

    [Fact]
    public void The_packaged_model_and_word_list_load()
    {
        var model = PhraseModel.Japanese(Assets);
        Assert.NotNull(model);
        Assert.True(model.Count > 1000);
        Assert.True(WholeWords.Japanese(Assets)!.Count > 20);
    }

    // Sentences of our own texts, cut where a Japanese reader expects; the last two lean on the kept words.
    [Theory]
    [InlineData("体も頭もバランスよく育ったすがた。", "体も|頭も|バランスよく|育ったすがた。")]
    [InlineData("セーブデータが読めなかったので、新しく始めます。", "セーブデータが|読めなかったので、|新しく|始めます。")]
    [InlineData("高血圧みたい…。野菜や果物のカリウムが、しおを外に出すのを助けるよ。", "高血圧みたい…。|野菜や|果物の|カリウムが、|しおを|外に|出すのを|助けるよ。")]
    [InlineData("よくかんで食べたから、もうまんぷく！", "よく|かんで|食べたから、|もう|まんぷく！")]
    [InlineData("まどをタップすると、そのすがたのせつめいが見られるよ。", "まどを|タップすると、|そのすがたの|せつめいが|見られるよ。")]
    public void Our_sentences_split_into_phrases(string text, string expected) => Assert.Equal(expected, Phrases(text));

    [Fact]
    public void The_chain_has_its_marks_holds_the_text_without_white_space_and_never_cuts_a_character()
    {
        const string text = "  👨‍👩‍👧が「か\u309a」❤️と\n言った　たくさん いっしょに ";
        var first = MorphAnalyzer.Create(Assets)!.Parse(text);
        Assert.Equal(MorphNode.MarkPos, first.PosId);
        var joined = new StringBuilder();
        var starts = new List<int>();
        MorphNode last = first;
        for (var n = first.Next; n != null; n = n.Next)
        {
            last = n;
            if (n.PosId == MorphNode.MarkPos) { Assert.Null(n.Next); break; }
            Assert.DoesNotContain(n.Surface, char.IsWhiteSpace);
            starts.Add(joined.Length);
            joined.Append(n.Surface);
        }
        Assert.Equal(MorphNode.MarkPos, last.PosId);
        var whole = joined.ToString();
        Assert.Equal(string.Concat(text.Normalize(NormalizationForm.FormC).Where(c => !char.IsWhiteSpace(c))), whole);
        var clusters = StringInfo.ParseCombiningCharacters(whole);
        Assert.All(starts, s => Assert.Contains(s, clusters));
        Assert.Equal("", Leadings(first)[0]);
        Assert.Contains("\u3000", Leadings(first));      // the spaces between words are kept aside
    }

    private static List<string> Leadings(MorphNode first)
    {
        var list = new List<string>();
        for (var n = first.Next; n is { PosId: MorphNode.PhrasePos }; n = n.Next) list.Add(n.Leading);
        return list;
    }

    [Fact]
    public void A_malformed_model_is_a_format_error()
    {
        Assert.Throws<FormatException>(() => PhraseModel.Parse("{\"UW1\": 3}"));
        Assert.Throws<FormatException>(() => PhraseModel.Parse("not json"));
        Assert.Throws<FormatException>(() => PhraseModel.Parse("{\"UW1\": {\"\ud800\": 3}}"));
    }

    // Found by the fuzzer: NFC throws on half a surrogate pair and on U+FFFE, so such a character stopped the analysis.
    [Fact]
    public void A_broken_character_is_read_as_the_replacement_character()
    {
        Assert.Equal("お\ufffdあそぶ", Phrases("お\udc00あそぶ").Replace("|", ""));
        Assert.Equal("お\ufffdあそぶ", Phrases("お\ufffeあそぶ").Replace("|", ""));
        Assert.Equal(1, new WholeWords(new[] { "あ\ufffeい" }).Count);
        Assert.Equal("😀げんき", Phrases("😀げんき").Replace("|", "")); // a whole pair stays as it is
        Assert.Equal(1, new WholeWords(new[] { "あ\ud800い" }).Count);
    }

    // Found by the fuzzer: every break looks across words up to the longest length, so one long word slowed every line.
    [Fact]
    public void A_word_longer_than_sixteen_characters_is_not_kept()
    {
        var words = new WholeWords(new[] { string.Concat(Enumerable.Repeat("すいぞう", 80)), "すいぞう", new string('あ', WholeWords.MaxWordLength) });
        Assert.Equal(2, words.Count);
        Assert.True(words.Spans("すいぞう".AsSpan(), 2));
    }
}

[Collection(ProcessState.Name)]
public class WordWrapTests
{
    /// <summary>A scene with one wrapping label, 20 px a character (the fixed test font), without readings.</summary>
    private static (GameFixture g, WordWrapText label) Label(string text, float width, ITextResource? resources = null)
    {
        var g = new GameFixture(text: resources);
        g.Engine.ShowReadings = false;
        g.Engine.Register("Wrap", s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            Ui.Text(canvas, "Label", text, 0, 0, width, 300, 20).WordWrap();
        });
        g.Load("Wrap");
        g.Step();
        return (g, g.Get<WordWrapText>("Label"));
    }

    // Width in characters is width / 20.
    [Theory]
    [InlineData("体も頭も", 200, "体も頭も")]                                          // fits: one line
    [InlineData("体も頭も", 80, "体も|頭も")]                                          // exactly as wide: breaks before the word
    [InlineData("体も\n頭も", 200, "体も頭も")]                                        // newlines removed
    [InlineData("  体も頭も\n  バランスよく  ", 400, "体も頭もバランスよく")]            // spaces of text without 分かち書き removed
    [InlineData("バランスよく育ったすがた。", 100, "バランスよ|く|育ったすが|た。")]     // a first phrase too wide: no empty line, no overflow
    [InlineData("おなかいっぱいだよ～。", 140, "おなか|いっぱいだ|よ～。")]             // a too-wide phrase never breaks before "～" or "。"
    [InlineData("たくさん いっしょに すごしてくれて ありがとう", 300, "たくさん いっしょに|すごしてくれて ありがとう")] // 分かち書き keeps its spaces
    [InlineData("たべて、うごいて、まなんで、げんきに そだてよう", 200, "たべて、うごいて、|まなんで、げんきに|そだてよう")] // a too-wide spaced word: its phrases
    public void Lines_hold_whole_phrases(string text, float width, string expected)
    {
        var (g, label) = Label(text, width);
        Assert.Equal(expected, label.Text.Replace('\n', '|'));
        foreach (var line in label.Text.Split('\n'))
            Assert.True(g.Engine.TextMeasurer.Width(line, 20, FontStyle.Regular) <= width, line);
    }

    // Found by the fuzzer: a run of marks that may not start a line all hung on one line, which grew
    // past the label without end and was measured anew at each mark.
    [Fact]
    public void A_run_of_marks_that_may_not_start_a_line_is_broken_where_it_must_be_and_drawn_so()
    {
        var (g, label) = Label("あ" + new string('。', 200), 100);
        var lines = label.Text.Split('\n');
        Assert.Equal(201, lines.Sum(l => l.Length));
        Assert.Equal(41, lines.Length);
        Assert.All(lines, l => Assert.True(g.Engine.TextMeasurer.Width(l, 20, FontStyle.Regular) <= 100, l));
        Assert.Equal(lines, label.Lines); // drawn as wrapped, not broken again
    }

    [Fact]
    public void It_wraps_in_the_first_frame_and_again_only_when_its_size_changes()
    {
        const string text = "体も頭もバランスよく育ったすがた。";
        var (g, label) = Label(text, 200);
        Assert.Equal("体も頭も|バランスよく|育ったすがた。", label.Text.Replace('\n', '|'));
        g.Step(5);
        Assert.Equal(1, label.WrapCount);

        label.SceneObject.LocalPosition += new Vector2(30, 40); // moved: its rectangle is the same
        g.Step();
        Assert.Equal(1, label.WrapCount);

        label.SceneObject.Size = new Vector2(300, 300);
        g.Step();
        Assert.Equal(2, label.WrapCount);
        Assert.Equal("体も頭もバランスよく|育ったすがた。", label.Text.Replace('\n', '|'));

        label.Text = "セーブデータが読めなかったので、新しく始めます。"; // new text, same rectangle: shown as set
        g.Step(3);
        Assert.Equal("セーブデータが読めなかったので、新しく始めます。", label.Text);
    }

    [Fact]
    public void Without_the_model_the_label_shows_its_text_as_set()
    {
        var (g, label) = Label("体も頭もバランスよく育ったすがた。", 100, new MemoryTextResource());
        g.Step();
        Assert.Equal("体も頭もバランスよく育ったすがた。", label.Text);
        Assert.Equal(0, label.WrapCount);
    }

    [Fact]
    public void The_message_box_types_its_line_out_already_wrapped()
    {
        var g = new GameFixture();
        g.Prefs.SetString(GameManager.KEY_NAME, "ぽこ");
        g.Prefs.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        g.Load("GameScene");
        g.Step();
        var label = g.Get<WordWrapText>("MessageText");
        var tm = g.Home.textManager!;
        tm.WaitForTreatment();
        var final = label.Wrapped(tm.scenarios![0]);
        Assert.Contains('\n', final);
        g.Step(20);
        Assert.StartsWith(label.Text, final);
        g.Step(200);
        Assert.Equal(final, label.Text);
    }
}
