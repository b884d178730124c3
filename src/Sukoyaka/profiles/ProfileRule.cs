using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Profiles;

/// <summary>What the title shows of one child's pet.</summary>
public sealed record ProfileCard(int Id, string Name, int Form, int? Day, bool Readable)
{
    public bool Named => Name.Length > 0;
}

/// <summary>The arithmetic and choices of the profiles, on plain values.</summary>
public static partial class ProfileRule
{
    public const int MaxProfiles = 8;

    /// <summary>When the child's pet began (the stored form of a timestamp); a key of its own beside the record.</summary>
    public const string KEY_SINCE = "PROFILE_SINCE";

    public static string FileOf(int id) => $"profile-{id.ToString(CultureInfo.InvariantCulture)}.db";

    [GeneratedRegex("^profile-([1-9][0-9]{0,8})\\.db$")]
    private static partial Regex ProfileFile();

    /// <summary>The profile a file name belongs to, or null for any other file (companions, moved-aside copies).</summary>
    public static int? IdOf(string fileName) =>
        ProfileFile().Match(fileName) is { Success: true } m ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : null;

    /// <summary>The number of a new profile: one past the highest, so a removed one's number is never given again.</summary>
    public static int NextId(IEnumerable<int> ids, IEnumerable<int> everUsed) => Math.Max(ids.DefaultIfEmpty(0).Max(), everUsed.DefaultIfEmpty(0).Max()) + 1;

    public static bool CanAdd(int count) => count < MaxProfiles;

    /// <summary>The day of being together, counted on the calendar where the child is: the first day is day 1.</summary>
    public static int Day(DateTime sinceUtc, DateTime nowUtc, TimeZoneInfo zone)
    {
        var since = TimeZoneInfo.ConvertTimeFromUtc(sinceUtc, zone).Date;
        var now = TimeZoneInfo.ConvertTimeFromUtc(nowUtc, zone).Date;
        return Math.Max(1, (now - since).Days + 1);
    }

    /// <summary>The card of a store's pet: name, form by its levels, day of being together.</summary>
    public static ProfileCard CardOf(int id, IPrefsStore store, DateTime nowUtc, TimeZoneInfo zone)
    {
        var name = store.GetString(GameManager.KEY_NAME, "");
        var form = PetState.FormOf(store.GetInt(GameManager.KEY_STRENGTH_LV, 0), store.GetInt(GameManager.KEY_INTELLIGENCE_LV, 0));
        int? day = Timestamp.TryParse(store.GetString(KEY_SINCE, ""), out var since) && !since.IsMax && since.Ticks > 0
            ? Day(since.ToDateTime(), nowUtc, zone) : null;
        return new ProfileCard(id, name, form, day, true);
    }

    /// <summary>
    /// A part of a file name made from a pet's name: letters and digits only (no separators, dots or
    /// marks any system gives a meaning), at most eight, "pet" when nothing is left.
    /// </summary>
    public static string FileNamePart(string name)
    {
        var sb = new StringBuilder();
        var n = 0;
        foreach (var r in MorphAnalyzer.WellFormed(name).Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (n == 8) break;
            if (!Rune.IsLetterOrDigit(r)) continue;
            sb.Append(r.ToString());
            n++;
        }
        return sb.Length > 0 ? sb.ToString() : "pet";
    }
}
