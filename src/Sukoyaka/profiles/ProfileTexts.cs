/*
 * Holds the Japanese sentences the player reads when choosing, adding, removing, saving or
 * restoring a pet. ProfileShelf.Import throws Refusal's sentence or Full as the message of a
 * BackupRefusedException.
 */
namespace Sukoyaka.Profiles;

/// <summary>What the profile and backup screens say.</summary>
public static class ProfileTexts
{
    public const string NewChild = "あたらしい子";
    public const string NoName = "なまえはまだ";
    public const string Unreadable = "データがよめないよ";
    /// <summary>
    /// The 8 is typed into the text, so it must change together with ProfileRule.MaxProfiles.
    /// Import throws this sentence with the verdict Ok, since the file itself passed its check.
    /// </summary>
    public const string Full = "もう8人いるので、これいじょうふやせません。だれかをリストからはずすと、ふやせるよ。";

    public static string Day(int day) => $"{day}日目";

    public static string RemoveFirst(string name) => $"{name}を、リストからはずしますか？";
    /// <summary>
    /// This promise holds because ProfileShelf.Remove renames the child's file instead of deleting
    /// it.
    /// </summary>
    public const string RemoveSecond = "ほんとうにはずしますか？\nデータはべつの名前でとっておくので、あとでおうちの人がもどせます。";
    public static string Removed(string name) => $"{name}をリストからはずしました。";

    public static string Saved(string path) => $"ファイルにのこしたよ。\n{path}";
    public static string BroughtBack(string name) => $"{name}がもどってきたよ！\nタイトルでえらんでね。";
    public static string NoBackups(string folder) => $"もどせるファイルがまだないよ。\nのこしたファイルを、ここに入れてね。\n{folder}";
    public const string ChooseBackup = "どのファイルからもどしますか？";
    public const string CannotSave = "ファイルにのこせませんでした。ディスクのあきや、フォルダに書きこめるかを、おうちの人と見てね。";

    /// <summary>The sentence for a file that was not taken in; the file and every pet stay as they were.</summary>
    public static string Refusal(BackupVerdict verdict) => verdict switch
    {
        BackupVerdict.Newer => "このファイルは、もっと新しいすこやかで作られたので、よみこめません。すこやかを新しくしてから、もう一度ためしてね。",
        BackupVerdict.Damaged => "このファイルは、とちゅうでこわれているようです。ほかのファイルでためしてね。",
        _ => "このファイルは、すこやかのペットのファイルではないようです。",
    };
}
