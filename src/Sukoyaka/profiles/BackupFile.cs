using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Profiles;

/// <summary>What a backup file was found to be.</summary>
public enum BackupVerdict
{
    Ok,
    /// <summary>Not a pet of this game (another kind of file, or a database that is not our store).</summary>
    Foreign,
    /// <summary>Ours, but cut short, changed or unreadable inside.</summary>
    Damaged,
    /// <summary>Made by a newer version of the game, which this one cannot know.</summary>
    Newer,
}

/// <summary>The facts a backup's check finds, each a plain value.</summary>
public sealed record BackupFacts(
    bool Header, int Format, Version? Game, long DeclaredBytes, long Bytes, bool HashMatches,
    bool Readable, bool Integrity, bool OurTables, bool KeysParse);

/// <summary>
/// A pet in one file: a few lines of text naming the game, its version and the size and SHA-256 of
/// what follows, then the pet's store (a SQLite file with no log beside it). Read as data only.
/// </summary>
public static class BackupFile
{
    public const string Magic = "SUKOYAKA PET BACKUP";
    public const int FormatVersion = 1;
    public const string Extension = ".sukoyaka";
    private const int MaxHeader = 512;
    /// <summary>The largest file looked at as a backup.</summary>
    public const long MaxBytes = 64L << 20;

    public static byte[] Compose(byte[] store, string gameVersion)
    {
        var header = $"{Magic}\nformat {FormatVersion}\ngame {gameVersion}\nbytes {store.Length}\nsha256 {Convert.ToHexStringLower(SHA256.HashData(store))}\n\n";
        var head = Encoding.ASCII.GetBytes(header);
        var file = new byte[head.Length + store.Length];
        head.CopyTo(file, 0);
        store.CopyTo(file, head.Length);
        return file;
    }

    /// <summary>The header's fields and the store's bytes; no header when the file does not start as ours.</summary>
    public static (bool header, int format, Version? game, long declared, string hash, byte[] store) Split(byte[] file)
    {
        var end = -1;
        for (var i = 0; i + 1 < Math.Min(file.Length, MaxHeader); i++)
            if (file[i] == '\n' && file[i + 1] == '\n') { end = i; break; }
        if (end < 0) return (false, 0, null, 0, "", Array.Empty<byte>());
        var lines = Encoding.ASCII.GetString(file, 0, end).Split('\n');
        if (lines.Length < 5 || lines[0] != Magic) return (false, 0, null, 0, "", Array.Empty<byte>());
        string Field(int i, string name) => lines[i].StartsWith(name + " ", StringComparison.Ordinal) ? lines[i][(name.Length + 1)..] : "";
        var format = int.TryParse(Field(1, "format"), NumberStyles.None, CultureInfo.InvariantCulture, out var f) ? f : 0;
        var game = Version.TryParse(Field(2, "game"), out var v) ? v : null;
        var declared = long.TryParse(Field(3, "bytes"), NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? b : -1;
        return (true, format, game, declared, Field(4, "sha256"), file[(end + 2)..]);
    }

    /// <summary>
    /// The verdict on the facts, in this order: not ours; newer than this game; cut short or changed;
    /// unreadable inside or not our store; a key of the record that does not parse.
    /// </summary>
    public static BackupVerdict Verdict(BackupFacts f, Version current)
    {
        if (!f.Header) return BackupVerdict.Foreign;
        if (f.Format > FormatVersion || f.Game != null && f.Game > current) return BackupVerdict.Newer;
        if (f.Format < 1 || f.Game == null || f.DeclaredBytes != f.Bytes || !f.HashMatches) return BackupVerdict.Damaged;
        if (!f.Readable || !f.Integrity) return BackupVerdict.Damaged;
        if (!f.OurTables) return BackupVerdict.Foreign;
        return f.KeysParse ? BackupVerdict.Ok : BackupVerdict.Damaged;
    }

    private static readonly string[] TextKeys = { GameManager.KEY_NAME, GameManager.KEY_DISEASE, GameManager.KEY_EVOLUTION_MEMORY };
    private static readonly string[] TimeKeys = { GameManager.KEY_TIME, GameManager.KEY_DIAGNOSED_TIME, GameManager.KEY_DRUG_TREATED_TIME, GameManager.KEY_RUN_EXHAUSTED_TIME, GameManager.KEY_EAT_TIME };
    private static readonly string[] FloatKeys =
    {
        GameManager.KEY_STRENGTH, GameManager.KEY_INTELLIGENCE, GameManager.KEY_FAMILIARITY, GameManager.KEY_DIABETES_RISK,
        GameManager.KEY_HYPERLIPIDEMIA_RISK, GameManager.KEY_HYPERTENSION_RISK, GameManager.KEY_OSTEOPOROSIS_RISK,
        GameManager.KEY_DEPRESSION_RISK, GameManager.KEY_INFECTION_RISK, GameManager.KEY_CANCER_RISK,
    };
    private static readonly string[] IntKeys =
    {
        GameManager.KEY_STRENGTH_LV, GameManager.KEY_INTELLIGENCE_LV, GameManager.KEY_RUN_COUNTER, GameManager.KEY_TOTAL_SCORE,
        GameManager.KEY_DISEASE_PERCENT, GameManager.KEY_CURE_PERCENT, GameManager.KEY_TREATMENT_AD_FLAG, GameManager.KEY_HUNGER_PERCENT,
        GameManager.KEY_EAT_FLAG, GameManager.KEY_DISEASE_ILLUST, GameManager.KEY_DRUG_FLAG, GameManager.KEY_TUTORIAL_JUDGE,
        GameManager.KEY_DISEASE_JUDGE,
    };

    /// <summary>
    /// Whether every row of the prefs table is a value the store reads (key text, a known type with a
    /// value of that type) and every key of the pet's record has its own type and parses.
    /// </summary>
    public static bool KeysParse(List<object?[]> prefs)
    {
        var kinds = new Dictionary<string, (string type, object value)>(StringComparer.Ordinal);
        foreach (var row in prefs)
        {
            if (row.Length != 3 || row[0] is not string key || row[1] is not string type) return false;
            if (!PrefsStore.TryDecode(type, row[2], out _) || !kinds.TryAdd(key, (type, row[2]!))) return false;
        }
        bool Is(string key, string type) => !kinds.TryGetValue(key, out var k) || k.type == type;
        if (!TextKeys.All(k => Is(k, "text")) || !TimeKeys.All(k => Is(k, "text"))) return false;
        if (!FloatKeys.All(k => Is(k, "float")) || !IntKeys.All(k => Is(k, "int"))) return false;
        foreach (var key in TimeKeys.Append(ProfileRule.KEY_SINCE))
            if (kinds.TryGetValue(key, out var t) && t.value is string s && s.Length > 0 && !Timestamp.TryParse(s, out _)) return false;
        return !kinds.TryGetValue(GameManager.KEY_EVOLUTION_MEMORY, out var m) || GameManager.TryParseEvolutionMemory((string)m.value, out _);
    }

    /// <summary>The prefs table must be there; row tables beside it are the game's own kind (plain names).</summary>
    public static bool OurTables(StoreFiles.Contents c) => c.Foreign.Count == 0 && c.Tables.ContainsKey("prefs");
}
