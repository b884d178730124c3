using Sukoyaka.Proof;

namespace Sukoyaka.Tests;

/// <summary>The real program killed during play, twenty times, on SDL's offscreen driver (bench: crash, 1,000 rounds).</summary>
[Collection(ProcessState.Name)]
public class CrashRoundTests
{
    [Fact]
    public void Twenty_kills_during_play_leave_a_whole_store_that_loads_the_pet()
    {
        var script = PlayScript.FromScenes();
        var result = CrashRounds.Run(new CrashRounds.Options
        {
            DesktopDll = SmokeTests.DesktopDll(), Rounds = 20, Chains = 4, Seed = 18, MaxPlay = TimeSpan.FromSeconds(2.5), MaxWrite = 8,
        }, script);
        Assert.True(result.Failures.Count == 0, result + "\n" + string.Join("\n", result.Failures));
        Assert.Equal(20, result.Rounds);
        Assert.True(result.InjectedKills > 0, result.ToString());
    }
}
