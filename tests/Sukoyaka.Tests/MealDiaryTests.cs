/*
 * Runs the meal diary against a SQLite store opened in a temporary folder. MealDiary.Add leaves a
 * row waiting on the store, and MealDiary.Read shows it once a Save has gone through. The file
 * tests therefore write inside one using block and open the folder again in a second, so that what
 * they check came from disk. A failed save is forced through SQLite's page limit, and a clash
 * through a foreign table named meals. Rows and tables of the wrong shape are tried without a
 * file.
 */
using Microsoft.Data.Sqlite;
using Sukoyaka.Meals;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>The meal diary in the real store file: a row reaches the file with a save and only with it.</summary>
public sealed class MealDiaryTests : IDisposable
{
    /// <summary>
    /// A new Guid for each instance keeps the tests apart, since xUnit builds the class anew for
    /// each test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sukoyaka-diary-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can hold the database file open after they are disposed, and Windows
        // refuses to delete an open file, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The quotes in the second food check that names survive the JSON text they are stored in. The
    /// fourth step, 1, is the one the SQL below reads as hypertension_step.
    /// </summary>
    private static readonly MealEntry Lunch = new(new DateTime(2026, 4, 1, 3, 15, 9, DateTimeKind.Utc), new[] { "ごはん", "さけの\"しお\"やき", "みそしる" },
        432.5f, 62.1f, 11.6f, 3.7f, 66f, new RiskSteps(0, 0, 0, 1, 1, 0));

    private SqliteConnection Plain()
    {
        // Without pooling the handle closes when the connection is disposed, and read-only mode
        // keeps the check from altering the file.
        var c = new SqliteConnection($"Data Source={Path.Combine(_dir, PrefsStore.FileName)};Mode=ReadOnly;Pooling=False");
        c.Open();
        return c;
    }

    [Fact]
    public void A_meal_is_written_with_the_next_save_and_read_back_whole()
    {
        using (var store = PrefsStore.Open(_dir))
        {
            MealDiary.Add(store, Lunch);
            Assert.Empty(MealDiary.Read(store));
            store.SetInt("HUNGER_PERCENT", 10);
            store.Save();
            Assert.Single(MealDiary.Read(store));
            // Added and never saved: gone with the process.
            MealDiary.Add(store, Lunch with { Foods = new[] { "ケーキ" } });
        }
        using (var store = PrefsStore.Open(_dir))
        {
            var meal = Assert.Single(MealDiary.Read(store));
            Assert.Equal((Lunch.Time, Lunch.Kcal, Lunch.Salt, Lunch.Steps), (meal.Time, meal.Kcal, meal.Salt, meal.Steps));
            Assert.Equal(Lunch.Foods, meal.Foods);
            Assert.Equal(10, store.GetInt("HUNGER_PERCENT"));
        }
        // A report reads it with plain SQL.
        using var sql = Plain();
        using var command = sql.CreateCommand();
        command.CommandText = "SELECT time, json_extract(foods, '$[0]'), round(kcal, 1), hypertension_step FROM meals";
        using var reader = command.ExecuteReader();
        Assert.True(reader.Read());
        Assert.Equal(("2026-04-01T03:15:09Z", "ごはん", 432.5, 1L), (reader.GetString(0), reader.GetString(1), reader.GetDouble(2), reader.GetInt64(3)));
    }

    [Fact]
    public void A_failed_save_keeps_neither_the_keys_nor_the_meal_and_the_retry_writes_both_once()
    {
        using (var store = PrefsStore.Open(_dir))
        {
            store.SetInt("k", 1);
            store.Save();
            var connection = store.ConnectionForTests;
            using (var pages = connection.CreateCommand())
            {
                pages.CommandText = "PRAGMA page_count";
                var count = Convert.ToInt64(pages.ExecuteScalar());
                // With the limit set to the present page count the file cannot grow: the changed
                // key would fit, but the meals table needs new pages, so the save fails as a
                // whole.
                pages.CommandText = $"PRAGMA max_page_count={count}";
                pages.ExecuteNonQuery();
            }
            store.SetInt("k", 2);
            MealDiary.Add(store, Lunch);
            store.Save(); // the new table does not fit: all rolled back
            Assert.Empty(MealDiary.Read(store));

            using (var pages = connection.CreateCommand())
            {
                pages.CommandText = "PRAGMA max_page_count=1000000";
                pages.ExecuteNonQuery();
            }
            store.Save();
            // The second save has nothing left to write. Had the retry kept its waiting row, the
            // diary would hold two meals after reopening.
            store.Save();
        }
        using (var reopened = PrefsStore.Open(_dir))
        {
            Assert.Equal(2, reopened.GetInt("k"));
            Assert.Single(MealDiary.Read(reopened));
        }
    }

    [Fact]
    public void A_table_of_the_same_name_with_other_columns_gets_no_rows_and_never_stops_the_keys()
    {
        using (var store = PrefsStore.Open(_dir))
        {
            store.SetInt("k", 1);
            store.Save();
            using var command = store.ConnectionForTests.CreateCommand();
            // This table has none of the diary's value columns, so the meal cannot be inserted,
            // while k must still go from 1 to 2.
            command.CommandText = "CREATE TABLE meals(id INTEGER PRIMARY KEY, note TEXT)";
            command.ExecuteNonQuery();
            MealDiary.Add(store, Lunch);
            store.SetInt("k", 2);
            store.Save();
            Assert.Empty(MealDiary.Read(store));
        }
        using (var reopened = PrefsStore.Open(_dir))
        {
            Assert.Null(reopened.SetAsideFile);
            Assert.Equal(2, reopened.GetInt("k"));
        }
    }

    [Fact]
    public void A_row_of_the_wrong_shape_is_refused_when_added()
    {
        var store = new MemoryPrefsStore();
        // One value is too few for the diary's columns. The two RowTable cases fail in the
        // constructor, before a store is involved: a name with punctuation, and the plain name
        // prefs.
        Assert.Throws<ArgumentException>(() => store.AddRow(MealDiary.Table, "2026-04-01T00:00:00Z"));
        Assert.Throws<ArgumentException>(() => new RowTable("meals; DROP TABLE prefs", new RowColumn("a", RowType.Text)));
        Assert.Throws<ArgumentException>(() => new RowTable("prefs", new RowColumn("a", RowType.Text)));
    }
}
