using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Medicine;

/// <summary>One medicine of the medicine screen.</summary>
public sealed record Drug(
    int Page, int Slot, string drugPurpose, int drugRank, int Price, string Name,
    string Line1, string Line2, string Line3, string Icon)
{
    /// <summary>The screen's explanation texts: [0] the name, [1] to [3] the three lines.</summary>
    public string[] drugExplanation => new[] { Name, Line1, Line2, Line3 };

    /// <summary>The disease as the player reads it (<see cref="DiseaseName.Display"/>); the stored purpose stays for the cure test.</summary>
    public string PurposeName => DiseaseName.DisplayOf(drugPurpose);
}

/// <summary>The medicines of the medicine screen, read from "data/medicines.tsv": nine pages, placed by page and slot.</summary>
public sealed class DrugTable
{
    public const string ResourcePath = "data/medicines.tsv";
    public const int Pages = 9;

    /// <summary>The line the medicine screen keeps in view: the pet's medicine is play, real medicine is for grown-ups to give.</summary>
    public const string GrownUpNote = "ほんとうの薬は、おうちの人やお医者さんといっしょに使おうね。";

    public IReadOnlyList<Drug> Drugs { get; }

    private DrugTable(List<Drug> drugs) => Drugs = drugs;

    /// <summary>The packaged table, or null when it is missing or malformed (logged).</summary>
    public static DrugTable? Load(ITextResource resources) => TabTable.Read(resources, ResourcePath, From);

    /// <summary>
    /// Reads the records. A page outside 1 to 9 is a <see cref="FormatException"/>; a purpose that is no
    /// disease text is kept as written (such a medicine can never cure), which the content test rejects.
    /// </summary>
    public static DrugTable From(TabTable table)
    {
        var drugs = new List<Drug>();
        foreach (var r in table.Records)
        {
            var drug = new Drug(
                r.Int("page"), r.Int("slot"), r["drugPurpose"], r.Int("drugRank"), r.Int("price"), r["name"],
                r["line1"], r["line2"], r["line3"], r["icon"]);
            if (drug.Page is < 1 or > Pages)
                throw new FormatException($"{table.Source}:{r.Line}: page {drug.Page} is not 1 to {Pages}");
            drugs.Add(drug);
        }
        return new DrugTable(drugs);
    }

    /// <summary>The medicines of one page in slot order.</summary>
    public IEnumerable<Drug> Page(int page) => Drugs.Where(d => d.Page == page).OrderBy(d => d.Slot);
}
