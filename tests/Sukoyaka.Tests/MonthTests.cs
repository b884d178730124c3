using Sukoyaka.Proof;

namespace Sukoyaka.Tests;

/// <summary>A seeded month of play by the bot on the real scenes and a real store (bench: month, 100 months).</summary>
[Collection(ProcessState.Name)]
public class MonthTests
{
    [Fact]
    public void A_month_of_play_keeps_every_invariant_and_does_everything()
    {
        var folder = Directory.CreateTempSubdirectory("sukoyaka-month-");
        try
        {
            var report = MonthBot.Play(new MonthBot.Options { Folder = folder.FullName, Seed = 18 });
            Assert.True(report.Problems.Count == 0, report + "\n" + string.Join("\n", report.Problems));
            var missing = MonthBot.Milestones.Where(m => !report.Done.ContainsKey(m)).ToList();
            Assert.True(missing.Count == 0, "not done: " + string.Join(", ", missing) + "\n" + report);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
