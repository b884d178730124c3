/*
 * Checks by reflection that GameProcess.Reset puts the game's class-wide state back. One test
 * gathers the writable static fields of the game's assembly, resets, notes their values,
 * overwrites them with junk, resets again and compares. The other sets activity outcomes by hand
 * and builds a second GameFixture, whose constructor runs the same reset. A new static field is
 * picked up with no edit here, as long as Junk can make a value of its type.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Sukoyaka.Core;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

[Collection(ProcessState.Name)]
public class GameProcessTests
{
    // Switches of the process rather than state of the game: the log and where it goes, and the tests' failure mode.
    private static readonly string[] Settings = { "Log.Enabled", "Log.Sink", "Engine.ThrowOnError" };

    /// <summary>A class-wide value of the game: a static field that is not read-only, or a static auto-property.</summary>
    private sealed record ClassWide(string Name, FieldInfo Field)
    {
        public object? Get() => Field.GetValue(null);
        public void Set(object? v) => Field.SetValue(null, v);
    }

    private static IEnumerable<ClassWide> ClassWideValues()
    {
        foreach (var type in typeof(GameProcess).Assembly.GetTypes())
        {
            // Types made by the compiler, such as closures and caches of lambdas, carry this
            // attribute; what they hold is no state of the game.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var closed in Closed(type))
            foreach (var f in closed.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Per-thread scratch lists of the frame's walks are empty between uses.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(ThreadStaticAttribute))) continue;
                // The backing field of an auto-property has the property's name in angle brackets,
                // so the text between them is the name the source uses.
                var member = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                // Reflection ends a generic's name in a backtick and a count. Cutting there and
                // adding the first type argument gives the form the test looks up, as in
                // "SingletonComponent<ScenarioManager>.instance".
                var name = $"{(closed.IsGenericType ? closed.Name[..closed.Name.IndexOf('`')] + "<" + closed.GenericTypeArguments[0].Name + ">" : closed.Name)}.{member}";
                if (!Settings.Contains(name)) yield return new ClassWide(name, f);
            }
        }
    }

    /// <summary>The type itself, or for a generic base such as the singleton the forms the game's classes close it to.</summary>
    private static IEnumerable<Type> Closed(Type type)
    {
        // Statics belong to each closed form of a generic type and cannot be read through the open
        // definition, so that one is replaced by the forms its direct subclasses derive from.
        if (!type.IsGenericTypeDefinition)
        {
            yield return type;
            yield break;
        }
        foreach (var t in type.Assembly.GetTypes())
            if (t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == type) yield return b;
    }

    /// <summary>
    /// A junk value must differ from the present one, or a field the reset forgets would pass as
    /// restored: an int already at 12345 gets 54321, and a bool is flipped. Types without an arm
    /// need a parameterless constructor; a class lacking one throws here and wants an arm of its
    /// own.
    /// </summary>
    private static object? Junk(Type type, object? now) => type switch
    {
        _ when type == typeof(int) => (int?)now == 12345 ? 54321 : 12345,
        _ when type == typeof(float) => 9.5f,
        _ when type == typeof(bool) => !(bool)now!,
        _ when type == typeof(string) => "junk",
        _ when type == typeof(string[]) => new[] { "junk" },
        _ when type == typeof(Engine) => new Engine(new MemoryPrefsStore(), new MemoryTextResource()),
        _ when type == typeof(ITextResource) => new MemoryTextResource(),
        _ when type == typeof(PhraseModel) => PhraseModel.Parse("{}"),
        _ when type == typeof(WholeWords) => new WholeWords(new[] { "junk" }),
        _ when type == typeof(ReadingTable) => ReadingTable.Parse("字[じ]"),
        _ when type == typeof(Meals.MealEntry) => new Meals.MealEntry(DateTime.UnixEpoch, new[] { "junk" }, 1, 1, 1, 1, 1, default),
        _ when type == typeof(Sukoyaka.Settings.SettingValues) => new Sukoyaka.Settings.SettingValues(1, 2, Sukoyaka.Settings.MessageSpeed.Fast, false, true),
        _ when type == typeof(Profiles.ProfileShelf) => JunkShelf(),
        _ when type == typeof(PetState) => new PetState { totalScore = 777, AdJudge = "TreatmentAd" },
        _ when type == typeof(Func<IReadOnlyList<Family.SaveFolder>>) => (Func<IReadOnlyList<Family.SaveFolder>>)(() => Array.Empty<Family.SaveFolder>()),
        _ => Activator.CreateInstance(Nullable.GetUnderlyingType(type) ?? type)
             ?? throw new InvalidOperationException($"no junk value for {type}"),
    };

    /// <summary>
    /// The shelf opens on a real temporary folder, which the test that asks for junk must dispose
    /// and delete.
    /// </summary>
    private static Profiles.ProfileShelf JunkShelf()
    {
        var dir = Directory.CreateTempSubdirectory("sukoyaka-junk-").FullName;
        return Profiles.ProfileShelf.Open(dir, Path.Combine(dir, "backups"), DateTime.UtcNow);
    }

    [Fact]
    public void The_one_reset_restores_every_class_wide_value_of_the_game()
    {
        // Kept as a list, so that values, fresh and junk line up by index.
        var values = ClassWideValues().ToList();
        // These two names prove that the search finds plain statics and closed generics; an empty
        // list would otherwise pass.
        Assert.Contains(values, v => v.Name == "FoodManager.SumVolume");
        Assert.Contains(values, v => v.Name == "SingletonComponent<ScenarioManager>.instance");
        GameProcess.Reset();
        var fresh = values.Select(v => v.Get()).ToList();
        // All junk is made before any is set, so no constructor runs on a half-overwritten game.
        var junk = values.Select(v => Junk(v.Field.FieldType, v.Get())).ToList();
        for (var i = 0; i < values.Count; i++) values[i].Set(junk[i]);

        GameProcess.Reset();

        var kept = new List<string>();
        for (var i = 0; i < values.Count; i++)
        {
            var now = values[i].Get();
            // Strings and value types compare by value and tag arrays by content, since the reset
            // may build a new array. Other objects need only be a different instance of the same
            // type, so their contents go unchecked here.
            var restored = now switch
            {
                null => fresh[i] == null,
                string or ValueType => Equals(now, fresh[i]),
                string[] tags => tags.SequenceEqual((string[])fresh[i]!),
                // A record made anew is a fresh one, never the one left behind.
                _ => !ReferenceEquals(now, junk[i]) && now.GetType() == fresh[i]?.GetType(),
            };
            if (!restored) kept.Add(values[i].Name);
        }
        // Done before the asserts, so a failed comparison leaves no folder behind.
        foreach (var shelf in junk.OfType<Profiles.ProfileShelf>())
        {
            shelf.Dispose();
            Directory.Delete(shelf.Folder, true);
        }
        Assert.True(kept.Count == 0, "kept across the reset: " + string.Join(", ", kept));
        // The junk pet held 777 and "TreatmentAd", which the check by type alone would not notice
        // in a new record.
        Assert.Equal(0, GameManager.Pet.totalScore);
        Assert.Null(GameManager.Pet.AdJudge);
    }

    [Fact]
    public void A_fixture_made_after_every_activity_sees_none_of_their_outcomes()
    {
        _ = new GameFixture();
        (Meals.FoodManager.SumStrength, Meals.FoodManager.SumVolume, Quiz.QuizManager.score, Medicine.DrugManager.staticScore, Run.RunPlayerManager.distance) = (9f, 150, 50, -300, 450);
        GameManager.Pet.totalScore = 999;
        TextManager.currentLine = 3;

        // Only the reset in this constructor stands between the values set above and the zeros
        // expected below.
        _ = new GameFixture();
        Assert.Equal((0f, 0, 0, 0, 0), (Meals.FoodManager.getSumStrength(), Meals.FoodManager.getSumVolume(), Quiz.QuizManager.getScore(), Medicine.DrugManager.getScore(), Run.RunPlayerManager.distance));
        Assert.Equal((0, 0), (GameManager.Pet.totalScore, TextManager.currentLine));
    }
}
