using System.Globalization;
using Sukoyaka.Platform;

namespace Sukoyaka.Core;

/// <summary>The pet's values as the first full save of a day found them.</summary>
public sealed record PetSnapshot(DateTime Time, DateOnly Day, float Strength, float Intelligence, float Familiarity,
    int StrengthLV, int IntelligenceLV, int Form, int Hunger, int DiseasePercent, string Disease, int Score,
    IReadOnlyList<float> Risks)
{
    /// <summary>The seven risks of a record, in the order of the disease names (糖尿病 first, 癌 last).</summary>
    public static float[] RisksOf(PetState p) =>
        new[] { p.diabetesRisk, p.hyperlipidemiaRisk, p.hypertensionRisk, p.depressionRisk, p.infectionRisk, p.osteoporosisRisk, p.cancerRisk };
}

/// <summary>
/// One row a day of the pet's values in the store's table "snapshots", for the family's report. The
/// first full save of each of the player's days adds it, so the row reaches the file in that save's
/// transaction; the key "SNAPSHOT_DAY" (saved with it) remembers the day of the last row.
/// </summary>
public static class DailySnapshot
{
    public const string KEY_SNAPSHOT_DAY = "SNAPSHOT_DAY";
    private const string DayFormat = "yyyy-MM-dd";

    public static readonly RowTable Table = new("snapshots",
        new RowColumn("time", RowType.Text),
        new RowColumn("day", RowType.Text),
        new RowColumn("strength", RowType.Real),
        new RowColumn("intelligence", RowType.Real),
        new RowColumn("familiarity", RowType.Real),
        new RowColumn("strength_lv", RowType.Integer),
        new RowColumn("intelligence_lv", RowType.Integer),
        new RowColumn("form", RowType.Integer),
        new RowColumn("hunger", RowType.Integer),
        new RowColumn("disease_percent", RowType.Integer),
        new RowColumn("disease", RowType.Text),
        new RowColumn("score", RowType.Integer),
        new RowColumn("diabetes_risk", RowType.Real),
        new RowColumn("hyperlipidemia_risk", RowType.Real),
        new RowColumn("hypertension_risk", RowType.Real),
        new RowColumn("depression_risk", RowType.Real),
        new RowColumn("infection_risk", RowType.Real),
        new RowColumn("osteoporosis_risk", RowType.Real),
        new RowColumn("cancer_risk", RowType.Real));

    /// <summary>The player's calendar day of a UTC time.</summary>
    public static DateOnly DayOf(DateTime utc, TimeZoneInfo zone) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone));

    /// <summary>Adds today's row unless the day already has one; the store's next save writes it with the keys.</summary>
    public static void Record(IPrefsStore store, PetState p, DateTime utcNow, TimeZoneInfo zone)
    {
        var day = DayOf(utcNow, zone).ToString(DayFormat, CultureInfo.InvariantCulture);
        if (store.GetString(KEY_SNAPSHOT_DAY, "") == day) return;
        store.SetString(KEY_SNAPSHOT_DAY, day);
        var r = PetSnapshot.RisksOf(p);
        store.AddRow(Table, RowTime.Text(utcNow), day, p.strength, p.intelligence, p.familiarity,
            p.strengthLV, p.intelligenceLV, PetState.FormOf(p.strengthLV, p.intelligenceLV), p.hungerPercent, p.diseasePercent,
            p.disease, p.totalScore, r[0], r[1], r[2], r[3], r[4], r[5], r[6]);
    }

    /// <summary>The saved rows, oldest first; a row that cannot be read back is skipped.</summary>
    public static List<PetSnapshot> Read(IPrefsStore store)
    {
        var days = new List<PetSnapshot>();
        foreach (var r in store.ReadRows(Table))
        {
            if (!RowTime.TryParse((string)r[0], out var time)) continue;
            if (!DateOnly.TryParseExact((string)r[1], DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) continue;
            var risks = new float[7];
            for (var i = 0; i < risks.Length; i++) risks[i] = (float)(double)r[12 + i];
            days.Add(new PetSnapshot(time, day, (float)(double)r[2], (float)(double)r[3], (float)(double)r[4],
                (int)(long)r[5], (int)(long)r[6], (int)(long)r[7], (int)(long)r[8], (int)(long)r[9], (string)r[10], (int)(long)r[11], risks));
        }
        return days;
    }
}
