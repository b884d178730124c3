using Sukoyaka.Platform;

namespace Sukoyaka.Book;

/// <summary>A form's name and book explanation; the neutral page has no grid cell.</summary>
public sealed record FormText(int Form, int? StrengthLevel, int? IntelligenceLevel, string Name, string Explanation);

/// <summary>The collection book's texts, read from "data/forms.tsv": forms 0 to 8 and the neutral page 9.</summary>
public sealed class FormTexts
{
    public const string ResourcePath = "data/forms.tsv";
    public const int Neutral = 9;

    private readonly FormText[] _forms;

    private FormTexts(FormText[] forms) => _forms = forms;

    public FormText this[int form] => _forms[form];
    public IReadOnlyList<FormText> All => _forms;

    /// <summary>The packaged texts, or null when the file is missing or malformed (logged).</summary>
    public static FormTexts? Load(ITextResource resources) => TabTable.Read(resources, ResourcePath, From);

    /// <summary>Marks in the table where a lettered picture may break a line; never shown.</summary>
    public const char BreakMark = '|';

    public static string WithoutBreakMarks(string text) => text.Replace(BreakMark.ToString(), "");

    /// <summary>Reads the ten rows; a missing or repeated form number is a <see cref="FormatException"/>.</summary>
    public static FormTexts From(TabTable table)
    {
        var forms = new FormText?[Neutral + 1];
        foreach (var r in table.Records)
        {
            var form = r.Int("form");
            if (form is < 0 or > Neutral)
                throw new FormatException($"{table.Source}:{r.Line}: form {form} is not 0 to {Neutral}");
            if (forms[form] != null)
                throw new FormatException($"{table.Source}:{r.Line}: form {form} appears twice");
            forms[form] = new FormText(form, r.OptionalInt("strength_level"), r.OptionalInt("intelligence_level"),
                WithoutBreakMarks(r["name"]), WithoutBreakMarks(r["explanation"]));
        }
        var missing = Array.FindIndex(forms, f => f == null);
        if (missing >= 0) throw new FormatException($"{table.Source}: form {missing} is missing");
        return new FormTexts(forms!);
    }
}
