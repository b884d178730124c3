using System.Diagnostics;
using Sukoyaka.Core;
using Sukoyaka.Meals;
using Sukoyaka.Platform;
using Sukoyaka.Quiz;
using Sukoyaka.Run;

namespace Sukoyaka.Bench;

/// <summary>
/// The family report, headless: time from loading its scene to the end of its first frame (the
/// diary read, the numbers, the first chart drawn), with 30 days of diary (90 meals), quiz answers,
/// runs and daily snapshots in a real store file; the first opening in the process and later ones.
/// Then the other parts' charts one by one, the saved picture, and bytes allocated per frame.
/// </summary>
public static class FamilyBench
{
    public static void Run(string[] args)
    {
        var openings = args.Length > 0 ? int.Parse(args[0]) : 20;
        var dir = Path.Combine(Path.GetTempPath(), "sukoyaka-bench-family-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This evening, so the month holds all of its 90 meals.
            var now = TimeZoneInfo.ConvertTimeToUtc(DateTime.Today.AddHours(20), TimeZoneInfo.Local);
            using (var store = PrefsStore.Open(dir)) FamilySample.Fill(store, new TextResource(TextResource.DefaultRoot), now, TimeZoneInfo.Local, 30, seed: 1);
            var engine = GameSetup.Create(new GameOptions { DataDir = dir, FirstScene = "TitleScene" });
            engine.Step(1f / 60f);

            var times = new List<double>();
            for (var i = 0; i < openings; i++)
            {
                var sw = Stopwatch.StartNew();
                engine.LoadSceneNow(Family.FamilyReportScene.Name);
                engine.Step(1f / 60f);
                times.Add(sw.Elapsed.TotalMilliseconds);
                engine.LoadSceneNow("TitleScene");
                engine.Step(1f / 60f);
            }
            engine.LoadSceneNow(Family.FamilyReportScene.Name);
            engine.Step(1f / 60f);
            var manager = engine.Scene.FindComponent<Family.FamilyReportManager>()!;
            Console.WriteLine($"family report (headless, 30 days, {manager.Data.Source.Meals.Count} meals): first frame {times[0]:F0} ms the first time in the process, " +
                              $"then median {BenchRig.Median(times.Skip(1)):F1} ms (target under 300 ms)");

            var sw2 = Stopwatch.StartNew();
            for (var tab = 1; tab < Family.ReportSections.All.Count; tab++) manager.SelectTab(tab);
            manager.SelectPeriod(1);
            for (var tab = 0; tab < Family.ReportSections.All.Count; tab++) manager.SelectTab(tab);
            Console.WriteLine($"  every other part and the 30-day view, first shown: {sw2.Elapsed.TotalMilliseconds:F0} ms for 9 more charts");

            var sw3 = Stopwatch.StartNew();
            var png = Family.ReportPicture.Png(manager.Data, Array.Empty<string>(), TextResource.DefaultRoot, DateTime.Now);
            var csv = Family.ReportPicture.DiaryCsv(manager.Data.Source.Meals, TimeZoneInfo.Local);
            Console.WriteLine($"  saved picture: {sw3.Elapsed.TotalMilliseconds:F0} ms ({png.Length / 1024} KiB PNG, {csv.Length / 1024} KiB CSV)");

            for (var i = 0; i < 120; i++) engine.Step(1f / 60f);
            const int frames = 5000;
            GC.Collect();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++) engine.Step(1f / 60f);
            Console.WriteLine($"  running screen: {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames:F1} bytes allocated per frame");
            (engine.Prefs as IDisposable)?.Dispose();
        }
        finally
        {
            BenchRig.Delete(dir);
        }
    }
}

/// <summary>
/// A made-up family's month: three meals a day from the game's own foods, a quiz every other day,
/// a few runs a day and a snapshot each day, all in the store's tables as the game writes them.
/// For the benchmark and for screenshots (bench "family-sample DIR").
/// </summary>
public static class FamilySample
{
    public static void Fill(IPrefsStore store, ITextResource text, DateTime utcNow, TimeZoneInfo zone, int days, int seed)
    {
        var random = new Random(seed);
        var foods = FoodTable.Load(text)!.Foods;
        var quiz = QuizFile.Load(text)!;
        var today = DailySnapshot.DayOf(utcNow, zone);
        var pet = new PetState { charaName = "ぽこ", strength = 60, intelligence = 40, familiarity = 150 };
        for (var d = days - 1; d >= 0; d--)
        {
            var day = today.AddDays(-d);
            DateTime At(int hour, int minute) =>
                TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(day.ToDateTime(new TimeOnly(hour, minute)), DateTimeKind.Unspecified), zone);
            if (At(7, 0) > utcNow) break;
            pet.diseasePercent = Math.Min(80, pet.diseasePercent + 1);
            DailySnapshot.Record(store, pet, At(7, 0), zone);
            foreach (var (hour, minute) in new[] { (7, 30), (12, 15), (18, 40) })
            {
                if (At(hour, minute) > utcNow) break;
                // Foods until the meal is about a meal's worth, as a family would choose.
                var chosen = new List<Food>();
                while (chosen.Count < 3 && NutrientRule.Sum(chosen).Kcal < 560) chosen.Add(foods[random.Next(foods.Count)]);
                var sums = NutrientRule.Sum(chosen);
                var steps = NutrientRule.Steps(sums);
                pet.diabetesRisk += steps.Diabetes;
                pet.hyperlipidemiaRisk += steps.Hyperlipidemia;
                pet.hypertensionRisk += steps.Hypertension;
                pet.osteoporosisRisk += steps.Osteoporosis;
                pet.infectionRisk += steps.Infection;
                MealDiary.Add(store, new MealEntry(At(hour, minute), chosen.Select(f => f.Name).ToList(), sums.Kcal, sums.Carbo, sums.Fat, sums.Salt, sums.Calcium, steps));
            }
            if (d % 2 == 0 && At(16, 0) <= utcNow)
                QuizLog.HandOver(quiz.GetRandomList(new RandomSource(seed + d))
                    .Select(row => new QuizAnswer(At(16, 0), quiz.Topic(row), quiz.Field(row, 0), random.NextDouble() < 0.7)));
            QuizLog.Record(store);
            for (var r = d % 7 == 3 ? 0 : random.Next(1, 4); r > 0 && At(17, 0) <= utcNow; r--)
                RunLog.HandOver(new RunEntry(At(17, r), random.Next(80, 900)));
            RunLog.Record(store);
            store.Save();
        }
        store.SetString(GameManager.KEY_NAME, pet.charaName);
        store.SetInt(GameManager.KEY_TUTORIAL_JUDGE, 1);
        store.SetInt(GameManager.KEY_STRENGTH_LV, 1);
        store.SetString(GameManager.KEY_EVOLUTION_MEMORY, "1,1,0,1,0,0,0,0,0");
        foreach (var (key, value) in new[]
                 {
                     (GameManager.KEY_DIABETES_RISK, pet.diabetesRisk), (GameManager.KEY_HYPERLIPIDEMIA_RISK, pet.hyperlipidemiaRisk),
                     (GameManager.KEY_HYPERTENSION_RISK, pet.hypertensionRisk), (GameManager.KEY_OSTEOPOROSIS_RISK, pet.osteoporosisRisk),
                     (GameManager.KEY_INFECTION_RISK, pet.infectionRisk), (GameManager.KEY_DEPRESSION_RISK, 1.5f), (GameManager.KEY_CANCER_RISK, 1f),
                 })
            store.SetFloat(key, value);
        store.SetString(GameManager.KEY_TIME, Timestamp.FromUtc(utcNow).ToString());
        store.Save();
    }

    public static void Write(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : throw new ArgumentException("family-sample needs a folder");
        var days = args.Length > 1 ? int.Parse(args[1]) : 30;
        using var store = PrefsStore.Open(dir);
        Fill(store, new TextResource(TextResource.DefaultRoot), DateTime.UtcNow, TimeZoneInfo.Local, days, seed: 1);
        Console.WriteLine($"a sample family's {days} days in {store.FilePath}");
    }
}
