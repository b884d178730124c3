/*
 * Writes impossible or contradictory values into a preferences store, runs the game's own loading,
 * and checks what reaches the static Pet or the screen. Values must be stored before LoadingData
 * or a scene load, because loading is the point at which they are brought back into range. One
 * test goes through a real SQLite file to plant a number the store's own setters cannot write, and
 * the last one checks how a pet name is fitted to its label. Pet is shared by the whole process,
 * so the class joins the ProcessState collection, whose tests do not run side by side.
 */
using Microsoft.Data.Sqlite;
using Sukoyaka.Core;
using Sukoyaka.Platform;
using static Sukoyaka.Core.GameManager;

namespace Sukoyaka.Tests;

/// <summary>A store edited by hand or damaged: values no play can make are brought back before they spread.</summary>
[Collection(ProcessState.Name)]
public class RecordTests
{
    /// <summary>
    /// Reads the loaded field back by its store key. A key used in OutOfRange needs an entry here,
    /// or the lookup throws. Values are boxed, so an expected number must have the field's own
    /// type: 5 does not equal 5f.
    /// </summary>
    private static readonly Dictionary<string, Func<PetState, object>> Fields = new()
    {
        [KEY_TOTAL_SCORE] = p => p.totalScore,
        [KEY_FAMILIARITY] = p => p.familiarity,
        [KEY_RUN_COUNTER] = p => p.runCounter,
        [KEY_STRENGTH] = p => p.strength,
        [KEY_INTELLIGENCE] = p => p.intelligence,
        [KEY_STRENGTH_LV] = p => p.strengthLV,
        [KEY_INTELLIGENCE_LV] = p => p.intelligenceLV,
        [KEY_HUNGER_PERCENT] = p => p.hungerPercent,
        [KEY_DISEASE_PERCENT] = p => p.diseasePercent,
        [KEY_CURE_PERCENT] = p => p.curePercent,
        [KEY_EAT_FLAG] = p => p.eatFlag,
        [KEY_TUTORIAL_JUDGE] = p => p.tutorialJudge,
        [KEY_CANCER_RISK] = p => p.cancerRisk,
        [KEY_DISEASE_ILLUST] = p => p.diseaseIllust,
    };

    /// <summary>
    /// Rows are key, stored value, loaded value. Finite numbers go to the nearest limit, but
    /// non-finite ones get a fixed value instead: familiarity −100 loads as 1, while NaN loads as
    /// 100.
    /// </summary>
    public static TheoryData<string, object, object> OutOfRange => new()
    {
        { KEY_TOTAL_SCORE, int.MinValue, 0 },
        { KEY_TOTAL_SCORE, int.MaxValue, RecordRule.MaxScore },
        { KEY_FAMILIARITY, -100f, 1f },
        { KEY_FAMILIARITY, float.NaN, 100f },
        { KEY_RUN_COUNTER, -5, 0 },
        { KEY_RUN_COUNTER, 99, 3 },
        { KEY_STRENGTH, float.PositiveInfinity, 5f },
        { KEY_INTELLIGENCE, float.NaN, 5f },
        { KEY_STRENGTH_LV, 7, 2 },
        { KEY_INTELLIGENCE_LV, -1, 0 },
        { KEY_HUNGER_PERCENT, -500, -100 },
        { KEY_HUNGER_PERCENT, int.MaxValue, 100 },
        { KEY_DISEASE_PERCENT, -20, 0 },
        { KEY_CURE_PERCENT, 1000, RecordRule.MaxCurePercent },
        { KEY_EAT_FLAG, 2, 1 },
        { KEY_TUTORIAL_JUDGE, -1, 0 },
        { KEY_CANCER_RISK, float.NegativeInfinity, 1f },
        { KEY_DISEASE_ILLUST, 40, 5 },
        // Values a play can make stay as they are.
        { KEY_TOTAL_SCORE, 101500, 101500 },
        { KEY_HUNGER_PERCENT, -100, -100 },
        { KEY_CANCER_RISK, -3f, -3f },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_out_of_its_range_loads_inside_it(string key, object stored, object loaded)
    {
        var g = new GameFixture();
        // The boxed type picks the setter. Anything but an int is unboxed as a float, so a row
        // with a double would throw.
        switch (stored)
        {
            case int i: g.Prefs.SetInt(key, i); break;
            default: g.Prefs.SetFloat(key, (float)stored); break;
        }
        LoadingData();
        Assert.Equal(loaded, Fields[key](Pet));
    }

    [Fact]
    public void A_sick_pet_has_an_illness_picture_and_a_start_of_its_illness()
    {
        var g = new GameFixture();
        // An illness number of 7 loads as 1. Picture 0 is in range for a healthy pet, but a sick
        // one needs a picture, so it becomes 1.
        g.Prefs.SetInt(KEY_DISEASE_JUDGE, 7);
        g.Prefs.SetInt(KEY_DISEASE_ILLUST, 0);
        LoadingData();
        Assert.Equal((1, 1), (Pet.diseaseJudgeNumber, Pet.diseaseIllust));
        // No diagnosis time was stored, so loading takes the current one; the manual clock stands
        // still, which allows an exact comparison.
        Assert.Equal(Timestamp.FromUtc(g.Clock.UtcNow), Pet.diagnosedTime);
    }

    [Theory]
    [InlineData(KEY_EAT_FLAG, KEY_EAT_TIME)]
    [InlineData(KEY_RUN_COUNTER, KEY_RUN_EXHAUSTED_TIME)]
    [InlineData(KEY_DRUG_FLAG, KEY_DRUG_TREATED_TIME)]
    public void A_wait_stored_with_no_start_starts_now_and_so_ends(string flag, string stamp)
    {
        var g = new GameFixture();
        g.Prefs.SetInt(KEY_TUTORIAL_JUDGE, 1);
        // A run counter waits at 0, while the eat and drug flags wait at 1.
        g.Prefs.SetInt(flag, flag == KEY_RUN_COUNTER ? 0 : 1);
        g.Prefs.SetString(stamp, Timestamp.Max.ToString());
        // The wait gets its start in this frame, so it must come before the clock moves; a start
        // left at Timestamp.Max would never be 61 minutes ago.
        g.Load("GameScene").Step();
        g.Clock.Advance(TimeSpan.FromMinutes(61));
        g.Step();
        Assert.Equal((0, 3, 0), (Pet.eatFlag, Pet.runCounter, Pet.drugFlag));
    }

    [Fact]
    public void A_strength_too_large_for_the_record_is_its_default_and_is_saved_as_a_number()
    {
        var dir = Directory.CreateTempSubdirectory("sukoyaka-record-").FullName;
        try
        {
            // Opening the store creates the prefs table that the raw INSERT below relies on.
            using (var store = PrefsStore.Open(dir))
            {
                store.SetInt(KEY_TUTORIAL_JUDGE, 1);
                store.SetInt(KEY_TOTAL_SCORE, int.MinValue);
                store.Save();
            }
            // Without pooling the file is released on dispose, so the directory can be deleted at
            // the end.
            using (var sql = new SqliteConnection($"Data Source={Path.Combine(dir, PrefsStore.FileName)};Pooling=False"))
            {
                sql.Open();
                using var command = sql.CreateCommand();
                // 1e308 fits a double but overflows a float, so it cannot be planted with
                // SetFloat.
                command.CommandText = "INSERT INTO prefs(key, type, value) VALUES('STRENGTH', 'float', 1e308)";
                command.ExecuteNonQuery();
            }

            using (var store = PrefsStore.Open(dir))
            {
                var g = new GameFixture(store).Load("GameScene");
                g.Step();
                Assert.Equal("0 P", g.Get<Label>("TotalScore").Text);
                Assert.Equal(5f, store.GetFloat(KEY_STRENGTH));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("ぽこ", false)]
    [InlineData("とてもながいなまえのぺっとちゃん", false)]
    [InlineData("ながいなまえ、ながいなまえ、ながいなまえ、ながいなまえ、ながいなまえ", true)]
    public void A_long_name_is_shrunk_to_fit_the_header(string name, bool cut)
    {
        var g = new GameFixture();
        g.Prefs.SetString(KEY_NAME, name);
        g.Load("GameScene").Step();
        var label = g.Get<Label>("CharaName");
        var width = g.Engine.TextMeasurer.Width(label.Text, label.FontSize, label.Style);
        // The lower bound of 1 makes an empty label fail too.
        Assert.InRange(width, 1, label.SceneObject.Size.X);
        Assert.Single(label.Lines);
        Assert.Equal(cut, label.Text.EndsWith('…'));
        if (!cut) Assert.Equal(name, label.Text);
        // Shrinking stops at half of 46; a name still too wide at that size is cut with an
        // ellipsis.
        Assert.InRange(label.FontSize, 23f, 46f);
    }
}
